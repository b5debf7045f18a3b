using System.Numerics;
using Seaside.Desktop.Rendering;
using Seaside.Engine;

namespace Seaside.Desktop.Tests;

/// <summary>The shapes the renderer uploads, and the handedness its culling relies on.</summary>
public class GeometryTests
{
    public static TheoryData<MeshShape, float, float, float> Extents => new()
    {
        // Half-sizes along x, y, z as the engine's MeshShape documents them.
        { MeshShape.Box, 0.5f, 0.5f, 0.5f },
        { MeshShape.Sphere, 0.5f, 0.5f, 0.5f },
        { MeshShape.Cylinder, 0.5f, 0.5f, 0.5f },
        { MeshShape.Capsule, 0.5f, 0.5f, 0.5f },
        { MeshShape.Cone, 0.5f, 0.5f, 0.5f },
        { MeshShape.Plane, 0.5f, 0f, 0.5f },
        { MeshShape.Quad, 0.5f, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Each_shape_fills_the_unit_cube_as_documented(MeshShape shape, float hx, float hy, float hz)
    {
        var m = ShapeGeometry.Build(shape);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // Round shapes are polygons inside their circle: an edge may fall short by 1 − cos(π / segments).
        float tolerance = 0.5f * (1f - MathF.Cos(MathF.PI / ShapeGeometry.DefaultSegments)) + 1e-4f;
        Assert.Equal(new Vector3(-hx, -hy, -hz), min, new VectorTolerance(tolerance));
        Assert.Equal(new Vector3(hx, hy, hz), max, new VectorTolerance(tolerance));
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cone)]
    public void Closed_shapes_wind_every_triangle_and_point_every_normal_outward(MeshShape shape)
    {
        var m = ShapeGeometry.Build(shape);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-7f, $"degenerate triangle {t / 3}");
            var centroid = (a + b + c) / 3f;
            // Every shape is convex around its centre, so "outward" is "away from the origin".
            Assert.True(Vector3.Dot(cross, centroid) > 0f, $"{shape} triangle {t / 3} winds inward");
        }
        for (int i = 0; i < m.Positions.Length; i++)
        {
            Assert.Equal(1f, m.Normals[i].Length(), 3);
            Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i]) >= -1e-4f, $"{shape} normal {i} points inward");
        }
    }

    [Theory]
    [InlineData(MeshShape.Plane, 0f, 1f, 0f)]
    [InlineData(MeshShape.Quad, 0f, 0f, -1f)]
    public void Flat_shapes_face_the_documented_way(MeshShape shape, float x, float y, float z)
    {
        var m = ShapeGeometry.Build(shape);
        var facing = new Vector3(x, y, z);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), facing) > 0f);
        }
        Assert.All(m.Normals, n => Assert.Equal(facing, n));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    public void Round_shapes_stay_low_poly(int segments)
    {
        // The software renderer's cost follows triangles: a round shape stays within a few hundred.
        foreach (var shape in new[] { MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.Cone })
        {
            var m = ShapeGeometry.Build(shape, segments);
            Assert.InRange(m.TriangleCount, segments * 2, segments * 16);
        }
        Assert.Equal(12, ShapeGeometry.Build(MeshShape.Box).TriangleCount);
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    [InlineData(MeshShape.Cone)]
    public void A_small_copy_drawn_with_fewer_segments_keeps_within_a_pixel_of_the_full_outline(MeshShape shape)
    {
        var full = ShapeGeometry.Build(shape, ShapeGeometry.DefaultSegments);
        var reduced = ShapeGeometry.Build(shape, ShapeInstances.ReducedSegments);
        var coarse = ShapeGeometry.Build(shape, ShapeInstances.CoarseSegments);
        Assert.True(reduced.TriangleCount < full.TriangleCount && coarse.TriangleCount < reduced.TriangleCount,
            $"{shape}: {full.TriangleCount} / {reduced.TriangleCount} / {coarse.TriangleCount} triangles");
        // The outline seen from any side is the support of the vertices along that side's direction;
        // at the largest size each mesh is used for, it may move by under a pixel from the full one's.
        // Pixels per unit there: the detail is chosen by the bounding radius of the unit shape (0.8661).
        float reducedScale = SceneRenderer.ReducedPixels / 0.8661f, coarseScale = SceneRenderer.CoarsePixels / 0.8661f;
        for (int i = 0; i < 400; i++)
        {
            // Directions spread over the sphere (a golden-angle spiral).
            float y = 1f - 2f * (i + 0.5f) / 400f, r = MathF.Sqrt(1f - y * y), a = i * 2.39996f;
            var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            float h = Support(full, d);
            Assert.True(MathF.Abs(h - Support(reduced, d)) * reducedScale < 1f, $"{shape} reduced outline off by over a pixel toward {d}");
            Assert.True(MathF.Abs(h - Support(coarse, d)) * coarseScale < 1f, $"{shape} coarse outline off by over a pixel toward {d}");
        }
    }

    private static float Support(MeshData m, Vector3 d)
    {
        float best = float.MinValue;
        foreach (var p in m.Positions) best = MathF.Max(best, Vector3.Dot(p, d));
        return best;
    }

    [Theory]
    [InlineData(MeshShape.Sphere, 40f, ShapeDetail.Full)]
    [InlineData(MeshShape.Sphere, 16f, ShapeDetail.Full)]
    [InlineData(MeshShape.Sphere, 15.9f, ShapeDetail.Reduced)]
    [InlineData(MeshShape.Capsule, 5f, ShapeDetail.Reduced)]
    [InlineData(MeshShape.Cone, 4.9f, ShapeDetail.Coarse)]
    [InlineData(MeshShape.Cylinder, 0.5f, ShapeDetail.Coarse)]
    [InlineData(MeshShape.Box, 2f, ShapeDetail.Full)]
    [InlineData(MeshShape.Plane, 2f, ShapeDetail.Full)]
    public void Round_shapes_take_fewer_segments_the_fewer_pixels_they_cover_and_flat_ones_have_one_mesh(MeshShape shape, float pixels, ShapeDetail expected)
    {
        Assert.Equal(expected, SceneRenderer.DetailOf(shape, pixels));
    }

    [Fact]
    public void Through_the_engine_camera_plus_x_is_right_and_outward_faces_turn_clockwise()
    {
        var runtime = new Runtime().MakeCurrent();
        try
        {
            var node = new SceneNode("cam") { Tag = Camera.MainCameraTag };
            var cam = node.AddComponent<Camera>();
            runtime.RunFrame(0f);
            var vp = cam.ViewProjectionMatrix;
            Vector2 Ndc(Vector3 w) { var c = Vector4.Transform(new Vector4(w, 1f), vp); return new Vector2(c.X / c.W, c.Y / c.W); }
            Assert.True(Ndc(new Vector3(1, 0, 10)).X > 0f);
            Assert.True(Ndc(new Vector3(0, 1, 10)).Y > 0f);

            // The box's face toward the camera (its −z side) as the window would see it.
            var box = ShapeGeometry.Build(MeshShape.Box);
            int seen = 0;
            for (int t = 0; t < box.Indices.Length; t += 3)
            {
                Vector3 a = box.Positions[box.Indices[t]], b = box.Positions[box.Indices[t + 1]], c = box.Positions[box.Indices[t + 2]];
                var n = Vector3.Cross(b - a, c - a);
                if (Vector3.Dot(Vector3.Normalize(n), -Vector3.UnitZ) < 0.99f) continue;
                var offset = new Vector3(0, 0, 5);
                Vector2 pa = Ndc(a + offset), pb = Ndc(b + offset), pc = Ndc(c + offset);
                float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
                Assert.True(area < 0f, "a visible outward face must turn clockwise on screen, which is why GL's front faces are culled");
                seen++;
            }
            Assert.Equal(2, seen);
        }
        finally { Runtime.ClearCurrent(); }
    }

    [Fact]
    public void A_models_sphere_placed_in_the_world_holds_every_parts_sphere_however_it_is_stretched()
    {
        // A renderer is left out whole when its model's sphere is outside the picture: that is only
        // right if no part's own sphere reaches past the model's.
        var models = new ModelRegistry();
        models.Register("lamp", ModelPart.At(MeshShape.Cylinder, new Vector3(0, -0.4f, 0), new Vector3(0.2f, 1.6f, 0.2f)),
            ModelPart.At(MeshShape.Sphere, new Vector3(0.9f, 1.1f, -0.3f), new Vector3(0.7f, 0.5f, 0.7f), null, Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f)));
        var turned = Matrix4x4.CreateFromYawPitchRoll(0.8f, -0.3f, 0.5f);
        var worlds = new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.CreateScale(2.5f) * turned * Matrix4x4.CreateTranslation(4, 1, 30),
            Matrix4x4.CreateScale(3f, 0.2f, 1f) * turned * Matrix4x4.CreateTranslation(-7, 0, 12),
            // A turned child under a flattened parent: the product shears.
            turned * Matrix4x4.CreateScale(4f, 0.25f, 1.5f) * Matrix4x4.CreateTranslation(1, 2, 3),
        };
        foreach (var id in new[] { "creature", "cash", "gem", "pad", "lamp", "no such model" })
        {
            var parts = models.Resolve(id, out var bound);
            foreach (var world in worlds)
            {
                var center = Vector3.Transform(bound.Center, world);
                float radius = bound.Radius * ModelRegistry.Stretch(world);
                foreach (var part in parts)
                {
                    var placed = part.Local * world;
                    float reach = Vector3.Distance(placed.Translation, center) + Frustum.BoundingRadius(placed);
                    Assert.True(reach <= radius * 1.0001f, $"{id}: a part reaches {reach} from the centre, the sphere {radius}");
                }
            }
        }
    }

    [Fact]
    public void An_unknown_model_id_draws_a_box_and_a_registered_one_its_parts()
    {
        var models = new ModelRegistry(withBuiltIns: false);
        var fallback = models.Resolve("nope");
        Assert.Equal(MeshShape.Box, Assert.Single(fallback.ToArray()).Shape);
        Assert.Equal(MeshShape.Box, models.Resolve(null)[0].Shape);
        models.Register("lamp", ModelPart.At(MeshShape.Cylinder, Vector3.Zero, Vector3.One), ModelPart.At(MeshShape.Sphere, Vector3.UnitY, new Vector3(0.5f)));
        var lamp = models.Resolve("lamp");
        Assert.Equal(new[] { MeshShape.Cylinder, MeshShape.Sphere }, lamp.ToArray().Select(p => p.Shape));
        Assert.Equal(Vector3.UnitY, lamp[1].Local.Translation);
        Assert.Throws<ArgumentException>(() => models.Register("empty"));
        Assert.True(new ModelRegistry().Contains("cash"));
    }

    [Fact]
    public void Icons_come_from_the_drawn_sprites_the_registered_model_or_a_placeholder_of_the_kinds_own_colours()
    {
        var models = new ModelRegistry();
        Assert.Equal("cash", IconCatalog.DrawnSprite("Cash"));
        Assert.Equal("gem", IconCatalog.DrawnSprite("Gem"));
        Assert.Null(IconCatalog.DrawnSprite("Prawn"));
        Assert.True(IconCatalog.IsIcon("icon:Prawn"));
        Assert.False(IconCatalog.IsIcon("icon:"));
        Assert.False(IconCatalog.IsIcon("ring"));

        var placeholder = IconCatalog.PartsFor("Prawn", models);
        Assert.Equal(IconCatalog.PlaceholderColours("Prawn").Body, placeholder[0].Color);
        Assert.NotEqual(IconCatalog.PlaceholderColours("Prawn").Body, IconCatalog.PlaceholderColours("Octopus").Body);
        Assert.Equal(IconCatalog.PlaceholderColours("Prawn"), IconCatalog.PlaceholderColours("Prawn"));

        models.Register(IconCatalog.ModelIdFor("Prawn"), ModelPart.At(MeshShape.Capsule, Vector3.Zero, Vector3.One, Color.Red));
        var model = IconCatalog.PartsFor("Prawn", models);
        Assert.Equal(MeshShape.Capsule, Assert.Single(model).Shape);
    }

    [Theory]
    [InlineData(0.3f, 0.1f, 0.1f)]   // a small prawn, long along x
    [InlineData(0.5f, 2.5f, 0.8f)]   // a tall sea horse, off centre
    [InlineData(4f, 1f, 6f)]         // a whale, far larger than the frame
    public void Icon_models_of_any_size_are_centred_and_fill_the_same_frame(float sx, float sy, float sz)
    {
        var offset = new Vector3(3f, -1f, 2f);
        var parts = new[]
        {
            ModelPart.At(MeshShape.Box, offset, new Vector3(sx, sy, sz)),
            ModelPart.At(MeshShape.Box, offset + new Vector3(sx * 0.25f, 0, 0), new Vector3(sx * 0.5f, sy * 0.5f, sz * 0.5f)),
        };
        var fit = SpriteBank.IconFit(parts);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
            foreach (var c in new[] { new Vector3(-0.5f), new Vector3(0.5f) })
            {
                var p = Vector3.Transform(Vector3.Transform(c, part.Local), fit);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        var size = max - min;
        Assert.Equal(SpriteBank.IconExtent, MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 3);
        Assert.Equal(Vector3.Zero, (min + max) * 0.5f, new VectorTolerance(1e-3f));
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]   // behind the camera
    [InlineData(0f, 0f, 0.1f, 0.05f, false)] // nearer than the near plane
    [InlineData(0f, 0f, 1200f, 1f, false)]   // beyond the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]    // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]   // far off to the left
    [InlineData(0f, 30f, 10f, 1f, false)]    // far above
    [InlineData(6.6f, 0f, 10f, 1f, true)]    // just past the right edge, but reaching in
    public void Only_what_reaches_into_the_view_is_kept(float x, float y, float z, float radius, bool kept)
    {
        var runtime = new Seaside.Engine.Runtime().MakeCurrent();
        try
        {
            var node = new Seaside.Engine.SceneNode("cam");
            var cam = node.AddComponent<Seaside.Engine.Camera>();
            cam.FieldOfView = 60f;
            runtime.Input.ScreenWidth = runtime.Input.ScreenHeight = 100;
            var f = new Frustum(cam.ViewProjectionMatrix);
            Assert.Equal(kept, f.Intersects(new System.Numerics.Vector3(x, y, z), radius));
        }
        finally { Seaside.Engine.Runtime.ClearCurrent(); }
    }

    [Fact]
    public void The_bounding_radius_follows_the_largest_stretch()
    {
        var m = System.Numerics.Matrix4x4.CreateScale(2f, 4f, 1f) * System.Numerics.Matrix4x4.CreateRotationY(0.7f) * System.Numerics.Matrix4x4.CreateTranslation(5, 0, 0);
        Assert.Equal(0.8661f * 4f, Frustum.BoundingRadius(m), 3);
    }
}

