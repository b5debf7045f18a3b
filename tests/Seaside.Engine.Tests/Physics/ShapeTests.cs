/*
 * Checks the shape maths behind collisions on hand-built shapes, then the same geometry as seen
 * through colliders on scene nodes. Small helpers build boxes, capsules and balls as WorldShape
 * values, and the tests pass these to ShapeMath for penetration, overlap and closest distance.
 * Penetration cases come as pairs of a named row and a matching shape pair, with expected pushes
 * worked out by hand. Segment distance is compared with dense sampling instead, and the last test
 * reads world bounds after nodes are turned, scaled and parented.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Takes full side lengths and halves them for MakeBox, which also wants the three local axes
    /// in world space. They come from rotating the unit axes by a yaw in degrees.
    /// </summary>
    private static WorldShape Box(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var q = MathEx.FromEuler(0f, yaw, 0f);
        return WorldShape.MakeBox(center, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q), size * 0.5f);
    }

    /// <summary>
    /// The core is half the distance between the two cap centres, so the full height is 2 * (core +
    /// radius): 2 units for the 0.5 and 0.5 used here.
    /// </summary>
    private static WorldShape Capsule(Vector3 center, float radius, float core) =>
        WorldShape.MakeRound(center - Vector3.UnitY * core, center + Vector3.UnitY * core, radius);

    /// <summary>
    /// A ball is a round shape whose segment has zero length, so it takes the same code path as a
    /// capsule.
    /// </summary>
    private static WorldShape Ball(Vector3 center, float radius) => WorldShape.MakeRound(center, center, radius);

    /// <summary>
    /// The first column is the key PushCase looks up. A new row needs an arm with exactly the same
    /// text there, or the test throws.
    /// </summary>
    public static TheoryData<string, Vector3, float> Pushes() => new()
    {
        // case, expected normal (solid → mover), expected push (depth minus skin)
        { "capsule sunk a little into a floor", Vector3.UnitY, 0.1f },
        { "capsule core inside a thick floor, above its middle", Vector3.UnitY, 1.4f },
        { "capsule core inside a thick floor, below its middle", -Vector3.UnitY, 1.4f },
        { "ball against a wall from the left", -Vector3.UnitX, 0.2f },
        { "ball against a ball", Vector3.UnitZ, 0.5f },
        { "box resting into a box", Vector3.UnitY, 0.05f },
        { "box mover on a ball", Vector3.UnitY, 0.25f },
    };

    /// <summary>
    /// The pushes follow from the faces. The first capsule's lowest point is 0.9 - 0.5 - 0.5 = -0.1
    /// against a floor top at 0, giving 0.1. In the thick floor the capsule reaches down to -1.4,
    /// so the way up is 1.4; its mirror case reaches up to -0.6 and leaves through the bottom at
    /// -2, again 1.4. For the two balls, radii of 1.5 in total less a distance of 1 give 0.5.
    /// </summary>
    private static (WorldShape Mover, WorldShape Solid) PushCase(string name) => name switch
    {
        "capsule sunk a little into a floor" => (Capsule(new Vector3(0f, 0.9f, 0f), 0.5f, 0.5f), Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f))),
        "capsule core inside a thick floor, above its middle" => (Capsule(new Vector3(0f, -0.4f, 0f), 0.5f, 0.5f), Box(new Vector3(0f, -1f, 0f), new Vector3(10f, 2f, 10f))),
        "capsule core inside a thick floor, below its middle" => (Capsule(new Vector3(0f, -1.6f, 0f), 0.5f, 0.5f), Box(new Vector3(0f, -1f, 0f), new Vector3(10f, 2f, 10f))),
        "ball against a wall from the left" => (Ball(new Vector3(-0.3f, 0f, 0f), 0.5f), Box(new Vector3(1f, 0f, 0f), new Vector3(2f, 4f, 4f))),
        "ball against a ball" => (Ball(new Vector3(0f, 0f, 1f), 0.75f), Ball(Vector3.Zero, 0.75f)),
        "box resting into a box" => (Box(new Vector3(0.2f, 0.45f, 0f), Vector3.One, 20f), Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f))),
        "box mover on a ball" => (Box(new Vector3(0f, 1.25f, 0f), new Vector3(2f, 1f, 2f)), Ball(Vector3.Zero, 1f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Penetration_points_out_of_the_solid_by_the_overlap(string name, Vector3 normal, float push)
    {
        var (mover, solid) = PushCase(name);
        // Argument order sets the sign of the normal, which points from the second shape towards
        // the first.
        Assert.True(ShapeMath.Penetration(mover, solid, PhysicsWorld.Skin, out var n, out float depth));
        Assert.True(Vector3.Distance(normal, n) < 1e-3f, $"normal {n}");
        Assert.Equal(push, depth - PhysicsWorld.Skin, 3);
        // Moving by the push leaves the shapes just touching: no more penetration.
        var after = mover.Translated(n * (depth - PhysicsWorld.Skin));
        // Still returns true, because the reported depth includes the skin: shapes that just touch
        // have a depth of one skin width.
        Assert.True(ShapeMath.Penetration(after, solid, PhysicsWorld.Skin, out _, out float left));
        Assert.Equal(PhysicsWorld.Skin, left, 3);
    }

    [Fact]
    public void Shapes_apart_do_not_penetrate_or_overlap()
    {
        var floor = Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // The lowest point is 1.02 - 0.5 - 0.5 = 0.02 above the floor, a gap the skin must not
        // bridge.
        var capsule = Capsule(new Vector3(0f, 1.02f, 0f), 0.5f, 0.5f);
        Assert.False(ShapeMath.Penetration(capsule, floor, PhysicsWorld.Skin, out _, out _));
        Assert.False(ShapeMath.Overlaps(capsule, floor));
        Assert.True(ShapeMath.Overlaps(capsule.Translated(new Vector3(0f, -0.02f, 0f)), floor)); // touching counts
    }

    [Fact]
    public void Box_against_box_overlap_follows_rotation()
    {
        var a = Box(Vector3.Zero, new Vector3(4f, 1f, 0.2f));
        // Beside the bar's end: apart when both are straight, overlapping once the bar turns toward it.
        var b = Box(new Vector3(1.2f, 0f, 1.2f), new Vector3(0.5f, 0.5f, 0.5f));
        Assert.False(ShapeMath.Overlaps(a, b));
        // The turn points the bar's long axis at b's centre, about 1.70 away and so within its
        // half length of 2.
        Assert.True(ShapeMath.Overlaps(Box(Vector3.Zero, new Vector3(4f, 1f, 0.2f), -45f), b));
        // Two turned boxes whose corners miss each other although their bounds meet.
        var c = Box(new Vector3(1.2f, 0f, 1.2f), Vector3.One, 45f);
        var d = Box(Vector3.Zero, Vector3.One, 45f);
        Assert.True(c.Bounds.Intersects(d.Bounds));
        // Along the diagonal joining them the centres are about 1.70 apart, while the two half
        // widths add up to 1.
        Assert.False(ShapeMath.Overlaps(c, d));
    }

    [Fact]
    public void Segment_to_box_distance_is_exact()
    {
        // The fixed seed gives the same 300 cases on each run, so a failing case number can be
        // reproduced.
        var rng = new Random(3);
        for (int i = 0; i < 300; i++)
        {
            var box = Box(new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 4f, new Vector3(0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 3f), rng.NextSingle() * 360f);
            var a = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 10f - new Vector3(3f);
            var b = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * 10f - new Vector3(3f);
            // The result is a squared distance, hence the square roots further down.
            float got = ShapeMath.SegmentBox(box, a, b, out var onSeg, out var onBox);
            float sampled = float.PositiveInfinity;
            for (int k = 0; k <= 2000; k++)
            {
                var p = Vector3.Lerp(a, b, k / 2000f);
                sampled = MathF.Min(sampled, Vector3.DistanceSquared(p, ShapeMath.ClosestOnBox(box, p)));
            }
            // Samples lie on the segment, so they can't beat the true minimum; the margin covers
            // rounding.
            Assert.True(got <= sampled + 1e-4f, $"case {i}: {got} above the sampled {sampled}");
            // A segment is at most about 17.3 long, so 2000 steps put a sample within 0.0044 of
            // the closest point, well inside the 0.01 allowed.
            Assert.True(MathF.Sqrt(sampled) - MathF.Sqrt(got) < 0.01f, $"case {i}: {got} vs sampled {sampled}");
            Assert.True(MathF.Abs(got - Vector3.DistanceSquared(onSeg, onBox)) <= 1e-4f * MathF.Max(1f, got), $"case {i}: closest points disagree");
        }
    }

    [Fact]
    public void Collider_bounds_and_closest_points_follow_the_node()
    {
        BoxCollider box = null!;
        SphereCollider sphere = null!;
        CapsuleCollider capsule = null!;
        SceneNode holder = null!;
        using var s = new PhysicsScene(s =>
        {
            var n = s.Node("Box", new Vector3(10f, 0f, 0f));
            n.EulerAngles = new Vector3(0f, 90f, 0f);
            box = Shapes.Box(n, new Vector3(4f, 2f, 1f));
            box.Center = new Vector3(1f, 0f, 0f);
            holder = s.Node("Holder", Vector3.Zero);
            holder.LocalScale = new Vector3(2f);
            sphere = Shapes.Sphere(s.Node("Ball", new Vector3(0f, 0f, 20f), holder), 1f);
            var c = s.Node("Capsule", new Vector3(0f, 0f, -20f));
            c.LocalScale = new Vector3(1f, 2f, 1f);
            capsule = Shapes.Capsule(c, 0.5f, 2f);
        });
        // Turned a quarter about y: local x (4 long) runs along world -z, and the centre offset turns too.
        Assert.True(Vector3.Distance(new Vector3(9.5f, -1f, -3f), box.Bounds.Min) < 1e-4f, $"{box.Bounds}");
        Assert.True(Vector3.Distance(new Vector3(10.5f, 1f, 1f), box.Bounds.Max) < 1e-4f, $"{box.Bounds}");
        Assert.True(Vector3.Distance(new Vector3(10.5f, 0f, -1f), box.ClosestPoint(new Vector3(20f, 0f, -1f))) < 1e-4f);
        Assert.Equal(new Vector3(10f, 0f, -1f), box.ClosestPoint(new Vector3(10f, 0f, -1f))); // inside

        Assert.Equal(2f, sphere.Bounds.Extents.X, 4); // scaled by its parent
        holder.LocalScale = new Vector3(3f);
        Assert.Equal(3f, sphere.Bounds.Extents.X, 4);
        // World z was 20 under a scale of 2, a local offset of 10, which a scale of 3 turns into
        // 30.
        Assert.Equal(30f, sphere.Bounds.Center.Z, 3); // the parent's scale also spreads the child out

        Assert.Equal(2f, capsule.Bounds.Extents.Y, 4); // height stretched by the node's y scale
        Assert.Equal(0.5f, capsule.Bounds.Extents.X, 4);
        Assert.True(Vector3.Distance(new Vector3(0f, -2f, -20f), capsule.ClosestPoint(new Vector3(0f, -9f, -20f))) < 1e-4f);
    }
}
