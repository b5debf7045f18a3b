using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>What sets one world apart at a glance: its ground, its sea, its shop's wood and its trees.</summary>
public sealed record WorldLook(
    Color Sky, Color Sand, Color SandDark, Color Land, Color SeaShallow, Color SeaDeep, Color Seabed,
    Color Floor, Color FloorDark, Color Fence, Color FencePost, Color Arch, Color Tree, Color TreeLeaf, WorldDecor Decor);

public enum WorldDecor { Palms, Reef, Pines, Lava }

/// <summary>
/// The pieces every world is made of: a beach that slopes into the sea, the shop floor behind it,
/// fences, invisible bounds and the trees of the world's look. Positions follow one plan in every
/// world: north (+z) is the sea, the shop's entrance faces the beach, where its
/// <see cref="ShopPlan"/> puts it.
/// </summary>
public static class Island
{
    public const float WaterLevel = -0.3f;
    /// <summary>The sea floor past the beach's slope.</summary>
    public const float SeabedTop = -1.6f;
    public const float SlopeStartZ = 4f, SlopeEndZ = 16f, SlopeDepth = 1.5f;
    public static readonly Color RockDark = Color.FromHex("#8E7A63");

    public static readonly WorldLook World1Look = new(
        Sky, Sand, SandDark, Grass, SeaShallow, SeaDeep, Color.FromHex("#4FA3C4"),
        Plank, PlankDark, Color.White, Color.FromHex("#4D96FF"), Color.FromHex("#1F78B4"),
        Color.FromHex("#A97B50"), Palm, WorldDecor.Palms);

    /// <summary>Sand from <paramref name="minX"/> to <paramref name="maxX"/>, the slope under the water and the seabed.</summary>
    public static void Land(WorldLook look, ShopPlan plan, float minX, float maxX)
    {
        float width = maxX - minX, cx = (minX + maxX) * 0.5f;
        // From behind the shop's back fence to where the beach starts to slope.
        float back = plan.BackZ - 2f;
        SolidBox("Sand", new Vector3(cx, -0.5f, (back + SlopeStartZ) * 0.5f), new Vector3(width, 1, SlopeStartZ - back), look.Sand, Character.GroundTag, Layers.Land);
        // The beach runs down under the water at a gentle angle, so walking on becomes swimming.
        float run = SlopeEndZ - SlopeStartZ;
        float angle = MathF.Atan2(SlopeDepth, run) * MathEx.Rad2Deg;
        SlopeBox("BeachSlope", new Vector3(cx, 0, SlopeStartZ), new Vector3(cx, -SlopeDepth, SlopeEndZ), width, 1f, angle, look.Sand);
        Shape("WetSand", MeshShape.Box, new Vector3(cx, -0.64f, 5.2f), new Vector3(width, 1, 2.4f), look.SandDark).Node.LocalRotation = MathEx.FromEuler(angle, 0, 0);
        Shape("Seabed", MeshShape.Box, new Vector3(cx, SeabedTop - 0.5f, 40), new Vector3(width + 300, 1, 48), look.Seabed);
        Shape("DeepSeabed", MeshShape.Box, new Vector3(cx, -5f, 80), new Vector3(width + 176, 1, 60), look.SeaDeep);
    }

