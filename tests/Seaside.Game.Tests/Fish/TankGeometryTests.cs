/*
 * The box and cylinder calculators that keep creatures in their water are checked here with plain
 * numbers. Each helper loads the world, places a node, sets the dimensions and then calls
 * Recalculate, which has to come after them. The tests ask three things of a calculator: whether a
 * point is inside and which way to turn if not, where a creature may spawn, and how high it rides
 * over solid objects. Spawn positions are relative to the node, so the node's position is added
 * before they are compared.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Fish;

namespace Seaside.Game.Tests.Fish;

public class TankGeometryTests
{
    /// <summary>A 10 × 2 × 6 box centred on (2, 1, 3) (its node at (2, 0, 3) with the offset lifting it).</summary>
    private static TankCalculator_Cube Cube(TestWorld w)
    {
        w.Load();
        var n = new SceneNode("cube") { LocalPosition = new Vector3(2, 0, 3) };
        var c = n.AddComponent<TankCalculator_Cube>();
        c.Offset = new Vector3(0, 1, 0);
        c.Size = new Vector3(10, 2, 6);
        c.Recalculate();
        return c;
    }

    /// <summary>
    /// The axis stands at x -4, z 0, and the base is at the node's height, y 1.
    /// </summary>
    private static TankCalculator_Cylinder Cylinder(TestWorld w)
    {
        w.Load();
        var n = new SceneNode("cyl") { LocalPosition = new Vector3(-4, 1, 0) };
        var c = n.AddComponent<TankCalculator_Cylinder>();
        c.Radius = 2f;
        c.Height = 3f;
        c.Recalculate();
        return c;
    }

    // x runs -3..7 and z 0..6.
    [Theory]
    [InlineData(2f, 3f, 0f, 0f, 1f, 0f, true)]       // middle
    [InlineData(7f, 3f, -1f, 0f, 0f, 120f, false)]   // exactly on the east border: outside
    [InlineData(-3.5f, 3f, 1f, 0f, 0f, 120f, false)] // past the west border
    [InlineData(2f, 6.2f, 0f, 0f, -1f, 120f, false)] // north
    [InlineData(2f, 0f, 0f, 0f, 1f, 120f, false)]    // on the south border
    [InlineData(8f, 7f, -1f, 0f, -1f, 165f, false)]  // north-east corner
    [InlineData(-4f, -1f, 1f, 0f, 1f, 165f, false)]  // south-west corner
    public void Box_answers_direction_and_offset_by_how_many_borders_are_crossed(
        float x, float z, float dx, float dy, float dz, float offset, bool inside)
    {
        using var w = new TestWorld();
        var c = Cube(w);
        // Crossing one border gives a turn straight back inward and an offset of 120; crossing two
        // gives a diagonal and 165. The point (8, 7) is past x 7 and z 6, so its direction is (-1,
        // 0, -1), which is not normalised. Inside, the answer is +Z with no offset.
        var m = c.CheckDirection(new Vector3(x, 50f, z));
        Assert.Equal(new Vector3(dx, dy, dz), m.Direction);
        Assert.Equal(offset, m.AngleOffset);
        Assert.Equal(inside, m.IsInside);
        Assert.Equal(inside, c.IsInTank(new Vector3(x, -50f, z))); // height is never tested
    }

    [Fact]
    public void Box_spawns_inside_at_its_bottom_or_anywhere_in_its_height_when_random()
    {
        using var w = new TestWorld();
        var c = Cube(w);
        Assert.Equal(0f, c.WaterHeight); // node y 0 + offset 1 - half of 2
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            var p = c.Node.Position + c.GetSpawnPos();
            Assert.InRange(p.X, -3f, 7f);
            Assert.InRange(p.Z, 0f, 6f);
            Assert.Equal(0f, p.Y);
        }
        c.RandomY = true;
        for (int i = 0; i < 200; i++)
        {
            var p = c.Node.Position + c.GetSpawnPos();
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // Over 200 draws the lowest and highest must come close to both ends of the height 0..2.
        // The outer limits also prove that no draw left the box.
        Assert.InRange(minY, 0f, 0.3f);
        Assert.InRange(maxY, 1.7f, 2f);
        // RandomY is still on, so this also shows that DynamicHeight takes precedence over it.
        c.DynamicHeight = true; // riding creatures start at the water height
        Assert.Equal(0f, (c.Node.Position + c.GetSpawnPos()).Y);
    }

    /// <summary>
    /// The distance from the axis decides. At x -2 it is exactly the radius 2 and counts as inside,
    /// unlike the box, whose borders are outside. The last two points are 2.5 and 4 away.
    /// </summary>
    [Theory]
    [InlineData(-4f, 0f, true)]
    [InlineData(-2f, 0f, true)]   // exactly on the radius: inside
    [InlineData(-4f, 2.5f, false)]
    [InlineData(0f, 0f, false)]
    public void Cylinder_is_inside_within_its_radius_and_outside_turns_toward_its_axis(float x, float z, bool inside)
    {
        using var w = new TestWorld();
        var c = Cylinder(w);
        var p = new Vector3(x, 9f, z);
        var m = c.CheckDirection(p);
        Assert.Equal(inside, c.IsInTank(p));
        Assert.Equal(inside, m.IsInside);
        if (inside)
        {
            Assert.Equal(Vector3.UnitZ, m.Direction);
            Assert.Equal(0f, m.AngleOffset);
        }
        else
        {
            Assert.Equal(130f, m.AngleOffset);
            // The expected turn runs from the point to the axis with height left out. From (-4,
            // 2.5) it is (0, 0, -1), and from (0, 0) it is (-1, 0, 0).
            var expected = Vector3.Normalize(new Vector3(-4f - x, 0, -z));
            Assert.True(Vector3.Distance(expected, m.Direction) < 1e-5f, m.Direction.ToString());
        }
    }

    [Fact]
    public void Cylinder_spawns_within_its_radius_below_its_surface()
    {
        using var w = new TestWorld();
        var c = Cylinder(w);
        // The surface lies 2.7 above the base, not at the full height of 3, so the water height is
        // 3.7.
        Assert.Equal(1f + 2.7f, c.WaterHeight, 4);
        for (int i = 0; i < 200; i++)
        {
            var p = c.Node.Position + c.GetSpawnPos();
            Assert.True(c.IsInTank(p), p.ToString());
            Assert.Equal(c.WaterHeight, p.Y, 4);
        }
        c.RandomY = true;
        // The upper limit has a little slack because a draw at the surface can round to just above
        // 3.7.
        for (int i = 0; i < 50; i++) Assert.InRange((c.Node.Position + c.GetSpawnPos()).Y, 1f, 3.7001f);
    }

    [Fact]
    public void A_creature_rides_on_the_highest_surface_that_rises_above_the_water()
    {
        using var w = new TestWorld();
        var c = Cube(w);
        var low = new SceneNode("rock") { LocalPosition = new Vector3(0, 0.25f, 3) };
        low.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 2); // top at 0.5
        var high = new SceneNode("ice") { LocalPosition = new Vector3(0.5f, 0.5f, 3) };
        high.AddComponent<BoxCollider>().Size = new Vector3(1, 1f, 1); // top at 1.0
        var sunk = new SceneNode("sunk") { LocalPosition = new Vector3(5, -1f, 3) };
        sunk.AddComponent<BoxCollider>().Size = new Vector3(2, 1f, 2); // top under the water
        // Only colliders listed here are considered as surfaces to ride on. The rock covers x
        // -1..1 and the ice 0..1, so they overlap between 0 and 1.
        c.TankCols = new Collider[] { low.GetComponent<Collider>()!, high.GetComponent<Collider>()!, sunk.GetComponent<Collider>()! };
        w.Step();

        // False means that something stands above the water, and h is then its top. At x -0.6 only
        // the rock is below; at 0.5 both are, and the higher ice wins. Over the sunken box, whose
        // top is at -0.5, the answer is true and h is the water height itself.
        Assert.False(c.IsOnWaterHeight(new Vector3(-0.6f, 0f, 3f), out float h));
        Assert.Equal(0.5f, h, 3);
        Assert.False(c.IsOnWaterHeight(new Vector3(0.5f, 0f, 3f), out h));
        Assert.Equal(1f, h, 3);
        Assert.True(c.IsOnWaterHeight(new Vector3(5f, 0f, 3f), out h));
        Assert.Equal(c.WaterHeight, h);
    }
}
