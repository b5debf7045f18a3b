using System.Numerics;
using Seaside.Engine;
using Seaside.Game.UI;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The back-home button on the left edge, under the carried creatures' tabs and the idle-income
/// button: a round white button with a house and "回家", a green film badge while a use costs a
/// video, the free minute's bar under it and the line of videos left under that.
/// </summary>
public static class BackHomeContent
{
    public const float Side = 150f;
    /// <summary>The button's top edge, from the top of the screen.</summary>
    public const float Top = -1130f;
    public const float BarWidth = 150f, BarHeight = 20f;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Centre = new(0.5f);

    public static BackHomeButtonController Build(HudLayout hud)
    {
        var parent = hud.GameMenu.Node;
        var button = Image("BackHome", parent, TopLeft, new Vector2(40, Top), new Vector2(Side, Side), Color.White, "circle", raycast: true);
        button.Rect!.Pivot = TopLeft;
        button.Rect.AnchoredPosition = new Vector2(40, Top);
        Image("Shadow", button.Node, Centre, new Vector2(0, -6), new Vector2(Side, Side), Hud.SoftShadow, "circle").Node.SetAsFirstSibling();
        Image("Icon", button.Node, Centre, new Vector2(0, 18), new Vector2(78, 78), Accent, "icon_home");
        Text("Label", button.Node, Centre, new Vector2(0, -42), new Vector2(130, 44), "回家", 34, Ink);
        var uiButton = button.Node.AddComponent<UIButton>();

        // The film badge on the top right: a use costs a video.
        var badge = Image("AdIcon", button.Node, new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(64, 64), Hud.VideoGreen, "circle");
        Image("Film", badge.Node, Centre, Vector2.Zero, new Vector2(38, 30), Color.White, "icon_film");

        // The free minute running down.
        var timer = Image("Timer", button.Node, new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(BarWidth + 8, BarHeight + 8), Hud.Shade, "rounded", rounded: 14f);
        var fill = Image("Fill", timer.Node, Centre, Vector2.Zero, new Vector2(BarWidth, BarHeight), Hud.VideoGreen, "rounded", rounded: 10f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;

        // The line of videos left before it is free for good, on a dark pill so it reads over sand and sea.
        var holder = Image("Desc", button.Node, new Vector2(0f, 0f), new Vector2(-14, -58), new Vector2(330, 58), Hud.Shade, "rounded", rounded: 29f);
        holder.Rect!.Pivot = new Vector2(0f, 0.5f);
        holder.Rect.AnchoredPosition = new Vector2(-14, -58);
        var desc = Text("Text", holder.Node, Centre, Vector2.Zero, new Vector2(306, 50), "", 36, Color.White, shadow: true);
        desc.BestFit = true;
        desc.MinFontSize = 28;

        var controller = parent.AddComponent<BackHomeButtonController>();
        controller.AdwatchBtn = uiButton;
        controller.FillBar = fill;
        controller.TimerObject = timer.Node;
        controller.AdIcon = badge.Node;
        controller.desc = desc;
        return controller;
    }
}
