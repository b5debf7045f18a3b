namespace Seaside.Game.Autopilot;

/// <summary>
/// One thing the autopilot may want to do. Every decision runs the same three steps over the
/// shared <see cref="WorldView"/>: the view has already perceived the world, each goal scores how
/// much it wants the player's attention now, and the winner says where to walk and what to press.
/// A goal only reads; the autopilot turns its step into joystick and pointer input.
/// </summary>
public interface IAutopilotGoal
{
    /// <summary>What the report says the autopilot was trying while a stall lasted.</summary>
    string Name { get; }

    /// <summary>How much the goal wants to run now; 0 or less: not at all.</summary>
    float Score(WorldView world);

    /// <summary>The next step towards the goal, asked every frame while the goal runs.</summary>
    GoalStep Plan(WorldView world);
}
