using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.UI;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>What <see cref="Hud.Build"/> made, for the systems that hang their parts on it.</summary>
public sealed class HudLayout
{
    public required UIManager Manager { get; init; }
    /// <summary>Top left: the cash tab, then the gem tab, go here.</summary>
    public required UIRect CurrencyTabs { get; init; }
    /// <summary>Under the currency tabs: the carried creatures' tabs.</summary>
    public required UIRect InventoryTabs { get; init; }
    /// <summary>The right edge: boost buttons stack here.</summary>
    public required UIRect BoostColumn { get; init; }
    public required UIButton SettingsButton { get; init; }
    public required SceneNode StartMenu { get; init; }
    public required CanvasGroup GameMenu { get; init; }
    public required UIButton CashShopButton { get; init; }
}

/// <summary>
/// The world's interface and the channel's run-long layer, laid out at the 1080 × 1920 portrait
/// reference: one row along the top edge (currency tabs, the level badge in the centre, the bag
/// count beside it, settings), the free cash button and the boosts down the right edge under the
/// settings, white rounded panels with a coloured title band, orange primary buttons and green
/// video buttons. The middle of the screen, where the player and the world it walks to are, is
/// left clear.
/// </summary>
public static class Hud
{
    public static readonly Color VideoGreen = Color.FromHex("#5DBB63");
    public static readonly Color VideoGreenDark = Color.FromHex("#2E7D32");
    public static readonly Color AccentDark = Color.FromHex("#D97706");
    public static readonly Color Shade = Color.FromHex("#2D3142").WithAlpha(0.55f);
    public static readonly Color SoftShadow = Color.Black.WithAlpha(0.18f);

    /// <summary>The top edge of the top row: currency tabs, level badge, bag count, settings.</summary>
    public const float TopRow = -40f;
    public static readonly Vector2 BadgeSize = new(220, 100);

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>Lays out the world's HUD on <paramref name="canvas"/>, with the UI hub at its root.
    /// Call it after the joystick is built: the buttons then lie over the play area, and the rest
    /// of the HUD catches no pointer, so the first drag still reaches the play area.</summary>
    public static HudLayout Build(Canvas canvas)
    {
        var root = Stretch("UIManager", canvas.Node);
        var manager = root.Node.AddComponent<UIManager>();

        var currency = Rect("CurrencyTabs", root.Node, TopLeft, new Vector2(30, TopRow), new Vector2(WalletHud.TabWidth, 230), pivot: TopLeft);
        var inventory = Rect("InventoryTabs", root.Node, TopLeft, new Vector2(30, -290), new Vector2(440, 600), pivot: TopLeft);

        // The start menu: title and a breathing hint; nothing in it catches the pointer, so the
        // first drag reaches the play area and starts the game.
        var start = Stretch("StartMenu", root.Node);
        Text("Title", start.Node, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(1000, 200), "海边水族馆", 128, Color.White, shadow: true);
        var hint = Image("HintBand", start.Node, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(720, 120), Color.White.WithAlpha(0.9f), rounded: 60f);
        Text("Hint", hint.Node, Centre, Vector2.Zero, new Vector2(680, 100), "滑动屏幕开始游戏", 52, Ink);
        Tweens.Of(canvas.Node.Runtime).LocalScale(hint.Node, new Vector3(1.08f, 1.08f, 1f), 0.7f)
            .WithEase(EaseType.InOutSine).Repeat(-1, TweenLoop.BackAndForth).OnRealTime();

        // The in-game menu, faded in when play starts.
        var menuRect = Stretch("GameMenu", root.Node);
        var gameMenu = menuRect.Node.AddComponent<CanvasGroup>();

        var settings = RoundButton("Settings", menuRect.Node, TopRight, new Vector2(-40, TopRow), 130, Color.White, "icon_settings");
        Text("Label", settings.Node, new Vector2(0.5f, 0f), new Vector2(0, -24), new Vector2(160, 44), "设置", 32, Ink);
        SettingsScreen.Build(settings);

        var badge = Image("LevelBadge", menuRect.Node, TopCentre, new Vector2(0, TopRow - BadgeSize.Y * 0.5f), BadgeSize, Accent, rounded: 50f);
        Image("BadgeShadow", badge.Node, Centre, new Vector2(0, -6), BadgeSize, SoftShadow, rounded: 50f).Node.SetAsFirstSibling();
        Text("Caption", badge.Node, Centre, new Vector2(-42, 0), new Vector2(110, 70), "等级", 44, Color.White);
        var levelText = Text("Level", badge.Node, Centre, new Vector2(52, 0), new Vector2(90, 80), "1", 52, Color.White, shadow: true);
        var badgeAnim = badge.Node.AddComponent<ClipPlayer>();
        badgeAnim.AddClip("LevelPop", 0.3f);
        badgeAnim.DefaultClip = "LevelPop";
        badge.Node.SetActive(false);

        // The right edge under the settings, hung from the top: the player stands in the middle of
        // the screen and the world it walks to fills the rest, so nothing of the HUD goes there.
        var cashShop = VideoButton("CashShop", menuRect.Node, TopRight, new Vector2(-30, -228), new Vector2(230, 88), "免费现金");
        var boosts = Rect("BoostColumn", menuRect.Node, TopRight, new Vector2(-30, -330), new Vector2(200, 520), pivot: TopRight);
        cashShop.Node.SetActive(false);

        manager.StartMenu = start.Node;
        manager.GameMenu = gameMenu;
        manager.MenuPlayerLevel = badgeAnim;
        manager.MenuPlayerLevel_txt = levelText;
        manager.cashShopBtn = cashShop.Node;

        return new HudLayout
        {
            Manager = manager,
            CurrencyTabs = currency,
            InventoryTabs = inventory,
            BoostColumn = boosts,
            SettingsButton = settings,
            StartMenu = start.Node,
            GameMenu = gameMenu,
            CashShopButton = cashShop,
        };
    }

