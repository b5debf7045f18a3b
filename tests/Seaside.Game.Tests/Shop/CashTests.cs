/*
 * Checks single bills in flight, the pile that stacks them in a grid, the payout to a carrier
 * standing on it, and saving and restoring the amount. CashRig sets up a world with a wallet, and
 * most tests ask it for a pile, lay bills, place a carrier and step frames. Bills go from their
 * pool to a cell of the pile, then into the wallet and back to the pool. Stack and Carrier each
 * run a frame, so a restore or a first payment has already happened when they return. The last
 * class repeats the payout in the real layout of world 1.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Economy;

namespace Seaside.Game.Tests.Shop;

/// <summary>A world 1 with a wallet (money lands at once) and a pile of bills worth 10.</summary>
public sealed class CashRig : IDisposable
{
    public readonly TestWorld W;
    /// <summary>
    /// Filled in by the callback handed to TestWorld, hence the null placeholders; both fields are
    /// usable once the constructor has finished.
    /// </summary>
    public CurrencyManager Wallet = null!;
    public Currency CashCurrency = null!;

    public CashRig(MemoryStore? store = null, int cashStart = 0)
    {
        W = new TestWorld(store, _ =>
        {
            var m = new SceneNode("Wallet").AddComponent<CurrencyManager>();
            CashCurrency = new Currency(ItemType.Cash, cashStart, tabIndex: 0);
            m.Datas.Add(CashCurrency);
            Wallet = m;
        });
        // The shared state is reset and the world key set before Load, because loading reads saved
        // values under keys that begin with it, such as World_1SavedCash.
        EconomyRun.Reset();
        CurrencyPickup_Cash.ResetForNewRun();
        LevelLoad.CurrentSceneIndex = 1;
        LevelLoad.WorldKey = "World_1";
        W.Load();
        W.Step();
        // Read after the load and one frame, so that saved money and money given on arrival do not
        // count as gained.
        _start = Wallet.GetAmount(ItemType.Cash);
    }

    private int _start;
    /// <summary>Cash gained since the rig was opened (the world's arrival top-up excluded).</summary>
    public int Balance => Wallet.GetAmount(ItemType.Cash) - _start;

    /// <summary>
    /// Makes a grid of 3 columns, 10 floors and 2 rows: 6 bills to a floor and 60 cells in all. The
    /// grid and rate are set before the step, and a saved amount has been laid out when the method
    /// returns. A rate of 0 pays without pauses.
    /// </summary>
    public CashStack Stack(float rate = 0.1f)
    {
        var stack = CashContent.BuildStack(new SceneNode("pile") { LocalPosition = new Vector3(10, 0, 10) });
        stack.CellsCount = new GridCount(3, 10, 2);
        stack.Size = new Vector3(0.5f, 0.1f, 0.8f);
        stack.DepleteRate = rate;
        W.Step();
        return stack;
    }

    /// <summary>Bills put straight onto the pile, as a restore does.</summary>
    public void Lay(CashStack stack, params int[] values)
    {
        foreach (var v in values)
        {
            // The next free cell is asked for anew each time, since adding a bill moves it on.
            // Start and target are the same, so the bill does not fly and needs no callback.
            var at = stack.GetPos();
            stack.AddCash(Seaside.Game.Shop.Cash.Create(CashContent.BillTemplate(), at, at, v, null));
        }
    }

    /// <summary>
    /// The tag and the collider make the node count as a carrier. The frame run here lets the
    /// overlap take effect, so callers can check the first payment straight away.
    /// </summary>
    public SceneNode Carrier(Vector3 at)
    {
        var node = new SceneNode("carrier") { LocalPosition = at, Tag = "Carrier" };
        node.AddComponent<SphereCollider>().Radius = 0.4f;
        W.Step();
        return node;
    }

    /// <summary>
    /// Rounds instead of cutting, because the division can come out a hair below the whole number
    /// and would then lose a frame.
    /// </summary>
    public int Frames(float seconds) => (int)MathF.Round(seconds / W.Host.FrameTime);

    public void Dispose() => W.Dispose();
}

public class CashTests
{
    [Fact]
    public void A_bill_follows_the_arc_and_lands_one_frame_after_its_flight_time_is_used_up()
    {
        using var r = new CashRig();
        var template = CashContent.BillTemplate();
        template.DropCurve = null; // plain time fraction, so the arc can be checked point by point
        template.TrasnferDuration = 0.5f;
        template.CurveAmount = 2f;
        var start = new Vector3(0, 1, 0);
        var end = new Vector3(4, 1, 0);
        Cash? landed = null;
        var bill = Cash.Create(template, start, end, 10, b => landed = b);

        int frames = 0;
        while (bill.FlightTime < template.TrasnferDuration && frames < 1000)
        {
            r.W.Step();
            frames++;
            Assert.Null(landed);
            // Flight time is a sum of frame times, so the halfway moment of 0.25 seconds is
            // matched with a small tolerance.
            if (MathF.Abs(bill.FlightTime - 0.25f) < 1e-4f)
            {
                // Halfway along the arc: over the middle, half the arc's height above the ends.
                Assert.Equal(2f, bill.Node.Position.X, 2);
                // The middle of the arc is at 1 + 2 / 2 = 2. The margin of 0.06 is a little wider
                // than the landing jitter of 0.05.
                Assert.InRange(bill.Node.Position.Y, 1f + 1f - 0.06f, 1f + 1f + 0.06f);
            }
        }
        Assert.Equal(r.Frames(0.5f), frames);
        Assert.Equal(end.X, bill.Node.Position.X, 4);
        Assert.InRange(bill.Node.Position.Y, 0.95f, 1.05f); // landing height jitters by up to 0.05
        // The callback comes one frame after the bill has reached its target; the loop has checked
        // that it was not called on any frame before.
        r.W.Step();
        Assert.Same(bill, landed);
        Assert.False(bill.IsFlying);
    }

    [Fact]
    public void A_bill_created_at_its_target_stays_put_and_never_calls_back()
    {
        using var r = new CashRig();
        bool called = false;
        var at = new Vector3(1, 2, 3);
        var bill = Cash.Create(CashContent.BillTemplate(), at, at, 10, _ => called = true);
        r.W.Step(30);
        Assert.Equal(at, bill.Node.Position);
        Assert.False(called);
        Assert.False(bill.IsFlying);
    }

    /// <summary>
    /// With 3 columns and 2 rows, bill 59 is on floor 59 / 6 = 9 with 5 left over, which is column
    /// 2 of row 1: x = 0.25 + 2 * 0.5, y = 9 * 0.1, z = -(0.4 + 0.8). Bill 60 is one past the last
    /// cell and starts again at the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0f, -0.4f)]
    [InlineData(2, 1.25f, 0f, -0.4f)]
    [InlineData(3, 0.25f, 0f, -1.2f)]
    [InlineData(5, 1.25f, 0f, -1.2f)]
    [InlineData(6, 0.25f, 0.1f, -0.4f)]
    [InlineData(59, 1.25f, 0.9f, -1.2f)]
    [InlineData(60, 0.25f, 0f, -0.4f)]
    public void Grid_cells_fill_rows_then_floors_then_repeat(int index, float x, float y, float z)
    {
        var p = GridSpace.calculatePoint(Vector3.Zero, new GridCount(3, 10, 2), new Vector3(0.5f, 0.1f, 0.8f), index);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void The_pile_places_each_bill_in_the_next_cell_from_its_own_position_and_sums_them()
    {
        using var r = new CashRig();
        var stack = r.Stack();
        r.Lay(stack, 10, 10, 5, 10);
        Assert.Equal(4, stack.Cashes.Count);
        Assert.Equal(35, stack.CashAmount);
        var bills = stack.Cashes.ToArray(); // newest first
        Assert.Equal(new Vector3(10.25f, 0, 8.8f), bills[0].Node.Position); // 4th bill: second row, first column
        Assert.Equal(new Vector3(10.25f, 0, 9.6f), bills[3].Node.Position);
        Assert.Equal(new Vector3(10.75f, 0, 8.8f), stack.GetPos());
        // The centre lies half the grid's extent from the pile's corner: 10 + 3 * 0.5 / 2 = 10.75
        // along x and 10 - 2 * 0.8 / 2 = 9.2 along z.
        Assert.Equal(new Vector3(10.75f, 0, 9.2f), stack.CenterPoint);
    }

    [Theory]
    [InlineData(150, 0.1f, 0.075f)]
    [InlineData(400, 0.1f, 0.05f)]
    [InlineData(0, 0.1f, 0.1f)]
    public void Big_piles_are_paid_out_faster_down_to_half_the_pause(int bills, float rate, float expected)
    {
        using var r = new CashRig();
        var stack = r.Stack(rate);
        // The bill count is passed in, so the pile can stay empty. At 150 bills the pause is down
        // by a quarter, and by 400 it rests at its lower bound of half.
        Assert.Equal(expected, stack.CollectRate(bills), 5);
    }

    [Fact]
    public void A_full_pile_grows_no_further_its_top_bill_takes_the_value_and_the_whole_amount_is_paid()
    {
        using var r = new CashRig();
        var stack = r.Stack(0f);
        int cells = stack.CellsCount.Cells;
        // 60 cells and 25 bills too many. The extra ones add their value to the top bill, which
        // ends at 10 + 25 * 10 = 260, so no money is lost.
        var values = Enumerable.Repeat(10, cells + 25).ToArray();
        r.Lay(stack, values);
        r.W.Step(30); // the extra bills land on the top one and go back to their pool
        Assert.Equal(cells, stack.Cashes.Count);
        Assert.Equal(10 * (cells + 25), stack.CashAmount);
        Assert.Equal(10 + 25 * 10, stack.Cashes.Peek().Value);
        var bills = new List<Seaside.Game.Shop.Cash>();
        r.W.Runtime.FindObjectsOfType(bills);
        // The search finds as many bills as there are cells, so the 25 merged ones are no longer
        // live in the world.
        Assert.Equal(cells, bills.Count);

        r.Carrier(stack.CenterPoint);
        r.W.Step(5);
        Assert.Equal(10 * (cells + 25), r.Balance);
        Assert.Equal(0, stack.CashAmount);
    }

    [Fact]
    public void Standing_on_the_pile_pays_newest_first_with_the_multiplier_and_the_prompt_counts_it()
    {
        using var r = new CashRig();
        var stack = r.Stack(0.1f);
        r.Lay(stack, 5, 10, 10);
        // The multiplier is applied when a bill is paid, not when it is laid: the bills keep their
        // values of 10 and 5, while the wallet gains 20, then 20, then 10.
        CurrencyManager.MoneyMultiplier = 2f;
        var newest = stack.Cashes.Peek();
        r.Carrier(stack.CenterPoint);
        Assert.True(stack.IsCollecting);
        Assert.False(newest.Node.ActiveSelf);
        Assert.Equal(20, r.Balance);
        Assert.Equal(2, stack.Cashes.Count);
        Assert.Equal(new[] { 10, 5 }, stack.Cashes.Select(c => c.Value).ToArray());
        r.W.Step(r.Frames(0.1f));
        Assert.Equal(40, r.Balance);
        r.W.Step(r.Frames(0.6f));
        Assert.Equal(50, r.Balance);
        Assert.Equal(0, stack.CashAmount);
        Assert.False(stack.IsCollecting);
        // The prompt adds up the multiplied money, 50, and not the 25 printed on the bills.
        Assert.Equal(50, stack.promptcashAmount);
        Assert.NotNull(stack.CurrentPopup);
        Assert.Equal(50, stack.CurrentPopup!.Amount);
        // One pulse for the whole collection, however many bills it pays.
        Assert.Equal(1, r.W.Host.Fakes.Haptics.Pulses.Count(c => c == CashStack.CollectPulseMs));
    }

    [Fact]
    public void Bills_that_land_during_a_collection_are_collected_too_and_an_empty_pile_does_nothing()
    {
        using var r = new CashRig();
        var stack = r.Stack(0.1f);
        var carrier = r.Carrier(new Vector3(-30, 0, 0));
        // The carrier is on the pile before there is a bill. Nothing may start yet, but bills laid
        // later must set off a collection without the carrier stepping out and in again.
        carrier.LocalPosition = stack.CenterPoint;
        r.W.Step(5);
        Assert.False(stack.IsCollecting);
        Assert.Empty(r.W.Host.Fakes.Haptics.Pulses);

        r.Lay(stack, 10, 10);
        r.W.Step();
        Assert.True(stack.IsCollecting);
        carrier.LocalPosition = new Vector3(-30, 0, 0); // leaving does not stop it
        r.Lay(stack, 10);
        r.W.Step(r.Frames(1f));
        Assert.Equal(30, r.Balance);
        Assert.Empty(stack.Cashes);
    }

    [Fact]
    public void Each_collected_bill_plays_its_burst_and_the_burst_goes_back_to_its_pool()
    {
        using var r = new CashRig();
        var stack = r.Stack(0f);
        r.Lay(stack, 10, 10, 10);
        r.Carrier(stack.CenterPoint);
        var pool = Pool.GetPool(CashContent.CollectBurstTemplate());
        Assert.Empty(stack.Cashes);
        // Counted when the three bursts have already left the pool, so each one that finishes has
        // to raise the number by one.
        int parkedNow = pool.objects.Count;
        r.W.Step(r.Frames(CashContent.CollectBurstTemplate().ParticleDuration + 0.1f));
        Assert.True(pool.objects.Count >= parkedNow + 3, $"parked {pool.objects.Count}, was {parkedNow}");
        // The bills themselves went back to theirs.
        var bills = Pool.GetPool(CashContent.BillTemplate());
        // Parked bills are back at the starting size, so all three were returned and the pool had
        // no need to grow.
        Assert.Equal(CashContent.BillTemplate().InitialPoolSize, bills.objects.Count);
    }

    /// <summary>
    /// The amount is cut to whole bills of 10: 125 gives 12 bills and drops 5, and 9 gives none.
    /// The key is gone after the restore in each case, including a saved 0.
    /// </summary>
    [Theory]
    [InlineData(125, 12, 120)]
    [InlineData(9, 0, 0)]
    [InlineData(0, 0, 0)]
    public void A_saved_pile_comes_back_in_whole_bills_and_the_rest_is_dropped(int saved, int bills, int restored)
    {
        var store = new MemoryStore();
        store.SetInt("World_1SavedCash", saved);
        using var r = new CashRig(store);
        var stack = r.Stack();
        Assert.Equal(bills, stack.Cashes.Count);
        Assert.Equal(restored, stack.CashAmount);
        Assert.False(store.HasKey("World_1SavedCash"));
        // The array runs newest first, so with 12 bills index 5 is the 7th one laid. That is the
        // first bill of the second floor, one bill height of 0.1 up.
        if (bills > 0) Assert.Equal(stack.Node.Position + new Vector3(0.25f, 0.1f, -0.4f), stack.Cashes.ToArray()[bills - 7].Node.Position);
    }

    /// <summary>
    /// A full pile holds 60 * 10 = 600. Above that the top bill carries the surplus: 10,005 is cut
    /// to 10,000, of which 59 bills hold 590 and the top one 9,410. The largest int loses its last
    /// 7 and must not overflow.
    /// </summary>
    [Theory]
    [InlineData(600, 600)]            // exactly a full pile
    [InlineData(10_005, 10_000)]
    [InlineData(1_000_000, 1_000_000)]
    [InlineData(int.MaxValue, 2_147_483_640)]
    public void A_saved_pile_bigger_than_a_full_one_comes_back_as_a_full_pile_holding_it_all(int saved, int restored)
    {
        var store = new MemoryStore();
        store.SetInt("World_1SavedCash", saved);
        using var r = new CashRig(store);
        var stack = r.Stack(0f);
        int cells = stack.CellsCount.Cells;
        Assert.Equal(cells, stack.Cashes.Count);
        Assert.Equal(restored, stack.CashAmount);
        Assert.Equal(restored - 10 * (cells - 1), stack.Cashes.Peek().Value);
        Assert.All(stack.Cashes.Skip(1), bill => Assert.Equal(10, bill.Value));

        r.Carrier(stack.CenterPoint);
        r.W.Step(5);
        Assert.Equal(0, stack.CashAmount);
    }

    [Fact]
    public void The_save_event_stores_the_amount_on_the_pile_in_mixed_bills()
    {
        var store = new MemoryStore();
        using var r = new CashRig(store);
        var stack = r.Stack();
        // 10 + 10 + 5 + 100 = 125. One sum is stored and not the single bills, so the mix does not
        // survive a restart.
        r.Lay(stack, 10, 10, 5, 100);
        LevelLoad.OnSaveData.Raise();
        Assert.Equal(125, store.GetInt("World_1SavedCash", -1));
    }
}

public class CashWorld1Tests
{
    [Fact]
    public void World_1s_pile_sits_on_its_place_beside_the_counter_and_is_collected_by_standing_on_it()
    {
        // Uses the world's own layout instead of CashRig, but keeps the same order: reset, world
        // key, load, one frame.
        using var w = new TestWorld(World1.Build);
        EconomyRun.Reset();
        LevelLoad.CurrentSceneIndex = 1;
        LevelLoad.WorldKey = "World_1";
        w.Load();
        w.Step();
        var cashier = w.Runtime.FindNode("CashierPlace")!;
        var stack = CashContent.BuildWorld1Stack(cashier);
        w.Step();
        Assert.Equal(cashier.FindChild(CashContent.StackPlaceName), stack.Node);
        var counter = cashier.FindChild("Counter")!;
        // The whole floor of the grid lies clear of the counter: it grows along +x and −z from its place.
        var grid = new Vector2(stack.Size.X * stack.CellsCount.X, stack.Size.Z * stack.CellsCount.Z);
        // The Y of these flat vectors holds the world's z. The grid grows toward smaller z, so the
        // pile's place is its upper edge there.
        var gridMin = new Vector2(stack.Node.Position.X, stack.Node.Position.Z - grid.Y);
        var gridMax = new Vector2(stack.Node.Position.X + grid.X, stack.Node.Position.Z);
        var half = new Vector2(counter.LocalScale.X, counter.LocalScale.Z) * 0.5f;
        var counterMin = new Vector2(counter.Position.X, counter.Position.Z) - half;
        var counterMax = new Vector2(counter.Position.X, counter.Position.Z) + half;
        // Two rectangles are apart when there is a gap along at least one axis; edges that just
        // touch are accepted.
        bool apart = gridMin.X >= counterMax.X || gridMax.X <= counterMin.X || gridMin.Y >= counterMax.Y || gridMax.Y <= counterMin.Y;
        Assert.True(apart, $"pile from {gridMin} to {gridMax}, counter from {counterMin} to {counterMax}");
        var wallet = CurrencyManager.Instance!;
        // The wallet may already hold money in this world, so the payout is measured against this
        // reading.
        int before = wallet.GetAmount(ItemType.Cash);
        for (int i = 0; i < 3; i++)
        {
            var at = stack.GetPos();
            stack.AddCash(Seaside.Game.Shop.Cash.Create(stack.CashTemplate!, at, at, stack.CashTemplate!.Value, null));
        }
        var carrier = new SceneNode("carrier") { LocalPosition = stack.CenterPoint, Tag = "Carrier" };
        carrier.AddComponent<SphereCollider>().Radius = 0.4f;
        w.Step((int)MathF.Round(2f / w.Host.FrameTime));
        Assert.Empty(stack.Cashes);
        Assert.Equal(before + 3 * CashContent.Denomination, wallet.GetAmount(ItemType.Cash));
    }
}
