/*
 * Feeds pointer, key and forced touches to the on-screen joystick and checks the events, pad
 * position and touch markers that result. The nested Rig builds a world with a camera, canvas and
 * joystick, then records drag and hold events as text in Log and each drag's direction and
 * strength in Drags. Its Down, Move and Up helpers change the pointer and then step the world,
 * since input is handled per frame. Tests that need two pointer changes within one frame go to the
 * host directly.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Player;

namespace Seaside.Game.Tests.Player;

/// <summary>The joystick as world 1 builds it, on a 540 x 960 window, pointed at through the play area.</summary>
public class InputManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        /// <summary>
        /// Filled in by the scene callback below, so it is usable only once the world has been
        /// loaded.
        /// </summary>
        public InputManager Input = null!;
        public readonly List<string> Log = new();
        public readonly List<(Vector3 Dir, float Strength)> Drags = new();

        public Rig(float dragMinDelta = Joystick.DragMinDelta, bool follow = true)
        {
            World = new TestWorld(s =>
            {
                Build.MainCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));
                Input = Joystick.Build(Canvas.Create("HUD"));
                // The threshold is set while the scene is being built, whereas Follow waits until
                // after Load, when the pad is used.
                Input.DragMinDelta = dragMinDelta;
            });
            EventSystem.Of(World.Runtime);
            World.Load();
            Input.Pad!.Follow = follow;
            Input.OnDrag.Add(b => Log.Add("drag " + b));
            Input.OnHold.Add(b => Log.Add("hold " + b));
            Input.Drag.Add((d, s) => Drags.Add((d, s)));
            // One idle frame after subscribing, so each test starts from a joystick that has run
            // at least once with no touch.
            World.Step();
        }

        public void Down(float x, float y) { World.Host.PointerDown(x, y); World.Step(); }
        public void Move(float x, float y, int frames = 1) { World.Host.PointerMove(x, y); World.Step(frames); }
        public void Up() { World.Host.PointerUp(); World.Step(); }
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_pad_appears_under_the_finger_and_the_knob_follows_it()
    {
        using var r = new Rig();
        var pad = r.Input.Pad!;
        r.Down(200, 300);
        Assert.True(r.Input.Touched);
        Assert.Equal(new Vector3(200, 300, 0), pad.Pos, new Vec3Near());
        Assert.Equal(1f, pad.Visual!.Alpha);
        r.Move(230, 340, 10);
        Assert.True(r.Input.StartDrag);
        Assert.NotEqual(Vector3.Zero, pad.Handle!.Node.LocalPosition);
        var last = r.Drags[^1];
        // The finger moved by (30, 40) pixels, which normalises to (0.6, 0.8). Screen up becomes
        // world Z, and Y stays zero.
        Assert.Equal(Vector3.Normalize(new Vector3(30, 0, 40)), last.Dir, new Vec3Near());
        Assert.Equal(1f, last.Strength);
        r.Up();
        // Touching down already raises "drag True", before any movement. Starting to move then
        // raises "hold False" even though no hold was ever announced, so listeners must accept an
        // end without a beginning.
        Assert.Equal(new[] { "drag True", "hold False", "drag False" }, r.Log);
        Assert.Equal(0f, pad.Visual.Alpha);
        Assert.Equal(Vector3.Zero, pad.Handle.Node.LocalPosition);
    }

    [Fact]
    public void A_press_held_still_raises_one_hold_and_starting_to_drag_ends_it_once()
    {
        using var r = new Rig();
        r.Down(270, 300);
        r.World.Step(70); // over a second at 60 frames a second
        // 70 frames are about 1.17 s. The hold is raised once and not repeated on later frames.
        Assert.Equal(new[] { "drag True", "hold True" }, r.Log);
        r.Move(270, 400);
        r.Up();
        Assert.Equal(new[] { "drag True", "hold True", "hold False", "drag False" }, r.Log);
    }

    [Theory]
    [InlineData(0.5f, 1, "flick")]   // under the threshold but at least 0.3 of it: one drag of 1.5
    [InlineData(0.2f, 0, "none")]    // under 0.3 of it: no drag at all
    public void Lifting_before_the_drag_threshold_flicks_or_does_nothing(float fractionOfThreshold, int expectedDrags, string _)
    {
        using var r = new Rig();
        r.Down(270, 300);
        // Squared normalised length = fraction x threshold; the short side is 540 px.
        float pixels = MathF.Sqrt(fractionOfThreshold * Joystick.DragMinDelta) * 540f * 1.01f;
        // The move and the lift are sent before a single step, so the drag never gets a frame in
        // which to start. The 1.01 factor raises the squared fraction by about 2%: 0.5 becomes
        // 0.51 and 0.2 becomes 0.204, clear of rounding yet on the same side of the 0.3 limit.
        r.World.Host.PointerMove(270, 300 + pixels);
        r.World.Host.PointerUp();
        r.World.Step();
        Assert.False(r.Input.StartDrag);
        Assert.Equal(expectedDrags, r.Drags.Count);
        if (expectedDrags == 1) Assert.Equal(1.5f, r.Drags[0].Strength);
        Assert.Equal("drag False", r.Log[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Far_past_the_rim_the_pad_follows_only_when_it_should(bool follow)
    {
        using var r = new Rig(follow: follow);
        var pad = r.Input.Pad!;
        r.Down(270, 300);
        // The finger goes 500 pixels up, well beyond the pad's rim, and 30 frames give a following
        // pad time to catch up.
        r.Move(270, 800, 30);
        float moved = pad.Pos.Y - 300f;
        if (follow) Assert.True(moved > 50f, $"the pad should have travelled, moved {moved}");
        else
        {
            Assert.Equal(0f, moved, 3);
            float rim = pad.HandleRange;
            // With following off, the knob stops at HandleRange from the centre, however far away
            // the finger is.
            Assert.Equal(rim, pad.Handle!.Node.LocalPosition.Length(), 1);
        }
    }

    [Fact]
    public void With_distance_off_every_drag_has_strength_one()
    {
        using var r = new Rig();
        r.Input.DistanceSensitive = false;
        r.Down(270, 300);
        // The two moves differ in length and direction, so a strength that still depended on
        // distance could show up as something other than one.
        r.Move(272, 330, 3);
        r.Move(300, 340, 3);
        Assert.NotEmpty(r.Drags);
        Assert.All(r.Drags, d => Assert.Equal(1f, d.Strength));
    }

    [Fact]
    public void A_forced_touch_ends_when_the_button_is_released_even_without_a_pointer_up_from_the_area()
    {
        using var r = new Rig();
        r.World.Host.PointerMove(100, 100);
        r.Input.ForceTouchDown();
        Assert.True(r.Input.Touched);
        // The forced touch began with no button down. The button is pressed and released here so
        // that its release can end the touch.
        r.World.Host.PointerDown(100, 100);
        r.World.Step();
        r.World.Host.PointerUp();
        r.World.Step();
        Assert.False(r.Input.Touched);
        Assert.False(r.Input.ForceTouch);
    }

    [Fact]
    public void Keys_steer_through_the_same_events_as_a_finger()
    {
        using var r = new Rig();
        r.World.Runtime.Input.MoveAxis = new Vector2(0, 1);
        r.World.Step(3);
        r.World.Runtime.Input.MoveAxis = Vector2.Zero;
        r.World.Step();
        Assert.Equal(new[] { "drag True", "drag False" }, r.Log);
        // One drag per frame while the axis is held. The log has no hold entries, unlike a finger
        // drag, which reports "hold False" when it starts.
        Assert.Equal(3, r.Drags.Count);
        Assert.All(r.Drags, d => Assert.Equal(Vector3.UnitZ, d.Dir));
    }

    [Fact]
    public void Reset_input_returns_to_idle_silently()
    {
        using var r = new Rig();
        r.Down(270, 300);
        r.Move(270, 400, 3);
        // Clears the events of the drag itself, so anything found afterwards could only come from
        // ResetInput.
        r.Log.Clear();
        r.Input.ResetInput();
        Assert.False(r.Input.Touched);
        Assert.False(r.Input.StartDrag);
        Assert.Empty(r.Log);
    }

    [Fact]
    public void A_finger_shows_a_marker_that_hides_and_is_reused_only_after_its_animation()
    {
        using var r = new Rig();
        var markers = r.World.Runtime.FindObjectOfType<TouchIndicatorManager>()!;
        r.Down(270, 300);
        Assert.Single(markers.touchIndicators);
        var first = markers.touchIndicators[0];
        Assert.True(first.Node.ActiveSelf);
        r.Up();
        Assert.True(first.Node.ActiveSelf); // still fading out
        r.Down(100, 100);
        // A marker that is still animating stays with its old touch, so a quick second touch adds
        // another one.
        Assert.Equal(2, markers.touchIndicators.Count); // the hiding one was not taken
        r.Up();
        // Half a second is enough for both markers to finish and hide. The next touch then reuses
        // one, and the count stays at two.
        r.World.Step(30);
        Assert.All(markers.touchIndicators, m => Assert.False(m.Node.ActiveSelf));
        r.Down(50, 50);
        Assert.Equal(2, markers.touchIndicators.Count);
    }

    /// <summary>
    /// Lets Assert.Equal accept positions up to 0.01 apart, which absorbs rounding in the
    /// conversion from pointer to pad coordinates.
    /// </summary>
    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
        /// <summary>
        /// Values that count as equal must share a hash code, and nearness cannot guarantee that
        /// for a computed one, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
