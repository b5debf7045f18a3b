using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Fish;

/// <summary>
/// The golden net of worlds 2 to 4: sold on its pad once the hired cashier's shows, gathering a
/// golden fish an hour also while the game is closed, each paying its world's value under one
/// counting pop-up.
/// </summary>
public class GoldenNetTests
{
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0);

    /// <summary>World <paramref name="world"/> with its first two tanks bought and the net bought
    /// (or not), last saved <paramref name="hoursAgo"/> hours before noon.</summary>
    private static GameRunHost World(int world, bool netBought, double hoursAgo = 0)
    {
        var store = new MemoryStore();
        var key = "World_" + world;
        store.SetInt("Level_", world);
        store.SetInt(PlayerController.FishingLevelKey, 20);
        store.SetInt(key + "SaveTransfer", 1);
        var kinds = Catalogue.TankKindsOf(world);
        for (int i = 0; i < 2; i++) store.SetInt(key + "_" + kinds[i] + "CashArea", 0);
        if (netBought) store.SetInt(key + "_GoldenNetCashArea", 0);
        if (hoursAgo > 0) StoredDate.Write(store, key + FishGatherer.GatheredKey, Noon.AddHours(-hoursAgo));
        var g = new GameRunHost(store, Noon);
        g.StepUntilScene(world);
        g.Host.Steps(30);
        return g;
    }

    private static T One<T>(GameRunHost g) where T : class
    {
        var all = new List<T>();
        g.Runtime.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    [Theory]
    [InlineData(2, 200)]
    [InlineData(3, 250)]
    [InlineData(4, 300)]
    public void Three_hours_away_fill_the_net_with_three_that_pay_their_worlds_value_under_one_counting_pop_up(int world, int each)
    {
        using var g = World(world, netBought: true, hoursAgo: 3.2);
        var net = One<FishGatherer>(g);
        Assert.True(net.Node.ActiveInHierarchy);
        var storage = net.Node.GetComponent<Storage>()!;
        Assert.Equal(3, storage.FishNum);
        Assert.All(storage.CurrentFishs, f => Assert.IsType<GoldenFish>(f));
        var wallet = CurrencyManager.Instance!;
        int before = wallet.GetAmount(ItemType.Cash);

        PlayerController.Instance!.Node.Position = net.Node.Position + storage.StandPos[0];
        Assert.True(g.Host.StepUntil(() => storage.FishNum == 0 && GoldenFish.SharedPopUp != null && GoldenFish.SharedPopUp.Amount == 3 * each, 300),
            "the three were not collected under one pop-up");
        g.Host.Steps(240);
        Assert.Equal(before + 3 * each, wallet.GetAmount(ItemType.Cash));
        // Its fade frees the pop-up: the next golden fish starts a count of its own.
        Assert.Null(GoldenFish.SharedPopUp);
    }

    [Fact]
    public void The_net_is_sold_on_a_pad_shown_with_the_cashiers_and_does_nothing_until_bought()
    {
        using var g = World(2, netBought: false, hoursAgo: 3);
        var net = One<FishGatherer>(g);
        Assert.False(net.Node.ActiveInHierarchy);
        var pad = g.Runtime.FindNode(System.Environment.GetEnvironmentVariable("PADN") ?? "NetPad")!.GetComponent<Seaside.Game.World.CashArea>()!;
        var cashierPad = g.Runtime.FindNode("CashierPad")!;
        Assert.True(pad.Node.ActiveSelf);
        Assert.True(cashierPad.ActiveSelf);
        Assert.Equal(Bonuses.NetPrices[0], pad.CashAmount);
        Assert.Equal(Bonuses.NetHeader, pad.headText);

        CurrencyManager.Instance!.Add(ItemType.Cash, pad.CashAmount);
        // The world's arrival (its camera show of what is new) runs first.
        g.Host.Steps(600);
        g.PayAt(pad);
        Assert.True(g.Host.StepUntil(() => net.Node.ActiveInHierarchy, 600), "the net never came: pad at " + pad.CurrentAmount + ", closed " + pad.Closed + ", cash " + CurrencyManager.Instance!.GetAmount(ItemType.Cash));
        Assert.Equal(0, net.Node.GetComponent<Storage>()!.FishNum); // what it gathers starts now
    }
}