    /// <summary>
    /// The channel's run-long layer with its manager: toasts top centre, the exit panel of the back
    /// key, the panel of the play-again reward, and the holders the channel lays its ads into.
    /// Build it in the loading scene; it outlives every world.
    /// </summary>
    public static NativeAdManger BuildChannelLayer()
    {
        var holder = new SceneNode("NativeAdManger");
        var canvas = Canvas.Create("ChannelCanvas", holder);
        canvas.SortOrder = 900;
        var root = canvas.Node;

        var bannerArea = Rect("Banner", root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 170), pivot: new Vector2(0.5f, 0f));
        var nativeArea = Rect("NativeAd", root, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(972, 544));
        var iosArea = Rect("NativeAdIos", root, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(972, 544));
        var pushArea = Rect("PushView", root, new Vector2(1f, 0.42f), new Vector2(-20, 0), new Vector2(260, 260), pivot: new Vector2(1f, 0.5f));
        var plaqueArea = Stretch("Plaque", root);

        // Toast: a white pill that starts at the anchor, rises and fades away.
        var toast = Image("Toast", root, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(800, 110), Color.White.WithAlpha(0.96f), rounded: 55f);
        var toastText = Text("Text", toast.Node, Centre, Vector2.Zero, new Vector2(760, 90), "", 42, Ink);
        toastText.BestFit = true;
        toastText.MinFontSize = 24;
        toast.Node.SetActive(false);

        // The channel shows its native ad in the lower part of the screen while the exit panel is
        // up; the panel sits above it so its buttons stay in reach.
        // Over the game it stops, the two switches of the shared settings: effects and vibration.
        var exit = ModalPanel(root, "ExitPanel", "退出游戏", new Vector2(840, 800), out var exitBody, raise: 330f);
        Text("Message", exitBody, new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(740, 100), "确定要退出游戏吗？", 48, Ink);
        var toggle = Sounds.Effect(Sounds.Toggle, Sounds.Quiet);
        var (sfxLook, sfxRow) = SettingsScreen.Row(exitBody, "Sfx", -330f, "icon_sfx", "音效", width: 740f);
        var sfx = sfxRow.Node.AddComponent<SFXSettingBtn>();
        sfx.image = sfxLook;
        sfx.ClickSound = toggle;
        sfxRow.OnClick.Add(sfx.OnClick);
        var (vibrationLook, vibrationRow) = SettingsScreen.Row(exitBody, "Vibration", -480f, "icon_vibrate", "震动", width: 740f);
        var vibration = vibrationRow.Node.AddComponent<VibrationSettingBtn>();
        vibration.image = vibrationLook;
        vibration.ClickSound = toggle;
        vibrationRow.OnClick.Add(vibration.OnClick);
        var stay = PrimaryButton("Continue", exitBody, new Vector2(0.28f, 0f), new Vector2(0, 110), new Vector2(320, 120), "继续游戏", Accent);
        var leave = PrimaryButton("Quit", exitBody, new Vector2(0.72f, 0f), new Vector2(0, 110), new Vector2(320, 120), "退出", Color.FromHex("#B8BCC8"));

