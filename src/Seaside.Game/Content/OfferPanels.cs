/*
 * Builds the offer panels' shared pieces, a hidden modal and three pill-shaped buttons, and
 * assembles the panel that shows a new tank from them. The helpers create nodes under a given
 * parent and hand back, through out parameters, the texts a caller may want to rewrite.
 * BuildShowCase lays the pieces out, stores the nodes in a ShowCasePanel, hooks the clicks to that
 * panel's methods and registers it with the HUD's manager. Nothing is shown here: the modal stays
 * inactive until its shade node is switched on.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

public static partial class OfferHud
{
    public static readonly Color GemPurple = Color.FromHex("#8E5BE8");
    public static readonly Color Mute = Color.FromHex("#B8BCC8");
    public static readonly Color SeaTint = Color.FromHex("#DDF4FF");
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A shade that swallows the pointer and a white rounded panel with a coloured title
    /// band, under <paramref name="parent"/>, its foot above the channel's native ad in the lower
    /// part of the screen, so its buttons stay in reach. Starts hidden.</summary>
    public static SceneNode Modal(SceneNode parent, string name, string title, Vector2 size, Color band, out SceneNode body, out UIText titleText)
    {
        // The native ad's top edge, from the screen's middle; the panel stands on it.
        const float nativeTop = 880f - 960f + 24f;
        // nativeTop comes to -56. A 900-high panel is raised -56 + 450 = 394, which puts its foot
        // at 394 - 450 = -56, exactly on that edge. Panels up to 112 high get 0 and stay centred.
        float raise = MathF.Max(0f, nativeTop + size.Y * 0.5f);
        var shade = Stretch(name, parent).Node.AddComponent<UIImage>();
        shade.Color = Hud.Shade;
        shade.RaycastTarget = true;
        Image("Shadow", shade.Node, Middle, new Vector2(0, raise - 10), size, Hud.SoftShadow, "rounded", rounded: 40f);
        var panel = Image("Panel", shade.Node, Middle, new Vector2(0, raise), size, Panel, "rounded", rounded: 40f, raycast: true);
        // Hung from the panel's top edge: centred 64 below it and 104 high, the band covers 12 to
        // 116 below the top, so content in the body must start lower.
        var bandImg = Image("TitleBand", panel.Node, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(size.X - 40, 104), band, "rounded", rounded: 32f);
        titleText = Text("Title", bandImg.Node, Middle, Vector2.Zero, new Vector2(size.X - 80, 92), title, 54, Color.White, shadow: true);
        // The body is the panel itself, so anchors of things placed in it are fractions of the
        // panel, not of the screen.
        body = panel.Node;
        shade.Node.SetActive(false);
        // The caller gets the shade, not the panel, because switching it takes the shadow, panel
        // and pointer blocking along together.
        return shade.Node;
    }

    public static UIButton Pill(string name, SceneNode parent, Vector2 anchor, Vector2 at, Vector2 size, string label, Color color, out UIText text, int font = 44)
    {
        // A corner radius of half the height makes the ends full half circles.
        var img = Image(name, parent, anchor, at, size, color, "rounded", rounded: size.Y * 0.5f, raycast: true);
        text = Text("Label", img.Node, Middle, Vector2.Zero, size - new Vector2(28, 16), label, font, Color.White, shadow: true);
        text.BestFit = true;
        text.MinFontSize = 22;
        return img.Node.AddComponent<UIButton>();
    }

    /// <summary>A green video button: the film icon on the left, the label beside it.</summary>
    public static UIButton VideoPill(string name, SceneNode parent, Vector2 anchor, Vector2 at, Vector2 size, string label, out UIText text, int font = 42)
    {
        var img = Image(name, parent, anchor, at, size, Hud.VideoGreen, "rounded", rounded: size.Y * 0.5f, raycast: true);
        // Everything scales with the height. At 460 by 124 the icon is about 68 wide, centred 68
        // from the left, and ends near 102; the label is 324 wide, shifted 37 right, and starts
        // near 105, just clear of it.
        float film = size.Y * 0.42f;
        var icon = Image("Film", img.Node, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 0), new Vector2(film * 1.3f, film), Color.White, "icon_film");
        icon.Node.AddComponent<ADIconShow>().Icon = icon;
        text = Text("Label", img.Node, Middle, new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y * 1.1f, size.Y - 16), label, font, Color.White, shadow: true);
        text.BestFit = true;
        text.MinFontSize = 22;
        return img.Node.AddComponent<UIButton>();
    }

    /// <summary>A purple gem button with the gem and its price.</summary>
    public static UIButton GemPill(string name, SceneNode parent, Vector2 anchor, Vector2 at, Vector2 size, out UIText price)
    {
        var img = Image(name, parent, anchor, at, size, GemPurple, "rounded", rounded: size.Y * 0.5f, raycast: true);
        Image("Gem", img.Node, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f, 0), new Vector2(size.Y * 0.5f, size.Y * 0.5f), Color.White, "icon_gem");
        // The price starts where the gem ends, at three quarters of the height: at 230 by 124 the
        // gem spans 31 to 93 and the text 93 to 199. The "0" stands until the caller writes a
        // price.
        price = Text("Price", img.Node, Middle, new Vector2(size.Y * 0.25f, 0), new Vector2(size.X - size.Y, size.Y - 16), "0", 44, Color.White, shadow: true);
        return img.Node.AddComponent<UIButton>();
    }

    private static void BuildShowCase(HudLayout hud)
    {
        var holder = new SceneNode("ShowCasePanel", hud.Manager.Node);
        // The holder stays active and carries the ShowCasePanel, while the shade below it is what
        // gets hidden.
        holder.AddComponent<UIRect>();
        var shade = Modal(holder, "Shade", "新的鱼缸!", new Vector2(880, 900), Accent, out var body, out _);
        var panel = holder.AddComponent<ShowCasePanel>();
        var name = Text("Name", body, new Vector2(0.5f, 0.79f), Vector2.Zero, new Vector2(760, 90), "", 62, Ink);
        var level = Text("Level", body, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(500, 60), "", 40, Hud.AccentDark);
        Image("Stage", body, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(340, 340), SeaTint, "circle");
        // Created after the circle so that it draws over it; it has no sprite yet, and the panel
        // reaches it through Preview.
        var preview = Image("Creature", body, new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(300, 300), Color.White, null);
        preview.PreserveAspect = true;

        var ad = Rect("Reward", body, new Vector2(0.5f, 0.205f), Vector2.Zero, new Vector2(760, 130));
        // Free and Video share one spot and size, so only one should be active at a time. They
        // span -350 to 110 in the row, leaving 25 before the gem button at 135.
        var free = Pill("Free", ad.Node, Middle, new Vector2(-120, 0), new Vector2(460, 124), "免费领取 ×5", Hud.VideoGreen, out _);
        var video = VideoPill("Video", ad.Node, Middle, new Vector2(-120, 0), new Vector2(460, 124), "领取 ×5", out _);
        var gem = GemPill("Gems", ad.Node, Middle, new Vector2(250, 0), new Vector2(230, 124), out var gemPrice);
        // The plain OK on the left; the thank-you or the tutorial's face (never both) on the right.
        var ok = Pill("Ok", body, new Vector2(0.5f, 0.075f), new Vector2(-170, 0), new Vector2(300, 96), "好的", Accent, out _);
        var tut = Pill("Continue", body, new Vector2(0.5f, 0.075f), new Vector2(170, 0), new Vector2(300, 96), "继续", Accent, out _);
        var no = Pill("NoThanks", body, new Vector2(0.5f, 0.075f), new Vector2(170, 0), new Vector2(300, 96), "不用了", Mute, out _, 40);

        panel.Content = shade;
        panel.PlayerLevel = level;
        panel.ShowCasePanel_txt = name;
        panel.Preview = preview;
        panel.ADBtn = ad.Node;
        panel.ADBtn_Free = free.Node;
        panel.ADBtn_Ad = video.Node;
        panel.GemBtn = gem.Node;
        panel.GemPrice = gemPrice;
        panel.OkBtn = ok.Node;
        panel.OKBtn_Tut = tut.Node;
        panel.OKBtn_Notnx = no.Node;
        // Both faces of the reward button lead to the same method.
        free.OnClick.Add(panel.WatchAD);
        video.OnClick.Add(panel.WatchAD);
        gem.OnClick.Add(panel.OnGemButtonClicked);
        // The three lower buttons all close the panel the same way; they differ only in label and
        // colour.
        ok.OnClick.Add(panel.CloseAnim);
        tut.OnClick.Add(panel.CloseAnim);
        no.OnClick.Add(panel.CloseAnim);
        hud.Manager.SCPanel = panel;
    }
}