    /// <summary>The water the player swims in (a solid box under the surface) and the surfaces drawn over it.</summary>
    public static void Sea(WorldLook look, float minX, float maxX)
    {
        float width = maxX - minX, cx = (minX + maxX) * 0.5f;
        var water = SolidBox("WaterSurface", new Vector3(cx, (WaterLevel - 4f) * 0.5f, 36), new Vector3(width + 32, 4f + WaterLevel, 64),
            look.SeaShallow, "Water", Layers.Water);
        water.Node.GetComponent<MeshRenderer>()!.Visible = false;
        Shape("Sea", MeshShape.Plane, new Vector3(cx, WaterLevel, 50), new Vector3(width + 196, 1, 96), look.SeaShallow.WithAlpha(0.55f), transparent: true);
        Shape("SeaFar", MeshShape.Plane, new Vector3(cx, WaterLevel - 0.02f, 130), new Vector3(width + 236, 1, 80), look.SeaDeep.WithAlpha(0.9f), transparent: true);
        // The sea goes on round the land's ends and behind it, so no edge of the world shows sky;
        // opaque only where nothing lies under the water, so the shallows keep their see-through look.
        Shape("SeaBehind", MeshShape.Plane, new Vector3(cx, WaterLevel - 0.04f, -40), new Vector3(width + 300, 1, 84), look.SeaShallow);
        Shape("SeaWest", MeshShape.Plane, new Vector3(minX - 75.5f, WaterLevel - 0.04f, 20), new Vector3(150, 1, 40), look.SeaShallow);
        Shape("SeaEast", MeshShape.Plane, new Vector3(maxX + 75.5f, WaterLevel - 0.04f, 20), new Vector3(150, 1, 40), look.SeaShallow);
        // Foam where the waves meet the sand.
        Shape("Foam", MeshShape.Plane, new Vector3(cx, WaterLevel + 0.01f, 6.5f), new Vector3(width, 1, 0.5f), Color.White.WithAlpha(0.7f), transparent: true);
    }

    /// <summary>Invisible walls keep the player in the world, on land and at sea.</summary>
    public static void Bounds(ShopPlan plan, float minX, float maxX)
    {
        var bounds = Node("Bounds", Vector3.Zero);
        float cx = (minX + maxX) * 0.5f, width = maxX - minX, behind = plan.BackZ - 1.5f;
        float sideZ = (behind + 58f) * 0.5f, sideDepth = 58f - behind;
        Wall(bounds, new Vector3(minX, 5f, sideZ), new Vector3(1f, 20f, sideDepth));
        Wall(bounds, new Vector3(maxX, 5f, sideZ), new Vector3(1f, 20f, sideDepth));
        Wall(bounds, new Vector3(cx, 5f, behind), new Vector3(width + 2, 20f, 1f));
        Wall(bounds, new Vector3(cx, 5f, 58f), new Vector3(width + 2, 20f, 1f));
    }

