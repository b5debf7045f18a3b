using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// The overworld (scene 7): a seaside promenade along a beach, with four islands to the north,
/// one per world, each holding its world's building with the door facing the promenade (−z).
/// World 1's building is open from the start; the others are bought at pads in front of them.
/// </summary>
public static class Overworld
{
    public const int WorldCount = 4;
    public static readonly Vector3 PlayerStart = new(0, 0, -2f);
    /// <summary>Fishing level each building's switch asks for, and from which its pad shows (world 1..4).</summary>
    public static readonly int[] RequiredLevels = { 0, 4, 12, 20 };
    public const float IslandWidth = 12f, IslandSpacing = 14f, IslandFront = 3f, IslandBack = 22f;
    public const float BuildingFrontZ = 6f;
    public const float PadZ = -0.5f;

    public static float IslandX(int world) => (world - 1 - (WorldCount - 1) * 0.5f) * IslandSpacing;

    /// <summary>Name of the empty node in front of building <paramref name="world"/> where its pad goes.</summary>
    public static string PadName(int world) => "Pad_World_" + world.ToString(CultureInfo.InvariantCulture);

    public static void Build(Scene scene)
    {
        // The director first: its first frame must come before every other of the map.
        var director = TutorialContent.Director(0, TutorialContent.OverworldEventOffset);
        SunLight();
        var map = Node("Overworld", Vector3.Zero);
        BuildSea(map);
        BuildPromenade(map);
        var buildings = new Building[WorldCount];
        for (int w = 1; w <= WorldCount; w++) buildings[w - 1] = BuildIsland(map, w);
        BuildDecor(map);
        BuildBounds(map);

        // The player comes before the manager, so the manager's arrival walk runs after the
        // player has plugged itself in on its first frame.
        // The sea is heard the whole length of the promenade, wherever the player comes out of a world.
        Island.Scaffold(PlayerStart, Sky, _ => null, (hud, _) => TutorialContent.BuildOverworld(director, Progression.BuildDoorPads(buildings, hud), buildings, hud), withOpening: false, shopWorld: false,
            seaArea: new Vector2(WorldCount * IslandSpacing * 0.5f + 8f, Sounds.SeaArea.Y));

        FerryContent.Build();
        var manager = Node("OverWorldManager", Vector3.Zero).AddComponent<OverWorldManager>();
        manager.Buildings = buildings;
    }

    private static void BuildSea(SceneNode map)
    {
        Shape("Seabed", MeshShape.Box, new Vector3(0, -3f, 20), new Vector3(260, 1, 180), SeaDeep, map);
        Shape("Shallows", MeshShape.Box, new Vector3(0, -1.4f, 8), new Vector3(90, 1, 50), Color.FromHex("#4FA3C4"), map);
        Shape("Sea", MeshShape.Plane, new Vector3(0, -0.3f, 20), new Vector3(300, 1, 200), SeaShallow.WithAlpha(0.6f), map, transparent: true);
    }

    private static void BuildPromenade(SceneNode map)
    {
        float half = (WorldCount * IslandSpacing) * 0.5f + 4f;
        SolidBox("Beach", new Vector3(0, -0.5f, -7f), new Vector3(half * 2f, 1f, 20f), Sand, Character.GroundTag, Layers.Land, map);
        Shape("BeachEdge", MeshShape.Box, new Vector3(0, -0.75f, -7f), new Vector3(half * 2f + 1.2f, 1f, 21.2f), SandDark, map);
        // The boardwalk along the islands, with a seam every two steps.
        Shape("Boardwalk", MeshShape.Box, new Vector3(0, 0.03f, -1f), new Vector3(half * 2f - 2f, 0.06f, 5f), Plank, map);
        for (float x = -half + 2f; x <= half - 2f; x += 2f)
            Shape("Seam", MeshShape.Box, new Vector3(x, 0.065f, -1f), new Vector3(0.05f, 0.01f, 5f), PlankDark, map);
        Shape("Kerb", MeshShape.Box, new Vector3(0, 0.06f, -3.6f), new Vector3(half * 2f - 2f, 0.1f, 0.2f), PlankDark, map);
    }

