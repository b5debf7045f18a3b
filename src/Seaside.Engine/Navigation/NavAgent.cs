using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// Walks its node along a path planned on the scene's <see cref="NavGrid"/> (or on
/// <see cref="Grid"/> when one is given). Planning is immediate, so <see cref="PathPending"/> is
/// never true. Each frame the agent moves at <see cref="Speed"/> along the corners, on the ground
/// plane (the node keeps its height), and stops once it is within <see cref="StoppingDistance"/>
/// of the path's end; from then on <see cref="RemainingDistance"/> is at most the stopping
/// distance and <see cref="Velocity"/> is zero. Switching the agent off drops its path.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>How far past the stopping distance an agent steps in, so its remaining distance
    /// reads at most the stopping distance despite float rounding.</summary>
    private const float ArrivalMargin = 1e-3f;

    // A copy starts without a path: the walk belongs to the original.
    [NotCloned] private NavPath _path = new();
    [NotCloned] private int _corner;
    [NotCloned] private bool _hasPath;
    [NotCloned] private Vector3 _destination;
    [NotCloned] private Vector3 _velocity;

    /// <summary>Metres per second along the path.</summary>
    public float Speed { get; set; } = 3.5f;
    public float StoppingDistance { get; set; }
    /// <summary>Degrees per second the node turns toward its motion when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get; set; } = 720f;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Holds the agent where it is without dropping its path.</summary>
    public bool IsStopped { get; set; }
    /// <summary>The grid to plan on; the scene's current grid when null.</summary>
    public NavGrid? Grid { get; set; }

    public NavGrid? ActiveGrid => Grid ?? (NodeOrNull != null ? NavGrid.For(Node.Runtime) : null);

    public bool HasPath => _hasPath;
    public bool PathPending => false;
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;
    /// <summary>The path being walked (read only; use <see cref="CalculatePath"/> for a copy of your own).</summary>
    public NavPath Path => _path;
    public Vector3 Destination => _hasPath ? _destination : NodeOrNull?.Position ?? Vector3.Zero;
    /// <summary>Ground-plane velocity of the last step; zero at rest.</summary>
    public Vector3 Velocity => _velocity;
    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 NextCorner => _hasPath ? _path[_corner] : NodeOrNull?.Position ?? Vector3.Zero;
    public bool IsOnGrid => ActiveGrid is { } g && NodeOrNull != null && g.IsWalkable(Node.Position);

    /// <summary>Distance left along the path on the ground plane; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? RemainingFrom(Node.Position) : 0f;

    /// <summary>Has a path and is within its stopping distance of the end.</summary>
    public bool HasArrived => _hasPath && RemainingDistance <= StoppingDistance;

    /// <summary>Plans a path to <paramref name="target"/> and starts walking it. False (and no path)
    /// when the agent is switched off, there is no grid, or the start has no walkable ground.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var grid = ActiveGrid;
        if (grid == null) { ResetPath(); return false; }
        var status = grid.CalculatePath(Node.Position, target, _path);
        if (status == NavPathStatus.Invalid) { ResetPath(); return false; }
        _hasPath = true;
        _destination = target;
        _corner = FirstCorner(Node.Position);
        return true;
    }

    /// <summary>Plans from the node's position into the caller's path without walking it; works
    /// with the agent switched off. True unless the path is invalid.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var grid = ActiveGrid;
        if (grid == null || NodeOrNull == null) { path.Clear(); return false; }
        return grid.CalculatePath(Node.Position, target, path) != NavPathStatus.Invalid;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _corner = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves at once by <paramref name="offset"/> on the ground plane (onto the nearest
    /// walkable cell if it lands off the grid's ground) and replans to the destination from there.</summary>
    public void Move(Vector3 offset)
    {
        var node = Node;
        var p = node.Position;
        var q = new Vector3(p.X + offset.X, p.Y, p.Z + offset.Z);
        var grid = ActiveGrid;
        if (grid != null && !grid.IsWalkable(q) && grid.FindWalkablePoint(q, float.PositiveInfinity, out var onGround))
            q = new Vector3(onGround.X, p.Y, onGround.Z);
        node.Position = q;
        if (_hasPath) Replan();
    }

    /// <summary>Places the node at <paramref name="position"/> and drops the path.</summary>
    public void Teleport(Vector3 position)
    {
        Node.Position = position;
        ResetPath();
    }

    private void Replan()
    {
        var grid = ActiveGrid;
        if (grid == null || grid.CalculatePath(Node.Position, _destination, _path) == NavPathStatus.Invalid) { ResetPath(); return; }
        _corner = FirstCorner(Node.Position);
    }

    /// <summary>Skips the path's first corner when the agent stands on it.</summary>
    private int FirstCorner(Vector3 position)
    {
        if (_path.CornerCount < 2) return 0;
        return MathEx.HorizontalDistanceSquared(position, _path[0]) < 1e-6f ? 1 : 0;
    }

    private float RemainingFrom(Vector3 position)
    {
        int count = _path.CornerCount;
        if (count == 0) return 0f;
        int i = Math.Min(_corner, count - 1);
        float sum = NavPath.HorizontalDistance(position, _path[i]);
        for (int k = i + 1; k < count; k++) sum += NavPath.HorizontalDistance(_path[k - 1], _path[k]);
        return sum;
    }

    protected internal override void OnDisabled() => ResetPath();

    protected internal override void OnFrame() => Step(Node.Runtime.TimeState.Delta);

    internal void Step(float dt)
    {
        if (!_hasPath || IsStopped || !(dt > 0f))
        {
            _velocity = Vector3.Zero;
            return;
        }
        var node = Node;
        var pos = node.Position;
        float remaining = RemainingFrom(pos);
        if (remaining <= StoppingDistance)
        {
            _velocity = Vector3.Zero;
            return;
        }
        float budget = MathF.Min(Math.Max(0f, Speed) * dt, remaining - Math.Max(0f, StoppingDistance - ArrivalMargin));
        var p = new Vector2(pos.X, pos.Z);
        var start = p;
        int count = _path.CornerCount;
        while (budget > 0f && _corner < count)
        {
            var c = _path[_corner];
            var target = new Vector2(c.X, c.Z);
            float d = Vector2.Distance(p, target);
            if (d <= budget)
            {
                p = target;
                budget -= d;
                if (_corner == count - 1) break;
                _corner++;
            }
            else
            {
                p += (target - p) * (budget / d);
                budget = 0f;
            }
        }
        var moved = p - start;
        node.Position = new Vector3(p.X, pos.Y, p.Y);
        bool arrived = RemainingFrom(node.Position) <= StoppingDistance;
        _velocity = arrived ? Vector3.Zero : new Vector3(moved.X, 0f, moved.Y) / dt;

        if (UpdateRotation && moved.LengthSquared() > 1e-12f)
        {
            var look = MathEx.LookRotation(new Vector3(moved.X, 0f, moved.Y));
            node.Rotation = MathEx.RotateTowards(node.Rotation, look, Math.Max(0f, AngularSpeed) * dt);
        }
    }
}
