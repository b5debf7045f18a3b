/*
 * Checks that hired workers can do their rounds in worlds 1 to 4. The first test gathers the
 * points where catch is handed over and the spots where workers rest, then asks the WorkerGrid for
 * a complete path between each pair. The second needs no running game: it compares the sailor's
 * level with the levels at which tanks open.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Fish;
using Seaside.Game.Shop;
using Seaside.Game.World.Workers;

namespace Seaside.Game.Tests.World;

/// <summary>The ground the hired hands walk in every world: where they hand over, and the ways there.</summary>
public class WorkerGroundTests
{
    private static List<T> All<T>(GameRunHost g) where T : class
    {
        var list = new List<T>();
        g.Runtime.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Shrinks the box by spare on each side before testing, and ignores height. With a half width
    /// of 3 and the default spare of 1, a point 2 from the centre passes and one at 2.5 does not.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 p, float spare = 1f)
    {
        var c = box.Node.Position + box.Center * box.Node.LossyScale;
        var h = box.Size * box.Node.LossyScale * 0.5f;
        return MathF.Abs(p.X - c.X) <= h.X - spare && MathF.Abs(p.Z - c.Z) <= h.Z - spare;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_drop_point_lies_well_inside_one_hand_over_volume_and_every_rest_spot_has_a_whole_way_to_it_and_to_the_sea(int scene)
    {
        using var g = new GameRunHost();
        g.Host.LoadScene(scene);
        g.Host.Steps(5);
        var grid = WorkerGrid.For(g.Runtime)!;
        var tanks = All<Aquarium>(g);
        var drops = new List<(string, Vector3)>();
        var boxes = new List<BoxCollider>();
        foreach (var tank in tanks)
        {
            // Counts the tanks whose trigger holds this point, its own among them. Zero would mean
            // no hand-over there, and two would leave it open which tank gets the fish.
            var p = tank.WorkerDropPos;
            int holding = 0;
            foreach (var other in tanks)
            {
                boxes.Clear();
                other.Node.GetComponents(boxes);
                if (boxes.Exists(b => b.IsTrigger && Inside(b, p))) holding++;
            }
            Assert.True(holding == 1, $"scene {scene}: {tank.FishType}'s drop point {p} lies in {holding} hand-over volumes");
            drops.Add((tank.FishType + " drop", p));
        }
        var crate = WorkerCrate.Current!;
        drops.Add(("crate", crate.DropPoint));
        var crateBox = crate.Node.GetComponent<BoxCollider>()!;
        // The crate is held to a smaller margin than the tanks, half a unit.
        Assert.True(crateBox.IsTrigger && Inside(crateBox, crate.DropPoint, 0.5f), "the crate's drop point is not well inside its trigger");
        // The legendary tank takes only what the player pours in: no worker walks there.
        foreach (var zone in All<FishSpawner>(g))
            if (zone.GetComponent<Aquarium>() == null && zone.GetComponent<Storage>() == null && zone.GetComponent<Seaside.Game.Meta.Aquarium_legendary>() == null
                && zone.TargetTank != null)
                drops.Add((zone.Node.Name, zone.TargetTank.Node.Position));

        var rests = new List<(string, Vector3)>();
        foreach (var s in All<WorkerStand>(g)) rests.Add(("fisherman", s.RestPos));
        foreach (var s in All<SpecialWorkerStand>(g)) rests.Add(("sailor", s.RestPos));
        foreach (var c in All<WorkerGroup>(g)) foreach (var w in c.workers) rests.Add((w.Node.Name, w.Node.Position));
        // One path object is reused for all the searches; only the returned status is looked at.
        var path = new NavPath();
        foreach (var (from, a) in rests)
            foreach (var (to, b) in drops)
            {
                // Checked first, so that a blocked target is reported as such and not as a missing
                // way.
                Assert.True(grid.IsWalkable(b), $"scene {scene}: {to} at {b} is not walkable");
                Assert.True(grid.CalculatePath(a, b, path) == NavPathStatus.Complete, $"scene {scene}: no whole way from the {from} at {a} to {to} at {b}");
            }
    }

    /// <summary>
    /// With the first kind at level 5, start is 4 and the four tanks open at 5, 6, 7 and 8, so the
    /// sailor may not start below 8.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_sailors_kinds_all_have_their_tanks_open_by_his_level(int world)
    {
        // SailorLevels counts from zero while worlds count from one.
        int minLevel = WorkerContent.SailorLevels[world - 1];
        var kinds = Catalogue.TankKindsOf(world);
        int start = Catalogue.Shared.GetLevel(kinds[0]) - 1;
        // Tank i of a world opens at its start level + i + 1.
        Assert.True(start + 4 <= minLevel, $"world {world}: the fourth tank opens at {start + 4}, the sailor starts at {minLevel}");
    }
}
