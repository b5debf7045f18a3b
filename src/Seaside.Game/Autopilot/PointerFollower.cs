using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// The goals of a new player who does only what the tutorial shows, read off a
/// <see cref="PointerView"/> in this order: the first drag on the start screen; the book's
/// buttons; on an upgrade panel the marked row's buy button, else its close button; on the pay
/// pop-up of the pad the pointer points at, its pay button; on any other panel its plain buttons
/// (OK, no thanks, close), never a video or a gem; with the pointer shown, its far end, followed as
/// it moves and stood on; with nothing shown, standing still. Its success shows the guidance is
/// complete; where it stands still for good, the guidance showed nothing.
/// </summary>
public sealed class PointerFollower
{
    /// <summary>Standing this close to the pointer's end is standing on it.</summary>
    public const float StandRadius = 0.3f;
    /// <summary>A panel is read this long before it is tapped.</summary>
    public const double ReadSeconds = 0.3;
    /// <summary>The start screen is looked at this long before the first drag.</summary>
    public const double StartScreenSeconds = 1.0;

    private readonly OfferTaps _plain = new(plainOnly: true);
    private double _payReadySince = -1;
    private double _panelSince = -1;
    private double _nextPanelTap;
    private double _startSeen = -1;

    /// <summary>What the follower was doing last, for the report's stalls.</summary>
    public string Trying { get; private set; } = "nothing";

    /// <summary>Pay buttons tapped so far: each may change the ground the figure walks on.</summary>
    public int PayTaps { get; private set; }

    /// <summary>The tap a pop-up, panel or the book asks for now, or null when none is open.</summary>
    public GoalStep? PanelStep(PointerView view)
    {
        var step = Answer(view);
        // After a tap the panel plays its closing: a thumb put down then lands on it, not on the play area.
        if (step is { Kind: GoalStepKind.Click }) _handsOffUntil = view.GameTime + UpgradeGoal.ClosingSeconds;
        return step;
    }

    private double _handsOffUntil = double.NegativeInfinity;

    private GoalStep? Answer(PointerView view)
    {
        double t = view.GameTime;
        if (view.OpenBook is { } book)
        {
            Trying = "book";
            return Autopilot.BookTap(book);
        }
        if (view.OpenShopPanel is { } panel)
        {
            if (_panelSince < 0) _panelSince = t;
            if (t - _panelSince < Math.Max(view.Profile.PerceptionDelay, ReadSeconds) || t < _nextPanelTap) return GoalStep.Hold;
            _nextPanelTap = t + OfferTaps.TapGap;
            var row = view.MarkedRow;
            Trying = row != null ? "marked row" : "close panel";
            return (row != null ? UpgradeGoal.RowTap(panel, row) : null) ?? UpgradeGoal.CloseTap(panel);
        }
        _panelSince = -1;
        if (view.PayPopup is { } popup && view.PayPopupAtPointer)
        {
            Trying = "pay pad";
            var tap = PayPadGoal.PayTap(popup, t, view.Profile.PerceptionDelay, ref _payReadySince);
            if (tap.Kind == GoalStepKind.Click) { PayTaps++; _payReadySince = -1; }
            return tap;
        }
        _payReadySince = -1;
        if (_plain.PanelStep(t, view.Profile.PerceptionDelay, null) is { } plain)
        {
            Trying = "close offer";
            return plain;
        }
        return null;
    }

    /// <summary>Where the figure goes now: to the pointer's end while it shows, else nowhere.</summary>
    public GoalStep WalkStep(PointerView view)
    {
        if (view.OnStartScreen)
        {
            // Any drag starts the game, once its screen has been seen: a short push towards the shop.
            Trying = "first drag";
            if (_startSeen < 0) _startSeen = view.GameTime;
            if (view.GameTime - _startSeen < StartScreenSeconds + view.Profile.PerceptionDelay) return GoalStep.Hold;
            return GoalStep.ChaseTo(view.PlayerPosition - 2f * Vector3.UnitZ);
        }
        _startSeen = -1;
        if (view.GameTime < _handsOffUntil)
        {
            Trying = "hands off a closing panel";
            return GoalStep.Hold;
        }
        if (!view.PointerShown)
        {
            Trying = "no pointer";
            return GoalStep.Hold;
        }
        // The pier is off the walking grid: up its deck as the boat goal goes.
        if (MathEx.HorizontalDistanceSquared(view.PointerEnd, Content.Boat.PadAt) < BoatGoal.OnPad * BoatGoal.OnPad)
        {
            Trying = "follow pointer to the pier";
            return BoatGoal.PierWay(view.PlayerPosition);
        }
        Trying = "follow pointer";
        return GoalStep.WalkTo(view.PointerEnd, StandRadius);
    }

    /// <summary>A pointer end this close to the mooring leads the boat home.</summary>
    public const float AtMooring = 4f;

    /// <summary>Aboard, the way to steer the boat: straight at the pointer's end over open water, or nowhere.</summary>
    public Vector3 SailDirection(PointerView view)
    {
        if (!view.PointerShown) { Trying = "no pointer"; return Vector3.Zero; }
        if (MathEx.HorizontalDistanceSquared(view.PointerEnd, view.Mooring) < AtMooring * AtMooring)
        {
            // Into the mooring round the pier head, as the boat goal comes home.
            Trying = "sail to the mooring";
            return BoatGoal.HomeCourse(view.BoatPosition, view.Mooring);
        }
        Trying = "sail to pointer";
        var d = view.PointerEnd - view.BoatPosition;
        d.Y = 0f;
        return d.LengthSquared() < 0.25f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
