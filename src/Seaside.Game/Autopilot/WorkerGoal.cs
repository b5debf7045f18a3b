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
    /// <summary>From this many creatures on, the crate is worth a trip; a full one always is.</summary>
    public const int CrateTrip = 3;

    private WorkerStand? _stand;
    private Storage? _crate;
    private Component? _hire;
    private string _hireEvent = "";
    private double _promptSince = -1;
    private double _onPadSince = -1;

    public string Name => "workers";

    public float Score(WorldView world)
    {
        _stand = null;
        _crate = null;
        _hire = null;
        if (world.Player == null) return 0f;
        if (FindHire(world)) return HireScore;
        var stands = world.Stands;
        for (int i = 0; i < stands.Count; i++)
        {
            var s = stands[i];
            if (Component.Exists(s) && s.Node.ActiveInHierarchy && s.Active && s.PadShown && world.Knows(s)) { _stand = s; return SendScore; }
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
        if (_hire != null) return Hire(world);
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
        if (_crate != null) return GoalStep.WalkTo(_crate.Node.Position + Content.Tanks.CrateDropOffset, 0.3f);
        return GoalStep.Hold;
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
            // A person reads the offer before tapping it.
            if (_promptSince < 0) _promptSince = world.GameTime;
            if (world.GameTime - _promptSince < Math.Max(world.Profile.PerceptionDelay, 0.4)) return GoalStep.Hold;
            return GoalStep.ClickOn(button);
        }
        _promptSince = -1;
        var at = _hire is SpecialWorkerStand s && s.GlowZone != null ? s.GlowZone.Node.Position + new Vector3(0, 0, 0.6f) : _hire!.Node.Position + new Vector3(0, 0, 0.6f);
        return GoalStep.WalkTo(at, 0.3f);
    }
}
