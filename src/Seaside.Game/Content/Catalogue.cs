using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Content;

/// <summary>
/// The catalogue's data: every kind with its fishing level and world, and the legendary lists.
/// Tank kinds carry levels 1 to 44 in the order their tanks open across the worlds, because the
/// tank price is chosen by level and the fishing level counts the tanks opened. Legendaries sit at
/// a level inside their world's range, so they can be hooked only once the player got that far.
/// </summary>
[RunScoped]
public static class Catalogue
{
    // (kind, level, world, legendary)
    private static readonly (ItemType Type, int Level, int World, bool Legendary)[] Rows =
    {
        (ItemType.Cash, 0, 0, false),
        (ItemType.Prawn, 1, 1, false),
        (ItemType.Narwhale, 2, 1, true),
        (ItemType.Octopus, 4, 1, true),
        (ItemType.ClownFish, 2, 1, false),
        (ItemType.Lobster, 3, 1, false),
        (ItemType.SeaHorse, 4, 1, false),
        (ItemType.Crocodile, 5, 2, false),
        (ItemType.JellyFish, 6, 2, false),
        (ItemType.CatFish, 7, 2, false),
        (ItemType.Turtle, 8, 2, false),
        (ItemType.RiverDolphin, 6, 2, true),
        (ItemType.Squid, 9, 2, false),
        (ItemType.Crab, 10, 2, false),
        (ItemType.Whale, 10, 2, true),
        (ItemType.Mudskipper, 11, 2, false),
        (ItemType.Piranha, 12, 2, false),
        (ItemType.Tuna, 13, 3, false),
        (ItemType.Carp, 14, 3, false),
        (ItemType.Salmon, 15, 3, false),
        (ItemType.Dolphin, 14, 3, true),
        (ItemType.Beluga, 18, 3, true),
        (ItemType.ArowAna, 16, 3, false),
        (ItemType.Koi, 17, 3, false),
        (ItemType.Angler, 18, 3, false),
        (ItemType.Pseudochromis, 19, 3, false),
        (ItemType.Surgeon, 20, 3, false),
        (ItemType.Moorish, 21, 4, false),
        (ItemType.HammerHead, 24, 4, true),
        (ItemType.Puffer, 22, 4, false),
        (ItemType.GoldFish, 23, 4, false),
        (ItemType.Prawn_2, 24, 4, false),
        (ItemType.FlyingFish, 25, 4, false),
        (ItemType.ArcticChar, 26, 4, false),
        (ItemType.ButterflyFish, 27, 4, false),
        (ItemType.FlowerHorn, 28, 4, false),
        (ItemType.GoldenFish, 0, 0, false),
        (ItemType.Discus, 29, 5, false),
        (ItemType.Pike, 30, 5, false),
        (ItemType.LionFish, 31, 5, false),
        (ItemType.Arowana_2, 32, 5, false),
        (ItemType.TiggerFish, 33, 5, false),
        (ItemType.Perch, 34, 5, false),
        (ItemType.Mandarin, 35, 5, false),
        (ItemType.Koi_2, 36, 5, false),
        (ItemType.Stingray, 30, 5, true),
        (ItemType.Stingray_2, 33, 5, true),
        (ItemType.SawFish, 36, 5, true),
        (ItemType.Angler_2, 37, 6, false),
        (ItemType.Cod, 38, 6, false),
        (ItemType.Eelpot, 39, 6, false),
        (ItemType.Flounder, 40, 6, false),
        (ItemType.JellyFish_2, 41, 6, false),
        (ItemType.Nelma, 42, 6, false),
        (ItemType.PinkSalmon, 43, 6, false),
        (ItemType.Seal, 44, 6, false),
        (ItemType.Walrus, 38, 6, true),
        (ItemType.Penguin, 41, 6, true),
        (ItemType.Gem, 0, 0, false),
        (ItemType.Orca, 44, 6, true),
        (ItemType.AdFish, 0, 0, false),
    };

