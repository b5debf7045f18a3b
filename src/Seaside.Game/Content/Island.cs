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
    public const float ShopFrontZ = -9.5f, ShopBackZ = -29.5f;

    public static readonly WorldLook World1Look = new(
        Sky, Sand, SandDark, Grass, SeaShallow, SeaDeep, Color.FromHex("#4FA3C4"),
        Plank, PlankDark, Color.White, Color.FromHex("#4D96FF"), Color.FromHex("#1F78B4"),
        Color.FromHex("#A97B50"), Palm, WorldDecor.Palms);

    /// <summary>Sand from <paramref name="minX"/> to <paramref name="maxX"/>, the slope under the water and the seabed.</summary>
    public static void Land(WorldLook look, float minX, float maxX)
    {
        float width = maxX - minX, cx = (minX + maxX) * 0.5f;
        SolidBox("Sand", new Vector3(cx, -0.5f, -13), new Vector3(width, 1, 34), look.Sand, Character.GroundTag, Layers.Land);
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
        Wall(bounds, new Vector3(minX, 5f, 14f), new Vector3(1f, 20f, 92f));
        Wall(bounds, new Vector3(maxX, 5f, 14f), new Vector3(1f, 20f, 92f));
        Wall(bounds, new Vector3(cx, 5f, -31f), new Vector3(width + 2, 20f, 1f));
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
    /// the sea, four tank places, the legendary tank's place, the counter with its pile and line, and
    /// the kept places of the stations and pads. The east fence is named so a wing can open it.
    /// </summary>
    public static SceneNode Shop(WorldLook look, string title)
    {
        var shop = Node("Shop", Vector3.Zero);
        Floor(look, shop, -11f, 11f);

        // A low fence all round with the entrance facing the beach.
        Fence(look, shop, new Vector3(-6.5f, 0, -9.5f), new Vector3(9f, 0, 0));
        Fence(look, shop, new Vector3(6.5f, 0, -9.5f), new Vector3(9f, 0, 0));
        Fence(look, shop, new Vector3(-11f, 0, -19.5f), new Vector3(0, 0, 20f));
        Fence(look, shop, new Vector3(11f, 0, -19.5f), new Vector3(0, 0, 20f), EastFenceName);
        Fence(look, shop, new Vector3(0, 0, -29.5f), new Vector3(22f, 0, 0));
        EntranceArch(look, shop, title);

        // Kept places: the systems that fill them come with their own builders.
        string[] tankNames = { "TankPlace_1", "TankPlace_2", "TankPlace_3", "TankPlace_4" };
        Vector3[] tankSpots = { new(-6, 0, -14), new(6, 0, -14), new(-6, 0, -21), new(6, 0, -21) };
        for (int i = 0; i < 4; i++)
            TankPlace(look, shop, tankNames[i], tankSpots[i]);
        var legendary = Node("LegendaryTankPlace", new Vector3(0, 0, -26.5f), shop);
        Shape("Base", MeshShape.Cylinder, new Vector3(0, 0.09f, 0), new Vector3(5f, 0.08f, 5f), Color.FromHex("#B36BFF"), legendary);
        Shape("Mark", MeshShape.Cylinder, new Vector3(0, 0.11f, 0), new Vector3(4.4f, 0.08f, 4.4f), Color.FromHex("#E4CCFF"), legendary);

        var cashier = Node("CashierPlace", new Vector3(-8.8f, 0, -16.5f), shop);
        SolidBox("Counter", new Vector3(0, 0.55f, 0), new Vector3(1.4f, 1.1f, 3.6f), Color.FromHex("#FFFFFF"), "Untagged", Layers.Default, cashier);
        Shape("CounterTop", MeshShape.Box, new Vector3(0, 1.14f, 0), new Vector3(1.6f, 0.1f, 3.8f), Accent, cashier);
        Shape("Till", MeshShape.Box, new Vector3(0, 1.35f, 0.8f), new Vector3(0.6f, 0.35f, 0.5f), Ink, cashier);
        var cashStack = Node("CashStackPlace", new Vector3(1.8f, 0, -1.2f), cashier);
        // The back-home button brings the player here.
        Node(PlayerController.CheckoutPointName, Vector3.Zero, cashStack);
        Node("QueueStart", new Vector3(2.4f, 0, 1.6f), cashier);
        CashContent.BuildWorld1Stack(cashier);
        CashierContent.BuildWorld1(cashier);

        // Kept places of what comes later: the upgrade stations and the legendary collection's pad.
        Node("CollectionPadPlace", new Vector3(4.5f, 0, -27.5f), shop);
        Node("ShopStation_Player", new Vector3(-8.5f, 0, -27f), shop);
        Node("ShopStation_VIP", new Vector3(8.5f, 0, -27f), shop);
        // The worker stand's pad comes with the workers.
        Node("ShopPad_Worker", new Vector3(8.5f, 0, -6f), shop);
        return shop;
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
