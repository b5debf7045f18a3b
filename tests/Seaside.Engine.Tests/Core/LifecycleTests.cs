/*
 * Pins the order and timing of component hooks through loading, activation, enabling, destruction,
 * exceptions and application events. Each test builds its scene in the callback given to
 * EngineFixture.Load, keeps references to the nodes and probes it needs, acts on them between
 * frames or from inside a hook, and compares the log with an expected list. Creation hooks run
 * once the build callback has returned, which is why a callback can still set logs, labels and
 * active state after adding a component. Small private components provide behaviour the shared
 * probes lack, such as activating a node or throwing in the middle of a frame.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_every_creation_hook_before_any_first_frame_hook()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        f.Load(s =>
        {
            var a = new SceneNode("a").AddComponent<StartProbe>();
            a.Log = log; a.Label = "a";
            var b = new SceneNode("b").AddComponent<StartProbe>();
            b.Log = log; b.Label = "b";
            log.Add("built");
        });
        // Load has already run the creation hooks, with no frame yet; the first-frame hooks wait
        // for Frames.
        Assert.Equal(new[] { "built", "a:created", "b:created" }, log);
        f.Frames(1);
        Assert.Equal(new[] { "built", "a:created", "b:created", "a:first", "b:first" }, log);
    }

    [Fact]
    public void Inactive_node_runs_nothing_until_first_activated()
    {
        using var f = new EngineFixture();
        Probe p = null!;
        SceneNode n = null!;
        f.Load(s =>
        {
            n = new SceneNode("hidden");
            p = n.AddComponent<Probe>();
            // The node is switched off before the callback returns, so even its creation hook is
            // held back.
            n.SetActive(false);
        });
        f.Frames(3);
        Assert.Empty(p.Log);
        n.SetActive(true);
        // Both hooks run inside SetActive, before any further frame.
        Assert.Equal(new[] { "p:created", "p:enabled" }, p.Log);
        // The frame must be long enough for a physics step to fall due. That step comes after the
        // first-frame hook and before the frame hook.
        f.Frames(1, 0.02f);
        Assert.Equal(new[] { "p:created", "p:enabled", "p:first", "p:physics", "p:frame", "p:late" }, p.Log.Take(6));
    }

    [Fact]
    public void First_frame_hook_precedes_the_first_frame_hook_even_when_activated_mid_frame()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        Probe late = null!;
        f.Load(s =>
        {
            var activator = new SceneNode("activator").AddComponent<ActivateOnFrame>();
            var target = new SceneNode("target");
            late = target.AddComponent<Probe>();
            late.Log = log; late.Label = "t";
            target.SetActive(false);
            activator.Target = target;
        });
        f.Runtime.TimeState.FixedDelta = 1f; // keep physics steps out of this log
        f.Frames(1);
        // The target wakes while frame hooks are already running, so it gets its first-frame and
        // late hooks in this frame but no frame hook until the next.
        Assert.Equal(new[] { "t:created", "t:enabled", "t:first", "t:late" }, log);
        f.Frames(1);
        Assert.Equal("t:frame", log[4]);
    }

    private sealed class ActivateOnFrame : Component
    {
        public SceneNode? Target;
        protected internal override void OnFrame() => Target?.SetActive(true);
    }

    [Fact]
    public void Deactivating_runs_disable_beneath_and_reactivating_does_not_create_again()
    {
        using var f = new EngineFixture();
        SceneNode root = null!;
        Probe parent = null!, child = null!;
        f.Load(s =>
        {
            root = new SceneNode("root");
            parent = root.AddComponent<Probe>();
            child = new SceneNode("child", root).AddComponent<Probe>();
            child.Label = "c";
        });
        f.Frames(1);
        parent.Log.Clear(); child.Log.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "p:disabled" }, parent.Log);
        Assert.Equal(new[] { "c:disabled" }, child.Log);
        Assert.False(child.Node.ActiveInHierarchy);
        // ActiveSelf is the node's own switch and is untouched by the parent; ActiveInHierarchy
        // also takes the ancestors into account.
        Assert.True(child.Node.ActiveSelf);
        root.SetActive(true);
        Assert.Equal(new[] { "p:disabled", "p:enabled" }, parent.Log);
        Assert.Equal(new[] { "c:disabled", "c:enabled" }, child.Log);
    }

    [Fact]
    public void A_child_switched_off_stays_off_when_its_parent_comes_back()
    {
        using var f = new EngineFixture();
        SceneNode root = null!, child = null!;
        Probe probe = null!;
        f.Load(s =>
        {
            root = new SceneNode("root");
            child = new SceneNode("child", root);
            probe = child.AddComponent<Probe>();
        });
        child.SetActive(false);
        root.SetActive(false);
        root.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        // The single disable comes from the child's own switch. The two changes to the root add
        // nothing, because the child is inactive in the hierarchy throughout.
        Assert.Equal(new[] { "p:created", "p:enabled", "p:disabled" }, probe.Log);
    }

    [Fact]
    public void Component_added_to_an_active_node_in_play_is_created_at_once_and_joins_the_next_frame()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        f.Load(s => new SceneNode("adder").AddComponent<AddOnFrame>().Log = log);
        f.Runtime.TimeState.FixedDelta = 1f;
        f.Frames(1);
        // The late hook runs in the frame of the addition, but the frame hook does not, just as
        // for a node activated in mid-frame.
        Assert.Equal(new[] { "added:created", "added:enabled", "added:first", "added:late" }, log);
        f.Frames(1);
        Assert.Contains("added:frame", log);
    }

    private sealed class AddOnFrame : Component
    {
        public List<string> Log = new();
        private bool _done;
        protected internal override void OnFrame()
        {
            // OnFrame runs every frame, so without this guard a second probe would join the log on
            // the next one.
            if (_done) return;
            _done = true;
            // Log and Label are set before AddComponent because the created and enabled hooks run
            // inside that call.
            var p = new Probe { Log = Log, Label = "added" };
            Node.AddComponent(p);
        }
    }

    [Fact]
    public void Disabled_component_is_created_but_gets_no_frames_until_enabled()
    {
        using var f = new EngineFixture();
        Probe p = null!;
        f.Load(s =>
        {
            p = new SceneNode("n").AddComponent<Probe>();
            // Unlike an inactive node, a disabled component on an active node still gets its
            // creation hook; only the enabled hook and the frame hooks wait.
            p.Enabled = false;
        });
        f.Runtime.TimeState.FixedDelta = 1f;
        f.Frames(2);
        Assert.Equal(new[] { "p:created" }, p.Log);
        p.Enabled = true;
        f.Frames(1);
        Assert.Equal(new[] { "p:created", "p:enabled", "p:first", "p:frame", "p:late" }, p.Log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        using var f = new EngineFixture();
        Probe p = null!;
        SceneNode n = null!;
        f.Load(s => { n = new SceneNode("n"); p = n.AddComponent<Probe>(); });
        f.Frames(1);
        p.Log.Clear();
        SceneNode.Destroy(n);
        Assert.False(n.IsDestroyed);
        // Destroy only queues the node. Calling FinishFrame directly carries out the removal
        // without running frame hooks, which would add entries to the log.
        f.Runtime.FinishFrame();
        Assert.True(n.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.False(SceneNode.Exists(n));
        Assert.Equal(new[] { "p:disabled", "p:destroyed" }, p.Log);
        // A destroyed component must have left the frame loop, so the count stays at two.
        f.Frames(2);
        Assert.Equal(2, p.Log.Count);
    }

    [Fact]
    public void Never_created_component_gets_no_destroy_hook()
    {
        using var f = new EngineFixture();
        Probe p = null!;
        SceneNode n = null!;
        // The node is inactive from the start, so creation never ran. Disable and destroy hooks
        // are paired with earlier enable and create hooks, and so neither is called, though the
        // component still ends up destroyed.
        f.Load(s => { n = new SceneNode("n"); p = n.AddComponent<Probe>(); n.SetActive(false); });
        SceneNode.DestroyNow(n);
        Assert.Empty(p.Log);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Frame_hooks_run_in_creation_order()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        f.Load(s =>
        {
            foreach (var name in new[] { "x", "y", "z" })
            {
                var p = new SceneNode(name).AddComponent<FrameOnly>();
                p.Log = log; p.Label = name;
            }
        });
        f.Frames(1);
        Assert.Equal(new[] { "x", "y", "z" }, log);
    }

    private sealed class FrameOnly : Component
    {
        public List<string> Log = new();
        public string Label = "";
        protected internal override void OnFrame() => Log.Add(Label);
    }

    [Fact]
    public void A_throwing_hook_is_reported_and_the_frame_goes_on()
    {
        // With fail-fast off, the runtime records a hook's exception and carries on with the next
        // component.
        using var f = new EngineFixture(failFast: false);
        var log = new List<string>();
        f.Load(s =>
        {
            new SceneNode("bad").AddComponent<Thrower>();
            var good = new SceneNode("good").AddComponent<FrameOnly>();
            good.Log = log; good.Label = "good";
        });
        f.Frames(2);
        Assert.Equal(new[] { "good", "good" }, log);
        // One exception per frame shows that the thrower keeps getting its frame hook after it has
        // failed.
        Assert.Equal(2, f.Runtime.ExceptionCount);
        Assert.Contains("Thrower", f.Runtime.RecentExceptions[0].Where);
    }

    [Fact]
    public void Fail_fast_rethrows_a_hook_exception()
    {
        using var f = new EngineFixture(failFast: true);
        f.Load(s => new SceneNode("bad").AddComponent<Thrower>());
        // Assert.Throws accepts only this exact type, so the exception must leave RunFrame without
        // being wrapped in another.
        Assert.Throws<InvalidOperationException>(() => f.Frames(1));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Application_events_reach_live_components_in_creation_order()
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        Probe hidden = null!;
        f.Load(s =>
        {
            var a = new SceneNode("a").AddComponent<Probe>(); a.Log = log; a.Label = "a";
            var b = new SceneNode("b").AddComponent<Probe>(); b.Log = log; b.Label = "b";
            hidden = new SceneNode("h").AddComponent<Probe>();
            hidden.Node.SetActive(false);
        });
        // Drops the creation and enable entries, leaving only the application events to compare.
        log.Clear();
        f.Runtime.SendFocus(false);
        f.Runtime.SendPause(true);
        f.Runtime.SendQuit();
        // The second quit must have no effect; the expected list holds one quit entry per probe.
        f.Runtime.SendQuit();
        Assert.Equal(new[] { "a:focus False", "b:focus False", "a:pause True", "b:pause True", "a:quit", "b:quit" }, log);
        // The hidden probe keeps its own list, so an event sent to it would show up here and not
        // in the shared log.
        Assert.Empty(hidden.Log);
    }
}
