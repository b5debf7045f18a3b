/*
 * Runs the whole game on an in-memory save and checks World 1's tutorial from step 9 on, along
 * with the VIP introduction and the point where ads are let in. A test seeds the store through
 * TwoTanks, hands it to Open, then steps frames while it moves the player, fills the wallet or
 * opens panels. Progress is read back from Director and from the saved step key. Seeding has to
 * come before Open, because the resume step is worked out during the load. The managers are
 * reached through static instances, so they are read only while a host is running.
 */
using System.Numerics;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;
using Seaside.Game.World;
using Seaside.Game.World.Upgrades;
using Seaside.Game.World.Workers;
using Xunit;

namespace Seaside.Game.Tests.Tutorials;

/// <summary>World 1's second round: the Player station, the bag row, the gem, the clown fish, the fisherman.</summary>
public class World1SecondRoundTests
{
    /// <summary>
    /// Holds the index of the step to resume at. Reads pass -1 as the default, so a key that was
    /// never written cannot pass for step 0.
    /// </summary>
    private const string StepKey = "World_1StepKey";
    /// <summary>
    /// A stored 0 here already means the pad is bought: the resume row that carries this key
    /// expects step 17, one past BuyWorker.
    /// </summary>
    private const string WorkerPadKey = "World_1_" + WorkerContent.StationKey + CashArea.KeySuffix;

    /// <summary>Tanks 1 and 2 bought, the wallet empty unless <paramref name="cash"/> says otherwise.</summary>
    private static MemoryStore TwoTanks(int? step = null, int cash = 0)
    {
        var store = GameRunHost.WithPrawnTankOpen();
        store.SetInt("World_1_ClownFishCashArea", 0);
        store.SetInt("player_Level_", 2);
        // Written even when it is 0, so the wallet does not depend on what a save without this key
        // starts with.
        store.SetInt("Currency_Cash", cash);
        // With no step given the key stays absent, and the game has to infer the step from what
        // else the save holds.
        if (step is int k) store.SetInt(StepKey, k);
        return store;
    }

    private static GameRunHost Open(MemoryStore store)
    {
        var g = new GameRunHost(store);
        g.StepUntilScene(1);
        // Ten more frames after the scene is up let the resume settle, so callers can assert on
        // the step straight after Open.
        g.Host.Steps(10);
        return g;
    }

    private static TutorialManager Director => TutorialManager.Instance!;
    /// <summary>
    /// Converts at 60 frames a second and rounds up, so a wait is not cut short by a fraction: 2.5
    /// seconds gives 150 frames.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    private static T One<T>(GameRunHost g) where T : class
    {
        var list = new List<T>();
        // Inactive nodes count too, since the gem, the pads and the panel rows may be hidden when
        // a test looks for them. None or two of a kind fails the test.
        g.Runtime.FindObjectsOfType(list, includeInactive: true);
        return Assert.Single(list);
    }

    private static ShopStation PlayerStation(GameRunHost g)
    {
        var list = new List<ShopStation>();
        g.Runtime.FindObjectsOfType(list, includeInactive: true);
        return list.Single(s => s.ShopType == ShopType.Player);
    }

    private static void Wallet(int cash)
    {
        var w = CurrencyManager.Instance!;
        // Adds only the difference, so the wallet ends at exactly the amount asked: from 0 to 1000
        // adds 1000, and asking for 1000 again adds 0.
        w.Add(ItemType.Cash, cash - w.GetAmount(ItemType.Cash));
    }

