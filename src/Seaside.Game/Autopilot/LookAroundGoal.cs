using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Walk out in turn along eight directions from where the looking began, so what is off screen
/// comes into the picture. It fills the time when nothing at all is known to do; and when a world
/// shows nothing more to buy and no way out for a while (a game picked up again, whose exit opened
/// in an earlier session), it goes looking in earnest, a sweep at a time. Only a profile that
/// sees the screen alone ever needs it.
/// </summary>
public sealed class LookAroundGoal : IAutopilotGoal
{
    public const float LookScore = 1f;
    /// <summary>Above catching, below delivering, serving, paying and leaving: those are things already found.</summary>
    public const float SweepScore = 50f;
    public const float Reach = 14f;
    /// <summary>A leg that has not arrived by then (a wall, the sea's edge) gives way to the next.</summary>
    public const double LegSeconds = 6;
    public const int Legs = 8;
    /// <summary>How far east and west of the middle the promenade walk turns: past the outer buildings.</summary>
    public static readonly float PromenadeEnd = Content.Overworld.IslandX(Content.Overworld.WorldCount) + 2f;
    /// <summary>Nothing ahead for this long starts a sweep; after one, the next waits this much longer.</summary>
    public const double BoredAfter = 20, SweepPause = 30;

    private Vector3 _from;
    private int _leg = -1;
    private double _legSince;
    /// <summary>The world the legs were laid out in: a point of another world's ground means nothing here.</summary>
    private double _fromWorld = double.NaN;
    private bool _alongPromenade;
    private double _nothingSince = -1, _sweepUntil = double.NegativeInfinity, _nextSweep;

    public string Name => "look around";

    /// <summary>True while a sweep runs.</summary>
    public bool Sweeping { get; private set; }

    public float Score(WorldView world)
    {
        if (world.Player == null || !world.Profile.SeesOnlyScreen) { _leg = -1; Sweeping = false; return 0f; }
        double t = world.GameTime;
        // In a world, "ahead" is a pad to buy or the way out; the promenade's doors are the exit goal's.
        bool nothingAhead = !world.IsOverworld && world.KnownUnpaidPadCount == 0 && world.Exit == null;
        if (!nothingAhead) { _nothingSince = -1; Sweeping = false; return LookScore; }
        if (Sweeping && t < _sweepUntil) return SweepScore;
        Sweeping = false;
        if (_nothingSince < 0) _nothingSince = t;
        if (t - _nothingSince < BoredAfter || t < _nextSweep) return LookScore;
        Sweeping = true;
        _leg = -1;
        _sweepUntil = t + Legs * LegSeconds;
        _nextSweep = _sweepUntil + SweepPause;
        return SweepScore;
    }

    public GoalStep Plan(WorldView world)
    {
        var at = world.PlayerPosition;
        if (_leg < 0 || _fromWorld != world.WorldSince)
        {
            _from = at; _leg = 0; _legSince = world.GameTime;
            _fromWorld = world.WorldSince;
            _alongPromenade = world.IsOverworld;
        }
        var target = Target();
        if (MathEx.HorizontalDistanceSquared(at, target) < 1f || world.GameTime - _legSince > LegSeconds)
        {
            _leg++;
            _legSince = world.GameTime;
            target = Target();
        }
        return GoalStep.WalkTo(target, 0.5f);
    }

    private Vector3 Target()
    {
        // Every door faces the promenade: walking its length end to end shows them all, where a star
        // of legs would walk north into the doors themselves and be carried off into a world.
        if (_alongPromenade)
            return new Vector3(_leg % 2 == 0 ? PromenadeEnd : -PromenadeEnd, 0f, _from.Z);
        // Three eighths of a turn per leg: each leg crosses near the start to a far side not yet looked at.
        float angle = (_leg % Legs) * MathF.PI / 4f * 3f;
        return _from + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Reach;
    }
}
