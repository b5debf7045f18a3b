using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// One world after the first: its look, its exit's level, its hired cashier's price and the decor
/// that is its own (beside the trees, umbrellas and shells every such world has). Its tank
/// kinds (in opening order), its legendaries and its tank and wing prices come from the catalogue
/// and the remote price tables, so a kind or a price is written in one place only.
/// </summary>
public sealed record WorldPlan(int Index, string Title, WorldLook Look, int ExitLevel, int CashierPrice, Piece[] Decor)
{
    public ItemType[] Kinds => Catalogue.TankKindsOf(Index);
    public ItemType[] Legendaries => Catalogue.Shared.GetLegendaries(Index - 1).ToArray();
    public int[] TankPrices => Catalogue.TankPricesOf(Index);
    public int[] SegmentPrices => new[] { SegmentsABTest.GetPrice(Index, 0), SegmentsABTest.GetPrice(Index, 1) };
}

/// <summary>
/// Worlds 2 to 4. Each is world 1's plan grown east: the same beach and first room of the shop
/// (its tanks, the counter, the legendary tank's place), then the wings bought as land segments,
/// each with a tank in every row. The sea holds the world's kinds in three bands, the earliest closest.
/// </summary>
public static class ShopWorlds
{
    public const float MinX = -34f, MaxX = 46f;
    /// <summary>The first room and the wings east of it.</summary>
    public static readonly ShopPlan Shop = ShopPlan.Winged;
    public static readonly Vector3 PlayerStart = World1.PlayerStart;

    // The decor's colours (the orange of the corals is the shells' too), and the depth of the corals standing in the shallows.
    private static readonly Color CoralPink = Color.FromHex("#FF6B9A"), CoralOrange = Color.FromHex("#FFB347"), CoralPurple = Color.FromHex("#B36BFF");
    private static readonly Color Stone = Color.FromHex("#9AA5AD"), Basalt = Color.FromHex("#4E4A4A");
    private const float Reef = Island.WaterLevel - 1.3f;

    public static readonly WorldPlan World2 = new(2, "珊瑚湾水族馆",
        new WorldLook(Color.FromHex("#C9F2F0"), Color.FromHex("#F7D9C4"), Color.FromHex("#E3B89A"), Color.FromHex("#8FD694"),
            Color.FromHex("#3FD6C6"), Color.FromHex("#1B8A9E"), Color.FromHex("#5FBFB4"),
            Color.FromHex("#E8C39E"), Color.FromHex("#C99A6B"), Color.White, Color.FromHex("#FF6B9A"), Color.FromHex("#FF6B9A"),
            Color.FromHex("#B07D56"), Color.FromHex("#2FA36B"), WorldDecor.Reef),
        12, 3000, new Piece[]
        {
            // Corals along the shallows, then two on the sand.
            new Piece.Coral(new(-26f, Reef, 11f), 1.6f, CoralPink), new Piece.Coral(new(-18f, Reef, 12.5f), 2.1f, CoralOrange),
            new Piece.Coral(new(-10f, Reef, 14f), 1.6f, CoralPurple), new Piece.Coral(new(-2f, Reef, 11f), 2.1f, CoralPink),
            new Piece.Coral(new(6f, Reef, 12.5f), 1.6f, CoralOrange), new Piece.Coral(new(14f, Reef, 14f), 2.1f, CoralPurple),
            new Piece.Coral(new(22f, Reef, 11f), 1.6f, CoralPink), new Piece.Coral(new(30f, Reef, 12.5f), 2.1f, CoralOrange),
            new Piece.Coral(new(38f, Reef, 14f), 1.6f, CoralPurple),
            new Piece.Coral(new(-8f, 0, 1.5f), 1.2f, CoralPink), new Piece.Coral(new(12f, 0, 2.5f), 1.0f, CoralOrange),
        });

