/*
 * Checks how UIRect turns anchors, pivot, anchored position and size delta into a screen
 * rectangle, with x growing to the right and y upward from the lower-left corner. Most tests open
 * a UIWorld, whose canvas centre is at (540, 960) by default, build rectangles under its root,
 * change a property and compare the result with hand-worked numbers. Rectangles are mostly read
 * straight after a set, with no frame between, so the getters must reflect the change at once. A
 * frame is run only after the window size changes.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.UI;

public class UIRectTests
{
    /// <summary>
    /// Without rotation or scale, each edge is the anchor point plus an offset split by the pivot.
    /// In the seventh row the anchors span x 270 to 810 and y 0 to 960. A zero size delta keeps
    /// that 540 × 960 span, and the anchored x of 5 shifts it to start at 275.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rect at 1080 × 1920
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100), new RectF(490, 910, 100, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new RectF(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), new RectF(970, 1810, 100, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(30, -40), new(200, 80), new RectF(30, 1800, 200, 80) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), new RectF(10, 10, 1060, 1900) },
        { new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 200), new RectF(0, 1720, 1080, 200) },
        { new(0.25f, 0), new(0.75f, 0.5f), new(0.5f), new(5, 0), Vector2.Zero, new RectF(275, 0, 540, 960) },
        // The pivot only moves what the anchored position refers to.
        { new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(100, 100), new RectF(540, 960, 100, 100) },
    };

    /// <summary>
    /// Runs each placement twice, at the full window and at half of it, to separate canvas units
    /// from screen pixels. The pixels halve while the anchored position stays as it was set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_rectangles_land_on_the_screen_where_their_anchors_say(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        using var world = new UIWorld(1080, 1920);
        var r = UIRect.Create("r", world.Root.Node);
        r.SetAnchors(aMin, aMax);
        r.Pivot = pivot;
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        Assert.Equal(expected, CanvasTests.Round(r.GetScreenRect()));

        // At half the window the same layout is the same picture at half the size.
        world.Runtime.Input.ScreenWidth = 540;
        // The new size reaches the canvas scale through a frame, so the rectangle is read only
        // after Frame.
        world.Runtime.Input.ScreenHeight = 960;
        world.Frame();
        // Halving can leave a fraction: the row starting at x 275 expects 137.5 here.
        var half = new RectF(expected.X / 2, expected.Y / 2, expected.Width / 2, expected.Height / 2);
        Assert.Equal(half, CanvasTests.Round(r.GetScreenRect()));
        Assert.Equal(pos, r.AnchoredPosition);
    }

    /// <summary>
    /// The lower-left offset is position minus pivot times size: 100 - 0.25 × 200 = 50 and 50 - 0.5
    /// × 100 = 0. The upper-right one adds the remaining share: 100 + 0.75 × 200 = 250 and 50 + 0.5
    /// × 100 = 100.
    /// </summary>
    [Fact]
    public void Offsets_are_the_corners_relative_to_their_anchors_and_setting_them_moves_only_that_corner()
    {
        using var world = new UIWorld();
        var r = world.Rect("r", new Vector2(100, 50), new Vector2(200, 100), pivot: new Vector2(0.25f, 0.5f));
        Assert.Equal(new Vector2(50, 0), r.OffsetMin);
        Assert.Equal(new Vector2(250, 100), r.OffsetMax);
        var before = r.GetScreenRect();

        // Holding the opposite corner still means that both size and position must change. The
        // size grows to 210 × 110 and, with the pivot at a quarter of the width, the anchored x
        // becomes 40 + 0.25 × 210 = 92.5.
        r.OffsetMin = new Vector2(40, -10);
        var after = r.GetScreenRect();
        Assert.Equal(before.XMax, after.XMax, 3);
        Assert.Equal(before.YMax, after.YMax, 3);
        Assert.Equal(before.XMin - 10, after.XMin, 3);
        Assert.Equal(before.YMin - 10, after.YMin, 3);
        Assert.Equal(new Vector2(250, 100), r.OffsetMax);

        r.OffsetMax = new Vector2(300, 100);
        Assert.Equal(new Vector2(40, -10), r.OffsetMin);
        Assert.Equal(before.XMax + 50, r.GetScreenRect().XMax, 3);
    }

    [Fact]
    public void Zero_offsets_on_stretched_anchors_return_a_rectangle_to_its_anchor_frame()
    {
        using var world = new UIWorld();
        var frame = world.Rect("frame", Vector2.Zero, new Vector2(400, 400));
        var pad = UIRect.Create("pad", frame.Node);
        pad.SetAnchors(new Vector2(0.25f), new Vector2(0.75f));
        // Non-zero position and size come first, so the zeros asserted below can only come from
        // the two offset setters.
        pad.AnchoredPosition = new Vector2(33, -12);
        pad.SizeDelta = new Vector2(10, 10);
        pad.OffsetMin = Vector2.Zero;
        pad.OffsetMax = Vector2.Zero;
        Assert.Equal(Vector2.Zero, pad.AnchoredPosition);
        Assert.Equal(Vector2.Zero, pad.SizeDelta);
        // Rect is measured from the pivot, here the centre, so a 200 × 200 area starts at -100. On
        // screen the frame starts at (340, 760), and a quarter of its 400 units leads to (440,
        // 860).
        Assert.Equal(new RectF(-100, -100, 200, 200), pad.Rect);
        Assert.Equal(new RectF(440, 860, 200, 200), CanvasTests.Round(pad.GetScreenRect()));
    }

    /// <summary>
    /// The panel is pivoted at its centre, so growing from 200 to 600 moves its bottom from 860 to
    /// 660 and its top from 1060 to 1260. The title hangs 10 below the top edge and follows it from
    /// 1050 to 1250 with its own anchored position untouched.
    /// </summary>
    [Fact]
    public void A_parent_that_grows_carries_its_children_along_with_their_anchors()
    {
        using var world = new UIWorld();
        var panel = world.Rect("panel", Vector2.Zero, new Vector2(200, 200));
        var title = world.Rect("title", new Vector2(0, -10), new Vector2(100, 20), parent: panel, anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        var fill = UIRect.Create("fill", panel.Node);
        fill.FillParent();
        Assert.Equal(860f + 200 - 10, title.GetScreenRect().YMax, 3);

        panel.SizeDelta = new Vector2(200, 600);
        Assert.Equal(new Vector2(0, -10), title.AnchoredPosition);
        Assert.Equal(660f + 600 - 10, title.GetScreenRect().YMax, 3);
        Assert.Equal(new RectF(440, 660, 200, 600), CanvasTests.Round(fill.GetScreenRect()));
        Assert.Equal(600f, fill.Height, 3);
    }

    /// <summary>
    /// Since the anchored position is kept, the rectangle itself jumps on screen. With both anchors
    /// at the lower-left corner the centre pivot sits at (15, 25), which puts the left edge at 15 -
    /// 50 = -35. Moving the pivot to the corner then puts that corner at (15, 25).
    /// </summary>
    [Fact]
    public void Changing_anchors_or_pivot_keeps_the_anchored_position()
    {
        using var world = new UIWorld();
        var r = world.Rect("r", new Vector2(15, 25), new Vector2(100, 100));
        r.SetAnchors(Vector2.Zero, Vector2.Zero);
        Assert.Equal(new Vector2(15, 25), r.AnchoredPosition);
        Assert.Equal(new RectF(-35, -25, 100, 100), CanvasTests.Round(r.GetScreenRect()));
        r.Pivot = Vector2.Zero;
        Assert.Equal(new Vector2(15, 25), r.AnchoredPosition);
        Assert.Equal(new RectF(15, 25, 100, 100), CanvasTests.Round(r.GetScreenRect()));
    }

    /// <summary>
    /// The parent's local origin is its lower-left corner, while the child's default anchors are at
    /// the centre. A child left at local position zero would therefore show a non-zero anchored
    /// position. The expected start is 400 / 2 - 50 = 150 and 200 / 2 - 50 = 50.
    /// </summary>
    [Fact]
    public void A_new_rectangle_starts_at_anchored_position_zero_even_under_a_parent_pivoted_off_centre()
    {
        using var world = new UIWorld();
        var parent = world.Rect("p", Vector2.Zero, new Vector2(400, 200), anchor: Vector2.Zero, pivot: Vector2.Zero);
        var child = UIRect.Create("c", parent.Node);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        // Centred in the parent, not on the parent's lower-left pivot.
        Assert.Equal(new RectF(150, 50, 100, 100), CanvasTests.Round(child.GetScreenRect()));
    }

    /// <summary>
    /// The parent's pivot and the child's anchor are both the parent's lower-left corner, so local
    /// and anchored positions share one origin and the numbers match directly. The child's centre
    /// pivot then takes 5 off each axis on screen.
    /// </summary>
    [Fact]
    public void Setting_the_local_position_directly_shows_through_the_anchored_position()
    {
        using var world = new UIWorld();
        var parent = world.Rect("p", Vector2.Zero, new Vector2(400, 200), anchor: Vector2.Zero, pivot: Vector2.Zero);
        var child = world.Rect("c", Vector2.Zero, new Vector2(10, 10), parent: parent, anchor: Vector2.Zero);
        child.Node.LocalPosition = new Vector3(30, 40, 0);
        Assert.Equal(new Vector2(30, 40), child.AnchoredPosition);
        Assert.Equal(new RectF(25, 35, 10, 10), CanvasTests.Round(child.GetScreenRect()));
    }

    /// <summary>
    /// Pointing up along +X is a quarter turn clockwise, reported as 270 rather than -90.
    /// GetScreenRect encloses the turned shape, so the 200 × 100 sides come back swapped.
    /// </summary>
    [Fact]
    public void Up_turns_the_node_about_the_screen_axis()
    {
        using var world = new UIWorld();
        var glow = world.Rect("glow", Vector2.Zero, new Vector2(200, 100));
        glow.Up = new Vector3(1, 0, 0);
        Assert.Equal(1f, glow.Up.X, 4);
        Assert.Equal(0f, glow.Up.Y, 4);
        Assert.Equal(270f, glow.RotationZ, 3);
        var r = glow.GetScreenRect();
        Assert.Equal(100f, r.Width, 3);
        Assert.Equal(200f, r.Height, 3);

        // Straight down is the opposite of the default up, a case in which the two directions
        // alone do not determine a turning axis.
        glow.Up = new Vector3(0, -1, 0);
        Assert.Equal(-1f, glow.Up.Y, 4);
        Assert.Equal(0f, glow.Up.Z, 4);
        // The quaternion is compared without a tolerance, so returning to the default up must give
        // the exact identity.
        glow.Up = new Vector3(0, 1, 0);
        Assert.Equal(Quaternion.Identity, glow.Node.LocalRotation);
    }

    /// <summary>
    /// Scaling works about the centre pivot: 540 - 25 = 515 and 960 - 25 = 935. The point at x 570
    /// lies inside the unscaled span of 490 to 590 but outside the scaled one, which ends at 565.
    /// </summary>
    [Fact]
    public void Local_scale_shrinks_the_drawn_rectangle_and_scale_zero_hides_it_from_the_pointer()
    {
        using var world = new UIWorld();
        var b = world.Rect("b", Vector2.Zero, new Vector2(100, 100));
        b.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new RectF(515, 935, 50, 50), CanvasTests.Round(b.GetScreenRect()));
        Assert.True(b.ContainsScreenPoint(new Vector2(540, 960)));
        Assert.False(b.ContainsScreenPoint(new Vector2(570, 960)));
        // A zero scale has no inverse to map a screen point back with, so even the point right on
        // the pivot must count as outside.
        b.LocalScale = Vector3.Zero;
        Assert.False(b.ContainsScreenPoint(new Vector2(540, 960)));
    }

    /// <summary>
    /// The size delta is what gets added to the anchor span. Across, the anchors span the full
    /// 1080, so a width of 300 needs a delta of -780. Vertically they coincide, so the delta is the
    /// height itself.
    /// </summary>
    [Fact]
    public void SetSize_sizes_a_stretched_rectangle_whatever_its_parent()
    {
        using var world = new UIWorld();
        var r = UIRect.Create("r", world.Root.Node);
        r.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        r.SetSize(new Vector2(300, 40));
        Assert.Equal(new Vector2(300 - 1080, 40), r.SizeDelta);
        Assert.Equal(300f, r.Width, 3);
        Assert.Equal(40f, r.Height, 3);
    }
}
