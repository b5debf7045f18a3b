/*
 * Checks what PacingLog makes of a run: stalls, cash samples, tips found, customers served and
 * hooks won or lost. The log reads the game through a WorldView, so the view is refreshed first
 * and then observed with the same time, and Finish closes the log at the end time. The first two
 * tests feed times by hand and never step the world. The others use Watch, whose run delegate
 * steps a live world 1 and carries one clock on from call to call.
 */
using System.Numerics;
using Seaside.Game.Autopilot;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Autopilot;

public class PacingLogTests
{
    [Theory]
    [InlineData(59.0, 0)]
    [InlineData(200.0, 1)]
    public void A_stretch_of_more_than_a_minute_without_progress_is_a_stall_naming_the_goal(double seconds, int stalls)
    {
        using var w = new TestWorld();
        w.Load();
        var view = new WorldView(w.Runtime);
        var log = new PacingLog(0);
        // The world is not stepped, so nothing can progress. 59 seconds stay under the minute,
        // while 200 seconds must give one stall from 0 to 200, not one for each minute. Steps of
        // 0.5 are exact in binary, so the last observation falls right on the end time.
        for (double t = 0; t <= seconds; t += 0.5)
        {
            view.Refresh(t);
            log.Observe(view, t, "catch");
        }
        log.Finish(seconds);
        Assert.Equal(stalls, log.Stalls.Count);
        if (stalls == 0) return;
        var stall = log.Stalls[0];
        Assert.Equal(0, stall.From);
        Assert.Equal(seconds, stall.To);
        Assert.Equal("catch", stall.Trying);
    }

    [Fact]
    public void Cash_is_sampled_every_few_seconds_and_at_the_end()
    {
        using var w = new TestWorld();
        w.Load();
        var view = new WorldView(w.Runtime);
        var log = new PacingLog(250);
        // The last observation is at 20, so the samples at 0, 5, 10, 15 and 20 come from Observe
        // and the one at 21 from Finish.
        for (double t = 0; t < 21; t += 1)
        {
            view.Refresh(t);
            log.Observe(view, t, "stand by");
        }
        log.Finish(21);
        Assert.Equal(new[] { 0.0, 5, 10, 15, 20, 21 }, log.CashOverTime.Select(s => s.T));
        Assert.All(log.CashOverTime, s => Assert.Equal(250, s.Cash));
    }

