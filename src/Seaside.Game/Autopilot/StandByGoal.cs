namespace Seaside.Game.Autopilot;

/// <summary>Nothing else to do: wait behind the counter, where the next buyer will want the player.</summary>
public sealed class StandByGoal : IAutopilotGoal
{
    public const float IdleScore = 5f;

    public string Name => "stand by";

    public float Score(WorldView world) => world.Player != null && world.Knows(world.Counter) ? IdleScore : 0f;

    public GoalStep Plan(WorldView world) =>
        world.Counter == null || world.Counter.IsPlayerIn ? GoalStep.Hold : GoalStep.WalkTo(ServeGoal.StandPoint(world), 0.2f);
}
