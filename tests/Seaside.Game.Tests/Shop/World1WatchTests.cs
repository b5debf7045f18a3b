/*
 * Checks how World 1 is laid out for watchers and how its counter's guide line behaves, using the
 * real scene on an empty store. The first test gathers the watch points and the places of the
 * line, tests them against the navigation grid, the legendary tank's place and each other, then
 * sends one watcher in from the entrance. The second drives the Cashier directly and reads its
 * line after each call.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Shop;

public class World1WatchTests
{
    [Fact]
    public void World_one_lays_out_its_watch_points_and_line_on_the_walkable_floor_in_front_of_the_legendary_place()
    {
        using var g = new GameRunHost(new MemoryStore());
        g.StepUntilScene(1);
        g.Host.Steps(5);
        var place = g.Runtime.FindNode("LegendaryTankPlace")!;
        var queue = WatchQueue.Instance!;
        Assert.NotNull(queue);
        Assert.False(queue.IsQueueActive); // a new player is below the line's fishing level
        var spawner = g.Runtime.FindObjectOfType<CustomerSpawner>()!;
        Assert.NotNull(spawner.Watcher);
        var manager = CustomerManager.Instance!;
        Assert.Equal(5, manager.WatchPoints.Count);
        Assert.Equal(Customers.WatcherTips[0], manager.WatcherTipRange[0]);

        var grid = NavGrid.For(g.Runtime)!;
        var path = new NavPath();
        var watch = manager.WatchPoints.Select(p => p.Position).ToList();
        // Takes places 0 to MaxIndex inclusive. The extra one is needed because newcomers wait one
        // place behind their turn, so a full line reaches GetPos(MaxIndex).
        var line = Enumerable.Range(0, queue.MaxIndex + 1).Select(queue.GetPos).ToList();
        foreach (var p in watch.Concat(line))
        {
            // Being on a walkable cell is not enough, as the cell could be cut off; the next
            // assert also demands a complete path from the entrance.
            Assert.True(grid.IsWalkable(p), p + " is off the walkable floor");
            Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(Customers.World1Spawn, p, path));
            // Clear of the legendary tank's base, which its case will stand on.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(place.Position.X, place.Position.Z)) > 2.5f + Customers.AgentRadius, p + " is on the tank's place");
        }
        var all = watch.Concat(line).ToList();
        // Watch points and line places are compared in one list, so a point standing too close to
        // the line fails as well.
        for (int a = 0; a < all.Count; a++)
            for (int b = a + 1; b < all.Count; b++)
                Assert.True(Vector3.Distance(all[a], all[b]) >= 1.2f, all[a] + " and " + all[b] + " crowd each other");
        foreach (var p in manager.WatchPoints)
        {
            // Each watcher faces the tank from its point.
            var facing = Vector3.Transform(Vector3.UnitZ, p.Rotation);
            // Height is left out, so only the turn about the vertical axis counts. A dot product
            // above 0.99 allows an error of about 8 degrees.
            var toTank = Vector3.Normalize(new Vector3(place.Position.X - p.Position.X, 0, place.Position.Z - p.Position.Z));
            Assert.True(Vector3.Dot(facing, toTank) > 0.99f);
        }

        // A watcher walks in through the entrance to its place in the line and waits there.
        var w = Customer_Watcher.Create(spawner.Watcher!, Customers.World1Spawn);
        // Gives the watcher at most 1200 frames and stops early once it stands in line; the state
        // assert afterwards reports a timeout.
        for (int f = 0; f < 60 * 20 && w.State != WatcherState.InLine; f++) g.Host.Step();
        Assert.Equal(WatcherState.InLine, w.State);
        // The only watcher is first in line but waits at place 1, since place 0 is taken up only
        // when someone has been sent.
        Assert.True(Vector3.Distance(w.Node.Position, queue.GetPos(1)) < 0.4f);
        Assert.Same(w, queue.FirstCustomer);
    }

    [Fact]
    public void World_ones_counter_has_a_hidden_guide_line_that_runs_from_the_stand_zone_to_the_player_once_shown()
    {
        using var g = new GameRunHost(new MemoryStore());
        g.StepUntilScene(1);
        g.Host.Steps(5);
        var till = g.Runtime.FindObjectOfType<Cashier>()!;
        var line = till.TutorialLine!;
        Assert.NotNull(line);
        Assert.True(till.FillTutorial);
        Assert.False(line.Visible);
        Assert.False(till.IsLineVisible);
        // One end for the stand zone and one for the player, read below as positions 0 and 1.
        Assert.Equal(2, line.PositionCount);

        // Nobody points elsewhere yet, so the line shows when its time comes.
        till.ActivateLine();
        var player = Seaside.Game.Player.PlayerController.Instance!;
        // The player is moved after the line is activated, so the match further down shows that
        // the end follows the player and was not fixed at activation.
        player.Node.Position = new Vector3(3, 0, -3);
        g.Host.Steps(2);
        Assert.True(line.Visible);
        Assert.Equal(till.StandPS!.Node.Position, line.GetPosition(0));
        Assert.Equal(player.Node.Position, line.GetPosition(1));

        // The main tutorial's pointer hides it; when the pointer goes, it is back.
        till.OnMainTutorialLineActivate(true);
        // Checked with no frame stepped in between, so the call itself has to hide the line, and
        // the next one has to bring it back without another ActivateLine.
        Assert.False(line.Visible);
        till.OnMainTutorialLineActivate(false);
        Assert.True(line.Visible);
    }
}
