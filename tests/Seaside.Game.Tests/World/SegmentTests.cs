/*
 * Checks how land segments come back from a save, how a fresh purchase plays out, and that the
 * briefcase spawn points belong to the world on show. Small worlds are built from WorldParts, with
 * PaidFlag telling each expansion on its first frame whether it was bought. The points sit in a
 * static list on Segment, shared by all tests, so each test calls ResetForNewRun before it loads a
 * world.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Shop;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class SegmentTests
{
    /// <summary>Stands in for the pad that guards a target: tells it on its first frame whether it was paid.</summary>
    private sealed class PaidFlag : Component
    {
        public Component? Target;
        public string Key = "";
        /// <summary>
        /// A missing key reads as 1 and so counts as unpaid; 0 means nothing is left to pay. Unlock
        /// is called in both cases, so a locked segment is told so too. Target must be set before
        /// the first frame.
        /// </summary>
        protected override void OnFirstFrame() => ((ISpendable)Target!).Unlock(Seaside.Game.Frame.Platform.Store.GetInt(Key, 1) <= 0);
    }

    private static readonly Vector3[] FirstPoints = { new(30, 0, 2), new(34, 0, -2) };
    private static readonly Vector3[] SecondPoints = { new(50, 0, 0) };

    /// <summary>
    /// Filled in by the scene callback, so the fields are null until the world has been loaded.
    /// </summary>
    private sealed class Land
    {
        public Segment Base = null!, First = null!, Second = null!;
    }

    /// <summary>The start land, a first expansion east of it and a second one beyond.</summary>
    private static TestWorld World(Land land, MemoryStore? store = null) => new(store, _ =>
    {
        var parent = Build.Node("Land", Vector3.Zero);
        land.Base = WorldParts.BaseSegment(parent, "Start", new Vector3(20, 0, 0), new Vector3(0.4f, 1.2f, 16));
        // The pieces meet edge to edge. East is 20 wide around x 30 and spans 20 to 40, with the
        // start land's gate at 20 and its own at 40, where FarEast begins. Each segment names the
        // one before it, whose gate it opens.
        land.First = WorldParts.Segment(parent, "East", new Vector3(30, 0, 0), new Vector2(20, 16), land.Base, WorldColours.World2,
            new Vector3(40, 0, 0), new Vector3(0.4f, 1.2f, 16), FirstPoints);
        land.Second = WorldParts.Segment(parent, "FarEast", new Vector3(50, 0, 0), new Vector2(20, 16), land.First, WorldColours.World2,
            briefcasePoints: SecondPoints);
        Pad(land.First, "East");
        Pad(land.Second, "FarEast");
    });

    private static void Pad(Segment target, string key)
    {
        var pad = Build.Node("Pad_" + key, Vector3.Zero).AddComponent<PaidFlag>();
        pad.Target = target;
        pad.Key = key;
    }

    /// <summary>
    /// The points are compared in order, so the first segment's come before the second's.
    /// </summary>
    public static TheoryData<bool, bool, Vector3[]> Restores => new()
    {
        // first bought, second bought, points registered
        { false, false, Array.Empty<Vector3>() },
        { true, false, FirstPoints },
        { true, true, new[] { FirstPoints[0], FirstPoints[1], SecondPoints[0] } },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_restored_segment_registers_its_points_on_every_load_and_a_locked_one_none(bool first, bool second, Vector3[] points)
    {
        var store = new MemoryStore();
        if (first) store.SetInt("East", 0);
        if (second) store.SetInt("FarEast", 0);
        var land = new Land();
        using var w = World(land, store);
        Segment.ResetForNewRun();
        // Loading three times shows that points do not pile up: if old ones stayed, the second
        // load would list East's two points twice.
        for (int load = 0; load < 3; load++)
        {
            w.Load();
            w.Step(2);
            Assert.Equal(points, Segment.BriefCaseSpawnPoints);
        }

        Assert.Equal(first, land.First.Graphic!.ActiveSelf);
        Assert.Equal(!first, land.First.CoverObject!.ActiveSelf);
        Assert.Equal(second, land.Second.Graphic!.ActiveSelf);
        // The gate before a bought segment is gone; the one before a locked segment stands, half open.
        Assert.Equal(!first, land.Base.CloseBar!.ActiveSelf);
        Assert.Equal(!second, land.First.CloseBar!.ActiveSelf);
        if (!first) Assert.True(land.Base.SegmentAnim!.IsPlayingClip(Segment.OpenMidClip));
        Segment.ResetForNewRun();
    }

    [Fact]
    public void Buying_grows_the_land_out_of_the_sea_and_sinks_the_gate_before_it()
    {
        var land = new Land();
        using var w = World(land);
        Segment.ResetForNewRun();
        w.Load();
        w.Step(2);
        var seg = land.First;
        Assert.False(seg.Graphic!.ActiveSelf);
        Assert.Empty(Segment.BriefCaseSpawnPoints);
        var puff = seg.ps[0];

        seg.JustUnlocked();
        // From here to the loop no frame is stepped, so all of this must happen inside
        // JustUnlocked. The gate is switched on only to be seen sinking, and the decorations stay
        // hidden until the timeline reaches them.
        Assert.True(seg.Graphic.ActiveSelf);
        Assert.False(seg.CoverObject!.ActiveSelf);
        Assert.Equal(FirstPoints, Segment.BriefCaseSpawnPoints);
        Assert.True(land.Base.CloseBar!.ActiveSelf, "the gate shows to sink away");
        Assert.True(puff.IsPlaying);
        Assert.All(seg.AdditionalAnim, a => Assert.False(a.Node.ActiveSelf));

        float highest = 0f, lowestBar = 1f;
        for (int i = 0; i < 90; i++)
        {
            w.Step();
            highest = Math.Max(highest, seg.Graphic.LocalScale.Y);
            // Sampled only while the gate is active, so the scale it is left with once hidden does
            // not count.
            if (land.Base.CloseBar.ActiveSelf) lowestBar = Math.Min(lowestBar, land.Base.CloseBar.LocalScale.Y);
        }
        Assert.True(highest > 1.02f, "the ground overshoots as it pops up");
        // Exact equality: after the overshoot the ground must settle on full size, not merely near
        // it.
        Assert.Equal(Vector3.One, seg.Graphic.LocalScale);
        Assert.True(lowestBar < 0.3f, "the gate sank into the ground");
        Assert.False(land.Base.CloseBar.ActiveSelf);
        // The timeline brought the decoration in and stopped the puffs.
        Assert.All(seg.AdditionalAnim, a => Assert.True(a.Node.ActiveSelf));
        Assert.All(seg.AdditionalAnim, a => Assert.Equal(Vector3.One, a.Node.LocalScale));
        Assert.False(puff.IsPlaying);
        // The next segment still waits behind this one's gate.
        Assert.True(seg.CloseBar!.ActiveSelf);
    }

    [Fact]
    public void A_world_left_takes_its_points_with_it()
    {
        var land = new Land();
        var store = new MemoryStore();
        store.SetInt("East", 0);
        // The second scene is empty, so nothing in it registers points or replaces them. The list
        // can only be empty after Load(1) if leaving the first world cleared it.
        using var w = new TestWorld(store, _ =>
        {
            var parent = Build.Node("Land", Vector3.Zero);
            land.Base = WorldParts.BaseSegment(parent, "Start", new Vector3(20, 0, 0), new Vector3(0.4f, 1.2f, 16));
            land.First = WorldParts.Segment(parent, "East", new Vector3(30, 0, 0), new Vector2(20, 16), land.Base, WorldColours.World3, briefcasePoints: FirstPoints);
            Pad(land.First, "East");
        }, _ => { });
        Segment.ResetForNewRun();
        w.Load(0);
        w.Step(2);
        Assert.Equal(FirstPoints, Segment.BriefCaseSpawnPoints);
        w.Load(1);
        w.Step(1);
        Assert.Empty(Segment.BriefCaseSpawnPoints);
    }
}