    /// <summary>
    /// No step is stored in these rows, so the furthest evidence decides. An opened shop proves
    /// step 9 and gives 10, and a bag level proves step 10 and gives 11. The last row has no bag
    /// level and still gives 17, because later evidence outranks an earlier gap.
    /// </summary>
    [Theory]
    // what the save holds beyond the two tanks → the step it resumes at
    [InlineData("", 9)]
    [InlineData("TotalShopOpenNum", 10)]
    [InlineData("TotalShopOpenNum PlayerCapacity_", 11)]
    [InlineData("PlayerCapacity_ pile", 11)]
    // (14, the bunch, walks in at once)
    [InlineData("PlayerCapacity_ World_1Aquarium_ClownFish", 15)]
    [InlineData("World_1Aquarium_ClownFish " + WorkerPadKey, 17)]
    public void A_save_from_before_the_tutorial_resumes_after_the_furthest_step_it_shows_done(string holds, int expected)
    {
        var store = TwoTanks();
        foreach (var key in holds.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The worker pad is written as 0 because that is its bought value; the other keys need
            // a count of at least one to show something done.
            if (key == "pile") store.SetInt(CashStack.Key, 60);
            else store.SetInt(key, key == WorkerPadKey ? 0 : 1);
        }
        using var g = Open(store);
        Assert.Equal(expected, store.GetInt(StepKey, -1));
        Assert.Equal(expected, Director.CurrentStepIndex);
        // Past the station's step its ring works as it always does: no glowless station held back.
        if (expected > 9) Assert.True(PlayerStation(g).GlowZone!.Node.ActiveInHierarchy);
        // Nothing from the first round comes back.
        Assert.Null(g.Runtime.FindObjectOfType<BeachTutorial>() is { IsInTutorial: true } b ? b : null);
    }

    /// <summary>
    /// Rows 14 and 15 expect the same name because the customers' step finishes during the load and
    /// hands over to the counter.
    /// </summary>
    [Theory]
    // stored step → the step running (or targeted) after the load, and its line once it shows
    [InlineData(9, "Upgradeopen", "去升级")]
    [InlineData(10, "upgradecapacity", "升级背包容量")]
    [InlineData(11, "GemCollect", "捡起钻石")]
    [InlineData(12, "CatchFish2", "抓小丑鱼 0/3")]
    [InlineData(13, "PourFish2", "")]
    [InlineData(14, "Cashier2", "")]
    [InlineData(15, "Cashier2", "")]
    [InlineData(16, "BuyWorker", "")]
    public void A_restart_at_a_step_of_the_second_round_comes_back_to_that_step(int stored, string running, string text)
    {
        var store = TwoTanks(stored, cash: 200);
        using var g = Open(store);
        // Long enough to outlast the two seconds the gem's pointer waits, so row 11 has its line
        // on screen by now.
        g.Host.Steps(Frames(2.5f));
        // CurrentStep is null while a step still waits for its condition, such as a price, so the
        // name then comes from the step the index targets.
        var name = Director.CurrentStep?.EventName ?? Director.TutorialSteps[Director.CurrentStepIndex].EventName;
        Assert.Equal(running, name);
        if (text.Length > 0) Assert.Equal(text, Director.ShownText);
        // Ads come at the second counter round: a restart there has them at once.
        Assert.Equal(stored >= TutorialContent.World1AdActivationStep, TutorialManager.AdActivation);
    }

    /// <summary>
    /// Follows one purchase from end to end: step 9 waits for money, walking to the station gives
    /// 10, and buying the row gives 11. The close button is hidden for the length of step 10 and
    /// must be back afterwards, or the player would be stuck in the panel.
    /// </summary>
    [Fact]
    public void The_station_waits_for_the_bags_price_then_its_panel_opens_the_bag_step_and_the_bought_level_leads_to_the_gem()
    {
        var store = TwoTanks(9);
        using var g = Open(store);
        var station = PlayerStation(g);
        Assert.Null(Director.CurrentStep); // 0 cash: the station waits, glowless
        Assert.False(station.GlowZone!.Node.ActiveInHierarchy);
        // Exactly the price and no more, which pins the threshold as inclusive.
        Wallet(station.TutorialCashAmount);
        g.Host.Steps(2);
        Assert.Equal("Upgradeopen", Director.CurrentStep?.EventName);
        Assert.True(station.GlowZone.Node.ActiveInHierarchy);
        Assert.Equal(station.BasePoint, Director.PointAt);

        PlayerController.Instance!.Node.Position = station.Node.Position;
        Assert.True(g.Host.StepUntil(() => Director.CurrentStepIndex == 10, Frames(3)));
        var row = One<ShopButton_Capacity>(g);
        g.Host.Steps(2);
        Assert.True(row.Node.ActiveInHierarchy);
        Assert.False(row.CloseBtn!.ActiveSelf); // no way out but the purchase
        row.Buybtn_Click();
        // The step does not end on the click but after the row has shown its new level for
        // ShowSeconds; the extra second is slack.
        Assert.True(g.Host.StepUntil(() => Director.CurrentStepIndex == 11, Frames(ShopButton_Capacity.ShowSeconds + 1)));
        Assert.True(row.CloseBtn.ActiveSelf);
        Assert.Equal(1, store.GetInt(row.SaveKey, 0));
    }

