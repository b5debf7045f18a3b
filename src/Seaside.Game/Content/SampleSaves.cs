using Seaside.Game.Shop;
using Seaside.Engine.Store;

namespace Seaside.Game.Content;

/// <summary>Saves of given stages of the game, for the benchmarks and the tests that measure a world as it plays.</summary>
public static class SampleSaves
{
    /// <summary>The fullest world there is: world 4 with every pad paid, the cashier, both wings and
    /// the golden net included, and every tank stocked.</summary>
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
}