/// <summary>Only the part of a panel's shadow that shows past the panel is filled.</summary>
public class PanelShadowTests
{
    [Theory]
    // x, y, width, height, corner radius
    [InlineData(10f, 20f, 150f, 48f, 12f)]
    [InlineData(0f, 0f, 400f, 600f, 30f)]
    [InlineData(5f, 5f, 60f, 41f, 20.5f)]
    [InlineData(0f, 100f, 300f, 200f, 0.8f)]
    public void The_strip_holds_all_of_the_shadow_below_the_panel_and_hides_its_own_top_corners(float x, float y, float w, float h, float radius)
    {
        var panel = new Raylib_cs.Rectangle(x, y, w, h);
        var strip = UIRenderer.ShadowStrip(panel, radius);
        const float drop = 4f;
        // The full shadow is the panel dropped by a few pixels: the strip ends where it ends, as wide.
        Assert.Equal(panel.X, strip.X);
        Assert.Equal(panel.Width, strip.Width);
        Assert.Equal(panel.Y + panel.Height + drop, strip.Y + strip.Height, 3);
        Assert.True(strip.Y >= panel.Y + drop - 1e-3f, "the strip reaches above the full shadow");
        // Its rounded top corners end where the panel is still full width (above its own corners),
        // unless the strip is the whole shadow.
        bool whole = Math.Abs(strip.Y - (panel.Y + drop)) < 1e-3f;
        Assert.True(whole || strip.Y + radius <= panel.Y + panel.Height - radius + 1e-3f, "the strip's upper corners show past the panel");
        Assert.True(strip.Height >= 2f * MathF.Min(radius, (panel.Height) * 0.5f) - 1e-3f, "the strip is too short for its corners");
    }

