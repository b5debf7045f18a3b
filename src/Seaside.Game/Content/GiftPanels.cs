/*
 * Builds three gift features as node trees: the guest's thank-you modal, the bag gift modal and
 * the daily gem button. Each one gets a behaviour component on a holder node, then its pictures,
 * labels and buttons, and last the references and click handlers that tie the two together. The
 * modals hang from the UI manager's node and are built only for a shop world, while the gem button
 * hangs from the game menu and is built in either case.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Meta;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

public static partial class OfferHud
{
    /// <summary>The guest's gift, the bag gift and the daily gem's button.</summary>
    private static void BuildGifts(HudLayout hud, bool shopWorld)
    {
        var root = hud.Manager.Node;
        // When this is false, nothing here assigns the manager's guestPanel.
        if (shopWorld)
        {
            var guestHolder = new SceneNode("GuestGift", root);
            guestHolder.AddComponent<UIRect>();
            // The component goes on the holder, outside the shade it receives as content, so
            // switching the shade off leaves the component's own node active.
            var shade = Modal(guestHolder, "Shade", "客人的谢礼", new Vector2(860, 760), Accent, out var body, out var title);
            var guest = guestHolder.AddComponent<GuestHonorariaPanel>();
            Image("Gift", body, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(170, 170), Accent, "gift");
            var message = Text("Message", body, new Vector2(0.5f, 0.49f), Vector2.Zero, new Vector2(740, 120), "", 38, Ink);
            // Picture and amount share one anchor and are parted by their offsets: the picture
            // spans -138 to -42 and the text box -30 to 230, which leaves a gap of 12.
            Image("Cash", body, new Vector2(0.5f, 0.36f), new Vector2(-90, 0), new Vector2(96, 68), Color.White, "icon_cash");
            var price = Text("Amount", body, new Vector2(0.5f, 0.36f), new Vector2(100, 0), new Vector2(260, 80), "0", 58, Hud.VideoGreenDark, TextAlign.MiddleLeft);
            var five = VideoPill("FiveTimes", body, new Vector2(0.5f, 0.215f), Vector2.Zero, new Vector2(420, 112), "五倍领取", out _);
            var plain = Pill("Collect", body, new Vector2(0.5f, 0.06f), new Vector2(0, 14), new Vector2(260, 80), "领取", Mute, out _, 36);
            guest.content = shade;
            guest.btnAd = five.Node;
            guest.btnNormal = plain.Node;
            guest.txt = message;
            guest.priceTxt = price;
            guest.titleTxt = title;
            five.OnClick.Add(guest.TryShowAd);
            plain.OnClick.Add(guest.OnConfirmPlain);
            hud.Manager.guestPanel = guest;

            var bagHolder = new SceneNode("BagGift", root);
            bagHolder.AddComponent<UIRect>();
            var bagShade = Modal(bagHolder, "Shade", "礼物", new Vector2(800, 760), Hud.VideoGreen, out var bagBody, out _);
            var bag = bagHolder.AddComponent<PresentGiftPanel>();
            Image("Stage", bagBody, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(300, 300), SeaTint, "circle");
            // No sprite is given here, so the panel needs this reference to show a creature.
            // Keeping the aspect lets pictures of other proportions fit the 250 square
            // unstretched.
            var icon = Image("Creature", bagBody, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(250, 250), Color.White, null);
            icon.PreserveAspect = true;
            var count = Text("Count", bagBody, new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(300, 80), "x 0", 58, Ink);
            var draw = VideoPill("Draw", bagBody, new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(420, 112), "免费领取", out _);
            var no = Pill("NoThanks", bagBody, new Vector2(0.5f, 0.05f), new Vector2(0, 10), new Vector2(260, 80), "不用了", Mute, out _, 36);
            bag.content = bagShade;
            bag.btnDraw = draw.Node;
            bag.btnNo = no.Node;
            bag.icon = icon;
            bag.count = count;
            draw.OnClick.Add(bag.OnClickAd);
            no.OnClick.Add(bag.OnClickNoThanks);
        }

        // The daily gem: a small button beside the gem tab (the second tab of the top-left stack).
        var gemHolder = Rect("DailyGem", hud.GameMenu.Node, new Vector2(0f, 1f), new Vector2(30 + WalletHud.TabWidth + 70, -40 - WalletHud.TabHeight - WalletHud.TabSpacing - WalletHud.TabHeight * 0.5f), new Vector2(110, 110));
        var daily = gemHolder.Node.AddComponent<DailyGem>();
        var button = Image("Button", gemHolder.Node, Middle, new Vector2(0, 10), new Vector2(96, 96), Color.White, "circle", raycast: true);
        Image("Gem", button.Node, Middle, new Vector2(0, 4), new Vector2(62, 62), Color.White, "icon_gem");
        // At 126 wide on a 96 button, the band sticks out 15 on each side.
        var band = Image("Band", button.Node, new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(126, 36), OfferHud.GemPurple, "rounded", rounded: 18f);
        var timer = Text("Timer", band.Node, Middle, Vector2.Zero, new Vector2(122, 32), "Free", 24, Color.White);
        var mark = Image("Mark", button.Node, new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(38, 38), Color.FromHex("#E53935"), "circle");
        Text("Bang", mark.Node, Middle, Vector2.Zero, new Vector2(34, 34), "!", 28, Color.White);
        button.Node.AddComponent<UIButton>().OnClick.Add(daily.OnButtonClick);
        // Band, timer and mark are all descendants of this node, so hiding it hides them too,
        // while the component on the holder stays active.
        daily.Button = button.Node;
        daily.timerText = timer;
        daily.exclamation = mark.Node;
    }
}
