/*
 * Tests a shop customer's whole visit: choosing a stocked tank, looking, taking creatures, paying
 * and walking out into the pool, along with VIP tips and outfits. CustomerRig builds a floor with
 * a wallet, a walkable grid, an exit and a buyer template, and tests spawn from that template and
 * step time with StepUntil. With no checkout set the price goes to the wallet; with a FakeCheckout
 * the buyer lines up and pays when the test runs the stored callback. Counts such as
 * CustomerManager.CurrentBuyers are static, so they cover the whole shop and not one buyer.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Economy;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tests.Shop;

/// <summary>A checkout that records its line and serves when told.</summary>
public sealed class FakeCheckout : ICustomerCheckout
{
    public readonly CallbackList Updates = new();
    /// <summary>
    /// Holds the callbacks of buyers standing in the line, in order of arrival. Nothing runs them
    /// by itself: a test serves a buyer by calling its entry.
    /// </summary>
    public readonly List<Action> Waiting = new();
    /// <summary>
    /// The next ticket to give out. A test may set it beforehand to choose the buyer's place: with
    /// 2, the first buyer gets ticket 2 and stands at (-6, 0, -2).
    /// </summary>
    public int Tickets;
    public bool ServeAtOnce;

    public CallbackList OnUpdateQueue => Updates;
    public int GetCustomerIndex() => Tickets++;
    public Vector3 GetStandPos(int index) => new(-6f, 0f, -4f + index);
    public void WaitForCashier(Action paid)
    {
        if (ServeAtOnce) paid();
        else Waiting.Add(paid);
    }
    public CashStack? PaymentPile { get; set; }
}

/// <summary>A shop floor with a wallet, an open grid, an exit and one stocked tank.</summary>
public sealed class CustomerRig : IDisposable
{
    public readonly ShopRig Shop;
    public readonly CurrencyManager Wallet;
    public readonly SceneNode Exit;
    public Customer_Buyer Template = null!;

    public CustomerRig(int prawns)
    {
        var store = new MemoryStore();
        // The stock is written before the shop is built on this store, and a prawn tank created
        // later starts with that many creatures.
        store.SetInt("World_1Aquarium_Prawn", prawns);
        Shop = new ShopRig(store);
        var hud = new SceneNode("HUD");
        // The HUD is switched off while the wallet is put together, so the cash entry is already
        // in Datas when the wallet becomes active.
        hud.SetActive(false);
        Wallet = new SceneNode("Wallet", hud).AddComponent<CurrencyManager>();
        Wallet.Datas.Add(new Currency(ItemType.Cash, 0, tabIndex: 0) { TabTemplate = SceneNode.CreateAsset("Tab").AddComponent<FakeTab>() });
        hud.SetActive(true);
        // One open square of 40 by 40 units with no obstacles. The spawn points, tanks, line and
        // exit of these tests must lie inside it for buyers to reach them.
        NavGrid.SetCurrent(Shop.W.Runtime, NavGrid.Bake(0.5f, new[] { new NavRect(-20, -20, 20, 20) }, Array.Empty<NavRect>()));
        Exit = new SceneNode("exit") { LocalPosition = new Vector3(0, 0, 15) };
        Shop.Manager.ExitPoint = Exit;
        Template = Customers.BuyerTemplate(0);
        Template.BuyCountRange = (1, 1);
        // One look, then a decision.
        Template.WatchChance = Curve.Steps((0f, 100f), (1f, 0f));
        Shop.W.Step();
        // Read only after the first step, so the arrival money is part of the baseline and Cash
        // starts at 0.
        _startCash = Wallet.GetAmount(ItemType.Cash);
    }

    /// <summary>Cash earned since the rig was built (a fresh wallet starts with its arrival money).</summary>
    public int Cash => Wallet.GetAmount(ItemType.Cash) - _startCash;
    private readonly int _startCash;

    public Customer_Buyer Spawn(Vector3? at = null, bool persistant = false) =>
        Customer_Buyer.Create(Template, at ?? new Vector3(0, 0, 12), null, false, persistant, false);

    /// <summary>Steps until <paramref name="done"/> holds or the time runs out.</summary>
    public bool StepUntil(Func<bool> done, float seconds = 30f)
    {
        // The condition is tested before each step and once more after the last, so one that
        // already holds costs no time and one met on the final step still counts.
        int frames = Shop.Frames(seconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Shop.W.Step();
        }
        return done();
    }

    public void Dispose() => Shop.Dispose();
}

public class CustomerBuyerTests
{
    /// <summary>
    /// A buyer takes the smaller of what it wants and what the tank holds, and pays for just that
    /// number. In the last case it wants 3, finds 1 and pays for 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(1, 3, 1)] // wants three, the tank holds one: takes it, pays it
    public void A_buyer_walks_to_a_stocked_tank_takes_creatures_pays_their_price_into_the_wallet_and_leaves_into_its_pool(
        int stocked, int wants, int takes)
    {
        using var r = new CustomerRig(stocked);
        var tank = r.Shop.Tank(ItemType.Prawn, 10, new Vector3(0, 0, 0));
        r.Template.BuyCountRange = (wants, wants);
        Assert.Equal(stocked, tank.FishNum);
        int price = Catalogue.Shared.GetPrice(ItemType.Prawn);
        Assert.True(price > 0);

        var b = r.Spawn();
        Assert.Single(CustomerManager.CurrentBuyers);
        // On spawning, the buyer claims its creatures at once, and never more than are there. The
        // claim drops to zero again when it has taken them.
        Assert.Equal(Math.Min(wants, stocked), CustomerManager.FishRequestCount);
        Assert.Equal(BuyerState.WalkingToStand, b.State);
        var stand = b.targetStand;
        Assert.Same(tank, stand.ConnectedAquarium);

        Assert.True(r.StepUntil(() => b.State == BuyerState.Looking));
        Assert.True(Vector3.Distance(b.Node.Position, stand.Position) <= 0.3f);
        Assert.Equal(stocked, tank.FishNum); // nothing taken while looking

        Assert.True(r.StepUntil(() => b.State == BuyerState.Leaving));
        Assert.Equal(stocked - takes, tank.FishNum);
        Assert.Equal(takes, b.PickedFishCount);
        Assert.Equal(ItemType.Prawn, b.PickedFish);
        Assert.Equal(takes * price, b.FishPrice);
        Assert.Equal(0, CustomerManager.FishRequestCount);
        Assert.Empty(CustomerManager.CurrentBuyers);
        Assert.Equal(stocked - takes, CustomerManager.FishCount);
        // Leaving does not mean the money has arrived: the test allows a second before it reads
        // the wallet.
        r.Shop.W.Step(r.Shop.Frames(1f));
        Assert.Equal(takes * price, r.Cash);
        for (int i = 0; i < takes; i++) Assert.True(b.Tanks[i].ActiveSelf); // the hand tanks show what it carries
        for (int i = takes; i < b.Tanks.Length; i++) Assert.False(b.Tanks[i].ActiveSelf);

        Assert.True(r.StepUntil(() => !b.Node.ActiveSelf));
        Assert.True(Vector3.Distance(b.Node.Position, r.Exit.Position) <= 0.3f);
        Assert.Equal(BuyerState.Gone, b.State);
        Assert.Contains(b, Pool.GetPool(r.Template).objects);
        Assert.Equal(takes * price, r.Cash); // paid once
    }

    [Fact]
    public void A_pooled_buyer_comes_back_fresh_and_buys_again()
    {
        using var r = new CustomerRig(2);
        var tank = r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        // The same object has to serve both visits, so whatever the first one left behind, its
        // count, price and hand tanks, must be cleared on the second spawn.
        r.Template.initialPoolSize = 1;
        var first = r.Spawn();
        Assert.True(r.StepUntil(() => !first.Node.ActiveSelf));
        var second = r.Spawn();
        Assert.Same(first, second);
        Assert.Equal(0, second.PickedFishCount);
        Assert.Equal(0, second.FishPrice);
        Assert.All(second.Tanks, t => Assert.False(t.ActiveSelf));
        Assert.True(r.StepUntil(() => !second.Node.ActiveSelf));
        Assert.Equal(0, tank.FishNum);
        Assert.Equal(2 * Catalogue.Shared.GetPrice(ItemType.Prawn), r.Cash);
    }

    [Fact]
    public void With_a_checkout_the_buyer_lines_up_at_its_ticket_and_pays_through_it_when_served()
    {
        using var r = new CustomerRig(2);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var till = new FakeCheckout { Tickets = 2, PaymentPile = CashContent.BuildStack(new SceneNode("Pile") { LocalPosition = new Vector3(-8, 0, -4) }) };
        r.Shop.Manager.BuyCashier = till;
        var b = r.Spawn();

        Assert.True(r.StepUntil(() => b.IsWaitingForCashier));
        Assert.Equal(2, b.CustomerIndex);
        Assert.True(Vector3.Distance(b.Node.Position, till.GetStandPos(2)) <= 0.3f);
        Assert.Single(till.Waiting);
        Assert.Single(CustomerManager.CurrentBuyers); // not paid yet

        Assert.Equal(0, till.Updates.Count); // standing in the line it no longer follows it

        // Calling the stored callback plays the cashier. The buyer drops out of the current buyers
        // within that call, while its bills are thrown over the following steps.
        till.Waiting[0]();
        Assert.Empty(CustomerManager.CurrentBuyers);
        Assert.True(r.StepUntil(() => b.State == BuyerState.Leaving)); // it leaves once its bills are thrown
        Assert.Equal(Catalogue.Shared.GetPrice(ItemType.Prawn), till.PaymentPile.CashAmount);
        Assert.Equal(0, r.Cash); // the checkout's pile has the money, not the wallet
        Assert.True(r.StepUntil(() => !b.Node.ActiveSelf));
    }

    [Fact]
    public void A_buyer_walking_to_its_place_in_the_line_follows_it_when_the_line_moves()
    {
        using var r = new CustomerRig(1);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var till = new FakeCheckout { Tickets = 5 };
        r.Shop.Manager.BuyCashier = till;
        var b = r.Spawn();
        Assert.True(r.StepUntil(() => b.State == BuyerState.GoingToCashier));
        Assert.Equal(1, till.Updates.Count);
        // Ticket 5 stands at z = 1 and ticket 1 at z = -3. The index is changed before the raise,
        // because the raise is what sends the walking buyer to its new place.
        b.CustomerIndex = 1;
        till.Updates.Raise();
        Assert.True(r.StepUntil(() => b.IsWaitingForCashier));
        Assert.True(Vector3.Distance(b.Node.Position, till.GetStandPos(1)) <= 0.3f);
        Assert.Equal(0, till.Updates.Count);
    }

    [Fact]
    public void Without_any_stocked_tank_a_buyer_leaves_without_taking_or_paying()
    {
        using var r = new CustomerRig(0);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        var b = r.Spawn();
        // Checked without a single step: with nothing in stock the buyer gives up during its spawn
        // and never joins the current buyers.
        Assert.Equal(0, b.BuyCount);
        Assert.Equal(BuyerState.Leaving, b.State);
        Assert.Empty(CustomerManager.CurrentBuyers);
        Assert.True(r.StepUntil(() => !b.Node.ActiveSelf));
        Assert.Equal(0, r.Cash);
        Assert.Equal(0, CustomerManager.FishRequestCount);
    }

    [Fact]
    public void A_buyer_whose_tank_was_emptied_while_it_looked_looks_at_another_stocked_tank()
    {
        using var r = new CustomerRig(1);
        var first = r.Shop.Tank(ItemType.Prawn, 10, new Vector3(-5, 0, 0));
        var b = r.Spawn();
        Assert.True(r.StepUntil(() => b.State == BuyerState.Looking));
        first.GetFish().Deactive(); // someone else took the last one
        // The second tank is added only when the buyer already looks at the first, so the first
        // choice is certain and the switch must come from finding that tank empty.
        var other = r.Shop.Tank(ItemType.ClownFish, 10, new Vector3(5, 0, 0));
        other.AddFish(r.Shop.Creature(ItemType.ClownFish));
        Assert.True(r.StepUntil(() => b.State != BuyerState.Looking));
        Assert.Equal(BuyerState.WalkingToStand, b.State);
        Assert.Same(other, b.targetStand.ConnectedAquarium);
    }

    [Fact]
    public void A_persistent_buyer_at_an_empty_tank_waits_with_its_sign_and_takes_exactly_the_next_arrival()
    {
        using var r = new CustomerRig(1);
        var tank = r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        tank.Unlock(true);
        // It wants three, but its only prawn is removed while it looks. Being persistent, it waits
        // at the tank instead of leaving.
        r.Template.BuyCountRange = (3, 3);
        var b = r.Spawn(persistant: true);
        Assert.True(r.StepUntil(() => b.State == BuyerState.Looking));
        tank.GetFish().Deactive();
        Assert.True(r.StepUntil(() => b.State == BuyerState.WaitingAtTank));
        Assert.Equal(1, CustomerManager.BuyerWait);
        Assert.True(b.Warning!.ActiveSelf);
        Assert.Equal(0, CustomerManager.FishRequestCount); // the claim is released while it waits
        Assert.Single(tank.PersistantRequest);

        // The carrier brings two prawns and the buyer wanted three, yet it takes one, stops
        // waiting and pays for that one.
        var c = r.Shop.Carrier<CarrierTests.TestCarrier>(20, (ItemType.Prawn, 2));
        r.Shop.WalkInto(c, tank);
        Assert.True(r.StepUntil(() => b.State != BuyerState.WaitingAtTank, 5f));
        Assert.Equal(0, CustomerManager.BuyerWait);
        Assert.False(b.Warning.ActiveSelf);
        Assert.Equal(1, b.PickedFishCount);
        Assert.True(r.StepUntil(() => !b.Node.ActiveSelf));
        Assert.Equal(Catalogue.Shared.GetPrice(ItemType.Prawn), r.Cash);
    }

    [Fact]
    public void A_VIP_throws_its_tip_onto_the_floor_shortly_after_taking_its_creatures_and_the_player_collects_it_by_walking_in()
    {
        using var r = new CustomerRig(1);
        r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        r.Template = Customers.BuyerTemplate(1, vip: true);
        // The rig tuned its own template; this one replaces it, so the single purchase and the
        // short look have to be set again.
        r.Template.BuyCountRange = (1, 1);
        r.Template.WatchChance = Curve.Steps((0f, 100f), (1f, 0f));
        ShopButton_VIPTip.CurrentVIPTip = 40;
        var b = r.Spawn();
        Assert.True(r.StepUntil(() => b.PickedFishCount == 1));
        int chose = 0;
        CurrencyPickup_Cash? tip = null;
        // Steps are counted from the moment the creature is taken until the pickup exists, giving
        // up after two seconds.
        while (tip == null && chose < r.Shop.Frames(2f))
        {
            r.Shop.W.Step();
            chose++;
            tip = r.Shop.W.Runtime.FindObjectOfType<CurrencyPickup_Cash>();
        }
        Assert.NotNull(tip);
        // The tip must come between 0.2 and 1 second after the taking, with one step of slack at
        // the upper end.
        Assert.InRange(chose, r.Shop.Frames(0.2f), r.Shop.Frames(1f) + 1);
        Assert.Equal(40, tip!.Value);
        Assert.Equal(Customer_Buyer.TipEventName, tip.EventMessage);
        Assert.False(tip.col!.Enabled); // flying: nobody catches it in the air
        Assert.True(r.StepUntil(() => !b.Node.ActiveSelf));
        Assert.True(tip.Node.ActiveSelf);
        Assert.Equal(0f, tip.Node.Position.Y, 4);
        Assert.Equal(Catalogue.Shared.GetPrice(ItemType.Prawn), r.Cash); // the tip still lies there

        // The buyer has gone and the tip has lain untouched, with the wallet holding only the
        // price. Walking in adds its 40 and switches the pickup off.
        var player = r.Shop.Carrier<TestPlayer>(5);
        r.Shop.WalkInto(player, tip);
        r.Shop.W.Step();
        Assert.False(tip.Node.ActiveSelf);
        Assert.Equal(Catalogue.Shared.GetPrice(ItemType.Prawn) + 40, r.Cash);
    }
}

public class CustomerOutfitTests
{
    [Fact]
    public void Buyers_of_one_template_are_dressed_from_the_palettes_each_with_a_build_of_its_own()
    {
        using var r = new CustomerRig(0);
        var buyers = new List<Customer_Buyer>();
        for (int i = 0; i < 8; i++) buyers.Add(r.Spawn(new Vector3(i, 0, 5)));
        r.Shop.W.Step();
        var widths = new HashSet<float>();
        foreach (var b in buyers)
        {
            // Colours must come from the shared palettes, with both sleeve and shirt parts alike,
            // and the body's scale must stay inside the outfit's own ranges.
            var outfit = b.Graphic!.GetComponent<CustomerOutfit>()!;
            Assert.Contains(outfit.Shirt[0].Material.Color, Customers.Shirts);
            Assert.Equal(outfit.Shirt[0].Material.Color, outfit.Shirt[1].Material.Color); // sleeves match the shirt
            Assert.Contains(outfit.Skin[0].Material.Color, Customers.Skins);
            var scale = outfit.Body!.LocalScale;
            Assert.InRange(scale.X, outfit.Width.Min, outfit.Width.Max);
            Assert.InRange(scale.Y, outfit.Height.Min, outfit.Height.Max);
            widths.Add(scale.X);
        }
        // Builds are random within their range, so two buyers may match. The test asks only that
        // eight buyers do not all share one width.
        Assert.True(widths.Count > 1, "every buyer has the same build");
        // Each buyer needs a material of its own; if two shared one, colouring the second would
        // recolour the first.
        Assert.NotSame(buyers[0].Graphic!.GetComponent<CustomerOutfit>()!.Shirt[0].Material,
            buyers[1].Graphic!.GetComponent<CustomerOutfit>()!.Shirt[0].Material);
    }
}
