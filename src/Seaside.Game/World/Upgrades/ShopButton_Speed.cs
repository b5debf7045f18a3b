/*
 * Passes the speed of the current level to the player's figure whenever Action runs. At level 1 it
 * also checks a stored flag and, the first time, hides the panel group, zooms the camera and
 * schedules the group's return.
 */
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.World.Upgrades;

/// <summary>移动速度: the player's walking speed. The first level bought plays the speed show, once per installation.</summary>
public sealed class ShopButton_Speed : ShopButton
{
    public const string ShowKey = "SpeedUpgradeShow";
    public const float ShowZoom = 0.45f, ShowZoomSeconds = 2.2f, ShowSeconds = 2.5f;

    public float[] SpeedLevels = { 5f };
    /// <summary>The panel, faded out while the show plays.</summary>
    public CanvasGroup? ShipGroup;

    private readonly Action _resetOpacity;

    public ShopButton_Speed() => _resetOpacity = ResetOpacity;

    public override string UpgradeName => "PlayerSpeed";
    public override string SaveKey => "PlayerSpeed_";
    protected override string? StatisticsName => "playerspeed";

    public float Value => At(SpeedLevels, CurrentLevel);

    public override void Action()
    {
        PlayerController.Char?.SetSpeed(Value);
        if (CurrentLevel != 1) return;
        var store = Platform.Store;
        // A missing flag reads as 1, so only a stored 0 skips the show; writing 0 before it starts
        // keeps later Action calls, from Init or ReapplyButtonInfo, from replaying it.
        if (store.GetInt(ShowKey, 1) == 0) return;
        store.SetInt(ShowKey, 0);
        PlayerController.Instance?.SpeedUpgradeShow();
        if (ShipGroup != null) ShipGroup.Alpha = 0f;
        CameraController.Instance?.SetZoomAmount(ShowZoom, ShowZoomSeconds);
        Schedule(_resetOpacity, ShowSeconds);
    }

    private void ResetOpacity()
    {
        if (ShipGroup != null) ShipGroup.Alpha = 1f;
    }

    public override string ValueAt(int level) => Decimal(At(SpeedLevels, level));
}
