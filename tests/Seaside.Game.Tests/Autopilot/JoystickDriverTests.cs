/*
 * Checks that the driver turns a wanted world direction into a stick direction that still holds
 * after the camera's rotation, and that it plays presses, drags, releases and taps onto the input
 * frame by frame. The heading theory is plain maths: it sends the stick through the same turn and
 * flattening as a character and compares headings. The pointer tests give the driver an order,
 * step a TestWorld, and only then read the input.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Autopilot;
using Seaside.Game.Player;

namespace Seaside.Game.Tests.Autopilot;

public class JoystickDriverTests
{
    public static TheoryData<float, float, float, float> Cameras => new()
    {
        // pitch, yaw (degrees), then the world direction's angle and a second one
        { 0f, 0f, 0f, 90f },
        { 50f, 0f, 30f, -120f },   // world 1's rig: looking down at the player from the south
        { 50f, 90f, 200f, 10f },
        { 30f, -135f, 45f, 300f },
        { 80f, 170f, 135f, -60f },
    };

    /// <summary>What a character does with a stick direction: turn it by the camera, flatten it.</summary>
    private static Vector3 CharacterHeading(Vector2 stick, Quaternion cam)
    {
        // The stick's Y goes in as Z. A pitched camera tips the vector off the ground, so dropping
        // Y shortens it: at pitch 50° and yaw 0°, a stick of (0, 1) keeps a length of cos 50° ≈
        // 0.64, which normalising brings back to 1.
        var w = Vector3.Transform(new Vector3(stick.X, 0f, stick.Y), cam);
        return Vector3.Normalize(new Vector3(w.X, 0f, w.Z));
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_stick_direction_makes_the_character_head_the_wanted_way_under_any_camera(float pitch, float yaw, float a1, float a2)
    {
        var cam = MathEx.FromEuler(pitch, yaw, 0f);
        foreach (float a in new[] { a1, a2 })
        {
            float r = a * MathEx.Deg2Rad;
            // The angle runs from +Z towards +X: 0° gives (0, 0, 1) and 90° gives (1, 0, 0).
            var wanted = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
            var stick = JoystickDriver.StickFor(wanted, cam);
            Assert.Equal(1f, stick.Length(), 3);
            var heading = CharacterHeading(stick, cam);
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them; 0.9999 allows about 0.8° of error.
            Assert.True(Vector3.Dot(heading, wanted) > 0.9999f, $"wanted {wanted}, the character heads {heading}");
        }
    }

    [Fact]
    public void A_press_comes_before_the_drag_and_a_release_lifts_the_finger()
    {
        using var w = new TestWorld();
        w.Load();
        InputManager.Instance = null; // no joystick in the scene: the driver's own reach
        var input = w.Runtime.Input;
        var driver = new JoystickDriver(input);

        driver.Steer(Vector3.UnitX);
        w.Step();
        Assert.True(input.PointerPressed);
        Assert.Equal(driver.PressPixels, input.PointerPosition);

        // The same order is given again because the first frame only puts the finger down; the
        // second one moves it.
        driver.Steer(Vector3.UnitX);
        w.Step();
        Assert.True(input.PointerHeld);
        Assert.False(input.PointerPressed);
        var offset = input.PointerPosition - driver.PressPixels;
        Assert.True(offset.X > 20f && MathF.Abs(offset.Y) < 0.01f, $"dragged by {offset}");

        driver.Release();
        w.Step();
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void A_click_lifts_a_drag_presses_at_the_button_for_a_frame_and_lets_go()
    {
        using var w = new TestWorld();
        w.Load();
        var input = w.Runtime.Input;
        var driver = new JoystickDriver(input);
        driver.Steer(Vector3.UnitZ);
        w.Step();
        var button = new Vector2(400f, 700f);

        var held = new List<bool>();
        var at = new List<Vector2>();
        driver.Click(button);
        // The first step lifts the drag, the second presses at the button and the third lets go,
        // which gives false, true, false. The extra step after the loop records the frame that
        // follows the end of the tap.
        do
        {
            w.Step();
            held.Add(input.PointerHeld);
            at.Add(input.PointerPosition);
            driver.Steer(Vector3.UnitZ); // steering while a tap is under way finishes the tap first
        } while (driver.IsClicking);
        w.Step();
        held.Add(input.PointerHeld);

        Assert.Equal(new[] { false, true, false }, held.Take(3));
        Assert.Equal(button, at[1]);
    }
}
