/*
 * Checks that customers find their way on the baked floor, first in a bare room with one case,
 * then for the walking base alone, and last in the whole of world one. The path itself is tested
 * by sampling it against rectangles through Crosses, and the walk by stepping a real buyer and
 * watching its position. The world test also follows the money: a buyer goes from the entrance to
 * the stocked tank, pays at the counter and leaves, and the cash pile must grow by the price of
 * what it took.
 */
using Seaside.Game.Player;
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Shop;

public class CustomerNavigationTests
{
    /// <summary>True when some point of the path (sampled every few centimetres) lies inside the rectangle.</summary>
    private static bool Crosses(NavPath path, NavRect r)
    {
        // A path with fewer than two corners has no segment and gives false, so callers check for
        // a Complete path as well; otherwise an empty path would pass as a clear one.
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            // The division is cut to a whole number, so a 0.12 segment gets 2 steps of 0.06. At
            // least one step is kept, since a segment shorter than 0.05 would otherwise divide by
            // zero below.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                // The comparisons are strict, so a path that only touches an edge does not count
                // as crossing.
                if (p.X > r.MinX && p.X < r.MaxX && p.Z > r.MinZ && p.Z < r.MaxZ) return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(30f)]
    public void The_baked_floor_blocks_a_solid_case_on_it_and_a_buyer_walks_round_it(float yaw)
    {
        using var r = new CustomerRig(1);
        var room = new SceneNode("room");
        var caseNode = new SceneNode("Case", room) { LocalPosition = new Vector3(0, 2.4f, 0) };
        caseNode.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        // With its centre at 2.4 and a height of 4.8, the case stands on the floor at y = 0. The
        // sign below starts at 3.5, which leaves the floor under it walkable.
        caseNode.AddComponent<BoxCollider>().Size = new Vector3(3.6f, 4.8f, 3f);
        // A trigger and something overhead do not stop anyone.
        var pad = new SceneNode("Pad", room) { LocalPosition = new Vector3(6, 0, 0) };
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 2, 4);
        trigger.IsTrigger = true;
        var sign = new SceneNode("Sign", room) { LocalPosition = new Vector3(-6, 4f, 0) };
        sign.AddComponent<BoxCollider>().Size = new Vector3(3, 1, 3);

