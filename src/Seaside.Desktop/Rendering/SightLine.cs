using System.Numerics;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// The line from the camera to the player, and whether a shape stands on it: a shape is its unit
/// box (−0.5…0.5 on each axis) under its world matrix, tested exactly after a cheap sphere check.
/// </summary>
public readonly struct SightLine
{
    public readonly Vector3 From, To;
    public readonly bool IsSet;

    public SightLine(Vector3 from, Vector3 to)
    {
        From = from; To = to; IsSet = (to - from).LengthSquared() > 1e-6f;
    }

    /// <summary>True when the segment passes through the shape's box.</summary>
    public bool Crosses(in Matrix4x4 world, float boundingRadius)
    {
        if (!IsSet) return false;
        if (DistanceSquaredToSegment(world.Translation) > boundingRadius * boundingRadius) return false;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        return SegmentHitsUnitBox(Vector3.Transform(From, inv), Vector3.Transform(To, inv));
    }

    public float DistanceSquaredToSegment(Vector3 p)
    {
        var d = To - From;
        float t = Math.Clamp(Vector3.Dot(p - From, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.DistanceSquared(p, From + d * t);
    }

    /// <summary>Slab test of the segment a→b against the box −0.5…0.5.</summary>
    public static bool SegmentHitsUnitBox(Vector3 a, Vector3 b)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < -0.5f || o > 0.5f) return false;
                continue;
            }
            float ta = (-0.5f - o) / v, tb = (0.5f - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
