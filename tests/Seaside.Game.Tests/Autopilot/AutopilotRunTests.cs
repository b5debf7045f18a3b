using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Xunit.Abstractions;
using Pilot = Seaside.Game.Autopilot.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

/// <summary>World 1 from a fresh save, played by the autopilot through the pointer alone.</summary>
public class AutopilotRunTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotRunTests(ITestOutputHelper output) => _out = output;

    private static Pilot Play(GameRunHost g, float minutes, Action? afterEachFrame = null)
    {
        var pilot = new Pilot(g.Runtime);
        int frames = (int)(minutes * 60f * 60f);
        for (int i = 0; i < frames; i++)
        {
            pilot.Tick(g.Host.FrameTime);
            g.Host.Step();
            afterEachFrame?.Invoke();
        }
        pilot.Finish();
        return pilot;
    }

    /// <summary>A run where no channel video ever loads: the shop's own pacing, without the boosts'
    /// rushes and doubled bills that a watched video brings.</summary>
    private static GameRunHost WithoutVideos(MemoryStore? store = null)
    {
        var g = new GameRunHost(store);
        g.Host.Fakes.Channel.DefaultAdReady = false;
        return g;
    }

    [Fact]
    public void A_few_minutes_of_world_one_open_the_first_tank_and_buyers_pay_without_a_fault()
    {
        using var g = WithoutVideos();
        var pilot = Play(g, 2.5f);
        var log = pilot.Log;
        _out.WriteLine($"served {log.CustomersServed}, earned {log.CashEarned}, caught {log.CreaturesCaught}, delivered {log.CreaturesDelivered}, stalls {log.Stalls.Count}");
        foreach (var u in log.Unlocks) _out.WriteLine($"  {u.T,6:0.0} s  {u.What}  {u.Price}");

        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Equal(1, log.World);
        // The first pad is paid with the arrival money, at the price it asks, and opens its tank.
        var firstPad = Assert.Single(log.Unlocks, u => u.What == "pad TankPad_1");
        Assert.True(firstPad.T < 60, $"the first pad was paid only at {firstPad.T:0.0} s");
        Assert.Equal(CurrencyManager.ArrivalCash, firstPad.Price);
        var first = Assert.Single(log.Unlocks, u => u.What == "tank " + ItemType.Prawn);
        Assert.Equal(firstPad.T, first.T);
        // The second pad is bought with what the buyers paid.
        var second = Assert.Single(log.Unlocks, u => u.What == "pad TankPad_2");
        Assert.True(second.Price > 0 && second.T > firstPad.T);
        Assert.Contains(log.Unlocks, u => u.What == "tank " + ItemType.ClownFish);
        Assert.True(log.TanksOpened >= 2);
        Assert.True(log.FishingLevel >= 2, $"fishing level {log.FishingLevel} after two tanks");
        Assert.True(log.CreaturesCaught >= 5, $"only {log.CreaturesCaught} creatures caught");
        Assert.True(log.CreaturesDelivered >= 5, $"only {log.CreaturesDelivered} creatures delivered");
        Assert.True(log.CustomersServed >= 3, $"only {log.CustomersServed} buyers paid");
        Assert.True(log.CashEarned > 0, "no cash reached the wallet");
        Assert.Empty(log.Stalls);
        // The arrival top-up is not earnings, and the wallet holds exactly what the log says it got.
        Assert.Equal(CurrencyManager.ArrivalCash, log.TopUps);
        var cash = CurrencyManager.Instance!.Get(ItemType.Cash);
        Assert.Equal(log.StartCash + log.TopUps + log.CashEarned - log.CashSpent, cash.Amount + cash.InFlight);
        // What buyers paid, and what the containers and gifts handed over, is on the piles or in the
        // wallet; none is lost on the way, none made up. Rewards that pay under their own names (the
        // book's, a golden fish's) come on top.
        int owed = log.CashPaidByBuyers + log.CashFound + (int)Seaside.Game.Ads.AdLedger.OfferCash + log.BonusCash - log.CashEarned - pilot.World.CashOnPiles;
        Assert.InRange(owed, 0, 1000);
    }

    [Fact]
    public void From_a_fresh_save_it_leaves_world_one_only_once_its_lessons_are_done_or_one_has_waited_too_long()
    {
        using var g = new GameRunHost();
        var pilot = Play(g, 9f);
        var log = pilot.Log;
        foreach (var x in log.Unlocks) _out.WriteLine($"  {x.T,6:0.0} s  {x.What}  {x.Price}");
        foreach (var x in log.Tutorial) _out.WriteLine($"  {x.World} {x.Step} {x.Event} {x.Targeted} {x.Started} {x.Done}");
        int left = log.Unlocks.ToList().FindIndex(x => x.What == "world " + Seaside.Game.Frame.LevelLoad.OverWorldIndex);
        Assert.True(left >= 0, "never left world 1");
        double leftAt = log.Unlocks[left].T;
        // The way out itself counts as done only on a later visit.
        var lessons = log.Tutorial.Where(x => x.World == 1 && x.Event != "GoToOverWorld").ToList();
        // Up to the boat at least the ordinary goals do what the pointer asks.
        Assert.Contains(lessons, x => x.Event == "ShipBoard" && x.Done <= leftAt);
        foreach (var step in lessons)
        {
            if (step.Done is { } done && done <= leftAt) continue;
            // A lesson left undone was waited for as long as the goals give one.
            Assert.True(step.Targeted is { } since && leftAt - since >= Seaside.Game.Autopilot.ExitGoal.LessonPatience,
                $"{step.Event} was neither done nor waited for before leaving at {leftAt:0.0} s");
            break;
        }
    }

    [Fact]
    public void World_one_bought_out_the_autopilot_leaves_earns_the_door_it_could_not_pay_and_enters_world_two()
    {
        // Past the lessons: the tutorial's boat trip brings a narwhal whose collector pays the door
        // at once, and this is about a door the wallet cannot pay on the first visit.
        using var g = WithoutVideos(GameRunHost.PastTheTutorial(new MemoryStore()));
        var pilot = Play(g, 7f);
        var log = pilot.Log;
        var u = log.Unlocks;
        foreach (var x in u) _out.WriteLine($"  {x.T,6:0.0} s  {x.What}  {x.Price}");
        int Index(string what) => u.ToList().FindIndex(x => x.What == what);

        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Empty(log.Stalls);
        Assert.Equal(2, log.World);
        // The exit is taken only once every pad of world 1 is paid, the hired cashier's included.
        int firstTrip = Index("world " + Seaside.Game.Frame.LevelLoad.OverWorldIndex);
        Assert.True(firstTrip > 0, "never reached the overworld");
        foreach (var pad in new[] { "pad TankPad_1", "pad TankPad_2", "pad TankPad_3", "pad TankPad_4", "pad CashierPad" })
            Assert.InRange(Index(pad), 0, firstTrip - 1);
        // Too poor for world 2's door the first time: back to world 1, whose tanks were open already.
        Assert.Equal("world 1", u[firstTrip + 1].What);
        Assert.Single(u, x => x.What == "tank " + ItemType.Prawn);
        // Back with the door's price: the door is paid in the overworld and world 2 entered through it.
        int door = Index("pad DoorPad_2");
        Assert.True(door > firstTrip + 1, "world 2's door was never paid");
        Assert.Equal(Seaside.Game.Content.Progression.DoorPrices[1], u[door].Price);
        Assert.Equal("world 2", u[door + 1].What);
        // World 1 was left the second time only with the price in hand: the door sold on that very visit.
        Assert.Equal("world " + Seaside.Game.Frame.LevelLoad.OverWorldIndex, u[door - 1].What);
        // World 2 starts from its own first pad.
        Assert.Contains(u.Skip(door + 2), x => x.What == "pad TankPad_1");
        var cash = CurrencyManager.Instance!.Get(ItemType.Cash);
        Assert.Equal(log.StartCash + log.TopUps + log.CashEarned - log.CashSpent, cash.Amount + cash.InFlight);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        (int served, int earned, int caught) Run()
        {
            using var g = new GameRunHost();
            var log = Play(g, 1.5f).Log;
            return (log.CustomersServed, log.CashEarned, log.CreaturesCaught);
        }
        var a = Run();
        var b = Run();
        Assert.True(a.caught > 0);
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_autopilot_comes_back_to_a_saved_world_and_plays_on()
    {
        var store = new MemoryStore();
        int tanksBefore;
        using (var g = WithoutVideos(store))
        {
            tanksBefore = Play(g, 1.5f).Log.TanksOpened;
            g.Host.Quit();
        }
        int saved = store.GetInt(Currency.BaseKey + ItemType.Cash, -1);
        using var again = WithoutVideos(store);
        var pilot = Play(again, 1.5f);
        Assert.Equal(0, again.Runtime.ExceptionCount);
        Assert.Equal(0, pilot.Log.TopUps); // the world was entered before: no second top-up
        Assert.Equal(saved, pilot.Log.StartCash); // the saved balance is the starting point
        Assert.True(tanksBefore >= 1);
        // Paid pads stay paid: the restored world is not bought again from its first pad.
        Assert.DoesNotContain(pilot.Log.Unlocks, u => u.What == "pad TankPad_1");
        Assert.True(pilot.Log.CreaturesCaught > 0, "the restored world was not played");
    }

    [Fact]
    public void Tanks_restored_with_a_saved_world_are_walls_on_the_autopilots_grid()
    {
        // Restored tanks stand up a moment after the world comes up, after the grid's first bake:
        // a grid that never learns of them sends the player straight into a tank's back wall.
        // Three tanks and the cashier paid, the fourth tank's pad on show from the start: no pad
        // shows or goes once the world is up, and the exit stays shut.
        var store = GameRunHost.WithPrawnTankOpen();
        foreach (var pad in new[] { "ClownFish", "Lobster", "Cashier" }) store.SetInt("World_1_" + pad + "CashArea", 0);
        store.SetInt("player_Level_", 3);
        using var g = new GameRunHost(store);
        var pilot = Play(g, 0.15f);
        var tanks = new List<Seaside.Game.Shop.Aquarium>();
        g.Runtime.FindObjectsOfType(tanks);
        var open = tanks.Where(Seaside.Game.Autopilot.WorldView.IsOpen).ToList();
        Assert.Equal(3, open.Count);
        Assert.Equal(1, g.ActiveScene);
        var grid = pilot.Path.Grid;
        Assert.NotNull(grid);
        foreach (var tank in open)
            Assert.False(grid!.IsWalkable(tank.Node.Position), $"the {tank.FishType} tank is open ground on the grid");
    }

    [Fact]
    public void Through_the_pointer_alone_the_autopilot_buys_an_upgrade_and_sends_the_fisherman()
    {
        // Without videos: a boost's bigger bag would stand in for the bought one.
        using var g = WithoutVideos();
        // The fisherman's stand as last seen in world 1: four minutes may end in another world.
        var stands = new List<Seaside.Game.World.Workers.WorkerStand>();
        int sends = 0;
        var pilot = Play(g, 4f, () =>
        {
            if (g.ActiveScene != 1) return;
            stands.Clear();
            g.Runtime.FindObjectsOfType(stands, includeInactive: true);
            if (stands.Count == 1) sends = Math.Max(sends, stands[0].Sends);
        });
        var log = pilot.Log;
        foreach (var u in log.Unlocks) _out.WriteLine($"  {u.T,6:0.0} s  {u.What}  {u.Price}");
        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Empty(log.Stalls);
        var upgrade = Assert.Single(log.Unlocks, u => u.What == "upgrade PlayerCapacity 2");
        Assert.Equal(Seaside.Game.Content.UpgradeTable.BagCapacityCosts[1], upgrade.Price);
        Assert.Equal(Seaside.Game.Content.UpgradeTable.BagCapacity[1], Seaside.Game.Player.PlayerController.Instance!.InventoryCapacity);
        Assert.Contains(log.Unlocks, u => u.What == "pad WorkerPad");
        Assert.True(sends >= 1, "the fisherman was never sent");
    }
}

