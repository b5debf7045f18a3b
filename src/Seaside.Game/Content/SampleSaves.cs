using System.Numerics;
using Seaside.Engine.Hosting;
using Seaside.Game.Shop;
using Seaside.Engine.Store;
using Seaside.Game.Player;

namespace Seaside.Game.Content;

/// <summary>Saves of given stages of the game, for the benchmarks and the tests that measure a world as it plays.</summary>
public static class SampleSaves
{
    /// <summary>The fullest world there is: world 4 with every pad paid, the cashier, the worker
    /// station, both wings and the golden net included, and every tank stocked.</summary>
    public static MemoryStore FullestWorld()
    {
        var store = new MemoryStore();
        var plan = ShopWorlds.World4;
        store.SetInt("Level_", plan.Index);
        store.SetInt("player_Level_", 28);
        foreach (var kind in plan.Kinds)
        {
            store.SetInt("World_4_" + kind + "CashArea", 0);
            store.SetInt("World_4Aquarium_" + kind, 10);
        }
        store.SetInt("World_4_CashierCashArea", 0);
        store.SetInt("World_4_" + WorkerContent.StationKey + "CashArea", 0);
        store.SetInt("World_4_Wing_1CashArea", 0);
        store.SetInt("World_4_Wing_2CashArea", 0);
        store.SetInt("World_4_GoldenNetCashArea", 0);
        // A player this far has met both special customers; their next visits are hours away.
        store.SetInt(CustomerSpawner.FirstSpecialKey, 0);
        store.SetInt(CustomerSpawner.FocusSpecialKey, 0);
        store.SetInt(CustomerSpawner.FirstLegendarySpecialKey, 0);
        store.SetInt(CustomerSpawner.FocusLegendarySpecialKey, 0);
        return store;
    }

    /// <summary>
    /// Sends every hired hand out the way a player does: onto the fisherman's pad until his ring
    /// fills, then up to the sailor and to the crew and a tap on their offer's video button.
    /// </summary>
    public static int SendEveryWorker(HeadlessHost host)
    {
        var player = PlayerController.Instance!;
        var stand = host.Runtime.FindObjectOfType<Seaside.Game.World.Workers.WorkerStand>(includeInactive: true);
        if (stand?.GlowZone != null)
        {
            player.Node.Position = stand.GlowZone.Node.Position;
            host.StepUntil(() => stand.worker?.Data?.HasEnergy ?? true, 240);
        }
        var sailor = host.Runtime.FindObjectOfType<Seaside.Game.World.Workers.SpecialWorkerStand>(includeInactive: true);
        if (sailor?.GlowZone != null) Hire(host, player, sailor.GlowZone.Node.Position + new Vector3(0, 0, 0.6f));
        var crew = host.Runtime.FindObjectOfType<Seaside.Game.World.Workers.WorkerGroup>(includeInactive: true);
        if (crew != null) Hire(host, player, crew.Node.Position + new Vector3(0, 0, 0.6f));
        player.Node.Position = new Vector3(0, 0, -5f);
        host.Steps(10);
        int working = 0;
        var workers = new List<Seaside.Game.World.Workers.Worker>();
        host.Runtime.FindObjectsOfType(workers, includeInactive: false);
        foreach (var w in workers) if (w.Data?.HasEnergy == true) working++;
        return working;
    }

    private static void Hire(HeadlessHost host, PlayerController player, Vector3 at)
    {
        player.Node.Position = at;
        host.Steps(5);
        var prompt = Seaside.Game.Ads.ADWatchRequest_Mini.Instance;
        var button = prompt?.AdWatchUI?.GetComponent<Seaside.Engine.UIRect>();
        if (prompt == null || !prompt.IsActive || button == null) return;
        host.Steps(30); // its pop-in
        var c = button.GetScreenRect().Center;
        host.PointerDown(c.X, c.Y);
        host.Step();
        host.PointerUp();
        host.Steps(3);
    }

}