        var again = ModalPanel(root, "AgainPanel", "额外奖励", new Vector2(840, 620), out var againBody);
        Image("CashIcon", againBody, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(140, 100), VideoGreen, "icon_cash", rounded: 18f);
        Text("Amount", againBody, new Vector2(0.5f, 0.44f), Vector2.Zero, new Vector2(600, 100), "+" + NativeAdManger.AgainRewardCash, 64, VideoGreenDark, shadow: false);
        var ok = PrimaryButton("Ok", againBody, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(360, 120), "好的", Accent);

        var manager = holder.AddComponent<NativeAdManger>();
        manager.ysPlane = nativeArea;
        manager.ysIosPlane = iosArea;
        manager.m_push = pushArea;
        manager.nativeAd = nativeArea.Node;
        manager.banner = bannerArea.Node;
        manager.plaque = plaqueArea.Node;
        manager.exitPanel = exit;
        manager.agaginPanel = again;
        manager.p_tip = toast.Node;
        manager.tip_txt = toastText;

        stay.OnClick.Add(manager.OnCloseExit);
        leave.OnClick.Add(manager.OnCloseGame);
        ok.OnClick.Add(manager.CloseAgainPanel);
        return manager;
    }

    // ---- pieces --------------------------------------------------------------------------------

    /// <summary>A shade over the screen that swallows the pointer, and a white rounded panel with an
    /// orange title band. Starts hidden.</summary>
    internal static SceneNode ModalPanel(SceneNode parent, string name, string title, Vector2 size, out SceneNode body, float raise = 0f)
    {
        var shade = Stretch(name, parent).Node.AddComponent<UIImage>();
        shade.Color = Shade;
        shade.RaycastTarget = true;
        Image("Shadow", shade.Node, Centre, new Vector2(0, raise - 10), size, SoftShadow, rounded: 40f);
        var panel = Image("Panel", shade.Node, Centre, new Vector2(0, raise), size, Panel, rounded: 40f, raycast: true);
        var band = Image("TitleBand", panel.Node, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(size.X - 40, 100), Accent, rounded: 30f);
        Text("Title", band.Node, Centre, Vector2.Zero, new Vector2(size.X - 80, 90), title, 52, Color.White, shadow: true);
        body = panel.Node;
        shade.Node.SetActive(false);
        return shade.Node;
    }

    internal static UIButton PrimaryButton(string name, SceneNode parent, Vector2 anchor, Vector2 at, Vector2 size, string label, Color color)
    {
        var img = Image(name, parent, anchor, at, size, color, rounded: size.Y * 0.5f, raycast: true);
        Text("Label", img.Node, Centre, Vector2.Zero, size - new Vector2(24, 16), label, 46, Color.White, shadow: true);
        return img.Node.AddComponent<UIButton>();
    }

    /// <summary>A green button with a small film icon: watching a video pays for what it offers.</summary>
    private static UIButton VideoButton(string name, SceneNode parent, Vector2 anchor, Vector2 at, Vector2 size, string label)
    {
        var img = Image(name, parent, anchor, at, size, VideoGreen, rounded: size.Y * 0.5f, raycast: true);
        img.Rect!.Pivot = anchor;
        img.Rect.AnchoredPosition = at;
        float film = size.Y * 0.46f;
        Image("Film", img.Node, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.45f, 0), new Vector2(film * 1.3f, film), Color.White, "icon_film", rounded: 8f);
        var text = Text("Label", img.Node, new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.3f, 0), new Vector2(size.X - size.Y * 0.85f, size.Y - 16), label, 36, Color.White, shadow: true);
        text.BestFit = true;
        text.MinFontSize = 24;
        return img.Node.AddComponent<UIButton>();
    }

    internal static UIButton RoundButton(string name, SceneNode parent, Vector2 anchor, Vector2 at, float side, Color color, string icon)
    {
        var img = Image(name, parent, anchor, at, new Vector2(side, side), color, rounded: side * 0.5f, raycast: true);
        img.Rect!.Pivot = anchor;
        img.Rect.AnchoredPosition = at;
        Image("Icon", img.Node, Centre, Vector2.Zero, new Vector2(side * 0.6f, side * 0.6f), Ink, icon);
        return img.Node.AddComponent<UIButton>();
    }
}
