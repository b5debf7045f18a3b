/*
 * Measures the room around the special customers' stands in each of the four worlds. The test
 * starts the real game for a world, gathers obstacles from the node tree by name and the cash pads
 * by type, and compares their distance to each stand with two limits: the hand-over ring and the
 * ground where the payout lands. Collect and Walk supply the nodes, and the radii in Obstacles
 * decide how much room a piece takes.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Shop;
using Seaside.Game.World;

namespace Seaside.Game.Tests.Meta;

/// <summary>The special customers' stands keep their hand-over rings and payout ground clear of what stands on the beach.</summary>
public class SpecialStandTests
{
    /// <summary>What stands on the ground, by node name, and how far round its place it reaches.</summary>
    private static readonly (string Name, float Radius)[] Obstacles =
    {
        ("Umbrella", 1.6f), ("Rock", 1.2f), ("Coral", 0.6f), ("Palm", 0.8f), ("Pine", 1.2f),
        ("ShopStation_Player", ShopLayout.StationSide * 0.5f), ("ShopStation_VIP", ShopLayout.StationSide * 0.5f),
        ("CollectionPadPlace", ShopLayout.StationSide * 0.5f), (ShopPlan.WorkerPadName, CashAreaContent.FootprintRadius),
        ("WorkerStand", ShopLayout.WorkerStandSize.X * 0.5f), ("ExitSwitch", 2.5f), ("PierPad", 1.8f), ("Ledge", 0f),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_stands_rings_and_payout_ground_stay_clear_of_the_pads_and_the_beach_pieces(int world)
    {
        var store = new MemoryStore();
        store.SetInt("Level_", world);
        using var g = new GameRunHost(store);
        g.StepUntilScene(world);
        var manager = CustomerManager.Instance!;
        var stands = new List<SceneNode>();
        // A world may lack one of the stands; the count below requires one in world 1 and two in
        // the others.
        if (manager.SpecialStand != null) stands.Add(manager.SpecialStand);
        if (manager.LegendarySpecialStand != null) stands.Add(manager.LegendarySpecialStand);
        Assert.Equal(world == 1 ? 1 : 2, stands.Count);

        var things = new List<(string Name, Vector3 At, float Radius)>();
        var all = new List<SceneNode>();
        Collect(g.Runtime, all);
        // Names must match exactly, so a renamed piece would drop out of the check unnoticed. An
        // entry with radius 0, such as the Ledge, is skipped.
        foreach (var n in all)
            foreach (var (name, radius) in Obstacles)
                if (n.Name == name && radius > 0f) things.Add((name, n.Position, radius));
        var pads = new List<CashArea>();
        // Inactive pads are included because they can appear later in play, on ground that must be
        // free by then.
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        foreach (var p in pads) things.Add((p.Node.Name, p.Node.Position, CashAreaContent.FootprintRadius));
        // The cliff of world 1 stands east of the beach.
        if (world == 1) things.Add(("Cliff", new Vector3(18f, 0, 3f), 4f));

        foreach (var stand in stands)
        {
            var at = stand.Position;
            foreach (var (name, p, r) in things)
            {
                // Height is left out, so a piece standing higher or lower still counts by its
                // place on the ground.
                float d = MathF.Sqrt(MathEx.HorizontalDistanceSquared(at, p));
                // The ring and the obstacle may not even touch: a Rock of radius 1.2 must be more
                // than HandOverRadius plus 1.2 away.
                Assert.True(d > SpecialCustomers.HandOverRadius + r, $"world {world}: {stand.Name}'s ring reaches {name} at {p}");
                // The payout lands on a half circle of radius 5 behind the stand (towards the shop).
                bool behind = p.Z <= at.Z + r;
                // Behind means a smaller Z, with the obstacle's radius as margin. There a Rock of
                // radius 1.2 must be at least 5.6 away; in front of the stand only the ring limit
                // applies.
                Assert.False(behind && d < 5f + r * 0.5f, $"world {world}: {stand.Name}'s payout lands on {name} at {p}");
            }
        }
    }

    private static void Collect(Runtime runtime, List<SceneNode> into)
    {
        foreach (var root in runtime.Scenes.Active!.RootNodes) Walk(root, into);
    }

    /// <summary>
    /// Adds the node before its children and goes down the whole tree, so pieces nested under other
    /// nodes are found too.
    /// </summary>
    private static void Walk(SceneNode n, List<SceneNode> into)
    {
        into.Add(n);
        foreach (var c in n.Children) Walk(c, into);
    }
}
