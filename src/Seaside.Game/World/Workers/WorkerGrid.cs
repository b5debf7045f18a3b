using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Shop;

namespace Seaside.Game.World.Workers;

/// <summary>
/// The ground the hired workers plan their walks on: the whole world (beach, shop floors, huts and
/// the sea out beyond every zone) less every solid on the ground (fences, tank cases whether open
/// or not, counters, crates, the cliff, the pier deck, the bounds). Gates are left out, as on the
/// buyers' floor: workers only go to open tanks. Baked once per world, on the first walk planned.
/// </summary>
[RunScoped]
public static class WorkerGrid
{
    public const float CellSize = 0.5f;
    /// <summary>Room kept round every solid: the body and the bend the camera gives a worker's steering.</summary>
    public const float Clearance = 0.75f;
    public const float AnkleHeight = 0.3f, HeadHeight = 1.8f;
    public const float MaxExtent = 160f;
    public const string GateTag = Content.Customers.GateTag;

    private static NavGrid? _grid;
    private static Runtime? _for;
    private static Scene? _scene;
    private static readonly List<Collider> Colliders = new();

    public static void ResetForNewRun()
    {
        _grid = null;
        _for = null;
        _scene = null;
        Colliders.Clear();
    }

    /// <summary>The grid of the world loaded now, baked the first time it is asked for.</summary>
    public static NavGrid? For(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (_grid != null && ReferenceEquals(_for, runtime) && ReferenceEquals(_scene, scene)) return _grid;
        _for = runtime;
        _scene = scene;
        _grid = Bake(runtime);
        return _grid;
    }

    public static NavGrid? Bake(Runtime runtime)
    {
        Colliders.Clear();
        runtime.FindObjectsOfType(Colliders, includeInactive: true);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || !c.Node.ActiveInHierarchy || IsMoving(c)) continue;
            var b = c.Bounds;
            minX = MathF.Min(minX, b.Min.X); minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X); maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        if (minX >= maxX || minZ >= maxZ) { Colliders.Clear(); return null; }
        var area = new NavRect(MathF.Max(minX, -MaxExtent), MathF.Max(minZ, -MaxExtent), MathF.Min(maxX, MaxExtent), MathF.Min(maxZ, MaxExtent));
        var grid = NavGrid.FromBounds(area, CellSize);
        grid.MarkWalkableRect(area);
        foreach (var c in Colliders)
        {
            if (!IsObstacle(c)) continue;
            var b = c.Bounds;
            grid.BlockRect(new NavRect(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z).Inflate(Clearance));
        }
        Colliders.Clear();
        return grid;
    }

    /// <summary>A solid a walking figure bumps into: shown, or a closed tank's case.</summary>
    public static bool IsObstacle(Collider c)
    {
        if (c.IsTrigger || c.Layer == Layers.Water || IsMoving(c) || Under(c.Node, GateTag, false)) return false;
        if (!c.Node.ActiveInHierarchy && !Under(c.Node, null, true)) return false;
        var b = c.Bounds;
        return b.Max.Y > AnkleHeight && b.Min.Y < HeadHeight;
    }

    /// <summary>Whether the node or a parent carries <paramref name="tag"/>, or (with <paramref name="tank"/>) is a tank.</summary>
    private static bool Under(SceneNode? n, string? tag, bool tank)
    {
        for (; n != null; n = n.Parent)
        {
            if (tag != null && n.Tag == tag) return true;
            if (tank && n.GetComponent<Aquarium>() != null) return true;
        }
        return false;
    }

    private static bool IsMoving(Collider c) => c.Node.GetComponentInParent<RigidBody>() != null;
}