    private static Building BuildIsland(SceneNode map, int world)
    {
        var colours = WorldColours.Of(world);
        float x = IslandX(world);
        float depth = IslandBack - IslandFront;
        SolidBox("Island_" + world.ToString(CultureInfo.InvariantCulture), new Vector3(x, -0.5f, IslandFront + depth * 0.5f),
            new Vector3(IslandWidth, 1f, depth), colours.Ground, Character.GroundTag, Layers.Land, map);
        Shape("IslandEdge", MeshShape.Box, new Vector3(x, -0.7f, IslandFront + depth * 0.5f), new Vector3(IslandWidth + 0.8f, 1f, depth + 0.8f), colours.Decor, map);
        // A path from the boardwalk to the door.
        Shape("Path", MeshShape.Box, new Vector3(x, 0.02f, (1.5f + BuildingFrontZ) * 0.5f), new Vector3(3.4f, 0.05f, BuildingFrontZ - 1.5f), Plank, map);

        int level = RequiredLevels[world - 1];
        var building = WorldParts.Building(map, world, new Vector3(x, 0, BuildingFrontZ), level, paid: world == 1);
        if (world > 1)
        {
            // The pad selling the building's switch goes on (or under) this node. It starts
            // hidden: the overworld manager shows it once the player's level reaches the building's.
            var pad = Node(PadName(world), new Vector3(x, 0, PadZ), map);
            pad.SetActive(false);
            building.Area = pad;
        }
        // Each island is dressed in its world's own way.
        for (int side = -1; side <= 1; side += 2)
        {
            var holder = Node("IslandPalm", new Vector3(x + side * (IslandWidth * 0.5f - 0.8f), 0, IslandFront + 1.2f), map);
            var look = world == 1 ? Island.World1Look : ShopWorlds.PlanOf(world).Look;
            if (look.Decor == WorldDecor.Reef) Island.Coral(Vector3.Zero, 1.4f, colours.Roof, holder);
            else if (look.Decor == WorldDecor.Lava) Island.Rock(new Vector3(0, 0.3f, 0), new Vector3(1.4f, 1.2f, 1.3f), Color.FromHex("#4E4A4A"), holder);
            else Island.Tree(look, Vector3.Zero, 3.2f, holder);
            Shape("Stone", MeshShape.Sphere, new Vector3(side * -0.9f, 0.2f, 0.6f), new Vector3(0.9f, 0.5f, 0.8f), colours.Trim, holder);
        }
        return building;
    }

