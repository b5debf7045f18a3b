using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.Shop;

/// <summary>
/// Whoever stands where a solid case appears (the player who paid, a buyer passing, a worker) is
/// put out on the nearest free floor beside it, rather than left inside the glass or shoved through
/// it by the physics. Runs once when a case appears, never per frame.
/// </summary>
public static class CaseClearance
{
    /// <summary>A walker's room on the floor, for figures that carry no collider of their own.</summary>
    public const float WalkerRadius = 0.4f;
    /// <summary>Left between the case and a figure put beside it.</summary>
    public const float Margin = 0.1f;
    /// <summary>How many steps of a figure's width outward a side is tried before the next side.</summary>
    public const int StepsOut = 4;

    /// <summary>Moves every figure standing in <paramref name="box"/> out to the nearest free floor.</summary>
    public static void Clear(BoxCollider box)
    {
        var runtime = box.Node.Runtime;
        var solids = new List<Collider>();
        var figures = new List<Character>();
        runtime.FindObjectsOfType(figures);
        foreach (var figure in figures)
        {
            var node = figure.Node;
            float radius = node.GetComponent<CapsuleCollider>()?.Radius ?? WalkerRadius;
            if (Exit(box, node.Position, radius, p => IsFree(p, radius, node, null, solids)) is not { } to) continue;
            node.Position = to;
            if (figure.rb != null) figure.rb.Velocity = Vector3.Zero;
        }
        var walkers = new List<NavAgent>();
        runtime.FindObjectsOfType(walkers);
        foreach (var walker in walkers)
        {
            var node = walker.Node;
            if (node.GetComponent<Character>() != null) continue;
            if (Exit(box, node.Position, WalkerRadius, p => IsFree(p, WalkerRadius, node, walker.ActiveGrid, solids)) is not { } to) continue;
            walker.Teleport(to);
        }
    }

    /// <summary>
    /// Where a figure of <paramref name="radius"/> at <paramref name="at"/> goes to stand clear of
    /// <paramref name="box"/>: straight out through the nearest side, or the next nearest when that
    /// ground is taken, further out step by step. Null when the figure is not in the box's way.
    /// </summary>
    public static Vector3? Exit(BoxCollider box, Vector3 at, float radius, Func<Vector3, bool> isFree)
    {
        var n = box.Node;
        var scale = n.LossyScale;
        var half = box.Size * scale * 0.5f;
        var centre = n.Position + Vector3.Transform(box.Center * scale, n.Rotation);
        var inverse = Quaternion.Inverse(n.Rotation);
        var local = Vector3.Transform(at - centre, inverse);
        float reachX = half.X + radius, reachZ = half.Z + radius;
        // Only a figure on the floor under the case is in its way; one above it or below is not.
        if (MathF.Abs(local.X) >= reachX || MathF.Abs(local.Z) >= reachZ || MathF.Abs(local.Y) > half.Y + 1f) return null;

        Span<float> move = stackalloc float[4];
        move[0] = reachX - local.X; // out through +x
        move[1] = reachX + local.X; // −x
        move[2] = reachZ - local.Z; // +z
        move[3] = reachZ + local.Z; // −z
        Span<int> order = stackalloc int[4] { 0, 1, 2, 3 };
        for (int i = 1; i < 4; i++)
            for (int j = i; j > 0 && move[order[j]] < move[order[j - 1]]; j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);

        for (int step = 0; step < StepsOut; step++)
            for (int k = 0; k < 4; k++)
            {
                int side = order[k];
                float extra = Margin + step * 2f * radius;
                var to = local;
                switch (side)
                {
                    case 0: to.X = reachX + extra; break;
                    case 1: to.X = -reachX - extra; break;
                    case 2: to.Z = reachZ + extra; break;
                    default: to.Z = -reachZ - extra; break;
                }
                var world = centre + Vector3.Transform(to, n.Rotation);
                world.Y = at.Y;
                if (isFree(world)) return world;
            }
        return null;
    }

    /// <summary>No solid but the ground within the figure's reach there, and walkable ground for a walker on a grid.</summary>
    private static bool IsFree(Vector3 at, float radius, SceneNode self, NavGrid? grid, List<Collider> solids)
    {
        if (grid != null && !grid.IsWalkable(at)) return false;
        // A body standing there: its middle, clear of the floor it stands on.
        Physics.World.OverlapSphere(at + new Vector3(0f, radius + 0.2f, 0f), radius, Layers.All, solids);
        foreach (var c in solids)
        {
            if (c.Node == self || c.Node.IsChildOf(self)) continue;
            if (c.Layer == Layers.Land || c.Layer == Layers.Water) continue;
            if (c.GetComponentInParent<Character>() != null || c.GetComponentInParent<NavAgent>() != null) continue;
            return false;
        }
        return true;
    }
}
