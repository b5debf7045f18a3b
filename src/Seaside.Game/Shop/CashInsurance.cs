using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// A one-time aid next to a pay pad: when the player cannot afford the untouched pad, a cash pile a
/// little larger than the shortfall lies beside it, offered again on every load until picked up.
/// </summary>
public sealed class CashInsurance : Component
{
    public const string KeyPrefix = "CanSpawnFor_";
    public const string EventName = "CashInsurance";

    public Vector3 pos;
    public CurrencyPickup_cash_Pile? TipTemplate;
    [NotCloned] public IInsuredArea? TargetArea;
    [NotCloned] private Action? _check;
    [NotCloned] private Action? _picked;

    public string Key => KeyPrefix + (TargetArea?.KeyMaker?.GetKey() ?? "");

    public bool Canspawn => StoredBool.Read(Platform.Store, Key, true);

    protected override void OnFirstFrame()
    {
        TargetArea = GetComponent<IInsuredArea>();
        _check = Check;
        _picked = Picked;
        Schedule(_check, Time.Delta);
    }

    public void Check()
    {
        if (TargetArea == null || TipTemplate == null || TargetArea.IsTouched || !Canspawn) return;
        var wallet = CurrencyManager.Instance;
        if (wallet == null) return;
        int shortage = TargetArea.CashAmount - wallet.GetAmount(ItemType.Cash);
        if (shortage <= 0) return;
        int value = 100 * Platform.Random.RangeInclusive(0, 2) + 10 * (shortage / 10 + 1);
        var pile = CurrencyPickup.Create(TipTemplate, pos, pos, value, EventName);
        pile.PickCallBack = _picked;
    }

    private void Picked() => StoredBool.Write(Platform.Store, Key, false);
}