    /// <summary>World 1 open, watched by a view and a log that read it after every frame.</summary>
    private static (GameRunHost g, WorldView view, PacingLog log, Action<int> run) Watch()
    {
        var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(1);
        var view = new WorldView(g.Runtime);
        var log = new PacingLog(0);
        // The local function captures this clock, so time keeps rising over separate calls of the
        // returned delegate.
        double t = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                g.Host.Step();
                t += g.Host.FrameTime;
                view.Refresh(t);
                log.Observe(view, t, "stand by");
            }
        }
        // One frame is read before the test touches anything, so the view and the log have a
        // starting state to compare later changes with.
        Run(1);
        return (g, view, log, Run);
    }

    // The view looks for pickups only every few frames; a tip picked between two looks is found once.
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_tip_picked_up_is_found_once_whenever_it_is_picked_between_two_looks(int framesBefore)
    {
        var (g, view, log, run) = Watch();
        using var _ = g;
        // Shifts the drop against the view's scan rhythm, so the tip appears at different points
        // between two looks.
        run(framesBefore);
        var player = PlayerController.Instance!;
        var tip = CurrencyPickup.Create(CashContent.TipTemplate(), player.Node.Position + Vector3.UnitY, 30, "Tip");
        var wallet = CurrencyManager.Instance!.Get(ItemType.Cash);
        // Cash still flying to the wallet is not in Amount yet, so both parts are added here and
        // again after the run.
        int before = wallet.Amount + wallet.InFlight;
        run(WorldView.PickupScanFrames * 4);

        Assert.False(tip.Node.ActiveInHierarchy, "the player never picked the tip lying at its feet");
        Assert.Equal(30, wallet.Amount + wallet.InFlight - before);
        Assert.Equal(30, log.CashFound);
        Assert.Equal(log.CashFound, log.CashEarned);
    }

    [Fact]
    public void A_buyer_brought_back_to_a_worked_counter_pays_before_it_is_ever_listed_and_is_counted_once()
    {
        var (g, view, log, run) = Watch();
        using var _ = g;
        var counter = Assert.IsType<Cashier>(CustomerManager.Instance!.BuyCashier);
        counter.IsHaveCashier = true;
        var data = new CustomerData { CashierCustomers = new[] { new CustomerSaveData { type = ItemType.Prawn, Count = 2 } } };
        CustomerSpawner.Instance!.LoadCustomers(data);
        var buyer = Assert.Single(FindBuyers(g), b => b.FishPrice > 0);
        Assert.Equal(BuyerState.Paying, buyer.State);
        // The buyer is already paying but missing from the list of current buyers, so the log has
        // to notice the sale in some other way.
        Assert.DoesNotContain(buyer, CustomerManager.CurrentBuyers);
        int price = buyer.FishPrice;
        run(60 * 8); // a bill a tenth of a second apart

        Assert.Equal(1, log.CustomersServed);
        Assert.Equal(price, log.CashPaidByBuyers);
        // Nobody collects: every bill of it lies on the pile.
        Assert.Equal(log.CashPaidByBuyers, view.CashOnPiles);
    }

    [Fact]
    public void A_hook_that_ends_with_the_creature_flying_to_the_bag_is_a_catch_and_any_other_end_an_escape()
    {
        var (g, view, log, run) = Watch();
        using var _ = g;
        run(120); // the sea fills
        var player = PlayerController.Instance!;
        var sea = new List<Seaside.Game.Fish.Fish>();
        // Takes the first three active prawns from the spawners; the inactive ones in the same
        // lists are skipped.
        foreach (var spawner in Seaside.Game.Fish.FishSpawner.Spawners!)
            if (spawner.AvailableFish.TryGetValue(ItemType.Prawn, out var prawns))
                foreach (var item in prawns)
                    if (item is Seaside.Game.Fish.Fish c && c.Node.ActiveInHierarchy && sea.Count < 3) sea.Add(c);
        Assert.Equal(3, sea.Count);
        var (caught, escaped, recycled) = (sea[0], sea[1], sea[2]);

        // Three on the hook at once, as in frenzy: each is counted once however long it stays on.
        foreach (var c in sea) c.CurrentHealth = 1e6f; // worn down only when the test says
        player.HookedFishes.AddRange(sea);
        run(3);
        Assert.Equal(3, log.HooksStarted);
        Assert.Equal(0, log.Catches + log.Escapes);

        // Leaving the hook and flying to the bag happen before the next frame is read, so the log
        // sees both at once and can tell this end from an escape.
        player.HookedFishes.Remove(caught);
        player.PickItem(caught);             // what a worn-down creature does: it flies into the bag
        player.HookedFishes.Remove(escaped); // swam out of the ring: still in the sea
        run(1);
        Assert.Equal((1, 1), (log.Catches, log.Escapes));

        player.HookedFishes.Remove(recycled);
        recycled.Deactive();                 // taken away while on the hook
        run(1);
        // The creature taken away never went to the bag, so it counts as an escape: 3 hooks = 1
        // catch + 2 escapes.
        Assert.Equal((3, 1, 2), (log.HooksStarted, log.Catches, log.Escapes));
        var prawn = Assert.Single(log.HooksByKind);
        Assert.Equal(new HookTally(ItemType.Prawn, 3, 1), prawn);
    }

    /// <summary>
    /// Searches the scene instead of CustomerManager.CurrentBuyers, because a buyer brought back by
    /// loading is not in that list at first.
    /// </summary>
    private static List<Customer_Buyer> FindBuyers(GameRunHost g)
    {
        var all = new List<Customer_Buyer>();
        g.Runtime.FindObjectsOfType(all, includeInactive: false);
        return all;
    }
}