    /// <summary>Kinds too big for the tong's small bucket: the legendaries and the large tank kinds.</summary>
    public static readonly ItemType[] BigFish =
    {
        ItemType.Narwhale, ItemType.Octopus, ItemType.Crocodile, ItemType.CatFish, ItemType.Turtle,
        ItemType.RiverDolphin, ItemType.Whale, ItemType.Dolphin, ItemType.Beluga, ItemType.HammerHead,
        ItemType.Stingray, ItemType.Stingray_2, ItemType.SawFish, ItemType.Walrus, ItemType.Penguin, ItemType.Orca,
    };

    private static ItemTypeData? _shared;

    /// <summary>The one catalogue asset of the run.</summary>
    public static ItemTypeData Shared => _shared ??= Create();

    /// <summary>The shared asset holds templates of the run's engine, so a new run builds its own.</summary>
    public static void ResetForNewRun() => _shared = null;

    public static string IconOf(ItemType type) =>
        (uint)type < (uint)IconNames.Length ? IconNames[(int)type] : "icon:" + type;

    // Made once: every icon that flies to the HUD asks for its name.
    private static readonly string[] IconNames = MakeIconNames();

    private static string[] MakeIconNames()
    {
        var kinds = Enum.GetValues<ItemType>();
        var names = new string[kinds.Max(k => (int)k) + 1];
        for (int i = 0; i < names.Length; i++) names[i] = "icon:" + (ItemType)i;
        return names;
    }

    /// <summary>The world a kind belongs to (0 for currencies and bonus kinds).</summary>
    public static int WorldOf(ItemType type)
    {
        foreach (var row in Rows) if (row.Type == type) return row.World;
        return 0;
    }

    /// <summary>A world's tank kinds (its legendaries left out) in the order their tanks open.</summary>
    public static ItemType[] TankKindsOf(int world)
    {
        var kinds = new List<(int Level, ItemType Type)>();
        foreach (var row in Rows)
            if (row.World == world && !row.Legendary && row.Level > 0) kinds.Add((row.Level, row.Type));
        kinds.Sort((a, b) => a.Level.CompareTo(b.Level));
        var result = new ItemType[kinds.Count];
        for (int i = 0; i < result.Length; i++) result[i] = kinds[i].Type;
        return result;
    }

    /// <summary>The prices of a world's tank pads: the remote table's price for each tank's level.</summary>
    public static int[] TankPricesOf(int world)
    {
        var kinds = TankKindsOf(world);
        var prices = new int[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) prices[i] = Seaside.Game.World.CashAreaABTest.GetAquariumValue(Shared.GetLevel(kinds[i]));
        return prices;
    }

    /// <summary>The lowest fishing level of a world's kinds: its first tank's.</summary>
    public static int FirstLevelOf(int world)
    {
        int first = int.MaxValue;
        foreach (var row in Rows) if (row.World == world && row.Level > 0 && row.Level < first) first = row.Level;
        return first == int.MaxValue ? 1 : first;
    }

    /// <summary>A fresh catalogue asset, without templates (the creature templates fill them in).</summary>
    public static ItemTypeData Create()
    {
        var raw = new ItemData[Rows.Length];
        var legendaryTypes = new List<ItemType>();
        var legendaryDatas = new List<LegendaryData>();
        for (int i = 0; i < Rows.Length; i++)
        {
            var (type, level, world, legendary) = Rows[i];
            raw[i] = new ItemData(type, null, IconOf(type), 0, level, world, isConsumable: type == ItemType.GoldenFish);
            if (!legendary) continue;
            legendaryTypes.Add(type);
            legendaryDatas.Add(new LegendaryData(type, world - 1));
        }
        return new ItemTypeData
        {
            RawData = raw,
            LegendaryTypes = legendaryTypes.ToArray(),
            LegendaryDatas = legendaryDatas,
        };
    }
}
