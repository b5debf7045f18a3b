using System.Numerics;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// The shown part of a filled image, in the image's own unit square (0..1, y up, as the engine
/// measures rectangles). Kept apart from drawing so the shapes can be checked without a window.
/// </summary>
public static class FillGeometry
{
    /// <summary>The sub-rectangle a horizontal or vertical fill shows: (min, max) corners.
    /// Horizontal fills grow from the left (origin 0) or the right (1); vertical from the bottom (0) or the top (1).</summary>
    public static (Vector2 Min, Vector2 Max) Linear(bool horizontal, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (horizontal)
            return origin == 1 ? (new Vector2(1f - amount, 0f), Vector2.One) : (Vector2.Zero, new Vector2(amount, 1f));
        return origin == 1 ? (new Vector2(0f, 1f - amount), Vector2.One) : (Vector2.Zero, new Vector2(1f, amount));
    }

    /// <summary>
    /// A radial fill as a fan: point 0 is the centre, the rest run along the square's edge from the
    /// origin direction (0 bottom, 1 right, 2 top, 3 left), turning clockwise or not, through
    /// <paramref name="amount"/> of a full turn; corners inside the sweep are included so the edge
    /// stays straight. Returns how many points were written (0 for an empty fill; at most 8).
    /// </summary>
    public static int Radial(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < 8) throw new ArgumentException("Needs room for eight points.", nameof(points));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * amount * (clockwise ? -1f : 1f);
        int n = 0;
        points[n++] = new Vector2(0.5f);
        points[n++] = OnEdge(start);
        // Corners sit at 45°, 135°, 225° and 315°; walk them in the direction of the sweep.
        float travelled = 0f, total = MathF.Abs(sweep);
        float a = start;
        while (true)
        {
            float next = NextCorner(a, clockwise);
            float step = MathF.Abs(next - a);
            if (travelled + step >= total - 1e-4f) break;
            travelled += step;
            a = next;
            points[n++] = OnEdge(a);
        }
        points[n++] = OnEdge(start + sweep);
        return n;
    }

    private static float NextCorner(float angle, bool clockwise)
    {
        // The next corner strictly beyond angle in the turning direction.
        float k = (angle - 45f) / 90f;
        float idx = clockwise ? MathF.Ceiling(k - 1e-4f) - 1f : MathF.Floor(k + 1e-4f) + 1f;
        return 45f + idx * 90f;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> (0 right, 90 up) leaves the unit square.</summary>
    public static Vector2 OnEdge(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f) + d * (0.5f / m);
        // Snap away float noise so edge points sit exactly on the edge.
        p = new Vector2(MathF.Round(p.X * 1e5f) / 1e5f, MathF.Round(p.Y * 1e5f) / 1e5f);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// The dashes of a dashed line that fall on one of its segments, as (from, to) distances along
    /// the whole line: dash k covers [k·(dash + gap), k·(dash + gap) + dash]. The segment starts at
    /// <paramref name="start"/> and is <paramref name="length"/> long. Returns how many were written.
    /// </summary>
    public static int Dashes(float start, float length, float dash, float gap, Span<Vector2> into)
    {
        float period = dash + gap;
        if (length <= 0f || dash <= 0f || period <= 0f) return 0;
        float end = start + length;
        int n = 0;
        for (long k = (long)MathF.Floor(start / period); k * period < end && n < into.Length; k++)
        {
            float a = MathF.Max(start, k * period), b = MathF.Min(end, k * period + dash);
            if (b > a) into[n++] = new Vector2(a, b);
        }
        return n;
    }
}
