/*
 * Checks the upgrade rows, their panels and the floor stations that open them. Most tests make a
 * Shop, which fills the store, starts the game on it and sets the cash; they then click a row or
 * move the player, step frames, and read back the level, wallet, store and effect. The game is
 * reached through static instances such as CurrencyManager.Instance, so one Shop is disposed
 * before the next starts. Two Shops in turn on one MemoryStore play a restart.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;
using Seaside.Game.World;
using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tests.World;

/// <summary>The upgrade shop in world 1, the whole game running headless.</summary>
public class UpgradeShopTests
{
    /// <summary>World 1 with the prawn and clown fish tanks open, loaded and its panels read in.</summary>
    private sealed class Shop : IDisposable
    {
        public readonly GameRunHost G;

        /// <summary>
        /// The store has to be filled before the GameRunHost is made, because the game loads its
        /// state from it. Passing a store used before gives the next session of the same player.
        /// </summary>
        public Shop(MemoryStore? store = null, int cash = 0, int level = 2)
        {
            store ??= new MemoryStore();
            store.SetInt("World_1_PrawnCashArea", 0);
            store.SetInt("World_1_ClownFishCashArea", 0);
            // Set only when missing, so a level the test stored, or one left by an earlier
            // session, wins over the default.
            if (!store.HasKey("player_Level_")) store.SetInt("player_Level_", level);
            // The stations and rows as they work once the tutorial is behind the player.
            if (!store.HasKey("World_1StepKey")) GameRunHost.PastTheTutorial(store);
            G = new GameRunHost(store);
            G.StepUntilScene(1);
            G.Host.Steps(10);
            var wallet = CurrencyManager.Instance!;
            // Adds the difference, so the wallet ends at exactly the asked amount whatever the
            // load left in it. A second Shop made without cash therefore starts at 0, not at what
            // the first one had left.
            wallet.Add(ItemType.Cash, cash - wallet.GetAmount(ItemType.Cash));
        }

        public MemoryStore Store => G.Store;
        public int Cash => CurrencyManager.Instance!.GetAmount(ItemType.Cash);
        public PlayerController Player => PlayerController.Instance!;

        /// <summary>
        /// Single throws when the panel is missing or there twice, so the lookup is a check in
        /// itself; Row and Station work the same way.
        /// </summary>
        public ShopPanel Panel(ShopType type) => All<ShopPanel>().Single(p => p.Type == type);
        public T Row<T>() where T : ShopButton => All<T>().Single();
        public ShopStation Station(ShopType type) => All<ShopStation>().Single(s => s.ShopType == type);

        /// <summary>
        /// Hidden objects are included, since closed panels and stations not yet shown must be
        /// found too.
        /// </summary>
        public List<T> All<T>() where T : class
        {
            var list = new List<T>();
            G.Runtime.FindObjectsOfType(list, includeInactive: true);
            return list;
        }

        /// <summary>
        /// Rounds up so that at least the asked time passes: with frames of 0.02 s, 0.05 s becomes
        /// 3 frames.
        /// </summary>
        public int Frames(float seconds) => (int)MathF.Ceiling(seconds / G.Host.FrameTime);

        public void Dispose() => G.Dispose();
    }

    // ---- the rows ------------------------------------------------------------------------------

    public static TheoryData<string, int, string, bool, int, int> BuyCases => new()
    {
        // case, cash, how, video watched, level after, cash after
        { "cash", 200, "cash", true, 1, 50 },
        { "too little cash", 149, "cash", true, 0, 149 },
        { "video", 0, "video", true, 1, 0 },
        { "video cut short", 0, "video", false, 0, 0 },
    };

    /// <summary>
    /// The first level costs 150: 200 leaves 50, while 149 is one short and stays whole. A video
    /// must leave the cash alone, and one cut short must leave the level alone too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuyCases))]
    public void A_level_is_bought_with_its_price_or_one_whole_video_and_reaches_the_bag_at_once(string _, int cash, string how, bool watched, int level, int cashAfter)
    {
        using var s = new Shop(cash: cash);
        var row = s.Row<ShopButton_Capacity>();
        Assert.Equal(5, s.Player.InventoryCapacity);
        // Queued before the row asks for its video, so that this request gets the failure. With
        // nothing queued the fake channel plays the video to its end.
        if (!watched) s.G.Host.Fakes.Channel.QueueRewardedResult(RewardedPlayResult.Failed);

        if (how == "cash") row.Buybtn_Click();
        else row.WatchAD();
        s.G.Host.Steps(3);

        Assert.Equal(level, row.CurrentLevel);
        Assert.Equal(cashAfter, s.Cash);
        Assert.Equal(UpgradeTable.BagCapacity[level], s.Player.InventoryCapacity);
        Assert.Equal(level, s.Store.GetInt("PlayerCapacity_", 0));
        // The label counts from one while the stored level counts from zero, so an unbought row
        // reads 1.
        Assert.Equal(ShopButton.LevelPrefix + (level + 1), row.Level_txt!.Text);
        // Only a level paid for with a whole video is reported; a cash buy or a failed video must
        // send no such event.
        var taken = s.G.Host.Fakes.Mediation.Calls.Of<DesignEventSent>().Count(e => e.Name == "Rewarded:Taken:PlayerCapacity");
        Assert.Equal(how == "video" && watched ? 1 : 0, taken);
    }

    [Fact]
    public void A_row_with_three_prices_is_maxed_after_two_buys_shows_its_tick_and_is_still_maxed_on_the_next_load()
    {
        var store = new MemoryStore();
        // The first game is disposed at the end of this block, so the second reads the levels from
        // the store and not from live objects.
        using (var s = new Shop(store, cash: 5000))
        {
            var dive = s.Row<ShopButton_Dive>();
            dive.Buybtn_Click();
            dive.Buybtn_Click();
            Assert.True(dive.IsMaxed);
            Assert.Equal(2, store.GetInt(ShopButton_Dive.Key, 0));
            // The two buys cost 300 and 1500, which leaves 3200. With three prices the levels run
            // 0, 1, 2, so the row is full after two buys.
            Assert.Equal(5000 - 300 - 1500, s.Cash);
            Assert.True(dive.Tick!.ActiveSelf);
            Assert.False(dive.ButtonsObject!.ActiveSelf);
        }
        using (var s = new Shop(store))
        {
            var dive = s.Row<ShopButton_Dive>();
            Assert.Equal(2, dive.CurrentLevel);
            Assert.True(dive.IsMaxed);
            Assert.True(dive.Tick!.ActiveSelf);
            Assert.False(dive.ButtonsObject!.ActiveSelf);
            // The dives follow from the stored level on load, with no buy in this session.
            Assert.True(PlayerController.Char!.DiveTypes.Contains(1) && PlayerController.Char.DiveTypes.Contains(2));
        }
    }

    public static TheoryData<string, int, string, int> PastTheEndCases => new()
    {
        // case, stored level, what comes after the load, level then
        { "a late video on a maxed row", 6, "video", 6 },
        { "a second click on a maxed row", 6, "cash", 6 },
        { "stored -1", -1, "", 0 },
        { "stored MaxLevel", 7, "", 6 },
        { "stored 99", 99, "", 6 },
    };

    /// <summary>
    /// The bag's last level is 6. A stored -1 is lifted to 0, and 7 or 99 is brought down to 6,
    /// before the level is used as an index into BagCapacity.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastTheEndCases))]
    public void A_row_never_passes_its_last_level_whatever_is_stored_or_arrives_late(string _, int stored, string then, int level)
    {
        var store = new MemoryStore();
        store.SetInt("PlayerCapacity_", stored);
        using var s = new Shop(store, cash: 100000);
        var row = s.Row<ShopButton_Capacity>();
        // Calls the end-of-video handler directly, as if the video had finished after the row was
        // already full.
        if (then == "video") row.ADFinished();
        if (then == "cash") row.Buybtn_Click();
        s.G.Host.Steps(2);

        Assert.Equal(level, row.CurrentLevel);
        Assert.Equal(UpgradeTable.BagCapacity[level], s.Player.InventoryCapacity);
        // A refused click must not take money, and bringing a stored level into range must not pay
        // any back.
        Assert.Equal(100000, s.Cash);
        Assert.Equal(level == 6, row.IsMaxed);
        Assert.DoesNotContain(s.G.Host.Fakes.Mediation.Calls.Of<DesignEventSent>(), e => e.Name.StartsWith(ShopButton.TakenEventPrefix));
    }

    /// <summary>
    /// The keys are spelled out here, not taken from the rows, so a changed key fails the test
    /// before it loses players their saved levels. The dive key contains the text .NET gives for an
    /// int array and has to be matched exactly as it stands.
    /// </summary>
    public static TheoryData<Type, string, bool> KeyCases => new()
    {
        { typeof(ShopButton_Capacity), "PlayerCapacity_", false },
        { typeof(ShopButton_Speed), "PlayerSpeed_", false },
        { typeof(ShopButton_Dive), "DiveStyle_System.Int32[]", false },
        { typeof(ShopButton_VIPChance), "_VIPChance_", true },
        { typeof(ShopButton_VIPTip), "_VIPTip", true },
        { typeof(ShopButton_NSCapacity), "NetStorageCap_", false },
        { typeof(ShopButton_NetSpeed), "NetSpeed_", false },
        { typeof(ShopButton_WSCapacity), "WorkerStorageCap_", false },
        { typeof(ShopButton_WSpeed), "WorkerSpeed", false },
        { typeof(ShopButton_WCapcity), "WorkerCapcity_", false },
        { typeof(ShopButton_ShipCatch), "ShipCatch_", false },
        { typeof(ShopButton_ShipSpeed), "ShipSpeed_", false },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Every_row_kind_stores_its_level_under_its_own_key_the_VIP_rows_per_world(Type kind, string key, bool perWorld)
    {
        // WorldKey is static, so the statics are reset before the loop and again after it, to keep
        // this test's worlds out of others.
        GameRun.ResetStatics();
        foreach (var world in new[] { "World_1", "World_3" })
        {
            LevelLoad.WorldKey = world;
            var row = (ShopButton)Activator.CreateInstance(kind)!;
            // For a row kept per world the world's key comes first: World_1 and _VIPChance_ give
            // World_1_VIPChance_.
            Assert.Equal(perWorld ? world + key : key, row.SaveKey);
        }
        GameRun.ResetStatics();
    }

    [Fact]
    public void The_VIP_rows_keep_a_level_per_world_and_the_bag_one_level_for_every_world()
    {
        var store = new MemoryStore();
        store.SetInt("World_1_VIPChance_", 2);
        // A different level for world 2: a row that read the wrong world's key would show up in
        // the chance below.
        store.SetInt("World_2_VIPChance_", 4);
        store.SetInt("World_1_VIPTip", 1);
        store.SetInt("PlayerCapacity_", 3);
        using var s = new Shop(store);
        Assert.Equal(UpgradeTable.VipChance[2], ShopButton_VIPChance.CurrentMult);
        Assert.Equal(UpgradeTable.VipTips(1)[1], ShopButton_VIPTip.CurrentVIPTip);
        Assert.Equal(UpgradeTable.BagCapacity[3], s.Player.InventoryCapacity);
    }

    public static TheoryData<string> EffectCases => new() { "speed", "vip chance", "vip tip", "crate", "worker speed" };

    /// <summary>
    /// Reads the live value, buys one level and reads again with no frame in between, so an effect
    /// that waited for the next update would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(EffectCases))]
    public void Each_row_reaches_what_it_changes_the_moment_it_is_bought(string row)
    {
        using var s = new Shop(cash: 100000);
        var crate = s.All<Storage>().Single(x => x.Type == StorageType.Worker);
        var speeds = new List<float>();
        // Listens before the buy; for the worker speed row the list must then hold exactly one
        // call, carrying the new speed.
        ShopButton_WSpeed.OnSpeedIncrease.Add(speeds.Add);
        (ShopButton button, Func<float> read, float before, float after) = row switch
        {
            "speed" => ((ShopButton)s.Row<ShopButton_Speed>(), (Func<float>)(() => PlayerController.Char!.MoveSpeed), 5f, 5.5f),
            "vip chance" => (s.Row<ShopButton_VIPChance>(), () => ShopButton_VIPChance.CurrentMult, 0f, 1f),
            "vip tip" => (s.Row<ShopButton_VIPTip>(), () => ShopButton_VIPTip.CurrentVIPTip, 20f, 40f),
            "crate" => (s.Row<ShopButton_WSCapacity>(), () => crate.StorageMax, 10f, 15f),
            _ => (s.Row<ShopButton_WSpeed>(), () => ShopButton_WSpeed.WorkerSpeed, 7.5f, 8f),
        };
        Assert.Equal(before, read());
        button.Buybtn_Click();
        Assert.Equal(after, read());
        if (row == "worker speed") Assert.Equal(new[] { 8f }, speeds);
    }

    public static TheoryData<string, int, int, float> VipLevelZeroCases => new()
    {
        // case, fishing level at load, level bought before the rise (-1: none), chance after reaching 8
        { "unbought, level 8 reached", 6, -1, 0.8f },
        { "bought at level 6, level 8 reached", 6, 1, 1f },
        { "unbought, loaded at level 9", 9, -1, 0.8f },
    };

    /// <summary>
    /// An unbought row gives 0 below fishing level 8 and 0.8 from there on, whether the level is
    /// reached in play or loaded. A first level bought earlier gives 1, and reaching level 8 must
    /// not pull it down to 0.8.
    /// </summary>
    [Theory]
    [MemberData(nameof(VipLevelZeroCases))]
    public void The_VIP_chance_at_level_0_waits_for_fishing_level_8_and_a_bought_level_stays(string _, int level, int buy, float after)
    {
        using var s = new Shop(cash: 100000, level: level);
        var row = s.Row<ShopButton_VIPChance>();
        Assert.Equal(level >= 8 ? 0.8f : 0f, ShopButton_VIPChance.CurrentMult);
        // The number only says whether to buy: one click, made before the fishing level rises.
        if (buy > 0) row.Buybtn_Click();
        while (s.Player.FishingLevel < 8) s.Player.IncreaseFishingLevel(1);
        Assert.Equal(after, ShopButton_VIPChance.CurrentMult);
    }

    [Fact]
    public void The_speed_show_plays_once_per_installation_at_the_first_level_bought()
    {
        var store = new MemoryStore();
        using (var s = new Shop(store, cash: 100000))
        {
            var fins = s.Player.ShowFins;
            s.Row<ShopButton_Speed>().Buybtn_Click();
            // The fallback is 1, so reading 0 proves that the key was written.
            Assert.Equal(0, store.GetInt(ShopButton_Speed.ShowKey, 1));
            Assert.Equal(0f, s.Row<ShopButton_Speed>().ShipGroup!.Alpha);
            // Two frames beyond the show's length leave room for rounding and for the last update.
            s.G.Host.Steps(s.Frames(ShopButton_Speed.ShowSeconds) + 2);
            Assert.Equal(1f, s.Row<ShopButton_Speed>().ShipGroup!.Alpha);
        }
        // Puts the level back to 0 but leaves the show's key, so the next buy is a first level
        // again with the show already spent.
        store.SetInt("PlayerSpeed_", 0);
        using (var s = new Shop(store, cash: 100000))
        {
            s.Row<ShopButton_Speed>().Buybtn_Click();
            Assert.Equal(1f, s.Row<ShopButton_Speed>().ShipGroup!.Alpha); // no second show
        }
    }

    [Fact]
    public void The_bags_tutorial_step_holds_the_close_button_back_and_the_first_level_bought_plays_the_bag_show()
    {
        using var s = new Shop(cash: 0);
        var row = s.Row<ShopButton_Capacity>();
        var panel = s.Panel(ShopType.Player);
        UIManager.Instance!.OpenUpgradeMenu((int)ShopType.Player);
        s.G.Host.Steps(2);
        Assert.False(row.TutorialObject!.ActiveSelf); // nothing to pay with yet
        int done = 0;
        // Counts the completions: one when the cash changes, a second when the bag show has ended.
        // The listener is added before the step is targeted, so no call is missed.
        row.OnTutorialComplete.Add(() => done++);
        row.OnTutorialTargeted();
        Assert.False(panel.CloseButton!.Node.ActiveSelf);

        // Exactly the price of the first level, so the row can be bought just once.
        CurrencyManager.Instance!.Add(ItemType.Cash, 150);
        s.G.Host.Steps(2);
        Assert.Equal(1, done); // the first change of cash lets the step go on
        row.Buybtn_Click();
        s.G.Host.Steps(s.Frames(0.1f));
        // A tenth of a second in, the show is still running and the row's group is hidden.
        Assert.Equal(0f, row.Group!.Alpha);
        s.G.Host.Steps(s.Frames(ShopButton_Capacity.ShowSeconds) + 2);
        Assert.Equal(1f, row.Group.Alpha);
        Assert.Equal(2, done);
        Assert.True(panel.CloseButton.Node.ActiveSelf);
        Assert.Equal(7, s.Player.InventoryCapacity);
    }

    // ---- the stations --------------------------------------------------------------------------

    [Fact]
    public void A_station_fills_while_the_player_stands_on_it_drains_when_he_leaves_and_opens_its_panel_once_per_visit()
    {
        using var s = new Shop();
        var station = s.Station(ShopType.Player);
        var panel = s.Panel(ShopType.Player);
        Assert.True(station.Shown);
        var on = station.Node.Position;
        var off = on + new Vector3(0, 0, 6f);

        s.Player.Node.Position = on;
        s.G.Host.Steps(s.Frames(0.6f));
        // The timer counts seconds stood on the pad; the range allows for frames lost while the
        // contact is noticed.
        Assert.InRange(station.FillTimer, 0.5f, 0.65f);
        s.Player.Node.Position = off;
        s.G.Host.Steps(s.Frames(0.3f));
        Assert.InRange(station.FillTimer, 0.2f, 0.4f); // drains at the rate it filled
        s.Player.Node.Position = on;
        // About 0.3 s is left from the first stay, so 0.9 s more makes roughly 1.2 s, enough to
        // open the panel.
        s.G.Host.Steps(s.Frames(0.9f));
        Assert.True(panel.IsOpen);
        // IsPluged is false while the panel is open and true again once it has closed.
        Assert.False(s.Player.IsPluged);
        Assert.Equal(1, s.Store.GetInt(ShopStation.OpenCountKey, 0));

        UIManager.Instance!.CloseUpgradeMenu((int)ShopType.Player);
        // Two seconds would fill the ring from empty, so a closed panel here shows that this visit
        // is used up.
        s.G.Host.Steps(s.Frames(2f));
        Assert.False(panel.IsOpen);
        Assert.True(s.Player.IsPluged);
        Assert.Equal(0f, station.FillTimer); // still standing on it: nothing fills

        s.Player.Node.Position = off;
        // A few frames off the pad let the station see him leave; only then does it fill again.
        s.G.Host.Steps(5);
        s.Player.Node.Position = on;
        s.G.Host.Steps(s.Frames(1.2f));
        Assert.True(panel.IsOpen);
        Assert.Equal(2, ShopStation.TotalOpenNum);
    }

    [Fact]
    public void A_gift_that_pops_up_while_the_player_stands_on_a_station_holds_the_ring_until_it_is_closed()
    {
        using var s = new Shop();
        var station = s.Station(ShopType.Player);
        var panel = s.Panel(ShopType.Player);
        var gift = (Seaside.Game.Meta.GuestHonorariaPanel)UIManager.Instance!.guestPanel!;
        s.Player.Node.Position = station.Node.Position;
        s.G.Host.Steps(s.Frames(0.4f));
        float before = station.FillTimer;
        Assert.True(before > 0f);

        UIManager.Instance.OpenGuestRewardPanel(true);
        // Longer than the ring needs to fill, yet the timer must keep exactly the value it had:
        // neither filled, drained nor reset.
        s.G.Host.Steps(s.Frames(3f));
        Assert.True(gift.IsPop);
        Assert.False(panel.IsOpen);
        Assert.Equal(before, station.FillTimer);

        gift.OnConfirmPlain();
        // He has not moved, so the ring goes on from where it was held, without a new visit.
        s.G.Host.Steps(s.Frames(1.5f));
        Assert.False(gift.IsPop);
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void Only_the_players_body_moves_the_ring_not_his_catch_volume_reaching_over_it()
    {
        using var s = new Shop();
        var station = s.Station(ShopType.Player);
        // Beside the pad: the body is off it, the catch volume reaches well over it.
        s.Player.Node.Position = station.Node.Position + new Vector3(2.2f, 0, 0);
        // Long enough to open the panel if the catch volume counted.
        s.G.Host.Steps(s.Frames(1.5f));
        Assert.Equal(0f, station.FillTimer);
        Assert.False(s.Panel(ShopType.Player).IsOpen);
    }

    public static TheoryData<int, bool, bool> StationShowCases => new()
    {
        // fishing level, Player station shown, VIP station shown
        { 0, false, false },
        { 1, true, false },
        { 2, true, true },
    };

    /// <summary>
    /// The fishing level alone decides the first two stations. The Cashier station ignores it and
    /// appears only after the cashier is unlocked, here directly and without paying.
    /// </summary>
    [Theory]
    [MemberData(nameof(StationShowCases))]
    public void The_Player_station_shows_from_the_first_tank_the_VIP_station_from_the_second_and_the_Cashier_station_with_the_cashier(int level, bool player, bool vip)
    {
        var store = new MemoryStore();
        store.SetInt("player_Level_", level);
        using var s = new Shop(store);
        Assert.Equal(player, s.Station(ShopType.Player).Shown);
        Assert.Equal(vip, s.Station(ShopType.VIP).Shown);
        Assert.False(s.Station(ShopType.Cashier).Shown);
        s.All<CashierBase>().Single().Unlock(true);
        s.G.Host.Steps(2);
        Assert.True(s.Station(ShopType.Cashier).Shown);
    }

    [Fact]
    public void Every_world_has_a_panel_for_each_of_its_stations_and_the_overworld_the_Player_panel()
    {
        foreach (int scene in new[] { 1, 2, 3, 4, LevelLoad.OverWorldIndex })
        {
            // Each scene gets its own host, disposed before the next one, because
            // UIManager.Instance is shared.
            using var g = new GameRunHost();
            g.Host.LoadScene(scene);
            g.Host.Steps(10);
            var panels = UIManager.Instance!.ShopPanels;
            var stations = new List<ShopStation>();
            g.Runtime.FindObjectsOfType(stations, includeInactive: true);
            foreach (var st in stations) Assert.True(UIManager.Instance.HasShopPanel((int)st.ShopType), $"scene {scene}: {st.ShopType} station without a panel");
            Assert.True(UIManager.Instance.HasShopPanel((int)ShopType.Player), $"scene {scene} has no Player panel");
            // Hidden stations are counted too, so the three of a shop world are found at any
            // progress.
            Assert.Equal(scene == LevelLoad.OverWorldIndex ? 0 : 3, stations.Count);
        }
    }

    [Fact]
    public void After_a_restart_the_hired_cashiers_first_shift_lasts_its_rows_time()
    {
        var store = new MemoryStore();
        store.SetInt("NetStorageCap_", 2);
        using (var s = new Shop(store))
        {
            // The first session serves only to get the pad's own key; the 0 stored under it makes
            // the next load bring the cashier in as hired.
            var pad = s.All<CashArea>().Single(p => p.Node.Name == "CashierPad");
            store.SetInt(pad.Key, 0);
        }
        using (var s = new Shop(store))
        {
            var hired = s.All<CashierBase>().Single();
            Assert.True(hired.IsUnlocked);
            Assert.Equal(UpgradeTable.CashierShift[2], ShopButton_NSCapacity.Capacity);
            // Stops 2 s before the shift ends, then runs 3 s more, so the rest must begin within
            // that window. The margin also covers the frames the Shop ran while loading.
            s.G.Host.Steps(s.Frames(UpgradeTable.CashierShift[2] - 2f));
            Assert.False(hired.IsResting);
            s.G.Host.Steps(s.Frames(3f));
            Assert.True(hired.IsResting);
        }
    }
}
