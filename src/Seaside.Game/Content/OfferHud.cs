/*
 * Fills the offer side of the HUD for one world, with shopWorld choosing which offers exist there.
 * Each boost is made in two halves: a picture cell in the right-hand column and a logic component
 * on a node under a separate "Boosts" root. The Boost helper builds the cell, then hands its
 * button, ring, seconds text and nodes to the logic component, which holds them from then on.
 * Cells start inactive, so the column is empty until the logic shows one.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The HUD pieces that sell or give something: the boost buttons down the right edge, and (built
/// beside them) the idle-income button, the daily gem and the offer panels. One call per world,
/// after the HUD and the wallet.
/// </summary>
public static partial class OfferHud
{
    public static readonly Color Glow = Color.FromHex("#FFE066");
    /// <summary>
    /// Size of one boost's slot. The 132 wide disc is centred 22 above the middle, so it reaches
    /// from -44 to 88 and stays inside the upper half height of 93, leaving the lower part for the
    /// label.
    /// </summary>
    public static readonly Vector2 BoostCell = new(190, 186);
    public const float BoostSide = 132f;

    // Placements of the boosts' videos.
    public const string DoubleIncomePlacement = "sbsy_mfzs";
    public const string FrenzyPlacement = "fkby_mfzs";
    public const string RushPlacement = "krqy_mfzs";
    public const string URFPlacement = "urf_mfzs";
    public const string BikePlacement = "bike_mfzs";

    /// <param name="shopWorld">False in the overworld: no shop, customers or creatures to boost, only the bike.</param>
    public static void Build(HudLayout hud, bool shopWorld)
    {
        BuildBoosts(hud, shopWorld);
        if (shopWorld) BuildShowCase(hud);
        BuildIdle(hud);
        BuildGifts(hud, shopWorld);
    }

    private static void BuildBoosts(HudLayout hud, bool shopWorld)
    {
        var column = hud.BoostColumn;
        // Tall enough for three cells: 3 * 186 plus two gaps of 8 is 574, and the column is 578.
        column.SetSize(new Vector2(BoostCell.X, BoostCell.Y * 3 + 20));
        var layout = column.Node.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        layout.Spacing = 8f;
        layout.ChildAlignment = LayoutAlign.End;
        // Kept outside the column's hierarchy, since a child of a cell would be switched off along
        // with it.
        var brains = new SceneNode("Boosts");
        if (shopWorld)
        {
            Boost<RVBtn_DoubleIncome>(column.Node, brains, "DoubleIncome", "双倍收入", "boost_x2", DoubleIncomePlacement);
            Boost<RVBtn_CustomerRush>(column.Node, brains, "CustomerRush", "顾客涌入", "boost_rush", RushPlacement);
            Boost<RVBtn_Frenzy>(column.Node, brains, "Frenzy", "疯狂捕鱼", "boost_frenzy", FrenzyPlacement);
            Boost<RVBtn_URF>(column.Node, brains, "URF", "超级渔网", "boost_net", URFPlacement);
            new SceneNode("GroundOffers", brains).AddComponent<GroundRVButtonManager>();
        }
        // Stands outside the shop check because the bike is offered in both worlds.
        Boost<MenuBtn_Bike>(column.Node, brains, "Bike", "骑车加速", "boost_bike", BikePlacement);
    }

    /// <summary>One boost: its picture in the column (hidden until it prompts), its logic on a node
    /// of its own so it keeps counting while the picture is hidden.</summary>
    private static T Boost<T>(SceneNode column, SceneNode brains, string name, string label, string icon, string placement) where T : RVBtn, new()
    {
        var cell = Rect(name, column, new Vector2(1f, 1f), Vector2.Zero, BoostCell, pivot: new Vector2(0.5f, 0.5f));
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0, 22);
        // The glow goes in first so that it lies behind the disc; at 176 wide it shows 22 beyond
        // the disc's edge on each side. Its alpha starts at zero and the logic component gets the
        // reference below.
        var glow = Image("Glow", cell.Node, centre, top, new Vector2(BoostSide + 44, BoostSide + 44), Glow, "circle");
        glow.Alpha = 0f;
        Image("Shadow", cell.Node, centre, top + new Vector2(0, -6), new Vector2(BoostSide, BoostSide), Hud.SoftShadow, "circle");

        // This disc carries the UIButton, so it asks for raycasts explicitly; without them a tap
        // would not reach the button.
        var watch = Image("Watch", cell.Node, centre, top, new Vector2(BoostSide, BoostSide), Hud.VideoGreen, "circle", raycast: true);
        Image("Icon", watch.Node, centre, new Vector2(0, 6), new Vector2(BoostSide * 0.58f, BoostSide * 0.58f), Color.White, icon);
        var badge = Image("FilmBadge", watch.Node, new Vector2(1f, 0f), new Vector2(-14, 14), new Vector2(54, 54), Color.White, "circle");
        Image("Film", badge.Node, centre, Vector2.Zero, new Vector2(34, 26), Hud.VideoGreenDark, "icon_film");
        var button = watch.Node.AddComponent<UIButton>();

        // The countdown face has the watch disc's place and size and is added after it, so it
        // covers the disc when switched on. It starts inactive, with its ring full.
        var timer = Image("Timer", cell.Node, centre, top, new Vector2(BoostSide, BoostSide), Color.White, "circle");
        var ring = Image("Ring", timer.Node, centre, Vector2.Zero, new Vector2(BoostSide, BoostSide), Accent, "ring");
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 1f;
        Image("Icon", timer.Node, centre, new Vector2(0, 12), new Vector2(BoostSide * 0.45f, BoostSide * 0.45f), Hud.VideoGreenDark, icon);
        var seconds = Text("Seconds", timer.Node, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(100, 40), "60", 32, Ink);
        timer.Node.SetActive(false);

        var pill = Image("LabelBand", cell.Node, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(176, 44), Color.White.WithAlpha(0.94f), "rounded", rounded: 22f);
        Text("Label", pill.Node, centre, Vector2.Zero, new Vector2(170, 40), label, 30, Ink);

        // The logic node takes the cell's name plus a suffix, so "Bike" gives "BikeBoost". The
        // references below must all be set here, as they are its link to the picture.
        var btn = new SceneNode(name + "Boost", brains).AddComponent<T>();
        btn.AdwatchBtn = button;
        btn.FillBar = ring;
        btn.SecondsText = seconds;
        btn.TimerObject = timer.Node;
        btn.Visual = cell.Node;
        btn.Glow = glow;
        btn.adpos = placement;
        // Hidden only after the whole cell is built and wired; the logic component keeps it as
        // Visual and can switch it on again.
        cell.Node.SetActive(false);
        return btn;
    }
}
