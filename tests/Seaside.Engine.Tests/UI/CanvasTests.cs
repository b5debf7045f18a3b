/*
 * Checks how a canvas derives its scale from the window and how points travel between screen,
 * viewport, world and canvas units. UIWorld supplies the runtime, its input and a root canvas for
 * a given window size. The numbers fit a reference size of 1080 by 1920, so a 540 by 960 window
 * has a scale of 0.5. Canvas coordinates start at the centre of the window, screen coordinates at
 * its lower left corner.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The scale comes from two ratios, width / 1080 and height / 1920. Match 0 takes the first and
    /// 1 the second. For 1280 by 720 they are 1.185 and 0.375: Expand picks the smaller, Shrink the
    /// larger.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.5f)]
    [InlineData(540, 960, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.5f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.70710677f)] // geometric mean of 1 and 0.5
    [InlineData(1280, 720, CanvasScaleMode.Expand, 0f, 0.375f)]
    [InlineData(1280, 720, CanvasScaleMode.Shrink, 0f, 1.1851852f)]
    [InlineData(300, 200, CanvasScaleMode.ConstantPixelSize, 0f, 2f)]
    public void Scale_factor_follows_the_window(int w, int h, CanvasScaleMode mode, float match, float expected)
    {
        using var world = new UIWorld(w, h);
        var c = world.Canvas;
        c.ScaleMode = mode;
        c.MatchWidthOrHeight = match;
        // Set in every case although only ConstantPixelSize may use it; the other modes must
        // ignore the 2.
        c.ConstantScale = 2f;
        Assert.Equal(expected, c.ScaleFactor, 5);
        // The canvas spans the window: its size in canvas units times the scale is the window.
        Assert.Equal(w, c.Size.X * c.ScaleFactor, 2);
        Assert.Equal(h, c.Size.Y * c.ScaleFactor, 2);
        var screen = c.RootRect.GetScreenRect();
        Assert.Equal(new RectF(0, 0, w, h), Round(screen));
    }

    [Fact]
    public void A_window_resize_is_picked_up_at_the_next_frame_and_keeps_corner_anchored_elements_in_their_corners()
    {
        using var world = new UIWorld(540, 960);
        var topRight = world.Rect("tr", new Vector2(-10f, -10f), new Vector2(100f, 100f), anchor: Vector2.One, pivot: Vector2.One);
        Assert.Equal(new RectF(540 - 5 - 50, 960 - 5 - 50, 50, 50), Round(topRight.GetScreenRect()));

        world.Runtime.Input.ScreenWidth = 1080;
        world.Runtime.Input.ScreenHeight = 960;
        // Changing the input's size does nothing to the canvas by itself; the frame makes it take
        // the new size.
        world.Frame();

        float s = world.Canvas.ScaleFactor;
        Assert.Equal(MathF.Sqrt(0.5f), s, 5);
        Assert.Equal(new Vector2(-10f, -10f), topRight.AnchoredPosition);
        var r = topRight.GetScreenRect();
        // The anchored offset stays at 10 canvas units, so its distance on screen shrinks or grows
        // with the scale.
        Assert.Equal(1080 - 10 * s, r.XMax, 2);
        Assert.Equal(960 - 10 * s, r.YMax, 2);
        Assert.Equal(100 * s, r.Width, 2);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways()
    {
        using var world = new UIWorld(540, 960);
        var c = world.Canvas;
        Assert.Equal(Vector2.Zero, c.ScreenToCanvas(new Vector2(270, 480)));
        // Pixel 0 is 270 left of the centre, and 270 / 0.5 gives 540 canvas units.
        Assert.Equal(new Vector2(-540, -960), c.ScreenToCanvas(Vector2.Zero));
        Assert.Equal(new Vector2(540, 960), c.CanvasToScreen(new Vector2(540, 960)));
        var p = new Vector2(123.5f, -77f);
        var back = c.ScreenToCanvas(c.CanvasToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -540f, -960f)]
    [InlineData(1f, 1f, 540f, 960f)]
    [InlineData(0.25f, 0.75f, -270f, 480f)]
    public void Viewport_points_map_to_canvas_units_from_the_centre(float vx, float vy, float cx, float cy)
    {
        using var world = new UIWorld(540, 960);
        // The canvas is 1080 by 1920 units here, so 0.25 maps to (0.25 - 0.5) * 1080 = -270. Z
        // passes through unchanged.
        var p = world.Canvas.ViewportToCanvas(new Vector3(vx, vy, 7f));
        Assert.Equal(new Vector3(cx, cy, 7f), p);
    }

    [Fact]
    public void World_points_reach_the_canvas_through_the_main_camera()
    {
        using var world = new UIWorld(540, 960);
        var camNode = new SceneNode("cam") { Tag = Camera.MainCameraTag };
        camNode.AddComponent<Camera>();
        // The camera sits unrotated at the origin, so a point 10 ahead lands in the centre and
        // keeps its distance as Z.
        var p = world.Canvas.WorldToCanvas(new Vector3(0, 0, 10));
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(10f, p.Z, 3);
    }

    [Fact]
    public void A_sub_canvas_does_not_size_itself_from_the_window()
    {
        using var world = new UIWorld(540, 960);
        var panel = world.Rect("panel", Vector2.Zero, new Vector2(200, 300));
        var sub = panel.Node.AddComponent<Canvas>();
        Assert.False(sub.IsRootCanvas);
        Assert.Same(world.Canvas, sub.RootCanvas);
        // A nested canvas takes its size from its own rect, and its scale from the root.
        Assert.Equal(new Vector2(200, 300), sub.Size);
        Assert.Equal(0.5f, sub.ScaleFactor);
    }

    /// <summary>
    /// Rounds to two decimals so that rects can be compared whole; the event tests use it too.
    /// </summary>
    internal static RectF Round(RectF r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
