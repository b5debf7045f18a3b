/*
 * Checks delayed calls and iterator-based sequences against time that moves only when a test steps
 * frames. A test puts a Host or Seq component in a scene, schedules calls or starts sequences on
 * it, steps the fixture and compares the component's log, whose entries often carry
 * Time.FrameCount. Frames takes a count and an optional frame length in seconds, 1/60 when left
 * out. Time is read statically, so components and tests see the same clock and the same
 * Time.Scale.
 */
using System.Collections;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Core;

public class TimingTests
{
    /// <summary>
    /// Offers two separate routines, so that cancelling one can be told from cancelling the other.
    /// </summary>
    private sealed class Host : Component
    {
        public List<string> Log = new();
        public void Hit() => Log.Add("hit@" + Time.FrameCount);
        public void Other() => Log.Add("other@" + Time.FrameCount);
    }

    /// <summary>
    /// Builds a fixture with one Host, which the scene builder assigns before Load returns. The
    /// caller owns the fixture and must dispose it; tests do so through a second using variable,
    /// because a deconstructed tuple cannot be declared with using.
    /// </summary>
    private static (EngineFixture F, Host H) Make()
    {
        var f = new EngineFixture();
        Host h = null!;
        f.Load(s => h = new SceneNode("host").AddComponent<Host>());
        return (f, h);
    }

    [Theory]
    [InlineData(0f, 2)]      // delay 0: the next frame
    [InlineData(0.1f, 7)]    // 0.1 s at 1/60: frame 7 (1 + 6 frames)
    [InlineData(-1f, 2)]
    public void Scheduled_call_runs_on_the_first_frame_its_delay_has_passed(float delay, int expectedFrame)
    {
        var (f, h) = Make();
        using var _ = f;
        // Moves the frame count to 1 before scheduling, which is where the expected frames count
        // from. A negative delay acts like 0 and lands on frame 2.
        f.Frames(1);
        h.Schedule(h.Hit, delay);
        f.Frames(10);
        // Matching the whole log also proves that the call runs once only, and not inside Schedule
        // itself.
        Assert.Equal(new[] { "hit@" + expectedFrame }, h.Log);
    }

    [Fact]
    public void Scheduled_call_outlives_deactivation_and_dies_with_the_component()
    {
        var (f, h) = Make();
        using var _ = f;
        h.Schedule(h.Hit, 0.05f);
        h.Node.SetActive(false);
        // Five frames make about 0.083 s, past the 0.05 s delay, so the call came due while the
        // node was inactive.
        f.Frames(5);
        Assert.Single(h.Log);

        h.Node.SetActive(true);
        h.Schedule(h.Hit, 0.05f);
        // Destroyed before the second call is due, so the log must stay at the one entry from the
        // first half.
        Component.Destroy(h);
        f.Frames(10);
        Assert.Single(h.Log);
    }

    [Fact]
    public void Cancel_matches_the_routine_and_CancelAll_only_its_own_component()
    {
        var f = new EngineFixture();
        using var _ = f;
        Host a = null!, b = null!;
        f.Load(s => { a = new SceneNode("a").AddComponent<Host>(); b = new SceneNode("b").AddComponent<Host>(); });
        a.Schedule(a.Hit, 0.02f);
        a.Schedule(a.Other, 0.02f);
        b.Schedule(b.Hit, 0.02f);
        Assert.True(a.IsScheduled(a.Hit));
        // Each mention of a.Hit makes a new delegate, so the match rests on target and method.
        // Other shares the target but not the method, and b.Hit the method but not the target.
        a.Cancel(a.Hit);
        Assert.False(a.IsScheduled(a.Hit));
        Assert.True(a.IsScheduled(a.Other));
        a.CancelAll();
        Assert.True(b.IsScheduled(b.Hit));
        f.Frames(5);
        Assert.Empty(a.Log);
        Assert.Single(b.Log);
    }

    [Fact]
    public void Rescheduling_pushes_the_call_back()
    {
        var (f, h) = Make();
        using var _ = f;
        h.Schedule(h.Hit, 0.05f);
        f.Frames(2);
        // The first due time, 0.05 s, would fall on frame 3. After two frames the call moves to
        // 0.1 s from now, about 0.133 s in all, so it is still waiting after frame 6 and has run
        // by frame 10.
        h.Reschedule(h.Hit, 0.1f);
        f.Frames(4);
        Assert.Empty(h.Log);
        f.Frames(4);
        Assert.Single(h.Log);
    }