    public static void Wall(SceneNode parent, Vector3 center, Vector3 size)
    {
        var n = Node("Wall", center, parent);
        n.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A floor of planks with seams, on a darker edge.</summary>
    public static void Floor(WorldLook look, SceneNode parent, float minX, float maxX, float minZ, float maxZ)
    {
        float cx = (minX + maxX) * 0.5f, cz = (minZ + maxZ) * 0.5f, w = maxX - minX, d = maxZ - minZ;
        Shape("ShopEdge", MeshShape.Box, new Vector3(cx, 0.02f, cz), new Vector3(w + 1.2f, 0.06f, d + 1.2f), look.FloorDark, parent);
        Shape("ShopFloor", MeshShape.Box, new Vector3(cx, 0.04f, cz), new Vector3(w, 0.06f, d), look.Floor, parent);
        for (float x = minX + 1f; x < maxX - 0.5f; x += 2f)
            Shape("Seam", MeshShape.Box, new Vector3(x, 0.072f, cz), new Vector3(0.05f, 0.01f, d), look.FloorDark, parent);
    }

    /// <summary>A low fence from its centre along <paramref name="span"/> (x or z), solid for the figures.</summary>
    public static SceneNode Fence(WorldLook look, SceneNode parent, Vector3 center, Vector3 span, string name = "Fence")
    {
        var root = Node(name, Vector3.Zero, parent);
        bool alongX = span.X > span.Z;
        float length = alongX ? span.X : span.Z;
        var size = alongX ? new Vector3(length, 0.7f, 0.2f) : new Vector3(0.2f, 0.7f, length);
        SolidBox("Rail", center + new Vector3(0, 0.55f, 0), size, look.Fence, "Untagged", Layers.Default, root);
        int posts = (int)(length / 2f);
        for (int i = 0; i <= posts; i++)
        {
            float s = -length * 0.5f + length * i / Math.Max(1, posts);
            var at = center + (alongX ? new Vector3(s, 0.5f, 0) : new Vector3(0, 0.5f, s));
            Shape("FencePost", MeshShape.Box, at, new Vector3(0.26f, 1f, 0.26f), look.FencePost, root);
        }
        return root;
    }

    /// <summary>The shop's front arch over the entrance with the shop's name on it.</summary>
    public static void EntranceArch(WorldLook look, SceneNode shop, string title, float z)
    {
        var entrance = Node("Entrance", new Vector3(0, 0, z), shop);
        Shape("ArchPostL", MeshShape.Box, new Vector3(-2.1f, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f), Accent, entrance);
        Shape("ArchPostR", MeshShape.Box, new Vector3(2.1f, 1.5f, 0), new Vector3(0.4f, 3f, 0.4f), Accent, entrance);
        Shape("ArchBeam", MeshShape.Box, new Vector3(0, 3.15f, 0), new Vector3(5f, 0.9f, 0.5f), look.Arch, entrance);
        var sign = Node("Sign", new Vector3(0, 3.15f, -0.3f), entrance).AddComponent<TextMesh3D>();
        sign.Text = title;
        sign.Size = 0.9f;
        sign.Color = Color.White;
        sign.Outline = true;
        // Written on the beam's face, not turned to the camera, so it never tips into the beam.
        sign.Billboard = false;
        sign.Board = new Vector2(5f, 0.9f);
    }

    public const string EastFenceName = "EastFence";

    /// <summary>
    /// The shop's first room: the floor behind the beach fenced all round with the entrance facing
    /// the sea, its tank places, the counter with its pile and line, and the kept places of the
    /// legendary tank and the stations, all where <paramref name="plan"/> puts them. The east fence
    /// is named so a wing can open it.
    /// </summary>
    public static SceneNode Shop(WorldLook look, string title, ShopPlan plan)
    {
        var shop = Node("Shop", Vector3.Zero);
        float w = plan.HalfWidth, gap = plan.EntranceHalfWidth, front = plan.FrontZ, back = plan.BackZ;
        float midZ = plan.MidZ, depth = plan.Depth;
        Floor(look, shop, -w, w, back, front);

        // A low fence all round with the entrance facing the beach.
        Fence(look, shop, new Vector3(-(w + gap) * 0.5f, 0, front), new Vector3(w - gap, 0, 0));
        Fence(look, shop, new Vector3((w + gap) * 0.5f, 0, front), new Vector3(w - gap, 0, 0));
        Fence(look, shop, new Vector3(-w, 0, midZ), new Vector3(0, 0, depth));
        Fence(look, shop, new Vector3(w, 0, midZ), new Vector3(0, 0, depth), EastFenceName);
        Fence(look, shop, new Vector3(0, 0, back), new Vector3(2f * w, 0, 0));
        EntranceArch(look, shop, title, front);

        // Kept places: the systems that fill them come with their own builders.
        for (int i = 0; i < plan.RoomTankCount; i++)
            TankPlace(look, shop, "TankPlace_" + (i + 1), plan.TankAt(i));
        // The legendary tank's place shows nothing until its tank is built on it.
        Node("LegendaryTankPlace", plan.Legendary, shop);

        var cashier = Node("CashierPlace", plan.Counter, shop);
        var counter = ShopLayout.CounterSize;
        SolidBox("Counter", new Vector3(0, counter.Y * 0.5f, 0), counter, Color.FromHex("#FFFFFF"), "Untagged", Layers.Default, cashier);
        Shape("CounterTop", MeshShape.Box, new Vector3(0, counter.Y + 0.04f, 0), new Vector3(counter.X + 0.2f, 0.1f, counter.Z + 0.2f), Accent, cashier);
        Shape("Till", MeshShape.Box, new Vector3(counter.X * 0.25f, counter.Y + 0.25f, 0), new Vector3(0.6f, 0.35f, 0.5f), Ink, cashier);
        var cashStack = Node(CashContent.StackPlaceName, ShopLayout.PileOffset, cashier);
        // The back-home button brings the player here.
        Node(PlayerController.CheckoutPointName, Vector3.Zero, cashStack);
        Node(CashierContent.QueueStartName, ShopLayout.QueueHeadOffset, cashier);
        for (int i = 0; i < plan.QueueTurns.Length; i++)
            Node(CashierContent.QueueTurnName + (i + 1), plan.QueueTurns[i] - plan.Counter, cashier);
        CashContent.BuildWorld1Stack(cashier);
        CashierContent.BuildWorld1(cashier);

        // Kept places of what comes later, on the beach before the shop: the upgrade stations and
        // the legendary collection's pad.
        foreach (var station in plan.Stations) Node(station.Name, station.At, shop);
        return shop;
    }

    /// <summary>
    /// The worker stand: a small beach hut where hired hands wait, and the kept place of the pad
    /// that hires them. Its crate is the worker storage, built with the tanks. Until there are
    /// workers the hut is built but hidden, its ground kept.
    /// </summary>
    public static SceneNode WorkerStand(WorldLook look, ShopPlan.WorkerYard yard, Color roof)
    {
        var stand = Node("WorkerStand", yard.Stand);
        var hut = Node(Tanks.WorkerGraphicName, Vector3.Zero, stand);
        hut.SetActive(false);
        Shape("HutFloor", MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(4f, 0.2f, 3f), look.FloorDark, hut);
        Shape("HutBack", MeshShape.Box, new Vector3(0, 1.3f, -1.4f), new Vector3(4f, 2.4f, 0.2f), Color.FromHex("#FFE8B0"), hut);
        Shape("HutRoof", MeshShape.Box, new Vector3(0, 2.6f, -0.2f), new Vector3(ShopLayout.WorkerStandSize.X, 0.25f, ShopLayout.WorkerStandSize.Z), roof, hut)
            .Node.LocalRotation = MathEx.FromEuler(12, 0, 0);
        Shape("Bench", MeshShape.Box, new Vector3(0, 0.55f, -0.8f), new Vector3(3f, 0.15f, 0.6f), look.Floor, hut);
        Node("WorkerSpot_1", new Vector3(-1f, 0, 0.4f), stand);
        Node("WorkerSpot_2", new Vector3(1f, 0, 0.4f), stand);
        Node(ShopPlan.WorkerPadName, yard.Pad);
        return stand;
    }

    /// <summary>
    /// What every world puts round its player, in this order: the player at
    /// <paramref name="start"/>, then the world's own things (<paramref name="world"/>, which may
    /// return the opening show's star), the camera rig, the HUD canvas with its joystick, HUD and
    /// wallet, then the world's pads (<paramref name="pads"/>), and the camera's focus pans held
    /// back while a panel is up.
    /// </summary>
    public static void Scaffold(Vector3 start, Color sky, Func<FigureParts, ClipPlayer?> world, Action<HudLayout, CameraController> pads, bool withOpening = true, Vector2? seaArea = null, bool shopWorld = true)
    {
        var player = PlayerFigure.Create(start);
        PlayerFigure.AddController(player);
        Sounds.SeaAt(new Vector3(start.X, 0f, 0f), seaArea ?? Sounds.SeaArea);
        var mermaid = world(player);
        var rig = CameraRig(start, mermaid, withOpening, sky);
        var canvas = Canvas.Create("HUD");
        Joystick.Build(canvas);
        var hud = Hud.Build(canvas);
        WalletHud.Build(hud);
        OfferHud.Build(hud, shopWorld);
        VideoPromptContent.BuildMini(hud);
        VideoPromptContent.BuildFull(hud);
        pads(hud, rig);
        // No focus pans while a panel is up.
        var focus = rig.Node.GetComponent<CameraFocusManager>();
        if (focus != null) hud.Manager.OnOpenPanel.Add(focus.OnPanelOpen);
    }

    /// <summary>
    /// The rig's root sits on the player; the offset child holds the view (about 50° down over the
    /// player), the zoom node eases in at the first touch, and the camera itself is what the
    /// opening show moves. Without the opening (the promenade, entered from a world) the camera
    /// starts at its play offset. The sky behind everything is <paramref name="sky"/>, or the game's own.
    /// </summary>
    public static CameraController CameraRig(Vector3 at, ClipPlayer? mermaid = null, bool withOpening = true, Color? sky = null)
    {
        var rig = Node("CameraRig", at);
        var controller = rig.AddComponent<CameraController>();
        controller.FollowSpeed = 0.22f;
        // High enough that the first row of tanks, the beach and the first stretch of sea share one screen.
        var offset = Node("CamOffset", new Vector3(0, 30f, -25f), rig);
        offset.LocalRotation = MathEx.FromEuler(46, 0, 0);
        var zoom = offset.AddComponent<ChildController>();
        zoom.StartPos = new Vector3(0, 1.5f, -4f);
        zoom.StartEuler = new Vector3(-6f, 0, 0);
        zoom.BasePos = Vector3.Zero;
        zoom.BaseEuler = Vector3.Zero;
        if (!withOpening) zoom.SetLocked();
        var camAnchor = Node("CamZoom", Vector3.Zero, offset);
        var camNode = Node("Main Camera", Vector3.Zero, camAnchor);
        camNode.Tag = Camera.MainCameraTag;
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.ClearColor = sky ?? Sky;
        cam.Far = 400f;
        camNode.AddComponent<AudioListener>();
        rig.AddComponent<CameraFocusManager>();
        if (!withOpening) return controller;

        var show = Node("CameraAnim", Vector3.Zero);
        var opening = show.AddComponent<ClipPlayer>();
        opening.AddClip(CameraAnimManager.OpeningClip, 0.8f).AddEvent(0.8f, CameraAnimManager.AnimateMermaidEvent);
        var anim = show.AddComponent<CameraAnimManager>();
        anim.Anim = opening;
        anim.TargetCamera = camNode;
        anim.Mermaid = mermaid;
        anim.CameraStartPos = at + new Vector3(0, 7f, -9f);
        anim.StartEuler = new Vector3(-36f, 0, 0);
        anim.TransitionCurve = new Curve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1.6f, 1f, 0f, 0f));
        return controller;
    }

    /// <summary>The pier out to sea west of the shop, where the boat will tie up.</summary>
    public static SceneNode Pier(WorldLook look)
    {
        var pier = Node("Pier", Vector3.Zero);
        Island.SlopeBox("PierRamp", new Vector3(-13.5f, 0, -1f), new Vector3(-13.5f, 0.5f, 2f), 3f, 0.6f, -MathF.Atan2(0.5f, 3f) * MathEx.Rad2Deg, look.Floor, pier);
        SolidBox("PierDeck", new Vector3(-13.5f, 0.35f, 15f), new Vector3(3, 0.3f, 26), look.Floor, Character.GroundTag, Layers.Land, pier);
        SolidBox("PierHead", new Vector3(-13.5f, 0.35f, 28.5f), new Vector3(7, 0.3f, 5), look.Floor, Character.GroundTag, Layers.Land, pier);
        for (float z = 3f; z <= 30f; z += 3f)
        {
            float halfWidth = z > 26f ? 3.3f : 1.35f;
            Shape("Post", MeshShape.Cylinder, new Vector3(-13.5f - halfWidth, -1.3f, z), new Vector3(0.3f, 3.5f, 0.3f), look.FloorDark, pier);
            Shape("Post", MeshShape.Cylinder, new Vector3(-13.5f + halfWidth, -1.3f, z), new Vector3(0.3f, 3.5f, 0.3f), look.FloorDark, pier);
        }
        for (float z = 3f; z <= 27f; z += 1.5f)
            Shape("Slat", MeshShape.Box, new Vector3(-13.5f, 0.505f, z), new Vector3(3.02f, 0.02f, 0.08f), look.FloorDark, pier);
        // A lifebuoy and a mooring post at the pier head, where the boat will tie up.
        var buoy = Shape("Lifebuoy", MeshShape.Cylinder, new Vector3(-10.3f, 1.1f, 27.5f), new Vector3(0.9f, 0.18f, 0.9f), Color.FromHex("#FF6B6B"), pier);
        buoy.Node.LocalRotation = MathEx.FromEuler(0, 0, 90);
        Shape("LifebuoyHole", MeshShape.Cylinder, new Vector3(-10.28f, 1.1f, 27.5f), new Vector3(0.45f, 0.2f, 0.45f), look.FloorDark, pier).Node.LocalRotation = MathEx.FromEuler(0, 0, 90);
        Shape("Bollard", MeshShape.Cylinder, new Vector3(-16.5f, 0.8f, 30.5f), new Vector3(0.45f, 0.6f, 0.45f), Ink, pier);
        Node("BoatDock", new Vector3(-19f, WaterLevel, 28.5f), pier);
        Sounds.GullsAt(new Vector3(-13.5f, 0f, 28.5f), pier);
        return pier;
    }

    /// <summary>A tank's kept place: a marked base on the floor.</summary>
    public static SceneNode TankPlace(WorldLook look, SceneNode parent, string name, Vector3 at)
    {
        var place = Node(name, at, parent);
        Shape("Base", MeshShape.Box, new Vector3(0, 0.09f, 0), new Vector3(4.2f, 0.06f, 3.6f), look.FloorDark, place);
        Shape("Mark", MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(3.8f, 0.06f, 3.2f), Color.Lerp(look.Floor, Color.White, 0.3f), place);
        return place;
    }

    /// <summary>Every piece of <paramref name="decor"/>, in its order.</summary>
    public static void Place(WorldLook look, IReadOnlyList<Piece> decor)
    {
        for (int i = 0; i < decor.Count; i++) decor[i].Place(look);
    }

    /// <summary>A tree of the world's look: a palm, a pine or a coral fan.</summary>
    public static void Tree(WorldLook look, Vector3 at, float height, SceneNode? parent = null)
    {
        switch (look.Decor)
        {
            case WorldDecor.Pines:
            {
                var tree = Node("Pine", at, parent);
                Shape("Trunk", MeshShape.Cylinder, new Vector3(0, height * 0.2f, 0), new Vector3(0.35f, height * 0.4f, 0.35f), look.Tree, tree);
                for (int k = 0; k < 3; k++)
                    Shape("Needles", MeshShape.Cone, new Vector3(0, height * (0.4f + k * 0.22f), 0), new Vector3(2.2f - k * 0.55f, height * 0.36f, 2.2f - k * 0.55f), look.TreeLeaf, tree);
                break;
            }
            default:
            {
                var tree = Node("Palm", at, parent);
                Shape("Trunk", MeshShape.Cylinder, new Vector3(0, height * 0.5f, 0), new Vector3(0.35f, height, 0.35f), look.Tree, tree);
                for (int k = 0; k < 4; k++)
                {
                    var leaf = Shape("Leaf", MeshShape.Cone, new Vector3(0, height, 0), new Vector3(0.7f, 2.2f, 0.35f), look.TreeLeaf, tree);
                    leaf.Node.LocalRotation = MathEx.FromEuler(70f, k * 90f, 0f);
                }
                break;
            }
        }
    }

    /// <summary>A rounded rock, squashed, in two tones.</summary>
    public static void Rock(Vector3 at, Vector3 size, Color color, SceneNode? parent = null)
    {
        Shape("Rock", MeshShape.Sphere, at, size, color, parent);
        Shape("RockTop", MeshShape.Sphere, at + new Vector3(size.X * 0.15f, size.Y * 0.3f, -size.Z * 0.1f), size * 0.55f, Color.Lerp(color, Color.White, 0.18f), parent);
    }

    /// <summary>A branching coral standing in the shallows or on the sand.</summary>
    public static void Coral(Vector3 at, float height, Color color, SceneNode? parent = null)
    {
        var coral = Node("Coral", at, parent);
        Shape("Stem", MeshShape.Cylinder, new Vector3(0, height * 0.4f, 0), new Vector3(0.3f, height * 0.8f, 0.3f), color, coral);
        for (int k = 0; k < 3; k++)
        {
            var branch = Shape("Branch", MeshShape.Capsule, new Vector3(0, height * 0.6f, 0), new Vector3(0.22f, height * 0.5f, 0.22f), color, coral);
            branch.Node.LocalRotation = MathEx.FromEuler(35f, k * 120f, 0f);
        }
        Shape("Tip", MeshShape.Sphere, new Vector3(0, height * 0.85f, 0), new Vector3(0.4f, 0.4f, 0.4f), Color.Lerp(color, Color.White, 0.3f), coral);
    }

    /// <summary>A solid box whose top face runs from <paramref name="top0"/> to <paramref name="top1"/> (both on the
    /// box's centre line across x), tilted by <paramref name="pitch"/> degrees about x.</summary>
    public static void SlopeBox(string name, Vector3 top0, Vector3 top1, float width, float thickness, float pitch, Color color, SceneNode? parent = null)
    {
        var rot = MathEx.FromEuler(pitch, 0, 0);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        float length = Vector3.Distance(top0, top1);
        var center = (top0 + top1) * 0.5f - normal * (thickness * 0.5f);
        var box = SolidBox(name, center, new Vector3(width, thickness, length), color, Character.GroundTag, Layers.Land, parent);
        box.Node.LocalRotation = rot;
    }
}

