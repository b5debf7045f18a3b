/*
 * Publishes the rest time of the row's current level in the static FishPerHour, which stays at 1
 * after a run reset until Action applies a level.
 */
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>收银员休息时间: how long the hired cashier rests between shifts, in seconds.</summary>
[RunScoped]
public sealed class ShopButton_NetSpeed : ShopButton
{
    public static float FishPerHour = 1f;

    public float[] PerHourLevel = { 30f };

    public static void ResetForNewRun() => FishPerHour = 1f;

    public override string UpgradeName => "IdleNetSpeed";
    public override string SaveKey => "NetSpeed_";
    protected override string? StatisticsName => "cashierRest";

    public override void Action() => FishPerHour = At(PerHourLevel, CurrentLevel);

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

    /// <summary>
    /// Seconds shown as a clock: the default 30 reads "00:30", and 90 would read "01:30".
    /// </summary>
    public override string ValueAt(int level) => MinutesSeconds(At(PerHourLevel, level));
}
