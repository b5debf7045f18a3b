/*
 * Plays the whole game headless to check idle income, the show-case panel, the guest and bag gifts
 * and the daily gem. World1 prepares a save before boot, waits for scene 1 and lets it settle; the
 * tests then reach panels through their singletons, press their handlers and step frames. Time
 * passes in two ways: stepping runs frames, while advancing the clock skips hours at once. Rewards
 * arrive over several frames, so balances are read only after enough steps.
 */
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Meta;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.Meta;

/// <summary>Idle income per world, the show-case's buttons, and when the gifts come.</summary>
public class IdleAndGiftTests
{
    /// <summary>
    /// The save has to be complete before the host is built, since the game boots in its
    /// constructor. The level written here replaces the 1 that WithPrawnTankOpen stored; a cash of
    /// 0 leaves the key unset.
    /// </summary>
    private static GameRunHost World1(int level, int cash = 0)
    {
        // Past the tutorial: the bag gift is an ad and waits for it.
        var store = GameRunHost.PastTheTutorial(GameRunHost.WithPrawnTankOpen());
        store.SetInt("player_Level_", level);
        if (cash > 0) store.SetInt("Currency_Cash", cash);
        var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(20);
        return g;
    }

    /// <summary>
    /// The amount is the world's full income times its completion. World 2 has 8 tanks and pays
    /// 1500 in full, so 2 open give 0.25 and 375, and 3 open give 0.375 and 562.5.
    /// </summary>
    public static TheoryData<int, int, int, int, float> AmountCases => new()
    {
        // fishing level, world, tanks open there, amount, completion
        { 6, 1, 4, 500, 1f },
        { 6, 2, 2, 375, 0.25f },
        { 6, 3, 0, 0, 0f },
        { 7, 2, 3, 562, 0.375f }, // 562.5 rounds to the even neighbour
        { 20, 2, 8, 1500, 1f },
        { 20, 3, 8, 4000, 1f },
    };

    [Theory]
    [MemberData(nameof(AmountCases))]
    public void A_world_pays_its_full_amount_times_the_share_of_its_tanks_open(int level, int world, int open, int amount, float ratio)
    {
        using var g = World1(level);
        Assert.Equal(open, IdleIncomeManager.GetUnlockedAquariumCount(world));
        Assert.Equal(amount, IdleIncomeManager.GetIncomeAmount(world));
        Assert.Equal(ratio, IdleIncomeManager.GetCompletionRatio(world), 0.001f);
        Assert.Equal(Seaside.Game.Content.Overworld.WorldCount, IdleIncomeManager.GetTotalWorldCount());
    }

    [Fact]
    public void A_worlds_timer_starts_when_it_begins_to_earn_and_a_collect_pays_only_a_finished_period()
    {
        using var g = World1(5);
        Assert.False(IdleIncomeManager.GetTimer(1)!.IsStarted); // below the minimum level: no income
        // Raises the level from 5 to 6, the step at which worlds 1 and 2 begin to earn; world 3
        // still has no open tank, so its timer stays unstarted.
        PlayerController.Instance!.IncreaseFishingLevel(1);
        Assert.True(IdleIncomeManager.GetTimer(1)!.IsStarted);
        Assert.True(IdleIncomeManager.GetTimer(2)!.IsStarted); // level 6 opens two of world 2's tanks
        Assert.False(IdleIncomeManager.GetTimer(3)!.IsStarted);

        var screen = (IdleIncomeScreen)UIManager.Instance!.IdleIncomePanel!;
        UIManager.Instance.OpenIdleRewardPanel(true);
        var row = screen.Rows[0];
        Assert.False(row.IsReady);
        int cash = CurrencyManager.Instance!.GetAmount(ItemType.Cash);
        // Pressing collect on an unfinished row must do nothing; the 120 frames give a wrong
        // payment time to land before the balance is compared.
        row.OnCollectButtonClicked();
        g.Host.Steps(120);
        Assert.Equal(cash, CurrencyManager.Instance.GetAmount(ItemType.Cash));

        g.Host.Clock!.Advance(TimeSpan.FromHours(30)); // however long away: one amount
        g.Host.Steps(2);
        Assert.True(row.IsReady);
        row.OnCollectButtonClicked();
        row.OnCollectButtonClicked(); // a second tap pays nothing more
        g.Host.Steps(240);
        Assert.Equal(cash + 500, CurrencyManager.Instance.GetAmount(ItemType.Cash));
        Assert.False(row.IsReady);
        // Collecting restarted the one-hour timer. The 240 frames since then are about four
        // seconds, so just under 3600 s should remain.
        Assert.InRange(IdleIncomeManager.GetTimer(1)!.Remaining, 3590f, 3600f);
    }

