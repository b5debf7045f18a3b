using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>Carries a caught legendary to the legendary tank's drop ring; walking in pours it.</summary>
public sealed class LegendaryGoal : IAutopilotGoal
{
    public const float BaseScore = 62f;
    /// <summary>Above leaving the world: the tutorial's step that pours the narwhal in.</summary>
    public const float LessonScore = 93f;

    public string Name => "legendary";

    public float Score(WorldView world)
    {
        if (world.Player == null || world.Boarded || world.LegendaryTank == null) return 0f;
        if (!world.CarriesLegendary(out _)) return 0f;
        return world.LegendaryLesson ? LessonScore : BaseScore;
    }

    public GoalStep Plan(WorldView world)
    {
        var tank = world.LegendaryTank;
        if (tank == null) return GoalStep.Hold;
        var ring = tank.DropZone?.Position ?? tank.Node.Position;
        return GoalStep.WalkTo(ring, 0.4f);
    }
}
