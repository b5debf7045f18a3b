using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Autopilot;

/// <summary>
/// The player's way over a world: a walking grid baked once per world from everything solid at
/// body height (fences, tank cases, counters, crates, the pier's deck, the cliff, the world's
/// walls), and a path of corners to the current target, planned again when the target moves or
/// the player stops making headway. Water is open ground: the player swims over it.
/// </summary>
public sealed class PlayerPath
{
    public const float CellSize = 0.25f;
    public const float AgentRadius = 0.32f;
    /// <summary>Solids whose top is lower than this are floors; whose bottom is higher, overhead.</summary>
    public const float AnkleHeight = 0.3f, HeadHeight = 1.8f;
    public const float CornerReached = 0.45f;
    public const float ReplanInterval = 1f;
    public const float ReplanTargetMove = 1f;
    /// <summary>A world larger than this either way is clipped: nothing of the game is that far out.</summary>
    public const float MaxExtent = 150f;

    private readonly NavPath _path = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Seaside.Game.World.BuildingManager> _buildings = new();
    private Vector3 _planTarget;
    private double _planTime = double.NegativeInfinity;
    private int _corner;

    public NavGrid? Grid { get; private set; }
    public NavPath Path => _path;

    /// <summary>
    /// Bakes the grid of the world as it stands: what is switched off (a locked tank, a wing's
    /// gate once bought) is not in the way, so the grid is baked again when the world changes
    /// shape. No solid ground: no grid, and steering goes straight.
    /// </summary>
    public void Bake(Runtime runtime)
    {
        _colliders.Clear();
        runtime.FindObjectsOfType(_colliders, includeInactive: false);
        RemoveDoors(runtime);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || !IsStatic(c)) continue;
            var b = c.Bounds;
            minX = MathF.Min(minX, b.Min.X); minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X); maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        Grid = null;
        _path.Clear();
        if (minX >= maxX || minZ >= maxZ) return;
        var area = new NavRect(MathF.Max(minX, -MaxExtent), MathF.Max(minZ, -MaxExtent), MathF.Min(maxX, MaxExtent), MathF.Min(maxZ, MaxExtent));
        var grid = NavGrid.FromBounds(area, CellSize);
        grid.MarkWalkableRect(area);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsObstacle(c)) continue;
            var b = c.Bounds;
            grid.BlockRect(new NavRect(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z).Inflate(AgentRadius));
        }
        Grid = grid;
        _colliders.Clear();
        _planTime = double.NegativeInfinity;
    }

    /// <summary>A building's door slides open for whoever walks up: it is a way in, not a wall.</summary>
    private void RemoveDoors(Runtime runtime)
    {
        _buildings.Clear();
        runtime.FindObjectsOfType(_buildings, includeInactive: false);
        if (_buildings.Count == 0) return;
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var node = _colliders[i].Node;
            for (int b = 0; b < _buildings.Count; b++)
            {
                var door = _buildings[b].Door;
                if (door != null && node.IsChildOf(door)) { _colliders.RemoveAt(i); break; }
            }
        }
        _buildings.Clear();
    }

    /// <summary>A solid a walking figure would bump into.</summary>
    public static bool IsObstacle(Collider c)
    {
        if (c.IsTrigger || !c.Enabled || c.Layer == Layers.Water || !IsStatic(c)) return false;
        var b = c.Bounds;
        return b.Max.Y > AnkleHeight && b.Min.Y < HeadHeight;
    }

    /// <summary>Moving things (figures, creatures, bodies) are not part of the terrain.</summary>
    private static bool IsStatic(Collider c) => c.Node.GetComponentInParent<RigidBody>() == null;

    /// <summary>Forgets the current plan, so the next query plans afresh.</summary>
    public void Invalidate() => _planTime = double.NegativeInfinity;

    /// <summary>The point to head for now on the way from <paramref name="from"/> to <paramref name="target"/>.</summary>
    public Vector3 NextPoint(Vector3 from, Vector3 target, double time)
    {
        if (Grid == null) return target;
        if (time - _planTime >= ReplanInterval || MathEx.HorizontalDistanceSquared(target, _planTarget) > ReplanTargetMove * ReplanTargetMove)
        {
            _planTime = time;
            _planTarget = target;
            var status = Grid.CalculatePath(from, target, _path);
            _corner = 1;
            if (status == NavPathStatus.Invalid || _path.CornerCount == 0) return target;
        }
        if (_path.CornerCount == 0) return target;
        while (_corner < _path.CornerCount - 1 && MathEx.HorizontalDistanceSquared(from, _path[_corner]) < CornerReached * CornerReached)
            _corner++;
        if (_corner >= _path.CornerCount) return target;
        // The last corner is the target snapped to the floor; the real target's height does not matter.
        return _corner == _path.CornerCount - 1 ? target : _path[_corner];
    }
}