    /// <summary>
    /// At level 0 the reward is not offered even though it is free. At level 2 a free reward needs
    /// no video, while at level 4 the offer depends on a video being ready.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, bool, bool> ShowCaseCases => new()
    {
        // case, fishing level at opening, reward still free, video ready, reward offered, free face, OK shown
        { "first tank", 0, true, true, false, true, true },
        { "third tank, free", 2, true, true, true, true, false },
        { "third tank, free, no video", 2, true, false, true, true, false },
        { "later, video ready", 4, false, true, true, false, true },
        { "later, no video", 4, false, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(ShowCaseCases))]
    public void The_show_case_offers_its_reward_by_level_price_and_video(string _, int level, bool free, bool ready, bool offered, bool freeFace, bool ok)
    {
        using var g = World1(level);
        g.Host.Fakes.Channel.SetAdReady(ShowCasePanel.VideoPlacement, ready);
        // IsFree is static and using the reward clears it, so the test sets it before opening
        // instead of relying on what an earlier one left.
        ShowCasePanel.IsFree = free;
        var panel = (ShowCasePanel)UIManager.Instance!.SCPanel!;
        UIManager.Instance.OpenShowCasePanel((int)ItemType.Prawn, 0.1f, null);
        g.Host.Steps(10);
        Assert.Equal(offered, panel.ADBtn!.ActiveSelf);
        Assert.Equal(freeFace, panel.ADBtn_Free!.ActiveSelf);
        Assert.Equal(ok, panel.OkBtn!.ActiveSelf);
        // Some way to close it always shows.
        Assert.True(panel.OkBtn.ActiveSelf || panel.OKBtn_Tut!.ActiveSelf || panel.OKBtn_Notnx!.ActiveSelf);
        // Paying with gems is an alternative to the video, so the button shows only for an offered
        // reward that is not free.
        Assert.Equal(offered && !free, panel.GemBtn!.ActiveSelf);
    }

    [Fact]
    public void The_first_show_case_reward_is_free_and_drops_five_creatures_into_the_tank()
    {
        using var g = World1(2);
        var tank = g.Runtime.FindObjectOfType<Seaside.Game.Shop.Aquarium>()!;
        int before = tank.CurrentFishs.Count;
        ShowCasePanel.IsFree = true;
        var panel = (ShowCasePanel)UIManager.Instance!.SCPanel!;
        UIManager.Instance.OpenShowCasePanel((int)tank.FishType, 0.1f, tank);
        g.Host.Steps(10);
        panel.WatchAD();
        g.Host.Steps(180);
        Assert.False(panel.IsOpen);
        Assert.False(ShowCasePanel.IsFree);
        // The reward is capped by the tank's capacity: with fewer than RewardCount places left,
        // only those are filled.
        Assert.Equal(Math.Min(tank.MaxCount, before + ShowCasePanel.RewardCount), tank.CurrentFishs.Count);
        Assert.Empty(g.Host.Fakes.Channel.Calls.Of<Seaside.Engine.Services.RewardedPlayed>()); // free: no video
    }

