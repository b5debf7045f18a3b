/*
 * Checks how an ExpandController opens and folds a box on a canvas, by reading the size of its
 * rect after a number of frames. Box builds the view with its fitter, content and button, and
 * hands the controller out through a callback because it is created inside the world's build
 * action. Each test loads and steps once before it reads or presses anything, so the fitter's size
 * has been taken over as the folded one.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.UI.SharedUI;

namespace Seaside.Game.Tests.World;

public class ExpandControllerTests
{
    private static readonly Vector2 Content = new(400, 600);
    // The ratio fitter sizes the box square before the controller takes over; that is its folded size.
    private static readonly Vector2 Folded = new(400, 400);

    private static TestWorld Box(Action<ExpandController> made) => new(_ =>
    {
        var canvas = Canvas.Create("UI");
        var view = Build.Rect("Box", canvas.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 120));
        // The rect is built 120 high, so a folded height of 400 shows that the fitter ran before
        // the controller read the size.
        view.Node.AddComponent<RatioFitter>().Mode = RatioMode.WidthControlsHeight;
        Build.Rect("Content", view.Node, new Vector2(0.5f), Vector2.Zero, Content);
        Build.Rect("Button", view.Node, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100)).Node.AddComponent<UIButton>();
        made(view.Node.AddComponent<ExpandController>());
    });

    private static float Height(ExpandController e) => e.viewRectTransform!.SizeDelta.Y;

    [Fact]
    public void The_button_opens_the_box_to_its_content_and_closes_it_again()
    {
        ExpandController e = null!;
        using var w = Box(x => e = x);
        w.Load();
        w.Step();
        Assert.False(e.Node.GetComponent<RatioFitter>()!.Enabled);
        Assert.Same(e.Node.GetComponentInChildren<UIButton>(), e.mainBtn);
        Assert.Equal(Folded, e.defaultSizeDelta);

        e.mainBtn!.OnClick.Raise();
        w.Step(30);
        Assert.True(e.isExpanded);
        // Halfway between 400 and 600 is 500; after 70 frames in all the size must match the
        // content exactly.
        Assert.InRange(Height(e), 480f, 520f);
        w.Step(40);
        Assert.Equal(Content, e.viewRectTransform!.SizeDelta);
        Assert.Equal(1f, e.dt);

        e.mainBtn.OnClick.Raise();
        w.Step(70);
        Assert.False(e.isExpanded);
        Assert.Equal(Folded, e.viewRectTransform.SizeDelta);
        Assert.Equal(0f, e.dt);
    }

    [Fact]
    public void Pressing_during_the_opening_turns_it_round_from_where_it_is()
    {
        ExpandController e = null!;
        using var w = Box(x => e = x);
        w.Load();
        w.Step();
        e.mainBtn!.OnClick.Raise();
        w.Step(24);
        float mid = Height(e);
        // Staying 50 units clear of both ends means a jump to 400 would break the 15-unit limit
        // below.
        Assert.InRange(mid, Folded.Y + 50f, Content.Y - 50f);

        e.mainBtn.OnClick.Raise();
        w.Step(2);
        Assert.True(Height(e) < mid + 1f);
        Assert.True(Height(e) > mid - 15f, "no jump back to the folded size");
        w.Step(60);
        Assert.Equal(Folded, e.viewRectTransform!.SizeDelta);
    }

    [Fact]
    public void Switching_the_box_off_folds_it_at_once()
    {
        ExpandController e = null!;
        using var w = Box(x => e = x);
        w.Load();
        w.Step();
        e.OnMainBtn();
        w.Step(30);
        e.Node.SetActive(false);
        // No step comes between, so the folding must happen inside SetActive itself.
        Assert.False(e.isExpanded);
        Assert.Equal(0f, e.dt);
        Assert.Equal(Folded, e.viewRectTransform!.SizeDelta);
        e.Node.SetActive(true);
        w.Step(10);
        Assert.Equal(Folded, e.viewRectTransform.SizeDelta);
    }
}
