/*
 * Publishes the crate size of the row's current level in a static and raises it to subscribers, on
 * Init as well as on each purchase.
 */
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>助手储物箱: how much the workers' crate holds. Every worker crate follows a change at once.</summary>
[RunScoped]
public sealed class ShopButton_WSCapacity : ShopButton
{
    public static int Capacity;
    public static readonly CallbackList<int> OnCapacityIncrease = new();

    public int[] CapacityLevels = { 10 };

    public static void ResetForNewRun()
    {
        Capacity = 0;
        OnCapacityIncrease.Clear();
    }

    public override string UpgradeName => "WorkerStorageCapacity";
    public override string SaveKey => "WorkerStorageCap_";
    protected override string? StatisticsName => "assistantstorage";

    public override void Action()
    {
        // Stored before the raise, so a listener that reads Capacity instead of its argument
        // already gets the new size.
        Capacity = At(CapacityLevels, CurrentLevel);
        OnCapacityIncrease.Raise(Capacity);
    }

    public override string ValueAt(int level) => At(CapacityLevels, level).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
