/*
 * Checks the edges of the shop: pads that report or time whoever stands on them, a road block and
 * a door that give way at a level, and the customer rush. Each test builds its nodes by hand on a
 * fresh rig, then moves a carrier, raises a callback or calls a method, steps the world and reads
 * the outcome. Moves show their effect through world steps, so stepping comes before the
 * assertions. The road block, door and spawner nodes stay inactive until their fields are set, so
 * that activation meets a fully wired component.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Economy;

namespace Seaside.Game.Tests.Shop;

public class CustomerEntranceTests
{
    /// <summary>
    /// The test chooses ReachedLevel and raises OnLockEntrance itself, so a door can be driven
    /// without any real level progress.
    /// </summary>
    private sealed class Switch : IDoorSwitch
    {
        public CallbackList OnLockEntrance { get; } = new();
        public bool ReachedLevel { get; set; }
    }

    /// <summary>
    /// The box is 2 units wide, so at x = 20 it spans 19 to 21, well clear of carriers that start
    /// at x = -40. The closing step brings the new node into the world before a test uses the pad.
    /// </summary>
    private static T Pad<T>(ShopRig r, Vector3 at) where T : Component, new()
    {
        var n = new SceneNode("pad") { LocalPosition = at };
        var box = n.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var c = n.AddComponent<T>();
        r.W.Step();
        return c;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // another carrier is not the player
    public void A_pad_reports_only_the_player_stepping_on_and_off(bool player, bool counts)
    {
        using var r = new ShopRig();
        var pad = Pad<EntranceZone>(r, new Vector3(20, 0, 0));
        int on = 0, off = 0;
        pad.TriggerEnter.Add(_ => on++);
        pad.TriggerExit.Add(_ => off++);
        Carrier c = player
            ? r.Carrier<TestPlayer>(5)
            : r.Carrier<CarrierTests.TestCarrier>(5);
        r.WalkInto(c, pad);
        r.W.Step();
        Assert.Equal(counts ? 1 : 0, on);
        // The exit count can only rise if the earlier entry was seen, so the carrier is first put
        // on the pad and then moved far off. Another carrier must leave both counts at 0.
        c.Node.LocalPosition = new Vector3(-40, 0, 0);
        r.W.Step(2);
        Assert.Equal(counts ? 1 : 0, off);
    }

    [Fact]
    public void A_timed_pad_fills_while_stood_on_drains_when_left_and_fires_once_full()
    {
        using var r = new ShopRig();
        var pad = Pad<EntranceZone_timed>(r, new Vector3(20, 0, 0));
        pad.OpenDuration = 3f;
        int fired = 0;
        pad.OnTimerFinish.Add(() => fired++);
        var col = pad.Node.GetComponent<Collider>()!;

        // Calling OnEnter and OnExit directly makes a carrier unnecessary. The timer gains a
        // second per second: 2 s on gives 2, 1 s off brings it back to 1, and the 3 s goal then
        // lies 2 s away.
        pad.OnEnter(col);
        r.W.Step(r.Frames(2f));
        Assert.Equal(2f, pad.FillTimer, 1);
        pad.OnExit(col);
        r.W.Step(r.Frames(1f));
        Assert.Equal(1f, pad.FillTimer, 1);
        pad.OnEnter(col);
        // Stopping 3 frames short proves that nothing fires early; the next 6 frames carry the
        // timer past the goal with a little slack for rounding.
        r.W.Step(r.Frames(2f) - 3);
        Assert.Equal(0, fired);
        r.W.Step(6);
        Assert.Equal(1, fired);
        Assert.Equal(0f, pad.FillTimer);
        Assert.Equal(0f, pad.TimeScale);
        r.W.Step(r.Frames(4f));
        Assert.Equal(1, fired); // idle until stepped on again
    }

    /// <summary>
    /// Only a level below the minimum blocks the road: 0 against 2 locks it, while 2 against 2
    /// already opens it.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(5, 2, false)]
    public void A_road_block_stands_only_below_its_fishing_level_and_shows_its_notice_to_carriers(int level, int min, bool locked)
    {
        using var r = new ShopRig();
        // The level is stored before the player's controller exists, and the block is activated
        // only after the player has been stepped, so the block meets a player whose FishingLevel
        // is already loaded.
        r.W.Store.SetInt(Seaside.Game.Player.PlayerController.FishingLevelKey, level);
        var n = new SceneNode("block") { LocalPosition = new Vector3(20, 0, 0) };
        n.SetActive(false);
        var box = n.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        var notice = new SceneNode("notice", n);
        var text = new SceneNode("txt", n).AddComponent<TextMesh3D>();
        var block = n.AddComponent<RoadBlock>();
        block.MinLevel = min;
        block.LockNotif = notice;
        block.Lock_txt = text;
        var player = Seaside.Game.Content.PlayerFigure.Create(new Vector3(-40, 0, 0));
        Seaside.Game.Content.PlayerFigure.AddController(player);
        r.W.Step(2);
        n.SetActive(true);
        r.W.Step(2);
        Assert.Equal(level, Seaside.Game.Player.PlayerController.Instance!.FishingLevel);
        Assert.Equal(locked, block.IsLocked);
        Assert.Equal(locked, n.ActiveSelf);
        // An open block has switched off its own node, so no notice or text is left to check.
        if (!locked) return;
        Assert.Equal(min.ToString(), text.Text);
        Assert.False(notice.ActiveSelf);
        var c = r.Carrier<CarrierTests.TestCarrier>(5);
        r.WalkInto(c, block);
        r.W.Step();
        Assert.True(notice.ActiveSelf);
        c.Node.LocalPosition = new Vector3(-40, 0, 0);
        r.W.Step(2);
        Assert.False(notice.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_door_hides_once_its_switch_is_reached_and_plays_locked_when_told(bool reached)
    {
        using var r = new ShopRig();
        var sw = new Switch { ReachedLevel = reached };
        var graphic = new SceneNode("door");
        var anim = graphic.AddComponent<AnimController>();
        anim.AddTrigger(DoorManager.OpenTrigger);
        anim.AddState("Closed", 1f, loop: true);
        anim.AddState(DoorManager.LockedState, 1f);
        var n = new SceneNode("doorManager");
        n.SetActive(false);
        var door = n.AddComponent<DoorManager>();
        door.ConnectedSwitch = sw;
        door.Graphic = graphic;
        n.SetActive(true);
        r.W.Step(3);
        Assert.Same(anim, door.Anim);
        Assert.False(n.ActiveSelf); // the manager goes quiet after setting up
        Assert.Equal(!reached, graphic.ActiveSelf);
        // The manager's node is inactive by now, so its listener has to work without the node
        // being active. When the level is reached, the raise only has to pass without throwing.
        sw.OnLockEntrance.Raise();
        r.W.Step();
        if (!reached) Assert.True(anim.IsInState(DoorManager.LockedState));
    }

    [Fact]
    public void A_rush_sends_forty_to_forty_eight_customers_seven_in_ten_persistent_buyers_whatever_the_limit()
    {
        using var r = new CustomerRig(3);
        var tank = r.Shop.Tank(ItemType.Prawn, 10, Vector3.Zero);
        tank.Unlock(true);
        var n = new SceneNode("spawner") { LocalPosition = new Vector3(0, 0, 12) };
        n.SetActive(false);
        var s = n.AddComponent<CustomerSpawner>();
        s.Buyer = r.Template;
        // An interval of 1000 s keeps the ordinary timer out of the 8 s watched below, so the
        // buyers seen come from the rush.
        s.SpawnRate = (1000f, 1000f);
        n.SetActive(true);
        r.Shop.W.Step();
        s.CustomerRush();
        for (int f = 0; f < r.Shop.Frames(8f); f++)
        {
            r.Shop.W.Step();
            Assert.All(CustomerManager.CurrentBuyers, b => Assert.True(b.IsPersistant));
        }
        int total = s.RushBuyers + s.RushWatchers;
        Assert.InRange(total, 40, 48);
        Assert.Equal(0, total % 2);
        // The buyers' share is rounded down and the watchers make up the rest: 40 gives 28 and 12,
        // while 48 gives 33 (from 33.6) and 15.
        Assert.Equal((int)MathF.Floor(0.7f * total), s.RushBuyers);
        Assert.True(CustomerManager.CurrentBuyerCount > CustomerManager.BuyerTotalLimit); // the rush ignores the limit
    }
}
