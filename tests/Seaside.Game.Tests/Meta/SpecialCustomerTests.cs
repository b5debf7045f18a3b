/*
 * Plays the special customers' visits in a running game: what they ask for, how fish are handed
 * over, what they pay, and how long the wait between visits lasts. SpecialRig writes the progress
 * keys into a MemoryStore first and only then starts a GameRunHost on it, because the game reads
 * its state from there. The tests then add fish, move the player to a stand and step the host
 * until the customer comes or goes. Restart tests quit one rig and open a second on the same
 * store, so what was saved is the only link between them.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Meta;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;

namespace Seaside.Game.Tests.Meta;

/// <summary>A world under way with <paramref name="tanks"/> of its tanks open, on a store and clock the test keeps.</summary>
internal sealed class SpecialRig : IDisposable
{
    /// <summary>
    /// A fixed start makes waits repeatable; the restart theory adds its hours to this value.
    /// </summary>
    public static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0);
    public readonly GameRunHost G;
    public readonly MemoryStore Store;

    /// <summary>
    /// Leaving met false keeps the first visits and their camera moves still to come; passing a
    /// store lets a test prepare keys beforehand or carry on from an earlier rig.
    /// </summary>
    public SpecialRig(int world, int tanks, MemoryStore? store = null, DateTime? now = null, bool met = false)
    {
        Store = store ?? new MemoryStore();
        Store.SetInt("Level_", world);
        var kinds = Catalogue.TankKindsOf(world);
        // The player level matches the open tanks: with three tanks it is the world's first level
        // plus 2.
        Store.SetInt("player_Level_", Catalogue.FirstLevelOf(world) + tanks - 1);
        // A remaining price of 0 marks a tank's pad as paid, so the first tanks in the world's
        // order start open.
        for (int i = 0; i < tanks; i++) Store.SetInt("World_" + world + "_" + kinds[i] + "CashArea", 0);
        // Zero in these four keys means the first visit and its camera move are already spent, for
        // both the ordinary customer and the collector.
        if (met)
        {
            Store.SetInt(CustomerSpawner.FirstSpecialKey, 0);
            Store.SetInt(CustomerSpawner.FocusSpecialKey, 0);
            Store.SetInt(CustomerSpawner.FirstLegendarySpecialKey, 0);
            Store.SetInt(CustomerSpawner.FocusLegendarySpecialKey, 0);
        }
        // World 1 would otherwise start in its tutorial. A step already stored is left alone,
        // which is how a test can stop at a chosen lesson.
        if (world == 1 && !Store.HasKey("World_1StepKey")) GameRunHost.PastTheTutorial(Store);
        G = new GameRunHost(Store, now ?? Start);
        G.StepUntilScene(world);
        // The spawner looks at its special customers a moment after it starts.
        Seconds(0.2f);
    }

    public CustomerSpawner Spawner => CustomerSpawner.Instance!;
    public Customer_Special Ordinary => Spawner.Special!;
    public Customer_Special Collector => Spawner.LegendarySpecial!;
    public PlayerController Player => PlayerController.Instance!;

    /// <summary>
    /// Turns game seconds into steps at 60 a second, so 0.2 becomes 12 steps.
    /// </summary>
    public void Seconds(float s) => G.Host.Steps((int)MathF.Round(s * 60f));

    /// <summary>
    /// Places the player just above the ground and runs one step, so the game has seen the new
    /// position before the test goes on.
    /// </summary>
    public void StandAt(Vector3 p)
    {
        Player.Node.Position = p + new Vector3(0, 0.05f, 0);
        G.Host.Step();
    }

    /// <summary>The piles lying about, by value.</summary>
    public List<int> Piles()
    {
        // Filters on the payout event, so cash lying about from other sources does not enter the
        // sums.
        var all = new List<CurrencyPickup_cash_Pile>();
        G.Runtime.FindObjectsOfType(all);
        return all.Where(p => p.Node.ActiveInHierarchy && p.EventMessage == Customer_Special.PayoutEvent).Select(p => p.Value).ToList();
    }

    public void Dispose() => G.Dispose();
}

public class SpecialCustomerListTests
{
    private static int Price(ItemType k) => Catalogue.Shared.GetPrice(k);

    [Fact]
    public void The_first_visit_wants_one_each_of_the_first_two_tanks_and_pays_three_times_their_price()
    {
        // Three tanks are open but two kinds are wanted, which shows that the first list does not
        // simply take every open tank.
        using var r = new SpecialRig(world: 2, tanks: 3, met: true);
        var c = r.Ordinary;
        c.PopulateRequiredItems();
        var kinds = Catalogue.TankKindsOf(2);
        Assert.Equal(new Dictionary<ItemType, int> { [kinds[0]] = 1, [kinds[1]] = 1 }, c.RequiredItems);
        Assert.Equal(ItemType.Crocodile, kinds[0]);
        Assert.Equal(ItemType.JellyFish, kinds[1]);
        // 1260 is three times 420, the two prices added together.
        Assert.Equal(1260, c.TotalMoney);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Later_visits_want_two_or_three_open_kinds_paid_at_three_times_their_price(int finished)
    {
        using var r = new SpecialRig(world: 2, tanks: 4, met: true);
        var c = r.Ordinary;
        // The number of finished visits picks the rule for the list: after one visit a kind is
        // wanted one to three times, while after five the total is drawn from MaxItemRange.
        c.FinishCount = finished;
        var open = Catalogue.TankKindsOf(2).Take(4).ToHashSet();
        // The lists are random, so forty draws are checked. Filling the same customer again also
        // shows that a new list and sum replace the old ones instead of adding to them.
        for (int round = 0; round < 40; round++)
        {
            c.PopulateRequiredItems();
            Assert.InRange(c.RequiredItems.Count, 2, 3);
            Assert.All(c.RequiredItems.Keys, k => Assert.Contains(k, open));
            int total = c.RequiredItems.Values.Sum();
            if (finished == 1) Assert.All(c.RequiredItems.Values, n => Assert.InRange(n, 1, 3));
            else
            {
                // About the item range: the kinds but the last take at most half of what was left, the last the rest.
                Assert.InRange(total, c.MaxItemRange.Min, c.MaxItemRange.Max - 1);
                Assert.All(c.RequiredItems.Values, n => Assert.True(n >= 1));
            }
            Assert.Equal(3 * c.RequiredItems.Sum(kv => kv.Value * Price(kv.Key)), c.TotalMoney);
        }
    }

    /// <summary>
    /// With nothing collected the Narwhale is wanted; a collected Octopus is chosen instead; a
    /// collected Dolphin does not count for world 1, so the choice falls back to the Narwhale.
    /// </summary>
    [Theory]
    [InlineData(new ItemType[0], ItemType.Narwhale)]
    [InlineData(new[] { ItemType.Octopus }, ItemType.Octopus)]
    [InlineData(new[] { ItemType.Dolphin }, ItemType.Narwhale)]
    public void The_collector_wants_a_collected_legendary_of_its_world_or_else_its_lowest_and_pays_5000(ItemType[] collected, ItemType wanted)
    {
        var store = new MemoryStore();
        // The collection has to be in the store before the rig starts the game on it.
        store.SetString(LegendaryCollection.CollectionKey, LegendaryCollection.Store(collected));
        using var r = new SpecialRig(world: 1, tanks: 3, store, met: true);
        var c = r.Collector;
        // Set by hand because the list is filled here without a call to Appear; it selects the
        // legendary rule and the fixed payout.
        c.LegendariesSpecial = true;
        c.PopulateRequiredItems();
        Assert.Equal(new Dictionary<ItemType, int> { [wanted] = 1 }, c.RequiredItems);
        Assert.Equal(Customer_Special.LegendaryPayout, c.TotalMoney);
    }
}

public class SpecialCustomerVisitTests
{
    [Fact]
    public void The_third_tank_of_world_one_brings_the_camera_to_the_collector_and_a_narwhal_brings_5000_in_piles()
    {
        // Nothing is marked as met, and two tanks are one short of what brings the collector.
        using var r = new SpecialRig(world: 1, tanks: 2);
        var c = r.Collector;
        Assert.False(c.IsPresent);
        var pads = new List<CashArea>();
        r.G.Runtime.FindObjectsOfType(pads);
        // Index 2 is the third kind in the world's order, and the pad's key is built the same way
        // as the store keys in SpecialRig.
        var third = pads.First(p => p.Key == "World_1_" + Catalogue.TankKindsOf(1)[2] + "CashArea");
        // Gives exactly the pad's price, so one payment opens the tank.
        CurrencyManager.Instance!.Add(ItemType.Cash, third.CashAmount);
        r.G.PayAt(third);
        // The show-case panel of the new tank first, then the camera goes to the stand and the collector comes.
        Assert.True(r.G.Host.StepUntil(() => c.IsPresent, 60 * 20), "the collector never came");
        Assert.Equal(new Dictionary<ItemType, int> { [ItemType.Narwhale] = 1 }, c.RequiredItems);
        // The camera move is used up by this visit and will not be repeated.
        Assert.False(CustomerSpawner.FocusLegendarySpecial);
        // The ordinary customer may not exist here; a missing one counts as not present.
        Assert.False(r.Ordinary == null ? false : r.Ordinary.IsPresent);

        r.Player.AddFish(ItemType.Narwhale, 1);
        r.StandAt(SpecialCustomers.LegendaryStand);
        Assert.True(r.G.Host.StepUntil(() => !c.IsPresent, 60 * 10), "it never paid and left");
        var piles = r.Piles();
        // The number of piles varies, but their values must still add up to exactly 5000, with
        // nothing lost in the split.
        Assert.InRange(piles.Count, 10, 14);
        Assert.Equal(5000, piles.Sum());
        // The debt is cleared once paid, so the same visit cannot pay twice.
        Assert.Equal(0, c.TotalMoney);
        Assert.Equal(1, c.FinishCount);
        Assert.False(CustomerSpawner.IsFirstLegendarySpecial);
        Assert.Equal(0, r.Player.ItemCount(ItemType.Narwhale));
    }

    [Fact]
    public void A_hand_over_cut_short_leaves_the_rest_on_the_list_and_coming_back_completes_it()
    {
        using var r = new SpecialRig(world: 2, tanks: 3, met: true);
        var c = r.Ordinary;
        // Calls the customer directly, so the test need not sit through the spawner's wait.
        c.Appear(SpecialCustomers.OrdinaryStand, false);
        var kinds = Catalogue.TankKindsOf(2);
        Assert.Equal(2, c.RequiredItems_UI.Count);
        // Only one of the two wanted kinds in the bag: it goes, the other stays on the list.
        r.Player.AddFish(kinds[0], 3);
        r.StandAt(SpecialCustomers.OrdinaryStand);
        r.Seconds(1.5f);
        // Three were carried and one was wanted, so two stay in the bag: the hand-over takes no
        // more than the list asks for.
        Assert.Equal(2, r.Player.ItemCount(kinds[0]));
        // A delivered kind stays in RequiredItems_UI with a count of 0 and only its row is hidden,
        // so the rows keep their indexes.
        Assert.Equal(0, c.RequiredItems_UI[kinds[0]]);
        Assert.Equal(1, c.RequiredItems_UI[kinds[1]]);
        Assert.Equal("×1", c.RowCounts[1].Text);
        Assert.False(c.RowIcons[0].Node.Parent!.ActiveSelf);
        // Steps four units away to break off the hand-over; the customer must wait with its
        // half-finished list.
        r.StandAt(SpecialCustomers.OrdinaryStand + new Vector3(0, 0, -4f));
        r.Seconds(0.2f);
        Assert.True(c.IsPresent);
        r.Player.AddFish(kinds[1], 1);
        r.StandAt(SpecialCustomers.OrdinaryStand);
        Assert.True(r.G.Host.StepUntil(() => !c.IsPresent, 60 * 10), $"{c.IsPayingOut} {string.Join(",", c.RequiredItems_UI)} {string.Join(",", c.RequiredItems)} bag {r.Player.ItemCount(kinds[1])} at {r.Player.Node.Position} dep {c.CurrentDepletion?.IsRunning}");
        Assert.Equal(2, r.Player.ItemCount(kinds[0]));
        Assert.Equal(0, r.Player.ItemCount(kinds[1]));
        // Delivering in two parts does not change the payout: it is still the full 1260.
        Assert.Equal(1260, r.Piles().Sum());
    }

    [Fact]
    public void A_customer_there_when_the_game_closes_comes_back_with_its_list_and_what_it_owes()
    {
        var store = new MemoryStore();
        var kind = Catalogue.TankKindsOf(2)[0];
        using (var r = new SpecialRig(world: 2, tanks: 3, store))
        {
            // The store has no visit flags yet, so this is the first visit with its fixed list of
            // two kinds, one of each.
            Assert.True(r.G.Host.StepUntil(() => r.Ordinary.IsPresent, 60 * 10), "the first never came");
            r.Player.AddFish(kind, 1);
            r.StandAt(SpecialCustomers.OrdinaryStand);
            r.Seconds(1f);
            Assert.Equal(0, r.Ordinary.RequiredItems_UI[kind]);
            // Quits before the rig is disposed, so that the state is saved as in a real closing.
            r.G.Host.Quit();
        }
        using (var again = new SpecialRig(world: 2, tanks: 3, store))
        {
            Assert.True(again.G.Host.StepUntil(() => again.Ordinary.IsPresent, 60 * 5), "it did not come back");
            var second = Catalogue.TankKindsOf(2)[1];
            // Only the undelivered kind returns, yet the sum owed below is still 1260: it covers
            // the whole list, including the fish handed over before closing.
            Assert.Equal(new Dictionary<ItemType, int> { [second] = 1 }, again.Ordinary.RequiredItems);
            Assert.Equal(1260, again.Ordinary.TotalMoney);
            again.Player.AddFish(second, 1);
            again.StandAt(SpecialCustomers.OrdinaryStand);
            Assert.True(again.G.Host.StepUntil(() => !again.Ordinary.IsPresent, 60 * 10));
            Assert.Equal(1260, again.Piles().Sum());
            // The saved list must go once the visit is paid, or the next start would bring the
            // same customer back.
            Assert.False(store.HasKey(again.Ordinary.ListKey));
        }
    }
}

public class SpecialCustomerTutorialTests
{
    /// <summary>World 1 stopped at the tutorial's step that pours the narwhal into the legendary
    /// tank, or past the tutorial: the collector by the door wants a narwhal too.</summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_collector_leaves_the_tutorials_narwhal_for_the_legendary_tank(bool atTheLesson, int narwhalsLeft)
    {
        var store = new MemoryStore();
        // Stored before the rig is built, which then leaves the tutorial where it is.
        if (atTheLesson) store.SetInt("World_1StepKey", 21);
        using var r = new SpecialRig(world: 1, tanks: 2, store: store, met: true);
        var c = r.Collector;
        c.Appear(SpecialCustomers.LegendaryStand, true);
        r.Player.AddFish(ItemType.Narwhale, 1);
        r.Seconds(0.5f);
        // Confirms the setup: the narwhal is only spared while this lesson is the current step.
        // Without a tutorial manager the test yields false, which suits the second case.
        Assert.Equal(atTheLesson, Seaside.Game.Tutorial.TutorialManager.Instance?.CurrentStep is Aquarium_legendary);
        r.StandAt(SpecialCustomers.LegendaryStand);
        // Three seconds give the hand-over time to happen, so a narwhal still in the bag means it
        // was held back.
        r.Seconds(3f);
        Assert.Equal(narwhalsLeft, r.Player.ItemCount(ItemType.Narwhale));
    }
}

public class SpecialCustomerTimerTests
{
    [Fact]
    public void The_first_comes_two_seconds_after_the_third_tank_with_the_camera_then_a_minute_and_four_hours_after_it_left()
    {
        var store = new MemoryStore();
        // Only the collector's flags are spent, so the ordinary customer's first visit is still
        // due and the collector's does not get in its way.
        store.SetInt(CustomerSpawner.FocusLegendarySpecialKey, 0);
        store.SetInt(CustomerSpawner.FirstLegendarySpecialKey, 0);
        using var r = new SpecialRig(world: 2, tanks: 3, store);
        var c = r.Ordinary;
        // With the 0.2 seconds run in the rig's constructor this makes 1.7, still short of the
        // two-second wait.
        r.Seconds(1.5f);
        Assert.False(c.IsPresent);
        Assert.True(r.G.Host.StepUntil(() => c.IsPresent, 60 * 5));
        Assert.False(CustomerSpawner.FocusSpecial);
        // Loops over a copy, so a change to the list while fish are added cannot break the loop.
        foreach (var (kind, n) in c.RequiredItems.ToArray()) r.Player.AddFish(kind, n);
        r.StandAt(SpecialCustomers.OrdinaryStand);
        Assert.True(r.G.Host.StepUntil(() => !c.IsPresent, 60 * 10));
        Assert.False(CustomerSpawner.IsFirstSpecial);
        var timer = r.Spawner.SpecialTimer!;
        // Stops one second before the delay ends; the 1.5 seconds that follow pass it by half a
        // second, when the timer has just appeared with its full four hours.
        r.Seconds(r.Spawner.SpecialTimerDelay - 1f);
        Assert.False(timer.Node.ActiveSelf);
        r.Seconds(1.5f);
        Assert.True(timer.Node.ActiveSelf);
        Assert.Equal("4:00:00", timer.TimeText);
        r.Seconds(5f);
        Assert.False(c.IsPresent);
    }

    /// <summary>
    /// With 1.5 hours gone, four hours leave 2:30:00. The text of the last row is not compared,
    /// since that case takes the path where the customer comes.
    /// </summary>
    [Theory]
    [InlineData(-30.0, "4:00:00", false)]   // the clock set back: the wait never grows past its four hours
    [InlineData(1.5, "2:30:00", false)]
    [InlineData(26.0, "0:00:00", true)]     // long past: one customer comes, not two
    public void Across_a_restart_the_four_hour_wait_runs_on_the_wall_clock(double hoursLater, string shown, bool comes)
    {
        var store = new MemoryStore();
        using (var r = new SpecialRig(world: 2, tanks: 3, store, met: true))
        {
            // With the first visits already behind it, the spawner starts the four-hour wait
            // straight away instead of sending a customer.
            Assert.True(r.Spawner.SpecialTimer!.Node.ActiveSelf);
            Assert.Equal("4:00:00", r.Spawner.SpecialTimer.TimeText);
            r.G.Host.Quit();
        }
        // The same store with a moved clock: the time left has to be worked out from what the
        // first run saved.
        using var again = new SpecialRig(world: 2, tanks: 3, store, SpecialRig.Start.AddHours(hoursLater), met: true);
        var timer = again.Spawner.SpecialTimer!;
        if (!comes)
        {
            Assert.Equal(shown, timer.TimeText);
            again.Seconds(3f);
            Assert.False(again.Ordinary.IsPresent);
            return;
        }
        Assert.True(again.G.Host.StepUntil(() => again.Ordinary.IsPresent, 60 * 5));
        // Keeps the list to compare after ten more seconds; a second customer for the surplus 22
        // hours would show up as a changed list or a running timer.
        var first = again.Ordinary.RequiredItems.ToArray();
        again.Seconds(10f);
        Assert.True(again.Ordinary.IsPresent);
        Assert.Equal(first, again.Ordinary.RequiredItems.ToArray());
        Assert.False(timer.Node.ActiveSelf);
    }
}
