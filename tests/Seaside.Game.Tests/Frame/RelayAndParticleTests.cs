/*
 * Tries four small helpers that act over frames or on activation: pooled particle effects, the
 * two-volume trigger, the deactivator and the delayed action sequence. Each test builds a
 * TestWorld, loads it, sets up its nodes and steps a chosen number of frames, at 60 a second,
 * before looking at the result. The frame counts are therefore part of the checks and must change
 * along with the durations.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Frame;

public class RelayAndParticleTests
{
    [Fact]
    public void A_played_and_forgotten_effect_stops_and_is_reused_after_its_duration_without_being_deactivated()
    {
        using var w = new TestWorld();
        w.Load();
        var template = SceneNode.CreateAsset("Splash");
        var emitter = template.AddComponent<ParticleEmitter>();
        var fx = template.AddComponent<ParticlePool>();
        fx.Particle = emitter;
        // Half a second is 30 frames, so the 32 stepped below pass it by two.
        fx.ParticleDuration = 0.5f;

        var first = fx.PlayAndRelease(new Vector3(1, 0, 2), 2f);
        Assert.True(first.Particle!.IsPlaying);
        Assert.Equal(new Vector3(2, 2, 2), first.Node.LocalScale);
        // Auto is off, so this second instance is not given back by itself and is still out when
        // the pool is counted at the end.
        Assert.NotSame(first, fx.Play(Vector3.Zero, 1f, Auto: false)); // the first is still busy
        w.Step(32); // just over half a second
        Assert.False(first.Particle.IsPlaying);
        Assert.True(first.Node.ActiveSelf);
        // The node was never switched off, so the instance came back to the pool by its duration
        // alone.
        Assert.Same(first, fx.PlayAndRelease(Vector3.Zero));
        Assert.Empty(Pool.GetPool(fx).objects); // two made in all, both out again
    }

    private sealed class Box : Component { }

    [Fact]
    public void Hysteresis_trigger_enters_on_the_small_volume_and_exits_only_from_the_big_one()
    {
        // Both are filled in by the scene builder, so they are usable only after the world is
        // loaded.
        HysteresisTrigger h = null!;
        SceneNode walker = null!;
        using var w = new TestWorld(s =>
        {
            var root = new SceneNode("zone");
            var small = new SceneNode("small", root);
            var sc = small.AddComponent<SphereCollider>(); sc.Radius = 1f; sc.IsTrigger = true;
            var big = new SceneNode("big", root);
            var bc = big.AddComponent<SphereCollider>(); bc.Radius = 3f; bc.IsTrigger = true;
            h = root.AddComponent<HysteresisTrigger>();
            h.smallTrigger = small.AddComponent<HysteresisTriggerChild>();
            h.bigTrigger = big.AddComponent<HysteresisTriggerChild>();
            walker = new SceneNode("walker");
            walker.LocalPosition = new Vector3(10, 0, 0);
            // With its radius of 0.2 the walker touches the small sphere within 1.2 of the centre
            // and the big one within 3.2. So 10 is outside both, 2.5 is in the big one only and
            // 0.5 is in both.
            walker.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        w.Load();
        var log = new List<string>();
        w.Step();
        // The two volumes touch each other too; the game listens for its carriers only.
        h.OnTrigEnter.Add(c => { if (c.Node == walker) log.Add("enter"); });
        h.OnTrigExit.Add(c => { if (c.Node == walker) log.Add("exit"); });
        // Three frames after each move let the trigger contacts be worked out before the log is
        // read.
        void At(float x) { walker.LocalPosition = new Vector3(x, 0, 0); w.Step(3); }
        At(2.5f);                 // inside the big one only
        Assert.Empty(log);
        At(0.5f);                 // reaches the small one
        At(2.5f);                 // leaves the small one, still in the big one
        Assert.Equal(new[] { "enter" }, log);
        At(10f);
        Assert.Equal(new[] { "enter", "exit" }, log);
    }

    [Fact]
    public void Deactivator_switches_its_target_off_each_time_it_is_enabled()
    {
        using var w = new TestWorld();
        w.Load();
        var target = new SceneNode("target");
        var node = new SceneNode("deactivator");
        // Switched off before the component is added, so that it is first enabled with its target
        // already set.
        node.SetActive(false);
        node.AddComponent<Deactivator>().Target = target;
        node.SetActive(true);
        Assert.False(target.ActiveSelf);
        // Switched on by hand, so the second enabling has something to undo.
        target.SetActive(true);
        node.SetActive(false);
        node.SetActive(true);
        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void Delayed_sequence_restarts_when_run_again_and_entries_without_delay_follow_at_once()
    {
        using var w = new TestWorld();
        w.Load();
        var seq = new SceneNode("seq").AddComponent<DelayedActionSequence>();
        var log = new List<string>();
        // Each entry logs its frame number, which lets the end of the test check that b ran in the
        // same frame as a.
        var a = new DelayedAction { delay = 0.5f }; a.action.Add(() => log.Add("a@" + Time.FrameCount));
        var b = new DelayedAction { delay = 0f }; b.action.Add(() => log.Add("b@" + Time.FrameCount));
        seq.actions.Add(a); seq.actions.Add(b);
        seq.Run();
        // Ten frames are about 0.17 s, short of the first delay, so nothing has been logged when
        // the sequence is run again.
        w.Step(10);
        seq.Run(); // starts over: the first run never finishes
        // Fifty frames have now passed since the first run and forty since the second, both beyond
        // the 30 of the delay. A first run left going would have made four entries instead of two.
        w.Step(40);
        Assert.Equal(2, log.Count);
        Assert.Equal(log[0].Split('@')[1], log[1].Split('@')[1]);
    }
}
