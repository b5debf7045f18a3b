using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>How many workers a hire brings. Nothing reads it yet: the level is kept, the row is on no panel.</summary>
[RunScoped]
public sealed class ShopButton_WCapcity : ShopButton
{
    public static int WorkerCapactity = 1;
    public static readonly CallbackList<int> OnCapacityIncrease = new();

    public int[] CapacityLevels = { 1 };

    public static void ResetForNewRun()
    {
        WorkerCapactity = 1;
        OnCapacityIncrease.Clear();
    }

    public override string UpgradeName => "WorkerCapacity";
    public override string SaveKey => "WorkerCapcity_";
    protected override string? StatisticsName => "assistantcapacity";

    public override void Action()
    {
        WorkerCapactity = At(CapacityLevels, CurrentLevel);
        OnCapacityIncrease.Raise(WorkerCapactity);
    }

    public override string ValueAt(int level) => At(CapacityLevels, level).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
