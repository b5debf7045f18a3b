using System.Numerics;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>Triangles of one shape: positions, normals and indices, ready to upload.</summary>
public sealed class MeshData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required ushort[] Indices { get; init; }
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Builds the engine's shapes at the sizes its <see cref="MeshShape"/> documents (each centred and
/// fitting a unit cube). Triangles wind so that (b − a) × (c − a) points out of the surface. Round
/// shapes take a segment count; the software renderer's cost follows triangles, so the game uses
/// 8–12. Flat faces get flat normals, round sides smooth ones, which keeps the banded light crisp
/// on boxes and soft on bodies.
/// </summary>
public static class ShapeGeometry
{
    public const int DefaultSegments = 10;

    public static MeshData Build(MeshShape shape, int segments = DefaultSegments)
    {
        segments = Math.Clamp(segments, 3, 64);
        var b = new Builder();
        switch (shape)
        {
            case MeshShape.Box: Box(b); break;
            case MeshShape.Sphere: Sphere(b, segments); break;
            case MeshShape.Cylinder: Cylinder(b, segments); break;
            case MeshShape.Capsule: Capsule(b, segments); break;
            case MeshShape.Cone: Cone(b, segments); break;
            case MeshShape.Plane:
                b.Quad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY);
                break;
            case MeshShape.Quad:
                b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0), -Vector3.UnitZ);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, null);
        }
        return b.ToMesh();
    }

    private static void Box(Builder b)
    {
        const float h = 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, h);
        Face(b, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, h);
        Face(b, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, h);
    }

    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, float h)
    {
        var c = n * h;
        b.Quad(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
    }

    private static void Sphere(Builder b, int segments)
    {
        // Rings follow segments (6 at the usual 10, 5 at 8, 3 at 6), so the faces stay about square.
        int rings = Math.Max(3, (segments * 3 + 1) / 5);
        Lathe(b, segments, rings, t =>
        {
            float a = MathF.PI * t; // 0 at the top pole, π at the bottom
            return (0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a));
        }, (r, y) => new Vector2(r, y));
    }

    private static void Capsule(Builder b, int segments)
    {
        // A pill inside the unit cube: a straight middle half and flattened round caps.
        int capRings = Math.Max(2, segments / 4);
        int rings = capRings * 2 + 1;
        Lathe(b, segments, rings, t =>
        {
            float k = t * rings;
            if (k <= capRings)
            {
                float a = MathF.PI * 0.5f * (k / capRings);
                return (0.5f * MathF.Sin(a), 0.25f + 0.25f * MathF.Cos(a));
            }
            if (k >= capRings + 1)
            {
                float a = MathF.PI * 0.5f * ((k - capRings - 1) / capRings);
                return (0.5f * MathF.Cos(a), -0.25f - 0.25f * MathF.Sin(a));
            }
            return (0.5f, 0.25f - 0.5f * (k - capRings));
        }, (r, y) =>
        {
            // The caps are half as tall as they are wide: an ellipse's normal is (x / a², y / b²).
            if (y > 0.25f) return new Vector2(r / 0.25f, (y - 0.25f) / 0.0625f);
            if (y < -0.25f) return new Vector2(r / 0.25f, (y + 0.25f) / 0.0625f);
            return new Vector2(1f, 0f);
        });
    }

    /// <summary>A surface of revolution about y: <paramref name="profile"/>(t) gives (radius, y)
    /// from the top (t = 0) to the bottom (t = 1); <paramref name="normal"/> gives the profile's
    /// outward normal (radial, y) at a point.</summary>
    private static void Lathe(Builder b, int segments, int rings, Func<float, (float R, float Y)> profile, Func<float, float, Vector2> normal)
    {
        int start = b.VertexCount;
        for (int ring = 0; ring <= rings; ring++)
        {
            var (r, y) = profile(ring / (float)rings);
            var pn = Vector2.Normalize(normal(r, y) + new Vector2(1e-6f, 0));
            if (ring == 0) pn = new Vector2(0, 1);
            if (ring == rings) pn = new Vector2(0, -1);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                float cx = MathF.Cos(a), sz = MathF.Sin(a);
                b.Vertex(new Vector3(r * cx, y, r * sz), Vector3.Normalize(new Vector3(pn.X * cx, pn.Y, pn.X * sz)));
            }
        }
        int stride = segments + 1;
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + ring * stride + s, c = a + stride;
                // Rings run top to bottom and segments counter-clockwise seen from above.
                if (ring > 0) b.Triangle(a, a + 1, c);
                if (ring < rings - 1) b.Triangle(a + 1, c + 1, c);
            }
    }

    private static void Cylinder(Builder b, int segments)
    {
        Side(b, segments, 0.5f, 0.5f);
        Cap(b, segments, 0.5f, up: true);
        Cap(b, segments, -0.5f, up: false);
    }

    private static void Cone(Builder b, int segments)
    {
        Side(b, segments, 0.5f, 0f);
        Cap(b, segments, -0.5f, up: false);
    }

    /// <summary>The side of a cylinder or cone from y −0.5 (radius <paramref name="bottom"/>) to +0.5 (radius <paramref name="top"/>).</summary>
    private static void Side(Builder b, int segments, float bottom, float top)
    {
        int start = b.VertexCount;
        // Normal of a slanted side: radial component 1, vertical (bottom − top) / height.
        var pn = Vector2.Normalize(new Vector2(1f, bottom - top));
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            var n = new Vector3(pn.X * cx, pn.Y, pn.X * sz);
            b.Vertex(new Vector3(top * cx, 0.5f, top * sz), n);
            b.Vertex(new Vector3(bottom * cx, -0.5f, bottom * sz), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int t0 = start + s * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            if (top > 0f) b.Triangle(t0, t1, b0);
            b.Triangle(t1, b1, b0);
        }
    }

    private static void Cap(Builder b, int segments, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int start = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.Vertex(new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)), n);
        }
        for (int s = 0; s < segments; s++)
        {
            if (up) b.Triangle(centre, start + s + 1, start + s);
            else b.Triangle(centre, start + s, start + s + 1);
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<ushort> _i = new();

        public int VertexCount => _p.Count;

        public int Vertex(Vector3 p, Vector3 n)
        {
            _p.Add(p);
            _n.Add(n);
            return _p.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            // Keep the outward convention whichever way the caller listed the corners.
            var cross = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            var n = _n[a] + _n[b] + _n[c];
            if (Vector3.Dot(cross, n) < 0f) (b, c) = (c, b);
            _i.Add((ushort)a); _i.Add((ushort)b); _i.Add((ushort)c);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int ia = Vertex(a, n), ib = Vertex(b, n), ic = Vertex(c, n), id = Vertex(d, n);
            Triangle(ia, ib, ic);
            Triangle(ia, ic, id);
        }

        public MeshData ToMesh() => new() { Positions = _p.ToArray(), Normals = _n.ToArray(), Indices = _i.ToArray() };
    }
}
