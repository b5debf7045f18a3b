using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>
/// The rows' change events live for the run, but their listeners belong to one world: they are
/// emptied when the world changes.
/// </summary>
[RunScoped]
public static class UpgradeEvents
{
    private static bool _hooked;
    private static readonly Action Clear = ClearEvents;

    public static void ResetForNewRun() => _hooked = false;

    /// <summary>Empties the events at the next world change; asking twice in one world hooks once.</summary>
    public static void ClearOnSceneChange()
    {
        if (_hooked) return;
        _hooked = true;
        LevelLoad.OnSceneChange.Add(Clear);
    }

    private static void ClearEvents()
    {
        _hooked = false;
        ShopButton_WSCapacity.OnCapacityIncrease.Clear();
        ShopButton_WSpeed.OnSpeedIncrease.Clear();
        ShopButton_WCapcity.OnCapacityIncrease.Clear();
        ShopButton_NSCapacity.OnCapacityIncrease.Clear();
        ShopButton_NSCapacity.OnApplied.Clear();
        ShopButton_NSCapacity.Applied = false;
    }
}
