using System.Numerics;
using Seaside.Engine;
using Seaside.Game.World;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Onto the nearest pad the wallet can pay, then the pop-up's pay button once it shows. Whatever
/// the pad opens is worth more than anything else the player could be doing, so it comes first.
/// </summary>
public sealed class PayPadGoal : IAutopilotGoal
{
    public const float AffordableScore = 95f;
    /// <summary>Standing this close to the pad's middle is well inside its trigger.</summary>
    public const float StandRadius = 0.3f;
    /// <summary>The pay button is pressed once its pop-in has grown it this close to full size.</summary>
    public const float PoppedScale = 0.98f;
    /// <summary>On the pad with no pop-up for this long (a payment that did not go through): step off and on again.</summary>
    public const double NoPopupSeconds = 1.0;
    public const float StepOffDistance = 3.5f;
    public const double StepOffSeconds = 1.2;

    private CashArea? _target;
    private double _onPadSince = -1;
    private double _stepOffUntil = double.NegativeInfinity;
    private Vector3 _stepOffTo;
    private double _buttonReadySince = -1;

    public string Name => "pay pad";

    /// <summary>The pad being walked to or paid, if any.</summary>
    public CashArea? Target => _target;

    public float Score(WorldView world)
    {
        if (world.Player == null) { _target = null; return 0f; }
        // The pop-up of a pad being paid keeps the goal on it even if the wallet dipped meanwhile.
        if (_target != null && IsOpenFor(world, _target) && WorldView.IsUnpaid(_target)) return AffordableScore;
        var pad = world.NearestAffordablePad();
        if (!ReferenceEquals(pad, _target)) _onPadSince = -1;
        _target = pad;
        return pad != null ? AffordableScore : 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        var pad = _target;
        if (pad == null || !WorldView.IsUnpaid(pad)) return GoalStep.Hold;
        double t = world.GameTime;
        if (t < _stepOffUntil) return GoalStep.WalkTo(_stepOffTo, 0.3f);

        if (IsOpenFor(world, pad))
        {
            _onPadSince = -1;
            return PayTap(world.Popup!, t, world.Profile.PerceptionDelay, ref _buttonReadySince);
        }

        _buttonReadySince = -1;
        var at = pad.Node.Position;
        if (MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) <= CashAreaFootprint * CashAreaFootprint)
        {
            // On the pad and no pop-up: the trigger fired before (a payment refused, a pad shown under
            // the player). Leaving and coming back opens it again.
            if (_onPadSince < 0) _onPadSince = t;
            else if (t - _onPadSince > NoPopupSeconds)
            {
                var away = world.PlayerPosition - at;
                away.Y = 0f;
                if (away.LengthSquared() < 0.01f) away = -Vector3.UnitZ;
                _stepOffTo = at + Vector3.Normalize(away) * StepOffDistance;
                _stepOffUntil = t + StepOffSeconds;
                _onPadSince = -1;
                return GoalStep.WalkTo(_stepOffTo, 0.3f);
            }
        }
        else _onPadSince = -1;
        return GoalStep.WalkTo(at, StandRadius);
    }

    /// <summary>
    /// The tap on the open pop-up's pay button, or a wait: the button shows a moment after the
    /// pop-up and pops in, and a person taps it only once it has settled and been seen there for
    /// <paramref name="perceptionDelay"/>. <paramref name="readySince"/> keeps when it was first
    /// seen ready (−1: not yet).
    /// </summary>
    public static GoalStep PayTap(ADWatchRequestDouble popup, double t, float perceptionDelay, ref double readySince)
    {
        var button = popup.normal;
        var rect = button?.GetComponent<UIRect>();
        if (button == null || rect == null || !button.ActiveInHierarchy || button.LocalScale.X < PoppedScale)
        {
            readySince = -1;
            return GoalStep.Hold;
        }
        if (readySince < 0) readySince = t;
        if (t - readySince < perceptionDelay) return GoalStep.Hold;
        return GoalStep.ClickOn(rect);
    }

    /// <summary>Half the side of a pad's trigger square, a little inside.</summary>
    private const float CashAreaFootprint = 1.4f;

    private static bool IsOpenFor(WorldView world, CashArea pad) => world.Popup != null && world.Popup.key == pad.Key;
}
