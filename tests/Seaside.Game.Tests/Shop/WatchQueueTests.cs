/*
 * Drives the line of watchers through its whole life: spawning, walking to a place, being sent to
 * a watch point, leaving with a tip, rushes, saving and restoring. Every test builds a WatchRig,
 * which sets the scene index, resets the queue's run state and then creates the queue, the points
 * and a template. Tests step the simulation by frames and read the queue, the watchers' states and
 * the counters on CustomerManager. Those counters and the scene index are static, so the set-up
 * order in the rig matters. LegendaryAquariumLimit decides how many watchers may look at once, and
 * each test that needs lookers from the line raises it.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Json;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Shop;

/// <summary>A shop floor with a watch queue, three watch points and a watcher template.</summary>
public sealed class WatchRig : IDisposable
{
    public static readonly Vector3 QueueAt = new(0, 0, -5);
    public static readonly Vector3 Door = new(0, 0, 10);
    public readonly CustomerRig Floor;
    public readonly WatchQueue Queue;
    public readonly Customer_Watcher Template;
    public readonly SceneNode[] Points;

    /// <summary>
    /// The defaults give a line of size five that is open from fishing level 0, and three points to
    /// look from.
    /// </summary>
    public WatchRig(int maxIndex = 5, int minLevel = 0, int points = 3)
    {
        Floor = new CustomerRig(0);
        // The scene index picks the entry of WatcherTipRange: scene 1 reads the first, so the
        // single range set below is enough.
        LevelLoad.CurrentSceneIndex = 1;
        WatchQueue.ResetForNewRun();
        Floor.Shop.Manager.WatcherTipRange = new[] { (20, 50) };
        var q = new SceneNode("queue") { LocalPosition = QueueAt };
        // The component is added while its node is inactive, so MaxIndex and MinFishingLevel are
        // already set when the node is activated and the queue starts with them.
        q.SetActive(false);
        Queue = q.AddComponent<WatchQueue>();
        Queue.MaxIndex = maxIndex;
        Queue.MinFishingLevel = minLevel;
        q.SetActive(true);
        var holder = new SceneNode("watch points");
        Points = new SceneNode[points];
        // Points stand 2.5 apart along X, at 6, 8.5 and 11 for the default three, well away from
        // the line at Z -5.
        for (int i = 0; i < points; i++)
            Points[i] = new SceneNode("point " + i, holder) { LocalPosition = new Vector3(6 + 2.5f * i, 0, -12) };
        holder.AddComponent<CustomerStandPoint_Watch>().WatchPoints = Points;
        Template = Customers.WatcherTemplate(2);
        // One look, then out.
        Template.WatchChance = Curve.Steps((0f, 100f), (1f, 0f));
        Floor.Shop.W.Step(2);
    }

    public Customer_Watcher Spawn(Vector3? at = null) => Customer_Watcher.Create(Template, at ?? Door);

    public bool StepUntil(Func<bool> done, float seconds = 30f) => Floor.StepUntil(done, seconds);

    /// <summary>
    /// Heights are dropped before measuring, so a watcher counts as arrived when it is within 0.3
    /// on the floor plane.
    /// </summary>
    public bool Near(Customer_Watcher w, Vector3 p) => Vector3.Distance(Flat(w.Node.Position), Flat(p)) <= 0.3f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public List<CurrencyPickup_Cash> Tips()
    {
        var all = new List<CurrencyPickup_Cash>();
        Floor.Shop.W.Runtime.FindObjectsOfType(all);
        return all;
    }

    public void Dispose() => Floor.Dispose();
}

public class WatchQueueTests
{
    /// <summary>
    /// Place numbers shift by one here: a newcomer with index i walks to GetPos(i + 1), and only
    /// when the first watcher has been sent do the others close up to GetPos(0), GetPos(1) and
    /// GetPos(2).
    /// </summary>
    [Fact]
    public void Newcomers_walk_one_place_behind_their_turn_and_move_up_to_places_0_1_2_once_the_first_is_sent()
    {
        using var r = new WatchRig();
        var q = r.Queue;
        // With the node at (0, 0, -5), place 1 is (-1.5, 0, -5).
        Assert.Equal(WatchRig.QueueAt - Vector3.UnitX * 1.5f, q.GetPos(1)); // the line runs to the node's left
        var ws = new List<Customer_Watcher>();
        // Half a second between spawns keeps the watchers apart on the way, so they reach the line
        // in the order of the list.
        for (int i = 0; i < 4; i++)
        {
            ws.Add(r.Spawn());
            r.Floor.Shop.W.Step(r.Floor.Shop.Frames(0.5f));
        }
        Assert.True(r.StepUntil(() => q.QueueCount == 4));
        Assert.Equal(ws, q.CustomersStadingInQueue);
        for (int i = 0; i < 4; i++) Assert.True(r.Near(ws[i], q.GetPos(i + 1)), "watcher " + i + " at " + ws[i].Node.Position);
        Assert.Equal(0, q.CurrentWatchCount); // no legendary creature on show: nobody is sent
        Assert.Equal(4, CustomerManager.WatcherCount);

        // The limit is raised first because SendWatcher sends nobody while it is zero; one call
        // then fills the free looker's place.
        CustomerManager.LegendaryAquariumLimit = 1;
        q.SendWatcher();
        Assert.Equal(1, q.CurrentWatchCount);
        Assert.Equal(WatcherState.GoingToWatch, ws[0].State);
        Assert.Equal(ws.Skip(1), q.CustomersInQueue);
        // The last watcher must also have stopped, so the line is known to have settled and not
        // just to be passing through these places.
        Assert.True(r.StepUntil(() => r.Near(ws[1], q.GetPos(0)) && r.Near(ws[2], q.GetPos(1)) && r.Near(ws[3], q.GetPos(2)) && !ws[3].IsMoving));
        Assert.True(r.StepUntil(() => ws[0].State == WatcherState.Watching));
        // The test accepts any of the three points, since it does not fix which one a watcher
        // picks.
        Assert.True(r.Near(ws[0], r.Points[0].Position) || r.Near(ws[0], r.Points[1].Position) || r.Near(ws[0], r.Points[2].Position));
    }

    [Fact]
    public void With_room_for_two_lookers_two_of_five_are_sent_at_once_and_each_one_leaving_sends_the_next()
    {
        using var r = new WatchRig();
        var q = r.Queue;
        var ws = new List<Customer_Watcher>();
        for (int i = 0; i < 5; i++)
        {
            ws.Add(r.Spawn());
            r.Floor.Shop.W.Step(r.Floor.Shop.Frames(0.5f));
        }
        Assert.True(r.StepUntil(() => q.QueueCount == 5));
        CustomerManager.LegendaryAquariumLimit = 2;
        q.SendWatcher();
        // A single SendWatcher call fills both places, leaving five minus two in the line.
        Assert.Equal(2, q.CurrentWatchCount);
        Assert.Equal(3, q.QueueCount);
        Assert.Equal(new[] { ws[2], ws[3], ws[4] }, q.CustomersInQueue);

        // The first two were sent before the loop starts, so they are entered by hand; the loop
        // adds the rest as it sees them set off.
        var sentOrder = new List<Customer_Watcher> { ws[0], ws[1] };
        bool AllGone() => ws.All(w => !w.Node.ActiveSelf);
        // The 60 second bound ends the loop even if a watcher gets stuck, and the AllGone assert
        // after it then reports the failure.
        for (int f = 0; f < r.Floor.Shop.Frames(60f) && !AllGone(); f++)
        {
            r.Floor.Shop.W.Step();
            // Checked after every single frame, so even a brief third looker, or a count dropping
            // below zero when one leaves, would be caught.
            Assert.InRange(q.CurrentWatchCount, 0, 2);
            // The two states form one pattern, so the Contains test applies to both and a watcher
            // is listed once, on the first frame it is seen looking or on its way.
            foreach (var w in ws)
                if (w.State is WatcherState.GoingToWatch or WatcherState.Watching && !sentOrder.Contains(w)) sentOrder.Add(w);
        }
        Assert.True(AllGone());
        Assert.Equal(ws, sentOrder); // sent in the order they stood in line
        Assert.Equal(0, q.CurrentWatchCount);
        Assert.Empty(q.CustomersInQueue);
        Assert.Equal(0, CustomerManager.WatcherCount);
        Assert.Equal(5, r.Tips().Count); // one tip each on the way out
    }

    [Fact]
    public void Watchers_looking_at_the_same_time_never_share_a_watch_point()
    {
        // Three points for three lookers leaves no spare, so any double booking shows up as a
        // repeated position.
        using var r = new WatchRig(points: 3);
        r.Template.WatchChance = Curve.Steps((0f, 100f), (4f, 0f)); // four looks each
        CustomerManager.LegendaryAquariumLimit = 3;
        var ws = new List<Customer_Watcher>();
        // Spawned side by side one unit apart, with no steps between, so that their looking times
        // overlap.
        for (int i = 0; i < 3; i++) ws.Add(r.Spawn(WatchRig.Door + Vector3.UnitX * i));
        int together = 0;
        for (int f = 0; f < r.Floor.Shop.Frames(40f) && ws.Any(w => w.Node.ActiveSelf); f++)
        {
            r.Floor.Shop.W.Step();
            // A stand is compared from the moment a watcher heads for it, not only on arrival,
            // because a point is taken while its watcher is still walking.
            var held = ws.Where(w => w.State is WatcherState.GoingToWatch or WatcherState.Watching).Select(w => w.targetStand.Position).ToList();
            // Removing duplicates must not shorten the list; three watchers on two points would
            // give 3 against 2.
            Assert.Equal(held.Count, held.Distinct().Count());
            if (held.Count == 3) together++;
        }
        // Without this the uniqueness check could pass simply because the watchers took turns.
        Assert.True(together > 0, "the three never looked at the same time");
        Assert.All(ws, w => Assert.Equal(4, w.WatchCount));
    }

    [Fact]
    public void A_watcher_whose_first_draw_fails_leaves_at_once_with_a_tip_the_player_can_collect()
    {
        using var r = new WatchRig();
        // A chance of zero at the first draw means the watcher gives up before any look, so
        // WatchCount stays 0.
        r.Template.WatchChance = Curve.Constant(0f, 1f, 0f);
        CustomerManager.LegendaryAquariumLimit = 1;
        var w = r.Spawn();
        Assert.True(r.StepUntil(() => w.State == WatcherState.Leaving));
        Assert.Equal(0, w.WatchCount);
        var tip = Assert.Single(r.Tips());
        Assert.Equal(Customer_Watcher.TipEventName, tip.EventMessage);
        // The rig's range is 20 to 50 and tips come in tens, which leaves these four values.
        Assert.Contains(tip.Value, new[] { 20, 30, 40, 50 });
        Assert.Equal(0, r.Queue.CurrentWatchCount);
        Assert.True(r.StepUntil(() => !w.Node.ActiveSelf));
        Assert.Equal(0, CustomerManager.WatcherCount);
        Assert.True(Vector3.Distance(w.Node.Position, r.Floor.Exit.Position) < 0.5f);

        // Cash is compared as a difference, so the result does not depend on what the player owned
        // before.
        int before = r.Floor.Cash;
        var player = r.Floor.Shop.Carrier<TestPlayer>(5);
        r.Floor.Shop.WalkInto(player, tip);
        r.Floor.Shop.W.Step();
        Assert.False(tip.Node.ActiveSelf);
        Assert.Equal(tip.Value, r.Floor.Cash - before);
    }

    /// <summary>
    /// A rush watcher is not counted as a looker. CurrentWatchCount has to be 0 while it looks and
    /// again after it has gone, which also shows that its leaving does not take the count below
    /// zero.
    /// </summary>
    [Fact]
    public void In_a_rush_watchers_skip_the_line_and_go_straight_to_look_without_taking_a_lookers_place()
    {
        using var r = new WatchRig();
        r.Queue.SetToRush(true);
        var w = r.Spawn();
        Assert.Empty(r.Queue.CustomersInQueue);
        Assert.Equal(WatcherState.GoingToWatch, w.State);
        Assert.True(r.StepUntil(() => w.State == WatcherState.Watching));
        Assert.Equal(0, r.Queue.CurrentWatchCount);
        Assert.True(r.StepUntil(() => !w.Node.ActiveSelf));
        Assert.Equal(0, r.Queue.CurrentWatchCount);
        // With the rush switched off, the next spawn must join the line again; the flag affects
        // where a watcher goes when it is created.
        r.Queue.SetToRush(false);
        var next = r.Spawn();
        Assert.Single(r.Queue.CustomersInQueue);
        Assert.Equal(WatcherState.WalkingToLine, next.State);
    }

    /// <summary>
    /// The bounds need not be multiples of ten: for 5 to 14 the expected tips are 0, 10 and 20, so
    /// the range widens outwards to the tens on either side. Equal bounds leave one value.
    /// </summary>
    [Theory]
    [InlineData(20, 50, new[] { 20, 30, 40, 50 })]
    [InlineData(5, 14, new[] { 0, 10, 20 })]
    [InlineData(30, 30, new[] { 30 })]
    public void A_watcher_tip_is_a_whole_multiple_of_ten_from_the_worlds_range(int min, int max, int[] tips)
    {
        using var r = new WatchRig();
        // The range under test is the second entry, read by scene 2; the (1, 1) in front would
        // give other tips if the wrong world were used.
        r.Floor.Shop.Manager.WatcherTipRange = new[] { (1, 1), (min, max) };
        LevelLoad.CurrentSceneIndex = 2;
        var seen = new HashSet<int>();
        // Tips are random, so 2000 draws make it very unlikely that a possible value is missed.
        // The sets must then match exactly, with nothing extra.
        for (int i = 0; i < 2000; i++) seen.Add(r.Floor.Shop.Manager.RandomTip());
        Assert.Equal(tips.OrderBy(t => t), seen.OrderBy(t => t));
    }
}

public class WatchSpawningTests
{
    /// <summary>
    /// Builds a spawner at the door with a fixed interval, as both ends of SpawnRate are equal. VIP
    /// and persistent customers get a chance of zero, so that only plain buyers and watchers are
    /// counted. The fields are filled in while the node is inactive, before the spawner can start
    /// its timer.
    /// </summary>
    private static CustomerSpawner Spawner(WatchRig r, float interval)
    {
        var n = new SceneNode("spawner") { LocalPosition = WatchRig.Door };
        n.SetActive(false);
        var s = n.AddComponent<CustomerSpawner>();
        s.Buyer = r.Floor.Template;
        s.Watcher = r.Template;
        s.VIPSpawnChance = Curve.Constant(0f, 1f, 0f);
        s.PersitantCustomerChance = Curve.Constant(0f, 1f, 0f);
        s.SpawnRate = (interval, interval);
        s.TimePerStand = 0f;
        n.SetActive(true);
        return s;
    }

    [Fact]
    public void Without_a_legendary_creature_watchers_fill_the_line_up_to_its_size_and_then_only_buyers_come()
    {
        using var r = new WatchRig(maxIndex: 3);
        var tank = r.Floor.Shop.Tank(ItemType.Prawn, 10, new Vector3(8, 0, 5));
        Spawner(r, 0.3f);
        // Four seconds at 0.3 allow about 13 spawns, far more than the three places, so it is the
        // size of the line that stops the watchers.
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(4f));
        Assert.Equal(3, r.Queue.CustomersInQueue.Count);
        Assert.Equal(3, CustomerManager.WatcherCount);
        Assert.False(r.Queue.CanSpawnWatcher);
        Assert.False(CustomerManager.CanSpawnWatcher);

        // An opened tank with creatures: buyers come now, watchers no more.
        r.Floor.Template.WatchChance = Curve.Constant(0f, 100f, 100f);
        for (int i = 0; i < 5; i++) tank.AddFish(r.Floor.Shop.Creature(ItemType.Prawn));
        // Creatures in the tank are not enough by themselves; the buyer limit is raised too before
        // buyers are expected.
        CustomerManager.IncreaseBuyerLimit();
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(3f));
        Assert.Equal(3, CustomerManager.WatcherCount);
        Assert.True(CustomerManager.CurrentBuyerCount > 0);
    }

    /// <summary>
    /// The level is compared inclusively: 3 of 3 opens the line, 2 of 3 does not, and a minimum of
    /// 0 is open to a new player.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    public void The_line_opens_at_its_fishing_level_and_watchers_come_only_once_it_is_open(int level, int min, bool open)
    {
        using var r = new WatchRig(minLevel: min);
        // The level goes into the store before the player is created, so the controller starts out
        // with it.
        r.Floor.Shop.W.Store.SetInt(Seaside.Game.Player.PlayerController.FishingLevelKey, level);
        var player = PlayerFigure.Create(new Vector3(-40, 0, 0));
        PlayerFigure.AddController(player);
        r.Floor.Shop.W.Step(2);
        // A second queue is created once the player and its level exist. It replaces the rig's
        // queue as WatchQueue.Instance, which the test confirms before relying on it.
        var n = new SceneNode("late queue") { LocalPosition = WatchRig.QueueAt };
        n.SetActive(false);
        var q = n.AddComponent<WatchQueue>();
        q.MinFishingLevel = min;
        n.SetActive(true);
        r.Floor.Shop.W.Step(2);
        Assert.Same(q, WatchQueue.Instance);
        Assert.Equal(open, q.IsQueueActive);
        Spawner(r, 0.3f);
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(1f));
        Assert.Equal(open, CustomerManager.WatcherCount > 0);
        if (open) return;

        // Raises the level by exactly what is missing, 1 in the closed case. The line has to open
        // within this call, as no frame is stepped before the assert.
        Seaside.Game.Player.PlayerController.Instance!.IncreaseFishingLevel(min - level);
        Assert.True(q.IsQueueActive);
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(1f));
        Assert.True(CustomerManager.WatcherCount > 0);
    }

    [Fact]
    public void When_both_may_come_the_timer_sends_buyers_and_watchers_alike()
    {
        // A line of 20, a full tank and a raised buyer limit keep either kind from running out of
        // room, so the mix depends on the spawner's choice.
        using var r = new WatchRig(maxIndex: 20);
        var tank = r.Floor.Shop.Tank(ItemType.Prawn, 40, new Vector3(8, 0, 5));
        for (int i = 0; i < 30; i++) tank.AddFish(r.Floor.Shop.Creature(ItemType.Prawn));
        for (int i = 0; i < 7; i++) CustomerManager.IncreaseBuyerLimit();
        r.Floor.Template.WatchChance = Curve.Constant(0f, 100f, 100f);
        Spawner(r, 0.2f);
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(4f));
        int buyers = CustomerManager.CurrentBuyerCount, watchers = CustomerManager.WatcherCount;
        // Four seconds at 0.2 make about 20 spawns; the range leaves slack for the start of the
        // timer and for anyone who has already gone.
        Assert.InRange(buyers + watchers, 15, 21);
        Assert.True(buyers >= 3 && watchers >= 3, buyers + " buyers and " + watchers + " watchers");
    }

    [Fact]
    public void A_rush_sends_its_watchers_past_the_line_and_the_line_is_back_in_use_after_it()
    {
        using var r = new WatchRig();
        // The interval of 1000 seconds keeps the ordinary timer out of the test, so the watchers
        // present come from the rush.
        var s = Spawner(r, 1000f);
        s.CustomerRush();
        r.Floor.Shop.W.Step(2);
        Assert.True(r.Queue.IsInRush);
        for (int f = 0; f < r.Floor.Shop.Frames(20f) && r.Queue.IsInRush; f++)
        {
            r.Floor.Shop.W.Step();
            Assert.Empty(r.Queue.CustomersInQueue);
            Assert.Equal(0, r.Queue.CurrentWatchCount);
        }
        Assert.False(r.Queue.IsInRush);
        Assert.True(s.RushWatchers > 0);
        // Both bounds are the same, so this is an equality: each rush watcher is accounted for
        // once, either still counted or by the tip it left.
        Assert.InRange(CustomerManager.WatcherCount + r.Tips().Count, s.RushWatchers, s.RushWatchers);
        var after = r.Spawn();
        Assert.Same(after, Assert.Single(r.Queue.CustomersInQueue));
    }
}

public class WatcherSaveTests
{
    /// <summary>
    /// The spawner is needed for its templates and position; at 1000 seconds its timer adds nobody
    /// during a test.
    /// </summary>
    private static CustomerSpawner Spawner(WatchRig r)
    {
        var n = new SceneNode("spawner") { LocalPosition = WatchRig.Door };
        n.SetActive(false);
        var s = n.AddComponent<CustomerSpawner>();
        s.Buyer = r.Floor.Template;
        s.Watcher = r.Template;
        s.SpawnRate = (1000f, 1000f);
        n.SetActive(true);
        r.Floor.Shop.W.Step();
        return s;
    }

    /// <summary>
    /// Six standing may be saved as 2, 3 or 4, while a line shorter than two is saved whole.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 4)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 0, 0)]
    public void Saving_keeps_two_to_four_of_the_watchers_standing_in_line_never_more_than_stand_there(int standing, int least, int most)
    {
        // Size 8 has room for the six who stand and the one still walking.
        using var r = new WatchRig(maxIndex: 8);
        for (int i = 0; i < standing; i++)
        {
            r.Spawn();
            r.Floor.Shop.W.Step(r.Floor.Shop.Frames(0.5f));
        }
        r.Spawn(); // still walking to the line: not kept
        Assert.True(r.StepUntil(() => r.Queue.QueueCount == standing, 5f));
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // The saved count is drawn at random, so the same line is saved 40 times and each
            // record is read back from the store.
            LevelLoad.CallSave(false);
            Assert.True(JsonRecord.TryRead<CustomerData>(r.Floor.Shop.W.Store.GetString(CustomerManager.BuyerKey), out var data));
            Assert.InRange(data.WatcherCount, least, most);
            seen.Add(data.WatcherCount);
        }
        // The range check alone would accept a constant; this demands every allowed count, such as
        // 4 - 2 + 1 = 3 different ones for a line of six.
        Assert.Equal(most - least + 1, seen.Count);
    }

    [Fact]
    public void Restored_watchers_appear_most_of_the_way_to_the_line_and_take_their_places_in_it()
    {
        using var r = new WatchRig();
        Spawner(r);
        r.Floor.Shop.W.Store.SetString(CustomerManager.BuyerKey, "{\"CashierCustomers\":[],\"BuyerInWay\":0,\"WatcherCount\":3}");
        // LateStart is called by hand after the record is in the store and the spawner exists,
        // since restoring needs both.
        r.Floor.Shop.Manager.LateStart();
        Assert.Equal(3, CustomerManager.WatcherCount);
        Assert.Equal(3, r.Queue.CustomersInQueue.Count);
        for (int i = 0; i < 3; i++)
        {
            var w = r.Queue.CustomersInQueue[i];
            // For the first watcher the way from (0, 0, 10) to (-1.5, 0, -5) is about 15.07, so at
            // most about 4.67 of it may be left.
            float whole = Vector3.Distance(WatchRig.Door, r.Queue.GetPos(i + 1));
            float left = Vector3.Distance(w.Node.Position, r.Queue.GetPos(i + 1));
            Assert.True(left <= whole * 0.31f, "watcher " + i + " has " + left + " of " + whole + " left");
        }
        Assert.True(r.StepUntil(() => r.Queue.QueueCount == 3, 5f));
        var places = r.Queue.CustomersStadingInQueue.Select(w => new Vector2(w.Node.Position.X, w.Node.Position.Z)).ToList();
        // Each pair is compared once. Watchers may stop slightly off their places, so the minimum
        // distance of 1 is below the 1.5 step of the line.
        for (int a = 0; a < places.Count; a++)
            for (int b = a + 1; b < places.Count; b++)
                Assert.True(Vector2.Distance(places[a], places[b]) > 1f, "two watchers share a place in the line");
    }
}
