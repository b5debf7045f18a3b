using System.Numerics;

namespace Seaside.Engine;

internal enum ShapeKind : byte { Box, Round }

/// <summary>
/// A collider's shape placed in the world. Two kinds cover every collider: an oriented box, and a
/// "round" shape, the set of points within <see cref="Radius"/> of the segment A–B (a sphere when
/// A equals B, a capsule otherwise).
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    // Box: unit axes and half extents along them.
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    // Round: the core segment and the radius around it.
    public Vector3 A, B;
    public float Radius;
    public Aabb Bounds;

    public static WorldShape MakeBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half };
        var ext = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        s.Bounds = new Aabb(center - ext, center + ext);
        s.A = s.B = center;
        return s;
    }

    public static WorldShape MakeRound(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Round, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f };
        var r = new Vector3(radius);
        s.Bounds = new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        s.AxisX = Vector3.UnitX; s.AxisY = Vector3.UnitY; s.AxisZ = Vector3.UnitZ;
        return s;
    }

    public readonly WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.Center += d;
        s.A += d;
        s.B += d;
        s.Bounds = s.Bounds.Translated(d);
        return s;
    }

    /// <summary>How far the shape can move in one go without passing through a thin surface.</summary>
    public readonly float Thickness => Kind == ShapeKind.Round ? Radius : MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z));

    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 LocalDirection(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}

/// <summary>Distance, overlap, penetration and ray tests between world shapes.</summary>
internal static class ShapeMath
{
    private const float Eps = 1e-7f;