    [Theory]
    // what the row offers when its step comes: bought out, or dearer than the wallet
    [InlineData(true, 1000)]
    [InlineData(false, 0)]
    public void A_bag_row_that_cannot_be_bought_ends_its_step_at_once_and_keeps_the_panels_way_out(bool maxed, int cash)
    {
        var store = TwoTanks(10, cash);
        // The level counts the purchases made, so a level equal to the number of costs leaves no
        // next price to pay.
        if (maxed) store.SetInt("PlayerCapacity_", UpgradeTable.BagCapacityCosts.Length);
        using var g = Open(store);
        // Each row isolates one cause: the bought-out row has 1000 to spend, and the penniless row
        // still has levels to buy.
        Wallet(cash);
        var row = One<ShopButton_Capacity>(g);
        UIManager.Instance!.OpenUpgradeMenu((int)ShopType.Player);
        g.Host.Steps(3);
        Assert.Equal(11, Director.CurrentStepIndex);
        Assert.True(row.CloseBtn!.ActiveSelf);
    }

    /// <summary>
    /// Recreates a quit inside the ShowSeconds wait: the level is already saved as 1 while the step
    /// key still says 10. The load has to accept the level as proof and not ask for a second
    /// purchase.
    /// </summary>
    [Fact]
    public void A_restart_between_buying_the_bag_and_its_show_moves_on_to_the_gem_without_the_station()
    {
        var store = TwoTanks(10, cash: 200);
        store.SetInt("PlayerCapacity_", 1);
        using var g = Open(store);
        g.Host.Steps(Frames(1f));
        Assert.Equal(11, Director.CurrentStepIndex);
        Assert.NotEqual("升级背包容量", Director.ShownText);
    }

    [Fact]
    public void With_the_panel_closed_the_bag_step_points_back_at_the_station()
    {
        // The wallet is filled because an empty one would end this step as soon as the panel
        // opens.
        using var g = Open(TwoTanks(10, cash: 200));
        g.Host.Steps(3);
        var station = PlayerStation(g);
        Assert.True(Director.StepPointerShown);
        Assert.Equal(station.BasePoint, Director.PointAt);
        UIManager.Instance!.OpenUpgradeMenu((int)ShopType.Player);
        g.Host.Steps(3);
        Assert.False(Director.StepPointerShown); // the row's own mark leads inside the panel
    }

