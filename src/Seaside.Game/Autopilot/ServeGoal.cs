using System.Numerics;

namespace Seaside.Game.Autopilot;

/// <summary>Behind the counter while buyers come to pay: nobody is served unless someone works it.</summary>
public sealed class ServeGoal : IAutopilotGoal
{
    public const float WaitingScore = 85f, ComingScore = 45f;
    /// <summary>Out at sea with room in the bag, a waiting buyer can wait until the bag is full.</summary>
    public const float AtSeaWaitingScore = 35f, AtSeaComingScore = 30f;

    public string Name => "serve";

    public float Score(WorldView world)
    {
        var counter = world.Counter;
        if (world.Player == null || counter == null || counter.IsHaveCashier || !world.Knows(counter)) return 0f;
        // Who waits there is known only while the counter is in view.
        if (!world.InSight(counter)) return 0f;
        bool fishing = world.PlayerSwimming && !world.BagFull;
        if (counter.CurrentCallBacks.Count > 0) return fishing ? AtSeaWaitingScore : WaitingScore;
        if (counter.WaitingCount > 0) return fishing ? AtSeaComingScore : ComingScore;
        return 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        var counter = world.Counter;
        if (counter == null) return GoalStep.Hold;
        if (counter.IsPlayerIn) return GoalStep.Hold;
        return GoalStep.WalkTo(StandPoint(world), 0.2f);
    }

    /// <summary>The middle of the counter's stand zone.</summary>
    public static Vector3 StandPoint(WorldView world)
    {
        var counter = world.Counter!;
        var zone = counter.StandPS != null ? counter.StandPS.Node : counter.Node;
        return zone.Position;
    }
}
