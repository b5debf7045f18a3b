using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Takes the boat out when what it is after swims far out and the pier is open: up the pier to
/// its pad, and stands there until aboard. Aboard, <see cref="Sail"/> steers: at the nearest
/// creature it wants while the bag has room, else back into the mooring until landed.
/// </summary>
public sealed class BoatGoal : IAutopilotGoal
{
    public const float BaseScore = 46f;
    /// <summary>Above leaving the world: the tutorial's step that takes the boat out.</summary>
    public const float LessonScore = 94f;
    /// <summary>A creature farther out than this is worth the boat.</summary>
    public const float FarOutZ = 24f;
    /// <summary>Aboard with nothing wanted in sight this long, it goes back.</summary>
    public const double IdleSeconds = 8;
    private const float PierX = -13.5f, PierHalf = 1.4f;
    private double _lastWantedAt = double.NegativeInfinity;

    public string Name => "boat";

    public float Score(WorldView world)
    {
        var pier = world.Pier;
        if (world.Player == null || world.Boarded || pier == null || world.BagFull) return 0f;
        if (world.FishingLevel < pier.NeededLevel) return 0f;
        // Until the tutorial comes to the boat, the boat waits for its own lesson (the lessons after
        // it, the narwhal out at sea among them, may need it again).
        if (Tutorial.TutorialManager.Instance is { Finished: false } d && d.CurrentStepIndex < d.TutorialSteps.IndexOf(pier)) return 0f;
        // The pad takes nobody while a boost runs (its ring on the screen says so): waiting on it wastes the boost.
        if (UI.UIManager.IsInBoost) return 0f;
        // The pointer asks for the boat now: out to sea as a new player would, the narwhal's lesson follows.
        if (PierLesson(world)) return LessonScore;
        if (!world.TryNearestWanted(out var s) || s.Position.Z < FarOutZ) return 0f;
        // Already swimming out there: no need to turn back for the boat.
        if (world.PlayerSwimming && world.PlayerPosition.Z > FarOutZ * 0.5f) return 0f;
        return BaseScore;
    }

    public GoalStep Plan(WorldView world) => PierWay(world.PlayerPosition);

    /// <summary>The tutorial's running step is the pier's.</summary>
    public static bool PierLesson(WorldView world) =>
        WorldView.LessonIs(world.Pier);

    /// <summary>A point this close to the pier's pad is on it.</summary>
    public const float OnPad = 2f;

    /// <summary>Onto the pier's pad from <paramref name="pos"/>, where the walking grid does not go:
    /// to the foot of the ramp over the grid, then up the deck and across the head.</summary>
    public static GoalStep PierWay(Vector3 pos)
    {
        var pad = Boat.PadAt;
        if (MathEx.HorizontalDistanceSquared(pos, pad) < 0.3f * 0.3f) return GoalStep.Hold;
        // At the foot of the ramp or on the deck: the walking grid does not climb onto the pier.
        bool onPier = MathF.Abs(pos.X - PierX) < PierHalf + 0.4f && pos.Z > -3.6f && pos.Z < pad.Z + 3f;
        if (onPier || MathEx.HorizontalDistanceSquared(pos, pad) < 3f * 3f)
        {
            // Up the deck in a straight line, then across the head onto the pad.
            var next = pos.Z < pad.Z - 1.5f ? new Vector3(PierX, pos.Y, MathF.Min(pos.Z + 3f, pad.Z)) : pad;
            return GoalStep.ChaseTo(next);
        }
        return GoalStep.WalkTo(new Vector3(PierX, 0f, -2.6f), 0.7f);
    }

    /// <summary>The world direction to steer the boat in now, or zero to let go.</summary>
    public Vector3 Sail(WorldView world, double now)
    {
        var ship = world.Ship;
        if (ship == null) return Vector3.Zero;
        var at = ship.Node.Position;
        if (!world.BagFull && world.TryNearestWanted(out var s))
        {
            _lastWantedAt = now;
            var d = s.Position - at;
            d.Y = 0f;
            return d.LengthSquared() < 0.25f ? Vector3.Zero : Vector3.Normalize(d);
        }
        if (!world.BagFull && now - _lastWantedAt < IdleSeconds)
        {
            // Nothing in sight for a moment: on out to sea, where the deep band is.
            return at.Z < 40f ? Vector3.UnitZ : Vector3.Zero;
        }
        return HomeCourse(at, ship.startPos);
    }

    /// <summary>The way to steer the boat at <paramref name="at"/> into its mooring at
    /// <paramref name="dock"/>, rounding the pier head from the east; zero once it is in.</summary>
    public static Vector3 HomeCourse(Vector3 at, Vector3 dock)
    {
        // Round the pier head from the east: out beyond it first, then west, then into the mooring.
        const float clearZ = 34.5f;
        Vector3 target;
        const float eastOfHead = -6.5f;
        if (at.X > dock.X + 2f && at.Z < clearZ - 0.5f)
            target = at.X < eastOfHead - 1f ? new Vector3(eastOfHead, at.Y, at.Z) : new Vector3(at.X, at.Y, clearZ + 1f);
        else if (at.X > dock.X + 2f) target = new Vector3(dock.X, at.Y, clearZ);
        else target = dock;
        var to = target - at;
        to.Y = 0f;
        if (target == dock && to.LengthSquared() < 1.5f * 1.5f) return Vector3.Zero;
        return Vector3.Normalize(to);
    }
}
