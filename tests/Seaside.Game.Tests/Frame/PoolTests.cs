/*
 * Checks how pooled components are made, handed out, returned and preloaded, on a small runtime
 * stepped by hand. A template finds its pool through Pool.GetPool; Get takes an instance from the
 * pool's queue or grows it when empty, and deactivating an instance gives it back. The table of
 * pools is static while the pools themselves go with their scene, so each test starts from World()
 * and ends by clearing the current runtime.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Frame;

public class PoolTests
{
    public sealed class Bubble : PooledComponent
    {
        public int Initiated;
        public override void ObjectInitiated() => Initiated++;
    }

    /// <summary>
    /// Empties the static pool table, which could otherwise hold pools of an earlier test, and
    /// loads the first of two empty scenes. The template is an asset rather than a node of the
    /// scene, so it can still be used after a world switch.
    /// </summary>
    private static (Runtime R, Bubble Template) World()
    {
        var r = new Runtime { FailFast = true }.MakeCurrent();
        Pool.pools.Clear();
        r.Scenes.SetBuildList(new[] { new SceneDefinition("a", s => { }), new SceneDefinition("b", s => { }) });
        r.Scenes.LoadSceneNow(0);
        var template = SceneNode.CreateAsset("Bubble").AddComponent<Bubble>();
        return (r, template);
    }

    [Fact]
    public void An_empty_pool_grows_by_its_initial_size_each_time()
    {
        var (r, template) = World();
        var got = new List<Bubble>();
        for (int i = 0; i < 3; i++) got.Add(template.Get<Bubble>(true));
        Assert.Equal(3, got.Distinct().Count());
        Assert.All(got, b => Assert.Equal(1, b.Initiated));
        Assert.All(got, b => Assert.True(b.Node.ActiveInHierarchy));
        var pool = Pool.GetPool(template);
        Assert.Equal("Pool-Bubble", pool.Node.Name);
        // Each request found the pool empty and grew it by one, and numbering restarts at 0 with
        // each growth, hence three equal names.
        Assert.Equal(new[] { "Bubble 0", "Bubble 0", "Bubble 0" }, got.Select(b => b.Node.Name));
        Runtime.ClearCurrent();
    }

    [Fact]
    public void A_returned_instance_is_handed_out_again_first_in_first_out_and_parked_under_the_pool()
    {
        var (r, template) = World();
        // The first request makes both instances, so a third one is made only if the queue is
        // empty.
        template.initialPoolSize = 2;
        var a = template.Get<Bubble>(true);
        var b = template.Get<Bubble>(true);
        var parent = new SceneNode("holder");
        a.Node.SetParent(parent);
        a.Node.SetActive(false);
        b.Node.SetActive(false);
        a.Node.SetActive(false); // again: must not be queued twice
        // The parent is checked only after a frame, so an instance need not move back under the
        // pool within SetActive itself.
        r.RunFrame(0.02f);
        var pool = Pool.GetPool(template);
        Assert.Same(pool.Node, a.Node.Parent);
        Assert.Same(a, template.Get<Bubble>(true));
        Assert.Same(b, template.Get<Bubble>(true));
        // Had the repeated deactivation queued it twice, the queue would have held a, b, a and
        // this request would return a.
        Assert.NotSame(a, template.Get<Bubble>(true));
        Runtime.ClearCurrent();
    }

    [Fact]
    public void Spawning_under_a_parent_sets_the_local_placement()
    {
        var (r, template) = World();
        var parent = new SceneNode("p");
        parent.LocalPosition = new Vector3(5, 0, 0);
        var item = template.Get<Bubble>(parent, new Vector3(0, 1, 0), Quaternion.Identity, true);
        Assert.Same(parent, item.Node.Parent);
        Assert.Equal(new Vector3(5, 1, 0), item.Node.Position);
        var reset = template.Get<Bubble>(parent, resetTransform: true);
        Assert.Equal(Vector3.Zero, reset.Node.LocalPosition);
        Runtime.ClearCurrent();
    }

    [Fact]
    public void After_a_world_switch_the_first_request_makes_a_new_pool()
    {
        var (r, template) = World();
        var first = Pool.GetPool(template);
        r.Scenes.LoadScene(1);
        r.RunFrame(0.02f);
        Assert.False(Component.Exists(first));
        // The pool table was not cleared, so a lookup alone could give back the destroyed pool.
        var second = Pool.GetPool(template);
        Assert.NotSame(first, second);
        Assert.True(Component.Exists(second));
        Assert.NotNull(template.Get<Bubble>(true));
        Runtime.ClearCurrent();
    }

    [Fact]
    public void Preload_creates_the_pool_with_the_count_and_never_grows_an_existing_one()
    {
        var (r, template) = World();
        template.PreLoad(4);
        Assert.Equal(4, Pool.GetPool(template).objects.Count);
        // The count applies only when the call creates the pool, so a preload has to come before
        // the first use.
        template.PreLoad(10);
        Assert.Equal(4, Pool.GetPool(template).objects.Count);
        Runtime.ClearCurrent();
    }
}
