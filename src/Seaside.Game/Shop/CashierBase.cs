using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>
/// The hired cashier, bought on a cash area. Once bought it alternates shifts at the counter with
/// rests for the rest of the visit; both lengths are read as each period starts, so an upgrade
/// bought meanwhile takes effect from the next period.
/// </summary>
public class CashierBase : Component, ISpendable
{
    public const string RestParameter = "IsRest";
    public const float DefaultWorkTime = 60f;
    public const float DefaultRestTime = 30f;

    /// <summary>The worker model's animator.</summary>
    public AnimController? animator;
    /// <summary>The worker model shown once bought; hidden while locked.</summary>
    public SceneNode? Worker;
    /// <summary>The counter it works; the shop's checkout when not given.</summary>
    public Cashier? Counter;
    /// <summary>Seconds of one shift; the upgrade shop supplies it.</summary>
    public Func<float>? WorkTime;
    /// <summary>Seconds of one rest; the upgrade shop supplies it.</summary>
    public Func<float>? RestTime;

    [NotCloned] public bool IsUnlocked;
    [NotCloned] public bool IsResting;
    private readonly Action _startWorker, _startRest;

    public Cashier? BuyCashier => Counter ?? CustomerManager.Instance?.BuyCashier as Cashier;

    public CashierBase()
    {
        _startWorker = StartWorker;
        _startRest = StartRest;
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
        Schedule(_startRest, WorkTime != null ? WorkTime() : DefaultWorkTime);
        animator?.SetBool(RestParameter, false);
    }

    public void StartRest()
    {
        IsResting = true;
        var counter = BuyCashier;
        // Buyers arriving from now on wait for the next shift.
        if (counter != null) counter.IsHaveCashier = false;
        Cancel(_startWorker);
        Schedule(_startWorker, RestTime != null ? RestTime() : DefaultRestTime);
        animator?.SetBool(RestParameter, true);
    }
}
