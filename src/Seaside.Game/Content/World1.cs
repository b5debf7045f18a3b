using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// World 1: a sandy shore that slopes into the sea, a pier to the west, a grassy cliff to the east
/// with a springboard over deep water, and the shop floor behind the beach with its places kept
/// for four tanks, the cashier, the pads, the worker stand and the legendary tank. North (+z) is
/// the sea.
/// </summary>
public static class World1
{
    public static readonly Vector3 PlayerStart = new(0, 0, -6);
    /// <summary>The fishing level at which the way to the islands opens: every tank of the world bought.</summary>
    public const int ExitLevel = 4;
    /// <summary>The boat waits for the second tank, so the first lessons can take it out before the last two tanks.</summary>
    public const int PierLevel = 2;

    /// <summary>The water's surface: swimmers float on it.</summary>
    public const float WaterLevel = Island.WaterLevel;
    /// <summary>Where the dry beach begins to slope down, and where the slope ends under water.</summary>
    public const float SlopeStartZ = Island.SlopeStartZ, SlopeEndZ = Island.SlopeEndZ, SlopeDepth = Island.SlopeDepth;
    public const float MinX = -32f, MaxX = 32f;
    public static readonly WorldLook Look = Island.World1Look;
    /// <summary>The first room alone: world 1 has no wings.</summary>
    public static readonly ShopPlan Shop = ShopPlan.FirstRoom;
    public const float LedgeTop = 3.5f;
    public const float BoardTipZ = 12f;
    public static readonly Vector3 BoardHinge = new(18f, LedgeTop, 9.6f);

    public static readonly Color Rock = Color.FromHex("#B59F84");
    public static readonly Color BoardWhite = Color.FromHex("#F7F4EC");
    public static readonly Color BoardTread = Color.FromHex("#DCD6C8");
    public static readonly Color StandGrey = Color.FromHex("#9AA5AD");
    public static readonly Color RailSteel = Color.FromHex("#D5D9E2");

    private static readonly Color ShellPink = Color.FromHex("#FF9AA2"), ShellOrange = Color.FromHex("#FFB347");

    /// <summary>The beach: palms along its back and beside the shop, an umbrella, shells and a starfish on the sand.</summary>
    public static readonly Piece[] Decor =
    {
        new Piece.Tree(-28f, -4f, 3.4f), new Piece.Tree(-22f, 1.5f, 3.9f), new Piece.Tree(-17.5f, -6f, 4.4f), new Piece.Tree(23f, -14f, 3.4f),
        new Piece.Tree(27.5f, -6f, 3.9f), new Piece.Tree(-27f, -18f, 4.4f), new Piece.Tree(27f, -24f, 3.4f),
        new Piece.Umbrella(new(-6.5f, 0, 1.5f), Color.FromHex("#FF6B6B"), Color.FromHex("#4D96FF")),
        new Piece.Shell(new(-2, 0, 3), ShellPink), new Piece.Shell(new(4.5f, 0, 2.2f), ShellOrange), new Piece.Shell(new(-10, 0, 3.4f), ShellPink),
        new Piece.Shell(new(8, 0, 0.5f), ShellOrange), new Piece.Shell(new(-18, 0, 2.6f), ShellPink),
        new Piece.Starfish(new(2.5f, 0.03f, -1f)),
    };

    public static void Build(Scene scene)
    {
        // The director first: its first frame must come before every other of the world.
        var director = TutorialContent.Director(TutorialContent.World1AdActivationStep, 0);
        var transfer = Progression.BeginTransfer(0);
        SunLight();
        Island.Land(Look, Shop, MinX, MaxX);
        Island.Sea(Look, MinX, MaxX);
        var pier = Boat.Build(Look, Island.Pier(Look), PierLevel, MinX, MaxX);
        BuildLedge();
        var shop = Island.Shop(Look, "海边水族馆", Shop);
        BuildDecor();
        Island.Bounds(Shop, MinX, MaxX);

        Aquarium[] tanks = null!;
        WorldSwitch exit = null!;
        Island.Scaffold(PlayerStart, Look.Sky, player =>
        {
            SeaZones.BuildWorld1();
            tanks = Tanks.BuildWorld1(shop);
            LegendaryTank.Build(shop);
            CollectionBook.BuildPad(shop);
            SpecialCustomers.Build(Customers.BuildWorld1(shop), ordinary: false);
            exit = WorldParts.ExitSwitch(Node("Exit", Vector3.Zero), Progression.ExitAt, ExitLevel);
            BuildBeachArea(player);
            return BuildMermaid();
        }, (hud, rig) =>
        {
            var pads = Progression.BuildPads(Shop, shop, tanks, Catalogue.TankPricesOf(1), Array.Empty<Segment>(), Array.Empty<int>(), hud, rig,
                Progression.World1CashierPrice, transfer);
            Bonuses.Build(hud, Shop, tanks, 1);
            TutorialContent.BuildWorld1(director, pads, tanks, shop, hud, pier, exit);
            CollectionBook.Build(hud, Overworld.WorldCount);
            CollectionBook.BuildShell(hud);
            AdContent.BuildWorld1();
        });
    }

