/*
 * Drives pointer input through the UI and checks which element hears it. UIWorld builds a canvas
 * with, unless told otherwise, an event system, and turns canvas points into pixels with At.
 * Press, MoveTo, Release and Click feed the pointer, and handlers append names to the shared Log,
 * so one comparison shows who was called, in what order, and that nobody else was. The top-most
 * pointer catcher under the point decides the target, the handler may sit on it or on a parent,
 * and the press target is remembered until release. Buttons log just clicks; the play area logs
 * downs and ups.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void A_button_above_the_play_area_takes_the_click_and_the_play_area_hears_nothing()
    {
        using var w = new UIWorld();
        w.PlayArea();
        w.Button("buy", Vector2.Zero, new Vector2(200, 100));

        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "buy.click" }, w.Log);

        w.Log.Clear();
        // The button reaches 100 units sideways and 50 up or down from the centre, so this point
        // misses it.
        w.Click(w.At(300, 300));
        Assert.Equal(new[] { "play.down", "play.up" }, w.Log);
    }

    [Fact]
    public void Down_up_and_click_arrive_in_that_order_even_when_press_and_release_fall_between_two_frames()
    {
        using var w = new UIWorld();
        var image = w.Image("b", Vector2.Zero, new Vector2(200, 100));
        var probe = image.Node.AddComponent<PointerProbe>();
        probe.Log = w.Log;
        var p = w.At(0, 0);
        // Input is set directly, with one frame at the end, so press and release are both waiting
        // when that frame runs. Looking only at the button's final state would see no press at
        // all.
        w.Runtime.Input.SetPointerPosition(p.X, p.Y);
        w.Runtime.Input.SetPointerButton(true);
        w.Runtime.Input.SetPointerButton(false);
        w.Frame();
        Assert.Equal(new[] { "probe.down", "probe.up", "probe.click" }, w.Log);
    }

    /// <summary>
    /// Button a spans x -100 to 100 and y -50 to 50, b spans x 200 to 400. Releasing over b clicks
    /// neither: a lost the pointer and b was not pressed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]      // released where it was pressed
    [InlineData(90f, 40f, true)]    // released elsewhere on the same button
    [InlineData(300f, 0f, false)]   // released over the other button
    [InlineData(0f, 400f, false)]   // released over nothing
    public void A_click_needs_the_release_over_the_button_that_was_pressed(float releaseX, float releaseY, bool clicks)
    {
        using var w = new UIWorld();
        w.Button("a", Vector2.Zero, new Vector2(200, 100));
        w.Button("b", new Vector2(300, 0), new Vector2(200, 100));

        w.Press(w.At(0, 0));
        w.MoveTo(w.At(releaseX, releaseY));
        w.Release(w.At(releaseX, releaseY));
        Assert.Equal(clicks ? new[] { "a.click" } : Array.Empty<string>(), w.Log);
    }

    [Fact]
    public void The_play_area_reports_up_where_the_pointer_is_released_even_over_a_button()
    {
        using var w = new UIWorld();
        var area = w.PlayArea();
        var seen = new List<Vector2>();
        // Both signals add to one list, so it ends up holding the press position followed by the
        // release position.
        area.PointerDown.Add(seen.Add);
        area.PointerUp.Add(seen.Add);
        w.Button("b", Vector2.Zero, new Vector2(200, 100));

        // 500 is above the button's upper edge at 50, so the play area takes the press and with it
        // the later release. The button under the release stays silent because the press was not
        // its own.
        w.Press(w.At(0, 500));
        Assert.True(area.IsHeld);
        w.MoveTo(w.At(0, 0));
        w.Release(w.At(0, 0));
        Assert.Equal(new[] { "play.down", "play.up" }, w.Log);
        Assert.Equal(new[] { w.At(0, 500), w.At(0, 0) }, seen);
        Assert.False(area.IsHeld);
    }

    public static TheoryData<float, bool, bool, bool, bool> GroupCases => new()
    {
        // group alpha, interactable, blocks raycasts → button clicks, play area hears the press
        { 1f, true, true, true, false },
        // Alpha only changes the look: an invisible group still catches and still reacts.
        { 0f, true, true, true, false },
        // Not interactable: the button stays deaf but still hides the play area.
        { 1f, false, true, false, false },
        // Not blocking: the pointer goes through to the play area.
        { 1f, true, false, false, true },
        { 0f, true, false, false, true },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Canvas_groups_decide_whether_their_buttons_react_and_whether_they_hide_what_is_below(float alpha, bool interactable, bool blocks, bool clicks, bool areaHears)
    {
        using var w = new UIWorld();
        w.PlayArea();
        var panel = w.Rect("panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.Node.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        var b = w.Button("b", Vector2.Zero, new Vector2(200, 100), parent: panel);

        w.Click(w.At(0, 0));
        Assert.Equal(clicks, w.Log.Contains("b.click"));
        Assert.Equal(areaHears, w.Log.Contains("play.down"));
        // The button's own flag is left alone here; the group's switch reaches it through the
        // hierarchy, while alpha and blocking have no say.
        Assert.Equal(interactable, b.IsInteractableInHierarchy);
    }

    [Fact]
    public void Group_switches_and_alphas_combine_down_the_hierarchy_until_a_group_ignores_its_parents()
    {
        using var w = new UIWorld();
        var outer = w.Rect("outer", Vector2.Zero, new Vector2(400, 400));
        var g1 = outer.Node.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        g1.Interactable = false;
        var inner = w.Rect("inner", Vector2.Zero, new Vector2(300, 300), parent: outer);
        var g2 = inner.Node.AddComponent<CanvasGroup>();
        g2.Alpha = 0.5f;
        var leaf = w.Image("leaf", Vector2.Zero, new Vector2(10, 10), parent: inner);

        var s = CanvasGroup.StateAt(leaf.Node);
        // Alphas multiply, 0.5 * 0.5 = 0.25, and one group that is not interactable is enough to
        // switch off what is below it.
        Assert.Equal(0.25f, s.Alpha, 5);
        Assert.False(s.Interactable);

        // From here the outer group no longer counts, leaving the inner alpha of 0.5 and its own
        // interactable state.
        g2.IgnoreParentGroups = true;
        s = CanvasGroup.StateAt(leaf.Node);
        Assert.Equal(0.5f, s.Alpha, 5);
        Assert.True(s.Interactable);

        // The draw list carries the same state for the host.
        var list = RenderRegistry.Of(w.Runtime).UI;
        // Rebuilt by hand because no frame runs between the change to the group and the look at
        // the list.
        list.Rebuild();
        var item = Find(list, leaf);
        Assert.Equal(0.5f, item.Alpha, 5);
    }

    [Fact]
    public void Inactive_and_disabled_elements_are_not_hit_but_a_disabled_buttons_image_still_covers_the_area()
    {
        using var w = new UIWorld();
        w.PlayArea();
        var b = w.Button("b", Vector2.Zero, new Vector2(200, 100));

        // Deactivating the node takes its image away along with the button, so the play area is
        // reached.
        b.Node.SetActive(false);
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "play.down", "play.up" }, w.Log);

        w.Log.Clear();
        b.Node.SetActive(true);
        // Only the button component goes off. Its image still catches the pointer, and with no
        // handler there or above it the click ends in nothing; the play area beneath is not tried
        // as a second choice.
        b.Enabled = false;
        w.Click(w.At(0, 0));
        Assert.Empty(w.Log);

        b.GetComponent<UIImage>()!.RaycastTarget = false;
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "play.down", "play.up" }, w.Log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_or_look_pressed()
    {
        using var w = new UIWorld();
        var b = w.Button("b", Vector2.Zero, new Vector2(200, 100));
        b.Interactable = false;
        w.Press(w.At(0, 0));
        Assert.False(b.IsPressed);
        Assert.Equal(b.DisabledTint, b.TargetImage!.Tint);
        w.Release(w.At(0, 0));
        Assert.Empty(w.Log);
        // A click from code obeys the same switch and reports through its result that nothing
        // happened.
        Assert.False(b.Click());

        b.Interactable = true;
        // The tint follows the restored flag once a frame has run.
        w.Frame();
        Assert.Equal(b.NormalTint, b.TargetImage.Tint);
    }

    [Fact]
    public void A_button_looks_pressed_only_while_held_over_it()
    {
        using var w = new UIWorld();
        var b = w.Button("b", Vector2.Zero, new Vector2(200, 100));
        w.Press(w.At(0, 0));
        Assert.True(b.IsPressed);
        Assert.Equal(b.PressedTint, b.TargetImage!.Tint);
        // Leaving the button clears the pressed look but not the press itself, so coming back
        // shows it again and the release still clicks.
        w.MoveTo(w.At(0, 300));
        Assert.False(b.IsPressed);
        w.MoveTo(w.At(0, 0));
        Assert.True(b.IsPressed);
        w.Release(w.At(0, 0));
        Assert.False(b.IsPressed);
        Assert.Equal(new[] { "b.click" }, w.Log);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_moving_one_first_puts_it_underneath()
    {
        using var w = new UIWorld();
        var a = w.Button("a", Vector2.Zero, new Vector2(200, 100));
        w.Button("b", Vector2.Zero, new Vector2(200, 100));
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "b.click" }, w.Log);

        w.Log.Clear();
        // As the last sibling, a now lies above b, so the same point clicks a.
        a.Node.SetAsLastSibling();
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "a.click" }, w.Log);
    }

    [Fact]
    public void A_child_is_on_top_of_its_parent_and_a_press_on_a_label_reaches_the_button_beneath_it()
    {
        using var w = new UIWorld();
        var b = w.Button("b", Vector2.Zero, new Vector2(200, 100));
        var icon = w.Image("icon", Vector2.Zero, new Vector2(50, 50), parent: b.GetComponent<UIRect>());
        var label = UIRect.Create("label", b.Node).Node.AddComponent<UIText>();
        // Text does not catch the pointer unless this is set. The label has no handler of its own,
        // so the click climbs to the button on its parent, while Raycast still reports the label.
        label.RaycastTarget = true;
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "b.click" }, w.Log);
        Assert.Same(label, w.Events.Raycast(w.At(0, 0)));
        Assert.NotNull(icon);
    }

    [Fact]
    public void Higher_canvas_sort_order_is_on_top_whatever_the_creation_order()
    {
        using var w = new UIWorld();
        w.Button("under", Vector2.Zero, new Vector2(200, 100));
        var second = Canvas.Create("Second");
        var top = UIRect.Create("top", second.Node);
        top.SizeDelta = new Vector2(200, 100);
        top.Node.AddComponent<UIImage>();
        top.Node.AddComponent<UIButton>().OnClick.Add(() => w.Log.Add("top.click"));

        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "top.click" }, w.Log); // equal order: created later is on top

        w.Log.Clear();
        // A higher sort order outweighs creation order, so the first canvas rises above the
        // second.
        w.Canvas.SortOrder = 5;
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "under.click" }, w.Log);
        // Layers run from bottom to top, the opposite of the RaycastAll order.
        Assert.Equal(new[] { second, w.Canvas }, RenderRegistry.Of(w.Runtime).UI.Layers);
    }

    [Fact]
    public void A_sorting_sub_canvas_lifts_its_subtree_above_later_siblings()
    {
        using var w = new UIWorld();
        var card = w.Button("card", Vector2.Zero, new Vector2(200, 100));
        w.Button("cover", Vector2.Zero, new Vector2(200, 100));
        // Without this canvas, cover would win as the later sibling. With sorting overridden, the
        // card becomes a layer of its own, and order 1 puts it above the canvas that holds cover.
        var sub = card.Node.AddComponent<Canvas>();
        sub.OverrideSorting = true;
        sub.SortOrder = 1;
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "card.click" }, w.Log);

        // Taking the canvas away puts the card back in sibling order.
        w.Log.Clear();
        Component.Destroy(sub);
        w.Frame();
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "cover.click" }, w.Log);
    }

    [Fact]
    public void RaycastAll_lists_every_pointer_catcher_under_the_point_top_most_first()
    {
        using var w = new UIWorld();
        var area = w.PlayArea();
        var panel = w.Image("panel", Vector2.Zero, new Vector2(400, 400));
        var button = w.Button("b", Vector2.Zero, new Vector2(200, 100));
        var caption = w.Rect("caption", Vector2.Zero, new Vector2(100, 40)).Node.AddComponent<UIText>();

        var hits = new List<UIRect>();
        // The count returned matches the hits put in the list. At the centre that is button, panel
        // and play area; the caption's text is left out because its RaycastTarget was not turned
        // on.
        Assert.Equal(3, w.Events.RaycastAll(w.At(0, 0), hits));
        Assert.Equal(new[] { button.GetComponent<UIRect>(), panel.Rect, area.Rect }, hits);
        Assert.DoesNotContain(caption.Rect, hits);

        hits.Clear();
        // 150 is beyond the button's half size of 100 by 50 but within the panel's 200, so one hit
        // fewer is left.
        Assert.Equal(2, w.Events.RaycastAll(w.At(150, 150), hits));
        Assert.Equal(new[] { panel.Rect, area.Rect }, hits);
    }

    [Fact]
    public void Whether_the_pointer_is_over_the_UI_needs_an_event_system()
    {
        using var w = new UIWorld(withEventSystem: false);
        w.Image("panel", Vector2.Zero, new Vector2(400, 400));
        Assert.False(EventSystem.HasEventSystem);
        Assert.Null(EventSystem.Current);

        // Of creates the event system when there is none, whereas HasEventSystem and Current only
        // look for one.
        var es = EventSystem.Of(w.Runtime);
        Assert.True(EventSystem.HasEventSystem);
        Assert.True(es.IsPointOverUI(w.At(0, 0)));
        Assert.False(es.IsPointOverUI(w.At(300, 0)));
        w.MoveTo(w.At(100, 100));
        Assert.True(es.IsPointerOverUI);

        // A disabled event system counts as none.
        es.Enabled = false;
        Assert.False(EventSystem.HasEventSystem);
    }

    [Fact]
    public void A_press_whose_handler_goes_away_is_dropped_without_an_up()
    {
        using var w = new UIWorld();
        var area = w.PlayArea();
        w.Press(w.At(0, 0));
        // The handler goes inactive between press and release, so the release finds nobody to tell
        // and no play.up is logged.
        area.Node.SetActive(false);
        w.Release(w.At(0, 0));
        Assert.Equal(new[] { "play.down" }, w.Log);

        area.Node.SetActive(true);
        // A fresh press works after reactivation, which shows the dropped one left nothing stuck.
        // This time the handler is destroyed instead, and PressTarget must not keep hold of it.
        w.Press(w.At(0, 0));
        SceneNode.Destroy(area.Node);
        w.Frame();
        w.Release(w.At(0, 0));
        Assert.Equal(new[] { "play.down", "play.down" }, w.Log);
        Assert.Null(w.Events.PressTarget);
    }

    [Fact]
    public void Elements_outside_a_clipping_viewport_are_not_hit()
    {
        using var w = new UIWorld();
        w.PlayArea();
        var viewport = w.Rect("viewport", Vector2.Zero, new Vector2(400, 200));
        viewport.Node.AddComponent<UIClip>();
        w.Button("inside", Vector2.Zero, new Vector2(100, 100), parent: viewport);
        // This button spans y 250 to 350 while the viewport ends at 100, so it is cut off entirely
        // and the click at 300 falls through to the play area.
        w.Button("outside", new Vector2(0, 300), new Vector2(100, 100), parent: viewport);

        w.Click(w.At(0, 300));
        Assert.Equal(new[] { "play.down", "play.up" }, w.Log);
        w.Log.Clear();
        w.Click(w.At(0, 0));
        Assert.Equal(new[] { "inside.click" }, w.Log);

        var list = RenderRegistry.Of(w.Runtime).UI;
        var item = Find(list, w.Runtime.FindNode("outside")!.GetComponent<UIImage>()!);
        // A fully clipped element stays in the draw list, marked as clipped and carrying the clip
        // rect for the host to apply.
        Assert.True(item.Clipped);
        // The clip is in screen pixels: the centre is (540, 960), less half of 400 by 200, which
        // gives (340, 860).
        Assert.Equal(new RectF(340, 860, 400, 200), CanvasTests.Round(item.Clip));
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_cancels_the_click_on_the_button_under_the_finger()
    {
        using var w = new UIWorld();
        var viewport = w.Rect("viewport", Vector2.Zero, new Vector2(400, 400));
        // The image gives the viewport a surface to catch the pointer, so a drag can also start
        // where no row lies.
        viewport.Node.AddComponent<UIImage>();
        var content = world_content(w, viewport);
        var scroll = viewport.Node.AddComponent<ScrollView>();
        scroll.Content = content;
        var row = w.Rect("row", new Vector2(0, -100), new Vector2(300, 80), parent: content, anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        row.Node.AddComponent<UIImage>();
        row.Node.AddComponent<UIButton>().OnClick.Add(() => w.Log.Add("row.click"));
        var start = content.AnchoredPosition;

        // The row spans canvas y 20..100; drag it up by 100 and let go over it.
        w.Press(w.At(0, 60));
        w.MoveTo(w.At(0, 80));
        w.MoveTo(w.At(0, 160));
        Assert.True(w.Events.IsDragging);
        w.Release(w.At(0, 160));
        // The row moved up with the finger and now spans 120 to 200, so it is still under the
        // release point. The missing click is therefore due to the drag, not to a miss.
        Assert.True(row.ContainsScreenPoint(w.At(0, 160)));
        Assert.Empty(w.Log);
        // The content follows the whole 100 units, including the part that passed before the move
        // counted as a drag.
        Assert.Equal(start.Y + 100, content.AnchoredPosition.Y, 3);
        Assert.Equal(1000f, scroll.ContentHeight, 3);
        Assert.Equal(400f, scroll.ViewportHeight, 3);

        // The content never leaves the viewport's edges.
        w.Press(w.At(0, 0));
        w.MoveTo(w.At(0, 900));
        w.Release(w.At(0, 900));
        // Another 900 on top of the first 100 would make 1000, but the furthest scroll is content
        // less viewport, 1000 - 400 = 600.
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);

        // A small wobble is still a click.
        w.Log.Clear();
        scroll.ContentPosition = new Vector2(0, 200);
        scroll.Clamp();
        // The press point is taken from the row's current rect, so it holds wherever the scrolling
        // has put the row. Moving 3 pixels stays below what counts as a drag.
        var p = row.GetScreenRect().Center;
        w.Press(p);
        w.MoveTo(p + new Vector2(0, 3));
        w.Release(p + new Vector2(0, 3));
        Assert.Equal(new[] { "row.click" }, w.Log);

        // Builds content that stretches across the viewport and hangs from its top edge, 1000
        // units high. With anchor and pivot at the top, AnchoredPosition.Y is the distance
        // scrolled, and 0 shows the beginning.
        static UIRect world_content(UIWorld w, UIRect viewport)
        {
            var c = UIRect.Create("content", viewport.Node);
            c.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            c.Pivot = new Vector2(0.5f, 1f);
            c.SizeDelta = new Vector2(0, 1000);
            c.AnchoredPosition = Vector2.Zero;
            return c;
        }
    }

    /// <summary>
    /// Returns the draw item of a graphic and fails the test by name if there is none, so that
    /// callers do not go on to assert on an empty item.
    /// </summary>
    internal static UIDrawItem Find(UIDrawList list, UIGraphic g)
    {
        foreach (var item in list.Items) if (item.Graphic == g) return item;
        throw new Xunit.Sdk.XunitException($"{g} is not in the draw list");
    }
}

/// <summary>Logs every pointer event it receives.</summary>
internal sealed class PointerProbe : Component, IUIPointerHandler
{
    /// <summary>
    /// Starts as a private list; a test puts the world's log here so that probe events line up with
    /// the others in one order.
    /// </summary>
    public List<string> Log = new();
    void IUIPointerHandler.OnUIPointerDown(Vector2 screen) => Log.Add("probe.down");
    void IUIPointerHandler.OnUIPointerUp(Vector2 screen) => Log.Add("probe.up");
    void IUIPointerHandler.OnUIClick(Vector2 screen) => Log.Add("probe.click");
}
