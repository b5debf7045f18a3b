/*
 * Checks how a Storage fills, hands creatures to the player, takes them from workers, shows its
 * count and survives a save. A test usually fills the storage directly, walks a carrier into its
 * trigger and steps long enough for the transfer, which moves one creature per ShopRig.Rate.
 * Direction depends on the carrier: TestPlayer receives, while TestCarrier acts as a worker and
 * unloads. A net storage holds 5, and a worker storage follows the static ShopButton_WSCapacity.
 */
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Economy;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tests.Shop;

public class StorageTests
{
    private static string Label(Storage s) => s.textPanel!.Num_txt!.Text;

    /// <summary>
    /// AddFish is called directly, without a carrier, so filling takes no frames and gives no
    /// haptic pulse.
    /// </summary>
    private static void Fill(ShopRig r, Storage s, ItemType kind, int n)
    {
        for (int i = 0; i < n; i++) s.AddFish(r.Creature(kind));
    }

    [Fact]
    public void A_net_storage_shows_filled_at_five_and_the_count_after_the_player_takes_two()
    {
        using var r = new ShopRig();
        var s = r.Storage(StorageType.Net);
        Fill(r, s, ItemType.Prawn, 5);
        Assert.Equal("Filled!", Label(s));
        var p = r.Carrier<TestPlayer>(2);
        r.WalkInto(p, s);
        r.W.Step(r.Frames(1f));
        Assert.Equal("3/5", Label(s));
        Assert.Equal(2, p.ItemCount(ItemType.Prawn));
    }

    [Fact]
    public void The_player_receives_only_its_free_places_one_by_one()
    {
        using var r = new ShopRig();
        var s = r.Storage(StorageType.Worker);
        Fill(r, s, ItemType.Prawn, 7);
        var p = r.Carrier<TestPlayer>(3);
        r.WalkInto(p, s);
        // The first creature passes as soon as the player is noticed, the next only after a full
        // Rate; the extra frame below covers rounding. Seven less the three places leaves 4.
        Assert.Equal(1, p.ItemCount(ItemType.Prawn));
        r.W.Step(r.Frames(ShopRig.Rate) + 1);
        Assert.Equal(2, p.ItemCount(ItemType.Prawn));
        r.W.Step(r.Frames(1f));
        Assert.Equal(3, p.ItemCount(ItemType.Prawn));
        Assert.Equal(4, s.CurrentFishs.Count);
    }

    [Fact]
    public void Consumable_creatures_are_handed_over_even_to_a_full_pack()
    {
        using var r = new ShopRig();
        var s = r.Storage(StorageType.Worker);
        for (int i = 0; i < 3; i++)
        {
            var f = r.Creature(ItemType.Prawn);
            f.IsConsumable = true;
            s.AddFish(f);
        }
        // With a capacity of 0 an ordinary creature could not be taken, so an emptied storage
        // shows that IsConsumable skips the check for room.
        var p = r.Carrier<TestPlayer>(0);
        r.WalkInto(p, s);
        r.W.Step(r.Frames(1f));
        Assert.False(s.HasFish);
    }

    [Theory]
    [InlineData(false)] // the pack shrinks during the hand-over
    [InlineData(true)]  // the pack refuses outright
    public void No_creature_is_lost_when_the_pack_stops_taking_midway(bool refuse)
    {
        using var r = new ShopRig();
        var s = r.Storage(StorageType.Worker);
        Fill(r, s, ItemType.Prawn, 6);
        var p = r.Carrier<TestPlayer>(4);
        r.WalkInto(p, s);
        Assert.Equal(1, p.ItemCount(ItemType.Prawn));
        // One creature has already been handed over, so a capacity of 1 means the pack is suddenly
        // full, while Refuse makes it reject items despite free places.
        if (refuse) p.Refuse = true;
        else p.SetCapacityAmount(1);
        r.W.Step(r.Frames(1f));
        // Counting both sides catches a creature that left the storage without arriving.
        // CurrentGive must be null as well, or the hand-over would still be open.
        Assert.Equal(6, s.CurrentFishs.Count + p.ItemCount(ItemType.Prawn));
        Assert.Null(s.CurrentGive);
        LevelLoad.OnSaveData.Raise();
        // The saved total has to match too: six less the one the player holds is 5.
        Assert.Equal(5, SaveDic.FromJson(r.W.Store.GetString(s.SaveKey)).Sum(kv => kv.Value));
    }