    private static void BuildLedge()
    {
        var ledge = Node("Ledge", Vector3.Zero);
        // The cliff's north face stands in the sea, high enough over it for a dive.
        SolidBox("Cliff", new Vector3(18, (LedgeTop - 3f) * 0.5f, 3f), new Vector3(8, LedgeTop + 3f, 14), Rock, Character.GroundTag, Layers.Land, ledge);
        Shape("CliffGrass", MeshShape.Box, new Vector3(18, LedgeTop - 0.05f, 3f), new Vector3(8.3f, 0.2f, 14.3f), Grass, ledge);
        Shape("CliffBand", MeshShape.Box, new Vector3(18, 0.6f, 3.2f), new Vector3(8.2f, 0.8f, 14.2f), Island.RockDark, ledge);
        Shape("Boulder", MeshShape.Sphere, new Vector3(22.3f, 0.4f, 8.5f), new Vector3(2.4f, 1.6f, 2.2f), Island.RockDark, ledge);
        Shape("Boulder", MeshShape.Sphere, new Vector3(13.6f, 0.2f, 9.8f), new Vector3(1.8f, 1.2f, 1.6f), Rock, ledge);
        // A ramp of planks climbs the cliff's south face from the beach.
        float angle = MathF.Atan2(LedgeTop, 8f) * MathEx.Rad2Deg;
        Island.SlopeBox("LedgeRamp", new Vector3(16.5f, 0, -12f), new Vector3(16.5f, LedgeTop, -4f), 3f, 1f, -angle, Plank, ledge);
        for (int i = 1; i < 8; i++)
        {
            float z = -12f + i;
            var slat = Shape("RampSlat", MeshShape.Box, new Vector3(16.5f, LedgeTop * i / 8f + 0.02f, z), new Vector3(3.02f, 0.05f, 0.12f), PlankDark, ledge);
            slat.Node.LocalRotation = MathEx.FromEuler(-angle, 0, 0);
        }
        Shape("RailL", MeshShape.Box, new Vector3(15f, LedgeTop * 0.5f + 0.5f, -8f), new Vector3(0.1f, 0.1f, 8.8f), PlankDark, ledge).Node.LocalRotation = MathEx.FromEuler(-angle, 0, 0);
        Shape("RailR", MeshShape.Box, new Vector3(18f, LedgeTop * 0.5f + 0.5f, -8f), new Vector3(0.1f, 0.1f, 8.8f), PlankDark, ledge).Node.LocalRotation = MathEx.FromEuler(-angle, 0, 0);
        BuildDiveBoard(ledge);
        Shore.PalmTree(new Vector3(20.5f, LedgeTop, -1.5f), 3.4f);
    }