    /// <summary>
    /// Both rows end up at step 11 but arrive differently: one loads straight into it, the other
    /// starts at 10 and reaches it with the panel still covering the world.
    /// </summary>
    [Theory]
    // a panel open when the gem's step comes → seconds until its pointer shows
    [InlineData(false)]
    [InlineData(true)]
    public void The_gem_pays_five_gems_to_the_player_alone_and_its_pointer_waits_two_seconds_after_any_panel(bool panelOpen)
    {
        // With a panel: the bag row's step, which the empty wallet cannot buy, hands over to the gem inside the panel.
        var store = TwoTanks(panelOpen ? 10 : 11, cash: 0);
        using var g = Open(store);
        var gem = One<CurrencyPickup_Gem>(g);
        if (panelOpen)
        {
            Assert.False(gem.Node.ActiveInHierarchy); // hidden until its step
            UIManager.Instance!.OpenUpgradeMenu((int)ShopType.Player);
        }
        g.Host.Steps(3);
        Assert.Equal("GemCollect", Director.CurrentStep?.EventName);
        Assert.True(gem.Node.ActiveInHierarchy);
        // With a factor of 3 in force, a reward that went through the multiplier would come out
        // three times too large. The factor is set through the class, so the finally block
        // restores 1 even when an assert fails, and later tests do not inherit it.
        CurrencyManager.SetMoneyMultiplier(3f);
        try
        {
            g.Host.Steps(Frames(2.5f));
            Assert.Equal(!panelOpen, Director.StepPointerShown);
            if (panelOpen)
            {
                UIManager.Instance!.CloseUpgradeMenu((int)ShopType.Player);
                // Brackets the two-second wait, counted from the closing of the panel: nothing at
                // 1.5 seconds, shown by 2.5.
                g.Host.Steps(Frames(1.5f));
                Assert.False(Director.StepPointerShown);
                g.Host.Steps(Frames(1f));
                Assert.True(Director.StepPointerShown);
            }
            Assert.Equal("捡起钻石", Director.ShownText);
            Assert.Equal(gem.BasePoint, Director.PointAt);

            // A worker walking over it leaves it lying.
            var fisher = One<WorkerStand>(g).worker!;
            fisher.Node.Position = gem.Node.Position;
            g.Host.Steps(3);
            Assert.True(gem.Node.ActiveInHierarchy);

            int gems = CurrencyManager.Instance!.GetAmount(ItemType.Gem);
            int cash = CurrencyManager.Instance.GetAmount(ItemType.Cash);
            PlayerController.Instance!.Node.Position = gem.Node.Position;
            g.Host.Steps(3);
            Assert.False(gem.Node.ActiveInHierarchy);
            Assert.Equal(12, Director.CurrentStepIndex);
            // Collected gems count as in flight before they are settled, so the total is compared
            // only once none are left; 300 frames cap the wait at five seconds.
            Assert.True(g.Host.StepUntil(() => CurrencyManager.Instance.GetInFlight(ItemType.Gem) == 0, 300));
            Assert.Equal(gems + DVR.TUTORIALGEMS, CurrencyManager.Instance.GetAmount(ItemType.Gem)); // no multiplier
            Assert.Equal(cash, CurrencyManager.Instance.GetAmount(ItemType.Cash));
        }
        finally { CurrencyManager.SetMoneyMultiplier(1f); }
    }

    /// <summary>
    /// Walks steps 16 and 17 in order: too poor, affordable, camera visit, pad shown, paid, stand
    /// restored, fisherman sent. Each wait has its own limit, so a stall is reported at the stage
    /// where it happens.
    /// </summary>
    [Fact]
    public void The_fishermans_pad_appears_with_a_camera_visit_once_affordable_and_his_shrunk_stand_pops_back_at_its_step()
    {
        // The hired cashier is not bought, so no chain has shown the fisherman's pad.
        var store = TwoTanks(16);
        // Marks the VIP introduction as already seen, so it does not run alongside the steps under
        // test.
        store.SetInt("VIPTutorial", 1);
        using var g = Open(store);
        var pads = new List<CashArea>();
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        var pad = pads.Single(p => p.Key == WorkerPadKey);
        var stand = (WorkerStand_Tutorial)One<WorkerStand>(g);
        Assert.False(pad.Node.ActiveInHierarchy);
        Assert.Equal(0f, stand.PadScale); // shrunk until its step
        g.Host.Steps(Frames(4));
        Assert.False(pad.Node.ActiveInHierarchy); // the hint leads the loop meanwhile

        Wallet(pad.CashAmount);
        g.Host.Steps(2);
        var focus = CameraFocusManager.Instance!;
        Assert.NotNull(focus.OnFocus); // the camera goes to the pad first
        Assert.True(g.Host.StepUntil(() => Director.CurrentStep?.EventName == "BuyWorker", Frames(4)));
        Assert.True(pad.Node.ActiveInHierarchy);
        g.PayAt(pad);
        Assert.True(g.Host.StepUntil(() => Director.CurrentStep?.EventName == "WorkerSend", Frames(6)), "the stand's step never started");
        // Bounded on both sides, so a scale passing above 1 on its way does not count as settled.
        Assert.True(g.Host.StepUntil(() => stand.PadScale >= 0.999f && stand.PadScale <= 1.001f && stand.PadShown, Frames(5)), "the pad never popped back");
        Assert.Equal(0f, Director.PointAt.Y); // on the pad's floor, where standing sends him
        PlayerController.Instance!.Node.Position = stand.BasePoint;
        Assert.True(g.Host.StepUntil(() => stand.Sends == 1, Frames(3)), "he was never sent");
        g.Host.Steps(2);
        // Sending him was step 17, so the saved index has moved one past it.
        Assert.Equal(18, store.GetInt(StepKey, -1));
    }

