/*
 * Exercises a carrier's whole catch path on a headless world: a trigger volume reports a creature,
 * the carrier frightens and lists it or turns it away, hooks it, wears it down, counts it and
 * sends it to the hold. Build assembles the world, carrier, pack and volume, and Rig.Fish then
 * drops in tagged creatures. Stepping the world makes the overlaps register, after which the tests
 * read the carrier's lists and each creature's Told log. Each test owns its world and disposes it
 * through the discard variable. The last test works on the tong pack directly, without catching
 * anything.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Economy;

public class CarrierTests
{
    /// <summary>
    /// Supplies the overrides a Carrier needs with no camera, player or movement behind them. Only
    /// MaxPickup and UpdateInventory leave a trace, so a refused pickup can be counted.
    /// </summary>
    public sealed class TestCarrier : Carrier
    {
        public int MaxPickups;
        public readonly List<ItemType> Updates = new();
        public override Vector3 CamVelocity() => Vector3.Zero;
        public override bool IsPlayer => false;
        public override void Plug(bool In, bool KeepMovement) { }
        public override void MaxPickup() => MaxPickups++;
        public override void UpdateInventory(ItemType type) => Updates.Add(type);
    }

    /// <summary>A creature as far as the carrier sees it: health, hooks and a log of what it was told.</summary>
    public sealed class TestFish : Item, IHookable
    {
        public int FishLevel;
        public float Health = 1f;
        public bool IsHooked;
        public readonly List<string> Told = new();
        public SceneNode GetTransform => Node;
        public int Level => FishLevel;
        public ItemType itemType => Type;
        public void TakeDamage(Carrier dealer, float Damage)
        {
            // Damage is a rate per second: at a rate of 5 a Health of 1 lasts about 0.2 seconds,
            // whatever the frame length.
            Health -= Damage * Time.Delta;
            // The creature clears its own hook only when the carrier accepts the catch. After a
            // refusal Health stays at or below zero, so the next call tries CatchFish again.
            if (Health <= 0f && dealer.CatchFish(this)) IsHooked = false;
        }
        public void GotInRadious(Carrier ship) => Told.Add("afraid");
        public void OutofRadious(Carrier ship) => Told.Add("calm");
        /// <summary>
        /// A second Hook while already hooked returns false and logs nothing, so "hook" appears in
        /// Told once per successful hooking.
        /// </summary>
        public bool Hook(Carrier ship) { if (IsHooked) return false; IsHooked = true; Told.Add("hook"); return true; }
        public void UnHook() { IsHooked = false; Told.Add("unhook"); }
    }

    private sealed class Rig
    {
        /// <summary>
        /// Build fills these four before it returns the rig, which is why they can be declared
        /// non-null here.
        /// </summary>
        public TestWorld W = null!;
        public TestCarrier C = null!;
        public CatchVolume Volume = null!;
        public CarrierPack_Ship Pack = null!;

        public TestFish Fish(ItemType type, Vector3 at, int level = 0)
        {
            var n = new SceneNode("fish-" + type) { LocalPosition = at, Tag = Carrier.HookableTag };
            n.AddComponent<SphereCollider>().Radius = 0.3f;
            var f = n.AddComponent<TestFish>();
            f.Type = type;
            f.FishLevel = level;
            // Called by hand after Type and FishLevel are set, because AddComponent has already
            // returned by the time they get their values.
            f.ObjectInitiated();
            return f;
        }
    }

    /// <summary>
    /// The tests pass power 0 to keep a hooked creature on its hook for as long as they step the
    /// world, and a high power to have it caught within a few frames.
    /// </summary>
    private static Rig Build(int capacity = 5, int maxHooked = 1, float power = 1f)
    {
        var rig = new Rig { W = new TestWorld() };
        // Cleared before the load, so nothing in the scene can start from the prices, catalogue or
        // currency of an earlier test.
        EconomyRun.Reset();
        rig.W.Load();
        var node = new SceneNode("carrier");
        var c = node.AddComponent<TestCarrier>();
        c.SetCapacityAmount(capacity);
        c.MaxHookedFishes = maxHooked;
        c.FishingPower = power;
        // This level decides which creatures can be listed, and it is also the 3 in the expected
        // event name "Fish_Catch:3:Prawn".
        c.FishingLevel = 3;
        rig.Pack = new SceneNode("hold", node) { LocalPosition = new Vector3(0, 1, 0) }.AddComponent<CarrierPack_Ship>();
        c.CurrentPack = rig.Pack;
        var vol = new SceneNode("catch", node);
        var sphere = vol.AddComponent<SphereCollider>();
        // Creatures are placed up to 0.5 from the centre with a radius of 0.3, so they reach 0.8
        // at most and lie wholly inside this sphere of 2.
        sphere.Radius = 2f;
        sphere.IsTrigger = true;
        rig.Volume = vol.AddComponent<CatchVolume>();
        rig.C = c;
        return rig;
    }

    /// <summary>
    /// With 4 of 5 places taken, one hooked prawn makes 5, so the second stays listed although
    /// three hooks are allowed. FreeSpace counts stored items only, 5 - 4 = 1, which is why
    /// HasStoreSpace is still true while HasStoreSpaceForHook is false.
    /// </summary>
    [Fact]
    public void Capacity_counts_hooked_creatures_so_no_second_one_is_hooked_when_they_would_fill_the_bag()
    {
        var r = Build(capacity: 5, maxHooked: 3, power: 0f);
        using var _ = r.W;
        r.C.AddToInventory(ItemType.Prawn, 4);
        var a = r.Fish(ItemType.Prawn, new Vector3(0.5f, 0, 0));
        var b = r.Fish(ItemType.Prawn, new Vector3(-0.5f, 0, 0));
        r.W.Step(2);
        Assert.Single(r.C.HookedFishes);
        Assert.Single(r.C.InRangeFishes);
        Assert.False(r.C.HasStoreSpaceForHook);
        Assert.True(r.C.HasStoreSpace);
        Assert.Equal(1, r.C.FreeSpace);
    }

    [Fact]
    public void A_full_carrier_turns_creatures_away_and_a_higher_level_one_is_only_frightened()
    {
        var r = Build(capacity: 2);
        using var _ = r.W;
        // Level 9 is above the carrier's fishing level of 3, so the creature hears "afraid" but
        // never enters the list.
        var strong = r.Fish(ItemType.Crab, new Vector3(0.5f, 0, 0), level: 9);
        r.W.Step(2);
        Assert.Equal(new[] { "afraid" }, strong.Told);
        Assert.Empty(r.C.InRangeFishes);

        r.C.AddToInventory(ItemType.Prawn, 2);
        var late = r.Fish(ItemType.Prawn, new Vector3(-0.5f, 0, 0));
        r.W.Step(2);
        // The bag holds 2 of 2, so the newcomer is refused. Two steps give one MaxPickup call, not
        // one per frame.
        Assert.Equal(1, r.C.MaxPickups);
        Assert.Empty(r.C.InRangeFishes);
        Assert.Empty(r.C.HookedFishes);
    }

    [Fact]
    public void A_worn_down_creature_is_counted_at_once_and_parked_when_it_reaches_the_hold()
    {
        var r = Build(power: 5f);
        using var _ = r.W;
        r.C.SendEvent = true;
        var f = r.Fish(ItemType.Prawn, new Vector3(0.5f, 0, 0));
        r.W.Step(2);
        Assert.Contains(f, r.C.HookedFishes.Cast<TestFish>());
        // The count rises when the creature is worn down, not when it arrives: it is already 1
        // while IsFlying is still true below.
        Assert.True(r.W.Host.StepUntil(() => r.C.ItemCount(ItemType.Prawn) == 1, 60));
        Assert.Empty(r.C.HookedFishes);
        Assert.False(f.Col!.Enabled);
        Assert.True(f.IsFlying);
        Assert.True(r.W.Host.StepUntil(() => !f.Node.ActiveSelf, 120)); // the hold keeps counts only
        Assert.Equal(new DesignEventSent("Fish_Catch:3:Prawn", 0f), r.W.Host.Fakes.Mediation.Calls.LastOf<DesignEventSent>());
    }

    /// <summary>
    /// Two hooked creatures fit a capacity of 3, so both are hooked first. Adding 3 lobsters then
    /// fills the bag behind their backs, and the direct CatchFish call must fail, release b along
    /// with a, leave the count at 3 and still send the event.
    /// </summary>
    [Fact]
    public void A_catch_without_room_fails_drops_every_hooked_creature_and_is_still_reported()
    {
        var r = Build(capacity: 3, maxHooked: 2, power: 0f);
        using var _ = r.W;
        r.C.SendEvent = true;
        var a = r.Fish(ItemType.Prawn, new Vector3(0.5f, 0, 0));
        var b = r.Fish(ItemType.Crab, new Vector3(-0.5f, 0, 0));
        r.W.Step(2);
        Assert.Equal(2, r.C.HookedFishes.Count);
        r.C.AddToInventory(ItemType.Lobster, 3);
        Assert.False(r.C.CatchFish(a));
        Assert.Empty(r.C.HookedFishes);
        Assert.Contains("unhook", b.Told);
        Assert.Equal(3, r.C.InventoryItems);
        Assert.Equal("Fish_Catch:3:Prawn", r.W.Host.Fakes.Mediation.Calls.LastOf<DesignEventSent>()!.Name);
    }

    [Fact]
    public void Handing_over_moves_every_count_and_leaves_the_kinds_listed_at_zero()
    {
        var r = Build();
        using var _ = r.W;
        var other = new SceneNode("other").AddComponent<TestCarrier>();
        r.C.AddToInventory(ItemType.Prawn, 2);
        r.C.AddToInventory(ItemType.Crab, 1);
        // One crab in and one out leaves the kind listed at zero. The hand-over must not pass such
        // a kind on, so the receiver never lists Crab.
        r.C.AddToInventory(ItemType.Crab, -1);
        r.C.GiveToCarrier(other);
        Assert.Equal(2, other.ItemCount(ItemType.Prawn));
        Assert.False(other.HasItemType(ItemType.Crab));
        Assert.Equal(0, r.C.InventoryItems);
        Assert.True(r.C.HasItemType(ItemType.Prawn));
        Assert.True(r.C.HasItemType(ItemType.Crab));
        Assert.False(r.C.HasItem(ItemType.Prawn));
        // Kinds come back in the order they were first added, including those at zero.
        Assert.Equal(new[] { ItemType.Prawn, ItemType.Crab }, r.C.GetContainingTypes());
        Assert.False(r.C.GetItems(ItemType.Prawn, out var none));
        Assert.Null(none);
        // A kind never held answers just like one held at zero: false, with a null result.
        Assert.False(r.C.GetItems(ItemType.Whale, out var whale));
        Assert.Null(whale);
    }

    [Fact]
    public void A_creature_inside_two_volumes_is_listed_and_frightened_once()
    {
        var r = Build(power: 0f, maxHooked: 1);
        using var _ = r.W;
        // The second volume has the same centre and radius as the first, so each creature is
        // inside both, yet may be listed and told "afraid" only once.
        var second = new SceneNode("catch2", r.C.Node);
        var s2 = second.AddComponent<SphereCollider>();
        s2.Radius = 2f;
        s2.IsTrigger = true;
        second.AddComponent<CatchVolume>();
        var hooked = r.Fish(ItemType.Prawn, new Vector3(0.2f, 0, 0));
        var waiting = r.Fish(ItemType.Crab, new Vector3(-0.2f, 0, 0));
        r.W.Step(2);
        Assert.Single(r.C.HookedFishes);
        Assert.Single(r.C.InRangeFishes);
        Assert.Equal(1, waiting.Told.Count(t => t == "afraid"));
        Assert.Equal(1, hooked.Told.Count(t => t == "afraid"));
    }

    [Fact]
    public void Switching_a_catch_volume_off_calms_what_it_listed_and_keeps_the_hooked_one()
    {
        var r = Build(power: 0f);
        using var _ = r.W;
        var hooked = r.Fish(ItemType.Prawn, new Vector3(0.2f, 0, 0));
        var waiting = r.Fish(ItemType.Crab, new Vector3(-0.2f, 0, 0));
        r.W.Step(2);
        // No step follows, so the list must be emptied and the creature calmed within the
        // SetActive call itself.
        r.Volume.Node.SetActive(false);
        Assert.Empty(r.C.InRangeFishes);
        // Which of the two got the hook is not fixed, so the test looks it up and checks the other
        // one.
        var listed = hooked.IsHooked ? waiting : hooked;
        Assert.Equal("calm", listed.Told[^1]);
        Assert.Single(r.C.HookedFishes);
    }

    [Fact]
    public void A_listed_creature_recycled_far_away_is_never_hooked_and_one_gone_is_dropped_silently()
    {
        var r = Build(power: 0f);
        using var _ = r.W;
        var first = r.Fish(ItemType.Prawn, new Vector3(0.2f, 0, 0));
        var moved = r.Fish(ItemType.Crab, new Vector3(-0.2f, 0, 0));
        var gone = r.Fish(ItemType.Lobster, new Vector3(0, 0, 0.2f));
        r.W.Step(2);
        var hooked = (TestFish)r.C.HookedFishes[0];
        Assert.Equal(2, r.C.InRangeFishes.Count);
        // These two choices give two different creatures, neither of them hooked, whichever one
        // holds the hook. If moved is hooked, far is first and gone2 is gone; if gone is hooked,
        // far is moved and gone2 is first.
        var far = hooked == moved ? first : moved;
        var gone2 = hooked == gone ? first : gone;
        // Recycled by a pool and respawned far away in one frame: no exit is ever reported.
        far.Node.SetActive(false);
        far.Node.LocalPosition = new Vector3(50, 0, 0);
        far.Node.SetActive(true);
        gone2.Node.SetActive(false);
        // Taken after the switch-off, so only words sent during the catch below would change the
        // count.
        int toldGone = gone2.Told.Count;

        // The catch frees the only hook, which makes the carrier go through its list again. The
        // creature 50 units away is calmed and dropped instead of hooked, and the inactive one is
        // dropped without a word.
        Assert.True(r.C.CatchFish(hooked));
        Assert.Empty(r.C.HookedFishes);
        Assert.Empty(r.C.InRangeFishes);
        Assert.False(far.IsHooked);
        Assert.Equal("calm", far.Told[^1]);
        Assert.Equal(toldGone, gone2.Told.Count);
    }

    [Fact]
    public void A_big_creature_in_the_tong_keeps_the_big_bucket_until_none_is_left()
    {
        var r = Build();
        using var _ = r.W;
        var graphic = new SceneNode("bucket");
        var tong = new SceneNode("tong", r.C.Node).AddComponent<CarrierPack_tong>();
        tong.Graphic = graphic;
        // LocalPoses and Size are read by the same index: an empty bucket uses entry 0, position
        // 0.1 and scale 1.
        tong.LocalPoses = new[] { new Vector3(0, 0.1f, 0), new Vector3(0, 0.2f, 0), new Vector3(0, 0.3f, 0) };
        tong.Size = new[] { 1f, 1.1f, 1.2f };
        tong.SpecialTankSize = 2f;
        tong.SpecialTankPos = new Vector3(0, 0.5f, 0);
        tong.BigFish.Add(ItemType.Crocodile);
        r.W.Step();

        // Both start far outside the catch sphere, so the carrier does not hook them while the
        // tong is tested by hand.
        var small = r.Fish(ItemType.Prawn, Vector3.One * 20);
        var big = r.Fish(ItemType.Crocodile, Vector3.One * 30);
        // They sit in the bucket, as a creature does once its flight there ends.
        small.Node.SetParent(tong.Node, keepWorldPlacement: false);
        big.Node.SetParent(tong.Node, keepWorldPlacement: false);
        Assert.Equal(new Vector3(0, 0.1f, 0), tong.GetStorePos(ItemType.Prawn));
        Assert.Equal(1f, graphic.LocalScale.X);
        tong.PutFish(small);
        // The special position is given for a big kind before it has been put in, as its flight
        // needs the target first.
        Assert.Equal(new Vector3(0, 0.5f, 0), tong.GetStorePos(ItemType.Crocodile));
        tong.PutFish(big);
        Assert.Equal(2f, graphic.LocalScale.X);
        // The big creature takes the inverse of the bucket's scale, 1 / 2 = 0.5.
        Assert.Equal(0.5f, big.Node.LocalScale.X);

        Assert.Same(small, tong.GetFish(ItemType.Prawn));
        Assert.Equal(2f, graphic.LocalScale.X);     // the crocodile is still inside
        Assert.Equal(1f, small.Node.LocalScale.X);
        Assert.Same(big, tong.GetFish(ItemType.Crocodile));
        Assert.False(tong.HasSpecial);
        Assert.Equal(1f, graphic.LocalScale.X);
        Assert.Equal(0, tong.CurrentIndex);
    }
}
