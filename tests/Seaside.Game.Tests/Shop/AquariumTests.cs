/*
 * Checks how a shop tank fills, empties, saves its count and serves waiting buyers, by running a
 * small simulated world frame by frame. Each test opens a ShopRig, places tanks and carriers in
 * it, walks a carrier in and then steps a number of frames, often worked out from ShopRig.Rate,
 * the pause between two poured creatures. A saved count has to be in the store before the rig
 * opens on it. Beside the tank itself the tests read the totals on CustomerManager and the
 * manager's lists of tanks, which must move in step with the creatures.
 */
using System.Numerics;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Economy;

namespace Seaside.Game.Tests.Shop;

public class AquariumTests
{
    /// <summary>
    /// Builds a store that already holds one number, so that a tank opened on it starts part-filled
    /// without a carrier: 8 under World_1Aquarium_Prawn gives a tank with 8 creatures inside.
    /// </summary>
    private static MemoryStore StoreWith(string key, int count)
    {
        var store = new MemoryStore();
        store.SetInt(key, count);
        return store;
    }

    [Theory]
    [InlineData(10, 8, 5, 2)] // room for two: two move, three stay
    [InlineData(10, 0, 3, 3)]
    [InlineData(10, 10, 5, 0)] // a full tank ignores the carrier
    [InlineData(10, 4, 0, 0)]  // nothing of the kind: a collection of no steps
    public void A_carrier_walking_in_pours_its_kind_one_by_one_up_to_the_capacity_and_keeps_other_kinds(
        int max, int held, int carried, int moved)
    {
        using var r = new ShopRig(StoreWith("World_1Aquarium_Prawn", held));
        var tank = r.Tank(ItemType.Prawn, max);
        Assert.Equal(held, tank.CurrentFishs.Count);
        var c = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, carried), (ItemType.ClownFish, 3));

        r.WalkInto(c, tank);
        Assert.Equal(held + Math.Min(moved, 1), tank.CurrentFishs.Count); // the first at once
        if (moved > 1)
        {
            // Stops two frames short of a whole pause, so the second creature must still be
            // missing: in the first case the tank goes from 8 to 9 on contact and reaches 10 only
            // after this.
            r.W.Step(r.Frames(ShopRig.Rate) - 2);
            Assert.Equal(held + 1, tank.CurrentFishs.Count); // not before the pause is over
        }
        // Two pauses more than there are creatures to move, so a tank that poured too many would
        // show it. In the first case 5 carried less 2 moved leaves 3 in hand.
        r.W.Step(r.Frames(ShopRig.Rate * (moved + 2)));
        Assert.Equal(held + moved, tank.CurrentFishs.Count);
        Assert.Equal(carried - moved, c.ItemCount(ItemType.Prawn));
        Assert.Equal(3, c.ItemCount(ItemType.ClownFish));
        Assert.True(tank.CurrentFishs.Count <= max);
        Assert.Equal(held + moved, CustomerManager.FishCount);
        // A collection counts as finished even when the carrier had nothing of the kind, so
        // Depleted is 1 for 4 held and 0 carried, but 0 for a tank that was full from the start.
        Assert.Equal(max > held ? 1 : 0, tank.Depleted);
        Assert.False(tank.IsCollecting);
        Assert.Equal(max > held ? moved : 0, r.W.Host.Fakes.Haptics.Pulses.Count(p => p == Aquarium.PourPulseMs));
    }

    [Fact]
    public void A_carrier_that_walked_into_a_full_tank_pours_once_buyers_make_room_without_stepping_out()
    {
        using var r = new ShopRig(StoreWith("World_1Aquarium_Prawn", 10));
        var tank = r.Tank(ItemType.Prawn, 10);
        var c = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 3));
        r.WalkInto(c, tank);
        r.W.Step(r.Frames(ShopRig.Rate * 3));
        Assert.Equal(3, c.ItemCount(ItemType.Prawn));

        // Two places come free while the carrier is still standing inside, with no new entry to
        // set the pouring off. Two of its three creatures move, which gives 8 + 2 = 10 and leaves
        // 1.
        tank.GetFish();
        tank.GetFish();
        r.W.Step(r.Frames(ShopRig.Rate * 5));
        Assert.Equal(10, tank.CurrentFishs.Count);
        Assert.Equal(1, c.ItemCount(ItemType.Prawn));
        Assert.False(tank.IsCollecting);
    }

    [Fact]
    public void Poured_creatures_fly_into_the_water_and_swim_there()
    {
        using var r = new ShopRig();
        var tank = r.Tank(ItemType.Prawn, 10, new Vector3(5, 0, 5));
        var c = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 2));
        r.WalkInto(c, tank);
        // A creature is in CurrentFishs from the moment it leaves the carrier, before it has
        // landed, so the count includes those still flying.
        var first = tank.CurrentFishs[0];
        Assert.False(first.CanMove); // still flying
        r.W.Step(r.Frames(2f));
        Assert.All(tank.CurrentFishs, f =>
        {
            Assert.True(f.CanMove);
            Assert.Same(tank.Tank, f.Tank);
            Assert.True(tank.Tank!.IsInTank(f.Node.Position));
        });
    }

    [Fact]
    public void A_collection_ends_early_when_the_carrier_runs_out_of_the_kind()
    {
        using var r = new ShopRig();
        var tank = r.Tank();
        var c = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 4));
        r.WalkInto(c, tank);
        // One creature is poured on contact and three are taken away here, 4 - 1 - 3 = 0, so the
        // collection is still running when its supply disappears. It has to notice that at the
        // next pause.
        c.AddToInventory(ItemType.Prawn, -3); // another receiver took the rest meanwhile
        r.W.Step(r.Frames(ShopRig.Rate) + 1);
        Assert.Equal(1, tank.CurrentFishs.Count);
        Assert.Equal(1, tank.Depleted);
        Assert.False(tank.IsCollecting);
        Assert.Equal(0, c.ItemCount(ItemType.Prawn));
    }

    [Fact]
    public void The_count_is_saved_under_the_worlds_key_and_the_same_number_comes_back_after_a_restart()
    {
        // The same store serves both rigs and is the only thing handed from one to the other, so
        // whatever the second tank shows was read from it.
        var store = new MemoryStore();
        using (var r = new ShopRig(store))
        {
            var tank = r.Tank();
            Assert.Equal("World_1Aquarium_Prawn", tank.Key);
            var c = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 4));
            r.WalkInto(c, tank);
            r.W.Step(r.Frames(1f));
            // The count is written when the save event is raised. The fallback of -1 in the next
            // check tells a missing key from a stored number.
            LevelLoad.OnSaveData.Raise();
            Assert.Equal(4, store.GetInt("World_1Aquarium_Prawn", -1));
        }
        using (var r = new ShopRig(store))
        {
            var tank = r.Tank();
            Assert.Equal(4, tank.CurrentFishs.Count);
            // The total reads 4 and not 8, so a new rig must begin counting from zero and then add
            // the restored creatures.
            Assert.Equal(4, CustomerManager.FishCount);
            Assert.Equal(new[] { (Aquarium)tank }, r.Manager.FilledAquariums);
            // Restored creatures skip the flight: they can move and are inside the water with no
            // further step of the world.
            Assert.All(tank.CurrentFishs, f => Assert.True(f.CanMove && tank.Tank!.IsInTank(f.Node.Position)));
        }
    }

    [Fact]
    public void The_filled_registry_follows_the_first_and_last_creature_and_the_count_follows_every_one()
    {
        // The first tank is filled from the store and the second by AddFish, and both ways must
        // enter a tank in the registry, in the order in which they got their first creature.
        using var r = new ShopRig(StoreWith("World_1Aquarium_Prawn", 1));
        var a = r.Tank(ItemType.Prawn);
        var b = r.Tank(ItemType.ClownFish);
        b.AddFish(r.Creature(ItemType.ClownFish));
        Assert.Equal(new Aquarium[] { a, b }, r.Manager.FilledAquariums);
        Assert.Equal(2, CustomerManager.FishCount);

        var taken = a.GetFish();
        Assert.Equal(ItemType.Prawn, taken.Type);
        Assert.False(a.HasFish);
        Assert.Equal(new Aquarium[] { b }, r.Manager.FilledAquariums);
        Assert.Equal(1, CustomerManager.FishCount);

        a.AddFish(r.Creature(ItemType.Prawn));
        a.AddFish(r.Creature(ItemType.Prawn));
        Assert.Equal(new Aquarium[] { b, a }, r.Manager.FilledAquariums); // back at the end, once
        // Two creatures inside a tank with ten places leave 8 free. Across both tanks 1 + 2 = 3
        // creatures are available to buyers.
        Assert.Equal(8, a.FreeSpace);
        Assert.Equal(3, CustomerManager.AvailableFishCount);
    }

    [Fact]
    public void Opening_registers_the_tank_and_lets_three_more_buyers_in_while_hiding_does_nothing_else()
    {
        using var r = new ShopRig();
        var a = r.Tank();
        var b = r.Tank(ItemType.ClownFish);
        // Unlocking with false hides the node and must leave the buyer limit at 0; the two real
        // openings below then add three each, 3 + 3 = 6.
        b.Unlock(false);
        Assert.False(b.Node.ActiveSelf);
        Assert.Equal(0, CustomerManager.BuyerTotalLimit);
        a.Unlock(true);
        b.Unlock(true);
        Assert.True(b.Node.ActiveSelf);
        Assert.Equal(new Aquarium[] { a, b }, r.Manager.AllAquariums);
        Assert.Equal(6, CustomerManager.BuyerTotalLimit);
        // Unlock sends no design event. That report belongs to JustUnlocked, so restoring an open
        // tank does not count as a new opening.
        Assert.Empty(r.W.Host.Fakes.Mediation.Calls.Of<DesignEventSent>());
    }

    [Fact]
    public void Opening_just_paid_at_level_zero_reports_the_start_of_level_zero_only()
    {
        using var r = new ShopRig();
        var a = r.Tank(ItemType.ClownFish);
        a.JustUnlocked();
        var calls = r.W.Host.Fakes.Mediation.Calls;
        // The event name ends in the level the catalogue gives for the kind, so the expected text
        // is built from the catalogue instead of being written out as a number.
        Assert.Contains(calls.Of<DesignEventSent>(), e => e.Name == "Aquarium_Open:" + Catalogue().GetLevel(ItemType.ClownFish));
        var progress = calls.Of<ProgressionEventSent>().ToList();
        Assert.Single(progress);
        Assert.Equal(1, progress[0].Status);
        Assert.Equal(0, progress[0].Score);
        Assert.Equal(3, CustomerManager.BuyerTotalLimit);
        Assert.Equal(new Aquarium[] { a }, r.Manager.AllAquariums);
    }

    [Fact]
    public void A_tank_just_bought_pops_up_from_its_base_and_one_restored_stands_still()
    {
        using var r = new ShopRig();
        var bought = r.Tank(ItemType.ClownFish);
        var restored = r.Tank(ItemType.Prawn);
        restored.Unlock(true);
        bought.JustUnlocked();
        r.W.Step(2);
        Assert.True(bought.Node.LocalScale.X < 0.5f, "starts small, scale " + bought.Node.LocalScale.X);
        Assert.Equal(1f, restored.Node.LocalScale.X, 4);
        r.W.Step(r.Frames(Aquarium.OpenPopDuration) + 2);
        // An exact comparison, unlike the rounded one above: the pop has to finish on a scale of
        // exactly one, not merely close to it.
        Assert.Equal(Vector3.One, bought.Node.LocalScale);
    }

    /// <summary>
    /// The method's own name hides the type's inside this class, so the type is written with its
    /// namespace.
    /// </summary>
    private static ItemTypeData Catalogue() => Seaside.Game.Content.Catalogue.Shared;

    [Fact]
    public void Waiting_buyers_are_served_in_arrival_order_one_per_arriving_creature()
    {
        using var r = new ShopRig();
        var tank = r.Tank();
        var served = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The loop variable is shared by the closures, so each needs its own copy; without it
            // every buyer would record 3.
            int id = i;
            // A request answers true when the buyer was served and has then taken its creature
            // from the tank itself. Two creatures for three requests leave one in the queue.
            tank.EnqueuePersitant(() => { tank.GetFish(); served.Add(id); return true; });
        }
        var c = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 2));
        r.WalkInto(c, tank);
        r.W.Step(r.Frames(2f));
        Assert.Equal(new[] { 0, 1 }, served);
        Assert.Single(tank.PersistantRequest);
    }

    [Fact]
    public void A_waiting_buyer_whose_creature_was_taken_stays_queued_and_a_buyer_that_left_is_skipped()
    {
        using var r = new ShopRig();
        var tank = r.Tank();
        var served = new List<string>();
        tank.EnqueuePersitant(() => { served.Add("gone"); return false; });
        tank.EnqueuePersitant(() => { tank.GetFish(); served.Add("waiting"); return true; });
        var c = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 1));
        r.WalkInto(c, tank);
        // The tank is empty by the time the creature would land, so no request may be called, not
        // even that of the buyer who left. Both are still queued afterwards.
        tank.GetFish(); // someone else takes it while it is still flying in
        r.W.Step(r.Frames(2f));
        Assert.Empty(served);
        Assert.Equal(2, tank.PersistantRequest.Count);

        c.AddToInventory(ItemType.Prawn, 1);
        // The carrier has to leave the tank and a frame has to pass, so that walking in again
        // counts as a new entry.
        c.Node.LocalPosition = new Vector3(-40, 0, 0);
        r.W.Step();
        r.WalkInto(c, tank);
        r.W.Step(r.Frames(2f));
        // One landing runs both requests: the false answer drops the first buyer without using up
        // the creature, which then goes to the next in line.
        Assert.Equal(new[] { "gone", "waiting" }, served);
        Assert.Empty(tank.PersistantRequest);
        Assert.False(tank.HasFish);
    }

    [Fact]
    public void Ad_fish_fill_only_the_free_places_after_a_first_pause()
    {
        using var r = new ShopRig(StoreWith("World_1Aquarium_Prawn", 8));
        var tank = r.Tank();
        tank.SpawnADFish(5);
        // Nothing may arrive before the first pause is over. After that 8 + 5 would overfill the
        // ten places, so only two of the five appear.
        r.W.Step(r.Frames(ShopRig.Rate) - 2);
        Assert.Equal(8, tank.CurrentFishs.Count);
        r.W.Step(r.Frames(1f));
        Assert.Equal(10, tank.CurrentFishs.Count);
        Assert.Equal(10, CustomerManager.FishCount);
    }

    [Fact]
    public void Stand_points_keep_the_first_in_front_face_the_centre_and_come_round_in_turn()
    {
        using var r = new ShopRig();
        var tank = r.Tank(ItemType.Prawn, 10, new Vector3(2, 0, 3));
        var circle = (CustomerStandPoint_Circle)tank.PointManager!;
        var first = tank.GetStandPoint();
        Assert.Equal(2f + circle.Radius, first.Position.X, 3); // the right-hand point leads
        Assert.Same(tank, first.ConnectedAquarium);
        // Turns the forward axis +Z by the point's rotation. The point lies on the +X side of the
        // tank, so looking at the centre means an X of -1.
        var facing = Vector3.Transform(Vector3.UnitZ, first.Rotation);
        Assert.Equal(-1f, facing.X, 3);
        var seen = new HashSet<Vector3> { first.Position };
        // Starts at 1 because the first point is already in the set. A repeated position would
        // leave the set smaller than StandCount, and the call after the loop must come back to the
        // first point.
        for (int i = 1; i < circle.StandCount; i++) seen.Add(tank.GetStandPoint().Position);
        Assert.Equal(circle.StandCount, seen.Count);
        Assert.Equal(first.Position, tank.GetStandPoint().Position);
    }
}
