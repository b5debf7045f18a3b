/*
 * Checks AnimController, its states, layers, transitions, events and StateBehaviour callbacks
 * against a real runtime. Most tests build nodes and states inside the AnimTestWorld.Load
 * callback, which has run by the time Load returns, so the captured locals start as null and are
 * usable right after it. They then set parameters or call Play, advance time by a fixed step with
 * Run or RunFrame, and read back the state name, normalised time or a log list filled by
 * callbacks. The time step is part of each test's arithmetic, so changing a frame count or state
 * length means recomputing the expected value.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Animation;

/// <summary>
/// Covers the parameter table alone; no test here adds a state, so parameters must work on a
/// controller that has nothing to animate.
/// </summary>
public class AnimControllerParameterTests
{
    [Fact]
    public void Hash_is_a_fixed_function_of_the_name()
    {
        // Pinned: saved data and content may hold these ids, so they must not change between runs.
        Assert.Equal(174817312, AnimController.Hash("Speed"));
        // The third check builds a separate string instance with the same characters, so ids must
        // come from content and not from object identity. The fourth shows that case matters.
        Assert.Equal(1485051900, AnimController.Hash("IsRunning"));
        Assert.Equal(AnimController.Hash("Speed"), AnimController.Hash(new string("Speed".ToCharArray())));
        Assert.NotEqual(AnimController.Hash("Speed"), AnimController.Hash("speed"));
    }

    [Fact]
    public void Values_set_by_name_read_by_id_and_the_other_way_round()
    {
        // The null is only there for definite assignment: the callback passed to Load assigns the
        // variable before Load returns.
        AnimController anim = null!;
        AnimTestWorld.Load(_ => anim = new SceneNode("m").AddComponent<AnimController>());

        anim.SetFloat("Speed", 2.5f);
        // None of these three parameters was added beforehand, so each setter has to create its
        // entry and fix its type; that is why DiveStyle later reports Int.
        anim.SetInt(AnimController.Hash("DiveStyle"), 3);
        anim.SetBool("OnGround", true);

        Assert.Equal(2.5f, anim.GetFloat(AnimController.Hash("Speed")));
        Assert.Equal(3, anim.GetInt("DiveStyle"));
        Assert.True(anim.GetBool(AnimController.Hash("OnGround")));
        Assert.Equal(AnimParamType.Int, anim.GetParameterType("DiveStyle"));
        // A parameter first set by id still carries its name, for the renderer and for debugging.
        Assert.Contains(Enumerable.Range(0, anim.ParameterCount).Select(anim.GetParameter), p => p.Name == "DiveStyle" && p.IntValue == 3);
    }

    [Fact]
    public void A_setter_of_the_wrong_type_changes_nothing_and_unknown_reads_are_zero()
    {
        AnimController anim = null!;
        AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            // Both start at non-zero values so that a wrongly typed write of 0 or false would show
            // up as a change.
            anim.AddBool("Feared", true);
            anim.AddInt("JumpType", 2);
        });

        anim.SetFloat("Feared", 0f);
        anim.SetBool("JumpType", false);
        Assert.True(anim.GetBool("Feared"));
        Assert.Equal(2, anim.GetInt("JumpType"));
        // Reading an unknown name gives zero and does not create the parameter, which the
        // HasParameter check straight after confirms.
        Assert.Equal(0f, anim.GetFloat("Nothing"));
        Assert.False(anim.HasParameter("Nothing"));
    }

    [Fact]
    public void Triggers_stay_set_until_reset_or_used()
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ => anim = new SceneNode("m").AddComponent<AnimController>());
        anim.SetTrigger("Jump");
        // Five frames pass with no transition to use the trigger, so the passing of time alone
        // must not clear it. GetBool also reads triggers.
        runtime.Run(5, 0.1f);
        Assert.True(anim.GetBool("Jump"));
        anim.ClearTrigger("Jump");
        Assert.False(anim.GetBool("Jump"));
    }
}

/// <summary>
/// Covers when a state change happens within a frame and which one wins. The transitions are wired
/// during the scene build, so they are in place before the first frame.
/// </summary>
public class AnimControllerTransitionTests
{
    /// <summary>
    /// Builds a controller with two looping one-second states and lets the caller connect them.
    /// Idle is added first and is therefore the state the controller starts in; the tests rely on
    /// that without calling Play.
    /// </summary>
    private static (Runtime, AnimController) MakeIdleWalk(Action<AnimController, AnimState, AnimState> wire)
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var idle = anim.AddState("Idle", 1f, loop: true);
            var walk = anim.AddState("Walk", 1f, loop: true);
            wire(anim, idle, walk);
        });
        return (runtime, anim);
    }

    /// <summary>
    /// Selects both the condition put on the transition and the setter used later to satisfy or
    /// miss it, so a new member needs a case in both switches.
    /// </summary>
    public enum Kind { BoolTrue, BoolFalse, FloatGreater, FloatLess, IntEquals, IntNotEquals, Trigger }

    /// <summary>
    /// The single float stands for each parameter type: non-zero means true for bools, it is cast
    /// for ints, and a trigger is raised only when it is non-zero. The two 0.1 rows sit on the
    /// threshold and expect no move, so greater and less are strict comparisons.
    /// </summary>
    [Theory]
    [InlineData(Kind.BoolTrue, 1f, true)]
    [InlineData(Kind.BoolTrue, 0f, false)]
    [InlineData(Kind.BoolFalse, 0f, true)]
    [InlineData(Kind.BoolFalse, 1f, false)]
    [InlineData(Kind.FloatGreater, 0.11f, true)]
    [InlineData(Kind.FloatGreater, 0.1f, false)]
    [InlineData(Kind.FloatLess, 0.09f, true)]
    [InlineData(Kind.FloatLess, 0.1f, false)]
    [InlineData(Kind.IntEquals, 2f, true)]
    [InlineData(Kind.IntEquals, 1f, false)]
    [InlineData(Kind.IntNotEquals, 1f, true)]
    [InlineData(Kind.IntNotEquals, 2f, false)]
    [InlineData(Kind.Trigger, 1f, true)]
    [InlineData(Kind.Trigger, 0f, false)]
    public void A_transition_is_taken_exactly_when_its_condition_holds(Kind kind, float value, bool moves)
    {
        var (runtime, anim) = MakeIdleWalk((a, idle, walk) =>
        {
            var t = idle.AddTransition(walk);
            // Three kinds would already hold for a default of false or 0, so they add P with a
            // value that fails the condition first. For example, FloatLess starts at 1 because 0
            // is less than 0.1 and would leave Idle during the warm-up frames.
            switch (kind)
            {
                case Kind.BoolTrue: t.WhenTrue("P"); break;
                case Kind.BoolFalse: a.AddBool("P", true); t.WhenFalse("P"); break;
                case Kind.FloatGreater: t.WhenGreater("P", 0.1f); break;
                case Kind.FloatLess: a.AddFloat("P", 1f); t.WhenLess("P", 0.1f); break;
                case Kind.IntEquals: t.WhenEquals("P", 2); break;
                case Kind.IntNotEquals: a.AddInt("P", 2); t.WhenNotEquals("P", 2); break;
                case Kind.Trigger: t.WhenTrigger("P"); break;
            }
        });
        // Two warm-up frames prove that the condition does not hold yet, so a later move can only
        // come from the value set below.
        runtime.Run(2, 0.05f);
        Assert.Equal("Idle", anim.CurrentStateName);

        switch (kind)
        {
            case Kind.BoolTrue or Kind.BoolFalse: anim.SetBool("P", value != 0f); break;
            case Kind.FloatGreater or Kind.FloatLess: anim.SetFloat("P", value); break;
            case Kind.IntEquals or Kind.IntNotEquals: anim.SetInt("P", (int)value); break;
            case Kind.Trigger: if (value != 0f) anim.SetTrigger("P"); break;
        }
        // One frame is enough: a condition that holds when the frame starts is acted on within
        // that frame.
        runtime.RunFrame(0.05f);
        Assert.Equal(moves ? "Walk" : "Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Taking_a_transition_uses_up_its_trigger_but_not_others()
    {
        var (runtime, anim) = MakeIdleWalk((a, idle, walk) =>
        {
            idle.AddTransition(walk).WhenTrigger("Watch");
            walk.AddTransition(idle).WhenTrigger("Wait");
        });
        runtime.RunFrame(0.05f);
        anim.SetTrigger("Watch");
        // Wait is raised while Idle plays, where no transition tests it. It has to survive the
        // move to Walk.
        anim.SetTrigger("Wait");
        runtime.RunFrame(0.05f);

        // Walk's own transition already has its trigger, yet the frame ends in Walk: the state
        // just entered does not get its transitions tested until the next frame.
        Assert.Equal("Walk", anim.CurrentStateName);
        Assert.False(anim.GetBool("Watch"));
        Assert.True(anim.GetBool("Wait"));

        // The trigger left over takes the next transition that tests it.
        runtime.RunFrame(0.05f);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("Wait"));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_their_own_state()
    {
        var (runtime, anim) = MakeIdleWalk((a, idle, walk) =>
        {
            var death = a.AddState("Death", 2f);
            // This transition is added before the any-state one and tests the same flag, so ending
            // in Death shows that precedence does not follow the order of adding.
            idle.AddTransition(walk).WhenTrue("Dead");
            a.AddAnyStateTransition(death).WhenTrue("Dead");
        });
        runtime.RunFrame(0.05f);
        anim.SetBool("Dead", true);
        runtime.RunFrame(0.05f);
        Assert.Equal("Death", anim.CurrentStateName);

        // Dead is still true, so the any-state transition holds on each of these frames. Time
        // reaches 4 × 0.1 / 2 = 0.2 only if Death is not entered again.
        runtime.Run(4, 0.1f);
        Assert.Equal("Death", anim.CurrentStateName);
        Assert.Equal(0.2f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void An_exit_time_transition_of_a_one_shot_state_waits_for_its_end()
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var open = anim.AddState("Open", 0.5f);
            var idle = anim.AddState("Opened", 1f, loop: true);
            // Exit time is in normalised units, so 1 means the end of the 0.5 s state and not one
            // second.
            open.AddTransition(idle).AfterExitTime(1f);
        });
        // Four frames give 0.4 s, or 0.8 of the state; the fifth reaches 1.0 and moves on. The new
        // state begins at 0, with none of that frame's time added to it.
        runtime.Run(4, 0.1f);
        Assert.Equal("Open", anim.CurrentStateName);
        runtime.RunFrame(0.1f);
        Assert.Equal("Opened", anim.CurrentStateName);
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Fact]
    public void An_exit_time_on_a_looping_state_is_met_on_each_pass_not_in_between()
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var swim = anim.AddState("Swim", 1f, loop: true);
            var jump = anim.AddState("Jump", 1f);
            // Both conditions must hold in the same frame. A flag that becomes true after the exit
            // point has gone by has to wait for the next pass.
            swim.AddTransition(jump).WhenTrue("Go").AfterExitTime(0.5f);
        });
        runtime.Run(7, 0.1f); // 0.7 of the first pass: past the exit time, but the flag is not set yet
        anim.SetBool("Go", true);
        runtime.Run(7, 0.1f); // up to 1.4: still short of the next crossing at 1.5
        Assert.Equal("Swim", anim.CurrentStateName);
        // This frame goes from 1.4 to 1.5, crossing 0.5 of the second pass with Go already set.
        runtime.Run(1, 0.1f);
        Assert.Equal("Jump", anim.CurrentStateName);
    }

    [Fact]
    public void A_transition_can_start_its_destination_part_way()
    {
        var (runtime, anim) = MakeIdleWalk((a, idle, walk) => idle.AddTransition(walk).WhenTrigger("T").StartingAt(0.25f));
        anim.SetTrigger("T");
        runtime.RunFrame(0.1f);
        Assert.Equal("Walk", anim.CurrentStateName);
        // The start point is a fraction of the destination's length, and the frame's 0.1 s is not
        // added on top; if it were, the result would be 0.35.
        Assert.Equal(0.25f, anim.NormalizedTime, 5);
    }
}

/// <summary>
/// Covers how time moves through states and layers, including Play, speeds, clock choice and what
/// survives switching the node off.
/// </summary>
public class AnimControllerPlaybackTests
{
    [Fact]
    public void Play_starts_a_state_from_its_start_or_from_a_given_point_and_restarts_a_playing_one()
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            anim.AddState("Idle", 1f, loop: true);
            anim.AddState("CH@Catching_boat", 2f);
        });
        // Play takes effect at once, so the time can be read without running a frame. Ten frames
        // then give 1.0 s of a 2 s state, or 0.5.
        Assert.True(anim.Play("CH@Catching_boat"));
        Assert.Equal(0f, anim.NormalizedTime);
        runtime.Run(10, 0.1f);
        Assert.Equal(0.5f, anim.NormalizedTime, 4);

        // "past 0.4 … replay from 0.2"
        Assert.True(anim.Play("CH@Catching_boat", 0.2f));
        Assert.Equal(0.2f, anim.NormalizedTime, 5);
        // StateTime is in seconds while NormalizedTime is a fraction: 0.2 of a 2 s state is 0.4 s.
        Assert.Equal(0.4, anim.StateTime, 5);

        // An unknown name returns false and leaves the current state alone, so callers can test
        // the result without saving the old state.
        Assert.False(anim.Play("Nope"));
        Assert.Equal("CH@Catching_boat", anim.CurrentStateName);
    }

    [Fact]
    public void Normalised_time_counts_passes_and_the_pose_time_stays_within_one()
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            anim.AddState("Swim", 0.5f, loop: true);
            anim.AddState("Death", 0.5f);
        });
        // 0.7 s over a 0.5 s loop is 1.4 passes. The pose uses only the fraction within the pass,
        // 0.4.
        runtime.Run(7, 0.1f);
        Assert.Equal(1.4f, anim.NormalizedTime, 4);
        Assert.Equal(0.4f, anim.BaseLayer.PoseTime, 4);

        anim.Play("Death");
        // A state that does not loop also keeps counting past its end, 0.8 / 0.5 = 1.6, but its
        // pose time is held at 1 and does not wrap to 0.6.
        runtime.Run(8, 0.1f);
        Assert.Equal(1.6f, anim.NormalizedTime, 4);
        Assert.Equal(1f, anim.BaseLayer.PoseTime);
    }

    [Fact]
    public void State_speed_the_controller_speed_and_a_speed_parameter_multiply()
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var s = anim.AddState("Walk", 1f, loop: true);
            s.Speed = 2f;
            s.SetSpeedParameter("MoveAnimCo");
        });
        anim.Speed = 0.5f;
        anim.SetFloat("MoveAnimCo", 3f);
        // 0.2 s of game time × 2 (state) × 0.5 (controller) × 3 (parameter) = 1.2 s… halved
        // factors already included, this is 0.2 × 3 = 0.6 of the one-second state.
        runtime.Run(2, 0.1f);
        Assert.Equal(0.6f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void Game_time_drives_it_unless_it_is_told_to_run_on_real_time()
    {
        AnimController scaled = null!, real = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            scaled = new SceneNode("a").AddComponent<AnimController>();
            scaled.AddState("S", 1f, loop: true);
            real = new SceneNode("b").AddComponent<AnimController>();
            real.AddState("S", 1f, loop: true);
            real.UseUnscaledTime = true;
        });
        // A scale of zero stops game time but not real time, so after three frames one controller
        // is still at 0 and the other has moved 0.3.
        runtime.TimeState.Scale = 0f;
        runtime.Run(3, 0.1f);
        Assert.Equal(0f, scaled.NormalizedTime);
        Assert.Equal(0.3f, real.NormalizedTime, 4);
    }

    [Fact]
    public void Layers_hold_weights_and_a_missing_layer_is_an_error()
    {
        AnimController anim = null!;
        AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            anim.AddState("Walk", 1f, loop: true);
            anim.AddLayer("Carry", 0f);
        });
        // The base layer counts as index 0 and has weight 1 from the start, so the first added
        // layer is index 1.
        Assert.Equal(2, anim.LayerCount);
        Assert.Equal(1f, anim.GetLayerWeight(0));
        anim.SetLayerWeight(1, 0.75f);
        Assert.Equal(0.75f, anim.GetLayerWeight(1));
        // Weights above 1 are clamped without an error, whereas an index past the last layer
        // throws.
        anim.SetLayerWeight(1, 3f);
        Assert.Equal(1f, anim.GetLayerWeight(1));
        Assert.Equal(1, anim.GetLayerIndex("Carry"));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.SetLayerWeight(2, 1f));
        // A layer without states has no current state, so callers must expect null here.
        Assert.Null(anim.GetCurrentState(1));
    }

    [Fact]
    public void Each_layer_runs_its_own_states()
    {
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            anim.AddState("Walk", 1f, loop: true);
            var carry = anim.AddLayer("Carry", 0.5f);
            var hold = carry.AddState("Hold", 2f, loop: true);
            // Wave is added after Hold so that Hold is the layer's starting state and Wave runs
            // only when played.
            carry.AddState("Wave", 1f).AddTransition(hold).AfterExitTime(1f);
        });
        runtime.Run(3, 0.1f);
        Assert.True(anim.Play("Wave", 1, 0f));
        Assert.True(anim.IsInState("Walk"));
        Assert.True(anim.IsInState("Wave", 1));
        // On layer 1, Wave reaches its end after 1.0 s and hands over to Hold. Walk on the base
        // layer is untouched by either change and reaches 0.3 + 1.0 = 1.3.
        runtime.Run(10, 0.1f);
        Assert.True(anim.IsInState("Hold", 1));
        Assert.Equal(1.3f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void Switching_the_node_off_and_on_starts_over_unless_told_to_keep_its_state()
    {
        SceneNode a = null!, b = null!;
        AnimController reset = null!, keep = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            // Builds two identical controllers that differ only in KeepStateWhenSwitchedOff, so a
            // difference at the end can come only from that flag.
            foreach (var (name, set) in new[] { ("a", 0), ("b", 1) })
            {
                var n = new SceneNode(name);
                var c = n.AddComponent<AnimController>();
                c.AddState("Locked", 1f, loop: true);
                c.AddState("Opened", 1f, loop: true);
                c.AddBool("IsRest", false);
                c.AddLayer("Carry", 0f);
                if (set == 0) { a = n; reset = c; } else { b = n; keep = c; keep.KeepStateWhenSwitchedOff = true; }
            }
        });
        // Moves state, parameter and layer weight away from their starting values, so a reset is
        // visible in each of the three.
        foreach (var c in new[] { reset, keep })
        {
            c.Play("Opened");
            c.SetBool("IsRest", true);
            c.SetLayerWeight(1, 1f);
        }
        runtime.Run(2, 0.1f);
        a.SetActive(false); b.SetActive(false);
        a.SetActive(true); b.SetActive(true);
        // The frame gives the re-enabled controllers a chance to start again. The reset one then
        // shows the first added state and the values passed to AddBool and AddLayer.
        runtime.RunFrame(0.1f);

        Assert.Equal("Locked", reset.CurrentStateName);
        Assert.False(reset.GetBool("IsRest"));
        Assert.Equal(0f, reset.GetLayerWeight(1));
        Assert.Equal("Opened", keep.CurrentStateName);
        Assert.True(keep.GetBool("IsRest"));
        Assert.Equal(1f, keep.GetLayerWeight(1));
    }

    [Fact]
    public void The_root_motion_flag_is_kept_for_the_code_that_moves_the_body()
    {
        AnimController anim = null!;
        AnimTestWorld.Load(_ => anim = new SceneNode("m").AddComponent<AnimController>());
        // Root motion is off until asked for; the test only requires that the flag reads back as
        // it was set.
        Assert.False(anim.ApplyRootMotion);
        anim.ApplyRootMotion = true;
        Assert.True(anim.ApplyRootMotion);
    }
}

/// <summary>
/// Covers which events fire in a frame, in what order, who receives them, and what happens when a
/// handler changes the controller or throws.
/// </summary>
public class AnimControllerEventTests
{
    /// <summary>
    /// Records events delivered to a component. The integer is appended only when non-zero, so one
    /// list of strings can check both the name and the payload.
    /// </summary>
    private sealed class Relay : Component, IAnimEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimEvent(AnimEvent e) => Heard.Add(e.IntParameter != 0 ? $"{e.Name}({e.IntParameter})" : e.Name);
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_passes_once_and_in_order()
    {
        var log = new List<string>();
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var s = anim.AddState("Dive", 0.3f);
            // Events are added out of order on purpose: they must fire by time. The ones at 0 and
            // at 0.3 sit on both ends of the state, and both count as passed.
            s.AddEvent(0.2f, () => log.Add("b"));
            s.AddEvent(0.1f, () => log.Add("a"));
            s.AddEvent(0.3f, () => log.Add("end"));
            s.AddEvent(0f, () => log.Add("start"));
        });
        runtime.RunFrame(0.3f);
        Assert.Equal(new[] { "start", "a", "b", "end" }, log);
        // Time goes on past the end of a state that does not loop, but its events must not fire
        // again.
        runtime.Run(5, 0.3f);
        Assert.Equal(4, log.Count);
    }

    /// <summary>
    /// Event times are start + n × length. The first row runs 3 s and hits 0.5, 1.5 and 2.5; the
    /// second jumps to 0.3 and passes 0.05, 0.15 and 0.25 in one frame; the third runs 1 s with an
    /// event each 0.125 s, giving 8. In the third row an event on the loop seam must be neither
    /// lost nor fired twice.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.1f, 30, 3)]    // small steps over three passes
    [InlineData(0.1f, 0.05f, 0.3f, 1, 3)]  // one step that spans three passes
    [InlineData(0.125f, 0.125f, 0.25f, 4, 8)] // an event at the end of the pass, once per pass
    public void A_looping_state_fires_its_events_again_on_every_pass(float length, float at, float dt, int frames, int expected)
    {
        int fired = 0;
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            anim.AddState("Swim", length, loop: true).AddEvent(at, () => fired++);
        });
        runtime.Run(frames, dt);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Named_events_reach_the_receivers_on_the_animated_node_and_the_listeners()
    {
        Relay own = null!, other = null!;
        AnimController anim = null!;
        var heard = new List<string>();
        var runtime = AnimTestWorld.Load(_ =>
        {
            var model = new SceneNode("model");
            anim = model.AddComponent<AnimController>();
            own = model.AddComponent<Relay>();
            other = new SceneNode("elsewhere").AddComponent<Relay>();
            var watch = anim.AddState("Watch", 1f);
            // The first event is placed by fraction and the second by seconds; on a one-second
            // state the two scales coincide.
            watch.AddEventAtNormalized(0.5f, "Watched");
            watch.AddEvent(new AnimEvent(0.8f, "FootReach") { IntParameter = 2 });
        });
        // Listeners can be added after loading and get the same events as the receivers, without
        // needing a component on the node.
        anim.EventFired.Add(e => heard.Add(e.Name));
        runtime.Run(10, 0.1f);

        Assert.Equal(new[] { "Watched", "FootReach(2)" }, own.Heard);
        Assert.Empty(other.Heard);
        Assert.Equal(new[] { "Watched", "FootReach" }, heard);
    }

    [Fact]
    public void Events_fire_with_nothing_drawn_and_stop_when_an_event_changes_the_state()
    {
        var log = new List<string>();
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var catching = anim.AddState("CH@Catching_boat", 1f);
            anim.AddState("sitting_boat", 1f, loop: true).AddEvent(0f, () => log.Add("sit"));
            // The handler calls Play on its own controller while events are being fired, so the
            // firing loop has to notice that the state was restarted under it.
            catching.AddEvent(0.5f, () => { log.Add("top"); anim.Play("CH@Catching_boat", 0.2f); });
            catching.AddEvent(0.6f, () => log.Add("never in that frame"));
        });
        runtime.RunFrame(0.3f);
        runtime.RunFrame(0.3f); // passes 0.5 and 0.6; the replay from 0.2 cuts the frame short
        Assert.Equal(new[] { "top" }, log);
        // The time is exactly the replay point: neither the later event at 0.6 nor the rest of the
        // frame is applied to the restarted state.
        Assert.Equal(0.2f, anim.NormalizedTime, 5);
    }

    [Fact]
    public void An_event_may_switch_the_node_off_and_nothing_else_fires()
    {
        SceneNode model = null!;
        var log = new List<string>();
        var runtime = AnimTestWorld.Load(_ =>
        {
            model = new SceneNode("marker");
            var anim = model.AddComponent<AnimController>();
            var hide = anim.AddState("Hide", 0.2f);
            hide.AddEvent(0.2f, "OnHideAnimationFinished", () => { log.Add("hidden"); model.SetActive(false); });
            // It has the same time as the event above, so the order of adding decides that it
            // comes second. By then the node is off and it must be skipped.
            hide.AddEvent(0.2f, () => log.Add("after"));
        });
        runtime.RunFrame(0.25f);
        Assert.Equal(new[] { "hidden" }, log);
        Assert.False(model.ActiveInHierarchy);
    }

    [Fact]
    public void An_exception_in_an_event_is_reported_and_the_others_still_fire()
    {
        var log = new List<string>();
        var runtime = AnimTestWorld.Load(_ =>
        {
            var anim = new SceneNode("m").AddComponent<AnimController>();
            var s = anim.AddState("S", 1f);
            s.AddEvent(0.1f, () => throw new InvalidOperationException("boom"));
            s.AddEvent(0.2f, () => log.Add("second"));
        });
        // Load turns fail-fast on. It is turned off here so that the runtime counts the exception
        // and goes on with the frame, letting the event at 0.2 be reached.
        runtime.FailFast = false;
        runtime.RunFrame(0.3f);
        Assert.Equal(1, runtime.ExceptionCount);
        Assert.Equal(new[] { "second" }, log);
    }
}

/// <summary>
/// Covers the order of enter, update and exit callbacks, and how behaviours are duplicated when a
/// template is instantiated.
/// </summary>
public class StateBehaviourTests
{
    /// <summary>
    /// Writes its callbacks to a list the test supplies. Several recorders share one list, which is
    /// what makes the order between states visible; Log must be set before the state is entered.
    /// </summary>
    private sealed class Recorder : StateBehaviour
    {
        public List<string> Log = null!;
        public string Tag = "";
        public override void OnStateEnter(AnimController c) => Log.Add(Tag + ".enter");
        public override void OnStateUpdate(AnimController c) => Log.Add(Tag + ".update");
        public override void OnStateExit(AnimController c) => Log.Add(Tag + ".exit");
    }

    [Fact]
    public void Enter_then_update_every_frame_then_exit_before_the_next_state_enters()
    {
        var log = new List<string>();
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var idle = anim.AddState("Idle", 1f, loop: true);
            var bike = anim.AddState("Bike", 1f, loop: true);
            idle.AddBehaviour(new Recorder { Log = log, Tag = "idle" });
            bike.AddBehaviour(new Recorder { Log = log, Tag = "bike" });
            idle.AddTransition(bike).WhenTrue("Biking");
            bike.AddTransition(idle).WhenFalse("Biking");
        });
        runtime.Run(2, 0.1f);
        anim.SetBool("Biking", true);
        runtime.Run(2, 0.1f);
        anim.SetBool("Biking", false);
        runtime.RunFrame(0.1f);

        // Each row is one step of the run. On a change, the old state is updated first, then
        // exits, then the new one enters; the new state gets its first update a frame later.
        Assert.Equal(new[]
        {
            "idle.enter", "idle.update", "idle.update",
            "idle.update", "idle.exit", "bike.enter",
            "bike.update",
            "bike.update", "bike.exit", "idle.enter",
        }, log);
    }

    [Fact]
    public void Playing_the_current_state_again_exits_and_enters_it()
    {
        var log = new List<string>();
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            anim.AddState("FinShow", 1f).AddBehaviour(new Recorder { Log = log, Tag = "fin" });
        });
        runtime.RunFrame(0.1f);
        // No frame runs between this call and the check, so exit and enter are called inside Play
        // itself.
        anim.Play("FinShow");
        Assert.Equal(new[] { "fin.enter", "fin.update", "fin.exit", "fin.enter" }, log);
    }

    /// <summary>
    /// Changes state from within an update callback, while the controller is still working through
    /// the old state's behaviours.
    /// </summary>
    private sealed class PlayOnUpdate : StateBehaviour
    {
        public string Target = "";
        public override void OnStateUpdate(AnimController c) => c.Play(Target);
    }

    [Fact]
    public void A_behaviour_that_changes_state_ends_the_old_states_step()
    {
        var log = new List<string>();
        AnimController anim = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            anim = new SceneNode("m").AddComponent<AnimController>();
            var a = anim.AddState("A", 1f, loop: true);
            anim.AddState("B", 1f, loop: true);
            var c = anim.AddState("C", 1f, loop: true);
            a.AddBehaviour(new PlayOnUpdate { Target = "B" });
            // Added after the behaviour that calls Play, so it is next in line for an update when
            // the state changes.
            a.AddBehaviour(new Recorder { Log = log, Tag = "a2" });
            a.AddTransition(c).WhenTrue("Always");
            anim.AddBool("Always", true);
        });
        runtime.RunFrame(0.1f);
        Assert.Equal("B", anim.CurrentStateName);
        // There is no a2.update, because the remaining behaviours are skipped once A has been
        // left. The transition to C is not taken either, although its flag is true, or the state
        // would be C.
        Assert.Equal(new[] { "a2.enter", "a2.exit" }, log);
    }

    /// <summary>Counts the seconds spent in its state and raises a trigger each period.</summary>
    private sealed class EventCallLike : StateBehaviour
    {
        public float Duration = 1f;
        public float StartTime;
        public int Raised;
        public override void OnStateEnter(AnimController c) => StartTime = Time.GameTime;
        public override void OnStateUpdate(AnimController c)
        {
            if (Time.GameTime - StartTime < Duration) return;
            Raised++;
            c.SetTrigger("Wait");
            // Counting restarts from the current time and not from the moment the period ended, so
            // any overshoot is dropped. With 0.1 s frames and a period of 0.45 s it raises about
            // once each 0.5 s.
            StartTime = Time.GameTime;
        }
    }

    [Fact]
    public void A_copy_of_an_animated_template_has_its_own_states_parameters_and_behaviours()
    {
        // Set up by hand and not through AnimTestWorld, since the template is an asset and the
        // copies need no scene definition.
        var runtime = new Runtime().MakeCurrent();
        runtime.FailFast = true;
        var template = SceneNode.CreateAsset("customer");
        var proto = template.AddComponent<AnimController>();
        var idle = proto.AddState("Idle", 1f, loop: true);
        var watch = proto.AddState("Watch", 2f);
        idle.AddTransition(watch).WhenTrigger("Watch");
        idle.AddBehaviour(new EventCallLike { Duration = 0.45f });

        var a = SceneNode.Instantiate(template).GetComponent<AnimController>()!;
        var b = SceneNode.Instantiate(template).GetComponent<AnimController>()!;
        runtime.Run(3, 0.1f);
        // Only one copy is triggered. The other staying in Idle shows that the copies do not share
        // parameters.
        a.SetTrigger("Watch");
        runtime.RunFrame(0.1f);

        Assert.Equal("Watch", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.False(b.GetBool("Watch"));
        // The template never plays, so it has no current state even after its copies have run.
        Assert.Null(proto.CurrentState);
        Assert.NotSame(a.CurrentState, proto.FindState("Watch"));

        runtime.Run(3, 0.1f);
        var bBehaviour = (EventCallLike)b.FindState("Idle")!.Behaviours[0];
        var aBehaviour = (EventCallLike)a.FindState("Idle")!.Behaviours[0];
        Assert.NotSame(aBehaviour, bBehaviour);
        // A copied behaviour must point to the state of its own copy and not to the template's.
        Assert.Same(b.FindState("Idle"), bBehaviour.State);
        Assert.Equal(1, bBehaviour.Raised); // 0.6 s in Idle with a period of 0.45 s
        Assert.Equal(0, ((EventCallLike)idle.Behaviours[0]).Raised);
        Assert.True(b.GetBool("Wait"));
        // This copy left Idle after about 0.3 s, before the 0.45 s period was up, so its behaviour
        // never raised the trigger.
        Assert.False(a.GetBool("Wait"));
    }
}
