using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>Carries a caught legendary to the legendary tank's drop ring; walking in pours it.</summary>
public sealed class LegendaryGoal : IAutopilotGoal
{
    public const float BaseScore = 62f;

    public string Name => "legendary";

    public float Score(WorldView world)
    {
        if (world.Player == null || world.Boarded || world.LegendaryTank == null) return 0f;
        return world.CarriesLegendary(out _) ? BaseScore : 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        var tank = world.LegendaryTank;
        if (tank == null) return GoalStep.Hold;
        var ring = tank.DropZone?.Position ?? tank.Node.Position;
        return GoalStep.WalkTo(ring, 0.4f);
    }
}