    public static readonly WorldPlan World3 = new(3, "松石湾水族馆",
        new WorldLook(Color.FromHex("#CFE2EE"), Color.FromHex("#D9CBB0"), Color.FromHex("#B8A78A"), Color.FromHex("#7FAF7A"),
            Color.FromHex("#4A9CC7"), Color.FromHex("#1E5F8C"), Color.FromHex("#5C8FA8"),
            Color.FromHex("#B88A5E"), Color.FromHex("#8F6842"), Color.FromHex("#F4F1EA"), Color.FromHex("#3D6B8C"), Color.FromHex("#3D6B8C"),
            Color.FromHex("#7A5A3C"), Color.FromHex("#2F6B4F"), WorldDecor.Pines),
        20, 8000, new Piece[]
        {
            // Grey stones along the beach and snowy peaks beyond the bay.
            new Piece.Rock(new(-30f, 0.2f, 2f), new(1.8f, 1.2f, 1.6f), Stone), new Piece.Rock(new(-18f, 0.2f, 3.5f), new(2.3f, 1.2f, 1.6f), Stone),
            new Piece.Rock(new(-6f, 0.2f, 2f), new(2.8f, 1.2f, 1.6f), Stone), new Piece.Rock(new(6f, 0.2f, 3.5f), new(1.8f, 1.2f, 1.6f), Stone),
            new Piece.Rock(new(18f, 0.2f, 2f), new(2.3f, 1.2f, 1.6f), Stone), new Piece.Rock(new(30f, 0.2f, 3.5f), new(2.8f, 1.2f, 1.6f), Stone),
            new Piece.Rock(new(42f, 0.2f, 2f), new(1.8f, 1.2f, 1.6f), Stone),
            new Piece.Peak(new(-60f, -2f, 150f)), new Piece.Peak(new(0f, -2f, 150f)), new Piece.Peak(new(60f, -2f, 150f)),
        });

    public static readonly WorldPlan World4 = new(4, "火山岛水族馆",
        new WorldLook(Color.FromHex("#FFE1CC"), Color.FromHex("#D9C2AE"), Color.FromHex("#9C8270"), Color.FromHex("#6FBF73"),
            Color.FromHex("#38B6D8"), Color.FromHex("#15608F"), Color.FromHex("#47707F"),
            Color.FromHex("#D9A066"), Color.FromHex("#A8733F"), Color.FromHex("#FFF3E0"), Color.FromHex("#FF5722"), Color.FromHex("#E64A19"),
            Color.FromHex("#8D6E63"), Color.FromHex("#43A047"), WorldDecor.Lava),
        28, 15000, new Piece[]
        {
            // Black basalt along the beach and the volcano on the horizon.
            new Piece.Rock(new(-30f, 0.2f, 2.5f), new(1.6f, 1.1f, 1.5f), Basalt), new Piece.Rock(new(-18f, 0.2f, 3.7f), new(2.0f, 1.1f, 1.5f), Basalt),
            new Piece.Rock(new(-6f, 0.2f, 2.5f), new(2.4f, 1.1f, 1.5f), Basalt), new Piece.Rock(new(6f, 0.2f, 3.7f), new(1.6f, 1.1f, 1.5f), Basalt),
            new Piece.Rock(new(18f, 0.2f, 2.5f), new(2.0f, 1.1f, 1.5f), Basalt), new Piece.Rock(new(30f, 0.2f, 3.7f), new(2.4f, 1.1f, 1.5f), Basalt),
            new Piece.Rock(new(42f, 0.2f, 2.5f), new(1.6f, 1.1f, 1.5f), Basalt),
            new Piece.Volcano(new(40f, -2f, 150f)),
        });

    public static WorldPlan PlanOf(int index) => index switch
    {
        2 => World2,
        3 => World3,
        _ => World4,
    };

