/*
 * Plays the real game headless to check the later tutorial steps of world 1 and those of the
 * islands' map. Tests write a save into a MemoryStore, Open boots the game on it until the wanted
 * scene is up, and the assertions then read the scene's TutorialManager and the keys left in the
 * store. Step positions are looked up by event name through IndexOf, which builds both step lists
 * once and caches them, so steps added earlier in a world do not break the tests. Time is counted
 * in frames, sixty to the second, through Frames.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Meta;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;
using Seaside.Game.World;
using Xunit;

namespace Seaside.Game.Tests.Tutorials;

/// <summary>World 1's steps from the boat to the way out, and the islands' map's steps.</summary>
public class SeaAndMapTutorialTests
{
    /// <summary>
    /// In the order the helpers buy them: the first n names are the tanks owned. Asking for more
    /// than four runs past the end and throws.
    /// </summary>
    private static readonly string[] TankKinds = { "Prawn", "ClownFish", "Lobster", "SeaHorse" };

    /// <summary>World 1 with the first <paramref name="tanks"/> tanks bought and the fishing level given.</summary>
    private static MemoryStore World1(int tanks, int level, int cash = 0)
    {
        var store = new MemoryStore();
        // A stored 0 is a remaining price fully paid, which makes the tank count as bought. A tank
        // without a key has not been bought.
        for (int i = 0; i < tanks; i++) store.SetInt("World_1_" + TankKinds[i] + "CashArea", 0);
        store.SetInt("player_Level_", level);
        store.SetInt("Currency_Cash", cash);
        StoredBool.Write(store, CameraAnimManager.SeenKey, true);
        return store;
    }

    /// <summary>
    /// Boots the game on the store and steps until the given scene is up, then ten frames more so
    /// the director has picked its step. The scene must be the one the save leads to: a map save
    /// needs LevelLoad.LevelKey set first. The caller disposes the host.
    /// </summary>
    private static GameRunHost Open(MemoryStore store, int scene = 1)
    {
        var g = new GameRunHost(store);
        g.StepUntilScene(scene);
        g.Host.Steps(10);
        return g;
    }

    /// <summary>
    /// Read afresh on each use, because loading another scene replaces the director. In world 2
    /// there is none and this yields null.
    /// </summary>
    private static TutorialManager Director => TutorialManager.Instance!;

    /// <summary>
    /// Event name to step index, shared by the class's tests and filled by the first IndexOf call.
    /// World 1 and the map share the one table, so their event names must differ.
    /// </summary>
    private static readonly Dictionary<string, int> Indexes = new();

    /// <summary>Where a step stands in the built list of its world, whatever comes before it.</summary>
    private static int IndexOf(string eventName)
    {
        // The lock is held while the table is filled, so a second caller waits for a complete
        // table instead of reading half of one.
        lock (Indexes)
        {
            if (Indexes.Count == 0)
            {
                // A new save starts in world 1. The host is closed again before the map's is
                // opened, and the map needs its own store with the level key pointing there.
                using (Open(new MemoryStore())) Collect(Director);
                var map = new MemoryStore();
                map.SetInt(LevelLoad.LevelKey, LevelLoad.OverWorldIndex);
                using (Open(map, LevelLoad.OverWorldIndex)) Collect(Director);
            }
            // An unknown event name throws here, so a renamed step fails loudly instead of giving
            // a wrong index.
            return Indexes[eventName];
        }
    }

    private static void Collect(TutorialManager director)
    {
        // Counts real steps and passes over empty entries, to match the director's step numbers: a
        // list of A, null, B gives A 0 and B 1.
        int k = 0;
        foreach (var t in director.TutorialTargets)
            if (t is ITutorialTarget target) Indexes[target.EventName] = k++;
    }

    /// <summary>
    /// Makes the save resume world 1 at the named step by storing its index, then hands back the
    /// same store so calls can be nested.
    /// </summary>
    private static MemoryStore At(string eventName, MemoryStore store)
    {
        store.SetInt("World_1StepKey", IndexOf(eventName));
        return store;
    }

    /// <summary>
    /// Seconds to frames at sixty a second: 0.7 s is 42 frames and 65 s is 3900.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

    [Fact]
    public void World_1_ends_with_the_sea_steps_and_the_map_has_the_door_and_the_way_in_in_order()
    {
        // Only the last seven names are compared, so steps may be added before the sea part
        // without touching this test. On the map the two indexes are exact, because its list
        // starts with them.
        using var g = Open(new MemoryStore());
        var names = Director.TutorialTargets.OfType<ITutorialTarget>().Select(t => t.EventName).ToArray();
        var sea = new[] { "ShipBoard", "DolphinShow", "CatchLegendary", "dropdolphin", "BuyAquarium3", "BuyAquarium4", "GoToOverWorld" };
        Assert.Equal(sea, names.Skip(names.Length - sea.Length).ToArray());
        Assert.Equal(0, IndexOf("BuyWorld2"));
        Assert.Equal(1, IndexOf("Building2Enter"));
    }

    /// <summary>
    /// Each row is a label for failure messages, an action that writes the save, and the step
    /// expected next, with null meaning the world's tutorial is finished. The last step with
    /// evidence decides, even when earlier ones have none: three tanks bought with no boarding
    /// stored still resumes at BuyAquarium4.
    /// </summary>
    public static TheoryData<string, Action<MemoryStore>, string?> SavesFromBefore => new()
    {
        // world 1: what the save holds, and the step it resumes at
        { "boarded once", s => { Tanks(s, 2); s.SetInt("BoardCount", 1); }, "DolphinShow" },
        { "the narwhal in the book", s => { Tanks(s, 2); s.SetInt("BoardCount", 1); s.SetString("Collection", IntArrayCodec.Encode(new[] { (int)ItemType.Narwhale })); }, "BuyAquarium3" },
        { "the narwhal in the tank", s => { Tanks(s, 2); s.SetInt("World_1Legendary_Narwhale", 1); }, "BuyAquarium3" },
        { "a later world's legendary only", s => { Tanks(s, 2); s.SetInt("BoardCount", 1); s.SetString("Collection", IntArrayCodec.Encode(new[] { (int)ItemType.Whale })); }, "DolphinShow" },
        { "tank 3 bought", s => Tanks(s, 3), "BuyAquarium4" },
        { "tank 4 bought", s => Tanks(s, 4), "GoToOverWorld" },
        // the islands' map
        { "map: nothing yet", s => Map(s), "BuyWorld2" },
        { "map: the door bought", s => { Map(s); s.SetInt(TutorialContent.DoorKey(2), 0); }, "Building2Enter" },
        { "map: world 2's first tank bought", s => { Map(s); s.SetInt(TutorialContent.DoorKey(2), 0); s.SetInt("World_2_CrocodileCashArea", 0); }, null },
    };

    /// <summary>
    /// Writes the same tank keys as World1, but into a store that already exists, leaving cash
    /// alone. The fishing level is set to the number of tanks.
    /// </summary>
    private static void Tanks(MemoryStore s, int n)
    {
        for (int i = 0; i < n; i++) s.SetInt("World_1_" + TankKinds[i] + "CashArea", 0);
        s.SetInt("player_Level_", n);
    }

    /// <summary>
    /// A save standing on the map: four tanks, world 1's tutorial flagged done, and the level key
    /// pointing at the map so that the game boots there.
    /// </summary>
    private static void Map(MemoryStore s)
    {
        Tanks(s, 4);
        s.SetInt("World_1TutorialKey", 1);
        s.SetInt(LevelLoad.LevelKey, LevelLoad.OverWorldIndex);
    }

    /// <summary>
    /// No step index is stored before opening, so the director has to work out its place from
    /// purchases, boardings and the collection. The result is checked both in the store and on the
    /// live director.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavesFromBefore))]
    public void A_save_from_before_the_tutorials_resumes_after_the_furthest_step_it_shows_done(string save, Action<MemoryStore> make, string? step)
    {
        var store = new MemoryStore();
        store.SetInt("Currency_Cash", 0);
        make(store);
        // The row's own save tells which scene to open. Without a level key the default of 1 means
        // world 1.
        bool map = store.GetInt(LevelLoad.LevelKey, 1) == LevelLoad.OverWorldIndex;
        // The map keeps its tutorial progress under the World_7 prefix.
        string key = map ? "World_7" : "World_1";
        using var g = Open(store, map ? LevelLoad.OverWorldIndex : 1);
        // A finished tutorial has no current step to look up, so the done flag and the absent
        // pointer are checked instead.
        if (step == null)
        {
            Assert.True(Director.Finished, save);
            Assert.Equal(1, store.GetInt(key + "TutorialKey", 0));
            Assert.False(TutorialManager.IsPointerActive);
            return;
        }
        // The default of -1 matches no step, so an index that was never written fails here.
        Assert.Equal(IndexOf(step), store.GetInt(key + "StepKey", -1));
        Assert.Equal(step, Director.TutorialSteps[Director.CurrentStepIndex].EventName);
    }

    /// <summary>
    /// The save still stands at the exit step, but a stored 0 for world 2's door shows that the
    /// exit has served its purpose. The director must finish the tutorial from that alone.
    /// </summary>
    [Fact]
    public void A_world_1_restart_after_world_2s_door_was_bought_shows_no_pointer()
    {
        var store = At("GoToOverWorld", World1(4, 4, cash: 5000));
        store.SetInt(TutorialContent.DoorKey(2), 0);
        using var g = Open(store);
        // Runs past the minute after which the exit's line would appear, so a pointer that merely
        // comes late is caught too.
        g.Host.Steps(Frames(65f));
        Assert.True(Director.Finished);
        Assert.Equal(1, store.GetInt("World_1TutorialKey", 0));
        Assert.False(TutorialManager.IsPointerActive);
        Assert.Equal("", Director.ShownText);
    }

    /// <summary>
    /// The rows sit on the edge of the price. With none stored, 2000 is enough and 1999 is not;
    /// with 500 left to pay, 600 is enough. At level 3 even 5000 shows nothing, because the exit is
    /// not yet part of the tutorial.
    /// </summary>
    [Theory]
    // fishing level, cash, the door's stored remaining price (-1: none stored), the exit's line a minute on
    [InlineData(4, 2000, -1, true)]
    [InlineData(4, 1999, -1, false)]
    [InlineData(4, 600, 500, true)]
    [InlineData(3, 5000, -1, false)]
    public void The_way_out_shows_a_minute_after_its_start_while_the_wallet_holds_the_doors_price(int level, int cash, int door, bool shown)
    {
        // The level doubles as the number of tanks bought, so the level 3 row also lacks the
        // fourth tank.
        var store = At("GoToOverWorld", World1(level, level, cash));
        if (door >= 0) store.SetInt(TutorialContent.DoorKey(2), door);
        using var g = Open(store);
        var exit = Assert.IsType<WorldSwitch_Tutorial>(Director.TutorialSteps[IndexOf("GoToOverWorld")]);
        Assert.Equal(level >= 4, exit.IsInTutorial);
        // Half a minute in, nothing may show even for a player who can pay. The 32 seconds that
        // follow bring the total just past the minute.
        g.Host.Steps(Frames(30f));
        Assert.False(Director.StepPointerShown);
        g.Host.Steps(Frames(32f));
        Assert.Equal(shown, Director.StepPointerShown);
        if (!shown) return;
        Assert.Equal("前往海岛地图", Director.ShownText);
        Assert.True(Director.LineShown);
        // The pointer's end must lie inside the exit's own volume, or following it would not take
        // the player out.
        Assert.True(exit.Covers(Director.PointAt));
        // Short of money again (spent elsewhere): the line goes.
        CurrencyManager.Instance!.Spend(ItemType.Cash, cash, "test");
        g.Host.Steps(2);
        Assert.False(Director.StepPointerShown);
    }

    /// <summary>
    /// Two round trips are made through the exit. The step must stay open both times, with its
    /// index unchanged and no done flag, while the leave event is sent on the first trip alone.
    /// </summary>
    [Fact]
    public void Leaving_through_the_exit_does_not_end_its_step_and_is_told_once_per_installation()
    {
        var store = At("GoToOverWorld", World1(4, 4));
        using var g = Open(store);
        int exitStep = IndexOf("GoToOverWorld");
        for (int trip = 0; trip < 2; trip++)
        {
            // Fetched again on each trip, since returning from the map builds a new world 1 with
            // new step objects.
            var exit = (WorldSwitch_Tutorial)Director.TutorialSteps[exitStep];
            // Back from the map the player comes out of the arch: step away, then in again.
            PlayerController.Instance!.Node.Position = Content.World1.PlayerStart;
            // Half a second outside the exit, so that the next move counts as entering it again.
            g.Host.Steps(30);
            PlayerController.Instance!.Node.Position = exit.BasePoint;
            g.StepUntilScene(LevelLoad.OverWorldIndex);
            Assert.Equal(exitStep, store.GetInt("World_1StepKey", -1));
            Assert.Equal(0, store.GetInt("World_1TutorialKey", 0));
            g.Host.Steps(60);
            LevelLoad.LoadLevel(1);
            g.StepUntilScene(1);
            g.Host.Steps(10);
        }
        // One event over two trips, backed by a flag in the store under the event's own name. That
        // flag is what carries the "already told" across a restart.
        var events = g.Host.Fakes.Mediation.Calls.Of<DesignEventSent>().Select(e => e.Name).ToArray();
        Assert.Single(events, e => e == WorldSwitch_Tutorial.LeaveEvent);
        Assert.Equal(1, store.GetInt(WorldSwitch_Tutorial.LeaveEvent, 0));
    }

    /// <summary>
    /// Walks the player to exactly where the pointer ends and expects that to be enough to board,
    /// which proves the pointer leads onto the pad and not merely near it.
    /// </summary>
    [Fact]
    public void Boarding_at_the_pier_does_the_boat_step_and_the_pointer_ends_on_the_pads_ring()
    {
        var store = At("ShipBoard", World1(2, 2));
        using var g = Open(store);
        var pier = Assert.IsType<Pier>(Director.CurrentStep);
        Assert.Equal(Pier.TutorialText, Director.ShownText);
        Assert.True(Director.LineShown);
        Assert.True(pier.Covers(Director.PointAt with { Y = 0f }));
        var player = PlayerController.Instance!;
        // Five hundredths above the pad's surface, so the player stands on it instead of starting
        // inside it.
        player.Node.Position = Director.PointAt with { Y = Boat.PadAt.Y + 0.05f };
        // Boarding may take up to three seconds. One more frame afterwards lets the director move
        // to the next step.
        Assert.True(g.Host.StepUntil(() => player.IsBoarded, Frames(3f)));
        g.Host.Step();
        Assert.Equal("DolphinShow", Director.TutorialSteps[Director.CurrentStepIndex].EventName);
        Assert.Equal(IndexOf("DolphinShow"), store.GetInt("World_1StepKey", -1));
    }

    /// <summary>Where the player (or the boat it is aboard) waits while the show is due.</summary>
    public enum Wait { Far, SwimmingAtTheSpot, AboardAtTheSpot, NarwhalHooked }

    /// <summary>
    /// The show starts once the player reaches the spot, or after six seconds wherever the player
    /// is. A hooked narwhal is left where it is, yet the step still ends on time, so the tutorial
    /// cannot stall.
    /// </summary>
    [Theory]
    // where the player waits, the seconds until the show, whether the narwhal is brought to the spot
    [InlineData(Wait.Far, 6f, true)]
    [InlineData(Wait.SwimmingAtTheSpot, 0f, true)]
    [InlineData(Wait.AboardAtTheSpot, 0f, true)]
    [InlineData(Wait.NarwhalHooked, 6f, false)]
    public void The_narwhal_leaps_at_the_spot_when_the_player_gets_there_or_after_six_seconds(Wait wait, float after, bool moved)
    {
        var store = World1(2, 2);
        // One stored boarding counts as evidence for the boat step, so the director resumes at the
        // show without a stored index.
        store.SetInt("BoardCount", 1);
        using var g = Open(store);
        Assert.Equal("DolphinShow", Director.TutorialSteps[Director.CurrentStepIndex].EventName);
        var show = Assert.IsType<DolphinPickTutorial>(Director.TutorialSteps[Director.CurrentStepIndex]);
        var narwhal = CreatureFinder.Nearest(ItemType.Narwhale, show.BasePoint, out _);
        Assert.NotNull(narwhal);
        var player = PlayerController.Instance!;
        var spot = show.BasePoint;
        // Coming from the pier, just inside the spot's reach.
        var pierSide = spot + Vector3.Normalize(show.FaceDirection) * (show.Radius - 0.5f);
        switch (wait)
        {
            case Wait.SwimmingAtTheSpot: player.Node.Position = pierSide; break;
            // The ship is put at the spot and the player's figure is sent back to the start. The
            // show can then only trigger if the distance is taken from the boat while aboard.
            case Wait.AboardAtTheSpot:
                Pier.Instance!.Board(true);
                Ship.Instance!.Node.Position = pierSide;
                player.Node.Position = Content.World1.PlayerStart;
                break;
            case Wait.NarwhalHooked: narwhal!.IsHooked = true; break;
        }
        int index = Director.CurrentStepIndex;
        // Timed rows must still be waiting at 5.5 seconds.
        if (after > 0f)
        {
            g.Host.Steps(Frames(after - 0.5f));
            Assert.Equal(index, Director.CurrentStepIndex);
            // The show is over in moments: the loop hint does not lead away meanwhile.
            Assert.Equal("", Director.ShownText);
        }
        // The step has 0.7 s to end after the 5.5 s wait, which places the change around the six
        // second mark. Rows at the spot get 0.2 s, or 12 frames.
        Assert.True(g.Host.StepUntil(() => Director.CurrentStepIndex > index, Frames(after > 0f ? 0.7f : 0.2f)));
        Assert.Equal(index + 1, Director.CurrentStepIndex);
        Assert.Equal("CatchLegendary", Director.TutorialSteps[Director.CurrentStepIndex].EventName);
        // Measured on the ground plane, because the leap changes the narwhal's height.
        float fromSpot = Vector2.Distance(new Vector2(narwhal!.Node.Position.X, narwhal.Node.Position.Z), new Vector2(spot.X, spot.Z));
        if (moved)
        {
            Assert.Same(narwhal, show.Shown);
            Assert.True(fromSpot < 4f, $"the narwhal is {fromSpot:0.0} from the spot");
            Assert.Same(show.Water, narwhal.Tank);
            Assert.True(narwhal.IsJumping);
        }
        else
        {
            // The hooked narwhal was neither taken for the show nor moved into the show's water.
            Assert.Null(show.Shown);
            Assert.NotSame(show.Water, narwhal.Tank);
        }
    }

    /// <summary>
    /// Empties the sea of narwhals, stores the show as the current step and reopens the game on the
    /// same save. A free narwhal must then be there, or the catch step that follows would have no
    /// target.
    /// </summary>
    [Fact]
    public void With_no_narwhal_in_the_sea_the_show_brings_one_in()
    {
        var store = World1(2, 2);
        store.SetInt("BoardCount", 1);
        using var g = Open(store);
        // Caught by a helper and on its way back: none swims free when the show is targeted.
        var spawners = FishSpawner.Spawners!;
        // Iterates over a copy, because removing from the list while enumerating it would throw.
        foreach (var s in spawners)
            if (s.AvailableFish.TryGetValue(ItemType.Narwhale, out var list))
                foreach (var f in list.ToArray()) { list.Remove(f); f.Deactive(); }
        Assert.Null(CreatureFinder.Nearest(ItemType.Narwhale, Vector3.Zero, out _));
        // The index is written before quitting, so the second run resumes right at the show.
        store.SetInt("World_1StepKey", IndexOf("DolphinShow"));
        g.Host.Quit();
        using var again = Open(store);
        Assert.NotNull(CreatureFinder.Nearest(ItemType.Narwhale, Vector3.Zero, out _));
    }

    /// <summary>
    /// One run through the catch, the trip back and the drop. While aboard with the fish, the
    /// target is the mooring, since the tank cannot be reached from the boat; once ashore, the same
    /// step points at the tank.
    /// </summary>
    [Fact]
    public void The_narwhal_is_caught_then_the_pointer_leads_to_the_mooring_while_aboard_and_on_to_the_legendary_tank()
    {
        var store = At("CatchLegendary", World1(2, 2));
        using var g = Open(store);
        var player = PlayerController.Instance!;
        Pier.Instance!.Board(true);
        g.Host.Steps(3);
        Assert.Equal("抓住独角鲸", Director.ShownText);
        var narwhal = CreatureFinder.Nearest(ItemType.Narwhale, player.Node.Position, out var at);
        Assert.NotNull(narwhal);
        // Out at sea the target is open water: no detour to the mooring.
        Assert.True(Vector3.Distance(at, Director.PointAt) < 0.5f);
        // The line starts at the boat, not at the figure left waiting on the pier.
        var lineStart = Director.ArrowLine!.GetPosition(1);
        var boat = Ship.Instance!.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(lineStart.X, lineStart.Z), new Vector2(boat.X, boat.Z)) < TutorialManager.DefaultPlayerDistance + 0.1f,
            $"the line starts at {lineStart}, the boat is at {boat}");
        // Level, at the higher of its two ends: never down into the water or the shore's sand.
        var lineEnd = Director.ArrowLine.GetPosition(0);
        Assert.Equal(lineStart.Y, lineEnd.Y, 3);
        Assert.True(lineEnd.Y >= Math.Max(at.Y, boat.Y), $"the line runs at {lineEnd.Y}, below its ends");

        // Puts the narwhal straight into the player's catch, which completes the catch step
        // without playing the fishing.
        player.AddFish(ItemType.Narwhale, 1);
        g.Host.Steps(3);
        Assert.Equal("dropdolphin", Director.CurrentStep?.EventName);
        Assert.Equal(TutorialManager.BackToMooringText, Director.ShownText);
        var mooring = Pier.Instance!.UnboardObject!.Position;
        Assert.Equal(mooring, Director.PointAt);

        // Going ashore changes the pointer's target but not the step: the current step is still
        // the legendary tank's.
        Pier.Instance!.Board(false);
        g.Host.Steps(3);
        var tank = Assert.IsType<Aquarium_legendary>(Director.CurrentStep);
        Assert.Equal(Aquarium_legendary.TutorialText, Director.ShownText);
        Assert.Equal(tank.BasePoint, Director.PointAt);

        // Nobody in line to watch: no camera visit, no zoom; the step is done as the player walks in.
        var cam = CameraController.Instance!;
        player.Node.Position = tank.BasePoint;
        g.Host.Steps(3);
        Assert.Equal("BuyAquarium3", Director.TutorialSteps[Director.CurrentStepIndex].EventName);
        // Zoom is checked on each of 180 frames, because a short zoom in and out would be missed
        // by one look at the end.
        for (int i = 0; i < Frames(3f); i++)
        {
            g.Host.Step();
            Assert.Equal(1f, cam.ZoomAmount);
        }
    }

    /// <summary>
    /// Goes from the map's first step to world 2: pay for the door, wait for the next pointer, walk
    /// in. It also checks that finishing the map stores its flag and that world 2 runs without a
    /// director.
    /// </summary>
    [Fact]
    public void On_the_map_the_door_then_the_way_in_lead_to_world_2_which_has_no_pointer()
    {
        var store = GameRunHost.PastTheTutorial(World1(4, 4, cash: 2000));
        using var g = Open(store);
        LevelLoad.LoadLevel(LevelLoad.OverWorldIndex);
        g.StepUntilScene(LevelLoad.OverWorldIndex);
        g.Host.Steps(Frames(4f));
        Assert.True(TutorialManager.AdActivation);
        var door = Assert.IsType<PadStep>(Director.CurrentStep);
        Assert.Equal("BuyWorld2", door.EventName);
        Assert.True(Director.StepPointerShown);
        Assert.Equal("解锁珊瑚湾水族馆", Director.ShownText);
        Assert.True(door.Covers(Director.PointAt));

        g.PayAt(door.Area!);
        Assert.True(g.Host.StepUntil(() => Director.CurrentStep?.EventName == "Building2Enter", 600));
        var enter = (WorldSwitch_EnterTutorial)Director.CurrentStep!;
        // The entry's pointer is held back at first: absent after half a second, present by 1.2
        // seconds.
        g.Host.Steps(Frames(0.5f));
        Assert.False(Director.StepPointerShown);
        g.Host.Steps(Frames(0.7f));
        Assert.True(Director.StepPointerShown);
        Assert.Equal("进入珊瑚湾水族馆", Director.ShownText);
        Assert.True(enter.Covers(Director.PointAt));

        PlayerController.Instance!.Node.Position = enter.BasePoint + new Vector3(0, 0.5f, 0);
        g.StepUntilScene(2);
        Assert.Equal(1, store.GetInt("World_7TutorialKey", 0));
        // Exactly two step events are expected over the whole run, so the visit to world 1 at the
        // start must have sent none. The map's steps are numbered 26 and 27.
        var events = g.Host.Fakes.Mediation.Calls.Of<DesignEventSent>().Select(e => e.Name).Where(n => n.StartsWith("TutorialStep:")).ToArray();
        Assert.Equal(new[] { "TutorialStep:26_BuyWorld2", "TutorialStep:27_Building2Enter" }, events);
        g.Host.Steps(60);
        Assert.Null(TutorialManager.Instance);
        Assert.True(TutorialManager.AdActivation);
        Assert.False(TutorialManager.IsPointerActive);
    }

    /// <summary>
    /// With 100 in cash the door is out of reach, so the step's own pointer stays off. The loop
    /// hint takes its place somewhere between one and seven seconds after arrival.
    /// </summary>
    [Fact]
    public void On_the_map_short_of_the_doors_price_the_hint_leads_back_into_the_world_the_player_came_from()
    {
        var store = GameRunHost.PastTheTutorial(World1(4, 4, cash: 100));
        using var g = Open(store);
        var home = Runtime.Current!.FindObjectOfType<WorldSwitch>()!;
        LevelLoad.LoadLevel(LevelLoad.OverWorldIndex);
        g.StepUntilScene(LevelLoad.OverWorldIndex);
        g.Host.Steps(Frames(1f));
        Assert.Equal("", Director.ShownText);
        g.Host.Steps(Frames(6f));
        Assert.Equal(LoopHint.HomeText, Director.ShownText);
        Assert.False(Director.StepPointerShown);
        var world1Door = Runtime.Current!.FindNode("Building_World_1")!.GetComponentInChildren<WorldSwitch>()!;
        // Only the position on the ground is compared, to two decimals; the height of the hint's
        // target is left open.
        Assert.Equal(world1Door.Node.Position.X, Director.PointAt.X, 2);
        Assert.Equal(world1Door.Node.Position.Z, Director.PointAt.Z, 2);
    }

    public static TheoryData<int> Worlds => new() { 1, LevelLoad.OverWorldIndex };

    /// <summary>
    /// Walks the complete step list of a new save and asks each step's volume whether it covers the
    /// point the step leads to. A pad moved without its pointer fails here with the step's name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_fixed_steps_pointer_ends_inside_the_volume_whose_entry_does_the_step(int world)
    {
        var store = new MemoryStore();
        if (world != 1) store.SetInt(LevelLoad.LevelKey, world);
        using var g = Open(store, world);
        int fixedSteps = 0;
        foreach (var entry in Director.TutorialTargets)
        {
            if (entry is not ITutorialTarget step) continue;
            // No pointer (a show, the first buyers) or one that follows a swimming creature.
            if (step.Type == TutorialType.None || step is CatchStep) continue;
            var volume = Assert.IsAssignableFrom<IStepVolume>(step);
            // The volumes are asked at ground height, so the pointer's own height does not matter.
            var at = step.BasePoint with { Y = 0f };
            Assert.True(volume.Covers(at), $"{step.EventName} points at {at}, outside the place that does it");
            fixedSteps++;
        }
        // A minimum count keeps the test from passing because steps were skipped: ten in world 1,
        // two on the map.
        Assert.True(fixedSteps >= (world == 1 ? 10 : 2));
    }

    /// <summary>
    /// Checks the layout of world 1 on a new save: open water around the show's spot and under the
    /// four corners of its tank, and no purchase or pier pad within the spot's radius.
    /// </summary>
    [Fact]
    public void The_narwhals_spot_and_its_water_lie_in_open_sea_clear_of_every_pad()
    {
        using var g = Open(new MemoryStore());
        var show = Director.TutorialTargets.OfType<DolphinPickTutorial>().Single();
        var spot = show.BasePoint;
        var water = Ship.Instance!.Water!;
        Assert.True(water.IsOpen(spot, 1f));
        var box = Assert.IsType<TankCalculator_Cube>(show.Water);
        var half = box.Size * 0.5f;
        var centre = box.Node.Position;
        // The signs -1 and 1 on both axes give the four corners of the box, each needing half a
        // unit of open water around it.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                Assert.True(water.IsOpen(centre + new Vector3(sx * half.X, 0, sz * half.Z), 0.5f), "the narwhal's water reaches under the pier or ashore");

        var pads = new List<BoxCollider>();
        var areas = new List<CashArea>();
        g.Runtime.FindObjectsOfType(areas, true);
        foreach (var area in areas) if (area.Node.GetComponent<BoxCollider>() is { } c) pads.Add(c);
        // The pier's boarding pad hangs on its trigger and is not a CashArea, so it is added by
        // hand.
        if (Pier.Instance!.hysteresisTrigger?.bigTrigger?.Node.GetComponent<BoxCollider>() is { } pierPad) pads.Add(pierPad);
        Assert.NotEmpty(pads);
        foreach (var pad in pads)
        {
            var c = pad.Node.TransformPoint(pad.Center);
            // Distance from the spot to the nearest edge of the pad, taken per axis and zero when
            // the spot lies within the pad's width. A pad 4 wide centred 5 away gives 3. The pad
            // is treated as unscaled and aligned with the axes.
            float dx = MathF.Max(0f, MathF.Abs(c.X - spot.X) - pad.Size.X * 0.5f);
            float dz = MathF.Max(0f, MathF.Abs(c.Z - spot.Z) - pad.Size.Z * 0.5f);
            Assert.True(dx * dx + dz * dz > show.Radius * show.Radius, $"the narwhal's spot reaches the pad {pad.Node.Name}");
        }
    }
}
