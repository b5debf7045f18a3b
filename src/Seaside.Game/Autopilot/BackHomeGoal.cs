using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Far out with a full bag and buyers in the shop (or a tank run empty), taps the back-home button
/// while it is free.
/// </summary>
public sealed class BackHomeGoal : IAutopilotGoal
{
    // Clearly above delivering a full bag (which is already running when the bag fills): the walk
    // back is what the button saves.
    public const float HomeScore = 99f;
    /// <summary>Farther than this from the counter is far out.</summary>
    public const float FarOut = 22f;

    /// <summary>One tap, then a look at where it got the player: a free tap is not repeated sooner,
    /// and a paid one not before its video has had the time to play to the end.</summary>
    public const double TapGapSeconds = 2, VideoGapSeconds = 8;

    private double _tappedAt = double.NegativeInfinity;
    private double _gap = TapGapSeconds;

    public string Name => "back home";

    public float Score(WorldView world)
    {
        if (world.Player == null || world.Boarded || !world.BagFull) return 0f;
        if (world.GameTime - _tappedAt < _gap) return 0f;
        var button = world.BackHome;
        var counter = world.Counter;
        // Only while free: a video played from here never came to its end in a headless run, and
        // the player stood waiting for it meanwhile.
        if (button == null || !button.Shown || !button.IsFree || counter == null) return 0f;
        // Buyers in the shop (at the counter or at the tanks), or a tank run empty that the next ones will wait at.
        if (counter.CurrentCallBacks.Count == 0 && counter.WaitingCount == 0 && world.ActiveBuyers.Count == 0 && !AnEmptyTank(world)) return 0f;
        return MathEx.HorizontalDistanceSquared(world.PlayerPosition, counter.Node.Position) > FarOut * FarOut ? HomeScore : 0f;
    }

    private static bool AnEmptyTank(WorldView world)
    {
        var tanks = world.Tanks;
        for (int i = 0; i < tanks.Count; i++)
            if (WorldView.IsOpen(tanks[i]) && tanks[i].FishNum == 0) return true;
        return false;
    }

    public GoalStep Plan(WorldView world)
    {
        if (world.GameTime - _tappedAt < _gap) return GoalStep.Hold;
        var rect = world.BackHome?.AdwatchBtn?.Node.GetComponent<UIRect>();
        if (rect == null || !world.BackHome!.Shown) return GoalStep.Hold;
        _tappedAt = world.GameTime;
        _gap = world.BackHome.IsFree ? TapGapSeconds : VideoGapSeconds;
        return GoalStep.ClickOn(rect);
    }
}
