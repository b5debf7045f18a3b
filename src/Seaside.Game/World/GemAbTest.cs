using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Shop;

namespace Seaside.Game.World;

/// <summary>The tutorial gem's value from the remote table, once the mediation SDK has fetched it.</summary>
public sealed class GemAbTest : RemotePriceOverride
{
    public CurrencyPickup_Gem? TargetGem;

    public override void UpdateValues()
    {
        var gem = TargetGem ?? Node.GetComponent<CurrencyPickup_Gem>();
        gem?.ForceValue(DVR.TUTORIALGEMS);
    }
}
