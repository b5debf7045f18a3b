using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// The worker-storage capacity the upgrade shop sells, and its change event. Until the shop's row
/// sets it, <see cref="Capacity"/> stays 0 and worker storages use their own level-0 value.
/// </summary>
[RunScoped]
public static class ShopButton_WSCapacity
{
    public static int Capacity;
    public static readonly CallbackList<int> OnCapacityIncrease = new();

    public static void ResetForNewRun()
    {
        Capacity = 0;
        OnCapacityIncrease.Clear();
    }

    /// <summary>The row's value changed: every worker storage follows at once.</summary>
    public static void Set(int value)
    {
        Capacity = value;
        OnCapacityIncrease.Raise(value);
    }
}
