/*
 * Checks how the customers in the shop are written to the store and brought back. Saving goes
 * through LevelLoad.CallSave and is compared with the exact JSON text under
 * CustomerManager.BuyerKey. Restoring works the other way round: a record is written by hand,
 * CustomerManager.LateStart is called, and the buyers it creates are inspected in CurrentBuyers.
 * The record must be in the store before that call, and a spawner must exist, since the restored
 * buyers come from its templates.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Shop;

public class CustomerSaveTests
{
    /// <summary>
    /// Both chances are 0 and the interval is 1000 s, so the only buyers are the ones a test asks
    /// for or restores, and those it asks for are ordinary. The VIP template is still set, because
    /// a restored record may hold a VIP.
    /// </summary>
    private static CustomerSpawner Spawner(CustomerRig r)
    {
        var n = new SceneNode("spawner") { LocalPosition = new Vector3(0, 0, 12) };
        n.SetActive(false);
        var s = n.AddComponent<CustomerSpawner>();
        s.Buyer = r.Template;
        s.Buyer_VIP = Customers.BuyerTemplate(1, vip: true);
        s.VIPSpawnChance = Curve.Constant(0f, 1f, 0f);
        s.PersitantCustomerChance = Curve.Constant(0f, 1f, 0f);
        s.SpawnRate = (1000f, 1000f);
        n.SetActive(true);
        r.Shop.W.Step();
        return s;
    }

    [Fact]
    public void Saving_keeps_the_line_exactly_half_of_the_choosing_buyers_and_no_watchers_without_a_queue()
    {
        using var r = new CustomerRig(10);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var till = new FakeCheckout();
        r.Shop.Manager.BuyCashier = till;
        r.Template.BuyCountRange = (2, 2);
        var s = Spawner(r);
        // The first buyer is brought to the till before the others are spawned, so exactly one
        // stands in line at the moment of saving.
        var first = s.SpawnBuyer(false)!;
        Assert.True(r.StepUntil(() => first.IsWaitingForCashier));
        for (int i = 0; i < 5; i++) s.SpawnBuyer(false);
        r.Shop.W.Step();

        LevelLoad.CallSave(false);
        string json = r.Shop.W.Store.GetString(CustomerManager.BuyerKey);
        // Five more buyers were asked for and half of five, rounded down, is the 2 in BuyerInWay.
        // The whole text is compared, so the names, order and spacing of the record's fields are
        // fixed by this line.
        Assert.Equal("{\"CashierCustomers\":[{\"type\":" + (int)ItemType.Prawn + ",\"Count\":2,\"IsVIP\":false}],\"BuyerInWay\":2,\"WatcherCount\":0}", json);
    }

    [Fact]
    public void Restoring_puts_the_line_back_carrying_its_creatures_and_sends_the_choosing_buyers_part_of_the_way()
    {
        using var r = new CustomerRig(5);
        var tank = r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var till = new FakeCheckout();
        r.Shop.Manager.BuyCashier = till;
        var s = Spawner(r);
        r.Shop.W.Store.SetString(CustomerManager.BuyerKey,
            "{\"CashierCustomers\":[{\"type\":" + (int)ItemType.Prawn + ",\"Count\":2,\"IsVIP\":true},{\"type\":" + (int)ItemType.Prawn + ",\"Count\":9,\"IsVIP\":false}],\"BuyerInWay\":1,\"WatcherCount\":3}");

        // The rig has already been stepped while the store held no record, so LateStart is called
        // by hand to read the one just written.
        r.Shop.Manager.LateStart();

        // Two from the line and one on its way make 3; the record's three watchers are not counted
        // among the buyers. CurrentBuyers keeps the line first, in the order of the record, and
        // then the walking buyer.
        Assert.Equal(3, CustomerManager.CurrentBuyerCount);
        var vip = CustomerManager.CurrentBuyers[0];
        Assert.True(vip.VIP);
        Assert.True(vip.IsWaitingForCashier);
        Assert.Equal(2, vip.PickedFishCount);
        Assert.Equal(2 * Catalogue.Shared.GetPrice(ItemType.Prawn), vip.FishPrice);
        Assert.True(Vector3.Distance(vip.Node.Position, till.GetStandPos(vip.CustomerIndex)) <= 0.3f);
        var crowded = CustomerManager.CurrentBuyers[1];
        Assert.Equal(crowded.Tanks.Length, crowded.PickedFishCount); // no more than its hands hold
        Assert.Equal(2, till.Waiting.Count);
        Assert.Equal(5, tank.FishNum); // restored creatures are new, the tank keeps its own

        var walking = CustomerManager.CurrentBuyers[2];
        Assert.Equal(BuyerState.WalkingToStand, walking.State);
        float left = Vector3.Distance(walking.Node.Position, walking.targetStand.Position);
        float whole = Vector3.Distance(new Vector3(0, 0, 12), walking.targetStand.Position);
        // If the whole way were 10 units, between 2.5 and 9.5 would have to be left: the buyer has
        // clearly set off but has not arrived.
        Assert.True(left < whole * 0.95f && left > whole * 0.25f, "moved part of the way: " + left + " of " + whole);
    }

    [Fact]
    public void Restored_line_buyers_hold_their_creatures_without_level_labels_as_buyers_who_took_them_from_a_tank()
    {
        using var r = new CustomerRig(5);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var till = new FakeCheckout();
        r.Shop.Manager.BuyCashier = till;
        var s = Spawner(r);
        r.Shop.W.Store.SetString(CustomerManager.BuyerKey,
            "{\"CashierCustomers\":[{\"type\":" + (int)ItemType.Prawn + ",\"Count\":3,\"IsVIP\":false}],\"BuyerInWay\":0,\"WatcherCount\":0}");
        r.Shop.Manager.LateStart();
        var restored = Assert.Single(CustomerManager.CurrentBuyers);
        // The range is set after the restore, so it shapes only the fresh buyer, which has to
        // fetch its two creatures from the tank.
        r.Template.BuyCountRange = (2, 2);
        var fresh = s.SpawnBuyer(false)!;
        Assert.True(r.StepUntil(() => fresh.IsWaitingForCashier));

        foreach (var b in new[] { restored, fresh })
        {
            // Without this check the loop below would pass for a buyer with empty hands.
            Assert.NotEmpty(b.HeldFish);
            foreach (var fish in b.HeldFish)
            {
                // The label has to exist and be switched off; a creature without a label would
                // prove nothing.
                Assert.NotNull(fish.Level_txt);
                Assert.False(fish.Level_txt!.Node.ActiveSelf, "a held creature shows its level");
            }
        }
    }

    [Fact]
    public void Without_a_stored_record_nobody_is_restored()
    {
        using var r = new CustomerRig(5);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        Spawner(r);
        r.Shop.Manager.LateStart();
        Assert.Equal(0, CustomerManager.CurrentBuyerCount);
    }
}
