using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>收银员工作时间: how long the hired cashier works before a rest, in seconds.</summary>
[RunScoped]
public sealed class ShopButton_NSCapacity : ShopButton
{
    public static int Capacity;
    public static readonly CallbackList<int> OnCapacityIncrease = new();
    /// <summary>True once a row has applied its level in this world: the cashier's first shift waits for it.</summary>
    public static bool Applied;
    public static readonly CallbackList OnApplied = new();

    public int[] CapacityLevels = { 60 };

    public static void ResetForNewRun()
    {
        Capacity = 0;
        Applied = false;
        OnCapacityIncrease.Clear();
        OnApplied.Clear();
    }

    public override string UpgradeName => "NetStorageCapacity";
    public override string SaveKey => "NetStorageCap_";
    protected override string? StatisticsName => "cashierWork";

    public override void Action()
    {
        Capacity = At(CapacityLevels, CurrentLevel);
        OnCapacityIncrease.Raise(Capacity);
        if (Applied) return;
        Applied = true;
        OnApplied.Raise();
    }

    public override void BeforeBuyBtn()
    {
        base.BeforeBuyBtn();
        RewriteValue();
    }

    public override void BeforeWatchAD()
    {
        base.BeforeWatchAD();
        RewriteValue();
    }

    public override string ValueAt(int level) => MinutesSeconds(At(CapacityLevels, level));
}
