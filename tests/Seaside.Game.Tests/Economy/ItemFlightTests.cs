/*
 * Checks how an `Item` travels to a target node through `GoTo`, along with creation from a
 * template and the curve helper `TriLerp`. The flight tests take a loaded scene from `World()`,
 * start a flight, step the host by hand, then read the node, the callback's effects and the
 * `Probe` log. Step sizes matter, because progress per frame is the frame time divided by
 * `PickDuration`. `World()` resets the shared economy state before it loads.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Economy;

public class ItemFlightTests
{
    /// <summary>
    /// Records two overridden hooks. The reach entry holds the parent's name at that moment, with
    /// `root` for no parent, so a test can tell whether the item was already attached.
    /// </summary>
    private sealed class Probe : Item
    {
        public readonly List<string> Log = new();
        public int WaterHits;
        public float WaterAt;
        public override void OnReach() => Log.Add("reach:" + (Node.Parent?.Name ?? "root"));
        public override void HitWaterSurface(float y) { WaterHits++; WaterAt = y; }
    }

    /// <summary>Starts a flight from inside a frame, as game code does.</summary>
    private sealed class Launcher : Component
    {
        /// <summary>
        /// Cleared before it is invoked, so an action runs in one frame only.
        /// </summary>
        public Action? Next;
        protected override void OnFrame()
        {
            var a = Next;
            Next = null;
            a?.Invoke();
        }
    }

    /// <summary>
    /// The curves keep the numbers checkable by hand: size follows progress one to one and the
    /// height curve is flat. With a duration of 0.5 s, a frame of 0.2 s advances a flight by 0.4.
    /// </summary>
    private static (TestWorld W, Probe Item, SceneNode Target, Launcher L) World()
    {
        var w = new TestWorld();
        EconomyRun.Reset();
        w.Load();
        var item = new SceneNode("item").AddComponent<Probe>();
        item.PickDuration = 0.5f;
        item.SizeCurve = Curve.Linear(0, 0, 1, 1);
        item.HeightCurve = Curve.Constant(0, 1, 0);
        var target = new SceneNode("target") { LocalPosition = new Vector3(10, 0, 0) };
        var l = new SceneNode("launcher").AddComponent<Launcher>();
        return (w, item, target, l);
    }

    /// <summary>
    /// Progress is 0.2 / 0.5 = 0.4 inside `GoTo`, 0.8 at the end of that frame, and 1.2 held to 1
    /// in the second. With a growth of 1 the scale is 1 plus progress.
    /// </summary>
    [Fact]
    public void A_flight_steps_at_once_then_at_each_end_of_frame_and_ends_one_frame_after_reaching_the_end()
    {
        var (w, item, target, l) = World();
        using var _ = w;
        float atStart = 0;
        bool arrived = false;
        // Launched from inside a frame, so that the immediate step uses this frame's 0.2 s.
        l.Next = () =>
        {
            item.GoTo(target, Vector3.Zero, _ => arrived = true, 1f);
            atStart = item.Node.LocalScale.X;
        };
        var scales = new List<float>();
        for (int i = 0; i < 2; i++)
        {
            w.Host.Step(0.2f);
            scales.Add(item.Node.LocalScale.X);
            Assert.False(arrived);
        }
        Assert.Equal(1.4f, atStart, 4);                                        // u = 0.4 at once
        Assert.Equal(new[] { 1.8f, 2.0f }, scales.Select(s => MathF.Round(s, 4))); // 0.8, then 1.0
        w.Host.Step(0.2f);                                                     // one more wait, then the end
        Assert.True(arrived);
        Assert.Same(target, item.Node.Parent);
    }

    /// <summary>
    /// Launched in frame n, the flight reaches one in n + 1 and calls back in n + 2. The spare
    /// steps let a late arrival show its frame number.
    /// </summary>
    [Fact]
    public void The_exact_end_runs_at_the_end_of_the_frame_after_u_reaches_one()
    {
        var (w, item, target, l) = World();
        using var _ = w;
        long arrivedFrame = -1;
        long startFrame = -1;
        l.Next = () => { startFrame = Time.FrameCount; item.GoTo(target, Vector3.Zero, _ => arrivedFrame = Time.FrameCount, 1f); };
        for (int i = 0; i < 6; i++) w.Host.Step(0.2f);
        Assert.Equal(startFrame + 2, arrivedFrame);
    }

    /// <summary>
    /// The callback still sees an unparented item, so code in it cannot rely on the new parent
    /// here.
    /// </summary>
    [Fact]
    public void A_level_flight_calls_back_before_it_attaches_and_never_reaches()
    {
        var (w, item, target, l) = World();
        using var _ = w;
        string? parentInCallback = null;
        item.GoTo(target, new Vector3(0, 1, 0), it => parentInCallback = it.Node.Parent?.Name ?? "root", 0.3f);
        w.Step(60);
        Assert.Equal("root", parentInCallback);
        Assert.Same(target, item.Node.Parent);
        Assert.Equal(new Vector3(0, 1, 0), item.Node.LocalPosition);
        Assert.Empty(item.Log);
        Assert.Null(item.CurrentGo);
    }

    /// <summary>
    /// The order differs from a level flight: `OnReach` runs unparented, then the item attaches,
    /// then the callback runs. The steps cover 2 s, twice the duration, so a second splash would be
    /// counted.
    /// </summary>
    [Fact]
    public void A_high_flight_reaches_attaches_then_calls_back_and_splashes_once()
    {
        var (w, item, target, l) = World();
        using var _ = w;
        item.Graphics = new SceneNode("gfx", item.Node);
        item.PickDuration = 1f;
        string? parentInCallback = null;
        item.GoTo(target, Vector3.Zero, it => { item.Log.Add("arrive"); parentInCallback = it.Node.Parent?.Name; }, 0.3f, 9f, true);
        for (int i = 0; i < 40; i++) w.Host.Step(0.05f);
        Assert.Equal(new[] { "reach:root", "arrive" }, item.Log);
        Assert.Equal("target", parentInCallback);
        Assert.Equal(1, item.WaterHits);
        Assert.Equal(9f - 4.8f, item.WaterAt, 4);
    }

    /// <summary>
    /// Both ends lie at 6, above the 9 - 4.8 = 4.2 at which the previous test splashes. A null
    /// callback does not stop the item attaching.
    /// </summary>
    [Fact]
    public void A_high_flight_that_stays_above_the_surface_never_splashes()
    {
        var (w, item, target, l) = World();
        using var _ = w;
        item.Node.LocalPosition = new Vector3(0, 6, 0);
        target.LocalPosition = new Vector3(10, 6, 0);
        item.PickDuration = 1f;
        item.GoTo(target, Vector3.Zero, null, 0f, 9f, true);
        for (int i = 0; i < 40; i++) w.Host.Step(0.05f);
        Assert.Equal(0, item.WaterHits);
        Assert.Same(target, item.Node.Parent);
    }

    /// <summary>
    /// The first callback is lost for good, and a growth of 0 keeps the size already reached
    /// instead of returning it to 1.
    /// </summary>
    [Fact]
    public void A_new_flight_replaces_the_running_one_from_where_the_item_is()
    {
        var (w, item, target, l) = World();
        using var _ = w;
        var other = new SceneNode("other") { LocalPosition = new Vector3(0, 0, 10) };
        int first = 0, second = 0;
        item.GoTo(target, Vector3.Zero, _ => first++, 1f);
        w.Host.Step(0.1f);
        var midway = item.Node.Position;
        float size = item.Node.LocalScale.X;
        Assert.True(midway.X > 0f);
        item.GoTo(other, Vector3.Zero, _ => second++, 0f);
        Assert.Equal(size, item.Node.LocalScale.X, 4); // no growth on the new flight
        for (int i = 0; i < 20; i++) w.Host.Step(0.1f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Same(other, item.Node.Parent);
    }

    [Fact]
    public void Deactivating_an_item_in_flight_ends_the_flight_without_arriving()
    {
        var (w, item, target, l) = World();
        using var _ = w;
        int arrived = 0;
        item.GoTo(target, Vector3.Zero, _ => arrived++, 0.3f);
        w.Step();
        item.Deactive();
        Assert.Null(item.CurrentGo);
        // Reactivating and stepping past the duration shows that the flight was dropped, not
        // paused.
        item.Node.SetActive(true);
        w.Step(60);
        Assert.Equal(0, arrived);
        Assert.False(item.IsFlying);
    }

    [Fact]
    public void Creating_from_a_template_takes_a_pooled_instance_with_its_collider_on()
    {
        var (w, _, target, _) = World();
        using var __ = w;
        var asset = SceneNode.CreateAsset("Crab");
        asset.AddComponent<SphereCollider>();
        var template = asset.AddComponent<Probe>();
        var made = Item.Create(template, target, new Vector3(1, 2, 3));
        Assert.NotSame(template, made);
        Assert.Same(target, made.Node.Parent);
        Assert.Equal(new Vector3(1, 2, 3), made.Node.LocalPosition);
        Assert.NotNull(made.Col);
        Assert.True(made.Col!.Enabled);
        made.ActivateCol(false);
        Assert.False(made.Col.Enabled);
    }

    /// <summary>
    /// The middle point counts twice: at 0.5, x = (0 + 4 + 4) / 4 = 2 and y = (0 + 4 + 0) / 4 = 1.
    /// Values of t outside 0 to 1 are held to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 4f, 0f)]
    [InlineData(0.5f, 2f, 1f)]   // (p1 + 2 p2 + p3) / 4
    [InlineData(-1f, 0f, 0f)]
    [InlineData(2f, 4f, 0f)]
    public void TriLerp_runs_from_the_first_point_to_the_last_pulled_by_the_middle(float t, float x, float y)
    {
        var p = Item.TriLerp(new Vector3(0, 0, 0), new Vector3(2, 2, 0), new Vector3(4, 0, 0), t);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }
}
