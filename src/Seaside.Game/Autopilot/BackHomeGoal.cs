using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Far out with a full bag and buyers in the shop (or a tank run empty), taps the back-home button:
/// while it is free that takes the player home; while it asks for a video, the video plays with
/// the thumb off the stick, as a player watches it, and the free tap it opened follows at once.
/// </summary>
public sealed class BackHomeGoal : IAutopilotGoal
{
    // Clearly above delivering a full bag (which is already running when the bag fills): the walk
    // back is what the button saves.
    public const float HomeScore = 99f;
    /// <summary>Swimming farther than this from the counter is far out.</summary>
    public const float FarOut = 22f;

    /// <summary>One tap, then a look at where it got the player: a free tap is not repeated sooner.
    /// A paid tap whose video never came (none loaded, or cut short) is not tried again for a while.</summary>
    public const double TapGapSeconds = 2, VideoStartSeconds = 1, VideoBackOffSeconds = 30;

    private double _tappedAt = double.NegativeInfinity;
    private double _gap = TapGapSeconds;
    /// <summary>A paid tap was given: its video is playing, or about to.</summary>
    private bool _watching;
    /// <summary>A free tap was given: where it left the player is still to be looked at.</summary>
    private bool _checkHome;
    /// <summary>After a free tap the player stands this near the counter, or the tap did not take.</summary>
    public const float HomeRadius = 6f;
    /// <summary>The tap has landed by then, and the walk from the counter not taken the player far.</summary>
    public const double HomeCheckSeconds = 0.5;

    public string Name => "back home";

    public float Score(WorldView world)
    {
        if (_watching && WatchingOn(world)) return HomeScore;
        var button = world.BackHome;
        var counter = world.Counter;
        if (_checkHome && world.GameTime - _tappedAt >= HomeCheckSeconds)
        {
            // A tap that left the player out there is not given again soon.
            _checkHome = false;
            if (counter != null && MathEx.HorizontalDistanceSquared(world.PlayerPosition, counter.Node.Position) > HomeRadius * HomeRadius) _gap = VideoBackOffSeconds;
        }
        // Out at sea and steering: on the beach or in the shop the walk is short, and in a
        // scripted move (a dive) the figure is not the player's to send anywhere.
        if (world.Player == null || world.Boarded || !world.BagFull || !world.PlayerSwimming || !world.PlayerCanSteer) return 0f;
        if (world.GameTime - _tappedAt < _gap) return 0f;
        if (button == null || !button.Shown || counter == null) return 0f;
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

    /// <summary>Whether the paid tap's video is still to be waited for; its end decides what follows.</summary>
    private bool WatchingOn(WorldView world)
    {
        var button = world.BackHome;
        if (button == null || !Component.Exists(button)) { _watching = false; return false; }
        // Watched: the free tap it opened is next, whatever the bag holds by now.
        if (button.IsFree) return true;
        if (Ads.NativeAdManger.Instance.IsAdOnScreen || world.GameTime - _tappedAt < VideoStartSeconds) return true;
        // Closed without a reward, or never started.
        _watching = false;
        _gap = VideoBackOffSeconds;
        return false;
    }

    public GoalStep Plan(WorldView world)
    {
        var button = world.BackHome;
        var rect = button?.AdwatchBtn?.Node.GetComponent<UIRect>();
        if (_watching)
        {
            // Hands off while the video plays; then the tap that takes the player home.
            if (button == null || !button.IsFree || rect == null || !button.Shown) return GoalStep.Hold;
            _watching = false;
        }
        else if (world.GameTime - _tappedAt < _gap) return GoalStep.Hold;
        if (button == null || rect == null || !button.Shown) return GoalStep.Hold;
        _tappedAt = world.GameTime;
        _gap = TapGapSeconds;
        _watching = !button.IsFree;
        _checkHome = button.IsFree;
        return GoalStep.ClickOn(rect);
    }
}
