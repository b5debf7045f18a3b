using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Nothing known to do, not even a counter to wait at: walk out in turn along eight directions
/// from where the looking began, so what is off screen comes into the picture. Only a profile
/// that sees the screen alone ever needs it.
/// </summary>
public sealed class LookAroundGoal : IAutopilotGoal
{
    public const float LookScore = 1f;
    public const float Reach = 9f;
    /// <summary>A leg that has not arrived by then (a wall, the sea's edge) gives way to the next.</summary>
    public const double LegSeconds = 6;

    private Vector3 _from;
    private int _leg = -1;
    private double _legSince;

    public string Name => "look around";

    public float Score(WorldView world)
    {
        if (world.Player == null || !world.Profile.SeesOnlyScreen) { _leg = -1; return 0f; }
        return LookScore;
    }

    public GoalStep Plan(WorldView world)
    {
        var at = world.PlayerPosition;
        if (_leg < 0) { _from = at; _leg = 0; _legSince = world.GameTime; }
        var target = Target();
        if (MathEx.HorizontalDistanceSquared(at, target) < 1f || world.GameTime - _legSince > LegSeconds)
        {
            _leg++;
            _legSince = world.GameTime;
            target = Target();
        }
        return GoalStep.WalkTo(target, 0.5f);
    }

    private Vector3 Target()
    {
        // Out and back across the start: every second leg returns through it to the opposite side.
        float angle = (_leg % 8) * MathF.PI / 4f * 3f;
        return _from + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Reach;
    }
}
