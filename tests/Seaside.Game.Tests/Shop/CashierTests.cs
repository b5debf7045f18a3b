/*
 * Tests the shop counter: its ticket line, who may work it, how payments reach the cash pile, its
 * tutorial and guide line, and the hired cashier's shifts. CounterRig builds the scene on top of a
 * CustomerRig floor, and each test makes a fresh one and disposes it. A test either calls Arrive,
 * which takes a ticket and queues a callback that writes to Served, or lets real buyers walk to
 * the line. Service then comes from StepIn, from the till's own cashier calls or from a
 * CashierBase. Time moves only when a test steps the world, so the waits are exact numbers of
 * frames.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tests.Shop;

/// <summary>A counter with its line, stand zone and pile on a shop floor, and a player standing well away.</summary>
public sealed class CounterRig : IDisposable
{
    /// <summary>
    /// The place node is neither parented nor turned, so the head of the line stands at the plain
    /// sum of these two vectors: (-6, 0, -9).
    /// </summary>
    public static readonly Vector3 Place = new(-8f, 0, -10f);
    public static readonly Vector3 QueueAt = new(2f, 0, 1f);
    public readonly CustomerRig Floor;
    public readonly Cashier Till;
    public readonly CashStack Pile;
    public readonly SceneNode Queue;
    public readonly TestPlayer Player;
    public readonly List<int> Served = new();

    /// <summary>
    /// The queue start and the pile are hung under the place node before BuildWorld1 is given that
    /// node. The closing step runs the world once before a test looks at anything.
    /// </summary>
    public CounterRig(int prawns = 0)
    {
        Floor = new CustomerRig(prawns);
        var place = new SceneNode("CashierPlace") { LocalPosition = Place };
        // Turned a quarter: the line must follow the queue start's own forward direction.
        Queue = new SceneNode(CashierContent.QueueStartName, place) { LocalPosition = QueueAt };
        Queue.LocalRotation = MathEx.FromEuler(0, 90, 0);
        Pile = CashContent.BuildStack(new SceneNode(CashContent.StackPlaceName, place) { LocalPosition = new Vector3(1.8f, 0, -1.2f) });
        Till = CashierContent.BuildWorld1(place);
        Player = Floor.Shop.Carrier<TestPlayer>(10);
        Floor.Shop.W.Step();
    }

    /// <summary>
    /// Zone and Glowing both go through the till's StandPS, so they throw if the counter was built
    /// without one.
    /// </summary>
    public SceneNode Zone => Till.StandPS!.Node;
    public bool Glowing => Till.StandPS!.MainPs!.IsPlaying;

    /// <summary>A buyer's service that records its ticket when it runs.</summary>
    public Action Service(int ticket) => () => Served.Add(ticket);

    /// <summary>Hands out a ticket and has its holder arrive at the counter.</summary>
    public int Arrive()
    {
        // The ticket must be taken before the wait begins, because the callback captures its
        // number. That number is what later shows up in Served, so the list gives the order of
        // service.
        int ticket = Till.GetCustomerIndex();
        Till.WaitForCashier(Service(ticket));
        return ticket;
    }

    public void StepIn()
    {
        // The player is put straight onto the zone, half a unit above its centre, instead of
        // walking there. The steps that follow let the zone notice it, so callers can check the
        // outcome at once.
        Player.Node.LocalPosition = Zone.Position + Vector3.UnitY * 0.5f;
        Floor.Shop.W.Step(2);
    }

    public void StepOut()
    {
        // Moving the node is not enough by itself: the zone learns that the player has gone during
        // the two steps.
        Player.Node.LocalPosition = new Vector3(-40, 0, 0);
        Floor.Shop.W.Step(2);
    }

    public void Dispose() => Floor.Dispose();
}

public class CashierTests
{
    [Fact]
    public void The_line_hands_out_tickets_in_order_with_places_a_step_apart_along_the_queue_start()
    {
        using var r = new CounterRig();
        var dir = r.Queue.Forward;
        // The quarter turn makes the queue start face +X, so a line that ignored the node's
        // rotation would fail here.
        Assert.True(Vector3.Distance(dir, Vector3.UnitX) < 1e-4f);
        var head = r.Queue.Position;
        Assert.Equal(CounterRig.Place + CounterRig.QueueAt, head);

        int[] tickets = { r.Arrive(), r.Arrive(), r.Arrive() };
        Assert.Equal(new[] { 0, 1, 2 }, tickets);
        // Places lie 1.5 apart, starting at the head itself: ticket 0 at (-6, 0, -9), ticket 1 at
        // x = -4.5 and ticket 2 at x = -3.
        for (int t = 0; t < 3; t++)
            Assert.True(Vector3.Distance(head + dir * (1.5f * t), r.Till.GetStandPos(t)) < 1e-4f);
        // A ticket already served stands at the head rather than behind the counter.
        Assert.True(Vector3.Distance(head, r.Till.getPos(-2)) < 1e-4f);
    }

    /// <summary>
    /// A place is 1.5 times its number, measured along the bends. Place 3 is 4.5 along: 3 to the
    /// first corner and 1.5 north. Place 4 is 6 along: 3 east, 2 north and 1 west, giving x = 2.
    /// Place 6 is 9 along, so 4 are left for the west leg and x = 3 - 4 = -1.
    /// </summary>
    [Theory]
    // Place, and where it stands: the line runs 3 east of the head, turns north for 2, then on west.
    [InlineData(0, 0f, 0f)]
    [InlineData(1, 1.5f, 0f)]
    [InlineData(2, 3f, 0.0f)]   // on the first corner
    [InlineData(3, 3f, 1.5f)]   // a step round it, still a step from the last along the line
    [InlineData(4, 2f, 2f)]     // round the second corner
    [InlineData(6, -1f, 2f)]    // past the last corner the line goes on the last leg's way
    public void A_line_with_corners_keeps_its_places_a_step_apart_along_its_bends(int place, float x, float z)
    {
        using var r = new CounterRig();
        var head = r.Queue.Position;
        // The third point lies only one unit past the second corner. It fixes the direction of the
        // last leg, which places further back then carry on.
        var turns = new[] { head + new Vector3(3, 0, 0), head + new Vector3(3, 0, 2), head + new Vector3(2, 0, 2) };
        // The turn nodes have no parent, so their local positions are world positions, just like
        // the head they are measured from.
        r.Till.LineTurns = turns.Select(t => new SceneNode("turn") { LocalPosition = t }).ToArray();
        var at = r.Till.getPos(place);
        Assert.True(Vector3.Distance(head + new Vector3(x, 0, z), at) < 1e-4f, $"place {place} at {at - head} from the head");
    }

    [Fact]
    public void Nobody_is_served_without_someone_at_the_counter_and_all_waiting_are_served_in_order_when_the_player_steps_in()
    {
        using var r = new CounterRig();
        Assert.False(r.Glowing);
        int moves = 0;
        // Counts how often the line announces a move. Handing out tickets must leave it at zero;
        // only service raises it.
        r.Till.OnUpdateQueue.Add(() => moves++);
        r.Arrive(); r.Arrive(); r.Arrive();
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(3f));
        Assert.Empty(r.Served);
        Assert.True(r.Glowing);
        Assert.Equal(3, r.Till.WaitingCount);
        Assert.Equal(0, moves);

        r.StepIn();
        Assert.True(r.Till.IsPlayerIn);
        Assert.Equal(new[] { 0, 1, 2 }, r.Served);
        Assert.False(r.Glowing);
        // Three buyers were served but the line moved once: a batch is served whole and announced
        // with a single raise.
        Assert.Equal(1, moves);
        // No ticket is out any more: the line starts again from the head.
        Assert.Equal(0, r.Till.QueueBaseIndex);
        // With both counters back at zero the next arrival gets ticket 0 again, which is why the
        // list below ends in a second 0.
        Assert.Equal(0, r.Till.CurrentCustomerMaxIndex);

        // While the player stays, a newcomer is served the moment it arrives.
        r.Arrive();
        Assert.Equal(new[] { 0, 1, 2, 0 }, r.Served);
        Assert.Equal(2, moves);

        r.StepOut();
        Assert.False(r.Till.IsPlayerIn);
        // IsPlayerIn is already false, so this buyer stays in the line: Served keeps its four
        // entries and the zone glows again.
        r.Arrive();
        Assert.Equal(4, r.Served.Count);
        Assert.True(r.Glowing);
    }

    [Fact]
    public void A_buyer_still_walking_moves_up_as_those_ahead_are_served()
    {
        using var r = new CounterRig();
        r.Arrive(); r.Arrive();
        // This ticket is taken without a call to WaitForCashier, as by a buyer who has not reached
        // the line yet. It therefore stays out when the other two are served.
        int walking = r.Till.GetCustomerIndex();
        Assert.Equal(2, walking);
        Assert.True(Vector3.Distance(r.Till.getPos(2), r.Till.GetStandPos(walking)) < 1e-4f);
        var seen = new List<Vector3>();
        // The position is read inside the callback, so the test also needs the base index to be
        // moved on before the raise. A buyer who asks for its place at that moment must get the
        // new one.
        r.Till.OnUpdateQueue.Add(() => seen.Add(r.Till.GetStandPos(walking)));

        r.StepIn();
        // Its ticket is still out, so the counters keep running and it now heads for the front.
        var moved = Assert.Single(seen);
        Assert.True(Vector3.Distance(r.Till.getPos(0), moved) < 1e-4f);
        // Ticket 2 less base 2 is place 0, the head. Resetting the counters while a ticket is out
        // would break that sum, so the base stays at 2.
        Assert.Equal(2, r.Till.QueueBaseIndex);
    }

    [Fact]
    public void Others_walking_into_the_zone_do_not_work_the_counter()
    {
        using var r = new CounterRig();
        // The stranger stands exactly where StepIn would put the player and has a collider, so the
        // tag is what sets it up as somebody else.
        var stranger = new SceneNode("stranger") { LocalPosition = r.Zone.Position + Vector3.UnitY * 0.5f, Tag = "Untagged" };
        stranger.AddComponent<SphereCollider>().Radius = 0.4f;
        r.Arrive();
        r.Floor.Shop.W.Step(3);
        Assert.Empty(r.Served);
        Assert.False(r.Till.IsPlayerIn);
    }

    [Fact]
    public void A_hired_cashier_serves_those_who_waited_when_its_shift_starts_and_none_while_it_rests()
    {
        using var r = new CounterRig();
        r.Arrive(); r.Arrive();
        // Starting the shift serves the two who waited in one go and clears the tickets, with no
        // player in the zone. Until the shift stops, a newcomer is served on arrival.
        r.Till.CaierStartWork();
        Assert.Equal(new[] { 0, 1 }, r.Served);
        Assert.Equal(0, r.Till.CurrentCustomerMaxIndex);
        r.Arrive();
        Assert.Equal(3, r.Served.Count);

        r.Till.CaierStopWork();
        r.Arrive(); r.Arrive();
        Assert.Equal(3, r.Served.Count);
        // Unlocking also puts the cashier to work: the two who came during the rest are served at
        // once, 3 + 2 = 5.
        r.Till.UnlockCashier();
        Assert.Equal(5, r.Served.Count);
        Assert.True(r.Till.IsHaveCashier);
    }

    /// <summary>A buyer with one prawn standing served-ready in the line, its bill made <paramref name="price"/>.</summary>
    private static Customer_Buyer BuyerInLine(CounterRig r, int price)
    {
        // The rig needs at least one prawn in store, or the buyer would leave without joining the
        // line. The price is overwritten only once it waits there, after its own bill is made and
        // before anyone serves it.
        r.Floor.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var b = r.Floor.Spawn();
        Assert.True(r.Floor.StepUntil(() => b.IsWaitingForCashier, 60f));
        b.FishPrice = price;
        return b;
    }

    /// <summary>
    /// The price is split into tens with the rest as a last, smaller bill: 25 gives 10, 10 and 5,
    /// while 7 gives a single 7. A price of 0 throws no bill.
    /// </summary>
    [Theory]
    [InlineData(30, new[] { 10, 10, 10 })]
    [InlineData(25, new[] { 10, 10, 5 })]
    [InlineData(7, new[] { 7 })]
    [InlineData(0, new int[0])]
    public void A_payment_flies_onto_the_pile_as_bills_worth_exactly_the_price(int price, int[] bills)
    {
        using var r = new CounterRig(1);
        var b = BuyerInLine(r, price);
        // Taken while the pile is empty, so this is the cell where the first bill has to land.
        var startCells = r.Pile.GetPos();
        r.StepIn();
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(1.5f));

        Assert.Equal(price, r.Pile.CashAmount);
        Assert.Equal(0, r.Pile.Owed);
        var onPile = r.Pile.Cashes.ToArray();
        // The pile lists its newest bill first. Reversed, index i is both the order of throwing
        // and the cell number used in the loop below.
        Array.Reverse(onPile);
        Assert.Equal(bills, Array.ConvertAll(onPile, b => b.Value));
        // Every bill got a cell of its own on the pile.
        for (int i = 0; i < onPile.Length; i++)
        {
            Assert.False(onPile[i].IsFlying);
            var cell = r.Pile.Node.Position + r.Pile.Grid.GetPos(i);
            Assert.True(Vector3.Distance(cell, onPile[i].Node.Position) < 0.1f, $"bill {i} at {onPile[i].Node.Position}, cell {cell}");
        }
        if (onPile.Length > 0) Assert.True(Vector3.Distance(startCells, onPile[0].Node.Position) < 0.1f);
    }

    [Fact]
    public void A_served_buyer_throws_every_bill_from_its_place_a_tenth_of_a_second_apart_and_only_then_walks_out()
    {
        using var r = new CounterRig(1);
        // 35 makes four bills, 10, 10, 10 and 5, which is the count the loop waits for. Its limit
        // of 120 frames keeps a stalled payment from hanging the test.
        var b = BuyerInLine(r, 35);
        var place = b.Node.Position;
        r.StepIn();
        var throws = new List<(int Frame, Vector3 At, BuyerState State)>();
        for (int frame = 0; frame < 120 && throws.Count < 4; frame++)
        {
            int before = r.Pile.Cashes.Count;
            r.Floor.Shop.W.Step();
            // A bill counts as thrown in the step where the pile's list grows, so the buyer's
            // place and state are caught at that very moment.
            if (r.Pile.Cashes.Count > before) throws.Add((frame, b.Node.Position, b.State));
        }
        Assert.Equal(4, throws.Count);
        foreach (var t in throws)
        {
            Assert.True(Vector3.Distance(place, t.At) < 0.05f, $"thrown from {t.At}, the buyer stood at {place}");
            Assert.Equal(BuyerState.Paying, t.State);
        }
        // The gap is checked as six to eight steps rather than one exact number, which leaves room
        // for rounding of the tenth of a second.
        for (int i = 1; i < throws.Count; i++) Assert.InRange(throws[i].Frame - throws[i - 1].Frame, 6, 8);
        Assert.True(r.Floor.StepUntil(() => b.State == BuyerState.Leaving, 1f));
        Assert.Equal(35, r.Pile.CashAmount);
        Assert.True(r.Floor.StepUntil(() => !b.Node.ActiveSelf, 30f));
    }

    [Fact]
    public void Bills_not_yet_thrown_count_in_a_save_and_land_on_the_pile_when_the_buyer_goes_before_throwing_them()
    {
        using var r = new CounterRig(1);
        var b = BuyerInLine(r, 50);
        r.StepIn();
        // Stops partway through the payment: of five tens, two are on the pile's list, worth 20,
        // and 30 are still owed.
        Assert.True(r.Floor.StepUntil(() => r.Pile.Cashes.Count == 2, 2f));
        Assert.Equal(20, r.Pile.CashAmount);

        // Saved mid-payment (focus loss, quit, a world switch): the whole price is the pile's.
        LevelLoad.CallSave(false);
        // The save holds 20 thrown plus 30 owed. Storing only the thrown bills would lose money
        // when the game closes during a payment.
        Assert.Equal(50, r.Floor.Shop.W.Store.GetInt(CashStack.Key, 0));

        // The buyer is taken away before its last bills: they land on the pile all the same, once.
        b.Node.SetActive(false);
        r.Floor.Shop.W.Step(2);
        Assert.Equal(50, r.Pile.CashAmount);
        Assert.Equal(0, r.Pile.Owed);
        // The extra second gives any throw still pending time to run. If the buyer's payment went
        // on after the owed sum had landed, the amount would rise above 50.
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(1f));
        Assert.Equal(50, r.Pile.CashAmount);
        LevelLoad.CallSave(false);
        Assert.Equal(50, r.Floor.Shop.W.Store.GetInt(CashStack.Key, 0));
    }

    [Fact]
    public void The_counter_is_the_shops_checkout_while_it_exists()
    {
        using var r = new CounterRig();
        Assert.Same(r.Till, r.Floor.Shop.Manager.BuyCashier);
        // No step follows the destruction, so the manager has to lose its checkout at once and not
        // a frame later.
        SceneNode.DestroyNow(r.Till.Node);
        Assert.Null(r.Floor.Shop.Manager.BuyCashier);
    }

    [Fact]
    public void Real_buyers_line_up_wait_for_the_player_pay_onto_the_pile_and_leave()
    {
        using var r = new CounterRig(3);
        var tank = r.Floor.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var buyers = new[] { r.Floor.Spawn(), r.Floor.Spawn(new Vector3(1, 0, 12)), r.Floor.Spawn(new Vector3(-1, 0, 12)) };
        Assert.True(r.Floor.StepUntil(() => Array.TrueForAll(buyers, b => b.IsWaitingForCashier), 60f));
        // Which buyer gets there first is left open, so the tickets are compared as a set: each of
        // 0, 1 and 2 is held by one buyer.
        var places = new HashSet<int>();
        foreach (var b in buyers)
        {
            places.Add(b.CustomerIndex);
            Assert.True(Vector3.Distance(b.Node.Position, r.Till.GetStandPos(b.CustomerIndex)) <= 0.4f);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, places);
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(2f));
        Assert.Equal(0, r.Pile.CashAmount);
        Assert.All(buyers, b => Assert.Equal(BuyerState.InLine, b.State));

        r.StepIn();
        int price = Catalogue.Shared.GetPrice(ItemType.Prawn);
        Assert.True(r.Floor.StepUntil(() => Array.TrueForAll(buyers, b => !b.Node.ActiveSelf), 60f));
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(1f));
        // Three prawns in store and one for each buyer, as the rig's template asks, so the pile
        // holds three times the price and the tank ends empty.
        Assert.Equal(3 * price, r.Pile.CashAmount);
        Assert.Equal(0, r.Floor.Cash); // the money waits on the pile, not in the wallet
        Assert.Empty(CustomerManager.CurrentBuyers);
        Assert.Equal(0, tank.FishNum);
    }

    [Fact]
    public void The_tutorial_step_ends_when_the_last_ticket_out_is_served_and_counts_on()
    {
        using var r = new CounterRig();
        r.Till.TutorialPrepare();
        Assert.Equal("Cashier1", r.Till.EventName);
        int started = 0, completed = 0;
        r.Till.OnTutorialStart.Add(() => started++);
        r.Till.OnTutorialComplete.Add(() => completed++);
        r.Till.OnTutorialTargeted();
        r.Arrive(); r.Arrive();
        // Targeting the step and the two arrivals together raise the start event twice. Both
        // tickets are then served in one batch, so completion is raised once.
        Assert.Equal(2, started);
        Assert.Equal(0, completed);
        r.StepIn();
        Assert.Equal(1, completed);
        Assert.False(r.Till.Tutorial);
        Assert.Equal("Cashier2", r.Till.EventName);
    }

    [Fact]
    public void With_the_guide_on_a_long_unserved_line_shows_the_guide_after_the_delay_until_the_player_steps_in()
    {
        using var r = new CounterRig();
        var line = new SceneNode("guide", r.Till.Node).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        r.Till.TutorialLine = line;
        r.Till.FillTutorial = true;
        r.Till.MaxLevel = 5;
        r.Till.Delay = 4f;
        CustomerManager.BuyerTotalLimit = 3;
        // A fresh player is at fishing level 0: the short wait applies.
        Assert.Equal(4f, r.Till.LineDelay);
        // Two waiting buyers stay below the limit of 3, and even 20 seconds must not bring up the
        // guide. Since it is still hidden 3.5 seconds after the third arrival, the wait cannot
        // have run from the first one.
        r.Arrive(); r.Arrive();
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(20f));
        Assert.False(r.Till.IsLineVisible); // two out is not yet a long line
        r.Arrive();
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(r.Till.LineDelay - 0.5f));
        Assert.False(r.Till.IsLineVisible);
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(1f));
        Assert.True(r.Till.IsLineVisible);
        Assert.True(line.Visible);

        r.StepIn();
        Assert.False(r.Till.IsLineVisible);
        Assert.False(line.Visible);
    }
}

public class CashierGuideLineTests
{
    /// <summary>
    /// Delay is set to 4 in each case. Levels 2 and 5 wait those 4 seconds, while level 6 waits 8
    /// and still gets no line.
    /// </summary>
    [Theory]
    [InlineData(2, 4f, true)]   // early on the line shows after the delay
    [InlineData(5, 4f, true)]   // the last level that is offered the line
    [InlineData(6, 8f, false)]  // past the offered levels: no line, and the wait would be doubled
    public void The_guide_line_waits_longer_late_in_the_game_and_is_offered_only_up_to_its_level(int level, float delay, bool shown)
    {
        using var r = new CounterRig();
        // The level is stored before the player figure and its controller are created, so it is
        // already there when they start up.
        r.Floor.Shop.W.Store.SetInt(Seaside.Game.Player.PlayerController.FishingLevelKey, level);
        var player = PlayerFigure.Create(new Vector3(-30, 0, 0));
        PlayerFigure.AddController(player);
        r.Floor.Shop.W.Step(2);
        r.Till.Delay = 4f;
        CustomerManager.BuyerTotalLimit = 3;
        Assert.Equal(delay, r.Till.LineDelay);
        Assert.False(r.Till.TutorialLine!.Visible);
        r.Arrive(); r.Arrive(); r.Arrive();
        // Checks half a second before the delay and half a second after it: 3.5 and 4.5 seconds
        // for a delay of 4, 7.5 and 8.5 for a delay of 8.
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(delay - 0.5f));
        Assert.False(r.Till.TutorialLine.Visible);
        r.Floor.Shop.W.Step(r.Floor.Shop.Frames(1f));
        Assert.Equal(shown, r.Till.TutorialLine.Visible);
        Assert.Equal(shown, r.Till.IsLineVisible);
    }
}

public class CashierBaseTests
{
    [Fact]
    public void A_hired_cashier_works_its_shift_then_rests_and_the_next_shift_serves_all_who_waited()
    {
        using var r = new CounterRig();
        var w = r.Floor.Shop;
        var node = new SceneNode("CashierWorker");
        var model = new SceneNode("model", node);
        var hired = node.AddComponent<CashierBase>();
        hired.Worker = model;
        // These settings are static and are put in place before the worker is unlocked, so the
        // first shift already runs on them.
        ShopButton_NSCapacity.Capacity = 60;
        ShopButton_NSCapacity.Applied = true;
        ShopButton_NetSpeed.FishPerHour = 30f;
        // While locked the worker's model is hidden and the counter has no one, so the first
        // arrival has to wait for JustUnlocked.
        hired.Unlock(false);
        Assert.False(model.ActiveSelf);
        r.Arrive();
        Assert.Empty(r.Served);

        hired.JustUnlocked();
        Assert.True(model.ActiveSelf);
        Assert.Single(r.Served);
        w.W.Step(w.Frames(59f));
        r.Arrive();
        Assert.Equal(2, r.Served.Count);

        // The first shift lasts 60 seconds: at 59 a newcomer is still served, at 61 the worker
        // rests and the till has no cashier.
        w.W.Step(w.Frames(2f));
        Assert.True(hired.IsResting);
        Assert.False(r.Till.IsHaveCashier);
        r.Arrive(); r.Arrive();
        ShopButton_NSCapacity.Capacity = 10; // an upgrade bought mid-rest counts from the next shift
        w.W.Step(w.Frames(27f));
        Assert.Equal(2, r.Served.Count);

        // The rest began near second 60, is still on at 88 and is over by 90. The new shift serves
        // the two who waited, 2 + 2 = 4, and with the capacity now 10 it has ended 10.5 seconds
        // later.
        w.W.Step(w.Frames(2f));
        Assert.False(hired.IsResting);
        Assert.Equal(4, r.Served.Count);
        w.W.Step(w.Frames(10.5f));
        Assert.True(hired.IsResting);
    }
}
