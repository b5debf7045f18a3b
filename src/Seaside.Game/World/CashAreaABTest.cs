using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.World;

/// <summary>Prices the tank pads of a world, and the door to world 2, from the remote economy values.</summary>
public sealed class CashAreaABTest : RemotePriceOverride
{
    /// <summary>The price of a tank pad whose level has no remote value.</summary>
    public const int FallbackAquariumPrice = 1000;

    public CashArea?[] TargetAquariums = Array.Empty<CashArea?>();
    public CashArea? World2Buy;
    public ItemTypeData? ItemData;

    public override void UpdateValues()
    {
        var data = ItemData ??= Content.Catalogue.Shared;
        foreach (var area in TargetAquariums)
        {
            if (area?.Target is not IFishTypeNamed tank) continue;
            Override(area, GetAquariumValue(data.GetLevel(tank.FishType)));
        }
        if (World2Buy != null) Override(World2Buy, DVR.WORLD_TWO_DOOR);
    }

    /// <summary>The remote price of the tank of a level (1 to 28); any other level costs <see cref="FallbackAquariumPrice"/>.</summary>
    public static int GetAquariumValue(int level) =>
        DVR.TryGetAquariumPrice(level, out int price) ? price : FallbackAquariumPrice;
}