    [Fact]
    public void A_stand_already_awake_when_its_step_comes_starts_it_at_once()
    {
        var store = TwoTanks(17);
        store.SetInt(WorkerPadKey, 0);
        store.SetInt("VIPTutorial", 1);
        using var g = Open(store);
        var stand = (WorkerStand_Tutorial)One<WorkerStand>(g);
        // The stand is itself the tutorial target, so the running step is compared with the object
        // and not by its name.
        Assert.True(g.Host.StepUntil(() => stand.Active && Director.CurrentStep == (ITutorialTarget)stand, Frames(3)));
        Assert.True(g.Host.StepUntil(() => stand.PadShown, Frames(4)));
        Assert.Equal("派渔夫出海", Director.ShownText);
    }

    /// <summary>
    /// One Cashier serves both counter steps, 6 and 15, so after a restart it has to work out again
    /// that this is the second round.
    /// </summary>
    [Fact]
    public void The_second_round_at_the_counter_keeps_its_name_after_a_restart_and_lets_the_ads_in()
    {
        var store = TwoTanks(14);
        using var g = Open(store);
        var cashier = One<Cashier>(g);
        Assert.Equal(15, Director.CurrentStepIndex); // the bunch walks in at once
        Assert.Equal("Cashier2", cashier.EventName);
        Assert.False(TutorialManager.AdActivation);
        // The channel claims an ad is ready, so the refusal on the next line can only come from
        // the game's own gate.
        g.Host.Fakes.Channel.DefaultAdReady = true;
        Assert.False(Seaside.Game.Ads.NativeAdManger.Instance.IsAdReady("fast_cash", false)); // no card offers a video yet
    }

    [Fact]
    public void The_vip_introduction_is_remembered_only_once_a_vip_came_and_waits_for_a_stocked_tank()
    {
        // The 0 is written after PastTheTutorial, so it stands whatever that helper stores.
        var store = GameRunHost.PastTheTutorial(TwoTanks());
        store.SetInt("VIPTutorial", 0);
        using var g = Open(store);
        var vip = One<VipTutorial>(g);
        g.Host.Steps(Frames(3));
        Assert.Equal(0, CustomerManager.AvailableFishCount);
        Assert.False(vip.Done);
        Assert.Equal(0, store.GetInt(VipTutorial.Key, 0));

        // Ordinary buyers would claim the stock before the VIP's turn.
        CustomerSpawner.Instance!.TutorialPrepare();
        var tanks = new List<Aquarium>();
        g.Runtime.FindObjectsOfType(tanks);
        // Two clown fish end the wait: until now no fish was available, and the introduction had
        // to stay both undone and unsaved.
        tanks.Single(t => t.FishType == ItemType.ClownFish).SpawnADFish(2);
        Assert.True(g.Host.StepUntil(() => vip.Done, Frames(3)), "no VIP came once the tank was stocked");
        Assert.Equal(1, store.GetInt(VipTutorial.Key, 0));
        Assert.NotNull(CustomerSpawner.Instance!.Viptut);
    }

    /// <summary>
    /// Asks for the same plaque twice, before and after the second counter round, so the round is
    /// what separates the refusal from the showing.
    /// </summary>
    [Fact]
    public void Serving_the_second_rounds_buyers_lets_the_ads_in_and_no_plaque_shows_before()
    {
        // At the bunch: a restart at the counter's step itself would have the ads at once.
        var store = TwoTanks(14);
        store.SetInt("World_1Aquarium_ClownFish", 3);
        store.SetInt("World_1Aquarium_Prawn", 3);
        store.SetInt("VIPTutorial", 1);
        using var g = Open(store);
        var channel = g.Host.Fakes.Channel;
        Assert.False(TutorialManager.AdActivation);
        Seaside.Game.Ads.NativeAdManger.Instance.OpenPlaqueAd(Seaside.Game.Ads.ShowCasePanel.ClosePlaque, null, true);
        g.Host.Steps(2);
        Assert.Empty(channel.Calls.Of<Seaside.Engine.Services.PlaqueShown>());

        var cashier = One<Cashier>(g);
        PlayerController.Instance!.Node.Position = cashier.BasePoint;
        // Real buyers have to walk in, queue and pay while the player stands at the counter, hence
        // a limit of 5400 frames, or 90 seconds of game time.
        Assert.True(g.Host.StepUntil(() => TutorialManager.AdActivation, 60 * 90), "the second round at the counter never ended");
        Assert.Equal(16, store.GetInt(StepKey, -1));
        // Moves the stored plaque time as far back as it goes, so a pause measured from it cannot
        // hold back the second request.
        Seaside.Game.Ads.NativeAdManger.Instance.openPlaqueAdTime = DateTime.MinValue;
        Seaside.Game.Ads.NativeAdManger.Instance.OpenPlaqueAd(Seaside.Game.Ads.ShowCasePanel.ClosePlaque, null, true);
        g.Host.Steps(2);
        Assert.Contains(channel.Calls.Of<Seaside.Engine.Services.PlaqueShown>(), c => c.Placement == Seaside.Game.Ads.ShowCasePanel.ClosePlaque);
    }

