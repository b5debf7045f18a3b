/*
 * Boots each of the four shop worlds and checks its floor in two ways. Footprints lists the ground
 * taken by things as flat rectangles, which FindClash tests for overlaps and narrow gaps; NavGrid
 * then supplies the real walking routes, sampled against the tank cases. The last theory tries the
 * clash rule itself on pairs of rectangles with known gaps, so that a clean result on the real
 * floors can be relied on.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.World;

/// <summary>The shop floors as built: what stands where, and the room left to walk between.</summary>
public class ShopLayoutTests
{
    private static GameRunHost Open(int scene)
    {
        var store = new MemoryStore();
        store.SetInt("Level_", scene);
        var g = new GameRunHost(store);
        g.StepUntilScene(scene);
        g.Host.Steps(3);
        return g;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Nothing_on_a_shop_floor_shares_ground_and_aisles_of_two_players_run_between(int scene)
    {
        using var g = Open(scene);
        var all = Footprints.Of(g.Runtime);
        // The finder must see every kind of thing, or a clean result means nothing.
        foreach (var kind in Enum.GetValues<FootprintKind>())
            Assert.Contains(all, f => f.Kind == kind);
        // One case is expected for each tank kind the catalogue lists for the scene, so a missing
        // or doubled case fails even if nothing overlaps.
        Assert.Equal(CustomerShopTanks(scene), all.Count(f => f.Kind == FootprintKind.TankCase));
        // FindClash returns null for a clean floor and otherwise a description, which doubles as
        // the failure message.
        var clash = Footprints.FindClash(all, ShopLayout.Aisle);
        Assert.True(clash == null, clash);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Buyers_stand_and_walk_clear_of_every_tank_case_opened_or_not(int scene)
    {
        using var g = Open(scene);
        var all = Footprints.Of(g.Runtime);
        var cases = all.Where(f => f.Kind == FootprintKind.TankCase).ToList();
        var grid = NavGrid.For(g.Runtime)!;
        var spawn = Customers.World1Spawn;
        // Where buyers stand: at the glass, in the line, and the watchers at the legendary place.
        var stands = all.Where(f => f.Kind is FootprintKind.StandPoint or FootprintKind.QueuePlace)
            .Select(f => (f.Name, At: new Vector3((f.MinX + f.MaxX) * 0.5f, 0, (f.MinZ + f.MaxZ) * 0.5f))).ToList();
        foreach (var (name, at) in stands)
        {
            // Someone standing needs the full agent radius to the glass, less a centimetre for
            // rounding. The walking check below accepts anything over 0.2.
            foreach (var c in cases)
                Assert.True(Clearance(c, at) >= Customers.AgentRadius - 0.01f, $"{name} at {at} stands in {c}");
            Assert.True(grid.IsWalkable(at), $"{name} at {at} is off the walkable floor");
        }
        // How they walk there: in from the door to every place, and from every place to the head of the line and out.
        var head = g.Runtime.FindObjectOfType<Cashier>()!.getPos(0);
        var path = new NavPath();
        foreach (var (name, at) in stands)
            foreach (var (from, to) in new[] { (spawn, at), (at, head), (head, spawn) })
            {
                // Only a complete path will do: one that stops short of its goal would leave a
                // buyer stranded.
                Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(from, to, path));
                for (int k = 0; k + 1 < path.CornerCount; k++)
                    for (float t = 0f; t <= 1f; t += 0.05f)
                    {
                        var p = Vector3.Lerp(path[k], path[k + 1], t);
                        foreach (var c in cases)
                            Assert.True(Clearance(c, p) > 0.2f, $"the way from {from} to {to} ({name}) passes through {c} at {p}");
                    }
            }
    }

    /// <summary>How far a point lies outside a footprint; negative inside.</summary>
    private static float Clearance(Footprint f, Vector3 p)
    {
        // On each axis the value is positive outside and negative inside. For a footprint from 0
        // to 2 on both axes, (3, 3) lies off a corner and gives 1.41, (3, 1) lies beside an edge
        // and gives 1, and (1, 1) gives -1, the depth to the nearest edge.
        float dx = MathF.Max(f.MinX - p.X, p.X - f.MaxX), dz = MathF.Max(f.MinZ - p.Z, p.Z - f.MaxZ);
        return dx > 0 && dz > 0 ? MathF.Sqrt(dx * dx + dz * dz) : MathF.Max(dx, dz);
    }

    private static int CustomerShopTanks(int scene) => Catalogue.TankKindsOf(scene).Length;

    /// <summary>
    /// Plain objects used as tokens: footprints with the same one belong together and may stand
    /// closer than an aisle, though they still may not overlap.
    /// </summary>
    private static readonly object GroupA = new(), GroupB = new();

    /// <summary>
    /// Around takes half sizes, so a case of half width 1.8 and a crate 4.0 away leave a gap of
    /// 0.4, too narrow, while 5.2 leaves 1.6, which passes. The same 0.4 is allowed between case
    /// and viewer in one group. Corners are 1.0 apart on both axes, about 1.41 across, and still
    /// clash. A pad may touch a fence with no gap, but a crate 0.6 from it clashes and a counter
    /// 1.6 from it does not.
    /// </summary>
    public static TheoryData<string, Footprint, Footprint, bool> Pairs => new()
    {
        // The fault this guards: a pad laid over the pile of the counter beside it.
        { "pad on the pile", Footprint.Around("pad", FootprintKind.Pad, new Vector3(-6, 0, -18.4f), 1.6f, 1.6f, GroupA),
            new Footprint("pile", FootprintKind.Pile, -7.3f, -19.6f, -5.2f, -17.4f, GroupB), true },
        { "same group, apart", Footprint.Around("case", FootprintKind.TankCase, Vector3.Zero, 1.8f, 1.5f, GroupA),
            Footprint.Around("viewer", FootprintKind.StandPoint, new Vector3(0, 0, 2.3f), 0.4f, 0.4f, GroupA), false },
        { "same group, sharing ground", Footprint.Around("case", FootprintKind.TankCase, Vector3.Zero, 1.8f, 1.5f, GroupA),
            Footprint.Around("viewer", FootprintKind.StandPoint, new Vector3(0, 0, 1.6f), 0.4f, 0.4f, GroupA), true },
        { "other groups, a narrow gap", Footprint.Around("case", FootprintKind.TankCase, Vector3.Zero, 1.8f, 1.5f, GroupA),
            Footprint.Around("crate", FootprintKind.Storage, new Vector3(3.6f + 0.4f, 0, 0), 1.8f, 1.5f, GroupB), true },
        { "other groups, an aisle", Footprint.Around("case", FootprintKind.TankCase, Vector3.Zero, 1.8f, 1.5f, GroupA),
            Footprint.Around("crate", FootprintKind.Storage, new Vector3(3.6f + 1.6f, 0, 0), 1.8f, 1.5f, GroupB), false },
        { "corners closer than an aisle", Footprint.Around("case", FootprintKind.TankCase, Vector3.Zero, 1.8f, 1.5f, GroupA),
            Footprint.Around("pad", FootprintKind.Pad, new Vector3(4.4f, 0, 4.1f), 1.6f, 1.6f, GroupB), true },
        { "a pad touching a fence", new Footprint("rail", FootprintKind.Fence, -11.1f, -30f, -10.9f, -10f, GroupA),
            Footprint.Around("pad", FootprintKind.Pad, new Vector3(-9.3f, 0, -12f), 1.6f, 1.6f, GroupB), false },
        { "a pad through a fence", new Footprint("rail", FootprintKind.Fence, -11.1f, -30f, -10.9f, -10f, GroupA),
            Footprint.Around("pad", FootprintKind.Pad, new Vector3(-10f, 0, -12f), 1.6f, 1.6f, GroupB), true },
        { "a crate wedge-close to a fence", new Footprint("rail", FootprintKind.Fence, -11.1f, -30f, -10.9f, -10f, GroupA),
            Footprint.Around("crate", FootprintKind.Storage, new Vector3(-9f, 0, -20f), 1.3f, 1.1f, GroupB), true },
        { "a counter an aisle from a fence", new Footprint("rail", FootprintKind.Fence, -11.1f, -30f, -10.9f, -10f, GroupA),
            Footprint.Around("counter", FootprintKind.Counter, new Vector3(-8.6f, 0, -20f), 0.7f, 1.8f, GroupB), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_floor_rule_finds_shared_ground_and_narrow_gaps(string why, Footprint a, Footprint b, bool clash)
    {
        // Both orders are tried because the rule treats kinds differently, a pad and a fence for
        // one, and the answer must not depend on which comes first.
        Assert.True(clash == (Footprints.FindClash(new[] { a, b }, ShopLayout.Aisle) != null), why);
        Assert.True(clash == (Footprints.FindClash(new[] { b, a }, ShopLayout.Aisle) != null), why + ", the other way round");
    }
}