    [Fact]
    public void Repeating_call_runs_first_after_its_delay_then_every_period()
    {
        var (f, h) = Make();
        using var _ = f;
        h.ScheduleRepeating(h.Hit, 0.1f, 0.5f);
        // Sixty frames of 0.1 s reach 6.0 s. Twelve runs fit, as the thirteenth would be due at
        // 6.1 s.
        f.Frames(60, 0.1f);
        Assert.Equal(12, h.Log.Count); // at 0.1, 0.6, ... 5.6
        Assert.Equal("hit@1", h.Log[0]);
        Assert.Equal("hit@6", h.Log[1]);
    }

    [Fact]
    public void Calls_follow_scaled_time()
    {
        var (f, h) = Make();
        using var _ = f;
        // At scale 0 the 30 frames add no game time, so the 0.1 s delay has not begun to run down
        // when the scale returns to 1. Seven frames, about 0.117 s, then cover it.
        Time.Scale = 0f;
        h.Schedule(h.Hit, 0.1f);
        f.Frames(30);
        Assert.Empty(h.Log);
        Time.Scale = 1f;
        f.Frames(7);
        Assert.Single(h.Log);
    }

    // ---- sequences ---------------------------------------------------------------------------

    private sealed class Seq : Component
    {
        public List<string> Log = new();

        public IEnumerator Flight(float duration)
        {
            // The shape of an item flight: step at once, then one step at the end of each frame.
            float u = 0, t = 0;
            while (u < 1f)
            {
                t += Time.Delta;
                // The cap makes the last step land on exactly 1, which ends the loop even when a
                // frame overshoots the duration.
                u = Math.Min(t / duration, 1f);
                Log.Add($"u={u:0.0}");
                // Also reached after the step to 1, so "end" is logged one end of frame later than
                // the final u.
                yield return Wait.EndOfFrame;
            }
            Log.Add("end");
        }

        /// <summary>
        /// Calls wait once per pause, just before yielding, so a caller may hand back a new object
        /// each time or one object with changed settings.
        /// </summary>
        public IEnumerator Pauses(float[] lengths, Func<float, object> wait)
        {
            foreach (var l in lengths)
            {
                yield return wait(l);
                Log.Add("woke@" + Time.FrameCount);
            }
        }

        public IEnumerator Waits()
        {
            Log.Add("start@" + Time.FrameCount);
            yield return null;
            Log.Add("next@" + Time.FrameCount);
            yield return Wait.Seconds(0.5f);
            Log.Add("sec@" + Time.FrameCount);
            yield return Wait.Frames(3);
            Log.Add("frames@" + Time.FrameCount);
            // Yielding another iterator runs it as a nested sequence, and this one goes on only
            // when that has finished.
            yield return Inner();
            Log.Add("after-inner@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            Log.Add("inner@" + Time.FrameCount);
            yield return null;
            Log.Add("inner2@" + Time.FrameCount);
        }

        public IEnumerator Forever()
        {
            // An iterator's finally block runs on a stop only if the enumerator is disposed, so
            // the "cleanup" entry shows that stopping does more than drop the sequence.
            try
            {
                while (true) { Log.Add("tick"); yield return null; }
            }
            finally { Log.Add("cleanup"); }
        }
    }

    [Fact]
    public void Item_flight_steps_at_once_then_at_each_end_of_frame()
    {
        var f = new EngineFixture();
        using var _ = f;
        Seq s = null!;
        f.Load(sc => s = new SceneNode("s").AddComponent<Seq>());
        f.Runtime.UpdateFrame(0.2f); // frame time now reads 0.2
        // StartSequence runs up to the first yield before it returns: 0.2 / 0.5 gives u=0.4 with
        // no further frame.
        s.StartSequence(s.Flight(0.5f));
        Assert.Equal(new[] { "u=0.4" }, s.Log);
        // The wait is met at the end of the frame it began in. Delta still reads 0.2, so t is 0.4
        // and u is 0.8.
        f.Runtime.FinishFrame();
        Assert.Equal(new[] { "u=0.4", "u=0.8" }, s.Log);
        // Here t reaches 0.6, and 0.6 / 0.5 = 1.2 is capped to 1.0.
        f.Frames(1, 0.2f);
        Assert.Equal(new[] { "u=0.4", "u=0.8", "u=1.0" }, s.Log);
        f.Frames(1, 0.2f);
        Assert.Equal(new[] { "u=0.4", "u=0.8", "u=1.0", "end" }, s.Log);
    }

    [Fact]
    public void Sequence_waits_resume_on_the_right_frames()
    {
        var f = new EngineFixture();
        using var _ = f;
        Seq s = null!;
        f.Load(sc => s = new SceneNode("s").AddComponent<Seq>());
        f.Frames(1, 0.1f);
        s.StartSequence(s.Waits());
        f.Frames(20, 0.1f);
        // Started on frame 1: null resumes on 2, 0.5 s takes five frames to 7, and three more give
        // 10. Inner starts within frame 10, and its caller resumes in the frame where it ends, 11.
        Assert.Equal(new[] { "start@1", "next@2", "sec@7", "frames@10", "inner@10", "inner2@11", "after-inner@11" }, s.Log);
    }

