/*
 * Checks when CustomerSpawner sends buyers, how many, where and of which sort. Some tests let its
 * timer run and count CurrentBuyers frame by frame, while others call SpawnBuyer or the tutorial
 * methods directly under an interval too long to matter. The numbers to keep in mind live in
 * CustomerManager: the buyer limit, the creatures on show and the creatures already claimed. The
 * limit holds for the timer, whereas direct calls and tutorial bunches send buyers even though no
 * limit has been raised.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Shop;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tests.Shop;

public class CustomerSpawnerTests
{
    /// <summary>
    /// A range with equal ends makes the interval exact, and TimePerStand at 0 removes the
    /// shortening by stock. VIPs and persistent customers are off until a test sets their curves.
    /// </summary>
    private static CustomerSpawner Spawner(CustomerRig r, float interval)
    {
        var n = new SceneNode("spawner") { LocalPosition = new Vector3(0, 0, 12) };
        n.SetActive(false);
        var s = n.AddComponent<CustomerSpawner>();
        s.Buyer = r.Template;
        s.VIPSpawnChance = Curve.Constant(0f, 1f, 0f);
        s.PersitantCustomerChance = Curve.Constant(0f, 1f, 0f);
        s.SpawnRate = (interval, interval);
        s.TimePerStand = 0f;
        n.SetActive(true);
        return s;
    }

    /// <summary>
    /// The expected crowd is the smaller of three per opened tank and the creatures on show: two
    /// tanks allow 6, but with 2 prawns only 2 buyers come.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 3)] // three buyers per opened tank
    [InlineData(10, 2, 6)]
    [InlineData(2, 2, 2)]  // no more buyers than creatures to claim
    [InlineData(10, 0, 0)] // no opened tank: nobody comes
    [InlineData(0, 1, 0)]  // nothing on show: nobody comes
    public void Buyers_come_on_the_timer_up_to_the_limit_and_never_beyond_it(int prawns, int opened, int most)
    {
        using var r = new CustomerRig(prawns);
        var tank = r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        for (int i = 0; i < opened; i++) CustomerManager.IncreaseBuyerLimit();
        // Slow lookers, so the crowd builds up before anybody leaves.
        r.Template.WatchChance = Curve.Constant(0f, 100f, 100f);
        // At 0.2 s the timer has about 30 chances in the 6 s watched, far more than the largest
        // crowd of 6, so it is the limits that stop it.
        var s = Spawner(r, 0.2f);
        int seen = 0;
        for (int f = 0; f < r.Shop.Frames(6f); f++)
        {
            r.Shop.W.Step();
            seen = Math.Max(seen, CustomerManager.CurrentBuyerCount);
            Assert.True(CustomerManager.CurrentBuyerCount <= CustomerManager.BuyerTotalLimit);
            Assert.True(CustomerManager.FishRequestCount <= CustomerManager.FishCount);
        }
        Assert.Equal(most, seen);
        Assert.Equal(opened * CustomerManager.BuyersPerTank, CustomerManager.BuyerTotalLimit);
        Assert.Equal(prawns, tank.FishNum); // still looking: nobody took anything
        // The spawn count equals the peak crowd, so nobody left and was replaced during the run.
        Assert.Equal(0, s.BuyerSpawnCount - seen);
    }

    [Fact]
    public void The_spawn_interval_shortens_with_every_unclaimed_creature()
    {
        using var r = new CustomerRig(4);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var s = Spawner(r, 5f);
        s.TimePerStand = 0.5f;
        // The delay is the interval less TimePerStand for each unclaimed creature: 5 - 0.5 * 4 =
        // 3. With 2 of the 4 claimed it is 5 - 0.5 * 2 = 4.
        Assert.Equal(3f, s.SpawnDelay, 3);
        CustomerManager.FishRequestCount = 2;
        Assert.Equal(4f, s.SpawnDelay, 3);
    }

    [Fact]
    public void Buyers_appear_at_the_spawn_point_spread_along_the_world_z_axis_only()
    {
        using var r = new CustomerRig(1);
        var s = Spawner(r, 100f);
        // After a quarter turn, a spread along the node's own z axis would show up in X, so an X
        // of 0 proves that the world's axis is used. The 12 taken off Z is the node's position.
        s.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (int i = 0; i < 50; i++)
        {
            var p = s.SpawnPoint;
            Assert.Equal(0f, p.X, 4);
            Assert.InRange(p.Z - 12f, -CustomerSpawner.SpawnSpread, CustomerSpawner.SpawnSpread);
        }
    }

    [Fact]
    public void A_VIP_comes_when_the_chance_says_so_and_restarts_the_count()
    {
        using var r = new CustomerRig(5);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        CustomerManager.IncreaseBuyerLimit();
        var s = Spawner(r, 100f);
        s.Buyer_VIP = Seaside.Game.Content.Customers.BuyerTemplate(1, vip: true);
        // The chance is 0 at counts 0 and 1 and 100 from count 2 on, so the third buyer must be
        // the VIP.
        s.VIPSpawnChance = Curve.Steps((0f, 0f), (2f, 100f));
        ShopButton_VIPChance.CurrentMult = 1f; // VIP人气 bought
        Assert.False(s.SpawnBuyer(false)!.VIP);
        Assert.False(s.SpawnBuyer(false)!.VIP);
        Assert.Equal(2, s.BuyerSpawnCount);
        Assert.True(s.SpawnBuyer(false)!.VIP);
        Assert.Equal(0, s.BuyerSpawnCount);
        // The count is back at 0, where the curve gives no chance, so this VIP comes from the
        // argument alone.
        Assert.True(s.SpawnBuyer(true)!.VIP);
    }

    [Theory]
    [InlineData(2, 2, 3)]  // only two unclaimed creatures: two buyers, and the next bunch is of three
    [InlineData(10, 5, 3)]
    [InlineData(0, 0, 3)]
    public void The_tutorial_bunch_sends_up_to_five_buyers_at_once_then_later_bunches_up_to_three(int prawns, int first, int second)
    {
        using var r = new CustomerRig(prawns);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var s = Spawner(r, 1000f);
        // A set counts each buyer once, however many frames it stays, and still holds those that
        // leave before the watch ends.
        var seen = new HashSet<Customer_Buyer>();
        void Watch(float seconds)
        {
            for (int f = 0; f < r.Shop.Frames(seconds); f++)
            {
                r.Shop.W.Step();
                foreach (var b in CustomerManager.CurrentBuyers) seen.Add(b);
            }
        }
        int started = 0, completed = 0;
        s.OnTutorialStart.Add(() => started++);
        s.OnTutorialComplete.Add(() => completed++);
        Assert.Equal("Customers1", s.EventName);
        s.TutorialPrepare();
        s.OnTutorialTargeted();
        Assert.Equal(1, started);
        Assert.Equal(1, completed); // it does not wait for the bunch
        Watch(2f);
        Assert.Equal(first, seen.Count);
        Assert.All(seen, b => Assert.True(b.LookOnce));
        Assert.False(s.CanFocus);
        Assert.Equal("Customers2", s.EventName);

        // Ten more creatures lift the stock limit, so the second bunch reaches its full three even
        // in the rows where the first was short or empty.
        var more = r.Shop.Tank(ItemType.ClownFish, 10, new Vector3(0, 0, -30));
        for (int i = 0; i < 10; i++) more.AddFish(r.Shop.Creature(ItemType.ClownFish));
        // Watch goes on adding to the same set, so the first bunch is copied here and taken out
        // before the second is counted.
        var earlier = new HashSet<Customer_Buyer>(seen);
        s.OnTutorialTargeted();
        Watch(2f);
        seen.ExceptWith(earlier);
        Assert.Equal(second, seen.Count);
    }
}
