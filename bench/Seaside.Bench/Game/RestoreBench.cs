using System.Diagnostics;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game;
using Seaside.Game.Content;
using Seaside.Game.Shop;

namespace Seaside.Bench.Game;

/// <summary>
/// How long world 1 takes to come up from a save whose stored counts are far beyond what a world
/// holds (a pile of a million, a tank of ten thousand, storage and customer counts of millions),
/// next to the same save with ordinary counts: restoring must cost what a full world costs, not
/// what the numbers say.
/// </summary>
public static class RestoreBench
{
    public static void Run()
    {
        Measure("World 1, ordinary stored counts", pile: 500, tank: 4, storage: 3, choosing: 1);
        Measure("World 1, huge stored counts", pile: 1_000_000, tank: 10_000, storage: 10_000_000, choosing: 1_000_000_000);
    }

    private static void Measure(string title, int pile, int tank, int storage, int choosing)
    {
        var store = new MemoryStore();
        store.SetInt("World_1_PrawnCashArea", 0);
        store.SetInt("player_Level_", 1);
        store.SetInt("World_1SavedCash", pile);
        store.SetInt("World_1Aquarium_Prawn", tank);
        store.SetString("World_1_WorkerStorage", "{\"m_keys\":[999,1],\"m_values\":[1," + storage + "]}");
        store.SetString("World_1_Customers_Buyer",
            "{\"CashierCustomers\":[{\"type\":99,\"Count\":1,\"IsVIP\":false},{\"type\":1,\"Count\":1,\"IsVIP\":false}],\"BuyerInWay\":" + choosing + ",\"WatcherCount\":2}");

        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var t0 = Stopwatch.GetTimestamp();
        using var host = new HeadlessHost(GameScenes.BuildList(), store);
        SeasideGame.Boot(host.Runtime);
        for (int i = 0; i < 300 && host.Runtime.Scenes.ActiveSceneIndex != 1; i++) host.Step();
        host.Steps(5); // the tanks', the storage's and the pile's first frames, then the customers' late start
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double mb = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / (1024.0 * 1024.0);

        var piles = new List<CashStack>();
        host.Runtime.FindObjectsOfType(piles);
        var bills = new List<Cash>();
        host.Runtime.FindObjectsOfType(bills, includeInactive: true);
        Console.WriteLine($"{title}: loaded in {ms:0} ms, {mb:0.0} MB allocated, {host.Runtime.LiveComponentCount} live components, "
            + $"pile {piles.Sum(p => p.CashAmount)} in {bills.Count} bills, {CustomerManager.CurrentBuyerCount} buyers, {host.Runtime.ExceptionCount} errors");
    }
}