    [Fact]
    public void A_reused_game_seconds_wait_wakes_on_the_same_frames_as_fresh_waits_of_each_length()
    {
        var f = new EngineFixture();
        using var _ = f;
        Seq fresh = null!, reused = null!;
        f.Load(sc =>
        {
            fresh = new SceneNode("fresh").AddComponent<Seq>();
            reused = new SceneNode("reused").AddComponent<Seq>();
        });
        f.Frames(1, 0.07f);
        // Lengths on and off frame borders, a zero, and a stretch at half speed.
        float[] lengths = { 0.21f, 0f, 0.14f, 0.5f, 0.07f, 1.3f, 0.2f };
        // One object serves all the pauses, so it has to measure from each new yield. If it kept
        // an earlier start time, later pauses would wake too soon and the logs would differ.
        var one = new GameSecondsWait();
        fresh.StartSequence(fresh.Pauses(lengths, l => new WaitSeconds(l)));
        reused.StartSequence(reused.Pauses(lengths, l => { one.Duration = l; return one; }));
        // Twenty frames make 1.4 s. The first five pauses take roughly 1.05 s of that, so the 1.3
        // s pause is under way when the speed halves.
        f.Frames(20, 0.07f);
        Time.Scale = 0.5f;
        f.Frames(30, 0.07f);
        Time.Scale = 1f;
        f.Frames(20, 0.07f);
        // Checked first because two logs that both stopped early could still be equal.
        Assert.Equal(lengths.Length, fresh.Log.Count);
        Assert.Equal(fresh.Log, reused.Log);
    }

    [Fact]
    public void Deactivation_stops_sequences_and_runs_their_cleanup_but_disabling_does_not()
    {
        var f = new EngineFixture();
        using var _ = f;
        Seq s = null!;
        f.Load(sc => s = new SceneNode("s").AddComponent<Seq>());
        var h = s.StartSequence(s.Forever());
        s.Enabled = false;
        f.Frames(1);
        Assert.True(h.IsRunning);
        s.Node.SetActive(false);
        // Read without stepping a frame: deactivation stops the sequence, and runs its finally
        // block, inside SetActive.
        Assert.False(h.IsRunning);
        Assert.Equal("cleanup", s.Log[^1]);
        int n = s.Log.Count;
        f.Frames(3);
        Assert.Equal(n, s.Log.Count);
    }

    [Fact]
    public void A_stale_handle_stops_nothing()
    {
        var f = new EngineFixture();
        using var _ = f;
        Seq s = null!;
        f.Load(sc => s = new SceneNode("s").AddComponent<Seq>());
        var first = s.StartSequence(s.Forever());
        s.StopSequence(first);
        var second = s.StartSequence(s.Forever()); // reuses the record
        // The old handle now refers to a record in use by the second sequence, so it must be
        // recognised as outdated or this call would stop the wrong one.
        s.StopSequence(first);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_node_runs_nothing()
    {
        var f = new EngineFixture();
        using var _ = f;
        Seq s = null!;
        f.Load(sc => s = new SceneNode("s").AddComponent<Seq>());
        s.Node.SetActive(false);
        var h = s.StartSequence(s.Forever());
        Assert.False(h.IsValid);
        // Starting normally runs to the first yield at once, so an empty log shows that not even
        // the first "tick" happened.
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Until_waits_for_its_condition_checked_once_a_frame()
    {
        var f = new EngineFixture();
        using var _ = f;
        Seq s = null!;
        f.Load(sc => s = new SceneNode("s").AddComponent<Seq>());
        bool open = false;
        // The lambda reads the captured variable at each check, so it sees the change made between
        // frames 3 and 4.
        IEnumerator R() { yield return Wait.Until(() => open); s.Log.Add("open@" + Time.FrameCount); }
        s.StartSequence(R());
        f.Frames(3);
        open = true;
        f.Frames(1);
        Assert.Equal(new[] { "open@4" }, s.Log);
    }

    [Fact]
    public void Exception_in_a_sequence_ends_it_and_is_reported()
    {
        // failFast is off because this test throws on purpose and reads the exception count
        // afterwards.
        var f = new EngineFixture(failFast: false);
        using var _ = f;
        Seq s = null!;
        f.Load(sc => s = new SceneNode("s").AddComponent<Seq>());
        // Yields once first, so the throw comes while a frame is being stepped and not inside
        // StartSequence.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("x"); }
        var h = s.StartSequence(Bad());
        f.Frames(2);
        Assert.False(h.IsRunning);
        Assert.Equal(1, f.Runtime.ExceptionCount);
    }
}