/// <summary>A fresh game played as a new player who does only what the tutorial shows.</summary>
public class FollowPointerRunTests
{
    private readonly ITestOutputHelper _out;

    public FollowPointerRunTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("human")]
    [InlineData("expert")]
    public void Following_only_the_pointer_from_a_fresh_save_reaches_world_two_through_every_step_of_world_one_and_the_map_in_order(string profile)
    {
        using var g = new GameRunHost();
        var pilot = Pilot.FollowingPointer(g.Runtime, Seaside.Game.Autopilot.AutopilotProfile.Named(profile), seed: 1);
        // Each world's director as it was last seen: how many steps it has and where its events are numbered from.
        var directors = new Dictionary<int, (int Steps, int EventOffset)>();
        int frames = (int)(40f * 60f * 60f);
        for (int i = 0; i < frames && g.ActiveScene != 2; i++)
        {
            pilot.Tick(g.Host.FrameTime);
            g.Host.Step();
            if (Seaside.Game.Tutorial.TutorialManager.Instance is { TutorialSteps.Count: > 0 } d) directors[g.ActiveScene] = (d.TutorialSteps.Count, d.EventIndexOffset);
        }
        pilot.Finish();
        var log = pilot.Log;
        foreach (var step in log.Tutorial) _out.WriteLine($"  {step.World} {step.Step,2} {step.Event,-16} {step.Targeted,8:0.0} {step.Started,8:0.0} {step.Done,8:0.0}");

        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Equal(2, g.ActiveScene);
        Assert.Empty(log.Stalls);
        Assert.False(directors.ContainsKey(2), "world 2 has no tutorial");
        int map = Seaside.Game.Frame.LevelLoad.OverWorldIndex;
        foreach (int world in new[] { 1, map })
        {
            // Every step the world has, each once and in its order.
            Assert.True(directors.ContainsKey(world), $"no tutorial seen in world {world}");
            var entries = log.Tutorial.Where(s => s.World == world).ToList();
            Assert.Equal(Enumerable.Range(0, directors[world].Steps), entries.Select(s => s.Step));
            Assert.All(entries, s => Assert.True(s.Targeted <= s.Started, $"{s.Event} started before it was targeted"));
        }
        // The way out of world 1 is done by world 2's door, which world 1 counts the next time it
        // loads: the run ends with it started and the door bought; every other step is done.
        var exit = log.Tutorial.Last(s => s.World == 1);
        Assert.NotNull(exit.Started);
        Assert.Null(exit.Done);
        Assert.Equal(0, g.Store.GetInt("World_7_SwitchTo_2CashArea", -1));
        var done = log.Tutorial.Where(s => s != exit).ToList();
        double last = 0;
        foreach (var s in done)
        {
            Assert.True(s.Done is { } t && t >= s.Started && t >= last, $"{s.World} {s.Event}: done at {s.Done}, after {last}");
            last = s.Done!.Value;
        }
        // Under the names their events were sent with, in the order they were done.
        var sent = g.Host.Fakes.Mediation.Calls.Of<Seaside.Engine.Services.DesignEventSent>().Select(e => e.Name).Where(n => n.StartsWith("TutorialStep:")).ToArray();
        Assert.Equal(sent, done.Select(s => $"TutorialStep:{directors[s.World].EventOffset + s.Step + 1}_{s.Event}"));
        // Ads come with the second round at the counter, not before.
        Assert.Equal(log.Tutorial.Single(s => s.World == 1 && s.Event == "Cashier2").Done, log.AdsActiveAt);
    }
}

