/*
 * Assembles three node trees in code: the legendary book's panel, the shell screen, and the round
 * pad on the beach. The class keeps only sizes, colours and texts; behaviour sits in the
 * components it creates (LegendaryCollection, ShellScreen, CollectionView), whose fields are
 * filled here with the nodes they work on. Build and BuildShell hang their trees under
 * hud.Manager.Node and store the result in hud.Manager, so the manager must exist first. Both
 * leave their visible part inactive, while the pad starts out showing. Card serves the list and
 * the large presenting card alike.
 */
using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Meta;
using Seaside.Game.Shop;
using Seaside.Game.UI;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The legendary book on the HUD (a white rounded panel under a purple title band, a scrolling
/// list of the worlds' cards, the large presenting card with its glow, reward and button, the
/// full-collection line and the close button), the shell screen beside it, and the book's pad
/// on the beach.
/// </summary>
public static class CollectionBook
{
    public const string Title = "传奇图鉴";
    public const string UnlockText = "收入图鉴";
    public const string PadLabel = "图鉴";
    public static readonly Color Purple = LegendaryTank.Purple;
    /// <summary>
    /// Inner widths are taken from this one: 900 for the title band, 880 for the viewport and 840
    /// for a row. A row holds three list cards with their gaps, 3 * 250 + 2 * 24 = 798; a fourth
    /// would need 1072, so check this when adding kinds to a world.
    /// </summary>
    public static readonly Vector2 PanelSize = new(940, 1000);
    /// <summary>The book sits high enough that the channel's native ad under it leaves its buttons in reach.</summary>
    public const float Raise = 440f;
    /// <summary>
    /// Width to height is 5:6, the same as PresentSize (340 by 408), so Card's proportional layout
    /// looks alike at both sizes. Change the two together to keep that.
    /// </summary>
    public static readonly Vector2 CardSize = new(250, 300);
    public static readonly Vector2 PresentSize = new(340, 408);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color Silhouette = Color.FromHex("#2D3142").WithAlpha(0.85f);
    private static readonly Color CardFace = Color.FromHex("#F1EBFF");

    /// <summary>The book for the worlds the overworld leads to, given to the hub.</summary>
    public static LegendaryCollection Build(HudLayout hud, int worldCount)
    {
        // The component sits on the holder and the visible tree on a child, so switching the panel
        // off does not deactivate the node that carries the book's own logic.
        var holder = Stretch("CollectionBook", hud.Manager.Node).Node;
        var book = holder.AddComponent<LegendaryCollection>();

        var shade = Stretch("Panel", holder).Node.AddComponent<UIImage>();
        shade.Color = Hud.Shade;
        // The shade covers the whole screen and takes the touches, so taps beside the sheet do not
        // reach the HUD beneath.
        shade.RaycastTarget = true;
        // Made before the sheet and set 10 units lower, so it lies behind the sheet and shows as a
        // soft edge below it.
        Image("Shadow", shade.Node, Centre, new Vector2(0, Raise - 10), PanelSize, Hud.SoftShadow, rounded: 40f);
        var panel = Image("Sheet", shade.Node, Centre, new Vector2(0, Raise), PanelSize, Panel, rounded: 40f, raycast: true).Node;
        var band = Image("TitleBand", panel, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(PanelSize.X - 40, 108), Purple, rounded: 30f);
        Text("Title", band.Node, Centre, Vector2.Zero, new Vector2(PanelSize.X - 80, 96), Title, 56, Color.White, shadow: true);

        // The list: a clipped view over a stack of world headings and rows of cards.
        var view = Rect("Viewport", panel, Centre, new Vector2(0, 60), new Vector2(PanelSize.X - 60, 560));
        view.Node.AddComponent<UIClip>();
        view.Node.AddComponent<UIImage>().Color = Color.White.WithAlpha(0.01f);
        // Anchor and pivot are both at the top edge, so the list grows downwards from the top of
        // the viewport. The height of 100 is only a start, since FitContent on the stack sizes it
        // to its children.
        var content = Rect("Content", view.Node, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PanelSize.X - 60, 100), pivot: new Vector2(0.5f, 1f));
        var stack = content.Node.AddComponent<LayoutGroup>();
        stack.Axis = LayoutAxis.Vertical;
        stack.Spacing = 18f;
        stack.PaddingTop = 10f;
        stack.PaddingBottom = 20f;
        stack.FitContent = true;
        var scroll = view.Node.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = view;

        var data = Catalogue.Shared;
        // Collects the cards across the worlds in one flat list, ordered by world and then by
        // kind, which becomes book.Cards below.
        var cards = new List<CollectionElement>();
        for (int w = 0; w < worldCount; w++)
        {
            var kinds = data.GetLegendaries(w);
            // A world without legendaries gets neither heading nor row, but the numbering still
            // follows the world. If the second of three worlds has none, the headings read 1 and
            // 3.
            if (kinds.Count == 0) continue;
            var heading = Text("Heading_" + (w + 1), content.Node, Centre, Vector2.Zero, new Vector2(PanelSize.X - 100, 70),
                string.Format(CultureInfo.InvariantCulture, LegendaryCollection.HeadingFormat, w + 1), 44, Purple);
            // The pivot is set after Text has made the node, to give the heading the same top
            // pivot as the rows it is stacked with.
            heading.Node.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
            var row = Rect("Row_" + (w + 1), content.Node, Centre, Vector2.Zero, new Vector2(PanelSize.X - 100, CardSize.Y), pivot: new Vector2(0.5f, 1f));
            var rowStack = row.Node.AddComponent<LayoutGroup>();
            rowStack.Axis = LayoutAxis.Horizontal;
            rowStack.Spacing = 24f;
            rowStack.ChildAlignment = LayoutAlign.Center;
            // The centre anchor passed inside Card does not matter for the final place here,
            // because the row's layout group sets the cards side by side.
            for (int k = 0; k < kinds.Count; k++) cards.Add(Card(row.Node, kinds[k], CardSize));
        }

        // The presenting card, large in the middle with a glow, its reward and the button under it.
        var present = Rect("Presenting", panel, Centre, new Vector2(0, 70), PresentSize);
        // The glow is 1.7 times the card, 578 by 693.6, so it reaches well past the edges. It has
        // to stay the first sibling, or it would be drawn over the card.
        var glow = Image("Glow", present.Node, Centre, Vector2.Zero, PresentSize * 1.7f, Color.FromHex("#FFD23F").WithAlpha(0.55f), "soft");
        glow.Node.SetAsFirstSibling();
        // A card cannot be made without a kind, so the first legendary is used to start with. The
        // fallback keeps an empty catalogue from failing on index 0.
        var presentCard = Card(present.Node, data.LegendaryTypes.Length > 0 ? data.LegendaryTypes[0] : ItemType.Narwhale, PresentSize);
        presentCard.Node.GetComponent<UIRect>()!.SetAnchors(Centre, Centre);
        // Anchored to the lower edge of the presenting card with its centre 40 below it, so the
        // pill straddles that edge: it is 90 high and overlaps the card by 5.
        var reward = Image("Reward", present.Node, new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(300, 90), Color.White, rounded: 45f);
        Image("CashIcon", reward.Node, new Vector2(0.18f, 0.5f), Vector2.Zero, new Vector2(84, 60), Hud.VideoGreen, "icon_cash", rounded: 10f);
        Text("Amount", reward.Node, new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(180, 80), "+" + LegendaryCollection.PresentReward.ToString(CultureInfo.InvariantCulture), 52, Hud.VideoGreenDark);
        // The button hangs from the panel, not from the presenting node, so hiding that node would
        // not hide the button. This is why the book gets its own reference to it.
        var unlock = Image("Unlock", panel, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(400, 110), Accent, rounded: 65f, raycast: true);
        Text("Label", unlock.Node, Centre, Vector2.Zero, new Vector2(370, 110), UnlockText, 52, Color.White, shadow: true);
        unlock.Node.AddComponent<UIButton>().OnClick.Add(book.Button_Unlock);

        // The line under the list: what the full book pays, or the reward itself once it is full.
        var noReward = Text("NoReward", panel, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(PanelSize.X - 80, 70),
            "集齐全部传奇鱼，领取 100 钻石", 40, Ink);
        var rewardGroup = Image("RewardGroup", panel, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 70), Color.FromHex("#E9F6FF"), rounded: 35f);
        var gem = Image("Gem", rewardGroup.Node, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(60, 60), Color.White, "icon_gem");
        var amount = Text("Amount", rewardGroup.Node, new Vector2(0.62f, 0.5f), Vector2.Zero, new Vector2(180, 64), "+100", 44, Ink);
        rewardGroup.Node.SetActive(false);

        var close = Image("Close", panel, new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(96, 96), Color.FromHex("#FF6B6B"), rounded: 48f, raycast: true);
        Text("X", close.Node, Centre, Vector2.Zero, new Vector2(90, 90), "×", 60, Color.White, shadow: true);
        close.Node.AddComponent<UIButton>().OnClick.Add(book.CloseBtn_press);
        // Starts hidden; the book receives the node below and decides when the player may close
        // the panel.
        close.Node.SetActive(false);

        book.Panel = shade.Node;
        book.CloseBtn = close.Node;
        book.unlockedElement = presentCard;
        book.unlockButton = unlock.Node;
        // The presenting node itself is not handed over. The book reaches the card, the button,
        // the glow and the reward through separate references, so a new decoration around the card
        // must be added to this array to be switched along with them.
        book.PresentExtras = new[] { glow.Node, reward.Node };
        book.scrollRect = scroll;
        book.noRewardGroup = noReward.Node;
        book.rewardGroup = rewardGroup.Node;
        book.rewardImage = gem.Node.GetComponent<UIRect>();
        book.rewardAmountText = amount;
        book.Cards = cards.ToArray();
        book.Reveal_sfx = Sounds.Effect(Sounds.CollectionReveal, Sounds.Full);
        book.Card_sfx = Sounds.Effect(Sounds.CollectionCard);
        // Switched off only after the tree is complete and wired, so the book starts closed.
        shade.Node.SetActive(false);
        hud.Manager.CollectionPanel = book;
        return book;
    }

    /// <summary>A card: a pale face, the kind's silhouette with its icon over it, the name under them.</summary>
    private static CollectionElement Card(SceneNode parent, ItemType kind, Vector2 size)
    {
        // The measures in this method are shares of the card's size. A list card of 250 gets a
        // corner of 30 and art of 180; the presenting card of 340 gets 40.8 and 244.8.
        var face = Image("Card_" + kind, parent, Centre, Vector2.Zero, size, CardFace, rounded: size.X * 0.12f);
        var art = size.X * 0.72f;
        // Silhouette and icon share place and size. The icon is made second, so it covers the
        // silhouette when both are shown.
        var shadow = Image("Silhouette", face.Node, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(art, art), Silhouette);
        var icon = Image("Icon", face.Node, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(art, art), Color.White);
        // The cast drops the fraction: a height of 408 gives 44.88 and so a font of 44. Best fit
        // then shrinks longer names, but not below 20.
        var name = Text("Name", face.Node, new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(size.X - 20, size.Y * 0.18f), CollectionElement.InactiveText, (int)(size.Y * 0.11f), Ink);
        name.BestFit = true;
        name.MinFontSize = 20;
        var card = face.Node.AddComponent<CollectionElement>();
        card.Sillouete_Img = shadow;
        card.Icon_Img = icon;
        card.text = name;
        card.type = kind;
        // The flag and the name text must agree: the card starts inactive and already carries
        // InactiveText.
        card.isActive = false;
        return card;
    }

    /// <summary>
    /// The shell screen: an opened shell with its pearl, the reward with the cash icon, the green
    /// video button, and a close button after a moment. Given to the hub as its shell screen.
    /// </summary>
    public static ShellScreen BuildShell(HudLayout hud)
    {
        // As with the book, the components live on the holder, and only the content child is
        // switched on and off.
        var holder = Stretch("ShellScreen", hud.Manager.Node).Node;
        var content = Stretch("Content", holder).Node;
        var shade = content.AddComponent<UIImage>();
        shade.Color = Hud.Shade;
        shade.RaycastTarget = true;
        // Raised like the full-screen offer: the channel's native ad opens with the screen and
        // takes the lower half, where it hid the reward and the video button.
        var size = new Vector2(800, 820);
        var at = new Vector2(0, VideoPromptContent.FullRaise);
        Image("Shadow", content, Centre, at + new Vector2(0, -10), size, Hud.SoftShadow, rounded: 40f);
        var panel = Image("Sheet", content, Centre, at, size, Panel, rounded: 40f, raycast: true).Node;
        var band = Image("TitleBand", panel, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(size.X - 40, 100), Accent, rounded: 30f);
        Text("Title", band.Node, Centre, Vector2.Zero, new Vector2(size.X - 80, 90), "珍珠贝", 52, Color.White, shadow: true);
        // The shell: two pink halves, the top one opened, a pearl between them.
        Image("ShellBottom", panel, new Vector2(0.5f, 0.56f), new Vector2(0, -40), new Vector2(340, 150), Color.FromHex("#FF9AA2"), rounded: 75f);
        var top = Image("ShellTop", panel, new Vector2(0.5f, 0.56f), new Vector2(0, 110), new Vector2(340, 150), Color.FromHex("#FFC4C9"), rounded: 75f);
        top.Node.GetComponent<UIRect>()!.RotationZ = 12f;
        // The halves are 150 high and centred at -40 and 110, so they meet at 35. The pearl spans
        // -35 to 75 across that seam and is made last, so it lies in front of both.
        Image("Pearl", panel, new Vector2(0.5f, 0.56f), new Vector2(0, 20), new Vector2(110, 110), Color.White, "circle");
        var reward = Image("Reward", panel, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(360, 100), Color.FromHex("#EFFAF0"), rounded: 50f);
        var icon = Image("Icon", reward.Node, new Vector2(0.22f, 0.5f), Vector2.Zero, new Vector2(90, 64), Hud.VideoGreen, "icon_cash", rounded: 10f);
        var amount = Text("Amount", reward.Node, new Vector2(0.62f, 0.5f), Vector2.Zero, new Vector2(220, 86), "+0", 56, Hud.VideoGreenDark);
        var video = Image("Video", panel, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(380, 120), Hud.VideoGreen, rounded: 60f, raycast: true);
        Image("Film", video.Node, new Vector2(0.2f, 0.5f), Vector2.Zero, new Vector2(70, 54), Color.White, "icon_film", rounded: 8f);
        Text("Label", video.Node, new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(220, 100), "领取", 52, Color.White, shadow: true);
        var close = Image("Close", panel, new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(90, 90), Color.FromHex("#B8BCC8"), rounded: 45f, raycast: true);
        Text("X", close.Node, Centre, Vector2.Zero, new Vector2(84, 84), "×", 56, Color.White, shadow: true);
        close.Node.SetActive(false);

        var screen = holder.AddComponent<UIScreen>();
        screen.content = content;
        // The fields are set before the component is added to the node, so it never sits there
        // without its references. The click handlers below need this instance, which is why they
        // are attached last.
        var shell = new ShellScreen { rewardIcon = icon, rewardAmountText = amount, CloseBtn = close.Node, uiScreen = screen };
        holder.AddComponent(shell);
        video.Node.AddComponent<UIButton>().OnClick.Add(shell.OnButtonClicked);
        close.Node.AddComponent<UIButton>().OnClick.Add(shell.CloseClicked);
        content.SetActive(false);
        // The manager gets the generic UIScreen, while the caller gets the ShellScreen, so the two
        // references are not interchangeable.
        hud.Manager.shellScreen = screen;
        return shell;
    }

    /// <summary>The book's pad on its kept place: a round pad with a book on it, "图鉴" over it and the ring that fills.</summary>
    public static CollectionView BuildPad(SceneNode shop)
    {
        // Without the marked place in the scene, the pad falls back to the shop's own origin
        // instead of failing.
        var place = shop.FindChild("CollectionPadPlace");
        var root = Node("CollectionPad", Vector3.Zero, place ?? shop);
        // What can be seen hangs from this node, while the trigger zone hangs from the root, so
        // hiding the graphic leaves the zone's node active.
        var graphic = Node("Graphic", Vector3.Zero, root);
        // The white disc is 2.3 wide against the face's 2, which leaves a rim of 0.15 all round.
        // The face is centred 0.02 higher so that it covers the middle.
        Shape("PadEdge", MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(2.3f, 0.06f, 2.3f), Color.White, graphic);
        Shape("PadFace", MeshShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(2f, 0.06f, 2f), Purple, graphic);
        var fill = Node("Fill", new Vector3(0, 0.09f, 0), graphic);
        // The disc hangs from its own Fill node, centred on the pad, so scaling that node makes
        // the disc grow from the middle outwards.
        Shape("FillDisc", MeshShape.Cylinder, Vector3.Zero, new Vector3(2f, 0.03f, 2f), Accent, fill);
        // A book lying open on the pad.
        var bookArt = Node("Book", new Vector3(0, 0.14f, 0), graphic);
        Shape("CoverL", MeshShape.Box, new Vector3(-0.33f, 0, 0), new Vector3(0.64f, 0.06f, 0.86f), LegendaryTank.PurpleDark, bookArt).Node.LocalRotation = MathEx.FromEuler(0, 0, 8);
        Shape("CoverR", MeshShape.Box, new Vector3(0.33f, 0, 0), new Vector3(0.64f, 0.06f, 0.86f), LegendaryTank.PurpleDark, bookArt).Node.LocalRotation = MathEx.FromEuler(0, 0, -8);
        Shape("PagesL", MeshShape.Box, new Vector3(-0.3f, 0.05f, 0), new Vector3(0.56f, 0.05f, 0.78f), Color.White, bookArt).Node.LocalRotation = MathEx.FromEuler(0, 0, 8);
        Shape("PagesR", MeshShape.Box, new Vector3(0.3f, 0.05f, 0), new Vector3(0.56f, 0.05f, 0.78f), Color.White, bookArt).Node.LocalRotation = MathEx.FromEuler(0, 0, -8);
        Shape("Star", MeshShape.Cone, new Vector3(0.3f, 0.1f, 0), new Vector3(0.26f, 0.04f, 0.26f), LegendaryTank.Gold, bookArt);
        var label = Node("Label", new Vector3(0, 1.7f, 0), graphic);
        var pill = new SpriteRenderer { Sprite = "pill", Billboard = true, Size = new Vector2(1.8f, 0.9f), Color = Purple };
        Node("Board", Vector3.Zero, label).AddComponent(pill);
        // The text uses the pill's size as its board, so it follows when the pill is resized. The
        // offset of 0.01 keeps the two out of one plane, where they would flicker.
        Node("Text", new Vector3(0, 0, -0.01f), label).AddComponent(new TextMesh3D { Text = PadLabel, Size = 0.66f, Board = pill.Size, Color = Color.White, Outline = true });

        var zoneNode = Node("Zone", new Vector3(0, 0.5f, 0), root);
        var col = zoneNode.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        // The box reaches 1 to each side and from -0.5 to 1.5 in height. Its sides touch the edge
        // of the round face, but its corners extend past it, so the zone can be entered slightly
        // off the disc.
        col.Size = new Vector3(2f, 2f, 2f);
        var zone = zoneNode.AddComponent<EntranceZone>();
        zone.col = col;
        var view = new CollectionView { Zone = zone, FillBar = fill, Graphic = graphic };
        root.AddComponent(view);
        view.Open_sfx = Sounds.Effect(Sounds.Pop);
        return view;
    }

}