    /// <summary>The sea of a world: the first three kinds in the shallows, the next three on the reef, the last two with the legendaries in the deep.</summary>
    public static SeaZones.Zone[] SeaOf(WorldPlan plan)
    {
        var levels = new int[plan.Kinds.Length];
        var data = Catalogue.Shared;
        for (int i = 0; i < levels.Length; i++) levels[i] = data.GetLevel(plan.Kinds[i]);
        var deep = new List<SpawnData>
        {
            SeaZones.Ramp(plan.Kinds[6], levels[6], 3, 4, 5),
            SeaZones.Ramp(plan.Kinds[7], levels[7], 3, 4, 5),
        };
        foreach (var legendary in plan.Legendaries) deep.Add(new SpawnData(legendary, 1));
        return new[]
        {
            new SeaZones.Zone("SeaZone_Shallows", new Vector3(8f, 0, 22f), new Vector3(34f, SeaZones.ZoneHeight, 10f), new[]
            {
                SeaZones.Ramp(plan.Kinds[0], levels[0], 6, 8, 10),
                SeaZones.Ramp(plan.Kinds[1], levels[1], 4, 5, 6),
                SeaZones.Ramp(plan.Kinds[2], levels[2], 4, 5, 6),
            }),
            new SeaZones.Zone("SeaZone_Reef", new Vector3(14f, 0, 34f), new Vector3(40f, SeaZones.ZoneHeight, 10f), new[]
            {
                SeaZones.Ramp(plan.Kinds[3], levels[3], 3, 4, 6),
                SeaZones.Ramp(plan.Kinds[4], levels[4], 3, 4, 6),
                SeaZones.Ramp(plan.Kinds[5], levels[5], 3, 4, 6),
            }),
            new SeaZones.Zone("SeaZone_Deep", new Vector3(8f, 0, 47f), new Vector3(56f, SeaZones.ZoneHeight, 12f), deep.ToArray()),
        };
    }

    /// <summary>
    /// What every such world has on its beach, in its look's colours: trees along the back and
    /// past the wings, and a day at the beach in front of the shop.
    /// </summary>
    public static Piece[] Beach(WorldLook look)
    {
        var shell = Color.Lerp(look.Arch, Color.White, 0.4f);
        return new Piece[]
        {
            new Piece.Tree(-28f, -4f, 3.4f), new Piece.Tree(-22f, 1.5f, 3.9f), new Piece.Tree(-17.5f, -6f, 4.4f), new Piece.Tree(42f, -14f, 3.4f),
            new Piece.Tree(44f, -6f, 3.9f), new Piece.Tree(-27f, -18f, 4.4f), new Piece.Tree(43f, -24f, 3.4f), new Piece.Tree(30f, 0f, 3.9f),
            new Piece.Umbrella(new(-6.5f, 0, 1.5f), look.Arch, look.FencePost), new Piece.Umbrella(new(22f, 0, 0.5f), look.FencePost, look.Arch),
            new Piece.Shell(new(-2, 0, 3), shell), new Piece.Shell(new(4.5f, 0, 2.2f), CoralOrange), new Piece.Shell(new(-10, 0, 3.4f), shell),
            new Piece.Shell(new(8, 0, 0.5f), CoralOrange), new Piece.Shell(new(16, 0, 2.6f), shell), new Piece.Shell(new(28, 0, 1.2f), CoralOrange),
        };
    }

    public static void Build(WorldPlan plan)
    {
        var look = plan.Look;
        // Tanks of the worlds before this one: the save migration counts this world's from there.
        var transfer = Progression.BeginTransfer(Catalogue.Shared.GetLevel(plan.Kinds[0]) - 1);
        SunLight();
        Island.Land(look, Shop, MinX, MaxX);
        Island.Sea(look, MinX, MaxX);
        var shop = Island.Shop(look, plan.Title, Shop);
        var gate = shop.FindChild(Island.EastFenceName)!;
        gate.Tag = Customers.GateTag;
        // The first room is the land the world starts with; its east fence is the gate to the first wing.
        var first = WorldParts.BaseSegment(shop, gate);
        var wings = new Segment[Shop.Wings.Length];
        for (int w = 0; w < wings.Length; w++) wings[w] = BuildWing(look, shop, w, w == 0 ? first : wings[w - 1]);
        // The boat waits for the world's first tank.
        Boat.Build(look, Island.Pier(look), Catalogue.FirstLevelOf(plan.Index), MinX, MaxX);
        BuildDecor(plan);
        Island.Bounds(Shop, MinX, MaxX);

        Aquarium[] tanks = null!;
        Island.Scaffold(PlayerStart, look.Sky, _ =>
        {
            SeaZones.BuildSea(SeaOf(plan), Island.WaterLevel);
            tanks = Tanks.BuildShop(shop, plan.Kinds, Shop.Workers.Storage);
            LegendaryTank.Build(shop);
            CollectionBook.BuildPad(shop);
            SpecialCustomers.Build(Customers.BuildShop(shop, Shop), ordinary: true);
            WorldParts.ExitSwitch(Node("Exit", Vector3.Zero), Progression.ExitAt, plan.ExitLevel);
            return null;
        }, (hud, rig) =>
        {
            AdContent.BuildShopWorld(first, wings,
                Progression.BuildPads(Shop, shop, tanks, plan.TankPrices, wings, plan.SegmentPrices, hud, rig, plan.CashierPrice, transfer));
            Bonuses.Build(hud, Shop, tanks, plan.Index);
            CollectionBook.Build(hud, Overworld.WorldCount);
            CollectionBook.BuildShell(hud);
        });
    }

