using System.Numerics;

namespace Seaside.Game.World.Workers;

/// <summary>In its zone with a creature on the hook: after it, slowing as it gets close.</summary>
public sealed class AITask_FollowFish : AITask
{
    public override bool HasCondition() => Data != null && Data.IsInTank && Data.HookTarget != null;

    public override void StartTask() => Char?.SetCanMove(true, true);

    public override void UpdateTask()
    {
        if (Data?.HookTarget is not Engine.Component target || Char == null || !Engine.Component.Exists(target)) return;
        var v = target.Node.Position - Char.Node.Position;
        Char.Move(v, MathF.Min(v.LengthSquared() / 3f, 1f));
        if (Data.TargetTank != null) Data.IsInTank = Data.TargetTank.IsInTank(Char.Node.Position);
    }
}