    [Fact]
    public void The_guest_gift_waits_a_minute_after_the_home_screen_comes_on_land_and_pays_five_times_for_a_video()
    {
        using var g = World1(10);
        var guest = (GuestHonorariaPanel)UIManager.Instance!.guestPanel!;
        // The first drag starts play.
        g.Host.PointerDown(270, 300);
        // Ten small moves over ten frames make the press a drag, not a tap.
        for (int i = 0; i < 10; i++) { g.Host.PointerMove(270 + i, 300); g.Host.Step(); }
        g.Host.PointerUp();
        g.Host.Steps(120);
        guest.state = FootingState.Ground;
        Assert.True(PlayerController.Instance!.IsPluged);
        // With the 120 frames above this is about 47 seconds, still inside the first minute; the
        // wait below allows up to another 60 seconds.
        g.Host.Steps(45 * 60);
        Assert.False(guest.IsPop); // not in the first minute
        bool popped = g.Host.StepUntil(() => guest.IsPop, 60 * 60);
        // The message lists the conditions around the pop-up, so a failure shows which one was
        // holding it back.
        Assert.True(popped, $"plugged {PlayerController.Instance!.IsPluged} state {guest.state} open {guest.openTime} any {OfferPanels.AnyOpen()} ad {NativeAdManger.Instance.IsAdOnScreen} game {Seaside.Game.Frame.GlobalDate.gameState} since {(Seaside.Game.Frame.Platform.Now - NativeAdManger.Instance.showGameMenuTime).TotalSeconds}");
        Assert.Equal(600, guest.rewardAmount);
        Assert.False(PlayerController.Instance!.IsPluged); // modal: the player stops
        Assert.True(GuestHonorariaPanel.Notes.Length == 19 && guest.text.ContainsKey(guest.titleTxt!.Text));
        int cash = CurrencyManager.Instance!.GetAmount(ItemType.Cash);
        guest.TryShowAd();
        g.Host.Steps(240);
        Assert.False(guest.IsPop);
        // The video multiplies the 600 on offer by five, hence 3000.
        Assert.Equal(cash + 3000, CurrencyManager.Instance.GetAmount(ItemType.Cash));
        // Once closed, the next comes only after another stretch of walking on land.
        g.Host.Steps((int)(NativeAdManger.Instance.autoPlaqueAdTime * 60) - 480);
        // The steps stop short of the full interval, so the panel must still be shut here.
        Assert.False(guest.IsPop);
    }

    [Fact]
    public void The_bag_gift_fills_the_free_places_with_the_newest_tanks_kind_and_not_again_too_soon()
    {
        using var g = World1(1);
        var bag = PresentGiftPanel.Instance!;
        g.Host.Clock!.Advance(TimeSpan.FromSeconds(80)); // past the home screen's quiet 70 s
        var player = PlayerController.Instance!;
        bag.OpenPanel();
        Assert.True(bag.IsOpen);
        // The gift is sized when the panel opens: it is exactly the number of free places, so
        // accepting it fills the bag.
        Assert.Equal(player.InventoryCapacity - player.InventoryItems, bag.rewardCount);
        Assert.Equal(ItemType.Prawn, bag.type);
        bag.OnClickAd();
        g.Host.Steps(10);
        Assert.False(bag.IsOpen);
        Assert.Equal(player.InventoryCapacity, player.InventoryItems);
        bag.OpenPanel();
        Assert.False(bag.IsOpen); // a full bag is offered nothing
        // Frees one place, so that the refusal below can come only from the gap since the last
        // gift and not from a full bag.
        player.ReduceFishNum(ItemType.Prawn);
        g.Host.Clock.Advance(TimeSpan.FromSeconds(60));
        bag.OpenPanel();
        Assert.False(bag.IsOpen); // within the gap after the last one
        g.Host.Clock.Advance(TimeSpan.FromSeconds(NativeAdManger.Instance.hw));
        bag.OpenPanel();
        Assert.True(bag.IsOpen);
    }

    [Fact]
    public void The_daily_gem_shows_from_the_day_after_the_first_run_and_then_waits_a_day()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        // The first-run date is stored before boot because the gem decides from it whether to
        // show; a fresh save would make this the first day.
        StoredDate.Write(store, Seaside.Game.Frame.RetentionEvent.Key, new DateTime(2025, 3, 10, 9, 0, 0));
        using var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(20);
        var gem = DailyGem.Instance!;
        Assert.True(gem.Button!.ActiveSelf);
        Assert.True(gem.CanBeCollected);
        Assert.Equal("Free", gem.timerText!.Text);
        int gems = CurrencyManager.Instance!.GetAmount(ItemType.Gem);
        gem.OnButtonClick();
        // The second click comes before the first reward has landed and must not pay again.
        gem.OnButtonClick();
        g.Host.Steps(120);
        Assert.Equal(gems + gem.rewardAmount, CurrencyManager.Instance.GetAmount(ItemType.Gem));
        Assert.False(gem.CanBeCollected);
        g.Host.Steps(2);
        // About two seconds of the day's wait have passed, so the text is just under 24 hours;
        // checking only the prefix keeps the test free of the exact second.
        Assert.StartsWith("23:5", gem.timerText.Text);
    }
}
