/*
 * Headless checks of the built worlds: each test opens one on a MemoryStore, reads or plays it
 * through the runtime, and compares pads, fences, roofs, camera and cash with what is expected.
 * Open starts the game, while Pads and Pad find the cash areas, hidden ones included. Saved state
 * has to be in the store before Open, because the game starts from it there. Tests that span two
 * runs quit the first and open a second on the same store, so what carries over is what was saved.
 * Several tests also read singletons such as PlayerController.Instance, which belong to the run
 * currently open.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;
using CashArea = Seaside.Game.World.CashArea;

namespace Seaside.Game.Tests.World;

/// <summary>The worlds as built: their pads, their chains and their land, played headless.</summary>
public class WorldContentTests
{
    /// <summary>
    /// Starts the game in the given scene and runs three more steps before handing it over. Worlds
    /// are chosen through the saved level, so "Level_" is overwritten here. Scene 7 is reached
    /// differently: the game first comes up in world 1 and then loads 7 from there, which relies on
    /// the passed store not naming another level. The caller disposes the host.
    /// </summary>
    private static GameRunHost Open(int scene, MemoryStore? store = null)
    {
        store ??= new MemoryStore();
        if (scene != 7) store.SetInt("Level_", scene);
        var g = new GameRunHost(store);
        g.StepUntilScene(scene == 7 ? 1 : scene);
        if (scene == 7)
        {
            Seaside.Game.Frame.LevelLoad.LoadLevel(7);
            g.StepUntilScene(7);
        }
        g.Host.Steps(3);
        return g;
    }

    /// <summary>
    /// Inactive pads are included because most of a chain waits hidden; without them the counts and
    /// the lookups by name would miss those pads.
    /// </summary>
    private static List<CashArea> Pads(GameRunHost g)
    {
        var pads = new List<CashArea>();
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        return pads;
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so every lookup also checks that the
    /// pad's name is unique in the world.
    /// </summary>
    private static CashArea Pad(GameRunHost g, string name) => Pads(g).Single(p => p.Node.Name == name);

    /// <summary>
    /// The count is checked before the overlap, so a world that built no pads can't pass for having
    /// none that collide. Hidden pads count too, since they appear later on the same ground.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 13)]
    [InlineData(3, 13)]
    [InlineData(4, 13)]
    [InlineData(7, 3)]
    public void No_two_pads_of_a_world_overlap(int scene, int padCount)
    {
        using var g = Open(scene);
        var pads = Pads(g);
        Assert.Equal(padCount, pads.Count);
        var overlap = CashAreaContent.FindOverlap(pads);
        Assert.True(overlap == null, overlap is { } o ? $"{o.A.Node.Name} overlaps {o.B.Node.Name}" : "");
    }

    /// <summary>
    /// Walks ConnectedAreas breadth first from TankPad_1, the one pad that must be visible at the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Every_pad_of_a_world_is_revealed_through_the_chain_from_the_first(int scene)
    {
        using var g = Open(scene);
        var pads = Pads(g);
        var first = Pad(g, "TankPad_1");
        Assert.True(first.Node.ActiveInHierarchy);
        var reached = new HashSet<SceneNode> { first.Node };
        var todo = new Queue<CashArea>();
        todo.Enqueue(first);
        while (todo.Count > 0)
        {
            var pad = todo.Dequeue();
            foreach (var next in pad.ConnectedAreas)
            {
                // Add returns false for a node already reached, so pads that share a successor, or
                // a link back, are queued once and the walk ends. Empty links are skipped.
                if (next == null || !reached.Add(next)) continue;
                var area = next.GetComponent<CashArea>();
                Assert.NotNull(area);
                // ActiveSelf asks whether the pad itself is switched off, not merely hidden by an
                // inactive parent.
                Assert.False(area!.Node.ActiveSelf, next.Name + " should wait hidden");
                todo.Enqueue(area);
            }
        }
        // Each reached node was shown to carry a CashArea, so equal counts mean that no pad is cut
        // off from the chain.
        Assert.Equal(pads.Count, reached.Count);
    }

    /// <summary>
    /// Starts from a stored 2 min 50 s and adds 12 s of swimming: 50 + 12 = 62, which must be saved
    /// as 3 min 2 s. That shows the stored time is continued rather than restarted, and that
    /// seconds carry into minutes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_player_of_every_world_keeps_its_swim_time_across_worlds(int scene)
    {
        var store = new MemoryStore();
        store.SetFloat(Seaside.Game.Fish.SwimTrack.SecKey, 50f);
        store.SetInt(Seaside.Game.Fish.SwimTrack.MinKey, 2);
        store.SetInt("player_Level_", 3);
        using var g = Open(scene, store);
        var player = PlayerController.Instance!;
        var tracks = new List<Seaside.Game.Fish.SwimTrack>();
        g.Runtime.FindObjectsOfType(tracks, includeInactive: true);
        var track = Assert.Single(tracks);
        Assert.Same(player.Node, track.Node.Parent);
        var overworld = g.Runtime.FindObjectOfType<OverWorldManager>();
        if (overworld != null) Assert.True(g.Host.StepUntil(() => !overworld.IsPlayerInMove, 900)); // walked out of the building
        g.Host.Steps(30);

        // Twelve seconds in the water, then back on land.
        PlayerController.Char!.OnStateChange.Raise(FootingState.Water);
        // Twelve seconds at 60 steps each, with two steps to spare so the last second is complete.
        g.Host.Steps(12 * 60 + 2);
        PlayerController.Char!.OnStateChange.Raise(FootingState.Ground);
        Assert.Contains(g.Host.Fakes.Mediation.Calls.Of<Seaside.Engine.Services.DesignEventSent>(), e => e.Name == "Swim_Time:3:3");
        // The totals are read from the store only after quitting, so they are what a next start
        // would find.
        g.Host.Quit();
        Assert.Equal(3, store.GetInt(Seaside.Game.Fish.SwimTrack.MinKey));
        Assert.Equal(2f, store.GetFloat(Seaside.Game.Fish.SwimTrack.SecKey), 3);
    }

    [Fact]
    public void A_first_visit_to_world_two_starts_at_its_first_pad_and_opens_the_crocodile_tank()
    {
        var store = new MemoryStore();
        // Level 4 is where world 1's four tanks leave the player; the crocodile, world 2's first
        // kind, is level 5.
        store.SetInt("player_Level_", 4);
        // The legendary collector was shown off in world 1 already.
        store.SetInt(CustomerSpawner.FocusLegendarySpecialKey, 0);
        using var g = Open(2, store);
        var first = Pad(g, "TankPad_1");
        var player = PlayerController.Instance!;
        // The lower bound keeps the player from starting on top of the pad, the upper one keeps
        // the pad close by.
        Assert.InRange(Vector3.Distance(player.Node.Position, first.Node.Position), 1f, 4.5f);
        Assert.Equal(100, first.CashAmount);
        Assert.Equal("World_2_CrocodileCashArea", first.Key);
        g.PayAt(first);
        g.Host.Steps(3);
        Assert.Equal(5, player.FishingLevel);
        var tanks = new List<Aquarium>();
        g.Runtime.FindObjectsOfType(tanks);
        Assert.Contains(tanks, t => t.FishType == ItemType.Crocodile && t.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Buying_a_wing_opens_the_first_room_s_east_fence_and_shows_the_wing_s_first_tank_pad()
    {
        var store = new MemoryStore();
        store.SetInt("player_Level_", 8);
        // A stored 0 under a pad's key means nothing is left to pay, so these pads load as bought.
        // Four tanks on top of level 4 give the level 8 set above.
        foreach (var kind in new[] { "Crocodile", "JellyFish", "CatFish", "Turtle" }) store.SetInt("World_2_" + kind + "CashArea", 0);
        store.SetInt("World_2_CashierCashArea", 0);
        store.SetInt("Currency_Cash", 6000);
        // Every tank bought: both special customers have been met already.
        foreach (var key in new[] { CustomerSpawner.FirstSpecialKey, CustomerSpawner.FocusSpecialKey, CustomerSpawner.FirstLegendarySpecialKey, CustomerSpawner.FocusLegendarySpecialKey })
            store.SetInt(key, 0);
        using var g = Open(2, store);
        var wingPad = Pad(g, "WingPad_1");
        Assert.True(wingPad.Node.ActiveInHierarchy);
        var shop = g.Runtime.FindNode("Shop")!;
        var wing = shop.FindChild("Wing_1")!;
        var gate = shop.FindChild(Island.EastFenceName)!;
        Assert.False(wing.FindDescendant("Graphic")!.ActiveInHierarchy);
        Assert.True(wing.FindDescendant("Cover")!.ActiveInHierarchy);
        Assert.True(gate.ActiveInHierarchy);
        Assert.False(Pad(g, "TankPad_5").Node.ActiveInHierarchy);

        g.PayAt(wingPad);
        // The reveal takes time after the payment, so the pad is looked up again on each step, for
        // at most 600.
        Assert.True(g.Host.StepUntil(() => Pad(g, "TankPad_5").Node.ActiveInHierarchy, 600), "the wing's first tank pad never showed");
        Assert.True(wing.FindDescendant("Graphic")!.ActiveInHierarchy);
        Assert.False(wing.FindDescendant("Cover")!.ActiveInHierarchy);
        g.Host.Steps(60); // the old gate sinks away
        Assert.False(gate.ActiveInHierarchy);
        // 6000 in the wallet less 5000 for the wing.
        Assert.Equal(1000, CurrencyManager.Instance!.GetAmount(ItemType.Cash));
    }

    [Fact]
    public void A_player_who_cannot_pay_the_second_tank_finds_a_pile_beside_it_once()
    {
        // World 1's tutorial pays for that pad with its first round: no pile there.
        using (var first = Open(1))
            Assert.Null(Pad(first, "TankPad_2").GetComponent<CashInsurance>());
        // Shared by both runs below, so the second start knows that the pile was taken.
        var store = new MemoryStore();
        using (var g = Open(2, store))
        {
            var first = Pad(g, "TankPad_1");
            var wallet = CurrencyManager.Instance!;
            // Bought with all there was: nothing left for the second.
            wallet.Add(ItemType.Cash, -wallet.GetAmount(ItemType.Cash));
            // Finished is called directly because the emptied wallet could not pay for the pad.
            first.Finished();
            var second = Pad(g, "TankPad_2");
            Assert.True(g.Host.StepUntil(() => second.Node.ActiveInHierarchy, 600));
            var insurance = second.GetComponent<CashInsurance>()!;
            Assert.True(g.Host.StepUntil(() => insurance.Spawned != null, 30), "no pile for a player with nothing");
            var pile = insurance.Spawned!;
            // The pile has to cover the whole price, or the player would still be stuck after
            // picking it up.
            Assert.True(pile.Value > second.CashAmount);
            Assert.True(Vector3.Distance(pile.Node.Position, second.Node.Position) < 3.5f);
            g.Host.Steps(90); // it lands
            PlayerController.Instance!.Node.Position = pile.Node.Position;
            Assert.True(g.Host.StepUntil(() => CurrencyManager.Instance!.GetAmount(ItemType.Cash) >= second.CashAmount, 300));
            // Quit before the host is disposed, so the pickup is in the store for the next run.
            g.Host.Quit();
        }
        // Broke again on the next start: the aid was picked up once and does not come back.
        store.SetInt("Currency_Cash", 0);
        using (var again = Open(2, store))
        {
            again.Host.Steps(10);
            Assert.Equal(0, CurrencyManager.Instance!.GetAmount(ItemType.Cash));
            // The insurance component is still on the pad; only its pile is missing.
            Assert.Null(Pad(again, "TankPad_2").GetComponent<CashInsurance>()!.Spawned);
        }
    }

    /// <summary>
    /// Buildings[0] is the one the player walks out of. The second building's roof stays on, which
    /// shows that only the occupied one is opened.
    /// </summary>
    [Fact]
    public void A_building_s_roof_lifts_off_while_the_player_walks_out_of_it()
    {
        using var g = Open(7);
        var manager = g.Runtime.FindObjectOfType<OverWorldManager>()!;
        var roof = manager.Buildings[0].Manager!.Graphics!.FindChild("Roof")!;
        var otherRoof = manager.Buildings[1].Manager!.Graphics!.FindChild("Roof")!;
        Assert.True(manager.IsPlayerInMove);
        Assert.False(roof.ActiveSelf);
        Assert.True(otherRoof.ActiveSelf);
        Assert.True(g.Host.StepUntil(() => !manager.IsPlayerInMove, 600));
        g.Host.Steps(30);
        Assert.True(roof.ActiveSelf);
    }

    /// <summary>
    /// Three tanks are bought and level 3 is stored, so paying the fourth pad brings level 4 and
    /// reveals the exit during play. The second run loads with that level already reached and must
    /// leave the camera and the arch alone.
    /// </summary>
    [Fact]
    public void The_camera_shows_the_exit_the_moment_its_level_is_reached_and_not_on_a_load_past_it()
    {
        var store = new MemoryStore();
        store.SetInt("player_Level_", 3);
        foreach (var kind in new[] { "Prawn", "ClownFish", "Lobster" }) store.SetInt("World_1_" + kind + "CashArea", 0);
        store.SetInt("Currency_Cash", 950);
        // The legendary collector came with the third tank and was shown off then.
        store.SetInt(CustomerSpawner.FocusLegendarySpecialKey, 0);
        using (var g = Open(1, store))
        {
            var exit = g.Runtime.FindObjectOfType<WorldSwitch>()!.Node.Parent!;
            var camera = CameraController.Instance!;
            Assert.NotSame(exit, camera.Target);
            g.PayAt(Pad(g, "TankPad_4"));
            Assert.Equal(4, PlayerController.Instance!.FishingLevel);
            // Read right after the payment, while the arch is still growing; the reload below
            // finds it at full scale.
            Assert.True(exit.LocalScale.X < 1f, "the arch pops");
            // The new tank's show-case comes first; the camera turns to the exit as it closes.
            var showCase = (Seaside.Game.Ads.ShowCasePanel)Seaside.Game.UI.UIManager.Instance!.SCPanel!;
            Assert.True(showCase.IsOpen);
            Assert.NotSame(exit, camera.Target);
            g.Host.Steps(40);
            showCase.CloseAnim();
            Assert.True(g.Host.StepUntil(() => ReferenceEquals(exit, camera.Target), 60), "the camera never turned to the exit");
            g.Host.Quit();
        }
        using (var again = Open(1, store))
        {
            again.Host.Steps(30);
            var exit = again.Runtime.FindObjectOfType<WorldSwitch>()!.Node.Parent!;
            Assert.NotSame(exit, CameraController.Instance!.Target);
            Assert.Equal(Vector3.One, exit.LocalScale);
        }
    }

    /// <summary>
    /// Levels run on from world to world: world 1 has 1 to 4, world 2 has 5 to 12, world 3 has 13
    /// to 20 and world 4 starts at 21.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 1)]
    [InlineData(2, 8, 5)]
    [InlineData(3, 8, 13)]
    [InlineData(4, 8, 21)]
    public void Each_world_has_a_tank_for_each_of_its_kinds_in_the_order_of_their_levels(int world, int count, int firstLevel)
    {
        using var g = Open(world);
        var kinds = Catalogue.TankKindsOf(world);
        Assert.Equal(count, kinds.Length);
        for (int i = 0; i < kinds.Length; i++) Assert.Equal(firstLevel + i, Catalogue.Shared.GetLevel(kinds[i]));
        var prices = Catalogue.TankPricesOf(world);
        for (int i = 0; i < kinds.Length; i++)
        {
            // Pad names count from 1 and the arrays from 0, so in world 2 index 0 is TankPad_1,
            // the crocodile at 100.
            var pad = Pad(g, "TankPad_" + (i + 1));
            Assert.Equal(kinds[i], ((Aquarium)pad.Target!).FishType);
            Assert.Equal(prices[i], pad.CashAmount);
        }
    }
}
