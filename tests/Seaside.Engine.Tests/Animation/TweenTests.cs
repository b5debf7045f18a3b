/*
 * Runs tweens inside a runtime and checks the values they write after a known amount of time. Each
 * test loads a scene through AnimTestWorld.Load, starts tweens through the static Tweens methods
 * or the instance from Tweens.Of, and advances with runtime.Run(frames, dt). The returned handle
 * sets options such as ease, delay, loops and completion, and later stops the tween or reports
 * whether it is active. Expected values follow from frames times dt, so changing a frame count
 * means working out the asserts again.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Animation;

public class TweenTests
{
    /// <summary>
    /// The load callback hands the node out through the captured local, so Load must run the
    /// callback before it returns or the tuple would carry null.
    /// </summary>
    private static (Runtime, SceneNode) MakeNode(Vector3 start = default)
    {
        SceneNode node = null!;
        var runtime = AnimTestWorld.Load(_ => node = new SceneNode("n") { LocalPosition = start });
        return (runtime, node);
    }

    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void A_move_lands_exactly_on_its_target_and_completes_once(EaseType ease)
    {
        var (runtime, node) = MakeNode(new Vector3(0.3f, 0f, -7.1f));
        int done = 0;
        var target = new Vector3(1.7f, 2.9f, 3.3f);
        var h = Tweens.Move(node, target, 0.7f).WithEase(ease).WhenDone(() => done++);
        // Six frames reach 0.6 s of 0.7, so the tween is still active; the seventh has to finish
        // it despite the rounding of the added steps.
        runtime.Run(6, 0.1f);
        Assert.True(h.IsActive);
        Assert.Equal(0, done);
        runtime.Run(1, 0.1f);
        // Equality is exact, so the last write must be the target itself: start + (target - start)
        // need not round back to the target in floats.
        Assert.Equal(target, node.Position);
        Assert.Equal(1, done);
        Assert.False(h.IsActive);
        runtime.Run(10, 0.1f);
        Assert.Equal(1, done);
        Assert.Equal(target, node.Position);
    }

    [Fact]
    public void A_linear_move_is_half_way_at_half_time()
    {
        var (runtime, node) = MakeNode(new Vector3(0f, 0f, 0f));
        // No ease is set, so this also fixes linear as the default.
        Tweens.MoveLocal(node, new Vector3(4f, 0f, 2f), 1f);
        runtime.Run(5, 0.1f);
        Assert.Equal(2f, node.LocalPosition.X, 4);
        Assert.Equal(1f, node.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_pop_starts_from_its_scale_overshoots_and_settles_at_full_size_replacing_a_running_one()
    {
        var (runtime, node) = MakeNode();
        var tweens = Tweens.Of(runtime);
        tweens.LocalScale(node, new Vector3(3f), 10f);
        tweens.Pop(node, new Vector3(0.5f), 0.5f);
        // No frame has run since the call, so Pop itself must write the start scale.
        Assert.Equal(new Vector3(0.5f), node.LocalScale);
        float peak = 0f;
        // The scale is sampled after every frame, because the overshoot is over by the time the
        // tween ends.
        for (int i = 0; i < 6; i++) { runtime.Run(1, 0.1f); peak = MathF.Max(peak, node.LocalScale.X); }
        Assert.True(peak > 1f, "overshoots, peak " + peak);
        runtime.Run(5, 0.1f);
        Assert.Equal(Vector3.One, node.LocalScale); // the slow tween to 3 was stopped
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_taken_when_it_starts()
    {
        var (runtime, node) = MakeNode();
        Tweens.MoveLocal(node, new Vector3(10f, 0f, 0f), 1f).WithDelay(0.45f);
        runtime.Run(3, 0.1f);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        node.LocalPosition = new Vector3(6f, 0f, 0f); // moved by someone else during the delay
        runtime.Run(2, 0.1f);                        // starts half-way through this frame, from x = 6
        // Five frames make 0.5 s, which is 0.05 s past the delay: 6 + 4 * 0.05 = 6.2. A start
        // value taken at creation would give 0.5, and dropping the part of the frame after the
        // delay would give 6.
        Assert.Equal(6.2f, node.LocalPosition.X, 3);
        runtime.Run(5, 0.1f);
        Assert.Equal(8.2f, node.LocalPosition.X, 3);
        runtime.Run(5, 0.1f);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    /// <summary>
    /// A pass takes one second from 0 to 1, so the fraction of the pass is the value, or one minus
    /// it on the way back: 1.25 s of back and forth gives 1 - 0.25 = 0.75. An even number of back
    /// and forth passes ends at the start value, an odd number at the target.
    /// </summary>
    [Theory]
    [InlineData(3, TweenLoop.Restart, 2.5f, 0.5f, 1f)]   // mid third pass, then ends at the target
    [InlineData(2, TweenLoop.BackAndForth, 1.25f, 0.75f, 0f)]    // coming back, then ends where it began
    [InlineData(3, TweenLoop.BackAndForth, 2.25f, 0.25f, 1f)]    // the third pass goes out again
    public void Loops_run_their_passes_and_end_on_the_last_pass_end(int loops, TweenLoop type, float at, float valueAt, float end)
    {
        float v = 0f;
        int done = 0;
        var runtime = AnimTestWorld.Load(_ => { });
        Tweens.FloatTo(() => v, x => v = x, 1f, 1f).Repeat(loops, type).WhenDone(() => done++);
        // The quotient is rounded because a float division can land just under the whole number,
        // and a bare cast would then lose a frame.
        int framesAt = (int)MathF.Round(at / 0.05f);
        runtime.Run(framesAt, 0.05f);
        Assert.Equal(valueAt, v, 3);
        runtime.Run((int)MathF.Round(loops / 0.05f) - framesAt, 0.05f);
        Assert.Equal(end, v);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Endless_loops_never_complete_until_stopped()
    {
        float v = 0f;
        int done = 0;
        var runtime = AnimTestWorld.Load(_ => { });
        // A count of -1 loops without end. The 100 frames below cover 10 s, or twenty passes of
        // 0.5 s, without a completion.
        var h = Tweens.FloatTo(() => v, x => v = x, 1f, 0.5f).Repeat(-1, TweenLoop.BackAndForth).WhenDone(() => done++);
        runtime.Run(100, 0.1f);
        Assert.True(h.IsActive);
        Assert.Equal(0, done);
        // A plain stop ends the tween without calling its completion.
        h.Stop();
        Assert.False(h.IsActive);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Stopping_by_target_ends_only_that_targets_tweens()
    {
        SceneNode a = null!, b = null!;
        var runtime = AnimTestWorld.Load(_ => { a = new SceneNode("a"); b = new SceneNode("b"); });
        var tweens = Tweens.Of(runtime);
        tweens.LocalPosition(a, new Vector3(1f, 0f, 0f), 1f);
        tweens.LocalScale(a, new Vector3(2f), 1f);
        tweens.LocalPosition(b, new Vector3(1f, 0f, 0f), 1f);
        runtime.Run(2, 0.1f);

        Assert.Equal(2, tweens.StopTarget(a));
        var aPos = a.LocalPosition;
        var aScale = a.LocalScale;
        // This is long enough for a's tweens to have reached their ends had they survived, while
        // b's tween completes.
        runtime.Run(20, 0.1f);
        Assert.Equal(aPos, a.LocalPosition);
        Assert.Equal(aScale, a.LocalScale);
        Assert.False(tweens.HasTweens(a));
        Assert.Equal(new Vector3(1f, 0f, 0f), b.LocalPosition);
    }

    [Fact]
    public void Stopping_by_id_and_stopping_with_a_finish()
    {
        float alpha = 1f, fill = 0f;
        int completed = 0;
        var runtime = AnimTestWorld.Load(_ => { });
        var tweens = Tweens.Of(runtime);
        // The two callbacks add 1 and 10, so the total shows which of them ran.
        tweens.Float(() => alpha, x => alpha = x, 0.3f, 0.8f).WithId("toast").WhenDone(() => completed++);
        tweens.Float(() => fill, x => fill = x, 1f, 0.8f).WithId("fill").WhenDone(() => completed += 10);
        runtime.Run(2, 0.1f);

        // Finishing writes the end value and calls the completion inside this call; no frame runs
        // before the asserts.
        Assert.Equal(1, tweens.StopById("toast", finish: true));
        Assert.Equal(0.3f, alpha);
        Assert.Equal(1, completed);
        Assert.Equal(1, tweens.StopById("fill"));
        runtime.Run(10, 0.1f);
        Assert.Equal(1, completed);
        // Stopped without a finish, the value stays where two frames left it: 0.2 / 0.8 = 0.25.
        Assert.InRange(fill, 0.2f, 0.3f);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        float scaled = 0f, real = 0f;
        var runtime = AnimTestWorld.Load(_ => { });
        Tweens.FloatTo(() => scaled, x => scaled = x, 1f, 0.5f);
        Tweens.FloatTo(() => real, x => real = x, 1f, 0.5f).OnRealTime();
        // The scale changes after both tweens were created, so it must be read as frames run and
        // not stored at the start.
        runtime.TimeState.Scale = 0f;
        runtime.Run(5, 0.1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_without_completing_it()
    {
        var (runtime, node) = MakeNode();
        int done = 0;
        var h = Tweens.ScaleTo(node, new Vector3(3f), 1f).WhenDone(() => done++);
        runtime.Run(2, 0.1f);
        SceneNode.Destroy(node);
        // These frames would carry the tween well past its end, so a zero count means the
        // destroyed target dropped the callback too.
        runtime.Run(20, 0.1f);
        Assert.False(h.IsActive);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Slots_are_reused_and_a_stale_handle_cannot_touch_the_new_tween()
    {
        float a = 0f, b = 0f;
        var runtime = AnimTestWorld.Load(_ => { });
        var first = Tweens.FloatTo(() => a, x => a = x, 1f, 0.2f);
        runtime.Run(3, 0.1f);
        Assert.False(first.IsActive);

        var second = Tweens.FloatTo(() => b, x => b = x, 1f, 1f);
        // Both handles point at the same reused record, so the reference alone cannot tell them
        // apart; a handle must also know which use of the record it belongs to.
        Assert.Same(first.Record, second.Record);
        first.Stop();
        first.WithDelay(5f);
        // Had the stale Stop got through, the tween would be inactive; had the stale delay, b
        // would still be 0 and not 0.5.
        runtime.Run(5, 0.1f);
        Assert.True(second.IsActive);
        Assert.Equal(0.5f, b, 4);
    }

    [Fact]
    public void A_completion_can_chain_the_next_tween_like_the_toast_does()
    {
        float y = 0f, alpha = 1f;
        bool destroyed = false;
        var runtime = AnimTestWorld.Load(_ => { });
        runtime.TimeState.Scale = 0.25f; // the toast runs independent of game speed
        Tweens.FloatTo(() => y, v => y = v, 150f, 0.5f).OnRealTime();
        // The fade waits 0.8 s and runs 0.8 s, so it completes at 1.6 s, after 16 frames. Its
        // callback then starts the second move, which takes another 1.6 s; the last 17 frames
        // leave one to spare.
        Tweens.FloatTo(() => alpha, v => alpha = v, 0.3f, 0.8f).WithDelay(0.8f).OnRealTime()
            .WhenDone(() => Tweens.FloatTo(() => y, v => y = v, 350f, 0.8f).WithDelay(0.8f).OnRealTime()
                .WhenDone(() => destroyed = true));

        runtime.Run(5, 0.1f);
        Assert.Equal(150f, y);
        runtime.Run(11, 0.1f);
        Assert.Equal(0.3f, alpha);
        Assert.Equal(150f, y);
        runtime.Run(17, 0.1f);
        Assert.Equal(350f, y);
        Assert.True(destroyed);
    }

    [Fact]
    public void Rotations_and_vectors_tween_too()
    {
        var (runtime, node) = MakeNode();
        var target = MathEx.FromEuler(0f, 90f, 0f);
        Vector3 colour = Vector3.Zero;
        Tweens.RotateTo(node, target, 0.4f);
        Tweens.Of(runtime).Vector(() => colour, c => colour = c, new Vector3(1f, 0.5f, 0.25f), 0.4f);
        runtime.Run(2, 0.1f);
        Assert.Equal(45f, MathEx.Angle(Quaternion.Identity, node.LocalRotation), 2);
        runtime.Run(2, 0.1f);
        // Quaternion equality compares components, so the negated form of the same rotation would
        // fail here.
        Assert.Equal(target, node.LocalRotation);
        Assert.Equal(new Vector3(1f, 0.5f, 0.25f), colour);
    }

    [Fact]
    public void A_curve_can_ease_a_tween()
    {
        float v = 0f;
        var runtime = AnimTestWorld.Load(_ => { });
        var profile = Curve.Polyline((0f, 0f), (0.5f, 0.9f), (1f, 1f));
        Tweens.FloatTo(() => v, x => v = x, 10f, 1f).WithEase(profile);
        runtime.Run(5, 0.1f);
        // The curve's output is the fraction of the way to the target: 0.9 at half time gives 9 of
        // 10, where a linear tween would give 5.
        Assert.Equal(9f, v, 3);
    }
}
