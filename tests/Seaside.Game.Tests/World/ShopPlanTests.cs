using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;

namespace Seaside.Game.Tests.World;

/// <summary>The shop plan: its tanks, rooms and wings agree with one another, and the worlds stand where it says.</summary>
public class ShopPlanTests
{
    public static TheoryData<string> Plans => new() { "first room", "winged", "three rows", "three wings" };

    private static ShopPlan PlanNamed(string name) => name switch
    {
        "first room" => ShopPlan.FirstRoom,
        "winged" => ShopPlan.Winged,
        // What a later world might ask of the plan: a row more, or a wing more.
        "three rows" => ShopPlan.Winged with { TankRows = new[] { -13f, -18f, -23f } },
        _ => ShopPlan.Winged with { Wings = new ShopPlan.Wing[] { new(11f, 25f), new(25f, 39f), new(39f, 53f) } },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Every_tank_has_its_own_place_in_its_room_and_each_wing_starts_after_the_tanks_before_it(string name)
    {
        var plan = PlanNamed(name);
        Assert.Equal(2 * plan.TankRows.Length + plan.Wings.Length * plan.TankRows.Length, plan.TankCount);
        var seen = new HashSet<Vector3>();
        for (int t = 0; t < plan.TankCount; t++)
        {
            var at = plan.TankAt(t);
            Assert.True(seen.Add(at), $"tank {t} shares its place {at}");
            Assert.Contains(at.Z, plan.TankRows);
            Assert.InRange(at.Z, plan.BackZ, plan.FrontZ);
            int wing = -1;
            for (int w = 0; w < plan.Wings.Length; w++)
                if (t >= plan.TanksBeforeWing(w) && t < plan.TanksBeforeWing(w) + plan.TanksPerWing) wing = w;
            if (wing < 0)
            {
                Assert.True(t < plan.RoomTankCount, $"tank {t} is in no room");
                Assert.InRange(at.X, -plan.HalfWidth, plan.HalfWidth);
                // Either side of the middle aisle, its case clear of the counter's.
                Assert.True(MathF.Abs(at.X - plan.Counter.X) > ShopLayout.CaseSize.X, $"tank {t} at {at} stands in the middle aisle");
            }
            else Assert.InRange(at.X, plan.Wings[wing].MinX, plan.Wings[wing].MaxX);
            // A wing's pad comes just before its first tank, and before no other.
            int starts = wing >= 0 && t == plan.TanksBeforeWing(wing) ? wing : -1;
            Assert.Equal(starts, plan.WingStartingAt(t));
        }
        // Front row first, west before east: the first tank is the one nearest the door on the west.
        Assert.Equal(plan.TankRows.Max(), plan.TankAt(0).Z);
        Assert.True(plan.TankAt(0).X < plan.TankAt(1).X);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_world_puts_every_tank_place_where_its_shop_plan_says_the_wings_under_their_wing(int scene)
    {
        var store = new MemoryStore();
        store.SetInt("Level_", scene);
        using var g = new GameRunHost(store);
        g.StepUntilScene(scene);
        var plan = scene == 1 ? World1.Shop : ShopWorlds.Shop;
        var shop = g.Runtime.FindNode("Shop")!;
        for (int t = 0; t < plan.TankCount; t++)
        {
            var place = shop.FindDescendant("TankPlace_" + (t + 1));
            Assert.True(place != null, $"no place for tank {t + 1}");
            Assert.True(Vector3.Distance(plan.TankAt(t), place!.Position) < 1e-4f, $"tank {t + 1} at {place.Position}, planned at {plan.TankAt(t)}");
            int wing = t < plan.RoomTankCount ? -1 : (t - plan.RoomTankCount) / plan.TanksPerWing;
            var owner = place.Parent;
            while (owner != null && !owner.Name.StartsWith("Wing_", StringComparison.Ordinal)) owner = owner.Parent;
            Assert.Equal(wing < 0 ? null : "Wing_" + (wing + 1), owner?.Name);
        }
        Assert.Null(shop.FindDescendant("TankPlace_" + (plan.TankCount + 1)));
        foreach (var station in plan.Stations)
            Assert.Equal(station.At, g.Runtime.FindNode(station.Name)!.Position);
    }
}
