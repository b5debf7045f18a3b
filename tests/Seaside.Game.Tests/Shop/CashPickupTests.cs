/*
 * Checks money that is dropped in the world and picked up by walking over it: its flight, what it
 * pays, its one-time event and its reuse through a pool, and then the insurance pile laid beside a
 * pad the player cannot afford. The tests share CashRig, whose Carrier method runs a frame itself,
 * so a pickup that has already landed is collected before that call returns. Waits of 0.6 seconds
 * cover the half-second throw, after which the pickup can be touched. Tests that pass one store to
 * two rigs show what outlives a restart.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Shop;

/// <summary>A pay pad as the insurance sees it.</summary>
public sealed class TestInsuredArea : Component, IInsuredArea
{
    /// <summary>
    /// Plain fields behind the read-only properties let a test set the pad's state before its node
    /// is switched on.
    /// </summary>
    public bool Touched;
    public int Price;
    public SaveKey? Key;
    public bool IsTouched => Touched;
    public int CashAmount => Price;
    public SaveKey? KeyMaker => Key;
}

public class CashPickupTests
{
    private static int Frames(CashRig r, float s) => r.Frames(s);

    [Fact]
    public void A_tip_dropped_from_a_hand_arcs_up_lands_after_half_a_second_and_only_then_can_be_picked()
    {
        using var r = new CashRig();
        var carrier = r.Carrier(new Vector3(3, 0, -2)); // already standing where it will land
        // This overload gets no landing point: the tip starts at hand height 0.3 and comes down to
        // height 0. Its collider stays off on the way, so the waiting carrier cannot take it
        // early.
        var tip = CurrencyPickup.Create(CashContent.TipTemplate(), new Vector3(3, 0.3f, -2), 50, "Tip");
        Assert.False(tip.col!.Enabled);
        float highest = 0f;
        int frames = 0;
        // The frame limit ends the loop if the throw time should stop growing; the count is then
        // wrong and the check below fails instead of hanging.
        while (tip.ThrowTime < CurrencyPickup.ThrowDuration && frames < 1000)
        {
            r.W.Step();
            frames++;
            highest = MathF.Max(highest, tip.Node.Position.Y);
            Assert.True(tip.Node.ActiveSelf);
        }
        Assert.Equal(Frames(r, 0.5f), frames);
        // Halfway along the curve the height is 0.3 / 4 + 3 / 2 = 1.575, which lies inside the
        // range.
        Assert.InRange(highest, 1.4f, 1.6f); // the arc's top: a quarter of the hand, half the control height 3
        Assert.Equal(0f, tip.Node.Position.Y, 4);
        Assert.Equal(0, r.Balance);
        r.W.Step(2);
        Assert.False(tip.Node.ActiveSelf);
        Assert.Equal(50, r.Balance);
        // Keeps the carrier reachable up to this point, so it cannot be collected as garbage while
        // the test still relies on it.
        GC.KeepAlive(carrier);
    }

    [Theory]
    [InlineData(1f, 50, 50)]
    [InlineData(2f, 50, 100)]
    [InlineData(1.5f, 15, 22)] // the product is cut toward zero
    public void A_picked_tip_pays_its_value_times_the_money_multiplier_and_shows_it(float multiplier, int value, int paid)
    {
        using var r = new CashRig();
        CurrencyManager.MoneyMultiplier = multiplier;
        var at = new Vector3(-6, 0, -3);
        var tip = CurrencyPickup.Create(CashContent.TipTemplate(), at + Vector3.UnitY, at, value, "Tip");
        r.W.Step(Frames(r, 0.6f));
        r.Carrier(at);
        Assert.Equal(paid, r.Balance);
        Assert.False(tip.Node.ActiveSelf);
        var shown = new List<Seaside.Game.UI.MoneyPopUp>();
        r.W.Runtime.FindObjectsOfType(shown);
        Assert.Contains(shown, p => p.Amount == paid);
    }

    [Fact]
    public void The_first_tip_picked_north_of_the_shop_door_is_reported_once_per_installation()
    {
        var store = new MemoryStore();
        using (var r = new CashRig(store))
        {
            Pick(r, new Vector3(0, 0, -4)); // south of z = 0: not reported, not spent
            Assert.Null(r.W.Host.Fakes.Mediation.Calls.LastOf<DesignEventSent>());
            Pick(r, new Vector3(0, 0, 4));
            Pick(r, new Vector3(2, 0, 6));
            Assert.Equal(1, r.W.Host.Fakes.Mediation.Calls.Of<DesignEventSent>().Count(e => e.Name == "Tip_Collect"));
            // A stored 0 marks the event as spent, while -1 would mean that nothing was written.
            Assert.Equal(0, store.GetInt(CurrencyPickup_Cash.EventKey, -1));
        }
        // The rig's constructor calls ResetForNewRun, so the stored mark is what keeps the event
        // from being sent a second time.
        using (var again = new CashRig(store))
        {
            Pick(again, new Vector3(0, 0, 4));
            Assert.DoesNotContain(again.W.Host.Fakes.Mediation.Calls.Of<DesignEventSent>(), e => e.Name == "Tip_Collect");
        }
    }

    /// <summary>
    /// Drops a tip, waits for it to land and lets a new carrier take it. The carrier is then
    /// switched off, so it cannot pick up anything a later call drops.
    /// </summary>
    private static void Pick(CashRig r, Vector3 at)
    {
        CurrencyPickup.Create(CashContent.TipTemplate(), at + Vector3.UnitY, at, 10, "Tip");
        r.W.Step(Frames(r, 0.6f));
        var c = r.Carrier(at);
        c.SetActive(false);
        r.W.Step();
    }

    [Fact]
    public void A_pile_pickup_calls_back_once_and_its_pooled_copy_does_not_carry_the_call_over()
    {
        using var r = new CashRig();
        int calls = 0;
        var at = new Vector3(4, 0, 4);
        var pile = CurrencyPickup.Create(CashContent.PileTemplate(), at, at, 30, "CashInsurance");
        // The callback is set on the instance after Create. The second pile below comes from the
        // same template and sets none, so a call left on a reused copy would raise the count to 2.
        pile.PickCallBack = () => calls++;
        r.W.Step(Frames(r, 0.6f));
        var c = r.Carrier(at);
        Assert.Equal(1, calls);
        Assert.Equal(30, r.Balance);
        c.SetActive(false);
        r.W.Step();
        var next = CurrencyPickup.Create(CashContent.PileTemplate(), at, at, 30, "Tip");
        r.W.Step(Frames(r, 0.6f));
        c.SetActive(true);
        r.W.Step(2);
        Assert.False(next.Node.ActiveSelf);
        Assert.Equal(1, calls);
    }

    private static CashInsurance Insured(CashRig r, int price, bool touched = false)
    {
        var n = new SceneNode("pad") { LocalPosition = new Vector3(20, 0, 0) };
        // The node is off while its parts are added and filled in, so they start with the key,
        // price and position already set. Switching it on earlier would let the insurance look at
        // an unfinished pad.
        n.SetActive(false);
        var key = n.AddComponent<SaveKey_Manual>();
        key.CustomKey = "Pad";
        var area = n.AddComponent<TestInsuredArea>();
        area.Price = price;
        area.Touched = touched;
        area.Key = key;
        var insurance = n.AddComponent<CashInsurance>();
        insurance.pos = new Vector3(22, 0, 0);
        insurance.TipTemplate = CashContent.PileTemplate();
        n.SetActive(true);
        r.W.Step(3);
        return insurance;
    }

    /// <summary>
    /// The shortage is cut down to whole tens, then ten and the drawn hundreds are added: 105 with
    /// draw 1 gives 100 + 10 + 100 = 210. An exact 100 still gives 110, so the pile is worth more
    /// than the shortage.
    /// </summary>
    [Theory]
    [InlineData(105, 0, 110)]
    [InlineData(105, 1, 210)]
    [InlineData(105, 2, 310)]
    [InlineData(100, 0, 110)]
    [InlineData(1, 0, 10)]
    public void The_insurance_pile_is_worth_ten_more_than_the_shortage_in_tens_plus_a_drawn_hundreds(int shortage, int draw, int value) =>
        Assert.Equal(value, CashInsurance.PileValue(shortage, draw));

    [Fact]
    public void A_player_short_of_an_untouched_pad_finds_a_pile_beside_it_until_picking_it_up_once()
    {
        var store = new MemoryStore();
        store.SetInt("Currency_Cash", 395);
        store.SetInt("World_1CashCheck", 0);
        using (var r = new CashRig(store))
        {
            Assert.Equal(395, r.Wallet.GetAmount(ItemType.Cash));
            var insurance = Insured(r, 500);
            Assert.Equal("CanSpawnFor_World_1_Pad", insurance.Key);
            var pile = insurance.Spawned;
            Assert.NotNull(pile);
            // The shortage is 500 - 395 = 105 and the hundreds are drawn at random, so any of the
            // three values is right.
            Assert.Contains(pile!.Value, new[] { 110, 210, 310 });
            Assert.Equal("CashInsurance", pile.EventMessage);
            r.W.Step(Frames(r, 0.6f));
            Assert.Equal(new Vector3(22, 0, 0), pile.Node.Position);
            r.Carrier(new Vector3(22, 0, 0));
            Assert.Equal(pile.Value, r.Balance);
            Assert.Equal(0, store.GetInt(insurance.Key, -1));
        }
        // At 5000 the pad stays out of reach even after the largest pile, 395 + 310 = 705. The
        // missing pile is therefore due to the stored 0 and not to the player's money.
        using (var again = new CashRig(store))
            Assert.Null(Insured(again, 5000).Spawned);
    }

    /// <summary>
    /// Each row blocks the pile for one reason alone. A price of 395 is the edge: the player has
    /// exactly enough, so the shortage is zero and no pile is due.
    /// </summary>
    [Theory]
    [InlineData(500, true, true)]   // the pad was paid into already
    [InlineData(395, false, true)]  // the player can afford it
    [InlineData(200, false, true)]
    [InlineData(500, false, false)] // picked up on an earlier load
    public void No_pile_is_offered_when_the_pad_is_touched_affordable_or_the_aid_was_taken(int price, bool touched, bool canSpawn)
    {
        var store = new MemoryStore();
        store.SetInt("Currency_Cash", 395);
        store.SetInt("World_1CashCheck", 0);
        if (!canSpawn) store.SetInt("CanSpawnFor_World_1_Pad", 0);
        using var r = new CashRig(store);
        Assert.Null(Insured(r, price, touched).Spawned);
    }
}
