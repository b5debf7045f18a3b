using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Shop;
using Seaside.Game.World.Workers;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Keeps the hired hands working: onto a resting fisherman's pad to send him out again, and to the
/// worker crate to take what he brought, which the delivery goal then carries into its tank; with a
/// video ready, to the sailor or the crew and the offer's video button.
/// </summary>
public sealed class WorkerGoal : IAutopilotGoal
{
    public const float SendScore = 66f, CrateScore = 64f, HireScore = 67f;
    /// <summary>Above leaving the world: the tutorial's step that sends him.</summary>
    public const float LessonScore = 95f;
    /// <summary>From this many creatures on, the crate is worth a trip; a full one always is.</summary>
    public const int CrateTrip = 3;

    private WorkerStand? _stand;
    private Storage? _crate;
    private Component? _hire;
    private string _hireEvent = "";
    private double _promptSince = -1;
    private double _arrivedSince = -1;
    private double _tappedAt = double.NegativeInfinity;
    /// <summary>After a tap on the video button, the video plays: no second tap while it may still be on.</summary>
    public const double VideoSeconds = 15;
    private double _stepOffUntil = double.NegativeInfinity;
    private Vector3 _stepOffTo;
    /// <summary>At the spot this long with nothing happening (it was reached before it was ready):
    /// off and on again, as a person would.</summary>
    public const double NothingHappensSeconds = 1.5;
    private double _onPadSince = -1;

    public string Name => "workers";

    public float Score(WorldView world)
    {
        if (world.GameTime < _stepOffUntil || Watching(world)) return HireScore;
        _stand = null;
        _crate = null;
        _hire = null;
        if (world.Player == null) return 0f;
        if (FindHire(world)) return HireScore;
        var stands = world.Stands;
        for (int i = 0; i < stands.Count; i++)
        {
            var s = stands[i];
            if (Component.Exists(s) && s.Node.ActiveInHierarchy && s.Active && s.PadShown && world.Knows(s))
            {
                _stand = s;
                // The pointer asks for him now: before anything else, as a new player would.
                return WorldView.LessonIs(s) ? LessonScore : SendScore;
            }
        }
        var crate = world.Crate;
        if (crate != null && crate.Node.ActiveInHierarchy && world.Capacity - world.Carried >= 1
            && (crate.FishNum >= CrateTrip || crate.IsFilled) && crate.CurrentGive == null && world.Knows(crate))
        {
            _crate = crate;
            return CrateScore;
        }
        return 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        if (world.GameTime < _stepOffUntil) return GoalStep.WalkTo(_stepOffTo, 0.3f);
        // The video is on: stay on the offer, or its close would drop the reward.
        if (Watching(world)) return GoalStep.Hold;
        if (_hire != null) return Arrive(world, Hire(world));
        if (_crate != null) return Arrive(world, GoalStep.WalkTo(_crate.Node.Position + Content.Tanks.CrateDropOffset, 0.3f));
        if (_stand != null && _stand.GlowZone != null)
        {
            var at = _stand.GlowZone.Node.Position;
            // On the pad with the ring not filling (stepped on while it was hidden): off and on again.
            if (MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) < 0.3f && _stand.TimeScale != 1)
            {
                if (_onPadSince < 0) _onPadSince = world.GameTime;
                if (world.GameTime - _onPadSince > 1.0) return GoalStep.WalkTo(at + new Vector3(0, 0, 3.5f), 0.3f);
            }
            else _onPadSince = -1;
            return GoalStep.WalkTo(at, 0.25f);
        }
        return GoalStep.Hold;
    }

    private bool Watching(WorldView world) =>
        world.GameTime - _tappedAt < VideoSeconds && Ads.ADWatchRequest_Mini.Instance is { IsActive: true } prompt && prompt.IsEventName(_hireEvent);

    /// <summary>Walks <paramref name="step"/>; standing at its end for a while with nothing happening, steps off.</summary>
    private GoalStep Arrive(WorldView world, GoalStep step)
    {
        if (step.Kind != GoalStepKind.Walk) { _arrivedSince = -1; return step; }
        if (MathEx.HorizontalDistanceSquared(world.PlayerPosition, step.Target) > 1f) { _arrivedSince = -1; return step; }
        if (_arrivedSince < 0) _arrivedSince = world.GameTime;
        if (world.GameTime - _arrivedSince < NothingHappensSeconds) return step;
        _arrivedSince = -1;
        var away = world.PlayerPosition - step.Target;
        away.Y = 0f;
        if (away.LengthSquared() < 0.01f) away = -Vector3.UnitZ;
        _stepOffTo = step.Target + Vector3.Normalize(away) * 4f;
        _stepOffUntil = world.GameTime + 1.2;
        return GoalStep.WalkTo(_stepOffTo, 0.3f);
    }

    /// <summary>A sailor or a crew on offer with a video ready: theirs is the best catch there is.</summary>
    private bool FindHire(WorldView world)
    {
        if (!Ads.NativeAdManger.Instance.IsAdReady(SpecialWorkerStand.Placement, false)) return false;
        var sailor = world.Sailor;
        if (sailor != null && sailor.Active && !sailor.IsHired && sailor.GlowZone?.col is { Enabled: true } && world.Knows(sailor))
        {
            _hire = sailor;
            _hireEvent = SpecialWorkerStand.EventName;
            return true;
        }
        var crew = world.Crew;
        if (crew != null && crew.IsReady && world.Knows(crew))
        {
            _hire = crew;
            _hireEvent = WorkerGroup.EventName;
            return true;
        }
        return false;
    }

    private GoalStep Hire(WorldView world)
    {
        var prompt = Ads.ADWatchRequest_Mini.Instance;
        if (prompt != null && prompt.IsActive && prompt.IsEventName(_hireEvent) && prompt.ActivateSave == null
            && prompt.AdWatchUI?.GetComponent<UIRect>() is { } button && prompt.AdWatchUI.ActiveInHierarchy)
        {
            // A person reads the offer before tapping it, and taps it once.
            if (_promptSince < 0) _promptSince = world.GameTime;
            if (world.GameTime - _promptSince < Math.Max(world.Profile.PerceptionDelay, 0.4)) return GoalStep.Hold;
            if (world.GameTime - _tappedAt < VideoSeconds) return GoalStep.Hold;
            _tappedAt = world.GameTime;
            return GoalStep.ClickOn(button);
        }
        _promptSince = -1;
        var at = _hire is SpecialWorkerStand s && s.GlowZone != null ? s.GlowZone.Node.Position + new Vector3(0, 0, 0.6f) : _hire!.Node.Position + new Vector3(0, 0, 0.6f);
        return GoalStep.WalkTo(at, 0.3f);
    }
}
