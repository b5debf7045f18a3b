using System.Numerics;
using Seaside.Engine;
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
/// world: north (+z) is the sea, the shop's entrance faces the beach at z −9.5.
/// </summary>
public static class Island
{
    public const float WaterLevel = -0.3f;
    public const float SlopeStartZ = 4f, SlopeEndZ = 16f, SlopeDepth = 1.5f;
    /// <summary>The shop's front fence, where the entrance arch stands.</summary>
    public const float ShopFrontZ = ShopLayout.FrontZ, ShopBackZ = ShopLayout.BackZ;

    public static readonly WorldLook World1Look = new(
        Sky, Sand, SandDark, Grass, SeaShallow, SeaDeep, Color.FromHex("#4FA3C4"),
        Plank, PlankDark, Color.White, Color.FromHex("#4D96FF"), Color.FromHex("#1F78B4"),
        Color.FromHex("#A97B50"), Palm, WorldDecor.Palms);

    /// <summary>Sand from <paramref name="minX"/> to <paramref name="maxX"/>, the slope under the water and the seabed.</summary>
    public static void Land(WorldLook look, float minX, float maxX)
    {
        float width = maxX - minX, cx = (minX + maxX) * 0.5f;
        // From behind the shop's back fence to where the beach starts to slope.
        float back = ShopBackZ - 2f;
        SolidBox("Sand", new Vector3(cx, -0.5f, (back + SlopeStartZ) * 0.5f), new Vector3(width, 1, SlopeStartZ - back), look.Sand, Character.GroundTag, Layers.Land);
        // The beach runs down under the water at a gentle angle, so walking on becomes swimming.
        float run = SlopeEndZ - SlopeStartZ;
        float angle = MathF.Atan2(SlopeDepth, run) * MathEx.Rad2Deg;
        SlopeBox("BeachSlope", new Vector3(cx, 0, SlopeStartZ), new Vector3(cx, -SlopeDepth, SlopeEndZ), width, 1f, angle, look.Sand);
        Shape("WetSand", MeshShape.Box, new Vector3(cx, -0.64f, 5.2f), new Vector3(width, 1, 2.4f), look.SandDark).Node.LocalRotation = MathEx.FromEuler(angle, 0, 0);
        Shape("Seabed", MeshShape.Box, new Vector3(cx, -2.1f, 40), new Vector3(width + 300, 1, 48), look.Seabed);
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
    public static void Bounds(float minX, float maxX)
    {
        var bounds = Node("Bounds", Vector3.Zero);
        float cx = (minX + maxX) * 0.5f, width = maxX - minX;
        float sideZ = (ShopBackZ - 1.5f + 58f) * 0.5f, sideDepth = 58f - (ShopBackZ - 1.5f);
        Wall(bounds, new Vector3(minX, 5f, sideZ), new Vector3(1f, 20f, sideDepth));
        Wall(bounds, new Vector3(maxX, 5f, sideZ), new Vector3(1f, 20f, sideDepth));
        Wall(bounds, new Vector3(cx, 5f, ShopBackZ - 1.5f), new Vector3(width + 2, 20f, 1f));
        Wall(bounds, new Vector3(cx, 5f, 58f), new Vector3(width + 2, 20f, 1f));
    }

    public static void Wall(SceneNode parent, Vector3 center, Vector3 size)
    {
        var n = Node("Wall", center, parent);
        n.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A floor of planks with seams, on a darker edge.</summary>
    public static void Floor(WorldLook look, SceneNode parent, float minX, float maxX, float minZ = ShopBackZ, float maxZ = ShopFrontZ)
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
    public static void EntranceArch(WorldLook look, SceneNode shop, string title)
    {
        var entrance = Node("Entrance", new Vector3(0, 0, ShopFrontZ), shop);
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
    /// the sea, four tank places, the counter with its pile and line, and the kept places of the
    /// legendary tank and the stations, all where <see cref="ShopLayout"/> puts them. The east fence
    /// is named so a wing can open it.
    /// </summary>
    public static SceneNode Shop(WorldLook look, string title)
    {
        var shop = Node("Shop", Vector3.Zero);
        const float w = ShopLayout.HalfWidth, gap = ShopLayout.EntranceHalfWidth;
        float midZ = (ShopFrontZ + ShopBackZ) * 0.5f, depth = ShopFrontZ - ShopBackZ;
        Floor(look, shop, -w, w);

        // A low fence all round with the entrance facing the beach.
        Fence(look, shop, new Vector3(-(w + gap) * 0.5f, 0, ShopFrontZ), new Vector3(w - gap, 0, 0));
        Fence(look, shop, new Vector3((w + gap) * 0.5f, 0, ShopFrontZ), new Vector3(w - gap, 0, 0));
        Fence(look, shop, new Vector3(-w, 0, midZ), new Vector3(0, 0, depth));
        Fence(look, shop, new Vector3(w, 0, midZ), new Vector3(0, 0, depth), EastFenceName);
        Fence(look, shop, new Vector3(0, 0, ShopBackZ), new Vector3(2f * w, 0, 0));
        EntranceArch(look, shop, title);

        // Kept places: the systems that fill them come with their own builders.
        for (int i = 0; i < ShopLayout.RoomTanks.Length; i++)
            TankPlace(look, shop, "TankPlace_" + (i + 1), ShopLayout.RoomTanks[i]);
        // The legendary tank's place shows nothing until its tank is built on it.
        Node("LegendaryTankPlace", ShopLayout.Legendary, shop);

        var cashier = Node("CashierPlace", ShopLayout.Counter, shop);
        var counter = ShopLayout.CounterSize;
        SolidBox("Counter", new Vector3(0, counter.Y * 0.5f, 0), counter, Color.FromHex("#FFFFFF"), "Untagged", Layers.Default, cashier);
        Shape("CounterTop", MeshShape.Box, new Vector3(0, counter.Y + 0.04f, 0), new Vector3(counter.X + 0.2f, 0.1f, counter.Z + 0.2f), Accent, cashier);
        Shape("Till", MeshShape.Box, new Vector3(counter.X * 0.25f, counter.Y + 0.25f, 0), new Vector3(0.6f, 0.35f, 0.5f), Ink, cashier);
        var cashStack = Node(CashContent.StackPlaceName, ShopLayout.PileOffset, cashier);
        // The back-home button brings the player here.
        Node(PlayerController.CheckoutPointName, Vector3.Zero, cashStack);
        Node(CashierContent.QueueStartName, ShopLayout.QueueHeadOffset, cashier);
        for (int i = 0; i < ShopLayout.QueueTurns.Length; i++)
            Node(CashierContent.QueueTurnName + (i + 1), ShopLayout.QueueTurns[i] - ShopLayout.Counter, cashier);
        CashContent.BuildWorld1Stack(cashier);
        CashierContent.BuildWorld1(cashier);

        // Kept places of what comes later, on the beach before the shop: the upgrade stations and
        // the legendary collection's pad.
        Node("ShopStation_Player", ShopLayout.PlayerStation, shop);
        Node("ShopStation_VIP", ShopLayout.VipStation, shop);
        Node("CollectionPadPlace", ShopLayout.CollectionPad, shop);
        return shop;
    }

    /// <summary>
    /// The worker stand: a small beach hut where hired hands wait, and the kept place of the pad
    /// that hires them. Its crate is the worker storage, built with the tanks. Until there are
    /// workers the hut is built but hidden, its ground kept.
    /// </summary>
    public static SceneNode WorkerStand(WorldLook look, ShopLayout.WorkerYard yard, Color roof)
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
        Node("ShopPad_Worker", yard.Pad);
        return stand;
    }

    /// <summary>A tank's kept place: a marked base on the floor.</summary>
    public static SceneNode TankPlace(WorldLook look, SceneNode parent, string name, Vector3 at)
    {
        var place = Node(name, at, parent);
        Shape("Base", MeshShape.Box, new Vector3(0, 0.09f, 0), new Vector3(4.2f, 0.06f, 3.6f), look.FloorDark, place);
        Shape("Mark", MeshShape.Box, new Vector3(0, 0.1f, 0), new Vector3(3.8f, 0.06f, 3.2f), Color.Lerp(look.Floor, Color.White, 0.3f), place);
        return place;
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

    /// <summary>A beach umbrella over a striped towel.</summary>
    public static void Umbrella(Vector3 at, Color canopy, Color towel)
    {
        var umbrella = Node("Umbrella", at);
        Shape("Pole", MeshShape.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.1f, 2.4f, 0.1f), Color.White, umbrella);
        Shape("Canopy", MeshShape.Cone, new Vector3(0, 2.55f, 0), new Vector3(3f, 0.7f, 3f), canopy, umbrella);
        Shape("Towel", MeshShape.Box, new Vector3(0.9f, 0.02f, 0.2f), new Vector3(1f, 0.03f, 2f), towel, umbrella);
        Shape("TowelStripe", MeshShape.Box, new Vector3(0.9f, 0.035f, 0.2f), new Vector3(1f, 0.03f, 0.4f), Color.White, umbrella);
    }

    /// <summary>Shells scattered on the sand, in two alternating colours.</summary>
    public static void Shells(IReadOnlyList<Vector3> at, Color a, Color b)
    {
        for (int i = 0; i < at.Count; i++)
            Shape("Shell", MeshShape.Sphere, at[i] + new Vector3(0, 0.05f, 0), new Vector3(0.35f, 0.14f, 0.3f), i % 2 == 0 ? a : b);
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
