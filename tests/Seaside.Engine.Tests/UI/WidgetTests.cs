/*
 * Covers the widgets built on UIRect: images, layout groups, sliders, texts, buttons, aspect
 * fitters and the UI draw list. Tests of plain property logic create the component on its own,
 * while those that need geometry, input or frames build a UIWorld. Layout results are forced with
 * Rebuild or left to a frame, depending on which of the two paths is being checked. Expected
 * screen values follow from the default 1080 × 1920 canvas, with y growing upward.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// NaN needs its own case because comparisons with it are false, so an ordinary clamp passes it
    /// through unchanged. It must end as 0, while positive infinity clamps to 1 like any large
    /// value.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var image = new UIImage { FillMethod = FillMethod.Radial360, FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// Each child starts where the previous one ended plus the spacing. Child a has its top at 1460
    /// - 20 = 1440 and its bottom at 1390; b starts at 1380 and ends at 1300. The hidden child adds
    /// neither its 500 nor a second spacing.
    /// </summary>
    [Fact]
    public void A_vertical_stack_places_children_top_down_inside_the_padding_and_skips_inactive_ones()
    {
        using var w = new UIWorld();
        var list = w.Rect("list", Vector2.Zero, new Vector2(400, 1000));
        var layout = list.Node.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        layout.Spacing = 10;
        layout.PaddingTop = 20;
        layout.PaddingLeft = 30;
        layout.PaddingBottom = 5;
        layout.ChildAlignment = LayoutAlign.Start;
        // The far-off position shows that the layout overwrites whatever a child had before.
        var a = w.Rect("a", new Vector2(999, 999), new Vector2(100, 50), parent: list);
        var hidden = w.Rect("hidden", Vector2.Zero, new Vector2(100, 500), parent: list);
        hidden.Node.SetActive(false);
        // The corner pivot differs from a's centre pivot, so the layout has to place children by
        // their edges and not by their pivots.
        var b = w.Rect("b", Vector2.Zero, new Vector2(200, 80), parent: list, pivot: Vector2.Zero);
        var free = w.Rect("free", new Vector2(7, 7), new Vector2(10, 10), parent: list);
        free.IgnoreLayout = true;
        layout.Rebuild();

        // The list's top-left corner on screen is (340, 1460).
        Assert.Equal(new RectF(370, 1390, 100, 50), CanvasTests.Round(a.GetScreenRect()));
        Assert.Equal(new RectF(370, 1300, 200, 80), CanvasTests.Round(b.GetScreenRect()));
        Assert.Equal(new Vector2(7, 7), free.AnchoredPosition);
        // Top padding, a, one gap, b and bottom padding make 165. The left padding lies across the
        // axis and does not count.
        Assert.Equal(20 + 50 + 10 + 80 + 5, layout.ContentLength);

        // Showing a child opens a gap for it at the end of the frame.
        hidden.Node.SetActive(true);
        // No Rebuild is called here, so the layout must notice the activation by itself. The shown
        // child takes 1380 down to 880, and b moves to 870 down to 790.
        w.Frame();
        Assert.Equal(1390f - 10 - 500, hidden.GetScreenRect().YMin, 3);
        Assert.Equal(1390f - 10 - 500 - 10 - 80, b.GetScreenRect().YMin, 3);
    }

    /// <summary>
    /// The row spans y 460 to 1460 and the children are 100 high. Centred, their top is 960 + 50 =
    /// 1010; at the end they rest on the bottom, 460 + 100 = 560.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlign.Start, 1460f)]   // top edge of the row
    [InlineData(LayoutAlign.Center, 1010f)]
    [InlineData(LayoutAlign.End, 560f)]
    public void A_horizontal_stack_runs_left_to_right_and_aligns_across(LayoutAlign align, float top)
    {
        using var w = new UIWorld();
        var row = w.Rect("row", Vector2.Zero, new Vector2(400, 1000));
        var layout = row.Node.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Horizontal;
        layout.Spacing = 5;
        layout.PaddingLeft = 10;
        layout.ChildAlignment = align;
        var a = w.Rect("a", Vector2.Zero, new Vector2(100, 100), parent: row);
        var b = w.Rect("b", Vector2.Zero, new Vector2(50, 100), parent: row);
        layout.Rebuild();
        // The row's left edge is at 340, so a starts at 340 + 10 = 350 and b at 350 + 100 + 5 =
        // 455.
        Assert.Equal(350f, a.GetScreenRect().XMin, 3);
        Assert.Equal(455f, b.GetScreenRect().XMin, 3);
        Assert.Equal(top, a.GetScreenRect().YMax, 3);
    }

    /// <summary>
    /// Four rows of 100 and three gaps of 10 make 430, replacing the initial height of 10. The top
    /// pivot and top anchor keep the upper edge at 1920, so the extra length goes downward. Axis is
    /// left at its default, which has to be vertical for this sum to hold.
    /// </summary>
    [Fact]
    public void A_stack_that_fits_its_content_sets_its_own_length()
    {
        using var w = new UIWorld();
        var content = w.Rect("content", Vector2.Zero, new Vector2(300, 10), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        var layout = content.Node.AddComponent<LayoutGroup>();
        layout.FitContent = true;
        layout.Spacing = 10;
        for (int i = 0; i < 4; i++) w.Rect("row" + i, Vector2.Zero, new Vector2(300, 100), parent: content);
        layout.Rebuild();
        Assert.Equal(430f, content.Height, 3);
        Assert.Equal(1920f, content.GetScreenRect().YMax, 3); // it grew downward from its top
    }

    /// <summary>
    /// The fill's width is the normalized value times the bar's width: 0.25 × 400 = 100, starting
    /// from the bar's left edge at 340.
    /// </summary>
    [Fact]
    public void A_slider_clamps_its_value_and_stretches_its_fill_over_the_filled_part()
    {
        using var w = new UIWorld();
        var bar = w.Rect("bar", Vector2.Zero, new Vector2(400, 40));
        var fill = UIRect.Create("fill", bar.Node);
        fill.FillParent();
        var slider = bar.Node.AddComponent<UISlider>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.Add(changes.Add);

        slider.Value = 0.25f;
        Assert.Equal(new RectF(340, 940, 100, 40), CanvasTests.Round(fill.GetScreenRect()));
        slider.Value = 3f;
        Assert.Equal(1f, slider.Value);
        Assert.Equal(400f, fill.Width, 3);
        // The earlier 3 was already stored and reported as 1, so this assignment changes nothing
        // and must not raise the event again. That is why two entries are expected after three
        // sets.
        slider.Value = 1f;
        Assert.Equal(new[] { 0.25f, 1f }, changes);

        // With a larger maximum, the fill follows the normalized value and not the raw one: 5 of
        // 10 gives half of 400.
        slider.MaxValue = 10f;
        slider.Value = 5f;
        Assert.Equal(0.5f, slider.NormalizedValue);
        Assert.Equal(200f, fill.Width, 3);
    }

    /// <summary>
    /// Stretched anchors would add the parent's span to any size delta. SetNativeSize therefore
    /// also has to bring the anchors together, which the test checks beside the size.
    /// </summary>
    [Fact]
    public void Native_size_comes_from_the_sprite_registry()
    {
        using var w = new UIWorld();
        SpriteSizes.Of(w.Runtime).Register("coin", new Vector2(64, 48));
        var image = w.Image("icon", Vector2.Zero, new Vector2(10, 10));
        image.Rect!.SetAnchors(new Vector2(0.2f), new Vector2(0.8f));
        image.Sprite = "coin";
        Assert.True(image.SetNativeSize());
        Assert.Equal(new Vector2(64, 48), image.Rect.Rect.Size);
        Assert.Equal(image.Rect.AnchorMin, image.Rect.AnchorMax);

        // A sprite without a registered size makes the call return false and leaves the previous
        // 64 × 48 in place.
        image.Sprite = "unknown";
        Assert.False(image.SetNativeSize());
        Assert.Equal(new Vector2(64, 48), image.Rect.Rect.Size);
    }

    /// <summary>
    /// Version acts as a change counter that moves only when the visible words differ. Assert.Same
    /// goes further than equal text: repeating the same numbers must hand back the same string
    /// object, so no new string replaces it.
    /// </summary>
    [Fact]
    public void Formatted_text_is_rebuilt_only_when_its_numbers_change()
    {
        var text = new UIText();
        text.SetFormatted("{0:D2}:{1:D2}:{2:D2}", 1, 5, 9);
        Assert.Equal("01:05:09", text.Text);
        var first = text.Text;
        int version = text.Version;

        text.SetFormatted("{0:D2}:{1:D2}:{2:D2}", 1, 5, 9);
        Assert.Same(first, text.Text);
        Assert.Equal(version, text.Version);

        text.SetFormatted("{0:D2}:{1:D2}:{2:D2}", 1, 5, 8);
        Assert.Equal("01:05:08", text.Text);
        Assert.Equal(version + 1, text.Version);

        // The direct assignment accounts for the second version step. The format that follows
        // yields the same "+5" and adds none.
        text.Text = "+5";
        text.SetFormatted("+{0}", 5);
        Assert.Equal("+5", text.Text);
        Assert.Equal(version + 2, text.Version); // the same words cost no new version
    }

    /// <summary>
    /// Formatting is put off until the text is read, so the four sets in the loop cost one version
    /// step and only the last number appears. UIText and TextMesh3D must behave alike.
    /// </summary>
    [Fact]
    public void Formatted_numbers_set_between_two_reads_show_the_last_and_a_set_text_wins_over_them()
    {
        var label = new UIText();
        var board = new TextMesh3D();
        label.SetFormatted("{0}", 1);
        board.SetFormatted("{0}", 1);
        int labelVersion = label.Version, boardVersion = board.Version;
        for (int n = 2; n <= 5; n++) { label.SetFormatted("{0}", n); board.SetFormatted("{0}", n); }
        // The tuple reads Text before Version, so the pending number has been formatted by the
        // time the version is compared.
        Assert.Equal(("5", labelVersion + 1), (label.Text, label.Version));
        Assert.Equal(("5", boardVersion + 1), (board.Text, board.Version));

        // Numbers then plain words before anyone reads: the words stand, and the numbers come back when set again.
        label.SetFormatted("{0}", 6);
        label.Text = "full";
        Assert.Equal("full", label.Text);
        // The number equals the last one passed in, yet it must not be skipped as unchanged,
        // because the plain words have replaced its text in the meantime.
        label.SetFormatted("{0}", 6);
        Assert.Equal("6", label.Text);
    }

    /// <summary>
    /// Images do catch the pointer by default, so a label laid over a button's image does not block
    /// the button.
    /// </summary>
    [Fact]
    public void Texts_default_to_letting_the_pointer_through_and_fonts_have_two_variants()
    {
        var text = new UIText();
        Assert.False(text.RaycastTarget);
        Assert.Equal(UIText.NormalFont, text.Font);
        text.Font = UIText.GoldenFont;
        Assert.Equal("golden", text.Font);
        Assert.True(new UIImage().RaycastTarget);
    }

    /// <summary>
    /// The 540-wide window gives a canvas scale of 0.5, so size 40 becomes 20 pixels. Doubling the
    /// node's scale multiplies on top of that: 40 × 0.5 × 2 = 40.
    /// </summary>
    [Fact]
    public void The_pixel_font_size_follows_the_canvas_scale_and_the_node_scales()
    {
        using var w = new UIWorld(540, 960);
        var text = w.Rect("t", Vector2.Zero, new Vector2(200, 50)).Node.AddComponent<UIText>();
        text.FontSize = 40;
        Assert.Equal(20f, text.PixelFontSize, 4);
        text.Node.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(40f, text.PixelFontSize, 4);
    }

    /// <summary>
    /// Instantiate must point TargetImage at the image inside the copy, or hovering and pressing
    /// would tint the template. Listeners are not carried over, so a click on the copy runs only
    /// what was added to the copy.
    /// </summary>
    [Fact]
    public void A_copied_button_starts_with_no_listeners_and_its_own_tint_target()
    {
        using var w = new UIWorld();
        var template = SceneNode.CreateAsset("card");
        template.AddComponent<UIRect>().SizeDelta = new Vector2(200, 100);
        var image = template.AddComponent<UIImage>();
        var button = template.AddComponent<UIButton>();
        button.TargetImage = image;
        int templateClicks = 0;
        button.OnClick.Add(() => templateClicks++);

        var copy = SceneNode.Instantiate(template, w.Root.Node);
        var copyButton = copy.GetComponent<UIButton>()!;
        Assert.Equal(0, copyButton.OnClick.Count);
        Assert.Same(copy.GetComponent<UIImage>(), copyButton.TargetImage);
        copyButton.OnClick.Add(() => w.Log.Add("copy.click"));

        // The copy keeps the template's default centred placement, so the canvas centre falls
        // inside its 200 × 100 area.
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "copy.click" }, w.Log);
        Assert.Equal(0, templateClicks);
        Assert.Equal(1, button.OnClick.Count);
    }

    /// <summary>
    /// The ratio is width over height. Fitting 2 into 300 × 300 is limited by the width, giving 300
    /// × 150; covering it needs the full height, giving 600 × 300.
    /// </summary>
    [Theory]
    [InlineData(RatioMode.FitInParent, 300f, 150f)]
    [InlineData(RatioMode.EnvelopeParent, 600f, 300f)]
    public void An_aspect_fitter_fits_or_covers_its_parent_and_stops_when_disabled(RatioMode mode, float width, float height)
    {
        using var w = new UIWorld();
        var frame = w.Rect("frame", Vector2.Zero, new Vector2(300, 300));
        var pic = UIRect.Create("pic", frame.Node);
        var fitter = pic.Node.AddComponent<RatioFitter>();
        fitter.Ratio = 2f;
        fitter.Mode = mode;
        w.Frame();
        Assert.Equal(width, pic.Width, 3);
        Assert.Equal(height, pic.Height, 3);

        // An enabled fitter would restore its own size in the next frame, so a width that stays at
        // 10 shows that it has stopped.
        fitter.Enabled = false;
        pic.SetSize(new Vector2(10, 10));
        w.Frame();
        Assert.Equal(10f, pic.Width, 3);
    }

    /// <summary>
    /// Parents come before their children and siblings follow creation order, so later items are
    /// drawn on top. Three ways of hiding are covered: an inactive node, a disabled graphic, and a
    /// disabled nested canvas whose child node is itself still active.
    /// </summary>
    [Fact]
    public void The_draw_list_is_back_to_front_in_hierarchy_order_and_leaves_out_what_is_hidden()
    {
        using var w = new UIWorld();
        var panel = w.Image("panel", Vector2.Zero, new Vector2(400, 400));
        var title = w.Rect("title", Vector2.Zero, new Vector2(100, 40), parent: panel.Rect).Node.AddComponent<UIText>();
        var hidden = w.Image("hidden", Vector2.Zero, new Vector2(10, 10), parent: panel.Rect);
        hidden.Node.SetActive(false);
        var off = w.Image("off", Vector2.Zero, new Vector2(10, 10));
        off.Enabled = false;
        var badge = w.Image("badge", Vector2.Zero, new Vector2(10, 10));
        var sub = w.Rect("sub", Vector2.Zero, new Vector2(10, 10));
        var subCanvas = sub.Node.AddComponent<Canvas>();
        var inSub = w.Image("inSub", Vector2.Zero, new Vector2(10, 10), parent: sub);
        subCanvas.Enabled = false;

        var list = RenderRegistry.Of(w.Runtime).UI;
        // Rebuilt by hand because no frame has run since the nodes were added.
        list.Rebuild();
        var order = new List<UIGraphic>();
        foreach (var item in list.Items) order.Add(item.Graphic);
        Assert.Equal(new UIGraphic[] { panel, title, badge }, order);
        Assert.DoesNotContain(inSub, order);
    }
}
