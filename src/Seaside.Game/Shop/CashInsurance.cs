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
    /// <summary>The pile lying by the pad, if one was offered on this load.</summary>
    [NotCloned] public CurrencyPickup_cash_Pile? Spawned;
    private readonly Action _check;
    private readonly Action _picked;

    public string Key => KeyPrefix + (TargetArea?.KeyMaker?.GetKey() ?? "");

    public bool Canspawn => StoredBool.Read(Platform.Store, Key, true);

    public CashInsurance()
    {
        _check = Check;
        _picked = Picked;
    }

    protected override void OnFirstFrame()
    {
        TargetArea = GetComponent<IInsuredArea>();
        Schedule(_check, Time.Delta);
    }

    public void Check()
    {
        if (TargetArea == null || TipTemplate == null || TargetArea.IsTouched || !Canspawn) return;
        var wallet = CurrencyManager.Instance;
        if (wallet == null) return;
        int shortage = TargetArea.CashAmount - wallet.GetAmount(ItemType.Cash);
        if (shortage <= 0) return;
        var pile = CurrencyPickup.Create(TipTemplate, pos, pos, PileValue(shortage, Platform.Random.RangeInclusive(0, 2)), EventName);
        pile.PickCallBack = _picked;
        Spawned = pile;
    }

    /// <summary>Ten more than the shortage rounded down to tens, plus a hundred per <paramref name="hundreds"/>.</summary>
    public static int PileValue(int shortage, int hundreds) => 100 * hundreds + 10 * (shortage / 10 + 1);

    private void Picked() => StoredBool.Write(Platform.Store, Key, false);
}
