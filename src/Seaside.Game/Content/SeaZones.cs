using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>
/// World 1's sea: three bands north of the beach, each a box of water with its spawner. Prawns and
/// clown fish swim in the shallows just past the slope, lobsters and sea horses further out east of
/// the pier head, and the two legendaries in the deep band. Creatures swim a little under the
/// surface, where the player's catch ring reaches them.
/// </summary>
public static class SeaZones
{
    /// <summary>Creatures swim this far under the water surface.</summary>
    public const float SwimDepth = 0.3f;
    public const float ZoneHeight = 1f;

    public readonly record struct Zone(string Name, Vector3 Center, Vector3 Size, SpawnData[] Datas);

    public static readonly Zone[] World1 =
    {
        new("SeaZone_Shallows", new Vector3(1f, 0, 22f), new Vector3(22f, ZoneHeight, 10f), new[]
        {
            new SpawnData(ItemType.Prawn, 6, 8, 10),
            new SpawnData(ItemType.ClownFish, 3, 5, 6),
        }),
        new("SeaZone_Reef", new Vector3(8f, 0, 34f), new Vector3(30f, ZoneHeight, 10f), new[]
        {
            new SpawnData(ItemType.Lobster, 3, 4, 6),
            new SpawnData(ItemType.SeaHorse, 3, 4, 6),
        }),
        new("SeaZone_Deep", new Vector3(0f, 0, 47f), new Vector3(44f, ZoneHeight, 12f), new[]
        {
            new SpawnData(ItemType.Narwhale, 1),
            new SpawnData(ItemType.Octopus, 1),
            new SpawnData(ItemType.ClownFish, 2, 3),
        }),
    };

    /// <summary>Builds world 1's sea zones (with the templates of their kinds) and returns their spawners.</summary>
    public static FishSpawner[] BuildWorld1(SceneNode? parent = null)
    {
        CreatureTemplates.Register(Catalogue.Shared, CreatureTemplates.World1Kinds);
        var spawners = new FishSpawner[World1.Length];
        for (int i = 0; i < World1.Length; i++) spawners[i] = BuildZone(World1[i], Seaside.Game.Content.World1.WaterLevel, parent);
        return spawners;
    }

    /// <summary>A world's sea zones, with the templates of the kinds they hold.</summary>
    public static FishSpawner[] BuildSea(IReadOnlyList<Zone> zones, float waterLevel, SceneNode? parent = null)
    {
        var kinds = new List<ItemType>();
        foreach (var zone in zones)
            foreach (var d in zone.Datas)
                if (!kinds.Contains(d.Type)) kinds.Add(d.Type);
        CreatureTemplates.Register(Catalogue.Shared, kinds.ToArray());
        var spawners = new FishSpawner[zones.Count];
        for (int i = 0; i < zones.Count; i++) spawners[i] = BuildZone(zones[i], waterLevel, parent);
        return spawners;
    }

    /// <summary>
    /// Counts by fishing level for a kind whose tank opens at <paramref name="kindLevel"/>: none until
    /// the level before (when its pad shows), then <paramref name="counts"/> level by level.
    /// </summary>
    public static SpawnData Ramp(ItemType kind, int kindLevel, params int[] counts)
    {
        int lead = Math.Max(0, kindLevel - 2);
        var perLevel = new int[lead + counts.Length];
        Array.Copy(counts, 0, perLevel, lead, counts.Length);
        return new SpawnData(kind, perLevel);
    }

    /// <summary>A box of water whose swimming height lies <see cref="SwimDepth"/> under <paramref name="waterLevel"/>.</summary>
    public static FishSpawner BuildZone(Zone zone, float waterLevel, SceneNode? parent = null)
    {
        // The box's swimming height is its bottom face: put it just under the surface.
        float swimY = waterLevel - SwimDepth;
        var node = Node(zone.Name, new Vector3(zone.Center.X, swimY + zone.Size.Y * 0.5f, zone.Center.Z), parent);
        var tank = node.AddComponent<TankCalculator_Cube>();
        tank.Size = zone.Size;
        tank.EdgeToughness = 3f;
        tank.TankSpeedMultiplier = 1f;
        tank.IsJumpAllowed = true;
        var spawner = node.AddComponent<FishSpawner>();
        spawner.TargetTank = tank;
        spawner.Datas = zone.Datas;
        spawner.Respawn = true;
        return spawner;
    }
}
