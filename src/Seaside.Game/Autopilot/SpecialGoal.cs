using Seaside.Engine;
using Seaside.Game.Meta;

namespace Seaside.Game.Autopilot;

/// <summary>Brings a special customer what it wants from the bag: into its hand-over ring, and stands there while it takes.</summary>
public sealed class SpecialGoal : IAutopilotGoal
{
    public const float BaseScore = 64f;

    public string Name => "special";

    public float Score(WorldView world) => world.Player != null && !world.Boarded && Target(world) != null ? BaseScore : 0f;

    public GoalStep Plan(WorldView world)
    {
        var c = Target(world);
        return c == null ? GoalStep.Hold : GoalStep.WalkTo(c.Node.Position, 0.5f);
    }

    /// <summary>A waiting customer the bag holds something for.</summary>
    private static Customer_Special? Target(WorldView world)
    {
        var a = world.OrdinarySpecial;
        if (a != null && Holds(world, a)) return a;
        var b = world.CollectorSpecial;
        if (b != null && Holds(world, b)) return b;
        return null;
    }

    private static bool Holds(WorldView world, Customer_Special c)
    {
        bool lesson = world.LegendaryLesson;
        foreach (var kv in c.RequiredItems)
        {
            // The tutorial's legendary goes into the tank first, as its pointer shows.
            if (lesson && Content.Catalogue.Shared.IsLegendary(kv.Key)) continue;
            if (kv.Value > 0 && world.CarriedOf(kv.Key) > 0) return true;
        }
        return false;
    }
}