    // ---- closest points ------------------------------------------------------------------

    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Eps) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Closest points of two segments; returns the squared distance between them.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { s = t = 0f; }
        else if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var l = box.ToLocal(p);
        var c = Vector3.Clamp(l, -box.Half, box.Half);
        return c == l ? p : box.ToWorld(c); // inside: the point itself, exactly
    }

    private static float BoxDistSqLocal(Vector3 l, Vector3 h)
    {
        float dx = MathF.Max(MathF.Abs(l.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(l.Y) - h.Y, 0f);
        float dz = MathF.Max(MathF.Abs(l.Z) - h.Z, 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>
    /// Exact squared distance between the segment a–b and an oriented box, with the closest points.
    /// The distance along the segment is a convex piecewise quadratic; its pieces break where the
    /// segment crosses a face plane, so each piece is minimised in closed form.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var p0 = box.ToLocal(a);
        var u = box.ToLocal(b) - p0;
        var h = box.Half;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float ui = u[i];
            if (MathF.Abs(ui) < Eps) continue;
            float pi = p0[i], hi = h[i];
            float t1 = (hi - pi) / ui, t2 = (-hi - pi) / ui;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
            if (t2 > 0f && t2 < 1f) cuts[n++] = t2;
        }
        cuts[n++] = 1f;
        // Insertion sort: at most eight values.
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }
        float bestT = 0f, best = float.PositiveInfinity;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1];
            float mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float x = p0[i] + u[i] * mid;
                float bound = x > h[i] ? h[i] : x < -h[i] ? -h[i] : float.NaN;
                if (float.IsNaN(bound)) continue;
                // term (p0 + u t - bound)^2 = u^2 t^2 + 2 u (p0 - bound) t + ...
                qa += u[i] * u[i];
                qb += 2f * u[i] * (p0[i] - bound);
            }
            float t = qa > Eps ? Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            float d = BoxDistSqLocal(p0 + u * t, h);
            if (d < best) { best = d; bestT = t; }
            if (t1 > t0)
            {
                // The ends of a piece can be lower than the clamped vertex only through rounding.
                float dEnd = BoxDistSqLocal(p0 + u * t1, h);
                if (dEnd < best) { best = dEnd; bestT = t1; }
            }
        }
        var local = p0 + u * bestT;
        onSegment = a + (b - a) * bestT;
        onBox = box.ToWorld(Vector3.Clamp(local, -h, h));
        return best;
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box) return ClosestOnBox(s, p);
        var q = Vector3.Lerp(s.A, s.B, ClosestOnSegment(p, s.A, s.B));
        var d = p - q;
        float len = d.Length();
        return len <= s.Radius ? p : q + d * (s.Radius / len);
    }

    // ---- overlap ---------------------------------------------------------------------------

    /// <summary>True when the shapes share a point (touching counts).</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (!x.Bounds.Intersects(y.Bounds)) return false;
        if (x.Kind == ShapeKind.Round && y.Kind == ShapeKind.Round)
        {
            float r = x.Radius + y.Radius;
            return SegmentSegment(x.A, x.B, y.A, y.B, out _, out _) <= r * r;
        }
        if (x.Kind == ShapeKind.Round) return SegmentBox(y, x.A, x.B, out _, out _) <= x.Radius * x.Radius;
        if (y.Kind == ShapeKind.Round) return SegmentBox(x, y.A, y.B, out _, out _) <= y.Radius * y.Radius;
        return BoxBox(x, y, 0f, out _, out _);
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes, grown by <paramref name="margin"/>. When they
    /// overlap, <paramref name="normal"/> is the axis of least overlap pointing from
    /// <paramref name="a"/> toward <paramref name="b"/> and <paramref name="depth"/> that overlap.
    /// </summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b, float margin, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        var tw = b.Center - a.Center;
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        var t = a.LocalDirection(tw);
        Span<float> tl = stackalloc float[3] { t.X, t.Y, t.Z };

        float bestFace = float.PositiveInfinity, bestEdge = float.PositiveInfinity;
        Vector3 faceAxis = Vector3.UnitY, edgeAxis = Vector3.UnitY;

        for (int i = 0; i < 3; i++)
        {
            float ra = ea[i], rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            float overlap = ra + rb + margin - MathF.Abs(tl[i]);
            if (overlap < 0f) return false;
            if (overlap < bestFace) { bestFace = overlap; faceAxis = a.Axis(i); }
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j], rb = eb[j];
            float dist = tl[0] * r[j] + tl[1] * r[3 + j] + tl[2] * r[6 + j];
            float overlap = ra + rb + margin - MathF.Abs(dist);
            if (overlap < 0f) return false;
            if (overlap < bestFace) { bestFace = overlap; faceAxis = b.Axis(j); }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = axis.Length();
                if (len < 1e-3f) continue; // parallel edges: the face axes already decide
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float dist = tl[i2] * r[i1 * 3 + j] - tl[i1] * r[i2 * 3 + j];
                float overlap = (ra + rb - MathF.Abs(dist)) / len + margin;
                if (overlap < 0f) return false;
                if (overlap < bestEdge) { bestEdge = overlap; edgeAxis = axis / len; }
            }
        }
        // Prefer face normals: edge contacts only win by a clear margin, which keeps resting stable.
        if (bestEdge < bestFace * 0.95f - 1e-4f) { depth = bestEdge; normal = edgeAxis; }
        else { depth = bestFace; normal = faceAxis; }
        if (Vector3.Dot(normal, tw) < 0f) normal = -normal;
        return true;
    }

    // ---- penetration -------------------------------------------------------------------------

    /// <summary>
    /// How a moving shape sits against a solid one. Both are grown by <paramref name="skin"/>; when
    /// they then overlap, <paramref name="normal"/> points from <paramref name="solid"/> toward
    /// <paramref name="mover"/> and <paramref name="depth"/> is the grown overlap, so a depth above
    /// the skin is a true penetration and one below it is a touch.
    /// </summary>
    public static bool Penetration(in WorldShape mover, in WorldShape solid, float skin, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        if (!mover.Bounds.Expanded(skin).Intersects(solid.Bounds)) return false;
        if (mover.Kind == ShapeKind.Round && solid.Kind == ShapeKind.Round)
        {
            float sum = mover.Radius + solid.Radius + skin;
            float d2 = SegmentSegment(mover.A, mover.B, solid.A, solid.B, out var cm, out var cs);
            if (d2 > sum * sum) return false;
            float d = MathF.Sqrt(d2);
            normal = d > 1e-5f ? (cm - cs) / d : Vector3.UnitY;
            depth = sum - d;
            return true;
        }
        if (mover.Kind == ShapeKind.Round)
            return RoundBox(solid, mover.A, mover.B, mover.Radius, skin, roundMoves: true, out normal, out depth);
        if (solid.Kind == ShapeKind.Round)
            return RoundBox(mover, solid.A, solid.B, solid.Radius, skin, roundMoves: false, out normal, out depth);
        return BoxBox(solid, mover, skin, out normal, out depth);
    }

    private static bool RoundBox(in WorldShape box, Vector3 a, Vector3 b, float radius, float skin, bool roundMoves, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        float reach = radius + skin;
        float d2 = SegmentBox(box, a, b, out var onSeg, out var onBox);
        if (d2 > reach * reach) return false;
        float d = MathF.Sqrt(d2);
        if (d > 1e-5f)
        {
            var n = (onSeg - onBox) / d; // box → round
            normal = roundMoves ? n : -n;
            depth = reach - d;
            return true;
        }
        // The core segment is inside the box: push out along the box face of least overlap.
        var mid = (a + b) * 0.5f;
        var half = (b - a) * 0.5f;
        var offset = box.ToLocal(mid);
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float o = offset[i];
            float overlap = box.Half[i] + MathF.Abs(Vector3.Dot(half, axis)) + reach - MathF.Abs(o);
            if (overlap < best)
            {
                best = overlap;
                var n = o >= 0f ? axis : -axis; // box → round
                normal = roundMoves ? n : -n;
            }
        }
        depth = best;
        return true;
    }

    // ---- rays --------------------------------------------------------------------------------

    /// <summary>
    /// Nearest entry of the ray into the shape within <paramref name="maxDistance"/>. A ray that
    /// starts inside a shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayRound(s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var o = box.ToLocal(origin);
        var d = box.LocalDirection(dir);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = box.Half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tMin) { tMin = near; axis = i; sign = di > 0f ? -1f : 1f; }
            if (far < tMax) tMax = far;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = box.Axis(axis) * sign;
        return true;
    }

    private static bool RayRound(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r = s.Radius;
        float r2 = r * r;
        var a = s.A;
        var b = s.B;
        var startCore = Vector3.Lerp(a, b, ClosestOnSegment(origin, a, b));
        if (Vector3.DistanceSquared(origin, startCore) < r2) return false; // starts inside

        float best = float.PositiveInfinity;
        if (RaySphere(origin, dir, a, r, out float ta)) best = ta;
        if (b != a && RaySphere(origin, dir, b, r, out float tb) && tb < best) best = tb;

        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 > Eps)
        {
            var axisN = ab / MathF.Sqrt(len2);
            var ao = origin - a;
            var dPerp = dir - axisN * Vector3.Dot(dir, axisN);
            var oPerp = ao - axisN * Vector3.Dot(ao, axisN);
            float qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = 2f * Vector3.Dot(oPerp, dPerp);
                float qc = oPerp.LengthSquared() - r2;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (t >= 0f && t < best)
                    {
                        float along = Vector3.Dot(origin + dir * t - a, ab) / len2;
                        if (along >= 0f && along <= 1f) best = t;
                    }
                }
            }
        }
        if (best > maxDistance || float.IsInfinity(best)) return false;
        distance = best;
        var p = origin + dir * best;
        var core = Vector3.Lerp(a, b, ClosestOnSegment(p, a, b));
        normal = MathEx.SafeNormalize(p - core);
        if (normal == Vector3.Zero) normal = -dir;
        return true;
    }

    private static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
