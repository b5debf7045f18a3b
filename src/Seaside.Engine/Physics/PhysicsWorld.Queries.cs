using System.Numerics;

namespace Seaside.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/>, on a layer
    /// <paramref name="layerMask"/> accepts (<see cref="Layers.All"/> for every layer). Triggers are
    /// never hit, nor a collider the ray starts inside. Sees nodes where they are now, even if
    /// they moved since the last step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var dir = MathEx.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        Sync();
        var best = new RayBest { Distance = maxDistance };
        long stamp = ++_queryStamp;
        for (int i = 0; i < _oversized.Count; i++)
        {
            var c = _oversized[i];
            c.QueryStamp = stamp;
            TestRay(c, origin, dir, layerMask, ref best);
        }
        float horizontal = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        if (float.IsInfinity(maxDistance) || horizontal * maxDistance * _invCell > Math.Max(64, _colliders.Count))
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c == null || c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                TestRay(c, origin, dir, layerMask, ref best);
            }
        }
        else
        {
            WalkCells(origin, dir, stamp, layerMask, ref best);
        }
        if (best.Collider == null) return false;
        hit = new RaycastHit(origin + dir * best.Distance, best.Normal, best.Distance, best.Collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, Layers.All, out hit);

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = Layers.All) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on accepted layers that
    /// meet the sphere, in registration order; triggers only when asked. Returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f)) return 0;
        Sync();
        var probe = WorldShape.MakeRound(center, center, radius);
        Gather(probe.Bounds, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if ((c.IsTrigger && !includeTriggers) || !Layers.Accepts(layerMask, c.Layer)) continue;
            if (ShapeMath.Overlaps(probe, c.ShapeRef())) results.Add(c);
        }
        // Insertion sort by registration: the lists are short and sorting must not allocate.
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Index > x.Index) { results[j + 1] = results[j]; j--; }
            results[j + 1] = x;
        }
        return results.Count;
    }

    private struct RayBest
    {
        public float Distance;
        public Vector3 Normal;
        public Collider? Collider;
    }

    private static void TestRay(Collider c, Vector3 origin, Vector3 dir, int layerMask, ref RayBest best)
    {
        if (c.IsTrigger || !Layers.Accepts(layerMask, c.Layer)) return;
        if (!ShapeMath.Raycast(c.ShapeRef(), origin, dir, best.Distance, out float d, out var n)) return;
        // Equal distances go to the earlier collider, whichever cell found it first.
        if (best.Collider != null && (d > best.Distance || (d == best.Distance && c.Index > best.Collider.Index))) return;
        best.Distance = d;
        best.Normal = n;
        best.Collider = c;
    }

    /// <summary>Visits the cells under the ray's x–z track in order until the next cell starts beyond the best hit.</summary>
    private void WalkCells(Vector3 origin, Vector3 dir, long stamp, int layerMask, ref RayBest best)
    {
        float cs = _cellSize;
        int cx = CellOf(origin.X), cz = CellOf(origin.Z);
        int stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        int stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - origin.X) / dir.X : stepX < 0 ? (cx * cs - origin.X) / dir.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - origin.Z) / dir.Z : stepZ < 0 ? (cz * cs - origin.Z) / dir.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(dir.Z) : float.PositiveInfinity;
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            if (_cells.TryGetValue(CellKey(cx, cz), out var list))
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    TestRay(c, origin, dir, layerMask, ref best);
                }
            }
            float next = MathF.Min(tMaxX, tMaxZ);
            if (!(next <= best.Distance)) break;
            if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
    }
}
