using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>Out to sea after the nearest creature an open tank has room for, while the bag has room.</summary>
public sealed class CatchGoal : IAutopilotGoal
{
    public const float BaseScore = 40f;
    /// <summary>Closer than this the creature is chased head on; farther, the path leads there.</summary>
    public const float ChaseDistance = 6f;

    public string Name => "catch";

    public float Score(WorldView world)
    {
        if (world.Player == null || world.BagFull) return 0f;
        return world.NearestWantedCreature() != null ? BaseScore : 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        var target = world.NearestWantedCreature();
        if (target == null) return GoalStep.Hold;
        var at = target.Node.Position;
        return MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) < ChaseDistance * ChaseDistance
            ? GoalStep.ChaseTo(at)
            : GoalStep.WalkTo(at, 0.2f);
    }
}
