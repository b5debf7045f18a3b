using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World.Paths;

/// <summary>
/// A chain of cubic curves through its points: each point's forward axis, as long as its z scale,
/// is its handle. A segment whose handles line up is followed as a straight line.
/// </summary>
public sealed class Path_QuadCurved : Path
{
    public const float StraightDot = 0.99f;

    public SceneNode[] Points = Array.Empty<SceneNode>();
    /// <summary>The distance travelled at the end of each segment, cumulative.</summary>
    public float[] SegmentsLength = Array.Empty<float>();
    [NotCloned] public bool IsLinear;
    [NotCloned] public int PreSelectedIndex = -1;

    public static Vector3 ForwardHandle(SceneNode p) => p.Position + p.Forward * p.LocalScale.Z;
    public static Vector3 BackHandle(SceneNode p) => p.Position - p.Forward * p.LocalScale.Z;

    public override Vector3 GetPoint(float L)
    {
        int n = Math.Min(SegmentsLength.Length, Points.Length - 1);
        if (n <= 0) return Points.Length > 0 ? Points[0].Position : Node.Position;
        int i = -1;
        for (int k = 0; k < n; k++)
            if (L < SegmentsLength[k]) { i = k; break; }
        float a;
        if (i < 0) { i = 0; a = 0f; }
        else a = i == 0 ? 0f : SegmentsLength[i - 1];
        var p0 = Points[i];
        var p1 = Points[i + 1];
        if (i != PreSelectedIndex)
        {
            var f = MathEx.SafeNormalize(ForwardHandle(p0) - p0.Position);
            IsLinear = Vector3.Dot(f, MathEx.SafeNormalize(p1.Position - BackHandle(p1))) > StraightDot
                && Vector3.Dot(f, MathEx.SafeNormalize(BackHandle(p1) - ForwardHandle(p0))) > StraightDot;
            PreSelectedIndex = i;
        }
        float span = SegmentsLength[i] - a;
        float t = Math.Clamp(span > 0f ? (L - a) / span : 1f, 0f, 1f);
        return IsLinear ? Vector3.Lerp(p0.Position, p1.Position, t) : Bezier(p0.Position, ForwardHandle(p0), BackHandle(p1), p1.Position, t);
    }

    /// <summary>The cubic point by repeated interpolation: the quadratic points of the first three and the last three, then between them.</summary>
    public static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        var q0 = Vector3.Lerp(Vector3.Lerp(a, b, t), Vector3.Lerp(b, c, t), t);
        var q1 = Vector3.Lerp(Vector3.Lerp(b, c, t), Vector3.Lerp(c, d, t), t);
        return Vector3.Lerp(q0, q1, t);
    }

    /// <summary>Measures every segment along its curve, so that a follower's speed stays what it is told.</summary>
    public void MeasureLengths(int steps = 64)
    {
        int n = Math.Max(0, Points.Length - 1);
        SegmentsLength = new float[n];
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var p0 = Points[i];
            var p1 = Points[i + 1];
            var prev = p0.Position;
            for (int s = 1; s <= steps; s++)
            {
                var p = Bezier(p0.Position, ForwardHandle(p0), BackHandle(p1), p1.Position, s / (float)steps);
                total += Vector3.Distance(prev, p);
                prev = p;
            }
            SegmentsLength[i] = total;
        }
        PathLength = total;
        PreSelectedIndex = -1;
    }
}
