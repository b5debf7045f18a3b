/*
 * Checks ray casts and sphere overlaps against small scenes whose answers can be worked out by
 * hand, plus one random scene compared with a brute-force search. World queries go through the
 * scene's PhysicsWorld or the static helpers and filter by layer and trigger flag, while a cast on
 * a single collider asks that collider alone. Each test builds its own PhysicsScene and captures
 * the nodes or colliders it needs from the build callback.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A row of unit boxes on the x axis: a trigger pad at 2, a plain box at 5, land at 10 and 60.</summary>
    private static PhysicsScene Row()
    {
        return new PhysicsScene(s =>
        {
            Shapes.Box(s.Node("Pad", new Vector3(2f, 0f, 0f)), Vector3.One, trigger: true);
            Shapes.Box(s.Node("Crate", new Vector3(5f, 0f, 0f)), Vector3.One);
            var land = s.Node("Land", new Vector3(10f, 0f, 0f));
            land.Layer = Layers.Land;
            land.Tag = "Ground";
            Shapes.Box(land, Vector3.One);
            var far = s.Node("FarLand", new Vector3(60f, 0f, 0f));
            far.Layer = Layers.Land;
            Shapes.Box(far, Vector3.One);
        });
    }

    /// <summary>
    /// Unit boxes reach 0.5 either side of their centre, so from x = 0 the crate's near face is at
    /// 4.5 and a 4.4 ray falls just short. FarLand's face is at 59.5, which is 44.5 from x = 15 and
    /// out of reach at 44. The pad at x = 2 is nearer than all of them but is a trigger, so it is
    /// passed over.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, Layers.All, "Crate", 4.5f)]
    [InlineData(0f, 4.4f, Layers.All, "", 0f)]
    [InlineData(0f, 100f, 1 << Layers.Land, "Land", 9.5f)]
    [InlineData(0f, 100f, 1 << Layers.Water, "", 0f)]
    [InlineData(5f, 100f, Layers.All, "Land", 4.5f)]   // starts inside the crate: the crate is not hit
    [InlineData(15f, 100f, 1 << Layers.Land, "FarLand", 44.5f)]
    [InlineData(15f, 44f, 1 << Layers.Land, "", 0f)]
    public void A_ray_finds_the_nearest_solid_on_an_accepted_layer(float fromX, float maxDistance, int mask, string expected, float distance)
    {
        using var s = Row();
        s.Step();
        bool found = s.World.Raycast(new Vector3(fromX, 0f, 0f), Vector3.UnitX, maxDistance, mask, out var hit);
        Assert.Equal(expected != "", found);
        // A row that expects a miss ends here, as there is no hit to examine.
        if (!found) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(fromX + distance, 0f, 0f), hit.Point) < 1e-4f);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void The_static_helpers_and_a_ray_value_ask_the_current_world()
    {
        // Building the scene makes its runtime current, which is how the static calls below reach
        // this world without being given it.
        using var s = Row();
        // The full name is needed because plain Physics would bind to this test's own namespace.
        Assert.True(Seaside.Engine.Physics.Raycast(new Ray(new Vector3(10f, 5f, 0f), -Vector3.UnitY), 10f, Layers.Mask(Layers.Land, Layers.Water), out var hit));
        Assert.Equal("Ground", hit.Tag);
        Assert.Equal(new Vector3(0f, 1f, 0f), hit.Normal);
        Assert.Equal(4.5f, hit.Distance, 4);
        // The land's top is at y = 0.5, 4.5 below the origin, so a reach of 4 stops short.
        Assert.False(Seaside.Engine.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 4f));
    }

    [Fact]
    public void A_ray_sees_a_node_moved_since_the_last_step()
    {
        SceneNode crate = null!;
        using var s = new PhysicsScene(s =>
        {
            crate = s.Node("Crate", new Vector3(0f, -50f, 0f));
            Shapes.Box(crate, Vector3.One);
        });
        s.Step();
        // No step runs between this move and the cast, so the query itself has to notice the new
        // position. At the old one, 50 below the ray, the crate would be missed.
        crate.Position = new Vector3(0f, 0f, 30f);
        Assert.True(s.World.Raycast(Vector3.Zero, Vector3.UnitZ, 40f, out var hit));
        Assert.Equal(29.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_single_collider_can_be_cast_against_even_when_it_is_a_trigger_or_switched_off()
    {
        Collider pad = null!;
        using var s = new PhysicsScene(s => pad = Shapes.Box(s.Node("Tank", new Vector3(0f, -1f, 0f)), new Vector3(4f, 2f, 4f), trigger: true));
        // The tank's top is at y = 0, 3 below the origin and within reach, so only its trigger
        // flag makes the world query miss.
        Assert.False(s.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 3.5f, out _));
        Assert.True(pad.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 3.5f, out var hit));
        Assert.Equal(3f, hit.Distance, 4);
        Assert.Same(pad, hit.Collider);
        Assert.False(pad.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 2.9f, out _));
        // Switching the collider off does not stop a direct cast, which tests the shape and the
        // distance only.
        pad.Enabled = false;
        Assert.True(pad.Raycast(new Ray(new Vector3(0f, 3f, 0f), -Vector3.UnitY), 3.5f, out _));
    }

    /// <summary>
    /// Expected distances are the origin's distance less the shape's extent along the ray. The
    /// second sphere ray is off centre by 0.6, where a unit sphere's surface is at height √(1 −
    /// 0.36) = 0.8, giving 5 − 0.8 = 4.2. The diagonal box ray runs from (−3, −3) to the edge at
    /// (−1, −1), which is 2√2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeRays() => new()
    {
        // shape, origin, direction, distance, normal (shapes at the origin, about two units across)
        { "sphere", new Vector3(-5f, 0f, 0f), Vector3.UnitX, 4f, -Vector3.UnitX },
        { "sphere", new Vector3(0f, 5f, 0.6f), -Vector3.UnitY, 5f - 0.8f, new Vector3(0f, 0.8f, 0.6f) },
        { "capsule", new Vector3(-5f, 0.3f, 0f), Vector3.UnitX, 4.5f, -Vector3.UnitX },
        { "capsule", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4f, Vector3.UnitY },
        { "capsule", new Vector3(0f, -5f, 0f), Vector3.UnitY, 4f, -Vector3.UnitY },
        { "box", new Vector3(0f, 0f, 7f), -Vector3.UnitZ, 6f, Vector3.UnitZ },
        { "box", new Vector3(-3f, -3f, 0f), Vector3.Normalize(new Vector3(1f, 1f, 0f)), 2f * MathF.Sqrt(2f), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void Rays_hit_each_shape_at_its_surface(string shape, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        Collider c = null!;
        // No step is run: a direct cast works as soon as the scene has loaded.
        using var s = new PhysicsScene(s => c = Shapes.Add(s.Node("S", Vector3.Zero), shape, trigger: false));
        Assert.True(c.Raycast(origin, dir, 100f, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        // The box corner ray meets an edge; either face's normal is a fair answer there.
        if (shape == "box" && dir.X != 0f && dir.Y != 0f) Assert.True(hit.Normal == -Vector3.UnitX || hit.Normal == -Vector3.UnitY);
        else Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(dir) * distance, hit.Point) < 1e-3f);
    }

    [Fact]
    public void Rays_turn_and_scale_with_the_node()
    {
        Collider c = null!;
        using var s = new PhysicsScene(s =>
        {
            var n = s.Node("Plank", Vector3.Zero);
            n.EulerAngles = new Vector3(0f, 90f, 0f);
            n.LocalScale = new Vector3(2f, 1f, 1f);
            c = Shapes.Box(n, new Vector3(3f, 1f, 0.5f)); // 6 long along x before turning, so along z after
        });
        // The plank is 3 × 2 = 6 long, so its end is 3 from the centre and 10 − 3 = 7 away.
        // Across, the thickness of 0.5 is unscaled and leaves 10 − 0.25 = 9.75. Ignoring the turn
        // would swap the two, and ignoring the scale would give 8.5 for the first.
        Assert.True(c.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, 20f, out var along));
        Assert.Equal(7f, along.Distance, 3);
        Assert.True(c.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, 20f, out var across));
        Assert.Equal(9.75f, across.Distance, 3);
    }

    [Fact]
    public void The_grid_walk_agrees_with_casting_against_every_collider()
    {
        // The fixed seed makes the scene and the rays repeat from run to run. Adding, removing or
        // reordering a draw changes everything drawn after it.
        var rng = new Random(11);
        var all = new List<Collider>();
        using var s = new PhysicsScene(s =>
        {
            string[] kinds = { "box", "sphere", "capsule" };
            for (int i = 0; i < 150; i++)
            {
                var n = s.Node($"C{i}", new Vector3(rng.NextSingle() * 80f - 40f, rng.NextSingle() * 6f, rng.NextSingle() * 80f - 40f));
                n.EulerAngles = new Vector3(rng.NextSingle() * 360f, rng.NextSingle() * 360f, 0f);
                n.Layer = rng.Next(3) * 4; // 0, 4 or 8
                all.Add(Shapes.Add(n, kinds[i % 3], trigger: i % 7 == 0, scale: 0.3f + rng.NextSingle() * 1.5f));
            }
            // One huge floor that lives outside the cells.
            var floor = s.Node("Floor", new Vector3(0f, -1f, 0f));
            floor.Layer = Layers.Land;
            all.Add(Shapes.Box(floor, new Vector3(400f, 1f, 400f)));
        });
        // Smaller spacing than the spread of the colliders makes rays cross many cells.
        s.World.CellSize = 5f;
        s.Step();
        int hits = 0;
        for (int r = 0; r < 400; r++)
        {
            var origin = new Vector3(rng.NextSingle() * 100f - 50f, rng.NextSingle() * 8f, rng.NextSingle() * 100f - 50f);
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.7f) * 0.5f, rng.NextSingle() - 0.5f));
            // Every fifth ray has no end, so the walk must also finish when the distance gives it
            // no limit.
            float max = r % 5 == 0 ? float.PositiveInfinity : rng.NextSingle() * 60f;
            int mask = r % 3 == 0 ? Layers.All : Layers.Mask(Layers.Land, Layers.Water);

            // The reference answer tries every collider with the same trigger and layer rules as
            // the world query. Each hit shortens wantDist, so later casts only look nearer than
            // the best so far. The null test lets a first hit at exactly the full distance count.
            Collider? want = null;
            float wantDist = max;
            foreach (var c in all)
            {
                if (c.IsTrigger || !Layers.Accepts(mask, c.Layer)) continue;
                if (c.Raycast(origin, dir, wantDist, out var h) && (want == null || h.Distance < wantDist)) { want = c; wantDist = h.Distance; }
            }
            bool found = s.World.Raycast(origin, dir, max, mask, out var hit);
            Assert.Equal(want != null, found);
            if (!found) continue;
            hits++;
            // Only distances are compared, since two overlapping colliders can be hit equally far
            // away and either would be right.
            Assert.Equal(wantDist, hit.Distance, 4);
        }
        // Two searches that both find nothing also agree, so the test insists on enough real hits.
        Assert.True(hits > 100, $"only {hits} rays hit anything; the scene does not test much");
    }

    [Fact]
    public void Overlap_sphere_lists_solids_near_a_point_in_registration_order()
    {
        var results = new List<Collider>();
        using var s = new PhysicsScene(s =>
        {
            Shapes.Box(s.Node("Near", new Vector3(-2f, 0f, 0f)), Vector3.One);
            Shapes.Sphere(s.Node("Pad", new Vector3(0f, 0f, 1f)), 0.5f, trigger: true);
            Shapes.Box(s.Node("Other", new Vector3(0f, 0f, 9f)), Vector3.One); // a different cell
            var water = s.Node("Water", new Vector3(1f, 0f, 0f));
            water.Layer = Layers.Water;
            Shapes.Capsule(water, 0.5f, 2f);
            Shapes.Box(s.Node("Out", new Vector3(0f, 0f, 20f)), Vector3.One);
            Shapes.Sphere(s.Node("Edge", new Vector3(0f, 3.3f, 0f)), 0.2f);
        });
        // Distance is measured to the surface, not the centre: Other's near face is at 8.5 and
        // counts within 9, while Out begins at 19.5. Pad is left out as a trigger.
        s.World.OverlapSphere(Vector3.Zero, 9f, Layers.All, results);
        Assert.Equal(new[] { "Near", "Other", "Water", "Edge" }, results.Select(c => c.Name));
        // The same list is passed again and holds only the new results. Edge drops out because its
        // lowest point is 3.3 − 0.2 = 3.1 away.
        s.World.OverlapSphere(Vector3.Zero, 3f, Layers.All, results, includeTriggers: true);
        Assert.Equal(new[] { "Near", "Pad", "Water" }, results.Select(c => c.Name));
        Assert.Equal(1, Seaside.Engine.Physics.OverlapSphere(Vector3.Zero, 3f, 1 << Layers.Water, results));
        Assert.Equal("Water", results[0].Name);
    }

    [Fact]
    public void Layer_masks_are_bits_of_the_node_layer()
    {
        Assert.Equal((1 << 8) | (1 << 4), Layers.Mask(Layers.Land, Layers.Water));
        Assert.True(Layers.Accepts(Layers.All, 31));
        Assert.False(Layers.Accepts(1 << Layers.Land, Layers.Water));
        // −2 has every bit set except bit 0, so it accepts every layer but 0.
        Assert.False(Layers.Accepts(-2, 0));
        // C# shifts an int by the count modulo 32, so 1 << 32 is 1 and would pass for layer 0. The
        // range check prevents that.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(32));
    }
}
