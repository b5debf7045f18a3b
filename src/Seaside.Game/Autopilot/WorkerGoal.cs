using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Shop;
using Seaside.Game.World.Workers;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Keeps the hired hands working: onto a resting fisherman's pad to send him out again, and to the
/// worker crate to take what he brought, which the delivery goal then carries into its tank.
/// </summary>
public sealed class WorkerGoal : IAutopilotGoal
{
    public const float SendScore = 66f, CrateScore = 64f;
    /// <summary>From this many creatures on, the crate is worth a trip; a full one always is.</summary>
    public const int CrateTrip = 3;

    private WorkerStand? _stand;
    private Storage? _crate;
    private double _onPadSince = -1;

    public string Name => "workers";

    public float Score(WorldView world)
    {
        _stand = null;
        _crate = null;
        if (world.Player == null) return 0f;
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
}