    [Fact]
    public void A_worker_unloads_kind_after_kind_up_to_the_free_places()
    {
        using var r = new ShopRig();
        var s = r.Storage(StorageType.Worker);
        Assert.Equal(10, s.StorageMax); // the capacity row's first value while the shop has set none
        Fill(r, s, ItemType.Lobster, 5);
        var worker = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 4), (ItemType.ClownFish, 3));
        r.WalkInto(worker, s);
        // Five lobsters leave 5 of the 10 places. The four prawns go first and one clownfish takes
        // the last place, so two clownfish stay with the worker.
        r.W.Step(r.Frames(2f));
        Assert.Equal(0, worker.ItemCount(ItemType.Prawn));
        Assert.Equal(2, worker.ItemCount(ItemType.ClownFish));
        Assert.Equal(10, s.CurrentFishs.Count);
        Assert.Equal("Filled!", Label(s));
        // A short pulse for each creature moved in, none for the ones left.
        Assert.Equal(Enumerable.Repeat(Aquarium.PourPulseMs, 5), r.W.Host.Fakes.Haptics.Pulses);
    }

    [Fact]
    public void A_worker_is_ignored_by_a_storage_that_takes_no_workers_or_is_full()
    {
        using var r = new ShopRig();
        var closed = r.Storage(StorageType.Worker, "Closed");
        closed.CollectWorker = false;
        var full = r.Storage(StorageType.Net, "Full", new System.Numerics.Vector3(60, 0, 0));
        Fill(r, full, ItemType.Prawn, 5);
        var worker = r.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 4));
        // The two storages stand 30 units apart, so the worker is in only one trigger at a time,
        // and its four prawns must outlast both visits.
        r.WalkInto(worker, closed);
        r.WalkInto(worker, full);
        r.W.Step(r.Frames(1f));
        Assert.Equal(4, worker.ItemCount(ItemType.Prawn));
        Assert.False(closed.HasFish);
    }

    [Fact]
    public void Raising_the_capacity_upgrade_updates_every_worker_storage_but_not_the_net()
    {
        using var r = new ShopRig();
        var a = r.Storage(StorageType.Worker, "A");
        var b = r.Storage(StorageType.Worker, "B");
        var net = r.Storage(StorageType.Net, "N");
        Fill(r, a, ItemType.Prawn, 3);
        // Both steps are needed: the static value serves storages that read it later, and the
        // callback tells the existing ones to refresh their maximum and label.
        ShopButton_WSCapacity.Capacity = 20;
        ShopButton_WSCapacity.OnCapacityIncrease.Raise(20);
        Assert.Equal("3/20", Label(a));
        Assert.Equal("0/20", Label(b));
        Assert.Equal(5, net.StorageMax);
    }

    [Fact]
    public void Contents_are_saved_by_kind_in_order_and_restored_without_a_capacity_check()
    {
        var store = new MemoryStore();
        using (var r = new ShopRig(store))
        {
            var s = r.Storage(StorageType.Net);
            s.AddFish(r.Creature(ItemType.Prawn_2));
            s.AddFish(r.Creature(ItemType.ClownFish));
            s.AddFish(r.Creature(ItemType.Prawn_2));
            LevelLoad.OnSaveData.Raise();
            // Kinds appear in the order they were first added, not by number: Prawn_2 is 31 and
            // comes before ClownFish, 4. The values are the counts in the same order, here 2 and
            // 1.
            Assert.Equal("{\"m_keys\":[31,4],\"m_values\":[2,1]}", store.GetString(s.SaveKey));
            // The record is replaced by one with six prawns and one clownfish, more than a net
            // could collect itself, to show that loading does not cut it down.
            store.SetString(s.SaveKey, "{\"m_keys\":[1,4],\"m_values\":[6,1]}");
        }
        using (var r = new ShopRig(store))
        {
            var s = r.Storage(StorageType.Net);
            Assert.Equal(7, s.CurrentFishs.Count); // above the net's five, kept on purpose
            Assert.Equal(6, s.CurrentFishs.Count(f => f.Type == ItemType.Prawn));
            Assert.Equal("Filled!", Label(s));
            // Restored creatures must also be placed inside the water and not left where they were
            // created.
            Assert.All(s.CurrentFishs, f => Assert.True(s.Tank!.IsInTank(f.Node.Position)));
        }
    }
}