    private static void BuildDecor(SceneNode map)
    {
        float half = (WorldCount * IslandSpacing) * 0.5f + 4f;
        // Lamps and benches along the promenade, palms at the back of the beach.
        for (int i = 0; i < 6; i++)
        {
            float x = -half + 6f + i * (half * 2f - 12f) / 5f;
            var lamp = Node("Lamp", new Vector3(x, 0, -3.9f), map);
            Shape("LampPost", MeshShape.Cylinder, new Vector3(0, 1.4f, 0), new Vector3(0.16f, 2.8f, 0.16f), Ink, lamp);
            Shape("LampHead", MeshShape.Sphere, new Vector3(0, 2.95f, 0), new Vector3(0.5f, 0.5f, 0.5f), Color.FromHex("#FFF4B0"), lamp);
            var palm = Node("BeachPalm", new Vector3(x + 3.5f, 0, -13f + (i % 2) * 2f), map);
            WorldParts.PalmAt(palm, 3.2f + (i % 3) * 0.5f, Palm);
        }
        for (int i = 0; i < 3; i++)
        {
            var bench = Node("Bench", new Vector3(-14f + i * 14f, 0, -4.6f), map);
            Shape("Seat", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(2f, 0.12f, 0.6f), Plank, bench);
            Shape("Back", MeshShape.Box, new Vector3(0, 0.8f, -0.28f), new Vector3(2f, 0.5f, 0.1f), PlankDark, bench);
        }
        // A lighthouse on a rock off the west end, small islets and a boat out at sea.
        var light = Node("Lighthouse", new Vector3(-half - 9f, 0, 10f), map);
        Shape("Rock", MeshShape.Sphere, new Vector3(0, -0.4f, 0), new Vector3(7f, 2.4f, 6f), Island.RockDark, light);
        Shape("Tower", MeshShape.Cylinder, new Vector3(0, 3.5f, 0), new Vector3(1.8f, 7f, 1.8f), Color.White, light);
        Shape("Band", MeshShape.Cylinder, new Vector3(0, 4.2f, 0), new Vector3(1.85f, 1.1f, 1.85f), Color.FromHex("#FF6B6B"), light);
        Shape("Lamp", MeshShape.Sphere, new Vector3(0, 7.4f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex("#FFD23F"), light);
        Vector3[] islets = { new(half + 10f, 0, 6f), new(-18f, 0, 34f), new(22f, 0, 38f) };
        for (int i = 0; i < islets.Length; i++)
        {
            var islet = Node("Islet", islets[i], map);
            Shape("Sand", MeshShape.Sphere, new Vector3(0, -0.6f, 0), new Vector3(6f, 1.6f, 5f), Sand, islet);
            WorldParts.PalmAt(islet, 3f, Palm);
        }
        var boat = Node("Boat", new Vector3(6f, -0.25f, 30f), map);
        Shape("Hull", MeshShape.Capsule, new Vector3(0, 0.2f, 0), new Vector3(1.6f, 0.7f, 4f), Color.White, boat).Node.LocalRotation = MathEx.FromEuler(90, 0, 0);
        Shape("Stripe", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(1.65f, 0.15f, 3.4f), SeaDeep, boat);
        Shape("Sail", MeshShape.Cone, new Vector3(0, 2.2f, 0), new Vector3(0.2f, 3f, 1.8f), Accent, boat);
    }

    /// <summary>Invisible walls keep the player on the beach, the boardwalk and the islands.</summary>
    private static void BuildBounds(SceneNode map)
    {
        var bounds = Node("Bounds", Vector3.Zero, map);
        float half = (WorldCount * IslandSpacing) * 0.5f + 4f;
        Island.Wall(bounds, new Vector3(-half - 0.5f, 5f, -7f), new Vector3(1f, 20f, 22f));
        Island.Wall(bounds, new Vector3(half + 0.5f, 5f, -7f), new Vector3(1f, 20f, 22f));
        Island.Wall(bounds, new Vector3(0, 5f, -17.5f), new Vector3(half * 2f, 20f, 1f));
        // Along the shore between the islands, and round each island's sides and back.
        float left = -half;
        for (int w = 1; w <= WorldCount + 1; w++)
        {
            float right = w <= WorldCount ? IslandX(w) - IslandWidth * 0.5f : half;
            if (right > left) Island.Wall(bounds, new Vector3((left + right) * 0.5f, 5f, IslandFront + 0.5f), new Vector3(right - left, 20f, 1f));
            if (w > WorldCount) break;
            float x = IslandX(w);
            float depth = IslandBack - IslandFront;
            Island.Wall(bounds, new Vector3(x - IslandWidth * 0.5f - 0.5f, 5f, IslandFront + depth * 0.5f), new Vector3(1f, 20f, depth));
            Island.Wall(bounds, new Vector3(x + IslandWidth * 0.5f + 0.5f, 5f, IslandFront + depth * 0.5f), new Vector3(1f, 20f, depth));
            Island.Wall(bounds, new Vector3(x, 5f, IslandBack + 0.5f), new Vector3(IslandWidth, 20f, 1f));
            left = x + IslandWidth * 0.5f;
        }
    }
}