        var grid = Customers.BakeFloor(room, new[] { new NavRect(-10, -10, 10, 10) }, Customers.AgentRadius);
        NavGrid.SetCurrent(r.Shop.W.Runtime, grid);
        Assert.False(grid.IsWalkable(Vector3.Zero));
        Assert.True(grid.IsWalkable(new Vector3(6, 0, 0)));
        Assert.True(grid.IsWalkable(new Vector3(-6, 0, 0)));

        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), path));
        // The case's footprint (the smaller of its half sizes keeps clear whatever the turn).
        var core = new NavRect(-1.4f, -1.4f, 1.4f, 1.4f);
        Assert.False(Crosses(path, core));
        // The straight line from z = -6 to z = 6 is 12 long, so a longer path proves the detour.
        Assert.True(path.Length > 12f);

        var b = r.Spawn(new Vector3(0, 0, -6));
        b.SetDestination(new Vector3(0, 0, 6), null);
        float nearest = float.MaxValue;
        // The condition also measures: on each check it keeps the smallest value of the larger of
        // |X| and |Z|. Staying above 1.4 means the buyer never stood inside the same square that
        // the path was tested against.
        Assert.True(r.StepUntil(() =>
        {
            nearest = MathF.Min(nearest, MathF.Max(MathF.Abs(b.Node.Position.X), MathF.Abs(b.Node.Position.Z)));
            return !b.IsMoving;
        }, 20f));
        Assert.True(Vector3.Distance(b.Node.Position, new Vector3(0, 0, 6)) <= 0.3f);
        Assert.True(nearest > 1.4f, "walked through the case, came within " + nearest);
    }

    [Fact]
    public void The_walking_base_reports_running_only_while_it_moves_and_faces_its_way()
    {
        using var r = new CustomerRig(0);
        var b = r.Spawn(new Vector3(-5, 0, 0));
        r.Shop.W.Step();
        b.SetDestination(new Vector3(5, 0, 0), null);
        r.Shop.W.Step(r.Shop.Frames(1f));
        Assert.True(b.IsRunning);
        Assert.True(b.Anim!.GetBool(Customer.RunningParameter));
        // The graphic is what turns, so its rotation is applied to +Z, the model's forward. An X
        // above 0.9 allows about 26 degrees of error.
        var forward = Vector3.Transform(Vector3.UnitZ, b.Graphic!.LocalRotation);
        Assert.True(forward.X > 0.9f, "faces +x while walking +x, faces " + forward);
        Assert.True(r.StepUntil(() => !b.IsMoving));
        // The flag and the animator parameter are given two more frames to follow the end of the
        // movement.
        r.Shop.W.Step(2);
        Assert.False(b.IsRunning);
        Assert.False(b.Anim.GetBool(Customer.RunningParameter));
    }

    [Fact]
    public void In_world_one_buyers_come_through_the_entrance_round_the_tanks_to_the_stocked_tank_and_pay()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        // The tank's stock is read from the store, so it has to be written before the host starts;
        // the 4 is checked further down as FishNum.
        store.SetInt("World_1Aquarium_Prawn", 4);
        using var g = new GameRunHost(store);
        g.StepUntilScene(1);
        var shop = g.Runtime.FindNode("Shop")!;
        var spawner = g.Runtime.FindObjectOfType<CustomerSpawner>()!;
        // One buyer on its own: the world's own timer stays quiet for this test.
        spawner.CancelAll();
        spawner.StopAllSequences();
        g.Host.Steps(5);
        var grid = NavGrid.For(g.Runtime)!;
        Assert.NotNull(grid);
        var tanks = shop.GetComponentsInChildren<Aquarium>(includeInactive: true);
        var prawns = tanks.Single(t => t.FishType == ItemType.Prawn);
        Assert.Equal(4, prawns.FishNum);

        // Every stand point is on the walkable floor and reachable from the entrance without
        // passing through any tank's case.
        var path = new NavPath();
        foreach (var tank in tanks)
        {
            // Each tank's case is taken as 3.6 by 3 around its position. The inner loop includes
            // the tank being visited, so a stand point may not be reached through its own case
            // either.
            var cases = new NavRect(tank.Node.Position.X - 1.8f, tank.Node.Position.Z - 1.5f, tank.Node.Position.X + 1.8f, tank.Node.Position.Z + 1.5f);
            foreach (var p in tank.PointManager!.Points)
            {
                Assert.True(grid.IsWalkable(p.Position), tank.FishType + " stand at " + p.Position + " is blocked");
                Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(Customers.World1Spawn, p.Position, path));
                foreach (var other in tanks)
                {
                    var o = other.Node.Position;
                    Assert.False(Crosses(path, new NavRect(o.X - 1.8f, o.Z - 1.5f, o.X + 1.8f, o.Z + 1.5f)),
                        "the way to " + tank.FishType + " crosses " + other.FishType);
                }
            }
        }

        // The player minds the counter, so the buyer is served there and its bills land on the pile.
        var stand = g.Runtime.FindNode(CashierContent.StandZoneName)!;
        var pile = g.Runtime.FindObjectOfType<CashStack>()!;
        PlayerController.Instance!.Node.Position = stand.Position;
        // The pile may already hold cash, so only the growth from here on is compared with the
        // price.
        int before = pile.CashAmount;
        var b = spawner.SpawnBuyer(false)!;
        Assert.Same(prawns, b.targetStand.ConnectedAquarium);
        bool done = false;
        for (int f = 0; f < 60 * 60 && !done; f++)
        {
            // The player is put back on the stand before each frame, so nothing can push or carry
            // it away from the counter while the buyer is served.
            PlayerController.Instance!.Node.Position = stand.Position;
            g.Host.Step();
            // The buyer's node going inactive marks the end of its visit. The limit of 3600 frames
            // makes a stuck buyer fail the test instead of hanging it.
            done = !b.Node.ActiveSelf;
        }
        Assert.True(done, "the buyer should have bought, paid and left, state " + b.State);
        Assert.True(prawns.FishNum < 4);
        // The buyer threw its last bill before it walked out: the bill's flight is all that is left.
        int price = (4 - prawns.FishNum) * Catalogue.Shared.GetPrice(ItemType.Prawn);
        g.Host.Steps(60);
        Assert.Equal(price, pile.CashAmount - before);
    }
}
