using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The pay pads of the worlds: the pad itself (a flat rounded green square with its price floating
/// over it), its chains, the shared pay pop-up and the free cash shop on the HUD.
/// </summary>
/// <remarks>
/// Every pad's trigger is a square of side 2 × <see cref="FootprintRadius"/> centred on the pad.
/// Two pads whose centres are <see cref="MinPadSpacing"/> or more apart along x or along z never
/// overlap, which keeps the shared pop-up to one pad at a time; <see cref="Overlap"/> checks a pair.
/// </remarks>
public static class CashAreaContent
{
    /// <summary>Half the side of a pad's trigger square, in world units.</summary>
    public const float FootprintRadius = 1.6f;
    /// <summary>The least distance, along x or z, between the centres of two pads.</summary>
    public const float MinPadSpacing = 2f * FootprintRadius;
    /// <summary>Side of the visible pad, a little inside its trigger.</summary>
    public const float PadSide = 2.6f;
    /// <summary>The price floats low over the pad and the icon of what it sells above it, so the
    /// price never hides what it is the price of.</summary>
    public const float LabelHeight = 0.5f;
    public const float IconHeight = 2.0f;
    public const float PopupHeight = 1.5f;
    /// <summary>The placement of the pop-up's video offer.</summary>
    public const string DefaultAdPos = "cash_area";
    public const int BorderPieces = 12;
    /// <summary>The pad lies this high, clear of shop floors and beach decals.</summary>
    public const float PadLift = 0.12f;

    public static readonly Color PadGreen = Color.FromHex("#5DBB63");
    public static readonly Color PadEdge = Color.FromHex("#2E7D32");
    private static readonly Vector2 Centre = new(0.5f);

    // ---- pads ----------------------------------------------------------------------------------

    /// <summary>
    /// A pad at <paramref name="at"/> (local to <paramref name="parent"/>) guarding
    /// <paramref name="target"/>, keyed by <paramref name="keyMaker"/>. <paramref name="header"/> is
    /// shown on the pop-up and picks the statistics kind (<see cref="CashArea.TankHeader"/>,
    /// <see cref="CashArea.ShopHeader"/>, <see cref="CashArea.LandHeader"/>). A custom pad shows
    /// <paramref name="customIcon"/>; the others show the icon of their tank's creature.
    /// </summary>
    public static CashArea Pad(SceneNode? parent, string name, Vector3 at, int price, Component target, SaveKey keyMaker,
        string header, bool custom = false, string? customIcon = null, string adpos = DefaultAdPos,
        bool focusConnected = true, float focusDuration = 2f, string plaqueAd = "")
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(keyMaker);
        var root = Node(name, at, parent);
        // Everything is filled in before the pad comes alive: it reads its key at creation.
        root.SetActive(false);

        var face = Node("Face", Vector3.Zero, root);
        RoundedSquare(face, PadSide, 0.06f, PadLift, PadGreen);
        var border = BorderRing(root, PadSide + 0.3f, PadEdge);

        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * FootprintRadius, 2f, 2f * FootprintRadius);
        trigger.Center = new Vector3(0f, 1f, 0f);

        var area = root.AddComponent<CashArea>();
        area.CashAmount = price;
        area.Target = target;
        area.KeyMaker = keyMaker;
        area.headText = header;
        area.Custom = custom;
        area.CustomIcon = customIcon;
        area.ItemData = Catalogue.Shared;
        area.adpos = adpos;
        area.plaqueAd = plaqueAd;
        area.FocusConnected = focusConnected;
        area.FocusDuration = focusDuration;
        area.UIPanel = Label(root);

        var iconNode = Node("Icon", new Vector3(0f, IconHeight, 0f), root);
        var icon = iconNode.AddComponent<SpriteRenderer>();
        icon.Size = new Vector2(1.5f, 1.5f);
        icon.Billboard = true;
        icon.Sprite = area.Icon();

        var look = root.AddComponent<CashPadLook>();
        look.Area = area;
        look.Face = face;
        look.Border = border;
        look.EmptyColor = PadEdge;
        look.FilledColor = Accent;

        root.SetActive(true);
        return area;
    }

    /// <summary>A pad in front of a tank, keyed by the tank's kind (World_N_KindCashArea).</summary>
    public static CashArea TankPad(SceneNode? parent, string name, Vector3 at, int price, Aquarium tank)
    {
        var key = tank.Node.GetComponent<SaveKey_Aquarium>();
        if (key == null)
        {
            key = tank.Node.AddComponent<SaveKey_Aquarium>();
            key.ConnectedAquarium = tank;
        }
        return Pad(parent, name, at, price, tank, key, CashArea.TankHeader);
    }

    /// <summary>A pad guarding the cashier (World_N_CashierCashArea).</summary>
    public static CashArea CashierPad(SceneNode? parent, string name, Vector3 at, int price, CashierBase cashier, string icon = "icon_cash")
    {
        var key = cashier.Node.GetComponent<SaveKey_Cashier>() ?? cashier.Node.AddComponent<SaveKey_Cashier>();
        return Pad(parent, name, at, price, cashier, key, CashArea.ShopHeader, custom: true, customIcon: icon);
    }

    /// <summary>A pad guarding a world switch (World_N_SwitchTo_MCashArea).</summary>
    public static CashArea SwitchPad(SceneNode? parent, string name, Vector3 at, int price, Component worldSwitch, string icon = "icon_arrow")
    {
        var key = worldSwitch.Node.GetComponent<SaveKey_WorldSwitch>();
        if (key == null)
        {
            key = worldSwitch.Node.AddComponent<SaveKey_WorldSwitch>();
            key.ConnectedSwitch = worldSwitch;
        }
        return Pad(parent, name, at, price, worldSwitch, key, CashArea.LandHeader, custom: true, customIcon: icon);
    }

    /// <summary>A pad keyed by a name of the world's choosing (World_N_{key}CashArea): segments,
    /// tiles, stations, the net.</summary>
    public static CashArea ManualPad(SceneNode? parent, string name, Vector3 at, int price, Component target, string customKey,
        string header = CashArea.LandHeader, string icon = "icon_cash")
    {
        var keyNode = Node(name + "Key", Vector3.Zero, parent);
        var key = keyNode.AddComponent<SaveKey_Manual>();
        key.CustomKey = customKey;
        return Pad(parent, name, at, price, target, key, header, custom: true, customIcon: icon);
    }

    /// <summary>Paying <paramref name="from"/> reveals <paramref name="next"/>, which wait inactive
    /// until then (the camera shows the first of them when the pad focuses its chain).</summary>
    public static void ConnectedAreas(CashArea from, params CashArea[] next)
    {
        var nodes = new SceneNode?[next.Length];
        for (int i = 0; i < next.Length; i++)
        {
            nodes[i] = next[i].Node;
            next[i].Node.SetActive(false);
        }
        from.ConnectedAreas = nodes;
    }

    /// <summary>Each pad reveals the next one; every pad but the first waits inactive.</summary>
    public static void Chain(params CashArea[] areas)
    {
        for (int i = 0; i + 1 < areas.Length; i++) ConnectedAreas(areas[i], areas[i + 1]);
    }

    /// <summary>The first pad of a fresh world: the player starts at <paramref name="playerAt"/> beside it.</summary>
    public static PlayerPosForce StartHere(CashArea area, Vector3 playerAt, ChildController? zoom)
    {
        // On a node of its own: the tutorial hides the first pad until its camera visit, and a hidden
        // node runs no first frame.
        var node = new SceneNode("PlayerStart");
        node.SetActive(false);
        var force = node.AddComponent<PlayerPosForce>();
        force.Targetarea = area;
        force.TargetPos = playerAt;
        force.CamZoom = zoom;
        node.SetActive(true);
        return force;
    }

    /// <summary>A one-time cash pile at <paramref name="pilePos"/> for a player who cannot afford the pad.</summary>
    public static CashInsurance Insure(CashArea area, Vector3 pilePos)
    {
        var insurance = area.Node.AddComponent<CashInsurance>();
        insurance.pos = pilePos;
        insurance.TipTemplate = CashContent.PileTemplate();
        return insurance;
    }

    /// <summary>Whether the triggers of two pads overlap (on the ground plane).</summary>
    public static bool Overlap(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < MinPadSpacing && MathF.Abs(a.Z - b.Z) < MinPadSpacing;

    /// <summary>The first pair of pads under <paramref name="root"/> whose triggers overlap, if any.</summary>
    public static (CashArea A, CashArea B)? FindOverlap(SceneNode root) =>
        FindOverlap(root.GetComponentsInChildren<CashArea>(includeInactive: true));

    /// <summary>The first pair among <paramref name="pads"/> whose triggers overlap, if any.</summary>
    public static (CashArea A, CashArea B)? FindOverlap(IReadOnlyList<CashArea> pads)
    {
        for (int i = 0; i < pads.Count; i++)
            for (int j = i + 1; j < pads.Count; j++)
                if (Overlap(pads[i].Node.Position, pads[j].Node.Position)) return (pads[i], pads[j]);
        return null;
    }

    /// <summary>A rounded square lying flat: two crossed boxes and a round post at each corner.</summary>
    private static void RoundedSquare(SceneNode parent, float side, float height, float y, Color color)
    {
        float r = side * 0.18f;
        float inner = side - 2f * r;
        Shape("Long", MeshShape.Box, new Vector3(0, y, 0), new Vector3(side, height, inner), color, parent);
        Shape("Wide", MeshShape.Box, new Vector3(0, y, 0), new Vector3(inner, height, side), color, parent);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * inner * 0.5f;
            float z = (i < 2 ? -1f : 1f) * inner * 0.5f;
            Shape("Corner", MeshShape.Cylinder, new Vector3(x, y, z), new Vector3(2f * r, height, 2f * r), color, parent);
        }
    }

    /// <summary>The border: pieces round the square, clockwise from the front left, that light up as the pad is paid.</summary>
    private static MeshRenderer[] BorderRing(SceneNode parent, float side, Color color)
    {
        var pieces = new MeshRenderer[BorderPieces];
        int perSide = BorderPieces / 4;
        float step = side / perSide;
        float half = side * 0.5f;
        int n = 0;
        for (int s = 0; s < 4; s++)
            for (int k = 0; k < perSide; k++)
            {
                float t = -half + step * (k + 0.5f);
                // Front edge left to right, then right edge front to back, back edge right to left, left edge back to front.
                var (pos, size) = s switch
                {
                    0 => (new Vector3(t, PadLift, -half), new Vector3(step * 0.86f, 0.08f, 0.18f)),
                    1 => (new Vector3(half, PadLift, t), new Vector3(0.18f, 0.08f, step * 0.86f)),
                    2 => (new Vector3(-t, PadLift, half), new Vector3(step * 0.86f, 0.08f, 0.18f)),
                    _ => (new Vector3(-half, PadLift, -t), new Vector3(0.18f, 0.08f, step * 0.86f)),
                };
                pieces[n++] = Shape("Border", MeshShape.Box, pos, size, color, parent);
            }
        return pieces;
    }

    /// <summary>The floating price: a HUD tab that follows the pad, moved onto the HUD when it first shows.</summary>
    private static ResourcePanel Label(SceneNode pad)
    {
        var tab = WalletHud.TabTemplate("PadPriceTab", small: true);
        var rect = UIRect.Create("PriceLabel", pad);
        rect.SetAnchors(Centre, Centre);
        rect.Pivot = Centre;
        rect.SizeDelta = tab.Node.GetComponent<UIRect>()!.SizeDelta;
        var follow = rect.Node.AddComponent<WorldAnchoredUI>();
        follow.Anchor = pad;
        follow.Offset = new Vector3(0f, LabelHeight, 0f);
        var panel = rect.Node.AddComponent<ResourcePanel>();
        panel.TabTemplate = tab;
        // Tabs hang from their top-left corner: that corner goes half a tab up and left of the
        // followed point, so the price is centred on it.
        var size = rect.SizeDelta;
        panel.ContentParent = Rect("Tabs", rect.Node, Centre, new Vector2(-size.X * 0.5f, size.Y * 0.5f), Vector2.Zero).Node;
        return panel;
    }

    // ---- the pay pop-up ----------------------------------------------------------------------

    /// <summary>Where across the pop-up the pay button stands, beside the video offer or alone.</summary>
    private const float PayBesideVideoX = 0.73f, PayAloneX = 0.5f;
    private static readonly Vector2 PopupSize = new(760, 420);

    /// <summary>
    /// The world's pay pop-up on the HUD, with the layer under it that the pads' labels move into.
    /// Build it once per world, after <see cref="Hud.Build"/>.
    /// </summary>
    public static ADWatchRequestDouble BuildPopup(HudLayout hud)
    {
        var manager = hud.Manager.Node;
        var labels = Stretch("PadLabels", manager);
        labels.Node.SetAsFirstSibling();

        var holder = Stretch("CashAreaPopup", manager);
        var popup = holder.Node.AddComponent<ADWatchRequestDouble>();
        popup.LabelLayer = labels;

        var panel = Rect("Panel", holder.Node, Centre, Vector2.Zero, PopupSize, pivot: new Vector2(0.5f, 0f));
        var follow = panel.Node.AddComponent<WorldAnchoredUI>();
        follow.Offset = new Vector3(0f, PopupHeight, 0f);
        var body = Node("Body", Vector3.Zero, panel.Node);
        var bodyRect = body.AddComponent<UIRect>();
        bodyRect.FillParent();
        Image("Shadow", body, Centre, new Vector2(0, -8), PopupSize, Hud.SoftShadow, "rounded", rounded: 40f);
        Image("Back", body, Centre, Vector2.Zero, PopupSize, Panel, "rounded", rounded: 40f);
        // What the pad unlocks, in a green disc across the panel's top edge, over the title.
        Image("IconBack", body, new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(190, 190), PadGreen, "circle");
        var icon = Image("Icon", body, new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(150, 150), Color.White);
        icon.PreserveAspect = true;

        // One title under the icon. Both halves keep their header text (the pads write both), and
        // both sit in this one band: the video half's while its button shows, else the pay half's.
        var band = Image("TitleBand", body, new Vector2(0.5f, 1f), new Vector2(0, -148), new Vector2(560, 86), Hud.AccentDark, "rounded", rounded: 43f);
        var adHeader = Text("AdHeader", band.Node, Centre, Vector2.Zero, new Vector2(520, 72), "", 48, Color.White, shadow: true);
        var payHeader = Text("PayHeader", band.Node, Centre, Vector2.Zero, new Vector2(520, 72), "", 48, Color.White, shadow: true);
        adHeader.BestFit = true;
        adHeader.MinFontSize = 24;
        payHeader.BestFit = true;
        payHeader.MinFontSize = 24;

        var row = new Vector2(0.27f, 0.3f);
        var video = Image("Video", body, row, Vector2.Zero, new Vector2(330, 136), Hud.VideoGreen, "rounded", rounded: 68f, raycast: true);
        Image("Film", video.Node, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(60, 46), Color.White, "icon_film", rounded: 8f);
        var adText = Text("Label", video.Node, Centre, new Vector2(32, 0), new Vector2(240, 116), ADWatchRequestDouble.AdTextPrefix + "0/1", 46, Color.White, shadow: true);
        adText.BestFit = true;
        adText.MinFontSize = 26;
        var videoButton = video.Node.AddComponent<UIButton>();

        // The pay button's place: it shows greyed while the video is offered alone, so the button
        // fills a place that was already there. Alone, the pay button stands in the middle.
        var paySlot = Rect("PaySlot", body, new Vector2(PayBesideVideoX, row.Y), Vector2.Zero, new Vector2(330, 136));
        var waiting = Image("PayWaiting", paySlot.Node, Centre, Vector2.Zero, new Vector2(330, 136), Color.FromHex("#E3E6EC"), "rounded", rounded: 68f);
        Image("Cash", waiting.Node, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(76, 54), Color.White.WithAlpha(0.55f), "icon_cash");
        var waitingPrice = Text("Price", waiting.Node, Centre, new Vector2(36, 0), new Vector2(230, 116), "0", 56, Color.FromHex("#A9AFBC"));
        waitingPrice.BestFit = true;
        waitingPrice.MinFontSize = 24;
        var pay = Image("Pay", paySlot.Node, Centre, Vector2.Zero, new Vector2(330, 136), Accent, "rounded", rounded: 68f, raycast: true);
        Image("Cash", pay.Node, new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(76, 54), Color.White, "icon_cash");
        var price = Text("Price", pay.Node, Centre, new Vector2(36, 0), new Vector2(230, 116), "0", 56, Color.White, shadow: true);
        price.BestFit = true;
        price.MinFontSize = 24;
        var payButton = pay.Node.AddComponent<UIButton>();

        var close = Image("Close", body, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(84, 84), Hud.Shade, "circle", raycast: true);
        Image("Cross", close.Node, Centre, Vector2.Zero, new Vector2(44, 44), Color.White, "icon_close");
        var closeButton = close.Node.AddComponent<UIButton>();

        var clips = panel.Node.AddComponent<ClipPlayer>();
        clips.AddClip(popup.AnimPrefix + ADWatchRequestDouble.OpenSuffix, 0.25f);
        clips.AddClip(popup.AnimPrefix + ADWatchRequestDouble.CloseSuffix, 0.15f);

        popup.Panel = panel.Node;
        popup.Body = body;
        popup.Icon = icon;
        popup.normalClick = pay;
        popup.haveEnough = "rounded";
        popup.noEnough = "rounded";
        popup.haveEnoughColor = Accent;
        popup.noEnoughColor = Color.FromHex("#B8BCC8");
        popup.Header_txt = adHeader;
        popup.Normal_Header_txt = payHeader;
        popup.Ad_txt = adText;
        popup.Price_txt = price;
        popup.adWatch = video.Node;
        popup.normal = pay.Node;
        popup.PaySlot = paySlot;
        popup.PayBesideVideoX = PayBesideVideoX;
        popup.PayAloneX = PayAloneX;
        popup.PayWaiting = waiting.Node;
        popup.PayWaitingPrice_txt = waitingPrice;
        payButton.OnClick.Add(popup.NormalClick);
        videoButton.OnClick.Add(popup.Watch);
        closeButton.OnClick.Add(popup.CloseBtn);
        return popup;
    }

    // ---- the free cash shop --------------------------------------------------------------------

    /// <summary>
    /// The free cash shop: one row per entry of <paramref name="adCounts"/> (the videos one reward
    /// takes), opened by the HUD's cash shop button.
    /// </summary>
    /// <summary>The cash shop's panel hangs this far under the canvas's top edge.</summary>
    public const float CashShopTop = 230f;

    public static CashShopPanel BuildCashShop(HudLayout hud, params int[] adCounts)
    {
        var holder = Stretch("CashShop", hud.Manager.Node);
        var shop = holder.Node.AddComponent<CashShopPanel>();

        var shade = Stretch("Window", holder.Node).Node.AddComponent<UIImage>();
        shade.Color = Hud.Shade;
        shade.RaycastTarget = true;
        float rowH = 170f;
        var size = new Vector2(880, 200 + rowH * adCounts.Length);
        // Hung from the top, under the currency tabs: the native ad the shop opens takes the lower half.
        var at = new Vector2(0, -CashShopTop - size.Y * 0.5f);
        Image("Shadow", shade.Node, new Vector2(0.5f, 1f), at + new Vector2(0, -10), size, Hud.SoftShadow, "rounded", rounded: 40f);
        var panel = Image("Panel", shade.Node, new Vector2(0.5f, 1f), at, size, Panel, "rounded", rounded: 40f, raycast: true);
        var band = Image("TitleBand", panel.Node, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(size.X - 40, 100), Accent, "rounded", rounded: 30f);
        Text("Title", band.Node, Centre, Vector2.Zero, new Vector2(size.X - 200, 90), "免费现金", 52, Color.White, shadow: true);
        var close = Image("Close", panel.Node, new Vector2(1f, 1f), new Vector2(-60, -60), new Vector2(84, 84), Hud.Shade, "circle", raycast: true);
        Image("Cross", close.Node, Centre, Vector2.Zero, new Vector2(44, 44), Color.White, "icon_close");
        shop.closeBtn = close.Node.AddComponent<UIButton>();

        for (int i = 0; i < adCounts.Length; i++)
        {
            int videos = adCounts[i];
            float y = size.Y * 0.5f - 150f - rowH * (i + 0.5f);
            var row = Image("Offer_" + videos, panel.Node, Centre, new Vector2(0, y), new Vector2(size.X - 80, rowH - 24), Color.FromHex("#F2F4F8"), "rounded", rounded: 30f);
            Image("CashIcon", row.Node, new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(96, 70), Color.White, "icon_cash");
            var amount = Text("Amount", row.Node, new Vector2(0f, 0.5f), new Vector2(250, 22), new Vector2(240, 70), "+0", 48, Hud.VideoGreenDark, TextAlign.MiddleLeft);
            var markers = new List<SceneNode>();
            for (int k = 0; k < videos; k++)
            {
                var mark = Image("Mark", row.Node, new Vector2(0f, 0.5f), new Vector2(160 + 44 * k, -40), new Vector2(32, 32), Accent, "circle");
                Image("Empty", row.Node, new Vector2(0f, 0.5f), new Vector2(160 + 44 * k, -40), new Vector2(32, 32), Color.FromHex("#D5D9E2"), "circle").Node.SetAsFirstSibling();
                markers.Add(mark.Node);
            }
            var button = Image("Watch", row.Node, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(250, 110), Hud.VideoGreen, "rounded", rounded: 55f, raycast: true);
            Image("Film", button.Node, new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(52, 40), Color.White, "icon_film", rounded: 8f);
            Text("Label", button.Node, Centre, new Vector2(26, 0), new Vector2(170, 90), "领取", 42, Color.White, shadow: true);

            var item = row.Node.AddComponent<CashShopItem>();
            item.btn = button.Node.AddComponent<UIButton>();
            item.priceTxt = amount;
            item.adCount = videos;
            item.selects = markers;
            shop.cashItems.Add(item);
        }

        shop.Window = shade.Node;
        hud.CashShopButton.OnClick.Add(shop.OpenShop);
        hud.Manager.cashShopBtn = hud.CashShopButton.Node;
        return shop;
    }
}
