namespace Seaside.Game.Economy;

/// <summary>
/// The catalogue: one shared data asset that gives every kind its template, icon, price and level
/// and lists the legendary kinds. The lookup is built on first use; prices follow the remote table
/// and are refreshed if the table is read again (the SDK answered after the first look-up).
/// </summary>
public sealed class ItemTypeData
{
    public ItemData[] RawData = Array.Empty<ItemData>();
    public ItemType[] LegendaryTypes = Array.Empty<ItemType>();
    public List<LegendaryData> LegendaryDatas = new();

    public Dictionary<ItemType, ItemData>? Data;
    public List<ItemType>? Legendaries;

    private int _pricedWith = -1;

    /// <summary>Builds the lookup from <see cref="RawData"/>; a kind listed twice is a data error.</summary>
    public void InitData()
    {
        var data = new Dictionary<ItemType, ItemData>(RawData.Length);
        foreach (var entry in RawData)
        {
            var copy = entry;
            copy.Price = ReadDVR(entry.Type);
            if (!data.TryAdd(entry.Type, copy))
                throw new InvalidOperationException("The catalogue lists " + entry.Type + " twice.");
        }
        Data = data;
        Legendaries = new List<ItemType>(LegendaryTypes);
        _pricedWith = DVR.Version;
    }

    private Dictionary<ItemType, ItemData> Lookup
    {
        get
        {
            if (Data == null) InitData();
            else if (_pricedWith != DVR.Version) Reprice();
            return Data!;
        }
    }

    private void Reprice()
    {
        var data = Data!;
        foreach (var entry in RawData)
        {
            var e = data[entry.Type];
            e.Price = ReadDVR(entry.Type);
            data[entry.Type] = e;
        }
        _pricedWith = DVR.Version;
    }

    /// <summary>A kind without an entry is a data error.</summary>
    private ItemData Entry(ItemType type) =>
        Lookup.TryGetValue(type, out var e) ? e : throw new KeyNotFoundException("The catalogue has no entry for " + type + ".");

    public Item? GetTemplate(ItemType type) => Entry(type).Template;

    /// <summary>Whether the catalogue has an entry for <paramref name="type"/>: a kind read from a
    /// save or typed by hand may not be one.</summary>
    public bool Contains(ItemType type) => Lookup.ContainsKey(type);

    public string GetIcon(ItemType type) => Entry(type).Icon;

    public int GetPrice(ItemType type) => Entry(type).Price;

    public int GetLevel(ItemType type) => Entry(type).Level;

    public int GetWorld(ItemType type) => Entry(type).World;

    public bool IsConsumable(ItemType type) => Entry(type).IsConsumable;

    public bool IsLegendary(ItemType type)
    {
        if (Legendaries == null) InitData();
        return Legendaries!.Contains(type);
    }

    /// <summary>The legendary kinds of a world (0-based), in catalogue order.</summary>
    public List<ItemType> GetLegendaries(int worldIndex)
    {
        var list = new List<ItemType>();
        GetLegendaries(worldIndex, list);
        return list;
    }

    public void GetLegendaries(int worldIndex, List<ItemType> into)
    {
        foreach (var d in LegendaryDatas)
            if (d.worldIndex == worldIndex) into.Add(d.type);
    }

    /// <summary>The selling price of a kind: remote for the remotely priced creatures, fixed for the
    /// later worlds' creatures, nothing for the rest.</summary>
    public static int ReadDVR(ItemType type)
    {
        if (DVR.TryGetCreaturePrice(type, out int remote)) return remote;
        return type switch
        {
            ItemType.GoldenFish => 100,
            ItemType.Discus => 700,
            ItemType.Pike => 750,
            ItemType.LionFish => 800,
            ItemType.Arowana_2 => 850,
            ItemType.TiggerFish => 900,
            ItemType.Perch => 950,
            ItemType.Mandarin => 1000,
            ItemType.Koi_2 => 1050,
            ItemType.Angler_2 => 2000,
            ItemType.Cod => 1100,
            ItemType.Eelpot => 1500,
            ItemType.Flounder => 1300,
            ItemType.JellyFish_2 => 1600,
            ItemType.Nelma => 1400,
            ItemType.PinkSalmon => 1200,
            ItemType.Seal => 1800,
            _ => 0,
        };
    }
}
