/*
 * Plays the opening of World 1 through GameRunHost, which runs the game on a MemoryStore: paying
 * for the first tank, catching a prawn and delivering it. The first two tests run the game twice
 * on one store, quitting the first host before the second loads, so they prove both the play and
 * what is saved. The helpers look up tanks, pads and sea creatures in the running scene, including
 * inactive tanks and pads, because those not yet opened are hidden.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;

namespace Seaside.Game.Tests.Shop;

/// <summary>World 1 from a fresh save, the whole game running headless.</summary>
public class World1FishingLoopTests
{
    /// <summary>
    /// Inactive tanks are searched too, as a tank stays inactive until it is paid for. Single
    /// throws if the world holds no tank of the kind or more than one.
    /// </summary>
    private static Aquarium Tank(GameRunHost g, ItemType kind)
    {
        var tanks = new List<Aquarium>();
        g.Runtime.FindObjectsOfType(tanks, includeInactive: true);
        return tanks.Single(t => t.FishType == kind);
    }

    /// <summary>
    /// Counts one kind over the spawners whose node has no Aquarium, so tank stock is left out. A
    /// missing spawner list counts as zero.
    /// </summary>
    private static int InSea(ItemType kind)
    {
        int n = 0;
        foreach (var s in FishSpawner.Spawners ?? new List<FishSpawner>())
            if (s.GetComponent<Aquarium>() == null) n += s.CountOf(kind);
        return n;
    }

    /// <summary>
    /// Finds a pad by its node name, hidden or not, so that a test can also assert that a later pad
    /// is still closed.
    /// </summary>
    private static CashArea Pad(GameRunHost g, string name)
    {
        var pads = new List<CashArea>();
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        return pads.Single(p => p.Node.Name == name);
    }

    [Fact]
    public void A_fresh_world_starts_at_the_prawn_pad_whose_payment_opens_the_tank_and_the_next_pad()
    {
        var store = new MemoryStore();
        // The host is disposed at the end of this block, so the second run starts from nothing but
        // the store.
        using (var g = new GameRunHost(store))
        {
            g.StepUntilScene(1);
            g.Host.Steps(5);
            var player = PlayerController.Instance!;
            var first = Pad(g, "TankPad_1");
            Assert.Equal(0, player.FishingLevel);
            Assert.False(Tank(g, ItemType.Prawn).Node.ActiveInHierarchy);
            Assert.True(first.Node.ActiveInHierarchy);
            Assert.False(Pad(g, "TankPad_2").Node.ActiveInHierarchy);
            // Near enough to see the pad, yet not already standing on it, so nothing is paid
            // before the player moves.
            Assert.InRange(Vector3.Distance(player.Node.Position, first.Node.Position), 1f, 4.5f);

            g.PayAt(first);
            g.Host.Steps(5);
            Assert.Equal(0, CurrencyManager.Instance!.GetAmount(ItemType.Cash)); // the first-arrival 100, spent
            Assert.Equal(1, player.FishingLevel);
            Assert.True(Tank(g, ItemType.Prawn).Node.ActiveInHierarchy);
            Assert.False(first.Node.ActiveInHierarchy);
            // The next pad does not have to appear at once; it gets up to 600 frames.
            Assert.True(g.Host.StepUntil(() => Pad(g, "TankPad_2").Node.ActiveInHierarchy, 600), "the clown fish pad never showed");
            Assert.True(InSea(ItemType.Prawn) > 0, "the sea should hold prawns at fishing level 1");
            g.Host.Quit();
        }
        // The same store again: a tank that was opened a second time on loading would raise the
        // fishing level to 2.
        using (var again = new GameRunHost(store))
        {
            again.StepUntilScene(1);
            again.Host.Steps(5);
            Assert.Equal(1, PlayerController.Instance!.FishingLevel); // opened once, not again
            Assert.True(Tank(again, ItemType.Prawn).Node.ActiveInHierarchy);
            Assert.False(Pad(again, "TankPad_1").Node.ActiveInHierarchy);
            Assert.True(Pad(again, "TankPad_2").Node.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_prawn_caught_in_the_sea_goes_into_the_prawn_tank_and_stays_there_after_a_restart()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        using (var g = new GameRunHost(store))
        {
            g.StepUntilScene(1);
            g.Host.Steps(10);
            var player = PlayerController.Instance!;
            var prawns = new List<Seaside.Game.Fish.Fish>();
            g.Runtime.FindObjectsOfType(prawns);
            // Creatures in a tank are prawns too. Checking for an Aquarium on the node itself and
            // on its parent leaves one that swims in the sea.
            var prawn = prawns.First(p => p.Type == ItemType.Prawn && p.GetComponent<Aquarium>() == null && p.Node.Parent?.GetComponent<Aquarium>() == null);
            // Stand over it: the catch volume hooks it and wears it down.
            Assert.True(g.Host.StepUntil(() =>
            {
                // Runs before each check, because the prawn keeps swimming. Only X and Z follow it
                // and the player keeps its own height; once the prawn's node is inactive the
                // player is no longer moved.
                if (prawn.Node.ActiveInHierarchy)
                    player.Node.Position = new Vector3(prawn.Node.Position.X, player.Node.Position.Y, prawn.Node.Position.Z);
                return player.ItemCount(ItemType.Prawn) > 0;
            }, maxFrames: 60 * 20), "the prawn was never caught");

            var tank = Tank(g, ItemType.Prawn);
            // A spot just in front of the tank, from which the carried prawn is handed over
            // without further input within 300 frames.
            player.Node.Position = tank.Node.Position + new Vector3(0, 0.5f, 2.2f);
            Assert.True(g.Host.StepUntil(() => tank.FishNum > 0, maxFrames: 60 * 5), "the prawn never reached the tank");
            Assert.Equal(0, player.ItemCount(ItemType.Prawn));
            // Levels say what can be caught: shown in the sea, not over a tank's creatures.
            Assert.All(tank.CurrentFishs, f => Assert.False(f.Level_txt!.Node.ActiveSelf));
            // The list was gathered before the catch, so it still holds the prawns left in the
            // sea, and at least one must show its level.
            Assert.Contains(prawns, p => p.Node.ActiveInHierarchy && p.Level_txt!.Node.ActiveInHierarchy);
            g.Host.Quit();
        }
        // Read straight from the store between the two runs, which separates a failed save from a
        // failed load.
        Assert.True(store.GetInt("World_1Aquarium_Prawn") >= 1);
        using (var again = new GameRunHost(store))
        {
            again.StepUntilScene(1);
            again.Host.Steps(5);
            Assert.True(Tank(again, ItemType.Prawn).FishNum >= 1);
        }
    }

    /// <summary>
    /// Storage type, save key and capacity are checked together: the key is the one its contents
    /// are saved under, and a fresh store has no upgrades, which leaves the capacity at 10.
    /// </summary>
    [Fact]
    public void World_one_has_its_worker_storage_at_the_level_zero_capacity()
    {
        using var g = new GameRunHost();
        g.StepUntilScene(1);
        g.Host.Steps(3);
        var storage = g.Runtime.FindObjectOfType<Storage>()!;
        Assert.Equal(StorageType.Worker, storage.Type);
        Assert.Equal("World_1_WorkerStorage", storage.SaveKey);
        Assert.Equal(10, storage.StorageMax);
        Assert.False(storage.IsFilled);
    }
}
