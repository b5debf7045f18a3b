/*
 * Publishes the walking speed of the row's current level in a static, then raises it so
 * subscribers can adjust without polling.
 */
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>助手速度: how fast the hired workers walk. Working workers follow a change at once.</summary>
[RunScoped]
public sealed class ShopButton_WSpeed : ShopButton
{
    public const float DefaultSpeed = 7.5f;

    public static float WorkerSpeed = DefaultSpeed;
    public static readonly CallbackList<float> OnSpeedIncrease = new();

    public float[] SpeedLevel = { DefaultSpeed };

    public static void ResetForNewRun()
    {
        // Back to 7.5 rather than zero, so a read before the row's first Action still gets a
        // walking speed; subscribers from the last run are dropped.
        WorkerSpeed = DefaultSpeed;
        OnSpeedIncrease.Clear();
    }

    public override string UpgradeName => "WorkerSpeed";
    public override string SaveKey => "WorkerSpeed";
    protected override string? StatisticsName => "assistantspeed";

    public override void Action()
    {
        WorkerSpeed = At(SpeedLevel, CurrentLevel);
        OnSpeedIncrease.Raise(WorkerSpeed);
    }

    public override string ValueAt(int level) => Decimal(At(SpeedLevel, level));
}