/// <summary>
/// One piece of a world's decor, placed: a world lists its trees, corals, rocks and far-off
/// landmarks as these, the way a map lists its placed actors.
/// </summary>
public abstract record Piece
{
    public abstract void Place(WorldLook look);

    /// <summary>A tree of the world's look standing on the ground.</summary>
    public sealed record Tree(float X, float Z, float Height) : Piece
    {
        public override void Place(WorldLook look) => Island.Tree(look, new Vector3(X, 0, Z), Height);
    }

    public sealed record Coral(Vector3 At, float Height, Color Color) : Piece
    {
        public override void Place(WorldLook look) => Island.Coral(At, Height, Color);
    }

    public sealed record Rock(Vector3 At, Vector3 Size, Color Color) : Piece
    {
        public override void Place(WorldLook look) => Island.Rock(At, Size, Color);
    }

    /// <summary>A beach umbrella over a striped towel.</summary>
    public sealed record Umbrella(Vector3 At, Color Canopy, Color Towel) : Piece
    {
        public override void Place(WorldLook look)
        {
            var umbrella = Build.Node("Umbrella", At);
            Shape("Pole", MeshShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.1f, 2.4f, 0.1f), Color.White, umbrella);
            Shape("Canopy", MeshShape.Cone, new Vector3(0, 2.55f, 0), new Vector3(3f, 0.7f, 3f), Canopy, umbrella);
            Shape("Towel", MeshShape.Box, new Vector3(0.9f, 0.02f, 0.2f), new Vector3(1f, 0.03f, 2f), Towel, umbrella);
            Shape("TowelStripe", MeshShape.Box, new Vector3(0.9f, 0.035f, 0.2f), new Vector3(1f, 0.03f, 0.4f), Color.White, umbrella);
        }
    }

    /// <summary>A shell lying on the sand.</summary>
    public sealed record Shell(Vector3 At, Color Color) : Piece
    {
        public override void Place(WorldLook look) =>
            Shape("Shell", MeshShape.Sphere, At + new Vector3(0, 0.05f, 0), new Vector3(0.35f, 0.14f, 0.3f), Color);
    }

    public sealed record Starfish(Vector3 At) : Piece
    {
        public override void Place(WorldLook look) =>
            Shape("Starfish", MeshShape.Cone, At, new Vector3(0.5f, 0.06f, 0.5f), Accent);
    }

    /// <summary>A snowy mountain beyond the bay.</summary>
    public sealed record Peak(Vector3 At) : Piece
    {
        public override void Place(WorldLook look)
        {
            var peak = Build.Node("Peak", At);
            Shape("Mountain", MeshShape.Cone, new Vector3(0, 12f, 0), new Vector3(40f, 28f, 30f), Color.FromHex("#7C8C99"), peak);
            Shape("Snow", MeshShape.Cone, new Vector3(0, 21.5f, 0), new Vector3(16f, 9f, 12f), Color.White, peak);
        }
    }

    /// <summary>A volcano on the horizon, its crater aglow.</summary>
    public sealed record Volcano(Vector3 At) : Piece
    {
        public override void Place(WorldLook look)
        {
            var volcano = Build.Node("Volcano", At);
            Shape("Cone", MeshShape.Cone, new Vector3(0, 16f, 0), new Vector3(60f, 36f, 44f), Color.FromHex("#6D5A52"), volcano);
            Shape("Crater", MeshShape.Cylinder, new Vector3(0, 33.5f, 0), new Vector3(10f, 1f, 8f), Color.FromHex("#FF7043"), volcano);
        }
    }
}
