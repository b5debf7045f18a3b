using Seaside.Engine;
using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Shop;

/// <summary>
/// The hired cashier, bought on a cash area. Once bought it alternates shifts at the counter with
/// rests for the rest of the visit; both lengths are the upgrade shop's and are read as each period
/// starts, so an upgrade bought meanwhile takes effect from the next period.
/// </summary>
/// <remarks>
/// The cashier is unlocked on the world's first frame, before the shop has applied its levels: the
/// first shift's length is read once the shop has, so it lasts the row's time and not 0 s.
/// </remarks>
public class CashierBase : Component, ISpendable
{
    public const string RestParameter = "IsRest";

    /// <summary>The worker model's animator.</summary>
    public AnimController? animator;
    /// <summary>The worker model shown once bought; hidden while locked.</summary>
    public SceneNode? Worker;
    /// <summary>The counter it works; the shop's checkout when not given.</summary>
    public Cashier? Counter;

    [NotCloned] public bool IsUnlocked;
    [NotCloned] public bool IsResting;
    [NotCloned] private bool _waitingForShop;
    private readonly Action _startWorker, _startRest, _shopApplied;

    public Cashier? BuyCashier => Counter ?? CustomerManager.Instance?.BuyCashier as Cashier;

    public CashierBase()
    {
        _startWorker = StartWorker;
        _startRest = StartRest;
        _shopApplied = ShopApplied;
    }

    public void Unlock(bool Active)
    {
        Worker?.SetActive(Active);
        IsUnlocked = Active;
        if (!Active) return;
        BuyCashier?.UnlockCashier();
        StartWorker();
    }

    public void JustUnlocked() => Unlock(true);

    public void Upgrade(bool Active) { }

    public void Activate() { }

    public void StartWorker()
    {
        IsResting = false;
        BuyCashier?.CaierStartWork();
        Cancel(_startRest);
        animator?.SetBool(RestParameter, false);
        if (ShopButton_NSCapacity.Applied) Schedule(_startRest, ShopButton_NSCapacity.Capacity);
        else if (!_waitingForShop)
        {
            _waitingForShop = true;
            ShopButton_NSCapacity.OnApplied.Add(_shopApplied);
        }
    }

    private void ShopApplied()
    {
        ShopButton_NSCapacity.OnApplied.Remove(_shopApplied);
        _waitingForShop = false;
        if (IsUnlocked && !IsResting) Schedule(_startRest, ShopButton_NSCapacity.Capacity);
    }

    protected override void OnDestroyed()
    {
        if (_waitingForShop) ShopButton_NSCapacity.OnApplied.Remove(_shopApplied);
    }

    public void StartRest()
    {
        IsResting = true;
        var counter = BuyCashier;
        // Buyers arriving from now on wait for the next shift.
        if (counter != null) counter.IsHaveCashier = false;
        Cancel(_startWorker);
        Schedule(_startWorker, ShopButton_NetSpeed.FishPerHour);
        animator?.SetBool(RestParameter, true);
    }
}
