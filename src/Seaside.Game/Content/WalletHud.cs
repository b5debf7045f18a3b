/*
 * Builds a world's money and bag display and makes the templates from which tabs, flying icons and
 * money pop-ups are copied. Build sets up the wallet with two currencies that share one tab
 * template and one parent but have a landing point each, then the inventory with smaller tabs and
 * the same flying icon, then the bag's count. The template methods create their node on the first
 * call, keep it in a static field and return the same one afterwards. ResetForNewRun must clear
 * those fields between runs, or a new run would be given the old run's nodes.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>The wallet of a world with its HUD: the cash and gem tabs top left, the icons that fly
/// collected money to them, the carried creatures' tabs below, and the bag's count in the top row.</summary>
[RunScoped]
public static class WalletHud
{
    /// <summary>
    /// The y axis points up, so (0, 1) is the upper left corner and places below it have negative
    /// y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    /// <summary>
    /// The tab layout and the landing points both rest on this height and on TabSpacing; changing
    /// only one side would send the flying icons beside the tabs.
    /// </summary>
    public const float TabHeight = 96f;
    public const float TabSpacing = 14f;
    public const float TabWidth = 300f;
    public const float BagTabWidth = 220f;

    public static CurrencyManager Build(HudLayout hud)
    {
        var tabs = hud.CurrencyTabs.Node;
        var layout = tabs.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        layout.Spacing = TabSpacing;
        layout.ChildAlignment = LayoutAlign.Start;

        // One template serves both currencies, as the pill is the same for each.
        var tab = TabTemplate("CurrencyTab");
        var flying = FlyingIconTemplate();
        // Rows 0 and 1 follow the order in which cash and gems are added to the wallet below; swap
        // one and the other has to follow.
        var cashPoint = LandingPoint("CashPoint", tabs, 0);
        var gemPoint = LandingPoint("GemPoint", tabs, 1);

        var node = new SceneNode("CurrencyManager", hud.Manager.Node);
        var wallet = node.AddComponent<CurrencyManager>();
        wallet.ItemData = Catalogue.Shared;
        wallet.Currencies_UI = flying;
        wallet.MaxInterval = 2f;
        wallet.Datas.Add(new Currency(ItemType.Cash, 0, 0) { CollectPoint = cashPoint, TabTemplate = tab, TabParent = tabs });
        wallet.Datas.Add(new Currency(ItemType.Gem, 0, 1) { CollectPoint = gemPoint, TabTemplate = tab, TabParent = tabs });

        var inventory = hud.InventoryTabs.Node;
        var invLayout = inventory.AddComponent<LayoutGroup>();
        invLayout.Axis = LayoutAxis.Vertical;
        invLayout.Spacing = 10f;
        invLayout.ChildAlignment = LayoutAlign.Start;
        var inv = inventory.AddComponent<Inventory>();
        // The name is the cache key, so the small tab needs a name other than the currency tab's.
        inv.TabsTemplate = TabTemplate("CreatureTab", small: true);
        inv.ItemsTemplate = flying;
        inv.ItemData = Catalogue.Shared;

        // In the top row right of the level badge, a pill of its own with the bag's icon: what the bag holds.
        var bag = Image("BagTab", hud.Manager.Node, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(BagTabWidth, TabHeight), Color.White.WithAlpha(0.92f), "rounded", rounded: TabHeight * 0.5f);
        // With the pivot at the upper left, the x below is the pill's left edge: half the badge's
        // width from the middle of the screen, plus one gap.
        bag.Rect!.Pivot = TopLeft;
        bag.Rect.AnchoredPosition = new Vector2(Hud.BadgeSize.X * 0.5f + TabSpacing, Hud.TopRow);
        Image("Icon", bag.Node, new Vector2(0f, 0.5f), new Vector2(TabHeight * 0.55f, 0f), new Vector2(TabHeight * 0.66f, TabHeight * 0.66f), Ink, "icon_bag");
        // The text box is 116 wide and centred at 150, so it runs from 92 to 208 in the 220 wide
        // pill, just right of the icon, which ends near 85.
        var space = Text("Count", bag.Node, new Vector2(0f, 0.5f), new Vector2(TabHeight + (BagTabWidth - TabHeight) * 0.5f - 8f, 0f),
            new Vector2(BagTabWidth - TabHeight - 8f, TabHeight), "", 48, Ink, TextAlign.MiddleLeft);
        space.BestFit = true;
        space.MinFontSize = 28;
        var counter = space.Node.AddComponent<InventorySpace>();
        counter.Value_txt = space;
        return wallet;
    }

    /// <summary>
    /// An invisible marker where a tab's icon will be. With a height of 96 and a gap of 14, row 0
    /// lies 48 below the top and row 1 at 158.
    /// </summary>
    private static SceneNode LandingPoint(string name, SceneNode tabs, int row)
    {
        var r = Rect(name, tabs, TopLeft, new Vector2(52f, -TabHeight * 0.5f - row * (TabHeight + TabSpacing)), new Vector2(10, 10));
        // Without this the layout group would count the marker as a tab and push the real ones
        // down.
        r.IgnoreLayout = true;
        return r.Node;
    }

    /// <summary>
    /// Finished tab templates by name; the other two kinds of template exist once each and need
    /// only a field.
    /// </summary>
    private static readonly Dictionary<string, Resource_Tab> _tabs = new();
    private static Collectible_UI? _flying;
    private static MoneyPopUp? _popUp;

    /// <summary>
    /// Only lets go of the references; the nodes themselves are not destroyed here.
    /// </summary>
    public static void ResetForNewRun()
    {
        _tabs.Clear();
        _flying = null;
        _popUp = null;
    }

    /// <summary>A white pill with the kind's icon on the left and the number beside it.</summary>
    public static Resource_Tab TabTemplate(string name, bool small = false)
    {
        // Only the name is looked up, so the size asked for has no effect once a tab of that name
        // exists.
        if (_tabs.TryGetValue(name, out var cached)) return cached;
        float h = small ? 80f : TabHeight;
        float w = small ? 220f : TabWidth;
        var root = SceneNode.CreateAsset(name);
        var rect = root.AddComponent<UIRect>();
        rect.SetAnchors(TopLeft, TopLeft);
        rect.Pivot = TopLeft;
        rect.SizeDelta = new Vector2(w, h);
        var back = root.AddComponent<UIImage>();
        back.Sprite = "rounded";
        back.Rounded = h * 0.5f;
        back.Color = Color.White.WithAlpha(0.92f);
        back.RaycastTarget = false;
        var icon = Image("Icon", root, new Vector2(0f, 0.5f), new Vector2(h * 0.55f, 0f), new Vector2(h * 0.8f, h * 0.8f), Color.White, "icon:Cash");
        // The left edge works out at h - 5 for both sizes: 91 for the large tab, whose box is 194
        // wide, and 75 for the small one at 130 wide.
        var amount = Text("Amount", root, new Vector2(0f, 0.5f), new Vector2(h + (w - h) * 0.5f - 10f, 0f), new Vector2(w - h - 10f, h), "0",
            small ? 40 : 50, Ink, TextAlign.MiddleLeft);
        var tab = root.AddComponent<Resource_Tab>();
        tab.Icon_img = icon;
        tab.Amount_txt = amount;
        tab.ItemData = Catalogue.Shared;
        tab.initialPoolSize = 2;
        _tabs[name] = tab;
        return tab;
    }

    public static Collectible_UI FlyingIconTemplate()
    {
        if (_flying != null) return _flying;
        var root = SceneNode.CreateAsset("FlyingIcon");
        var rect = root.AddComponent<UIRect>();
        // Both anchors are the parent's lower left corner, so the icon's position counts from
        // there.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = new Vector2(72, 72);
        var img = root.AddComponent<UIImage>();
        img.Sprite = "icon:Cash";
        img.RaycastTarget = false;
        var icon = root.AddComponent<Collectible_UI>();
        icon.Icon = img;
        icon.MoveTime = 0.75f;
        icon.CurveRange = new Vector2(-160f, 160f);
        icon.SizeDelta = new Vector2(1.3f, 0.8f);
        icon.initialPoolSize = 8;
        _flying = icon;
        return icon;
    }

    /// <summary>The "+N" that counts up above a pile; golden during double income.</summary>
    public static MoneyPopUp MoneyPopUpTemplate()
    {
        if (_popUp != null) return _popUp;
        var root = SceneNode.CreateAsset("MoneyPopUp");
        var text = root.AddComponent<TextMesh3D>();
        text.Size = 0.9f;
        text.Color = Color.FromHex("#5DBB63");
        text.Outline = true;
        var clips = root.AddComponent<ClipPlayer>();
        clips.AddClip("Score_Pop", 0.2f);
        clips.DefaultClip = "Score_Pop";
        clips.AddClip("Score_Bounce", 0.15f);
        // The event time equals the clip's length, so Deactive is called as the clip ends; change
        // both numbers together. Using nameof keeps the link when the method is renamed.
        clips.AddClip("Score_Go", 0.5f).AddEvent(0.5f, nameof(MoneyPopUp.Deactive));
        var pop = root.AddComponent<MoneyPopUp>();
        pop.Amount_txt = text;
        pop.Prefix = "+";
        pop.initialPoolSize = 3;
        _popUp = pop;
        return pop;
    }
}
