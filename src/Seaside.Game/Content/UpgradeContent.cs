/*
 * Builds node trees and components for the upgrade shop and keeps no state between calls.
 * BuildPanels describes each panel as tabs of row functions. Panel makes the frame and the tab
 * pages, then runs each function once its page exists, and Row draws the row and hands its
 * controls to the ShopButton it was given. BuildStations works on its own, giving each pad a
 * trigger zone, a fill ring and a label. No reference joins a station to its panel here; the two
 * share only a ShopType, so both sides must use the same value for a kind.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Shop;
using Seaside.Game.UI;
using Seaside.Game.World;
using Seaside.Game.World.Upgrades;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The upgrade shop of a world: the three panels on the HUD (玩家升级, VIP升级, 收银员升级) and the
/// stations that open them, round orange pads on the shop's kept places with the kind's icon and
/// name floating over them and a ring on the ground that fills while the player stands on one.
/// </summary>
public static class UpgradeContent
{
    public const string PlayerTitle = "玩家升级", VipTitle = "VIP升级", CashierTitle = "收银员升级";
    public const string PlayerTab = "玩家", WorkerTab = "助手";
    /// <summary>
    /// Used as the name of the place to look up under the shop, so the Cashier pad stands on that
    /// node only while the two names match.
    /// </summary>
    public const string CashierStationName = "ShopStation_Cashier";
    /// <summary>How far the stations' and panels' texts are from the kind's own colour.</summary>
    public static readonly Color PlayerColor = Accent, VipColor = Color.FromHex("#8E6CEF"), CashierColor = Color.FromHex("#2BB3A3");
    /// <summary>
    /// The pad's other parts derive from this: at 2.5 the rim is 2.75 across, the trigger box 2.0
    /// wide and the fill ring 1.53 in radius.
    /// </summary>
    public const float PadDiameter = 2.5f;
    public const float LabelHeight = 3.6f;
    public const float OpenSeconds = 0.25f, CloseSeconds = 0.18f, BounceSeconds = 0.3f;
    /// <summary>The panel stands this far above the screen's middle: the channel's native ad opens under it.</summary>
    public const float PanelRaise = 420f;
    public static readonly Vector2 PanelSize = new(960, 860);
    private static readonly Vector2 Centre = new(0.5f);
    /// <summary>
    /// With the 18 gap added in Panel, rows repeat every 198. Three rows end at 576, inside the
    /// page's height of 600, while a fourth would end at 774.
    /// </summary>
    private static readonly Vector2 RowSize = new(900, 180);

    private static readonly ParticlePreset Glow = new()
    {
        Loop = true, Rate = 5f,
        Lifetime = 1.1f, Speed = 0.9f, Size = 0.2f, EndScale = 0.3f,
        Spread = 25f,
        Color = Accent.WithAlpha(0.8f), EndColor = Accent.WithAlpha(0f),
    };

    // ---- panels ----------------------------------------------------------------------------------

    /// <summary>
    /// The world's upgrade panels, registered with the UI hub by kind. The overworld holds only the
    /// Player panel, with no station, so the bought capacity and speed hold there too.
    /// </summary>
    public static ShopPanel?[] BuildPanels(HudLayout hud, int world, bool playerOnly = false)
    {
        // The numeric value of ShopType is the index here, so Player, VIP and Cashier must be
        // distinct and lie within 0 to 2. With playerOnly the VIP and Cashier slots stay null, and
        // callers must allow for that.
        var panels = new ShopPanel?[3];
        panels[(int)ShopType.Player] = PlayerPanel(hud, world);
        if (!playerOnly)
        {
            panels[(int)ShopType.VIP] = Panel(hud, ShopType.VIP, VipTitle, VipColor, new[]
            {
                new TabSpec("VIP", "star", 0, new Func<SceneNode, ShopButton>[]
                {
                    p => Row(p, new ShopButton_VIPChance { ChanceLevels = UpgradeTable.VipChance, Minlevel = UpgradeTable.VipChanceMinLevel, LateLevel0 = UpgradeTable.VipChanceLateLevel0, Costs = UpgradeTable.VipCosts(world) }, "VIP人气", "star", VipColor),
                    p => Row(p, new ShopButton_VIPTip { TipLevels = UpgradeTable.VipTips(world), Costs = UpgradeTable.VipCosts(world) }, "VIP小费", "icon_cash", VipColor),
                }),
            });
            // Unlike the VIP tables, the cashier's levels and costs take no world, so this panel
            // reads the same tables whichever world is passed in.
            panels[(int)ShopType.Cashier] = Panel(hud, ShopType.Cashier, CashierTitle, CashierColor, new[]
            {
                new TabSpec("收银员", "icon_cash", 0, new Func<SceneNode, ShopButton>[]
                {
                    p => Row(p, new ShopButton_NSCapacity { CapacityLevels = UpgradeTable.CashierShift, Costs = UpgradeTable.CashierCosts }, "收银员工作时间", "gear", CashierColor),
                    p => Row(p, new ShopButton_NetSpeed { PerHourLevel = UpgradeTable.CashierRest, Costs = UpgradeTable.CashierCosts }, "收银员休息时间", "star", CashierColor),
                }),
            });
        }
        // Rows kept as stored levels, on no panel: nothing reads them yet.
        var kept = Node("KeptUpgrades", Vector3.Zero, hud.Manager.Node);
        // Switched off before the rows are added, so they are attached to a node that is already
        // inactive.
        kept.SetActive(false);
        // These rows skip Row, so no buttons, texts, tick or clips are assigned to them here. Code
        // that walks AllButtons can't assume that each entry was drawn.
        var keptRows = new ShopButton[]
        {
            (ShopButton)kept.AddComponent(new ShopButton_WCapcity { CapacityLevels = UpgradeTable.WorkerCount, Costs = UpgradeTable.ShipCosts }),
            (ShopButton)kept.AddComponent(new ShopButton_ShipCatch { CatchCounts = UpgradeTable.ShipCatch, Costs = UpgradeTable.ShipCosts }),
            (ShopButton)kept.AddComponent(new ShopButton_ShipSpeed { SpeedLevels = UpgradeTable.ShipSpeed, Costs = UpgradeTable.ShipCosts }),
        };
        // The Player panel is built before the playerOnly test, so this slot is filled in both
        // modes.
        var player = panels[(int)ShopType.Player]!;
        // The kept rows go at the end, so the drawn rows keep their positions: three player rows,
        // two helper rows, then three kept ones, eight in all.
        player.AllButtons = [.. player.AllButtons, .. keptRows];
        // The hub gets an array of its own with the same panels, nulls included. Replacing an
        // entry in the returned array later would not reach the hub.
        hud.Manager.ShopPanels = new IUpgradePanel?[] { panels[0], panels[1], panels[2] };
        return panels;
    }

    /// <summary>
    /// The helper tab's level limit depends on the world, while the player tab's is 0. Helper rows
    /// use CashierColor for their icon discs, though both tab buttons take the panel's PlayerColor.
    /// </summary>
    private static ShopPanel PlayerPanel(HudLayout hud, int world) => Panel(hud, ShopType.Player, PlayerTitle, PlayerColor, new[]
    {
        new TabSpec(PlayerTab, "icon_bag", 0, new Func<SceneNode, ShopButton>[]
        {
            p => Row(p, new ShopButton_Capacity { CapacityLevels = UpgradeTable.BagCapacity, Costs = UpgradeTable.BagCapacityCosts }, "背包容量", "icon_bag", PlayerColor),
            p => Row(p, new ShopButton_Speed { SpeedLevels = UpgradeTable.WalkSpeed, Costs = UpgradeTable.WalkSpeedCosts }, "移动速度", "icon_arrow", PlayerColor),
            p => Row(p, new ShopButton_Dive { DiveStyleIndexes = UpgradeTable.DiveStyles, Costs = UpgradeTable.DiveCosts }, "跳水花样", "star", PlayerColor),
        }),
        new TabSpec(WorkerTab, "icon_arrow", UpgradeTable.WorkerTabLevel(world), new Func<SceneNode, ShopButton>[]
        {
            p => Row(p, new ShopButton_WSpeed { SpeedLevel = UpgradeTable.WorkerSpeed, Costs = UpgradeTable.WorkerSpeedCosts }, "助手速度", "icon_arrow", CashierColor),
            p => Row(p, new ShopButton_WSCapacity { CapacityLevels = UpgradeTable.WorkerCrate, Costs = UpgradeTable.WorkerCrateCosts }, "助手储物箱", "icon_bag", CashierColor),
        }),
    });

    /// <summary>
    /// Rows holds functions rather than finished rows because a row needs its page as parent, and
    /// Panel creates that page later.
    /// </summary>
    private sealed record TabSpec(string Name, string Icon, int MinLevel, Func<SceneNode, ShopButton>[] Rows);

    /// <summary>
    /// ShopPanel sits on the holder and everything drawn sits under Root, so the drawn part can be
    /// switched on its own while the component's node is left alone.
    /// </summary>
    private static ShopPanel Panel(HudLayout hud, ShopType type, string title, Color color, TabSpec[] tabs)
    {
        var holder = Stretch(type + "Panel", hud.Manager.Node);
        var panel = holder.Node.AddComponent<ShopPanel>();
        panel.Type = type;
        var root = Stretch("Root", holder.Node);
        var shade = root.Node.AddComponent<UIImage>();
        shade.Color = Hud.Shade;
        // The shade fills the screen and catches touches, so they don't fall through to the HUD
        // behind the panel.
        shade.RaycastTarget = true;
        // One group covers the whole panel. The walk speed and bag capacity rows below receive
        // this same object, so a change either makes to it affects every tab.
        var group = root.Node.AddComponent<CanvasGroup>();
        var clips = root.Node.AddComponent<ClipPlayer>();
        clips.AddClip(ShopPanel.OpenClip, OpenSeconds);
        clips.AddClip(ShopPanel.CloseClip, CloseSeconds);

        // A sibling created before the body and set 10 lower, so it is drawn behind and shows
        // along the bottom edge.
        Image("Shadow", root.Node, Centre, new Vector2(0, PanelRaise - 10), PanelSize, Hud.SoftShadow, "rounded", rounded: 40f);
        var body = Image("Body", root.Node, Centre, new Vector2(0, PanelRaise), PanelSize, Build.Panel, "rounded", rounded: 40f, raycast: true).Node;
        var band = Image("TitleBand", body, new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(PanelSize.X - 40, 104), color, "rounded", rounded: 32f);
        Text("Title", band.Node, Centre, Vector2.Zero, new Vector2(PanelSize.X - 200, 90), title, 54, Color.White, shadow: true);
        var close = Image("Close", body, new Vector2(1f, 1f), new Vector2(-58, -64), new Vector2(84, 84), Hud.Shade, "circle", raycast: true);
        Image("Cross", close.Node, Centre, Vector2.Zero, new Vector2(44, 44), Color.White, "icon_close");
        // Must be set before the rows are built, because the capacity row takes this button's node
        // as its CloseBtn.
        panel.CloseButton = close.Node.AddComponent<UIButton>();

        var tabData = new TabData[tabs.Length];
        var rows = new List<ShopButton>();
        float tabW = 200f, gap = 24f;
        // Centres the tabs on the body: one tab sits at 0, two sit at -112 and 112, since each
        // step is 200 + 24.
        float startX = -(tabs.Length - 1) * (tabW + gap) * 0.5f;
        for (int t = 0; t < tabs.Length; t++)
        {
            var spec = tabs[t];
            var tab = Image("Tab_" + spec.Name, body, new Vector2(0.5f, 1f), new Vector2(startX + t * (tabW + gap), -186), new Vector2(tabW, 100), Color.White, "rounded", rounded: 30f, raycast: true);
            // The button isn't kept in a variable; TabData is given the tab's image, and the
            // button is reached through that image's node.
            tab.Node.AddComponent<UIButton>();
            Image("IconBack", tab.Node, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(80, 80), color, "circle");
            var icon = Image("Icon", tab.Node, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(64, 64), Color.White, spec.Icon);
            Text("Name", tab.Node, new Vector2(0.68f, 0.5f), Vector2.Zero, new Vector2(110, 70), spec.Name, 38, Ink);
            var dot = Image("Notif", tab.Node, new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(30, 30), Color.FromHex("#FF4D4F"), "circle");
            // Pages of all tabs share one rectangle, hanging from 250 below the body's top down to
            // 850 of its 860. TabData.Panel carries each page so that it can be shown by itself.
            var page = Rect("Page_" + spec.Name, body, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(RowSize.X, 600), pivot: new Vector2(0.5f, 1f));
            for (int r = 0; r < spec.Rows.Length; r++)
            {
                var row = spec.Rows[r](page.Node);
                // Row leaves each row at the top of the page, so it is moved here: 0, -198, then
                // -396.
                row.Node.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -r * (RowSize.Y + 18));
                if (row is ShopButton_Speed speed) speed.ShipGroup = group;
                if (row is ShopButton_Capacity bag)
                {
                    bag.Group = group;
                    bag.CloseBtn = panel.CloseButton.Node;
                    // The hint: a red dot on the buy button's corner while it can be paid.
                    var hint = Image("Hint", row.Node, new Vector2(1f, 1f), new Vector2(-30, -22), new Vector2(40, 40), Color.FromHex("#FF4D4F"), "circle");
                    hint.Node.SetActive(false);
                    bag.TutorialObject = hint.Node;
                }
                // One flat list across the tabs, in tab order and top to bottom within each; it
                // becomes the panel's AllButtons.
                rows.Add(row);
            }
            tabData[t] = new TabData { TabButton = tab, TabIcon = icon, Notif = dot.Node, Panel = page.Node, Minlevel = spec.MinLevel };
        }
        panel.Root = root.Node;
        panel.Tabs = tabData;
        panel.AllButtons = rows.ToArray();
        panel.TabSelectImg = "rounded";
        panel.TabDeselectImg = "rounded";
        panel.Anim = clips;
        return panel;
    }

    /// <summary>One row: its icon in the kind's colour, name, values and level, the buy and video buttons, and the tick.</summary>
    private static ShopButton Row(SceneNode page, ShopButton row, string name, string icon, Color color)
    {
        var back = Image(name, page, new Vector2(0.5f, 1f), Vector2.Zero, RowSize, Color.FromHex("#F4F6FA"), "rounded", rounded: 28f);
        // With the pivot on the top edge, the offset Panel sets measures from the page's top to
        // the row's top.
        back.Rect!.Pivot = new Vector2(0.5f, 1f);
        var n = back.Node;
        // The row arrives with its level and cost tables set, but its controls are assigned only
        // at the end of this method, so code that runs on attaching can't rely on them.
        n.AddComponent(row);
        Image("IconBack", n, new Vector2(0f, 0.5f), new Vector2(96, 12), new Vector2(120, 120), color, "circle");
        Image("Icon", n, new Vector2(0f, 0.5f), new Vector2(96, 12), new Vector2(80, 80), Color.White, icon);
        var level = Text("Level", n, new Vector2(0f, 0f), new Vector2(96, 26), new Vector2(150, 40), "", 30, Color.FromHex("#6B7280"));
        Text("Name", n, new Vector2(0f, 0.5f), new Vector2(350, 34), new Vector2(300, 64), name, 44, Ink, TextAlign.MiddleLeft).BestFit = true;
        var value = Text("Value", n, new Vector2(0f, 0.5f), new Vector2(350, -34), new Vector2(300, 56), "", 38, Color.FromHex("#4B5563"), TextAlign.MiddleLeft);
        value.BestFit = true;
        value.MinFontSize = 22;

        // An undrawn parent for both buttons, so they can be hidden together. It fills the row, so
        // anchors inside it work as if set on the row itself.
        var buttons = Node("Buttons", Vector3.Zero, n);
        buttons.AddComponent<UIRect>().FillParent();
        var video = Image("Video", buttons, new Vector2(1f, 0.5f), new Vector2(-330, 0), new Vector2(130, 104), Hud.VideoGreen, "rounded", rounded: 40f, raycast: true);
        Image("Film", video.Node, Centre, Vector2.Zero, new Vector2(62, 48), Color.White, "icon_film", rounded: 8f);
        var buy = Image("Buy", buttons, new Vector2(1f, 0.5f), new Vector2(-136, 0), new Vector2(236, 104), Accent, "rounded", rounded: 40f, raycast: true);
        Image("Cash", buy.Node, new Vector2(0f, 0.5f), new Vector2(46, 0), new Vector2(56, 40), Color.White, "icon_cash");
        var price = Text("Price", buy.Node, Centre, new Vector2(26, 0), new Vector2(160, 90), "0", 44, Color.White, shadow: true);
        // Long prices shrink to fit beside the cash icon, down to size 22.
        price.BestFit = true;
        price.MinFontSize = 22;
        // Shares the buy button's anchor and offset, so it appears in that button's place. It
        // hangs on the row and not under Buttons, so hiding the buttons leaves it visible.
        var tick = Image("Tick", n, new Vector2(1f, 0.5f), new Vector2(-136, 0), new Vector2(104, 104), Hud.VideoGreen, "circle");
        Image("Check", tick.Node, Centre, Vector2.Zero, new Vector2(64, 64), Color.White, "check");
        tick.Node.SetActive(false);

        var clips = n.AddComponent<ClipPlayer>();
        clips.AddClip(ShopButton.BounceClip, BounceSeconds);
        row.ButtonsObject = buttons;
        row.BuyBtn = buy.Node.AddComponent<UIButton>();
        row.BuyImage = buy;
        row.AffordableColor = Accent;
        row.ADBtn = video.Node.AddComponent<UIButton>();
        row.Cash_txt = price;
        row.Level_txt = level;
        row.Value_txt = value;
        row.Tick = tick.Node;
        row.anim = clips;
        return row;
    }

    // ---- stations --------------------------------------------------------------------------------

    /// <summary>
    /// The world's three stations: the Player station shows from the world's first tank, the VIP
    /// station from its second, the Cashier station exactly while the hired cashier is.
    /// </summary>
    public static ShopStation[] BuildStations(SceneNode shop, int startLevel, CashierBase? cashier)
    {
        var player = Station(shop, "ShopStation_Player", ShopType.Player, PlayerTitle, "icon_bag", PlayerColor);
        // Counted from the world's starting level: with startLevel 3, the Player station gets 4
        // and the VIP station 5.
        player.ShowLevel = startLevel + 1;
        // Reads the second entry of the cost table, so the table needs at least two.
        player.TutorialCashAmount = UpgradeTable.BagCapacityCosts[1];
        var vip = Station(shop, "ShopStation_VIP", ShopType.VIP, VipTitle, "star", VipColor);
        vip.ShowLevel = startLevel + 2;
        var till = Station(shop, CashierStationName, ShopType.Cashier, CashierTitle, "icon_cash", CashierColor);
        // This station gets no ShowLevel; its visibility is tied to the worker instead. Without a
        // cashier, ShowWith is null.
        till.ShowWith = cashier?.Worker;
        return new[] { player, vip, till };
    }

    private static ShopStation Station(SceneNode shop, string placeName, ShopType type, string title, string icon, Color color)
    {
        // A node of this name already under the shop decides where the station stands. Without
        // one, a new node is made at the shop's origin.
        var place = shop.FindChild(placeName) ?? Node(placeName, Vector3.Zero, shop);
        var root = Node("Station", Vector3.Zero, place);
        var look = Node("Look", Vector3.Zero, root);
        // The centres of the three discs climb from 0.04 to 0.07 to 0.1 as they narrow, so each
        // shows above the wider one below it.
        Shape("Rim", MeshShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(PadDiameter + 0.25f, 0.06f, PadDiameter + 0.25f), Color.White, look);
        Shape("Pad", MeshShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(PadDiameter, 0.06f, PadDiameter), Accent, look);
        Shape("Mark", MeshShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(PadDiameter * 0.45f, 0.02f, PadDiameter * 0.45f), Color.Lerp(Accent, Color.White, 0.45f), look);

        var zoneNode = Node("Zone", Vector3.Zero, root);
        // The box starts at the ground and is 2 high. Its sides lie 0.25 inside the pad's edge,
        // while its corners reach about 1.41 from the centre, past the pad's radius of 1.25.
        var box = new BoxCollider { Center = new Vector3(0, 1f, 0), Size = new Vector3(PadDiameter * 0.8f, 2f, PadDiameter * 0.8f), IsTrigger = true };
        zoneNode.AddComponent(box);
        var glowNode = Node("Glow", new Vector3(0, 0.1f, 0), zoneNode);
        glowNode.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        var glow = glowNode.AddComponent<ParticleEmitter>().Apply(Glow);
        var zone = new EntranceZone { col = box, MainPs = glow };
        zoneNode.AddComponent(zone);

        var ringNode = Node("Ring", Vector3.Zero, root);
        var line = new LineRenderer { UseWorldSpace = false, Width = 0.22f, Color = Color.White };
        ringNode.AddComponent(line);
        var ring = (FillRing)ringNode.AddComponent(new FillRing { Radius = PadDiameter * 0.5f + 0.28f, Line = line });

        var label = Label(place, title, icon, color);

        var station = root.AddComponent<ShopStation>();
        station.ShopType = type;
        station.GlowObject = look;
        station.GlowZone = zone;
        station.OpenDuration = 1f;
        station.Ring = ring;
        // The label hangs on the place and the other two on the station's root, so no single one
        // of these nodes covers them all and each is listed. The zone is left out.
        station.Visuals = new[] { look, ringNode, label };
        return station;
    }

    /// <summary>The kind's icon in a disc and its name, floating over the station on the HUD.</summary>
    private static SceneNode Label(SceneNode place, string title, string icon, Color color)
    {
        var rect = UIRect.Create("StationLabel", place);
        // Both anchors are the same point, so SizeDelta below is the label's full size and not a
        // margin against its parent.
        rect.SetAnchors(Centre, Centre);
        rect.Pivot = Centre;
        rect.SizeDelta = new Vector2(300, 200);
        var follow = rect.Node.AddComponent<WorldAnchoredUI>();
        // The label's parent is a node in the world, so its place on screen comes from following
        // this anchor, raised by LabelHeight.
        follow.Anchor = place;
        follow.Offset = new Vector3(0f, LabelHeight, 0f);
        Image("IconBack", rect.Node, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(104, 104), color, "circle");
        Image("Icon", rect.Node, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(68, 68), Color.White, icon);
        // At a height of 200 the band covers 6 to 66 from the bottom and the icon's disc 88 to
        // 192, which leaves 22 between them.
        var band = Image("Band", rect.Node, new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(250, 60), color, "rounded", rounded: 30f);
        var text = Text("Title", band.Node, Centre, Vector2.Zero, new Vector2(236, 52), title, 36, Color.White, shadow: true);
        text.BestFit = true;
        text.MinFontSize = 20;
        return rect.Node;
    }
}
