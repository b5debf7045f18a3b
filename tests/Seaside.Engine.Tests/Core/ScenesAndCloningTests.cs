/*
 * Exercises scene loading, node cloning, world placement, lookup and callback lists. Most tests
 * create an EngineFixture, pass Load one or more scene builders, which take build indexes from 0
 * in order, and then step whole frames with Frames or the two halves with UpdateFrame and
 * FinishFrame. Builders fill captured locals, so those locals can be used only once Load has
 * returned. The nested Component classes are probes that record engine callbacks or hold the kinds
 * of field that cloning treats differently. The Euler, look-rotation and callback-list tests run
 * without a fixture.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Core;

public class ScenesAndCloningTests
{
    /// <summary>
    /// One log entry is written per OnDestroyed, so matching a single entry also rules out a second
    /// call.
    /// </summary>
    private sealed class Keeper : Component
    {
        public List<string> Log = new();
        protected internal override void OnDestroyed() => Log.Add("destroyed");
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_nodes()
    {
        using var f = new EngineFixture();
        Keeper inWorld = null!, kept = null!;
        var loaded = new List<int>();
        // Subscribed before Load, so that the first scene's index 0 is recorded ahead of the 1
        // from LoadScene.
        f.Runtime.Scenes.SceneLoaded.Add(loaded.Add);
        // Both probes are born in scene 0, and only the node given to MarkPersistent may outlive
        // it.
        f.Load(
            s => { inWorld = new SceneNode("w").AddComponent<Keeper>(); kept = new SceneNode("k").AddComponent<Keeper>(); f.Runtime.Scenes.MarkPersistent(kept.Node); },
            s => new SceneNode("second"));
        f.Runtime.Scenes.LoadScene(1);
        // UpdateFrame is only the first half of a frame. The request is pending here, so the index
        // still reads 0 until FinishFrame makes the switch.
        f.Runtime.UpdateFrame(0.02f);
        Assert.Equal(0, f.Runtime.Scenes.ActiveSceneIndex);
        f.Runtime.FinishFrame();
        Assert.Equal(1, f.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(new[] { "destroyed" }, inWorld.Log);
        Assert.Empty(kept.Log);
        Assert.True(SceneNode.Exists(kept.Node));
        Assert.NotNull(f.Runtime.FindNode("second"));
        Assert.Equal(new[] { 0, 1 }, loaded);
    }

    [Fact]
    public void Background_load_stops_at_0_9_while_held_and_activates_when_allowed()
    {
        using var f = new EngineFixture();
        f.Load(s => new SceneNode("loader"), s => new SceneNode("world"));
        // Three load frames share the first 0.9 of the progress, 0.3 each. Frames 4 and 5 then
        // stay at 0.9 because activation is held.
        f.Runtime.Scenes.BackgroundLoadFrames = 3;
        var op = f.Runtime.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 5; i++) { f.Frames(1); progress.Add(op.Progress); }
        // Rounded to two digits, since float steps of 0.3 need not land exactly on the literals.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 2)));
        Assert.False(op.IsDone);
        Assert.Equal(0, f.Runtime.Scenes.ActiveSceneIndex);
        // The load has nothing left to do but activate, so one more frame takes progress from 0.9
        // to 1 and switches the scene.
        op.AllowSceneActivation = true;
        f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, f.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Loading_an_index_outside_the_build_list_throws()
    {
        using var f = new EngineFixture();
        f.Load(s => { });
        // One builder makes 0 the only valid index, so 3 must be refused by the call itself,
        // before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Runtime.Scenes.LoadScene(3));
    }

    /// <summary>
    /// Holds one field for each case a clone must tell apart: references into the copied subtree, a
    /// reference out of it, a list mixing both, a plain value and an excluded value. CreatedCount
    /// is as plain a field as Number, so a clone's count of 1 means one OnCreated only because the
    /// template's count is 0.
    /// </summary>
    public sealed class Part : Component
    {
        public SceneNode? Inner;
        public Part? Sibling;
        public SceneNode? Outside;
        public List<SceneNode> Nodes = new();
        public int Number;
        /// <summary>
        /// Excluded from copying, so a clone keeps the 7 set by its own initializer whatever the
        /// original holds.
        /// </summary>
        [NotCloned] public int Runtime = 7;
        public int CreatedCount;
        protected internal override void OnCreated() => CreatedCount++;
    }

    [Fact]
    public void Find_descendant_searches_depth_first_below_the_node_only()
    {
        using var f = new EngineFixture();
        var root = SceneNode.CreateAsset("root");
        var a = new SceneNode("a", root);
        var deep = new SceneNode("target", new SceneNode("b", a));
        new SceneNode("target", root); // a later sibling of the branch holding the deep one
        // The search goes down through a and b before it looks at root's second child, so the
        // deeper target wins. A level-by-level search would return the shallow one instead.
        Assert.Same(deep, root.FindDescendant("target"));
        Assert.Same(deep, a.FindDescendant("target"));
        // The starting node is not a candidate: deep and root each carry the very name asked for,
        // and both searches give null.
        Assert.Null(deep.FindDescendant("target"));
        Assert.Null(root.FindDescendant("root"));
    }

    [Fact]
    public void Clone_copies_the_subtree_and_points_inner_references_at_the_copies()
    {
        using var f = new EngineFixture();
        SceneNode outside = null!;
        f.Load(s => outside = new SceneNode("outside"));
        var template = SceneNode.CreateAsset("tmpl");
        var child = new SceneNode("child", template);
        child.LocalPosition = new Vector3(1, 2, 3);
        var a = template.AddComponent<Part>();
        var b = child.AddComponent<Part>();
        // Inner and Sibling point inside the template and must be redirected, while Outside points
        // at a scene node and must stay as it is. Runtime gets 99, unlike its initial 7, so that a
        // wrongly copied value would show.
        a.Inner = child; a.Sibling = b; a.Outside = outside; a.Number = 5; a.Runtime = 99;
        a.Nodes.Add(child); a.Nodes.Add(outside);
        Assert.Equal(0, a.CreatedCount); // templates never run

        var copy = SceneNode.Instantiate(template);
        // Instantiate has run the whole copy by the time it returns, so the checks below need no
        // frame in between.
        var ca = copy.GetComponent<Part>()!;
        var cchild = copy.FindChild("child")!;
        Assert.NotSame(a, ca);
        Assert.Same(cchild, ca.Inner);
        Assert.Same(cchild.GetComponent<Part>(), ca.Sibling);
        Assert.Same(outside, ca.Outside);
        Assert.Equal(5, ca.Number);
        Assert.Equal(7, ca.Runtime);
        // The list is a new object and its elements are mapped one by one: entry 0 becomes the
        // copied child, entry 1 is still the same outside node.
        Assert.NotSame(a.Nodes, ca.Nodes);
        Assert.Same(cchild, ca.Nodes[0]);
        Assert.Same(outside, ca.Nodes[1]);
        Assert.Equal(new Vector3(1, 2, 3), cchild.LocalPosition);
        Assert.Equal(1, ca.CreatedCount);
        Assert.True(copy.ActiveInHierarchy);
        // Being an asset does not carry over; otherwise the copy would stay as dormant as its
        // template.
        Assert.False(copy.IsAsset);
    }

    public sealed class Holder : Component
    {
        public CallbackList Clicked = new();
        public Dictionary<string, int> Counts = new();
        public Queue<int> Waiting = new();
        /// <summary>
        /// The initializer runs for the clone as well, giving it a list with just 1. The 2 added to
        /// the original later is not carried over.
        /// </summary>
        public readonly List<int> Own = new() { 1 };
    }

    [Fact]
    public void Clone_never_shares_listeners_or_collections_with_its_original()
    {
        using var f = new EngineFixture();
        f.Load(s => { });
        var template = SceneNode.CreateAsset("tmpl");
        var h = template.AddComponent<Holder>();
        int calls = 0;
        h.Clicked.Add(() => calls++);
        h.Counts["a"] = 1;
        h.Waiting.Enqueue(5);
        h.Own.Add(2);
        var copy = SceneNode.Instantiate(template).GetComponent<Holder>()!;
        Assert.False(copy.Clicked.HasListeners);
        // Raising the copy checks by effect what HasListeners reports: a listener carried over
        // would raise calls above 0.
        copy.Clicked.Raise();
        Assert.Equal(0, calls);
        Assert.NotSame(h.Counts, copy.Counts);
        Assert.Equal(1, copy.Counts["a"]);
        // Writing through the copy and reading the original shows that the two dictionaries have
        // separate storage, beyond being different objects.
        copy.Counts["a"] = 9;
        Assert.Equal(1, h.Counts["a"]);
        Assert.NotSame(h.Waiting, copy.Waiting);
        Assert.Equal(new[] { 5 }, copy.Waiting);
        Assert.Equal(new[] { 1 }, copy.Own); // read-only fields keep the copy's own initial value
    }

    /// <summary>Caches its callbacks the two ways components do: in the constructor, and on creation.</summary>
    public sealed class Ticker : Component
    {
        public int Ticks;
        public readonly Action Tick;
        /// <summary>
        /// Left out of cloning, so the clone's delegate can come only from its own OnCreated.
        /// </summary>
        [NotCloned] public Action? Created;

        /// <summary>
        /// The delegate is bound to the instance under construction. Since the field is read-only,
        /// a clone keeps the one its own constructor made; copying the original's would make the
        /// clone tick the original.
        /// </summary>
        public Ticker() => Tick = Bump;

        private void Bump() => Ticks++;

        protected internal override void OnCreated() => Created = Bump;
    }

    [Fact]
    public void A_clone_s_cached_callbacks_call_the_clone_and_never_its_original()
    {
        using var f = new EngineFixture();
        Ticker live = null!;
        f.Load(s => live = new SceneNode("live").AddComponent<Ticker>());
        var template = SceneNode.CreateAsset("tmpl");
        var asset = template.AddComponent<Ticker>();

        // The two originals differ in state: live has run OnCreated and so holds a Created
        // delegate already, while asset has never run and its Created is still null.
        foreach (var original in new[] { live, asset })
        {
            var copy = SceneNode.Instantiate(original.Node).GetComponent<Ticker>()!;
            // Target is the instance a delegate calls into, so this tells the clone's delegate
            // from one bound to the original.
            Assert.Same(copy, copy.Tick.Target);
            Assert.Same(copy, copy.Created!.Target);
            copy.Tick();
            copy.Created();
            // One call through each delegate gives 2. A delegate bound to the wrong instance would
            // lower this count and raise the original's.
            Assert.Equal(2, copy.Ticks);
            Assert.Equal(0, original.Ticks);
        }
        Assert.Same(live, live.Tick.Target);
    }

    [Fact]
    public void Clone_of_an_inactive_template_runs_nothing_until_activated()
    {
        using var f = new EngineFixture();
        f.Load(s => { });
        var template = SceneNode.CreateAsset("tmpl");
        template.AddComponent<Part>();
        template.SetActive(false);
        var copy = SceneNode.Instantiate(template);
        // The copy takes over the template's inactive state, so OnCreated is put off until the
        // first activation rather than skipped.
        Assert.Equal(0, copy.GetComponent<Part>()!.CreatedCount);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Part>()!.CreatedCount);
    }

    [Fact]
    public void Clones_made_while_a_scene_builds_are_created_with_the_scene()
    {
        using var f = new EngineFixture();
        var template = SceneNode.CreateAsset("tmpl");
        template.AddComponent<Part>();
        Part inScene = null!;
        // Starts at -1, which no real count can be, so the later check for 0 also proves that the
        // builder ran.
        int countDuringBuild = -1;
        f.Load(s =>
        {
            // While the builder runs, Instantiate returns a usable copy but holds back OnCreated.
            // The count is therefore 0 when read here and 1 once Load has finished the scene.
            inScene = SceneNode.Instantiate(template).GetComponent<Part>()!;
            countDuringBuild = inScene.CreatedCount;
        });
        Assert.Equal(0, countDuringBuild);
        Assert.Equal(1, inScene.CreatedCount);
    }

    [Fact]
    public void World_placement_follows_parents_and_keep_world_reparenting()
    {
        using var f = new EngineFixture();
        SceneNode parent = null!, child = null!;
        f.Load(s =>
        {
            parent = new SceneNode("p") { };
            parent.LocalPosition = new Vector3(10, 0, 0);
            parent.LocalRotation = MathEx.FromEuler(0, 90, 0);
            child = new SceneNode("c", parent);
            child.LocalPosition = new Vector3(0, 0, 1);
        });
        // A 90° yaw turns +Z into +X, so the local offset (0, 0, 1) becomes (1, 0, 0), and the
        // parent's (10, 0, 0) brings it to (11, 0, 0).
        AssertNear(new Vector3(11, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);
        // Without a parent, local and world placement are the same, so keeping the world position
        // rewrites the local one from (0, 0, 1) to (11, 0, 0).
        child.SetParent(null, keepWorldPlacement: true);
        AssertNear(new Vector3(11, 0, 0), child.Position);
        child.SetParent(parent, keepWorldPlacement: false);
        // The kept local (11, 0, 0) now turns with the parent's 90° yaw and adds its offset.
        AssertNear(new Vector3(10, 0, -11), child.Position);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because rotations computed in floats seldom
    /// give exact whole numbers.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(10, 200, 45)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathEx.FromEuler(x, y, z);
        // Rotations are compared, not the three angles, since different angles can describe one
        // turn: 350 and -10 about the same axis, for example.
        var back = MathEx.FromEuler(MathEx.ToEuler(q));
        Assert.True(MathEx.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        // Normalized because a rotation keeps length: the unit Z axis can only land on a direction
        // of length 1.
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        var q = MathEx.LookRotation(dir);
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q));
        // A correct forward still leaves roll about it open. The direction is level, so an
        // unrolled rotation must keep up at exactly +Y.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Finders_search_loaded_scenes_by_type_tag_and_parent()
    {
        using var f = new EngineFixture();
        f.Load(s =>
        {
            var root = new SceneNode("root");
            root.AddComponent<Keeper>();
            var cam = new SceneNode("cam", root) { Tag = "UICamera" };
            new SceneNode("leaf", cam).AddComponent<Part>();
        });
        var part = f.Runtime.FindObjectOfType<Part>()!;
        Assert.NotNull(part);
        // The Keeper sits two levels up, on root, so the search has to climb past cam, which has
        // none.
        Assert.NotNull(part.GetComponentInParent<Keeper>());
        Assert.Equal("cam", f.Runtime.FindWithTag("UICamera")!.Name);
        // Only cam is switched off. The leaf below it becomes inactive through its parent, and
        // that is enough for the default search to pass over its Part.
        f.Runtime.FindNode("cam")!.SetActive(false);
        Assert.Null(f.Runtime.FindObjectOfType<Part>());
        Assert.NotNull(f.Runtime.FindObjectOfType<Part>(includeInactive: true));
    }

    [Fact]
    public void Callback_lists_raise_over_a_snapshot_and_remove_by_target_and_routine()
    {
        var list = new CallbackList<int>();
        var seen = new List<string>();
        // Naming Once here builds a new delegate object, so Remove can find the listener only by
        // comparing target and method. The removal happens mid-raise, yet Always must still
        // receive 1.
        void Once(int v) { seen.Add("once" + v); list.Remove(Once); }
        void Always(int v) => seen.Add("always" + v);
        list += Once;
        list += Always;
        list.Raise(1);
        list.Raise(2);
        Assert.Equal(new[] { "once1", "always1", "always2" }, seen);
        list -= Always;
        Assert.False(list.HasListeners);
    }

    [Fact]
    public void A_callback_list_changed_while_raised_walks_what_it_began_with_and_changes_in_place_otherwise()
    {
        var list = new CallbackList<int>();
        var seen = new List<string>();
        void Late(int v) => seen.Add("late" + v);
        void Added(int v) => seen.Add("added" + v);
        void Nested(int v)
        {
            seen.Add("nested" + v);
            // The test for 1 ends the recursion, as Raise(10) calls this function again with 10.
            if (v == 1) list.Raise(10); // a raise inside a raise sees the changes made so far
        }
        void First(int v)
        {
            seen.Add("first" + v);
            if (v != 1) return;
            list.Remove(Late);  // still called in this raise, gone from the next
            list.Add(Added);    // called from the next raise on
            list.Remove(First);
        }
        list += First;
        list += Nested;
        list += Late;
        // The outer raise walks First, Nested, Late. First leaves the list as Nested, Added, so
        // the inner Raise(10) logs nested10 and added10 before the outer walk goes on to late1.
        list.Raise(1);
        Assert.Equal(new[] { "first1", "nested1", "nested10", "added10", "late1" }, seen);
        seen.Clear();
        list.Raise(2);
        Assert.Equal(new[] { "nested2", "added2" }, seen);

        // Cleared while raised: the raise finishes, the next finds nobody.
        seen.Clear();
        var cleared = new CallbackList();
        cleared.Add(() => { seen.Add("a"); cleared.Clear(); });
        cleared.Add(() => seen.Add("b"));
        cleared.Raise();
        cleared.Raise();
        Assert.Equal(new[] { "a", "b" }, seen);
        Assert.False(cleared.HasListeners);

        // With room made, switching a listener on and off in play builds nothing.
        var steady = new CallbackList<int>();
        int sum = 0;
        // Kept in a local so that the delegate is allocated once, before measuring starts.
        Action<int> l = v => sum += v;
        // This first add and remove makes the list grow its storage ahead of the measurement.
        steady.Add(l);
        steady.Remove(l);
        // Counts this thread's allocations only, so tests running on other threads cannot disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { steady.Add(l); steady.Raise(i); steady.Remove(l); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 0 + 1 + ... + 9 = 45 shows that the listener really was called in each of the ten
        // rounds.
        Assert.Equal(45, sum);
        Assert.True(steady.Count == 0 && !steady.Contains(l));
    }
}
