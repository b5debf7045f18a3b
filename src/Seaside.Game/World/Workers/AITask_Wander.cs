/*
 * Keeps a worker moving along TargetDirection, which Choose replaces at random intervals.
 * UpdateTask moves first and then refreshes Data.IsInTank, the flag its own condition reads, so
 * drifting out lets the worker select another task.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Workers;

/// <summary>In its zone: swims one way, turning now and then, never far out of the zone.</summary>
public sealed class AITask_Wander : AITask
{
    public Vector2 SwitchRateRange = new(2f, 4f);
    [NotCloned] public Vector3 TargetDirection = Vector3.UnitZ;
    [NotCloned] public float PreRandomise;

    public override bool HasCondition() => Data != null && Data.IsInTank;

    public override void StartTask()
    {
        Choose();
        Char?.SetCanMove(true, true);
        Char?.SetMove(true);
    }

    public override void UpdateTask()
    {
        if (Char == null || Data?.TargetTank == null) return;
        Char.Move(TargetDirection, 1f);
        var zone = Data.TargetTank;
        bool inside = zone.IsInTank(Char.Node.Position);
        Data.IsInTank = inside;
        float f = inside ? 1f : 0.2f;
        // The wait is drawn anew each frame, so with the default range a turn comes 2 to 4 seconds
        // after the last one inside the zone, and 0.4 to 0.8 outside.
        if (Time.GameTime - PreRandomise >= f * Platform.Random.Range(SwitchRateRange.X, SwitchRateRange.Y)) Choose();
    }

    private void Choose()
    {
        if (Char == null || Data?.TargetTank == null) return;
        var m = Data.TargetTank.CheckDirection(Char.Node.Position);
        // An AngleOffset of 120 keeps the turn within 60 degrees either side of m.Direction; 0
        // allows any heading.
        float limit = 180f - m.AngleOffset;
        float yaw = Platform.Random.Range(-limit, limit);
        var dir = m.Direction.LengthSquared() > 1e-6f ? m.Direction : Vector3.UnitZ;
        TargetDirection = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        PreRandomise = Time.GameTime;
    }
}