    /// <summary>The springboard sticks out over the water from the cliff's edge.</summary>
    private static void BuildDiveBoard(SceneNode ledge)
    {
        var boardNode = Node("DiveBoard", BoardHinge, ledge);
        float length = BoardTipZ - BoardHinge.Z;
        var trigger = boardNode.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1f, length * 0.5f);
        trigger.Size = new Vector3(1.8f, 2f, length + 0.4f);
        var deck = Node("BoardDeck", new Vector3(0, 0.06f, length * 0.5f), boardNode);
        deck.Tag = Character.GroundTag;
        deck.Layer = Layers.Land;
        deck.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 0.12f, length);
        // A white board with an orange tip on a grey stand, its outer half bent up a little, the
        // way a springboard flexes; handrails at its back end make it read as a diving board.
        var plank = Node("Plank", Vector3.Zero, boardNode);
        float bend = length * 0.5f;
        Shape("Board", MeshShape.Box, new Vector3(0, 0.08f, bend * 0.5f), new Vector3(1.05f, 0.12f, bend), BoardWhite, plank);
        Shape("Tread", MeshShape.Box, new Vector3(0, 0.145f, bend * 0.5f), new Vector3(0.8f, 0.02f, bend - 0.1f), BoardTread, plank);
        var flex = Node("Flex", new Vector3(0, 0.08f, bend), plank);
        flex.LocalRotation = MathEx.FromEuler(-4f, 0, 0);
        float outer = length - bend;
        Shape("BoardOuter", MeshShape.Box, new Vector3(0, 0, outer * 0.5f), new Vector3(1.05f, 0.12f, outer), BoardWhite, flex);
        Shape("TreadOuter", MeshShape.Box, new Vector3(0, 0.065f, outer * 0.5f - 0.15f), new Vector3(0.8f, 0.02f, outer - 0.4f), BoardTread, flex);
        Shape("BoardTip", MeshShape.Box, new Vector3(0, 0.005f, outer - 0.15f), new Vector3(1.07f, 0.13f, 0.3f), Accent, flex);
        Shape("TipRound", MeshShape.Cylinder, new Vector3(0, 0.005f, outer), new Vector3(0.13f, 1.07f, 0.13f), Accent, flex)
            .Node.LocalRotation = MathEx.FromEuler(0, 0, 90);

        // The stand: side plates either side of the board's back end and the roller it bends over.
        for (int side = -1; side <= 1; side += 2)
        {
            Shape("StandPlate", MeshShape.Box, new Vector3(side * 0.62f, 0.2f, 0.55f), new Vector3(0.1f, 0.4f, 1.1f), StandGrey, boardNode);
            Shape("RailPostBack", MeshShape.Cylinder, new Vector3(side * 0.66f, 0.55f, 0.12f), new Vector3(0.07f, 1.1f, 0.07f), RailSteel, boardNode);
            Shape("RailPostFront", MeshShape.Cylinder, new Vector3(side * 0.66f, 0.4f, 1.0f), new Vector3(0.07f, 0.8f, 0.07f), RailSteel, boardNode);
            var rail = Shape("Rail", MeshShape.Cylinder, new Vector3(side * 0.66f, 0.95f, 0.56f), new Vector3(0.07f, 0.95f, 0.07f), RailSteel, boardNode);
            rail.Node.LocalRotation = MathEx.FromEuler(90f - 17f, 0, 0);
        }
        Shape("Roller", MeshShape.Cylinder, new Vector3(0, 0.02f, 1.05f), new Vector3(0.18f, 1.34f, 0.18f), StandGrey, boardNode)
            .Node.LocalRotation = MathEx.FromEuler(0, 0, 90);
        var anim = boardNode.AddComponent<AnimController>();
        anim.AddState("Still", 0f);
        var bounce = anim.AddState(DiveBoard.BounceState, 1.2f);
        bounce.AddTransition("Still").AfterExitTime(1f);
        var board = boardNode.AddComponent<DiveBoard>();
        board.Anim = anim;
        board.Plank = plank;
    }

    private static void BuildDecor()
    {
        Island.Place(Look, Decor);

        // The worker stand: a small beach hut by the shop, where hired hands wait.
        Island.WorkerStand(Look, Shop.Workers, Accent);
    }

    /// <summary>Footprints are left only on the open sand between the shop and the water.</summary>
    private static void BuildBeachArea(FigureParts player)
    {
        var area = Node("BeachArea", new Vector3(0, 0.5f, -1.5f));
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(64f, 2f, 15f);
        var feet = player.Feet;
        area.AddComponent<TriggerEnterRelay>().OnTrigger.Add(c => { if (c.Tag == DiveBoard.CarrierTag && c.Node == feet.ConnectedChar?.Node) feet.EnterBeach(true); });
        area.AddComponent<TriggerExitRelay>().OnTrigger.Add(c => { if (c.Tag == DiveBoard.CarrierTag && c.Node == feet.ConnectedChar?.Node) feet.EnterBeach(false); });
    }

    /// <summary>The opening show's star: a mermaid who leaps once out of the sea.</summary>
    private static ClipPlayer BuildMermaid()
    {
        var node = Node("Mermaid", Vector3.Zero);
        var clip = node.AddComponent<ClipPlayer>();
        clip.AddClip(CameraAnimManager.MermaidClip, 1.8f);
        var body = Node("MermaidBody", new Vector3(4, WaterLevel, 26), node);
        Shape("Tail", MeshShape.Capsule, new Vector3(0, -0.6f, 0), new Vector3(0.5f, 1.4f, 0.45f), Color.FromHex("#2EC4B6"), body);
        Shape("Fluke", MeshShape.Cone, new Vector3(0, -1.35f, 0), new Vector3(0.9f, 0.4f, 0.3f), Color.FromHex("#1E9E94"), body).Node.LocalRotation = MathEx.FromEuler(180, 0, 0);
        Shape("Torso", MeshShape.Capsule, new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.7f, 0.42f), PlayerFigure.Skin, body);
        Shape("Top", MeshShape.Box, new Vector3(0, 0.35f, 0), new Vector3(0.52f, 0.16f, 0.44f), Color.FromHex("#B36BFF"), body);
        Shape("Head", MeshShape.Sphere, new Vector3(0, 0.85f, 0), new Vector3(0.52f, 0.5f, 0.5f), PlayerFigure.Skin, body);
        Shape("Hair", MeshShape.Sphere, new Vector3(0, 0.92f, -0.1f), new Vector3(0.6f, 0.55f, 0.62f), Color.FromHex("#FF6B6B"), body);
        var leap = node.AddComponent<LeapingFigure>();
        leap.Clip = clip;
        leap.Body = body;
        leap.From = new Vector3(3f, WaterLevel - 0.8f, 24f);
        leap.To = new Vector3(9f, WaterLevel - 0.8f, 28f);
        leap.Height = 4.5f;
        return clip;
    }
}
