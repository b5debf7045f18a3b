using System.Numerics;

namespace Seaside.Engine;

public enum NavPathStatus
{
    /// <summary>The path reaches the goal.</summary>
    Complete,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: no walkable ground near the start, or no grid.</summary>
    Invalid,
}

/// <summary>
/// A planned path: its corner points, the first being where it starts and the last where it ends,
/// and its status. A caller keeps one and passes it to every query, so planning reuses its list.
/// </summary>
public sealed class NavPath : IDeepCloneable
{
    // Room for the corners of a long walk from the start: planning a new path must not grow the list mid-game.
    private readonly List<Vector3> _corners = new(32);

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => _corners;
    public int CornerCount => _corners.Count;
    public Vector3 this[int index] => _corners[index];
    public bool IsComplete => Status == NavPathStatus.Complete;

    internal List<Vector3> CornerList => _corners;

    public void Clear()
    {
        _corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Length along the corners, on the ground plane.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _corners.Count; i++) sum += HorizontalDistance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    internal static float HorizontalDistance(Vector3 a, Vector3 b) => MathF.Sqrt(MathEx.HorizontalDistanceSquared(a, b));

    public void CopyTo(NavPath other)
    {
        other._corners.Clear();
        other._corners.AddRange(_corners);
        other.Status = Status;
    }

    public object DeepClone()
    {
        var p = new NavPath();
        CopyTo(p);
        return p;
    }
}