    /// <summary>
    /// A wing east of the previous room: its floor and fences, a tank place in every row and the east fence
    /// that is the gate to the next wing. Everything but the cover stands under "Graphic", so the
    /// wing shows only once bought.
    /// </summary>
    private static Segment BuildWing(WorldLook look, SceneNode shop, int index, Segment pre)
    {
        var (minX, maxX) = Shop.Wings[index];
        float cx = Shop.Wings[index].MidX, front = Shop.FrontZ, back = Shop.BackZ, midZ = Shop.MidZ, depth = Shop.Depth;
        // The wing's node sits at its middle (its pad is placed from it); its pieces are built in shop space.
        var wing = Node("Wing_" + (index + 1), new Vector3(cx, 0, 0), shop);
        var space = Node("Space", new Vector3(-cx, 0, 0), wing);
        var graphic = Node("Graphic", Vector3.Zero, space);
        Island.Floor(look, graphic, minX, maxX, back, front);
        Island.Fence(look, graphic, new Vector3(cx, 0, front), new Vector3(maxX - minX, 0, 0));
        Island.Fence(look, graphic, new Vector3(cx, 0, back), new Vector3(maxX - minX, 0, 0));
        var gate = Island.Fence(look, space, new Vector3(maxX, 0, midZ), new Vector3(0, 0, depth), Island.EastFenceName);
        gate.Tag = Customers.GateTag;
        int first = Shop.TanksBeforeWing(index);
        for (int t = first; t < first + Shop.TanksPerWing; t++)
            Island.TankPlace(look, graphic, "TankPlace_" + (t + 1), Shop.TankAt(t));

        // While locked: the land lies bare behind a rope, with crates waiting for the builders.
        var cover = Node("Cover", Vector3.Zero, space);
        Shape("BareSand", MeshShape.Box, new Vector3(cx, 0.02f, midZ), new Vector3(maxX - minX - 0.4f, 0.04f, depth - 0.4f), look.SandDark, cover);
        for (int k = 0; k < 3; k++)
        {
            var at = new Vector3(cx - 3f + k * 2.8f, 0, -16f - (k % 2) * 5f);
            Shape("Crate", MeshShape.Box, at + new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1f, 1.2f), look.FloorDark, cover);
            Shape("CrateLid", MeshShape.Box, at + new Vector3(0, 1.03f, 0), new Vector3(1.3f, 0.08f, 1.3f), look.Floor, cover);
        }
        var rope = Island.Fence(look with { Fence = Accent }, cover, new Vector3(cx, 0, front), new Vector3(maxX - minX, 0, 0), "Rope");
        rope.LocalScale = new Vector3(1f, 0.7f, 1f);

        var segment = wing.AddComponent<Segment>();
        segment.PreSegment = pre;
        segment.Graphic = graphic;
        segment.CoverObject = cover;
        segment.CloseBar = gate;
        WorldParts.Opening(segment, Node("Puff", new Vector3(0, 0, midZ), wing), 5f, look.Floor);
        return segment;
    }

    private static void BuildDecor(WorldPlan plan)
    {
        var look = plan.Look;
        Island.Place(look, Beach(look));
        Island.Place(look, plan.Decor);

        // The worker stand sits west of the shop here: the wings take the east.
        Island.WorkerStand(look, Shop.Workers, look.Arch);
    }
}