    [Theory]
    // x, y, width, height, roundness
    [InlineData(10f, 20f, 150f, 48f, 1f)]
    [InlineData(0f, 0f, 400f, 600f, 0.1f)]
    [InlineData(5f, 5f, 60f, 41f, 1f)]
    [InlineData(0f, 100f, 300f, 200f, 0.05f)]
    public void The_rim_an_opaque_panel_lets_show_is_its_lower_outline_swept_down_by_the_drop(float x, float y, float w, float h, float roundness)
    {
        var panel = new Raylib_cs.Rectangle(x, y, w, h);
        var points = new System.Numerics.Vector2[2 * UIRenderer.PanelSegments + 4];
        int n = UIRenderer.LowerOutline(panel, roundness, UIRenderer.PanelSegments, points);
        float radius = MathF.Min(w, h) * roundness / 2f;
        // From the right side's last straight point to the left side's, under the panel's middle.
        Assert.Equal(2 * UIRenderer.PanelSegments + 2, n);
        Assert.Equal(new System.Numerics.Vector2(x + w, y + h - radius), points[0]);
        Assert.Equal(x, points[n - 1].X, 3);
        Assert.Equal(y + h - radius, points[n - 1].Y, 3);
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            // Every point on the panel's rounded edge, below its corners' centres, going right to left.
            var centre = new System.Numerics.Vector2(p.X > x + w / 2 ? x + w - radius : x + radius, y + h - radius);
            Assert.Equal(radius, System.Numerics.Vector2.Distance(p, centre), 2);
            Assert.True(p.Y >= centre.Y - 1e-3f);
            if (i == 0) continue;
            Assert.True(p.X <= points[i - 1].X + 1e-4f, $"point {i} turns back");
            // Each stretch swept down is a parallelogram of its run across times the drop.
            area += (points[i - 1].X - p.X) * UIRenderer.ShadowDrop;
        }
        // Together they are the dropped panel less the panel itself: as wide as the panel, a drop tall.
        Assert.Equal(w * UIRenderer.ShadowDrop, area, 2);
    }
}
