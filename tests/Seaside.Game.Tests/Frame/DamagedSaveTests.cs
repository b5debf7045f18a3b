using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Frame;

/// <summary>
/// A save from an older build, a hand edit or a bad disk: one record that cannot be used must cost
/// only itself. Each case loads the whole game on world 1 from a save whose records are all sound
/// but one, and looks for the sound ones.
/// </summary>
public class DamagedSaveTests
{
    private const string StorageKey = "World_1_WorkerStorage";
    private const string TankKey = "World_1Aquarium_Prawn";
    private const string BuyersKey = "World_1_Customers_Buyer";
    private const string PileKey = "World_1SavedCash";
    private static readonly int Prawn = (int)ItemType.Prawn;
    private static readonly int Lobster = (int)ItemType.Lobster;

    private static string Buyer(string type, int count = 1) => "{\"type\":" + type + ",\"Count\":" + count + ",\"IsVIP\":false}";

    /// <summary>The sound save: the prawn tank open with four creatures, two prawns and a lobster in
    /// the worker storage, one buyer in the line, 120 on the pile.</summary>
    private static MemoryStore SoundSave()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        store.SetString(StorageKey, "{\"m_keys\":[" + Prawn + "," + Lobster + "],\"m_values\":[2,1]}");
        store.SetInt(TankKey, 4);
        store.SetString(BuyersKey, "{\"CashierCustomers\":[" + Buyer(Prawn.ToString()) + "],\"BuyerInWay\":0,\"WatcherCount\":0}");
        store.SetInt(PileKey, 120);
        return store;
    }

    // case, key, damaged text (or null for an int), damaged int,
    // then what comes back: storage creatures, line buyers, tank creatures, pile amount
    public static TheoryData<string, string, string?, int, int, int, int, int> Cases() => new()
    {
        { "storage entry of an unknown kind first", StorageKey, "{\"m_keys\":[999," + Prawn + "],\"m_values\":[1,2]}", 0, 2, 1, 4, 120 },
        { "storage entry of a negative kind between", StorageKey, "{\"m_keys\":[" + Prawn + ",-1," + Lobster + "],\"m_values\":[2,5,1]}", 0, 3, 1, 4, 120 },
        { "storage entry with a count no storage holds", StorageKey, "{\"m_keys\":[" + Prawn + "],\"m_values\":[100000000]}", 0, Storage.MostRestored, 1, 4, 120 },
        { "storage record that is not JSON", StorageKey, "{\"m_keys\":[1,", 0, 0, 1, 4, 120 },
        { "buyer of an unknown kind", BuyersKey, "{\"CashierCustomers\":[" + Buyer("99") + "," + Buyer(Prawn.ToString()) + "],\"BuyerInWay\":0,\"WatcherCount\":0}", 0, 3, 1, 4, 120 },
        { "buyer whose kind is a name no kind has", BuyersKey, "{\"CashierCustomers\":[" + Buyer("\"Shark\"") + "," + Buyer(Prawn.ToString()) + "],\"BuyerInWay\":0,\"WatcherCount\":0}", 0, 3, 1, 4, 120 },
        { "buyer that is not a record", BuyersKey, "{\"CashierCustomers\":[7," + Buyer(Prawn.ToString(), 2) + "],\"BuyerInWay\":\"many\",\"WatcherCount\":0}", 0, 3, 1, 4, 120 },
        { "choosing buyers and watchers no shop holds", BuyersKey, "{\"CashierCustomers\":[" + Buyer(Prawn.ToString()) + "],\"BuyerInWay\":1000000000,\"WatcherCount\":2000000000}", 0, 3, 1, 4, 120 },
        { "tank count above its places", TankKey, null, 10_000, 3, 1, 10, 120 },
        { "negative tank count", TankKey, null, -5, 3, 1, 0, 120 },
        { "a pile of a million", PileKey, null, 1_000_000, 3, 1, 4, 1_000_000 },
        { "a negative pile", PileKey, null, -500, 3, 1, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_bad_record_costs_only_itself(string name, string key, string? text, int number,
        int storageBack, int buyersBack, int tankBack, int pileBack)
    {
        var store = SoundSave();
        if (text != null) store.SetString(key, text);
        else store.SetInt(key, number);

        using var g = new GameRunHost(store); // fails fast: any throw in the world's callbacks fails the test
        g.StepUntilScene(1);
        g.Host.Steps(3);

        var storage = Assert.Single(Find<Storage>(g), s => s.Type == StorageType.Worker);
        Assert.True(storageBack == storage.FishNum, name + ": storage holds " + storage.FishNum);
        var tank = Assert.Single(Find<Aquarium>(g), a => a.FishType == ItemType.Prawn);
        int inLine = CustomerManager.CurrentBuyers.Count(b => b.CustomerIndex != -1);
        Assert.True(buyersBack == inLine, name + ": " + inLine + " buyers in the line");
        Assert.True(tankBack == tank.FishNum, name + ": tank holds " + tank.FishNum);
        Assert.True(CustomerManager.CurrentBuyerCount <= inLine + CustomerSpawner.MostRestored, name + ": " + CustomerManager.CurrentBuyerCount + " buyers");
        var pile = Assert.Single(Find<CashStack>(g));
        Assert.True(pileBack == pile.CashAmount, name + ": pile holds " + pile.CashAmount);
        Assert.True(pile.Cashes.Count <= pile.CellsCount.Cells, name + ": " + pile.Cashes.Count + " bills");
        // Not a bill per denomination, not even for a moment: at most a full pile's worth was ever made.
        var bills = new List<Cash>();
        g.Runtime.FindObjectsOfType(bills, includeInactive: true);
        Assert.True(bills.Count <= pile.CellsCount.Cells + Content.CashContent.BillTemplate().InitialPoolSize + 1,
            name + ": " + bills.Count + " bills made");
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    private static List<T> Find<T>(GameRunHost g) where T : Component
    {
        var list = new List<T>();
        g.Runtime.FindObjectsOfType(list);
        return list;
    }
}
