/*
 * Creature spawning, the fish-gathering net and the swim timer are run here on small hand-built
 * scenes. Spawner tests build a zone through one helper, drive it with checkLevel and read its
 * population lists; the net tests build their own node with a recording storage. Time passes only
 * when the test steps it, so each delay is checked by stepping to just before it and then just
 * past it. Spawner registry and economy state are static, which is why they are reset before a
 * scene is built.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Tests.Economy;

namespace Seaside.Game.Tests.Fish;

public class SpawningTests
{
    /// <summary>
    /// The statics are reset and the templates registered first, so that the spawner finds its
    /// kinds when it wakes. One step follows activation, and the tests then call checkLevel
    /// themselves. The 2 second spawnTimer counts only when overrideTime is true.
    /// </summary>
    private static FishSpawner Zone(TestWorld w, bool overrideTime, params SpawnData[] datas)
    {
        EconomyRun.Reset();
        w.Load();
        CreatureTemplates.Register(Catalogue.Shared, ItemType.Prawn, ItemType.Crocodile, ItemType.Narwhale, ItemType.GoldenFish);
        FishSpawner.ResetForNewRun();
        // Tuned before it comes alive, as a scene builder does.
        var n = new SceneNode("zone");
        n.SetActive(false);
        var tank = n.AddComponent<TankCalculator_Cube>();
        tank.Size = new Vector3(10, 1, 10);
        var s = n.AddComponent<FishSpawner>();
        s.Datas = datas;
        s.OverrideRespawnTime = overrideTime;
        s.spawnTimer = 2f;
        n.SetActive(true);
        w.Step();
        return s;
    }

    /// <summary>
    /// The two counts in SpawnData belong to levels 1 and 2. Level 7 lies past the end of the list
    /// and keeps the last count, 5.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(7, 5)]
    public void A_kinds_population_follows_the_fishing_level(int level, int expected)
    {
        using var w = new TestWorld();
        var s = Zone(w, false, new SpawnData(ItemType.Prawn, 3, 5));
        s.checkLevel(level);
        Assert.Equal(expected, s.CountOf(ItemType.Prawn));
        Assert.All(s.AvailableFish[ItemType.Prawn], f => Assert.True(s.TargetTank!.IsInTank(f.Node.Position)));
    }

    [Fact]
    public void A_level_drop_of_the_count_recycles_the_oldest_creatures()
    {
        using var w = new TestWorld();
        // The counts fall from 5 at level 1 to 2 at level 2, so three creatures must go. The list
        // runs from oldest to newest, so index 0 is among them.
        var s = Zone(w, false, new SpawnData(ItemType.Prawn, 5, 2));
        s.checkLevel(1);
        var oldest = s.AvailableFish[ItemType.Prawn][0];
        s.checkLevel(2);
        Assert.Equal(2, s.CountOf(ItemType.Prawn));
        Assert.False(oldest.Node.ActiveSelf);
    }

    [Fact]
    public void A_kind_three_levels_above_swims_from_the_level_that_lets_it_in_and_legendaries_at_once()
    {
        using var w = new TestWorld();
        // Crocodile is level 5, Narwhale a legendary.
        var s = Zone(w, false, new SpawnData(ItemType.Crocodile, 2), new SpawnData(ItemType.Narwhale, 1));
        // A kind is let in once its own level is at most three above the fishing level. At level 1
        // the limit is 4, which keeps out the level 5 Crocodile; at level 2 it is 5 and both
        // Crocodiles appear.
        s.checkLevel(1);
        Assert.False(s.AvailableFish.ContainsKey(ItemType.Crocodile));
        Assert.Equal(1, s.CountOf(ItemType.Narwhale));
        s.checkLevel(2);
        Assert.Equal(2, s.CountOf(ItemType.Crocodile));
    }

    [Theory]
    [InlineData(false, 30f)] // the remote default
    [InlineData(true, 2f)]   // the zone's own time
    public void A_caught_creature_is_replaced_after_the_respawn_delay(bool overrideTime, float delay)
    {
        using var w = new TestWorld();
        var s = Zone(w, overrideTime, new SpawnData(ItemType.Prawn, 2));
        s.checkLevel(1);
        var caught = (Seaside.Game.Fish.Fish)s.AvailableFish[ItemType.Prawn][0];
        // Picking takes the creature off the population list at once and records one pending
        // respawn, so the count drops before any time passes.
        caught.Picked();
        Assert.Equal(1, s.CountOf(ItemType.Prawn));
        Assert.Equal(1, s.InRespawnCount);
        s.checkLevel(1); // a level event meanwhile does not double the replacement
        Assert.Equal(1, s.CountOf(ItemType.Prawn));
        // Steps last 0.1 s here. For the 30 s delay, 298 steps stop at 29.8 s with no replacement
        // yet, and four more reach 30.2 s; for 2 s the stops are 1.8 s and 2.2 s. The margin on
        // both sides absorbs float rounding.
        w.Host.Steps((int)(delay * 10) - 2, 0.1f);
        Assert.Equal(1, s.CountOf(ItemType.Prawn));
        w.Host.Steps(4, 0.1f);
        Assert.Equal(2, s.CountOf(ItemType.Prawn));
        Assert.Equal(0, s.InRespawnCount);
        Assert.DoesNotContain(caught, s.AvailableFish[ItemType.Prawn]);
    }

    [Fact]
    public void The_registry_holds_the_zones_with_data_until_the_world_changes()
    {
        using var w = new TestWorld();
        var s = Zone(w, false, new SpawnData(ItemType.Prawn, 1));
        // This spawner is given no Datas, so it must stay out of the registry although it is a
        // live component.
        var factory = new SceneNode("factory").AddComponent<FishSpawner>();
        Assert.True(s.HasType(ItemType.Prawn));
        Assert.False(factory.HasType(ItemType.Prawn));
        Assert.Equal(new[] { s }, FishSpawner.Spawners);
        LevelLoad.OnSceneChange.Raise();
        // After a scene change the registry is null and not an empty list, so a reader has to
        // allow for null between worlds.
        Assert.Null(FishSpawner.Spawners);
    }

    /// <summary>
    /// Stands in for the net's target and keeps what it is handed. AddFish does not check Capacity,
    /// so respecting FreeSpace is left to the net, and any overfilling shows up in Held.
    /// </summary>
    private sealed class TestStorage : Component, IFishStorage
    {
        public int Capacity = 10;
        public readonly List<Item> Held = new();
        public int FreeSpace => Capacity - Held.Count;
        public void AddFish(Item fish) => Held.Add(fish);
    }

    [Theory]
    [InlineData(179, 10, 2)] // 2 h 59 min: two whole hours
    [InlineData(179, 1, 1)]  // no more than the free space
    [InlineData(59, 10, 0)]
    public void The_net_catches_up_on_the_whole_hours_the_game_was_closed(int minutesAway, int capacity, int expected)
    {
        var store = new MemoryStore();
        using var w = new TestWorld(store);
        EconomyRun.Reset();
        w.Load();
        var clock = w.Host.Clock!;
        // The last gathering time has to be in the store under this world's key before the net
        // opens, because the catch-up works from it.
        StoredDate.Write(store, LevelLoad.WorldKey + FishGatherer.GatheredKey, clock.Now.AddMinutes(-minutesAway));
        CreatureTemplates.Register(Catalogue.Shared, ItemType.GoldenFish);
        var n = new SceneNode("net");
        n.SetActive(false);
        var tank = n.AddComponent<TankCalculator_Cube>();
        tank.Size = new Vector3(4, 1, 4);
        n.AddComponent<FishSpawner>();
        var storage = n.AddComponent<TestStorage>();
        storage.Capacity = capacity;
        var net = n.AddComponent<FishGatherer>();
        net.GoldenFishTemplate = Catalogue.Shared.GetTemplate(ItemType.GoldenFish);
        net.TargetStorage = storage;
        // The node is still inactive at this point; unlocking opens the net, and the following
        // steps let it do its catch-up.
        net.Unlock(true);
        w.Step(12);
        Assert.Equal(expected, storage.Held.Count);
        Assert.All(storage.Held, f => Assert.Equal(ItemType.GoldenFish, f.Type));
        // After 179 minutes the 59 left over are not credited to the next creature. The timer
        // starts from a full 3600 s, less the fraction of a second already stepped.
        Assert.InRange(net.SpawnTimer, 3599f, 3600f); // the part hour is dropped

        LevelLoad.OnSaveData.Raise();
        // The times are compared as text, which stops at whole seconds, so a lost fraction in the
        // stored form does not matter.
        Assert.Equal(clock.Now.ToString(), StoredDate.Read(store, FishGatherer.StoreKey, clock.Now)!.Value.ToString());
    }

    [Fact]
    public void The_net_adds_one_creature_an_hour_while_open_unless_the_storage_is_full()
    {
        using var w = new TestWorld();
        EconomyRun.Reset();
        w.Load();
        CreatureTemplates.Register(Catalogue.Shared, ItemType.GoldenFish);
        var n = new SceneNode("net");
        n.SetActive(false);
        n.AddComponent<TankCalculator_Cube>();
        n.AddComponent<FishSpawner>();
        var storage = n.AddComponent<TestStorage>();
        storage.Capacity = 1;
        var net = n.AddComponent<FishGatherer>();
        net.GoldenFishTemplate = Catalogue.Shared.GetTemplate(ItemType.GoldenFish);
        net.TargetStorage = storage;
        net.Unlock(true);
        w.Step(10); // past the catch-up, which finds no stored time
        Assert.Empty(storage.Held);
        Assert.InRange(net.SpawnTimer, 3599f, 3600f);
        net.SpawnTimer = 1f; // the hour is nearly over
        // Fifty frames are about 0.83 s, short of the 1 s left. Twenty more make about 1.17 s, so
        // exactly one creature arrives and the timer returns to an hour.
        w.Host.Steps(50);
        Assert.Empty(storage.Held);
        w.Host.Steps(20);
        Assert.Single(storage.Held);
        Assert.InRange(net.SpawnTimer, 3599f, 3600f);
        // The timer runs out again with the only place taken. The creature is skipped, yet the
        // timer still restarts, so a full storage does not build up a backlog.
        net.SpawnTimer = 0.1f;
        w.Host.Steps(20);
        Assert.Single(storage.Held); // full
        Assert.InRange(net.SpawnTimer, 3599f, 3600f);
        // Gathering by itself writes nothing; the time is stored only when the save event is
        // raised on an open net.
        Assert.False(w.Store.HasKey(FishGatherer.StoreKey));
        net.Unlock(false);
        LevelLoad.OnSaveData.Raise(); // a hidden net stores nothing
        Assert.False(w.Store.HasKey(FishGatherer.StoreKey));
    }

    /// <summary>
    /// 75 s carry over into 1 minute and 15 seconds. 0.9 s never completes a whole second, so
    /// nothing is added.
    /// </summary>
    [Theory]
    [InlineData(75f, 1, 15f)]
    [InlineData(0.9f, 0, 0f)]
    public void Swimming_adds_whole_seconds_and_carries_minutes(float swim, int minutes, float seconds)
    {
        using var w = new TestWorld();
        w.Load();
        var track = new SceneNode("swim").AddComponent<SwimTrack>();
        w.Step();
        track.OnStateChange(Seaside.Game.Player.FootingState.Water);
        // Rounding matters because 0.9f times 10 may fall just below 9, and a bare cast would then
        // lose a step. The clock runs from entering Water until the change to Ground.
        w.Host.Steps((int)MathF.Round(swim * 10), 0.1f);
        track.OnStateChange(Seaside.Game.Player.FootingState.Ground);
        Assert.Equal(minutes, track.Minutes);
        Assert.Equal(seconds, track.Seconds, 3);
        LevelLoad.OnSaveData.Raise();
        Assert.Equal(minutes, w.Store.GetInt(SwimTrack.MinKey));
        Assert.Equal(seconds, w.Store.GetFloat(SwimTrack.SecKey), 3);
    }
}