    [Fact]
    public void World_ones_steps_run_in_the_taught_order_and_a_finished_tutorial_leaves_the_gem_hidden_and_the_stand_and_station_as_ever()
    {
        // The first host is closed at the end of this block, before the second opens, because both
        // are reached through the same static instances.
        using (var g = Open(TwoTanks()))
        {
            // The counter teaches both rounds; its name says which round comes next.
            var names = Director.TutorialSteps.Take(18).Select(s => s is Cashier ? "Cashier" : s.EventName).ToArray();
            // A name's position here is the number the save stores: GemCollect sits at 11 and
            // WorkerSend at 17. Inserting or moving a step shifts the meaning of existing saves
            // and of the numbers used in these tests.
            Assert.Equal(new[]
            {
                "ShowArea1", "BuyAquarium1", "GoToBeach", "CatchFish1", "PourFish1", "Customers1", "Cashier", "Money1", "BuyAquarium2",
                "Upgradeopen", "upgradecapacity", "GemCollect", "CatchFish2", "PourFish2", "Customers2", "Cashier", "BuyWorker", "WorkerSend",
            }, names);
            g.Host.Quit();
        }
        var store = GameRunHost.PastTheTutorial(TwoTanks());
        store.SetInt(WorkerPadKey, 0);
        using var done = Open(store);
        done.Host.Steps(Frames(1));
        Assert.False(One<CurrencyPickup_Gem>(done).Node.ActiveInHierarchy);
        var stand = (WorkerStand_Tutorial)One<WorkerStand>(done);
        Assert.Equal(1f, stand.PadScale);
        Assert.True(done.Host.StepUntil(() => stand.PadShown, Frames(2)));
        Assert.True(PlayerStation(done).GlowZone!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_camera_visit_held_back_by_a_panel_keeps_neither_the_fishermans_pad_hidden_nor_his_stand_shrunk()
    {
        var store = TwoTanks(16, cash: 0);
        store.SetInt("VIPTutorial", 1);
        using var g = Open(store);
        var pads = new List<CashArea>();
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        var pad = pads.Single(p => p.Key == WorkerPadKey);
        // The panel has to be open before the price arrives, so that the camera visit is blocked
        // from the start.
        UIManager.Instance!.OpenUpgradeMenu((int)ShopType.Player);
        g.Host.Steps(2);
        Wallet(pad.CashAmount);
        // The pad step gives up on the camera after FocusGiveUpSeconds and shows its pad anyway;
        // half a second of slack is added.
        Assert.True(g.Host.StepUntil(() => pad.Node.ActiveInHierarchy, Frames(PadStep.FocusGiveUpSeconds + 0.5f)), "the pad waited for a camera that could not come");
        Assert.Equal("BuyWorker", Director.CurrentStep?.EventName);

        // Bought: the stand's step starts with the panel still up, and its pad pops back regardless.
        pad.Unlock();
        var stand = (WorkerStand_Tutorial)One<WorkerStand>(g);
        Assert.True(g.Host.StepUntil(() => Director.CurrentStep == (ITutorialTarget)stand, Frames(3)));
        Assert.True(g.Host.StepUntil(() => stand.PadScale >= 0.999f, Frames(WorkerStand_Tutorial.FocusSeconds + 2.5f)), "the pad stayed shrunk");
    }
}
