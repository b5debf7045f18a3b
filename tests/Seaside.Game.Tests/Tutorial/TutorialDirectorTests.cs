/*
 * Tests the TutorialManager on its own, with fake steps in place of the game's. Rig builds a
 * one-scene TestWorld holding a director and its FakeSteps, writes the save before loading, and
 * runs two frames so the director has settled. Tests then raise a step's start and completion by
 * hand and read the step's counters, the stored keys, the recorded pointer switches and the events
 * sent.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Tutorial;
using Xunit;

namespace Seaside.Game.Tests.Tutorials;

public class TutorialDirectorTests
{
    /// <summary>A step that starts and finishes on command and remembers what the director asked of it.</summary>
    private sealed class FakeStep : Component, ITutorialTarget, IStepEvidence
    {
        public TutorialType PointerType = TutorialType.LineArrow;
        public string Name_ = "";
        /// <summary>
        /// Counts instead of flags, so a step prepared or targeted twice is caught.
        /// </summary>
        public int Prepared, Targeted;
        public bool Evidence;
        public TutorialType Type => PointerType;
        public Vector3 BasePoint => Node.Position;
        public string EventName => Name_;
        public Vector2 PointerAreaSize => new(3, 3);
        public CallbackList OnTutorialStart { get; } = new();
        public CallbackList OnTutorialComplete { get; } = new();
        public bool HasEvidence => Evidence;
        public void TutorialPrepare() => Prepared++;
        public void OnTutorialTargeted() => Targeted++;
        public void Start() => OnTutorialStart.Raise();
        public void Done() => OnTutorialComplete.Raise();
    }

    /// <summary>
    /// Steps are named S0, S1 and so on by index. Switches records each value the director reports
    /// for its pointer, in order.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W;
        public TutorialManager Director = null!;
        public readonly List<FakeStep> Steps = new();
        public readonly List<bool> Switches = new();

        /// <summary>
        /// The save action runs on the store before the scene loads, and evidence lists the indexes
        /// of steps the save should show as done. The dress action runs last in the scene's
        /// construction, when director and steps exist, for tests that need a camera, arrow or
        /// sound.
        /// </summary>
        public Rig(int steps, int adStep, Action<Engine.Store.MemoryStore>? save = null, bool withEmptyEntry = false, int[]? evidence = null, Action<TutorialManager>? dress = null)
        {
            // This runs when the scene is loaded, so Director is null and Steps empty until W.Load
            // below.
            W = new TestWorld(_ =>
            {
                var node = new SceneNode("Tutorial");
                Director = node.AddComponent<TutorialManager>();
                Director.AdActivationStep = adStep;
                Director.EventIndexOffset = 25;
                for (int i = 0; i < steps; i++)
                {
                    // The gap goes in before S1, giving S0, null, S1, S2. Step numbers must come
                    // out as if it were not there.
                    if (withEmptyEntry && i == 1) Director.TutorialTargets.Add(null);
                    var s = new SceneNode("Step" + i, node).AddComponent<FakeStep>();
                    s.Name_ = "S" + i;
                    s.Evidence = evidence != null && Array.IndexOf(evidence, i) >= 0;
                    Steps.Add(s);
                    Director.TutorialTargets.Add(s);
                }
                Director.OnArrowActivate.Add(Switches.Add);
                dress?.Invoke(Director);
            });
            save?.Invoke(W.Store);
            W.Load();
            W.Step(2);
        }

        /// <summary>
        /// The default -99 is no possible step index, so a missing key cannot pass for a stored
        /// step.
        /// </summary>
        public int Stored => W.Store.GetInt("World_1" + TutorialManager.TUTORIALSTEPINDEX, -99);
        public bool DoneFlag => W.Store.GetInt("World_1" + TutorialManager.TUTORIALKEY, 0) == 1;
        /// <summary>
        /// The start has to come first, since completion is ignored for a step that has not
        /// started. The frame afterwards lets the director move on.
        /// </summary>
        public void Finish(int i) { Steps[i].Start(); Steps[i].Done(); W.Step(1); }
        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Stored values outside the list are legal input: -4 starts over at step 0, while 3 and 9 both
    /// count as finished and leave 3, the number of steps, in the store.
    /// </summary>
    [Theory]
    // stored step (null: none stored), steps prepared, the step targeted (-1: none), finished
    [InlineData(null, new[] { 0, 1, 2 }, 0, false)]
    [InlineData(0, new[] { 0, 1, 2 }, 0, false)]
    [InlineData(2, new[] { 2 }, 2, false)]
    [InlineData(-4, new[] { 0, 1, 2 }, 0, false)]
    [InlineData(3, new int[0], -1, true)]
    [InlineData(9, new int[0], -1, true)]
    public void A_restart_resumes_at_the_stored_step_and_leaves_earlier_steps_alone(int? stored, int[] prepared, int targeted, bool finished)
    {
        using var r = new Rig(3, 10, s => { if (stored is int k) s.SetInt("World_1StepKey", k); }, withEmptyEntry: true);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(Array.IndexOf(prepared, i) >= 0 ? 1 : 0, r.Steps[i].Prepared);
            Assert.Equal(i == targeted ? 1 : 0, r.Steps[i].Targeted);
        }
        Assert.Equal(finished, r.DoneFlag);
        if (finished) Assert.Equal(3, r.Stored);
        Assert.Equal(finished, r.Director.Finished);
    }

    [Fact]
    public void The_arrow_pops_in_past_full_size_faces_the_camera_and_shrinks_away_with_a_chime_when_its_step_is_done()
    {
        // An uneven tilt and turn, so an arrow left at its default rotation cannot pass.
        var camAngle = MathEx.FromEuler(50f, 20f, 0f);
        using var r = new Rig(2, 10, dress: d =>
        {
            var cam = new SceneNode("Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Rotation = camAngle;
            d.AreaObjectArrow = new SceneNode("Arrow", d.Node);
            d.AreaObjectArrow.SetActive(false);
            new SceneNode("Audio").AddComponent<Seaside.Game.UI.HyperAudioManager>();
            d.StepSound = Seaside.Game.Content.Sounds.Effect(Seaside.Game.Content.Sounds.TutorialStep);
        });
        var arrow = r.Director.AreaObjectArrow!;
        // Taken before the step starts, so a chime at the start would be counted as well.
        long mark = SoundsHeard.Mark(r.W.Runtime);
        r.Steps[0].Start();
        float most = 0f;
        // The peak has to be caught frame by frame: the arrow passes full size and settles back to
        // 1 within these thirty frames.
        for (int i = 0; i < 30; i++) { r.W.Step(1); most = MathF.Max(most, arrow.LocalScale.X); }
        Assert.True(most > 1.03f, $"no overshoot: it grew to {most} at most");
        Assert.Equal(1f, arrow.LocalScale.X, 2);
        // A dot product near 1 means the two rotations are almost the same.
        Assert.True(Quaternion.Dot(arrow.Rotation, camAngle) > 0.999f, "the arrow does not face the camera");
        Assert.Equal(0, SoundsHeard.PlaysSince(r.W.Runtime, Seaside.Game.Content.Sounds.TutorialStep, mark));

        r.Steps[0].Done();
        r.W.Step(2);
        Assert.Equal(1, SoundsHeard.PlaysSince(r.W.Runtime, Seaside.Game.Content.Sounds.TutorialStep, mark));
        Assert.True(arrow.ActiveSelf, "gone at once, not shrunk away");
        // Two frames after completion the arrow must be part way down, which rules out both
        // vanishing at once and not shrinking at all.
        float shrinking = arrow.LocalScale.X;
        Assert.InRange(shrinking, 0.05f, 0.95f);
        r.W.Step(30);
        Assert.False(arrow.ActiveSelf);
    }

    [Fact]
    public void A_finished_world_prepares_nothing_and_allows_ads_from_creation()
    {
        using var r = new Rig(2, 10, s => s.SetInt("World_1TutorialKey", 1));
        Assert.All(r.Steps, s => { Assert.Equal(0, s.Prepared); Assert.Equal(0, s.Targeted); });
        Assert.True(TutorialManager.AdActivation);
        Assert.False(TutorialManager.IsPointerActive);
    }

    /// <summary>
    /// The stored index is that of the next step, so finishing S0 stores 1 and finishing S2 stores
    /// 3 along with the done flag.
    /// </summary>
    [Fact]
    public void Steps_run_in_order_store_their_index_send_their_event_and_the_last_stores_the_flag()
    {
        using var r = new Rig(3, 10, withEmptyEntry: true);
        r.Finish(0);
        Assert.Equal(1, r.Stored);
        Assert.Equal(1, r.Steps[1].Targeted);
        // Done before it started: the director only listens to a started step.
        r.Steps[2].Done();
        Assert.Equal(1, r.Stored);
        r.Finish(1);
        Assert.False(r.DoneFlag);
        r.Finish(2);
        Assert.Equal(3, r.Stored);
        Assert.True(r.DoneFlag);
        var events = r.W.Host.Fakes.Mediation.Calls.Of<DesignEventSent>().Select(e => e.Name).Where(n => n.StartsWith("TutorialStep:")).ToArray();
        // The number is the offset 25 plus the step's index plus one, so S0 is sent as 26. The
        // empty entry uses up no number.
        Assert.Equal(new[] { "TutorialStep:26_S0", "TutorialStep:27_S1", "TutorialStep:28_S2" }, events);
    }

    /// <summary>
    /// The ad step is 2. A new save gets ads only after S2 is done, S0 and S1 leaving them off. A
    /// save already standing at step 2 has them on from the load.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Ads_come_on_finishing_the_ad_step_or_at_once_on_a_restart_past_it(int? stored, bool atOnce)
    {
        using var r = new Rig(4, 2, s => { if (stored is int k) s.SetInt("World_1StepKey", k); });
        Assert.Equal(atOnce, TutorialManager.AdActivation);
        if (atOnce) return;
        int from = stored ?? 0;
        for (int i = from; i < 2; i++)
        {
            r.Finish(i);
            Assert.False(TutorialManager.AdActivation);
        }
        r.Finish(2);
        Assert.True(TutorialManager.AdActivation);
    }

    /// <summary>
    /// Switching the pointer back on restores what the step's type allows, so a None step stays
    /// dark even when asked. Completion turns it off.
    /// </summary>
    [Theory]
    [InlineData(TutorialType.Full, true)]
    [InlineData(TutorialType.Line, true)]
    [InlineData(TutorialType.LineArrow, true)]
    [InlineData(TutorialType.None, false)]
    public void The_pointer_switches_as_the_steps_type_says_and_every_switch_is_told(TutorialType type, bool line)
    {
        using var r = new Rig(2, 10);
        r.Steps[0].PointerType = type;
        r.Steps[0].Start();
        Assert.Equal(line, TutorialManager.IsPointerActive);
        r.Director.PointerActivation(false);
        Assert.False(TutorialManager.IsPointerActive);
        r.Director.PointerActivation(true);
        Assert.Equal(line, TutorialManager.IsPointerActive);
        Assert.Equal(type == TutorialType.Full, r.Director.AreaShown);
        Assert.Equal(type is TutorialType.Full or TutorialType.LineArrow, r.Director.ArrowShown);
        r.Steps[0].Done();
        Assert.False(TutorialManager.IsPointerActive);
        // Only the last four switches belong to the actions above; those made while loading are
        // skipped. A None step reports false each time.
        Assert.Equal(new[] { line, false, line, false }, r.Switches.Skip(r.Switches.Count - 4).ToArray());
    }

    /// <summary>
    /// The result is one past the last step with evidence: with 0 and 2 shown done it is 3,
    /// although step 1 has none.
    /// </summary>
    [Theory]
    // steps whose action the save shows done, the step worked out
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 2 }, 3)]
    [InlineData(new[] { 3 }, 4)]
    public void A_save_from_before_the_tutorials_starts_after_the_furthest_step_it_shows_done(int[] evidence, int step)
    {
        using var r = new Rig(5, 10, evidence: evidence);
        Assert.Equal(step, r.Stored);
        for (int i = 0; i < 5; i++) Assert.Equal(i >= step ? 1 : 0, r.Steps[i].Prepared);
    }

    /// <summary>
    /// The evidence on step 3 alone would give 4, but a stored index of 1 is kept.
    /// </summary>
    [Fact]
    public void Stored_progress_wins_over_what_the_save_shows()
    {
        using var r = new Rig(5, 10, s => s.SetInt("World_1StepKey", 1), evidence: new[] { 3 });
        Assert.Equal(1, r.Stored);
        Assert.Equal(1, r.Steps[1].Targeted);
    }

    [Fact]
    public void Without_a_director_ads_are_allowed()
    {
        // With a director present ads are off at first, so the true below comes from its absence
        // and not from a value left standing.
        using (var r = new Rig(2, 10)) Assert.False(TutorialManager.AdActivation);
        using var w = new TestWorld(_ => { });
        w.Load();
        w.Step(1);
        Assert.True(TutorialManager.AdActivation);
    }
}
