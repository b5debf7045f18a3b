using System.Numerics;
using Seaside.Game.Shop;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Back to the shop to pour the catch into its tanks: when the bag is full, when a tank the player
/// carries for runs low, or when the sea holds nothing more an open tank wants.
/// </summary>
public sealed class DeliverGoal : IAutopilotGoal
{
    public const float FullScore = 90f, LowTankScore = 80f, NothingToCatchScore = 60f;
    /// <summary>A tank with this many creatures or fewer runs low: buyers will find it empty soon.</summary>
    public const int LowTank = 2;
    /// <summary>What a trip to a low tank should bring at least (less when the tank or the bag holds less).</summary>
    public const int MinLoad = 3;
    /// <summary>From the tank's centre to where the player stands inside its hand-over zone, on the aisle side:
    /// clear of the case and, with <see cref="ArriveRadius"/> either way, inside the zone whichever way the tank is turned.</summary>
    public const float SideOffset = 2.1f;
    /// <summary>How near the stand point counts as there.</summary>
    public const float ArriveRadius = 0.25f;

    private Aquarium? _target;
    private double _idleSince = -1, _stepOffUntil = double.NegativeInfinity;
    private Vector3 _stepOffTo;
    /// <summary>At the spot this long with no pour started: off and on again, as a person would.</summary>
    public const double NoPourSeconds = 1.5, StepOffSeconds = 1.0;
    public const float StepOffDistance = 3f;

    public string Name => "deliver";

    public float Score(WorldView world)
    {
        _target = null;
        if (world.Player == null || world.Carried == 0) return 0f;
        float best = 0f;
        var tanks = world.Tanks;
        for (int i = 0; i < tanks.Count; i++)
        {
            var t = tanks[i];
            if (!WorldView.IsOpen(t) || !world.Knows(t) || t.FreeSpace <= 0 || world.CarriedOf(t.FishType) == 0) continue;
            int carried = world.CarriedOf(t.FishType);
            // A low tank is worth a trip once the trip brings a few: one creature at a time wastes the walk.
            bool worthTheWalk = carried >= Math.Min(MinLoad, Math.Min(world.Capacity, t.FreeSpace));
            float s = world.BagFull ? FullScore : t.FishNum <= LowTank && worthTheWalk ? LowTankScore : 0f;
            if (s == 0f && !world.HasCatchInMind()) s = NothingToCatchScore;
            if (s > best) { best = s; _target = t; }
        }
        return best;
    }

    public GoalStep Plan(WorldView world)
    {
        if (_target == null || !WorldView.IsOpen(_target)) Score(world);
        if (_target == null) return GoalStep.Hold;
        double now = world.GameTime;
        if (now < _stepOffUntil) return GoalStep.WalkTo(_stepOffTo, 0.3f);
        // Pouring goes on by itself once started; standing still in the zone is all it needs.
        if (_target.IsCollecting)
        {
            _idleSince = -1;
            return GoalStep.Hold;
        }
        var at = StandPoint(_target);
        if (Engine.MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) < 0.5f)
        {
            if (_idleSince < 0) _idleSince = now;
            else if (now - _idleSince > NoPourSeconds)
            {
                _idleSince = -1;
                var away = at - _target.Node.Position;
                away.Y = 0f;
                _stepOffTo = at + (away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX) * StepOffDistance;
                _stepOffUntil = now + StepOffSeconds;
                return GoalStep.WalkTo(_stepOffTo, 0.3f);
            }
        }
        else _idleSince = -1;
        return GoalStep.WalkTo(at, ArriveRadius);
    }

    /// <summary>Beside the tank, on the side facing the middle of the shop, inside its hand-over zone.</summary>
    public static Vector3 StandPoint(Aquarium tank)
    {
        var p = tank.Node.Position;
        float side = p.X > 0f ? -1f : 1f;
        return new Vector3(p.X + side * SideOffset, p.Y, p.Z);
    }
}
