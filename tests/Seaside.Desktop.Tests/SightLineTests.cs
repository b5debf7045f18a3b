/*
 * Tests SightLine.Crosses against boxes placed around one fixed line from the camera to a point
 * one unit above the origin. Box builds each world matrix, and the bounding radius passed along is
 * always computed from that same matrix.
 */
using System.Numerics;
using Seaside.Desktop.Rendering;

namespace Seaside.Desktop.Tests;

/// <summary>Which shapes stand between the camera and the player, and so are drawn see-through.</summary>
public class SightLineTests
{
    // The camera high behind the player at the origin, as the play rig holds it.
    private static readonly SightLine Line = new(new Vector3(0, 30, -25), new Vector3(0, 1, 0));

    /// <summary>
    /// Scales first, then turns, then moves, so the box turns about its own centre. A crate 3 high
    /// centred at y 1.5 spans 0 to 3.
    /// </summary>
    private static Matrix4x4 Box(Vector3 size, Vector3 at, float yaw = 0f) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);

    /// <summary>
    /// At z -3.6 the line is at y 1 + 29 × 3.6 / 25 = 5.18 and x 0. The beam there spans x -2 to 4
    /// and is hit; turned, it spans only 0.9 to 1.1 and is missed.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool> Cases => new()
    {
        { "a crate just in front of the player", Box(new Vector3(2.6f, 3f, 2.2f), new Vector3(0, 1.5f, -2f)), true },
        { "a sign board over the line", Box(new Vector3(5f, 0.9f, 0.5f), new Vector3(0, 4.3f, -2.9f)), true },
        { "a wall beside the line", Box(new Vector3(1f, 4f, 1f), new Vector3(3f, 2f, -2f)), false },
        { "a crate behind the player", Box(new Vector3(2.6f, 1.1f, 2.2f), new Vector3(0, 0.55f, 3f)), false },
        { "the floor under the player", Box(new Vector3(40f, 1f, 40f), new Vector3(0, -0.5f, 0)), false },
        { "a turned beam whose sphere holds the line but whose box does not", Box(new Vector3(6f, 0.2f, 0.2f), new Vector3(1f, 5.2f, -3.6f), MathF.PI / 2f), false },
        { "the same beam across the line", Box(new Vector3(6f, 0.2f, 0.2f), new Vector3(1f, 5.2f, -3.6f)), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_hides_the_player_only_when_the_line_passes_through_it(string what, Matrix4x4 world, bool hides)
    {
        Assert.True(Line.Crosses(world, Frustum.BoundingRadius(world)) == hides, what);
    }

    [Fact]
    public void An_unset_line_hides_nothing()
    {
        // This box encloses both ends of the second line, so only its zero length can make the
        // answer false.
        var box = Box(Vector3.One * 100f, Vector3.Zero);
        Assert.False(default(SightLine).Crosses(box, Frustum.BoundingRadius(box)));
        Assert.False(new SightLine(Vector3.One, Vector3.One).Crosses(box, Frustum.BoundingRadius(box)));
    }
}
