using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Out to sea after the nearest creature an open tank has room for, while the bag has room. With
/// none in view, to where one was last seen (or out over the water) to look for one.
/// </summary>
public sealed class CatchGoal : IAutopilotGoal
{
    public const float BaseScore = 40f;
    /// <summary>Closer than this the creature is chased head on; farther, the path leads there.</summary>
    public const float ChaseDistance = 6f;

    public string Name => "catch";

    public float Score(WorldView world)
    {
        if (world.Player == null || world.BagFull) return 0f;
        return world.HasCatchInMind() ? BaseScore : 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        if (!world.TryNearestWanted(out var target))
        {
            if (!world.TryRecallWanted(out var look)) return GoalStep.Hold;
            if (MathEx.HorizontalDistanceSquared(world.PlayerPosition, look) < WorldView.RecallReached * WorldView.RecallReached)
                world.ForgetNear(look);
            return GoalStep.WalkTo(look, 0.5f);
        }
        // Steered at where it was seen: no lead, whatever it does meanwhile.
        var at = target.Position;
        return MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) < ChaseDistance * ChaseDistance
            ? GoalStep.ChaseTo(at)
            : GoalStep.WalkTo(at, 0.2f);
    }
}
