using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Far out with a full bag and buyers at the counter, taps the back-home button: for free while it
/// is free, for a video otherwise (the video opens the free minute, and the next look taps again).
/// </summary>
public sealed class BackHomeGoal : IAutopilotGoal
{
    /// <summary>Above delivering a full bag: the walk back is what the button saves.</summary>
    public const float HomeScore = 92f;
    /// <summary>Farther than this from the counter is far out.</summary>
    public const float FarOut = 22f;

    /// <summary>One tap, then a look at where it got the player: a tap is not repeated sooner.</summary>
    public const double TapGapSeconds = 2;

    private double _tappedAt = double.NegativeInfinity;

    public string Name => "back home";

    public float Score(WorldView world)
    {
        if (world.Player == null || world.Boarded || !world.BagFull) return 0f;
        if (world.GameTime - _tappedAt < TapGapSeconds) return 0f;
        var button = world.BackHome;
        var counter = world.Counter;
        if (button == null || !button.Shown || counter == null) return 0f;
        if (counter.CurrentCallBacks.Count == 0 && counter.WaitingCount == 0) return 0f;
        return MathEx.HorizontalDistanceSquared(world.PlayerPosition, counter.Node.Position) > FarOut * FarOut ? HomeScore : 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        if (world.GameTime - _tappedAt < TapGapSeconds) return GoalStep.Hold;
        var rect = world.BackHome?.AdwatchBtn?.Node.GetComponent<UIRect>();
        if (rect == null || !world.BackHome!.Shown) return GoalStep.Hold;
        _tappedAt = world.GameTime;
        return GoalStep.ClickOn(rect);
    }
}
