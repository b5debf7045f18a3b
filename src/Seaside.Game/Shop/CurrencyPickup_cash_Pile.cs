using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>A cash pickup that tells its creator when it has been picked up.</summary>
public sealed class CurrencyPickup_cash_Pile : CurrencyPickup_Cash
{
    [NotCloned] public Action? PickCallBack;

    protected override void OnPick()
    {
        base.OnPick();
        var cb = PickCallBack;
        PickCallBack = null;
        cb?.Invoke();
    }
}
