/*
 * Drives PlayerController on a small beach built by PlayerRig and, in the last test, inside the
 * running game. A test sets a mode, fills the bag or moves the stick, lets the world step some
 * frames, then reads the controller, the character and the recorded callbacks. Capacity is the
 * thread through much of it: frenzy, URF and the boat override the bag size, and a shop panel
 * hands the bought level back when a mode ends. ReapplyProbe plays that panel. PlayerController
 * keeps static state and hooks, so a rig has to be disposed before the next one is built.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.Player;

public class PlayerControllerTests
{
    /// <summary>
    /// Enter loads scene 0 under the key World_1 and runs three frames, so the controller is set up
    /// before the first assertion. Passing the same store to a second rig lets it read what the
    /// first one saved.
    /// </summary>
    private static PlayerRig NewRig(MemoryStore? store = null, int scenes = 1) => new PlayerRig(store, scenes).Enter();

    // ---- capacity modes ------------------------------------------------------------------------

    [Theory]
    [InlineData(9, 19)]
    [InlineData(10, 22)]
    [InlineData(15, 33)]
    [InlineData(5, 15)]
    [InlineData(11, 24)]
    public void URF_gives_ten_places_to_a_small_bag_and_2_2_times_to_a_big_one_and_ends_on_the_normal_values(int baseCapacity, int urf)
    {
        using var r = NewRig();
        var pc = r.Pc;
        // The rule changes between 9 and 10 places: 9 + 10 = 19, but 10 × 2.2 = 22. A bag of 11
        // gives 24.2, kept as 24.
        pc.SetPlayerCapcity(baseCapacity);
        pc.URFMode(true);
        Assert.Equal(urf, pc.InventoryCapacity);
        Assert.Equal(urf, pc.FishCapacity);
        Assert.Equal(3, pc.MaxHookedFishes);
        Assert.Equal(150f, pc.FishingPower);
        Assert.Same(pc.colURFSprite, pc.FishCol_sprite);
        Assert.False(pc.CatchCol!.ActiveSelf);
        Assert.True(pc.CatchcolURF!.ActiveSelf);

        pc.URFMode(false);
        Assert.Equal(PlayerController.StartCapacity, pc.InventoryCapacity); // no shop yet: the normal bag
        Assert.Equal(1, pc.MaxHookedFishes);
        Assert.Equal(45f, pc.FishingPower);
        Assert.Same(pc.colSprite, pc.FishCol_sprite);
        Assert.True(pc.CatchCol.ActiveSelf);
        Assert.False(pc.CatchcolURF.ActiveSelf);
    }

    /// <summary>
    /// The two modes multiply instead of replacing each other, and the order in which they end
    /// matters: ending frenzy first runs URF again on whatever capacity is current.
    /// </summary>
    [Fact]
    public void Frenzy_doubles_the_bag_widens_the_catch_and_compounds_with_URF()
    {
        using var r = NewRig();
        var pc = r.Pc;
        pc.SetPlayerCapcity(10);
        pc.URFMode(true);               // 22
        pc.FrenzyMode(true);            // 44
        Assert.Equal(44, pc.InventoryCapacity);
        // While this flag is set, SetPlayerCapcity leaves the bag alone, so a mode's size survives
        // a purchase.
        Assert.True(pc.CapacityFixed);
        Assert.Equal(new Vector3(7f), pc.CatchCol!.LocalScale);
        Assert.Equal(1.3f, r.Char.SwimSpeedMult);
        // URF works from the 44 in force and not from the 10 set at the start: 44 × 2.2 = 96.8,
        // and the fraction is dropped, since rounding would give 97.
        pc.FrenzyMode(false);           // URF re-applied over the doubled base: 96
        Assert.Equal(96, pc.InventoryCapacity);
        Assert.False(pc.CapacityFixed);
        Assert.Equal(3, pc.MaxHookedFishes);
        Assert.Equal(new Vector3(5f), pc.CatchCol.LocalScale);
        Assert.Equal(1f, r.Char.SwimSpeedMult);
    }

    /// <summary>
    /// Starting from 5 places, frenzy gives 10 and the boat gives 9. A level bought meanwhile must
    /// neither change that number nor get lost.
    /// </summary>
    [Theory]
    [InlineData("frenzy", 10)]
    [InlineData("boat", 9)]
    public void A_shop_level_gained_during_frenzy_or_on_the_boat_waits_for_the_mode_to_end(string mode, int during)
    {
        using var r = NewRig();
        var pc = r.Pc;
        int shopLevel = 5;
        // The lambda captures the variable, not its value, so when the mode ends it applies the 8
        // assigned further down and not the 5 held here.
        r.Hud.Manager.ShopPanels = new IUpgradePanel?[] { new ReapplyProbe(() => pc.SetPlayerCapcity(shopLevel)) };
        pc.SetPlayerCapcity(shopLevel);
        Action<bool> toggle = mode == "frenzy" ? pc.FrenzyMode : pc.BoardShip;
        toggle(true);
        Assert.Equal(during, pc.InventoryCapacity);

        shopLevel = 8;
        pc.SetPlayerCapcity(shopLevel); // the shop buys a level now
        Assert.Equal(during, pc.InventoryCapacity);

        toggle(false);
        Assert.Equal(8, pc.InventoryCapacity);
        Assert.False(pc.CapacityFixed);
    }

    /// <summary>
    /// Creatures in range but not hooked are let go if the shrunken bag has no room for them. With
    /// 5 carried, the return from 10 places to 5 leaves a full bag; with 2 carried there are 3
    /// places free and the waiting creature stays.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void Frenzy_ending_with_a_full_bag_drops_the_creatures_in_range_and_with_room_keeps_them(int carried, bool cleared)
    {
        using var r = NewRig();
        var pc = r.Pc;
        // Without fishing power the creatures stay on their hooks while the frames run, so the bag
        // holds just what AddFish puts in.
        pc.FishingPower = 0f;
        pc.FrenzyMode(true); // 10 places, three hooks
        var fish = new List<Seaside.Game.Tests.Economy.CarrierTests.TestFish>();
        // The four stand at x = -1.5, -0.5, 0.5 and 1.5, all within reach. Three take the hooks
        // frenzy gives and the fourth is left waiting in range.
        for (int i = 0; i < 4; i++) fish.Add(r.Fish(ItemType.Prawn, new Vector3(-1.5f + i, 0.5f, 1f)));
        r.World.Step(2);
        Assert.Equal(3, pc.HookedFishes.Count);
        Assert.Single(pc.InRangeFishes);
        // Taken now because the full-bag case empties the list, and the creature must still be
        // asked afterwards whether it was told to calm down.
        var waiting = (Seaside.Game.Tests.Economy.CarrierTests.TestFish)pc.InRangeFishes[0];
        pc.AddFish(ItemType.Prawn, carried);

        pc.FrenzyMode(false); // back to 5 places
        Assert.Equal(5, pc.InventoryCapacity);
        Assert.Equal(cleared ? 0 : 1, pc.InRangeFishes.Count);
        Assert.Equal(cleared, waiting.Told.Contains("calm"));
        Assert.Equal(3, pc.HookedFishes.Count); // those on the hook stay hooked either way
        Assert.Equal(1, pc.MaxHookedFishes);
    }

    // ---- the boat and panels -------------------------------------------------------------------

    [Fact]
    public void A_panel_unplugs_the_player_but_on_the_boat_panels_are_ignored_until_it_leaves()
    {
        using var r = NewRig();
        var pc = r.Pc;
        Assert.True(pc.IsPluged);
        r.Ui.OpenUpgradeMenu(0);
        Assert.False(pc.IsPluged);
        r.Ui.CloseUpgradeMenu(0);
        Assert.True(pc.IsPluged);

        // Five creatures fill the starting bag. The nine places of the boat then leave room, which
        // is why the sign goes off on boarding and comes back ashore.
        pc.AddFish(ItemType.Prawn, 5);
        Assert.True(pc.Maxed_obj!.IsShown);
        pc.BoardShip(true);
        Assert.True(pc.IsBoarded);
        Assert.False(pc.IsPluged);
        Assert.Equal(9, pc.InventoryCapacity);
        Assert.False(pc.Maxed_obj.IsShown);
        Assert.False(r.Player.Model.ActiveSelf);

        // Closing a panel normally plugs the player in again. Doing so here would hand the stick
        // back to a player who is still on the boat.
        r.Ui.OpenUpgradeMenu(0);
        r.Ui.CloseUpgradeMenu(0);
        Assert.False(pc.IsPluged);
        r.World.Runtime.Input.MoveAxis = new Vector2(0, 1);
        var before = r.Player.Root.Position;
        r.World.Step(20);
        // The stick is centred before the player lands, otherwise the held direction would start
        // moving the figure as soon as it is plugged in.
        r.World.Runtime.Input.MoveAxis = Vector2.Zero;
        Assert.True(Vector3.Distance(before, r.Player.Root.Position) < 0.01f, "the parked player does not steer");

        pc.BoardShip(false);
        Assert.True(pc.IsPluged);
        Assert.Equal(5, pc.InventoryCapacity);
        Assert.True(pc.Maxed_obj.IsShown); // back ashore with a full bag
        r.Ui.OpenUpgradeMenu(0);
        Assert.False(pc.IsPluged); // listening again
    }

    // ---- the bag -------------------------------------------------------------------------------

    [Fact]
    public void The_full_sign_shows_when_the_bag_fills_and_a_full_bag_swims_faster()
    {
        using var r = NewRig();
        var pc = r.Pc;
        var updates = new List<(ItemType, int)>();
        pc.OnInventoryUpdate.Add((t, n) => updates.Add((t, n)));
        pc.AddFish(ItemType.Prawn, 4);
        Assert.False(pc.Maxed_obj!.IsShown);
        Assert.Equal(0.5f, r.Char.SwimSpeedMultiplier);
        pc.AddFish(ItemType.Crab, 1);
        Assert.True(pc.Maxed_obj.IsShown);
        Assert.Equal(0.65f, r.Char.SwimSpeedMultiplier);
        pc.ReduceFishNum(ItemType.Crab);
        Assert.False(pc.Maxed_obj.IsShown);
        Assert.Equal(0, pc.ItemCount(ItemType.Crab));
        // Reducing a type with a count of zero must not go negative or raise an update; the list
        // below has no fourth entry for it.
        pc.ReduceFishNum(ItemType.Crab); // none left: nothing happens
        Assert.Equal(4, pc.FishCount);
        // An update carries the type's new count, not the amount added or removed: one crab in
        // gives 1, one crab out gives 0.
        Assert.Equal(new[] { (ItemType.Prawn, 4), (ItemType.Crab, 1), (ItemType.Crab, 0) }, updates);

        pc.SetPlayerCapcity(4); // the refresh re-evaluates the sign without a real change
        Assert.True(pc.Maxed_obj.IsShown);
        // The refresh announces a type that is not in the bag with a count of 0, so a listener
        // cannot take an update as proof that something was gained or lost.
        Assert.Equal((ItemType.ClownFish, 0), updates[^1]);
    }

    [Fact]
    public void The_full_sign_pulses_at_most_once_a_second_and_never_within_a_second_and_a_half_of_a_change()
    {
        using var r = NewRig();
        var pc = r.Pc;
        pc.AddFish(ItemType.Prawn, 5);
        float changedAt = Time.GameTime;
        var pulses = new List<float>();
        var sign = pc.Maxed_obj!;
        for (int frame = 0; frame < 240; frame++) // four seconds of creatures bumping into a full bag
        {
            // MaxPickup is called on all 240 frames and mostly does nothing. Comparing the counter
            // before and after tells which calls really pulsed, and the time is noted before the
            // world steps on.
            int before = sign.Pulses;
            pc.MaxPickup();
            if (sign.Pulses != before) pulses.Add(Time.GameTime);
            r.World.Step();
        }
        // With 1.5 s of quiet and then 1 s between pulses, they fall just after 1.5, 2.5 and 3.5
        // s, so three fit into four seconds. The range tolerates the last one slipping past the
        // end.
        Assert.InRange(pulses.Count, 2, 3);
        Assert.True(pulses[0] - changedAt > 1.5f, $"first pulse {pulses[0] - changedAt:F2}s after the change");
        Assert.True(pulses[0] - changedAt < 1.6f);
        // The upper bound leaves a few frames of slack, because a pulse can come no earlier than
        // the first frame after the second has passed.
        for (int i = 1; i < pulses.Count; i++) Assert.InRange(pulses[i] - pulses[i - 1], 1.0f, 1.1f);
    }

    [Fact]
    public void A_creature_swimming_into_a_full_bag_pulses_the_sign_and_is_left_alone()
    {
        using var r = NewRig();
        var pc = r.Pc;
        pc.AddFish(ItemType.Prawn, 5);
        // 100 frames are about 1.67 s, just over the 1.5 s in which a change of the bag keeps the
        // sign still.
        r.World.Step(100); // past the quiet time after the change
        var f = r.Fish(ItemType.Prawn, new Vector3(1f, 0.5f, 0f));
        r.World.Step(2);
        Assert.Equal(1, pc.Maxed_obj!.Pulses);
        Assert.Empty(pc.InRangeFishes);
        // The creature is frightened once and told nothing more, so it was never hooked. A single
        // pulse over the two frames also shows the one-second limit at work.
        Assert.Equal(new[] { "afraid" }, f.Told);
    }

    [Theory]
    [InlineData(ItemType.Narwhale, true)]
    [InlineData(ItemType.Prawn, false)]
    public void A_caught_creature_is_announced_on_pick_and_on_arrival_and_a_legendary_one_is_reported(ItemType kind, bool rare)
    {
        using var r = NewRig();
        var pc = r.Pc;
        pc.FishingPower = 5f;
        var caught = new List<ItemType>();
        var reached = new List<ItemType>();
        var updates = 0;
        pc.OnCatch.Add(caught.Add);
        pc.OnCatchReach.Add(reached.Add);
        pc.OnInventoryUpdate.Add((_, _) => updates++);
        // The counter is static and may already hold picks from elsewhere, so the test compares
        // the difference and not the total.
        int pickedBefore = PlayerController.PickedCreatures;
        r.Fish(kind, new Vector3(1f, 0.5f, 0f));
        Assert.True(r.World.Host.StepUntil(() => pc.ItemCount(kind) == 1, 90));
        Assert.Equal(new[] { kind }, caught);
        Assert.Empty(reached); // still flying to the bag
        // The count rises at the pick, while the arrival is announced when the flight to the bag
        // ends. Code that needs the creature to be in the bag visually has to wait for
        // OnCatchReach.
        Assert.True(r.World.Host.StepUntil(() => reached.Count == 1, 120));
        Assert.Equal(kind, reached[0]);
        Assert.Equal(pickedBefore + 1, PlayerController.PickedCreatures);
        pc.AddFish(kind, 1); // not a pick: no catch announcement
        Assert.Single(caught);
        Assert.True(updates >= 2);
        var rareEvents = r.World.Host.Fakes.Mediation.Calls.Of<DesignEventSent>().Where(e => e.Name.StartsWith("Catch_Rare_Fish:")).ToList();
        // Exactly one event is expected although AddFish has put a second creature of the kind in
        // the bag: the report belongs to the pick, not to the count.
        if (rare) Assert.Equal(new[] { "Catch_Rare_Fish:" + kind }, rareEvents.Select(e => e.Name));
        else Assert.Empty(rareEvents);
    }

    // ---- saving --------------------------------------------------------------------------------

    [Fact]
    public void Carried_counts_are_saved_with_zeros_but_only_positive_ones_come_back()
    {
        var store = new MemoryStore();
        // The first rig is disposed before the second is built, so the counts seen later can have
        // come from the store alone.
        using (var r = NewRig(store))
        {
            Assert.Equal(5, r.Pc.InventoryCapacity);
            Assert.Equal(0, r.Pc.FishCount);
            r.Pc.AddFish(ItemType.Prawn, 2);
            r.Pc.AddFish(ItemType.Crab, 1);
            r.Pc.ReduceFishNum(ItemType.Crab);
            LevelLoad.CallSave(false);
        }
        // The key is the world key, then Player_Storage_ and the type. A default of -1 tells a
        // missing key from a stored zero, which matters for the crab below.
        Assert.Equal(2, store.GetInt("World_1Player_Storage_Prawn", -1));
        Assert.True(store.HasKey("World_1Player_Storage_Crab"));
        Assert.Equal(0, store.GetInt("World_1Player_Storage_Crab", -1));

        using var again = NewRig(store);
        Assert.Equal(2, again.Pc.ItemCount(ItemType.Prawn));
        Assert.False(again.Pc.HasItemType(ItemType.Crab));
        Assert.Equal(2, again.Pc.FishCount);
        Assert.Equal(5, again.Pc.InventoryCapacity);
    }

    /// <summary>
    /// Walks from World_1 to World_2 and back on one store. Carried counts sit under the world key
    /// and the level under a key of its own, so the level follows the player and the bag does not.
    /// </summary>
    [Fact]
    public void The_fishing_level_is_shared_by_all_worlds_and_the_carried_creatures_are_per_world()
    {
        var store = new MemoryStore();
        using var r = new PlayerRig(store, scenes: 2).Enter(0, "World_1");
        var levels = new List<int>();
        r.Pc.OnFishingLevelIncrease.Add(levels.Add);
        r.Pc.IncreaseFishingLevel(1);
        r.Pc.IncreaseFishingLevel(1);
        Assert.Equal(new[] { 1, 2 }, levels);
        // The level is in the store already, before any CallSave; carried creatures are written by
        // the save.
        Assert.Equal(2, store.GetInt(PlayerController.LevelKey));
        Assert.Equal(2, UIManager.FishingLevelSource!());
        r.Pc.AddFish(ItemType.Lobster, 3);
        LevelLoad.CallSave(true);

        int announced = -1;
        // The key has to change before the load, because the new controller reads its carried
        // counts under it.
        LevelLoad.WorldKey = "World_2";
        // Load is called directly instead of Enter so that a listener can be attached before the
        // first frame, when the saved level is announced.
        r.World.Load(1);
        PlayerController.Instance!.OnFishingLevelIncrease.Add(l => announced = l);
        r.World.Step(3);
        Assert.Equal(2, r.Pc.FishingLevel);
        Assert.Equal(2, announced); // told once on the first frame
        Assert.Equal(0, r.Pc.FishCount);
        r.Pc.AddFish(ItemType.Prawn, 1);
        LevelLoad.CallSave(true);

        r.Enter(0, "World_1");
        Assert.Equal(3, r.Pc.ItemCount(ItemType.Lobster));
        Assert.Equal(0, r.Pc.ItemCount(ItemType.Prawn));
        Assert.Equal(2, r.Pc.FishingLevel);
    }

    // ---- steering and the rest of the modes ----------------------------------------------------

    [Fact]
    public void The_stick_steers_through_the_controller_and_lifting_the_finger_reports_standing_still()
    {
        using var r = NewRig();
        var pc = r.Pc;
        Assert.Same(pc, PlayerController.Instance);
        Assert.Same(r.Char, PlayerController.Char);
        Assert.True(r.Input.IsConnected);
        var still = new List<bool>();
        // The second argument is true when the player stands still. It is reported on a change and
        // not per frame: 30 frames of steering and one of rest give just false, true.
        pc.OnDeplete = (c, s) => { Assert.Same(pc, c); still.Add(s); };
        var start = r.Player.Root.Position;
        r.World.Runtime.Input.MoveAxis = new Vector2(0, 1);
        r.World.Step(30);
        Assert.True(r.Player.Root.Position.Z > start.Z + 1f);
        Assert.Equal(r.Char.RawMovementDir * 0.2f, ((ICameraFollowable)pc).CamVelocity);
        r.World.Runtime.Input.MoveAxis = Vector2.Zero;
        r.World.Step();
        Assert.Equal(new[] { false, true }, still);
        Assert.Equal(0f, r.Char.Speed);

        pc.Plug(false, false);
        Assert.False(r.Input.IsConnected);
        Assert.False(r.Char.CanGetInput);
        pc.Plug(true, false);
        Assert.True(r.Input.IsConnected);
    }

    [Fact]
    public void Bike_tong_and_deep_dive_switch_what_they_should_and_give_everything_back()
    {
        using var r = NewRig();
        var pc = r.Pc;
        // Here the probe stands for the speed level. The 9 set during the ride should be
        // overwritten with 5 when the bike is put away.
        r.Hud.Manager.ShopPanels = new IUpgradePanel?[] { new ReapplyProbe(() => r.Char.SetSpeed(5f)) };
        pc.BikeMode(true);
        Assert.True(r.Player.Bike.ActiveSelf);
        Assert.Equal(1.5f, r.Char.WalkSpeedMult);
        Assert.True(pc.BikePS!.IsPlaying);
        r.Char.SetSpeed(9f);
        pc.BikeMode(false);
        Assert.False(r.Player.Bike.ActiveSelf);
        Assert.Equal(1f, r.Char.WalkSpeedMult);
        Assert.Equal(5f, r.Char.MoveSpeed); // the shop's speed comes back

        var bag = pc.BagGraphic!;
        // Noted before the swap, since putting the tong away must return the bag to this local
        // place whatever happened to it, or to the player's facing, in between.
        var bagPos = bag.Node.LocalPosition;
        pc.ActivateTong(true);
        Assert.Same(pc.Tong_Pack, pc.CurrentPack);
        Assert.True(pc.Tong_Pack!.Node.ActiveSelf);
        Assert.False(bag.Node.ActiveSelf);
        bag.Node.LocalPosition += new Vector3(0, 1, 0); // knocked about while hidden
        r.Char.SetFaceDirection(new Vector3(1, 0, 0)); // and the player turned meanwhile
        pc.ActivateTong(false);
        Assert.Same(pc.Back_Pack, pc.CurrentPack);
        Assert.True(bag.Node.ActiveSelf);
        Assert.False(pc.Tong_Pack.Node.ActiveSelf);
        Assert.True(Vector3.Distance(bagPos, bag.Node.LocalPosition) < 1e-4f);

        int picked = 0, finished = 0;
        // The first callback runs at the pick and the second at the end of the dive. The player is
        // unplugged from the start and must be plugged in again by the time the second has run.
        pc.DiveDeep(() => picked++, () => finished++);
        Assert.False(pc.IsPluged);
        Assert.True(r.World.Host.StepUntil(() => finished == 1, 400));
        Assert.Equal(1, picked);
        Assert.True(pc.IsPluged);
    }

    [Fact]
    public void Entering_the_water_asks_for_the_gift_offer_and_other_footing_hides_the_hook_ring()
    {
        using var r = NewRig();
        var pc = r.Pc;
        int asked = 0;
        PlayerController.OpenGiftOffer = () => asked++;
        // The ring is shown first so that its hiding on the ground can be seen; water must leave
        // it visible.
        pc.FishCol_sprite!.Show();
        pc.CheckState(FootingState.Water);
        Assert.Equal(1, asked);
        Assert.True(pc.FishCol_sprite.IsShown);
        pc.CheckState(FootingState.Ground);
        Assert.False(pc.FishCol_sprite.IsShown);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_upgrade_shows_turn_the_player_freeze_the_bag_for_its_show_and_flash_the_fins()
    {
        using var r = NewRig();
        var pc = r.Pc;
        var bag = pc.BagGraphic!;
        // The bag gets a body of its own for the test, without gravity so that it does not fall
        // while it is not kinematic.
        var body = bag.Node.AddComponent<RigidBody>();
        body.UseGravity = false;
        bag.rb = body;
        pc.CapacityUpgradeShow();
        Assert.True(bag.Anim!.IsInState(BackPack.UpgradeState));
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 2)), r.Char.MoveDirection);
        // The checks bracket the freeze: still free at 12 frames (0.2 s), frozen at 24 (0.4 s) and
        // at 134 (2.2 s), free again at 146 (2.4 s).
        r.World.Step(12);
        Assert.False(body.IsKinematic);
        r.World.Step(12); // 0.4 s
        Assert.True(body.IsKinematic);
        r.World.Step(110); // 2.2 s
        Assert.True(body.IsKinematic);
        r.World.Step(12);
        Assert.False(body.IsKinematic);

        pc.SpeedUpgradeShow();
        Assert.Equal(new Vector3(0, 0, -1), r.Char.MoveDirection);
        Assert.Equal(PlayerController.FinShowState, r.Char.Anim!.CurrentStateName);
        Assert.All(pc.ShowFins, f => Assert.False(f.ActiveSelf));
        // The fins are hidden when the show starts, visible after 10 frames and hidden again by
        // frame 190, a little over three seconds in.
        r.World.Step(10);
        Assert.All(pc.ShowFins, f => Assert.True(f.ActiveSelf));
        r.World.Step(180);
        Assert.All(pc.ShowFins, f => Assert.False(f.ActiveSelf));

        pc.ActivateOutline(true);
        Assert.All(pc.CharOutlines, o => Assert.True(o.Outline));
        // Assert.All passes on an empty list, so this makes the outline check mean something.
        Assert.NotEmpty(pc.CharOutlines);
    }

    [Fact]
    public void In_world_1_the_player_is_the_carrier_the_camera_follows_and_panels_stop_it_and_the_camera_pans()
    {
        using var g = new GameRunHost();
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(5);
        var pc = PlayerController.Instance!;
        Assert.NotNull(pc);
        // The controller reads the stick itself in the real game; a CharacterInputLink beside it
        // would be a second source of steering.
        Assert.Null(g.Runtime.FindObjectOfType<CharacterInputLink>());
        Assert.Same(pc.Node, CameraController.Instance!.Target);
        Assert.True(pc.IsPluged);
        Assert.Same(pc.Back_Pack, pc.CurrentPack);
        Assert.NotNull(pc.BagGraphic);
        Assert.Single(pc.CatchVolumes); // only the normal catch volume is on
        Assert.Equal(pc.FishingLevel, UIManager.FishingLevelSource!());

        var ui = UIManager.Instance!;
        ui.OpenUpgradeMenu(0);
        Assert.False(pc.IsPluged);
        Assert.False(CameraFocusManager.Instance!.CanFocus);
        ui.CloseUpgradeMenu(0);
        Assert.True(pc.IsPluged);
        Assert.True(CameraFocusManager.Instance.CanFocus);

        // Moved away first, so that standing at the checkout afterwards must be the work of
        // BackToCustomer. The distance ignores height, and 1e-4 squared means within 0.01 units.
        pc.Node.Position = new Vector3(5, 0, 2);
        pc.BackToCustomer();
        var checkout = g.Runtime.FindNode(PlayerController.CheckoutPointName)!;
        Assert.True(MathEx.HorizontalDistanceSquared(pc.Node.Position, checkout.Position) < 1e-4f);
        // No PlayerRig is used here, so its Dispose does not clear the static state and the test
        // has to do it.
        PlayerController.ResetForNewRun();
    }

    /// <summary>The shop's Player panel as far as a mode's end sees it: it re-applies the bought levels.</summary>
    private sealed class ReapplyProbe(Action reapply) : IUpgradePanel
    {
        public void Init() { }
        public void Open(bool open) { }
        /// <summary>
        /// Runs the delegate afresh on each call, so the level applied is the one in force at that
        /// moment.
        /// </summary>
        public void ReapplyButtonInfo() => reapply();
    }
}
