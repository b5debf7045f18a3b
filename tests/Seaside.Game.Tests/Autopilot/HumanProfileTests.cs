using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Autopilot;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Xunit.Abstractions;
using Creature = Seaside.Game.Fish.Fish;
using Pilot = Seaside.Game.Autopilot.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

/// <summary>The human profile: late sight of the screen alone, rough aim, a thumb that lifts, and what it plays like.</summary>
public class HumanProfileTests
{
    private readonly ITestOutputHelper _out;

    public HumanProfileTests(ITestOutputHelper output) => _out = output;

    private static List<Creature> SeaCreatures()
    {
        var all = new List<Creature>();
        foreach (var spawner in FishSpawner.Spawners!)
            foreach (var list in spawner.AvailableFish.Values)
                foreach (var item in list)
                    if (item is Creature c && c.Node.ActiveInHierarchy) all.Add(c);
        return all;
    }

    [Fact]
    public void The_human_sees_the_screen_as_it_was_three_tenths_of_a_second_ago_and_the_expert_sees_everything_now()
    {
        using var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(1);
        var human = new WorldView(g.Runtime, AutopilotProfile.Human);
        var expert = new WorldView(g.Runtime, AutopilotProfile.Expert);
        // What each creature's place was, and whether it was in the picture, frame by frame.
        var past = new List<(Vector3 player, Dictionary<Creature, (Vector3 at, bool onScreen)> sea)>();
        int delayFrames = (int)MathF.Round(AutopilotProfile.Human.PerceptionDelay / g.Host.FrameTime);
        double t = 0;
        bool someOffScreen = false;
        var player = PlayerController.Instance!;
        for (int frame = 0; frame < 90; frame++)
        {
            // The player walks along, so its own late place differs from its place now.
            player.Node.Position += new Vector3(0.02f, 0f, 0f);
            g.Host.Step();
            t += g.Host.FrameTime;
            var sea = new Dictionary<Creature, (Vector3, bool)>(ReferenceEqualityComparer.Instance);
            foreach (var c in SeaCreatures()) sea[c] = (c.Node.Position, human.OnScreen(c.Node.Position));
            past.Add((PlayerController.Instance!.Node.Position, sea));
            human.Refresh(t);
            expert.Refresh(t);

            var now = past[^1];
            Assert.Equal(now.player, expert.PlayerPosition);
            Assert.Equal(now.sea.Count, expert.SeenCreatures.Count);
            foreach (var s in expert.SeenCreatures) Assert.Equal(now.sea[s.Creature].at, s.Position);
            if (frame < delayFrames) continue;

            var then = past[frame - delayFrames];
            Assert.Equal(then.player, human.PlayerPosition);
            Assert.NotEqual(now.player, human.PlayerPosition);
            int inPicture = then.sea.Values.Count(v => v.onScreen);
            Assert.Equal(inPicture, human.SeenCreatures.Count);
            foreach (var s in human.SeenCreatures)
            {
                Assert.True(then.sea[s.Creature].onScreen, "a creature out of the picture was seen");
                Assert.Equal(then.sea[s.Creature].at, s.Position);
            }
            someOffScreen |= inPicture < then.sea.Count;
        }
        // The fixture shows the difference: the sea holds creatures beyond the picture, and they move.
        Assert.True(someOffScreen, "every creature was in the picture; the fixture shows nothing");
        Assert.Contains(past[^1].sea, kv => past[past.Count - 1 - delayFrames].sea.TryGetValue(kv.Key, out var before) && before.at != kv.Value.at);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 90f)]
    [InlineData(7, -135f)]
    public void The_human_stick_errs_by_at_most_twelve_degrees_either_way_and_the_expert_not_at_all(int seed, float headingDegrees)
    {
        using var g = new GameRunHost();
        var human = new Pilot(g.Runtime, profile: AutopilotProfile.Human, seed: seed);
        var expert = new Pilot(g.Runtime, profile: AutopilotProfile.Expert, seed: seed);
        float a = headingDegrees * MathEx.Deg2Rad;
        var meant = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        Assert.Equal(meant, expert.Aim(meant));
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            var aimed = human.Aim(meant);
            Assert.Equal(0f, aimed.Y, 5);
            Assert.Equal(1f, aimed.Length(), 4);
            float off = MathF.Atan2(meant.X * aimed.Z - meant.Z * aimed.X, Vector3.Dot(meant, aimed)) / MathEx.Deg2Rad;
            min = MathF.Min(min, off);
            max = MathF.Max(max, off);
        }
        Assert.InRange(min, -12.001f, -10f); // both sides, out to the edge of the range and never past it
        Assert.InRange(max, 10f, 12.001f);
    }

    private static Pilot PlayHuman(GameRunHost g, float minutes, int seed, Action<Pilot>? everyFrame = null)
    {
        var pilot = new Pilot(g.Runtime, profile: AutopilotProfile.Human, seed: seed);
        int frames = (int)(minutes * 60f * 60f);
        for (int i = 0; i < frames; i++)
        {
            pilot.Tick(g.Host.FrameTime);
            everyFrame?.Invoke(pilot);
            g.Host.Step();
        }
        pilot.Finish();
        return pilot;
    }

    [Fact]
    public void The_human_thinks_three_times_a_second_and_lifts_the_thumb_for_a_moment_every_four_to_eight_seconds()
    {
        using var g = new GameRunHost();
        var input = g.Runtime.Input;
        long lastPlans = 0;
        int lifts = 0, liftFrames = 0, movedWithoutPlan = 0;
        var liftLengths = new List<int>();
        bool wasLifted = false;
        var lastPointer = input.PointerPosition;
        int heldFrames = 0;
        var pilot = PlayHuman(g, 0.5f, 3, p =>
        {
            bool planned = p.Plans != lastPlans;
            lastPlans = p.Plans;
            if (p.ThumbLifted)
            {
                liftFrames++;
                Assert.False(p.Driver.IsDown, "the thumb is lifted yet the stick is held");
                if (!wasLifted) lifts++;
            }
            else if (wasLifted) { liftLengths.Add(liftFrames); liftFrames = 0; }
            wasLifted = p.ThumbLifted;
            // Between two plans a held stick stays where it was: no aiming anew in between (the
            // frame after a press slides the thumb from where it landed to the way it points).
            if (heldFrames >= 2 && p.Driver.IsDown && input.PointerPosition != lastPointer && !planned && !p.Driver.IsClicking) movedWithoutPlan++;
            lastPointer = input.PointerPosition;
            heldFrames = p.Driver.IsDown ? heldFrames + 1 : 0;
        });
        Assert.Equal(0, movedWithoutPlan);
        Assert.InRange(pilot.Plans, 20, 30 * 3 + 1);
        Assert.InRange(lifts, 30 / 8, 30 / 4 + 1);
        // Every lift that ended inside the run lasted 0.3 s; one still going when the run stops is cut short.
        Assert.True(liftLengths.Count >= lifts - 1 && liftLengths.Count > 0);
        foreach (var frames in liftLengths) Assert.InRange(frames, 17, 19);
    }

    [Fact]
    public void The_same_seed_plays_the_same_human_game_and_another_seed_another()
    {
        (int caught, int hooks, double firstPad, Vector3 at) Run(int seed)
        {
            // Without videos: the free creatures and gifts they bring leave a first minute with nothing to hook.
            using var g = new GameRunHost();
            g.Host.Fakes.Channel.DefaultAdReady = false;
            var pilot = PlayHuman(g, 1f, seed);
            var log = pilot.Log;
            return (log.CreaturesCaught, log.HooksStarted, log.Unlocks.Count > 0 ? log.Unlocks[0].T : -1, pilot.World.PlayerPositionNow);
        }
        var a = Run(5);
        Assert.True(a.hooks > 0, "nothing hooked in a minute");
        Assert.Equal(a, Run(5));
        Assert.NotEqual(a.at, Run(6).at);
    }

    [Fact]
    public void A_human_from_a_fresh_save_opens_the_prawn_tank_at_once_delivers_five_soon_and_buys_world_one_out()
    {
        using var g = new GameRunHost();
        double fifthDelivered = -1;
        // Long enough for world 1's lessons, the boat trip and the narwhal's tank among them.
        var pilot = PlayHuman(g, 7f, 11, p =>
        {
            if (fifthDelivered < 0 && p.Log.CreaturesDelivered >= 5) fifthDelivered = p.GameSeconds;
        });
        var log = pilot.Log;
        foreach (var u in log.Unlocks) _out.WriteLine($"  {u.T,6:0.0} s  {u.What}  {u.Price}");
        _out.WriteLine($"five delivered at {fifthDelivered:0.0} s; hooks {log.HooksStarted}, catches {log.Catches}, escapes {log.Escapes}");

        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Empty(log.Stalls);
        var prawns = Assert.Single(log.Unlocks, u => u.What == "tank " + ItemType.Prawn);
        Assert.True(prawns.T < 60, $"the prawn tank opened only at {prawns.T:0.0} s");
        Assert.InRange(fifthDelivered, 0, 180);
        foreach (var kind in new[] { ItemType.ClownFish, ItemType.Lobster, ItemType.SeaHorse })
            Assert.Contains(log.Unlocks, u => u.What == "tank " + kind && u.T < 20 * 60);
        Assert.True(log.Catches >= 0.6 * log.HooksStarted, $"only {log.Catches} of {log.HooksStarted} hooks ended in a catch");
        Assert.InRange(log.HooksStarted - log.Catches - log.Escapes, 0, 1);
    }

    [Fact]
    public void A_human_picking_up_a_bought_out_world_remembers_the_exit_it_opened_before_and_moves_on()
    {
        // Saved in an earlier session: every pad of world 1 paid, the level for its exit reached,
        // the door's price in the wallet. This session has never had the exit in the picture, but
        // the person who opened it saw the camera show it then.
        var store = new Seaside.Engine.Store.MemoryStore();
        store.SetInt("SeenMermaid", 1);
        store.SetInt("player_Level_", 4);
        foreach (var pad in new[] { "Prawn", "ClownFish", "Lobster", "SeaHorse", "Cashier" }) store.SetInt("World_1_" + pad + "CashArea", 0);
        store.SetInt("Currency_Cash", Seaside.Game.Content.Progression.DoorPrices[1] + 500);
        using var g = new GameRunHost(store);
        var pilot = PlayHuman(g, 1.5f, 2);
        foreach (var u in pilot.Log.Unlocks) _out.WriteLine($"  {u.T,6:0.0} s  {u.What}  {u.Price}");

        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Contains(pilot.Log.Unlocks, u => u.What == "pad DoorPad_2");
        Assert.Equal(2, pilot.Log.World);
    }

    [Fact]
    public void A_human_who_bought_a_world_out_finds_the_next_door_on_the_promenade_and_goes_back_to_earn_its_price()
    {
        // World 2 bought out and the level for world 3's door reached, with too little for the door:
        // the promenade has to be looked along for it, and then the world left is where its price is earned.
        var store = new Seaside.Engine.Store.MemoryStore();
        var plan = Seaside.Game.Content.ShopWorlds.World2;
        store.SetInt("SeenMermaid", 1);
        store.SetInt("Level_", plan.Index);
        store.SetInt("player_Level_", Seaside.Game.Content.Overworld.RequiredLevels[2]);
        foreach (var kind in plan.Kinds) store.SetInt("World_2_" + kind + "CashArea", 0);
        foreach (var pad in new[] { "Cashier", "Wing_1", "Wing_2" }) store.SetInt("World_2_" + pad + "CashArea", 0);
        store.SetInt("World_7_SwitchTo_2CashArea", 0);
        store.SetInt("Currency_Cash", 500);
        using var g = new GameRunHost(store);
        // No video loads: the door's price is earned by the shop alone, not by gifts and containers.
        g.Host.Fakes.Channel.DefaultAdReady = false;
        var pilot = PlayHuman(g, 4f, 3);
        foreach (var u in pilot.Log.Unlocks) _out.WriteLine($"  {u.T,6:0.0} s  {u.What}  {u.Price}");

        Assert.Equal(0, g.Runtime.ExceptionCount);
        var visits = pilot.Log.Unlocks.Where(u => u.What.StartsWith("world ", StringComparison.Ordinal)).Select(u => u.What).ToList();
        Assert.Equal(new[] { "world 7", "world 2" }, visits);
        Assert.Equal(2, pilot.Log.World);
    }

    [Fact]
    public void In_the_last_world_bought_out_it_stays_and_plays_on_rather_than_leaving_for_islands_with_no_door_left()
    {
        var store = new Seaside.Engine.Store.MemoryStore();
        var plan = Seaside.Game.Content.ShopWorlds.World4;
        store.SetInt("SeenMermaid", 1);
        store.SetInt("Level_", plan.Index);
        store.SetInt("player_Level_", 28);
        foreach (var kind in plan.Kinds) store.SetInt("World_4_" + kind + "CashArea", 0);
        foreach (var pad in new[] { "Cashier", "Wing_1", "Wing_2", Seaside.Game.Content.WorkerContent.StationKey }) store.SetInt("World_4_" + pad + "CashArea", 0);
        store.SetInt("Currency_Cash", 100000);
        using var g = new GameRunHost(store);
        g.Host.Fakes.Channel.DefaultAdReady = false;
        var pilot = PlayHuman(g, 1.5f, 3);
        foreach (var u in pilot.Log.Unlocks) _out.WriteLine($"  {u.T,6:0.0} s  {u.What}  {u.Price}");
        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.DoesNotContain(pilot.Log.Unlocks, u => u.What.StartsWith("world ", StringComparison.Ordinal));
        Assert.Equal(4, pilot.Log.World);
        // It plays on: the wallet goes into the upgrades instead.
        Assert.Contains(pilot.Log.Unlocks, u => u.What.StartsWith("upgrade ", StringComparison.Ordinal));
    }
}
