/*
 * Boots world 1 from a prepared store and follows its fisherman: a full trip from nap to nap, the
 * purchase of his station, and his effect on rings meant for the player. World1 writes the
 * progress keys before the host is created, then steps until the scene is up. One and PadOf look
 * objects up in the running world, inactive ones included. The tests move the player or the worker
 * by setting positions and then wait, with a frame limit, for the outcome.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;
using Seaside.Game.World.Workers;

namespace Seaside.Game.Tests.World;

/// <summary>World 1's fisherman, the whole game running headless.</summary>
public class FishermanTests
{
    /// <summary>World 1 with its first two tanks and the hired cashier bought at fishing level 2 and, if asked, the worker station.</summary>
    public static GameRunHost World1(MemoryStore store, bool stationBought)
    {
        // A stored 0 marks a pad as bought, so these must be in the store before the host loads
        // the world.
        store.SetInt("World_1_PrawnCashArea", 0);
        store.SetInt("World_1_ClownFishCashArea", 0);
        store.SetInt("World_1_CashierCashArea", 0);
        // Level and tutorial step are written only when missing, so a caller can pass a store that
        // already holds its own progress.
        if (!store.HasKey("player_Level_")) store.SetInt("player_Level_", 2);
        if (stationBought) store.SetInt("World_1_" + Seaside.Game.Content.WorkerContent.StationKey + Seaside.Game.World.CashArea.KeySuffix, 0);
        if (!store.HasKey("World_1StepKey")) GameRunHost.PastTheTutorial(store);
        var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(10);
        return g;
    }

    /// <summary>
    /// Fails on none as well as on several, so a test cannot go on with the wrong instance.
    /// </summary>
    public static T One<T>(GameRunHost g) where T : class
    {
        var list = new List<T>();
        g.Runtime.FindObjectsOfType(list, includeInactive: true);
        return Assert.Single(list);
    }

    [Fact]
    public void Sent_from_his_pad_the_fisherman_fills_the_crate_with_his_kind_alone_naps_again_and_his_pad_returns()
    {
        using var g = World1(new MemoryStore(), stationBought: true);
        var stand = One<WorkerStand>(g);
        var worker = stand.worker!;
        var crates = new List<Storage>();
        g.Runtime.FindObjectsOfType(crates, includeInactive: true);
        // The world holds other storages too; only the one of the Worker type receives his catch.
        var crate = crates.Single(c => c.Type == StorageType.Worker);
        var rest = stand.RestPoint!.Position;
        g.Host.Steps(60 * 5);
        Assert.True(stand.Active);
        Assert.True(stand.PadShown);
        Assert.True(Vector3.Distance(worker.Node.Position, rest) < 1.5f, $"not resting: {worker.Node.Position}");

        var player = PlayerController.Instance!;
        player.Node.Position = stand.GlowZone!.Node.Position;
        // The ring needs time to fill while the player stands in the zone, hence a wait of up to
        // 120 frames instead of a single step.
        Assert.True(g.Host.StepUntil(() => worker.Data!.HasEnergy, 120), "the full ring never sent him");
        Assert.False(stand.PadShown);
        // Off the zone again, since a player still standing there when the pad returns could send
        // him out a second time.
        player.Node.Position = new Vector3(0, 0, -5);

        Assert.True(g.Host.StepUntil(() => worker.InventoryItems > 0, 60 * 300), "he caught nothing");
        // Both conditions are needed: the energy shows that the trip is over, the pad that he can
        // be sent again.
        Assert.True(g.Host.StepUntil(() => !worker.Data!.HasEnergy && stand.PadShown, 60 * 400), "he never came back to nap");
        Assert.Equal(worker.Capacity, crate.FishNum); // a full basket, nothing discarded on the way
        Assert.All(crate.CurrentFishs, f => Assert.Equal(stand.TargetType, f.Type));
        Assert.Equal(ItemType.ClownFish, stand.TargetType);
        // The pad may be back before he has reached his spot, so the walk to it gets its own wait.
        Assert.True(g.Host.StepUntil(() => Vector3.Distance(worker.Node.Position, rest) < 1.5f, 60 * 30), "he did not lie down at his spot");
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    [Fact]
    public void Until_its_pad_is_paid_the_worker_station_stays_hidden_and_paying_it_pops_the_hut_in()
    {
        using var g = World1(new MemoryStore(), stationBought: false);
        var activator = One<WorkerActivator>(g);
        var pad = Seaside.Game.Tests.World.FishermanTests.PadOf(g, activator);
        Assert.False(activator.StationAnim!.ActiveInHierarchy);
        Assert.True(pad.Node.ActiveInHierarchy); // shown once the hired cashier is bought
        // The money has to be in the wallet before PayAt can spend it on the pad.
        Seaside.Game.Economy.CurrencyManager.Instance!.Add(ItemType.Cash, 1000);
        g.PayAt(pad);
        Assert.True(g.Host.StepUntil(() => activator.StationAnim.ActiveInHierarchy, 120), "the hut never popped in");
        Assert.True(g.Host.StepUntil(() => One<WorkerStand>(g).Active, 120), "the stand never started");
    }

    /// <summary>
    /// Matches by reference on the pad's target, so no key or name is needed; Single throws unless
    /// exactly one pad guards it.
    /// </summary>
    public static CashArea PadOf(GameRunHost g, Component target)
    {
        var pads = new List<CashArea>();
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        return pads.Single(p => ReferenceEquals(p.Target, target));
    }

    [Fact]
    public void A_worker_standing_on_a_station_or_a_pad_moves_no_ring()
    {
        using var g = World1(new MemoryStore(), stationBought: true);
        var stand = One<WorkerStand>(g);
        var stations = new List<Seaside.Game.World.Upgrades.ShopStation>();
        g.Runtime.FindObjectsOfType(stations, includeInactive: true);
        var station = stations.Single(s => s.ShopType == Seaside.Game.UI.ShopType.Player);
        g.Host.Steps(60);
        var worker = stand.worker!;
        // A trip's catch volume is on while he works: set him down on the station, then on his own pad.
        worker.ActivateCol(true);
        worker.Node.Position = station.Node.Position;
        g.Host.Steps(90);
        Assert.Equal(0f, station.FillTimer);
        worker.Node.Position = stand.GlowZone!.Node.Position;
        g.Host.Steps(90);
        Assert.Equal(0f, stand.FillTimer);
        // A timer at 0 alone would not rule out a ring that had filled and started over, so the
        // sends are counted too.
        Assert.Equal(0, stand.Sends);
    }
}