/// <summary>The boat, the legendary tank, the book and the special customers, played by the autopilot from a fresh save.</summary>
public class AutopilotMetaRunTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotMetaRunTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void From_a_fresh_save_it_boards_and_lands_serves_the_collector_drops_a_new_legendary_closes_the_book_and_serves_world_two_s_first_special()
    {
        // Without videos: watched boosts buy world 1 out before the boat is ever worth a trip.
        using var g = new GameRunHost();
        g.Host.Fakes.Channel.DefaultAdReady = false;
        var pilot = new Pilot(g.Runtime);
        int frames = (int)(16f * 60f * 60f);
        for (int i = 0; i < frames; i++)
        {
            pilot.Tick(g.Host.FrameTime);
            g.Host.Step();
        }
        pilot.Finish();
        var log = pilot.Log;
        var u = log.Unlocks;
        foreach (var x in u) _out.WriteLine($"  {x.T,6:0.0} s  {x.What}  {x.Price}");
        int Index(string what) => u.ToList().FindIndex(x => x.What == what);

        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Empty(log.Stalls);
        // Out with the boat in world 1 and back at the mooring.
        int boarded = Index("boarded");
        Assert.True(boarded >= 0, "never boarded");
        Assert.True(Index("landed") > boarded, "never landed");
        // The collector of world 1 wants the narwhal and pays 5000.
        int wants = Index("collector wants Narwhale x1");
        Assert.True(wants >= 0);
        Assert.True(Index("collector paid 5000") > wants);
        // A legendary the book lacked: poured in, presented with its 1500, and the book closed again.
        Assert.Contains(u, x => x.What.StartsWith("legendary ", StringComparison.Ordinal));
        Assert.Contains(u, x => x.What.StartsWith("new kind ", StringComparison.Ordinal) && x.Price == -1500);
        Assert.False(pilot.World.BookOpen);
        // World 2's first special customer, with the first or (after the collector's visit) the second list.
        int special = u.ToList().FindIndex(x => x.What.StartsWith("special wants ", StringComparison.Ordinal));
        Assert.True(special >= 0, "world 2's first special customer never came");
        Assert.True(u.ToList().FindIndex(x => x.What.StartsWith("special paid ", StringComparison.Ordinal)) > special, "it was never served");
        Assert.Equal(2, log.World);
    }
}
