/*
 * Builds the offline income screen, the welcome-back card that lies over it, and the round HUD
 * button for it. The modal gets one row per world, each driven by its own displayer component, and
 * the screen component collects those displayers along with the card's component. The finished
 * screen is then stored on the UI manager. Clicks are wired straight to methods of the component
 * that owns each button, so the layout here holds no income logic of its own.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Meta;
using Seaside.Game.UI;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

public static partial class OfferHud
{
    /// <summary>
    /// Sizes the modal as well as the card's holder and shade, so the shade covers the panel
    /// exactly; the row width is also taken from it, 920 - 70 = 850.
    /// </summary>
    public static readonly Vector2 IdlePanelSize = new(920, 940);
    public const float IdleRowHeight = 170f;

    /// <summary>The idle income screen with its rows and the welcome-back card, and the HUD's button that opens it.</summary>
    private static void BuildIdle(HudLayout hud)
    {
        var holder = new SceneNode("IdleIncomePanel", hud.Manager.Node);
        holder.AddComponent<UIRect>();
        var shade = Modal(holder, "Shade", "离线收入", IdlePanelSize, Accent, out var body, out _);
        var screen = holder.AddComponent<IdleIncomeScreen>();
        // Two components share the holder: the generic UIScreen is given the shade as its content,
        // and the income screen reaches it through its UIScreen field.
        var ui = holder.AddComponent<UIScreen>();
        ui.content = shade;
        screen.UIScreen = ui;

        var close = Image("Close", body, new Vector2(1f, 1f), new Vector2(-22, -22), new Vector2(84, 84), Hud.Shade, "circle", raycast: true);
        Image("X", close.Node, Middle, Vector2.Zero, new Vector2(44, 44), Color.White, "icon_close");
        screen.CloseButton = close.Node.AddComponent<UIButton>();
        screen.CloseButton.OnClick.Add(screen.Hide);

        // Read once, while building: a count that changes later adds no rows, and a count of zero
        // leaves the list empty.
        int worlds = IdleIncomeManager.GetTotalWorldCount();
        for (int w = 1; w <= worlds; w++)
        {
            // Top edge of the row, down from the panel's top. Rows step by 170 + 18 = 188, so
            // world 1 starts at -140 and world 2 at -328. Against the panel height of 940, a
            // fourth row ends at -874 and a fifth would end at -1062, so more worlds need a taller
            // panel or lower rows.
            float y = -140 - (w - 1) * (IdleRowHeight + 18);
            var row = Image("World" + w, body, new Vector2(0.5f, 1f), new Vector2(0, y - IdleRowHeight * 0.5f), new Vector2(IdlePanelSize.X - 70, IdleRowHeight), Color.FromHex("#F4F6FA"), "rounded", rounded: 28f);
            var title = Text("Title", row.Node, new Vector2(0f, 1f), new Vector2(250, -30), new Vector2(460, 50), "", 36, Ink, TextAlign.MiddleLeft);
            var barBack = Image("BarBack", row.Node, new Vector2(0f, 1f), new Vector2(250, -76), new Vector2(440, 30), Color.FromHex("#E1E4EB"), "rounded", rounded: 17f);
            // Two units narrower than its back at each end; the horizontal fill lets progress be
            // shown without resizing it.
            var bar = Image("Bar", barBack.Node, Middle, Vector2.Zero, new Vector2(436, 30), Accent, "rounded", rounded: 15f);
            bar.FillMethod = FillMethod.Horizontal;
            Image("Cash", row.Node, new Vector2(0f, 0f), new Vector2(70, 44), new Vector2(84, 60), Color.White, "icon_cash");
            var amount = Text("Amount", row.Node, new Vector2(0f, 0f), new Vector2(250, 44), new Vector2(200, 60), "0", 46, Hud.VideoGreenDark, TextAlign.MiddleLeft);
            var collect = Pill("Collect", row.Node, new Vector2(1f, 0.5f), new Vector2(-116, 40), new Vector2(190, 76), "领取", Accent, out _, 38);
            var video = VideoPill("Double", row.Node, new Vector2(1f, 0.5f), new Vector2(-116, -42), new Vector2(190, 76), "双倍领取", out _, 32);
            // Lies on the same spot as the video pill, so only one of the two can be readable at a
            // time; the displayer is given both.
            var timer = Text("Timer", row.Node, new Vector2(1f, 0.5f), new Vector2(-116, -42), new Vector2(200, 60), "00:00:00", 40, Ink);
            var d = new SceneNode("Row", row.Node).AddComponent<WorldIdleIncomeDisplayer>();
            d.worldNumber = w;
            d.titleText = title;
            d.amountText = amount;
            d.progressBar = bar;
            d.collectButton = collect;
            d.collectButton_ad = video;
            d.timerText = timer;
            collect.OnClick.Add(d.OnCollectButtonClicked);
            video.OnClick.Add(d.OnCollectButtonClicked_Ad);
            // Added in world order, so index 0 holds world 1.
            screen.Rows.Add(d);
        }

        // The welcome-back card over the rows.
        var cardHolder = Rect("WelcomeBackHolder", body, Middle, Vector2.Zero, IdlePanelSize);
        Image("CardShade", cardHolder.Node, Middle, Vector2.Zero, IdlePanelSize, Hud.Shade, "rounded", rounded: 40f);
        // Sits 8 lower than the card and is made before it, so only its lower edge shows.
        Image("CardShadow", cardHolder.Node, Middle, new Vector2(0, -28), new Vector2(760, 640), Hud.SoftShadow, "rounded", rounded: 36f);
        // Catches the pointer, so a press on the card does not fall through to the row buttons
        // beneath it.
        var card = Image("WelcomeBack", cardHolder.Node, Middle, new Vector2(0, -20), new Vector2(760, 640), Color.White, "rounded", rounded: 36f, raycast: true);
        var band = Image("Band", card.Node, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(700, 96), Hud.VideoGreen, "rounded", rounded: 30f);
        Text("Title", band.Node, Middle, Vector2.Zero, new Vector2(680, 86), "欢迎回来", 52, Color.White, shadow: true);
        Text("Message", card.Node, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(680, 60), "你不在的时候，顾客们留下了这些：", 34, Ink);
        Image("Cash", card.Node, new Vector2(0.5f, 0.52f), new Vector2(-120, 0), new Vector2(130, 92), Color.White, "icon_cash");
        var reward = Text("Amount", card.Node, new Vector2(0.5f, 0.52f), new Vector2(100, 0), new Vector2(300, 90), "0", 64, Hud.VideoGreenDark, TextAlign.MiddleLeft);
        var adButton = VideoPill("Double", card.Node, new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(440, 116), "双倍领取", out var adLabel);
        // Centred on the same button as the idle label; the card's component gets both nodes so
        // that it can swap them.
        var loading = Text("Loading", adButton.Node, Middle, Vector2.Zero, new Vector2(400, 100), "加载中…", 42, Color.White, shadow: true);
        var confirm = Pill("Confirm", card.Node, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(300, 92), "领取", Accent, out _, 40);
        // Unlike the income screen, this component sits inside the node it gets as content, so it
        // is inactive for as long as the holder is.
        var welcome = card.Node.AddComponent<IdleRewardScreen>();
        welcome.content = cardHolder.Node;
        welcome.rewardText = reward;
        welcome.adButtonContent_idle = adLabel.Node;
        welcome.adButtonContent_loading = loading.Node;
        welcome.DoubleButton = adButton;
        welcome.ConfirmButton = confirm;
        adButton.OnClick.Add(welcome.OnConfirm_Ad);
        confirm.OnClick.Add(welcome.OnConfirm);
        loading.Node.SetActive(false);
        // Hidden only after everything is wired; the stored references stay valid while the nodes
        // are off.
        cardHolder.Node.SetActive(false);
        screen.RewardScreen = welcome;
        hud.Manager.IdleIncomePanel = screen;

        // The HUD's button, on the left edge under the carried creatures' tabs.
        var buttonHolder = Rect("IdleIncomeButton", hud.GameMenu.Node, new Vector2(0f, 1f), new Vector2(100, -960), new Vector2(150, 170));
        // On the holder rather than on the round button, so hiding the button leaves the
        // controller's node active. Being under the game menu, the button also fades with that
        // menu's group, which the panel does not.
        var controller = buttonHolder.Node.AddComponent<IdleIncomeButtonController>();
        var round = Image("Button", buttonHolder.Node, Middle, new Vector2(0, 18), new Vector2(128, 128), Color.White, "circle", raycast: true);
        Image("Icon", round.Node, Middle, Vector2.Zero, new Vector2(96, 96), Color.White, "clock_coins");
        var pill = Image("LabelBand", round.Node, new Vector2(0.5f, 0f), new Vector2(0, -14), new Vector2(150, 42), Accent, "rounded", rounded: 21f);
        Text("Label", pill.Node, Middle, Vector2.Zero, new Vector2(146, 38), "离线收入", 28, Color.White, shadow: true);
        round.Node.AddComponent<UIButton>().OnClick.Add(controller.Open);
        controller.idleIncomeButton = round.Node;
    }
}
