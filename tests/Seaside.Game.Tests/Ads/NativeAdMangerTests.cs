/*
 * Exercises NativeAdManger, the game's single gateway to the channel SDK for rewarded videos,
 * plaques, banners, native ads, toasts, statistics, cloud values and the exit panel. A call on it
 * is recorded by the channel fake, whose queued result usually reaches the caller's callback on a
 * later frame, so tests step the world before checking. Time windows are crossed by advancing the
 * manual clock without running frames. Rig uses a bare manager, or with its layer the real toast
 * and exit panel nodes. The manager lives across scenes and has static state, so Rig resets it
 * before loading.
 */
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Ads;

/// <summary>The channel gateway over the recording channel fake, in a bare scene or with its own layer.</summary>
public class NativeAdMangerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public NativeAdManger Ads = null!;
        public readonly List<int> AgainRewards = new();

        public Rig(bool withLayer = false)
        {
            World = new TestWorld(
                _ => { Ads = withLayer ? Hud.BuildChannelLayer() : new SceneNode("Ads").AddComponent<NativeAdManger>(); },
                _ => { new SceneNode("WorldStuff"); });
            // Clears what an earlier run left in static fields before the load below builds a new
            // manager. Resetting after the load would touch a manager already in use.
            NativeAdManger.ResetForNewRun();
            World.Load();
            // Records the amounts announced for the play-again reward, so tests can check both how
            // often it is paid and how much.
            NativeAdManger.OnAgainReward.Add(AgainRewards.Add);
            World.Step();
        }

        public FakeChannelSdk Channel => World.Host.Fakes.Channel;
        public FakeToasts Toasts => World.Host.Fakes.Toasts;
        public ManualClock Clock => World.Host.Clock!;

        /// <summary>
        /// Keeps the order of sending, which the per-placement readiness test relies on.
        /// </summary>
        public List<StatisticsEventSent> Events(string name) =>
            Channel.Calls.Of<StatisticsEventSent>().FindAll(e => e.Name == name);

        /// <summary>Lets wall time pass without running frames.</summary>
        public void Pass(double seconds) => Clock.Advance(seconds);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Success rewards the caller whatever its marker; marker 0 also pays the play-again reward.
    /// "Other" is neither success nor failure, so it runs no callback and shows no toast.
    /// </summary>
    public static TheoryData<string, bool, RewardedPlayResult, bool, bool, string?, int> RewardedCases => new()
    {
        // case, video ready, result, reward runs, failure runs, toast, again rewards
        { "watched", true, RewardedPlayResult.Succeeded(1), true, false, null, 0 },
        { "watched, play-again marker 0", true, RewardedPlayResult.Succeeded(0), true, false, null, 1 },
        { "cut short", true, RewardedPlayResult.Failed, false, true, NativeAdManger.NotWatchedTip, 0 },
        { "other answer", true, RewardedPlayResult.Other, false, false, null, 0 },
        { "no video", false, RewardedPlayResult.Succeeded(1), false, true, NativeAdManger.NotLoadedTip, 0 },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_video_reports_its_outcome_to_the_caller(string name, bool ready, RewardedPlayResult result,
        bool rewarded, bool failed, string? toast, int againRewards)
    {
        using var r = new Rig();
        var again = new SceneNode("Again");
        // Starts hidden, so finding it active at the end proves that the manager opened it.
        again.SetActive(false);
        r.Ads.agaginPanel = again;
        r.Channel.SetAdReady("fast_cash", ready);
        r.Channel.QueueRewardedResult(result);
        int rewards = 0, failures = 0;

        r.Ads.OpenAd("fast_cash", () => rewards++, () => failures++);
        // The channel's answer arrives on a frame, not inside OpenAd, so the counters are read
        // only after stepping.
        r.World.Step(2);

        // Comparing counts and not flags also catches a callback that runs twice. Assert.True is
        // used so that a failure shows the case name.
        Assert.True((rewarded ? 1 : 0) == rewards, name);
        Assert.True((failed ? 1 : 0) == failures, name);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, r.Toasts.Shown);
        Assert.Equal(ready ? 1 : 0, r.Channel.Calls.Of<RewardedPlayed>().Count);
        Assert.Equal(againRewards, r.AgainRewards.Count);
        if (againRewards > 0) Assert.Equal(NativeAdManger.AgainRewardCash, r.AgainRewards[0]);
        Assert.Equal(againRewards > 0, again.ActiveSelf);
    }

    [Fact]
    public void The_play_again_reward_flies_3000_cash_into_the_wallet_of_the_open_world_once()
    {
        using var g = new GameRunHost(GameRunHost.PastTheTutorial(new Seaside.Engine.Store.MemoryStore()));
        g.StepUntilScene(1);
        g.Host.Steps(5);
        var channel = g.Host.Fakes.Channel;
        channel.SetAdReady("fast_cash", true);

        // Over to the overworld and back: a wallet of a world left must not pay a second time.
        LevelLoad.LoadLevel(LevelLoad.OverWorldIndex);
        g.StepUntilScene(LevelLoad.OverWorldIndex);
        g.Host.Steps(30); // the cover fades out
        LevelLoad.LoadLevel(1);
        g.StepUntilScene(1);
        g.Host.Steps(60);

        // Fetched after the return to world 1, so it is the wallet of the world now open and not
        // the one from before the switch.
        var wallet = Seaside.Game.Economy.CurrencyManager.Instance!;
        int cash = wallet.GetAmount(Seaside.Game.Economy.ItemType.Cash);
        // Cash may already be on its way from ordinary play, so the checks below measure the
        // change from this amount and do not expect zero.
        int flying = wallet.GetInFlight(Seaside.Game.Economy.ItemType.Cash);
        channel.QueueRewardedResult(RewardedPlayResult.Succeeded(0));
        NativeAdManger.Instance.OpenAd("fast_cash", null, null);
        g.Host.Steps(2);
        // The reward is in flight first and not yet in the balance. The exact sum would also show
        // a second payment into this wallet.
        Assert.Equal(flying + NativeAdManger.AgainRewardCash, wallet.GetInFlight(Seaside.Game.Economy.ItemType.Cash));

        // Allows up to 600 frames, ten seconds, for the cash to land.
        Assert.True(g.Host.StepUntil(() => wallet.GetInFlight(Seaside.Game.Economy.ItemType.Cash) == flying, 600), "the reward never landed");
        g.Host.Steps(5);
        Assert.Equal(cash + NativeAdManger.AgainRewardCash, wallet.GetAmount(Seaside.Game.Economy.ItemType.Cash));

        // Any other marker pays nothing extra.
        channel.QueueRewardedResult(RewardedPlayResult.Succeeded(1));
        NativeAdManger.Instance.OpenAd("fast_cash", null, null);
        // Two seconds, time enough for a wrongly paid reward to show up in the balance or in
        // flight.
        g.Host.Steps(120);
        Assert.Equal(cash + NativeAdManger.AgainRewardCash, wallet.GetAmount(Seaside.Game.Economy.ItemType.Cash));
        Assert.Equal(flying, wallet.GetInFlight(Seaside.Game.Economy.ItemType.Cash));
    }

    [Fact]
    public void The_failure_callback_may_be_left_out_and_the_toast_still_shows()
    {
        using var r = new Rig();
        r.Channel.SetAdReady("shop", false);
        // No video is ready here, so this is the "not loaded" path with a null failure callback;
        // the second call takes the "not watched" path with both callbacks null.
        r.Ads.OpenAd("shop", () => { }, null);
        r.Channel.SetAdReady("shop", true);
        r.Channel.QueueRewardedResult(RewardedPlayResult.Failed);
        r.World.Step();
        r.Ads.OpenAd("shop", null, null);
        r.World.Step(2);
        Assert.Equal(new[] { NativeAdManger.NotLoadedTip, NativeAdManger.NotWatchedTip }, r.Toasts.Shown);
    }

    [Fact]
    public void A_plaque_right_after_a_watched_video_is_skipped_and_its_action_runs_at_once()
    {
        using var r = new Rig();
        // The reward action is empty but not null, and that is what makes this video hold plaques
        // back; compare the next test, which passes null.
        r.Ads.OpenAd("boost", () => { }, null);
        r.World.Step(2);
        int actions = 0;
        r.Ads.OpenPlaqueAd("level_up", () => actions++, true);
        Assert.Equal(1, actions);
        // A skipped plaque still runs its action, at once and without reaching the channel, so the
        // game flow behind it is not stuck.
        Assert.Empty(r.Channel.Calls.Of<PlaqueShown>());

        // Moves past the hold that follows a rewarded video; 10.5 s is enough for the next plaque
        // to be shown.
        r.Pass(10.5);
        r.Ads.OpenPlaqueAd("level_up", () => actions++, true);
        Assert.Single(r.Channel.Calls.Of<PlaqueShown>());
        Assert.True(r.Ads.showPlaqueAd);
        Assert.Equal(1, actions); // runs when the plaque reports back
        r.World.Step();
        Assert.Equal(2, actions);
        Assert.False(r.Ads.showPlaqueAd);
    }

    [Fact]
    public void A_video_without_a_reward_action_does_not_hold_plaques_back()
    {
        using var r = new Rig();
        r.Ads.OpenAd("boost", null, null);
        r.World.Step(2);
        r.Ads.OpenPlaqueAd("level_up", null, true);
        // The same two steps after the video as in the test above, but with no reward action the
        // plaque is shown straight away.
        Assert.Single(r.Channel.Calls.Of<PlaqueShown>());
    }

    [Theory]
    [InlineData("not ready with stage control", false, true, false)]
    [InlineData("not ready without stage control", false, false, true)]
    [InlineData("ready with stage control", true, true, true)]
    public void Plaque_readiness_matters_only_under_stage_control(string name, bool ready, bool stageControl, bool shown)
    {
        using var r = new Rig();
        r.Channel.SetPlaqueReady("level_fail", ready);
        int actions = 0;
        r.Ads.OpenPlaqueAd("level_fail", () => actions++, stageControl);
        Assert.True(shown == (r.Channel.Calls.Of<PlaqueShown>().Count == 1), name);
        // No frame has run since the call, so a shown plaque has not reported back and its action
        // is still waiting, while a skipped one has run its action already.
        Assert.True((shown ? 0 : 1) == actions, name);
    }

    [Fact]
    public void A_second_plaque_while_one_is_on_screen_is_skipped()
    {
        using var r = new Rig();
        // Keeps the plaque on screen until FinishHeldPlaque, so the second request meets one that
        // is still open.
        r.Channel.HoldPlaques = true;
        int actions = 0;
        r.Ads.OpenPlaqueAd("a", () => actions++, false);
        r.Ads.OpenPlaqueAd("b", () => actions++, false);
        Assert.Single(r.Channel.Calls.Of<PlaqueShown>());
        // This one is the action of "b", skipped and therefore run at once. The action of "a"
        // follows only when its plaque has finished and a frame has passed.
        Assert.Equal(1, actions);
        r.Channel.FinishHeldPlaque();
        r.World.Step();
        Assert.Equal(2, actions);
    }

    [Fact]
    public void The_exit_plaque_waits_a_minute_after_the_home_screen()
    {
        using var r = new Rig();
        // Showing the home screen starts the minute; 30 s falls inside it, and a further 31 s
        // makes 61.
        r.Ads.ShowgameMenu();
        r.Pass(30);
        int actions = 0;
        r.Ads.OpenPlaqueAd(NativeAdManger.ExitPlaquePlacement, () => actions++, false);
        // Unlike other skipped plaques, an exit plaque held back by the grace period drops its
        // action.
        Assert.Equal(0, actions); // neither shown nor run
        Assert.Empty(r.Channel.Calls.Of<PlaqueShown>());
        r.Pass(31);
        r.Ads.OpenPlaqueAd(NativeAdManger.ExitPlaquePlacement, () => actions++, false);
        Assert.Single(r.Channel.Calls.Of<PlaqueShown>());
    }

    /// <summary>
    /// The second query comes 1 s after the first, too soon for another report, or 3 s after it,
    /// when a new one is due. The returned readiness is true both times.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(3.0, 2)]
    public void Readiness_of_one_placement_is_reported_once_within_two_seconds(double gap, int reports)
    {
        using var r = new Rig();
        Assert.True(r.Ads.IsAdReady("double_income", true));
        r.Pass(gap);
        Assert.True(r.Ads.IsAdReady("double_income", true));
        var sent = r.Events("ad_video_ready");
        Assert.Equal(reports, sent.Count);
        Assert.All(sent, e => Assert.Equal("double_income", e.Attribute("ad_pos")));
    }

    [Fact]
    public void Readiness_is_reported_only_when_asked_and_when_ready_and_per_placement()
    {
        using var r = new Rig();
        r.Channel.SetAdReady("none", false);
        Assert.False(r.Ads.IsAdReady("none", true));
        Assert.True(r.Ads.IsAdReady("a", false));
        Assert.Empty(r.Events("ad_video_ready"));
        r.Ads.IsAdReady("a", true);
        r.Ads.IsAdReady("b", true);
        r.Ads.IsAdReady("a", true);
        // The second "a" is reported although no time has passed, because "b" came in between: the
        // two-second rule applies only to a repeat of the placement reported last.
        Assert.Equal(new[] { "a", "b", "a" }, r.Events("ad_video_ready").ConvertAll(e => e.Attribute("ad_pos")!));
    }

    /// <summary>
    /// Keys are read as jg, krqy, sbsy, fkby, ljhg, jw; jg fills autoPlaqueAdTime and jw fills hw.
    /// A missing or unparsable value stops the reading, so later ones keep their defaults even if
    /// good. A whole number out of range loses only its own place: krqy takes 3600 but turns down
    /// 3601 and keeps 60.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, float, float, float, float, int, int> CloudCases => new()
    {
        // case, values, autoPlaqueAdTime, krqy, sbsy, fkby, ljhg, hw
        { "nothing sent", new(), 40, 60, 60, 60, 5, 150 },
        { "all good", new() { ["jg"] = "30", ["krqy"] = "45", ["sbsy"] = "90", ["fkby"] = "75", ["ljhg"] = "3", ["jw"] = "200" }, 30, 45, 90, 75, 3, 200 },
        { "bad first", new() { ["jg"] = "x", ["krqy"] = "45", ["sbsy"] = "90" }, 40, 60, 60, 60, 5, 150 },
        { "bad middle ends the reading", new() { ["jg"] = "30", ["krqy"] = "45", ["sbsy"] = "1.5", ["fkby"] = "75", ["ljhg"] = "3", ["jw"] = "200" }, 30, 45, 60, 60, 5, 150 },
        { "missing middle ends the reading", new() { ["jg"] = "30", ["krqy"] = "45", ["sbsy"] = "90", ["ljhg"] = "3", ["jw"] = "200" }, 30, 45, 90, 60, 5, 150 },
        { "too large for an int", new() { ["jg"] = "30", ["krqy"] = "99999999999" }, 30, 60, 60, 60, 5, 150 },
        { "bad last", new() { ["jg"] = "30", ["krqy"] = "45", ["sbsy"] = "90", ["fkby"] = "75", ["ljhg"] = "3", ["jw"] = "" }, 30, 45, 90, 75, 3, 150 },
        // Parsed but not sane: that value keeps its default and the reading goes on.
        { "zero durations", new() { ["jg"] = "0", ["krqy"] = "0", ["sbsy"] = "0", ["fkby"] = "0", ["ljhg"] = "0", ["jw"] = "0" }, 40, 60, 60, 60, 5, 150 },
        { "negative values", new() { ["jg"] = "-30", ["krqy"] = "-45", ["sbsy"] = "-90", ["fkby"] = "-1", ["ljhg"] = "-3", ["jw"] = "-200" }, 40, 60, 60, 60, 5, 150 },
        { "beyond the top", new() { ["jg"] = "86401", ["krqy"] = "3601", ["sbsy"] = "2147483647", ["fkby"] = "100000", ["ljhg"] = "1001", ["jw"] = "90000" }, 40, 60, 60, 60, 5, 150 },
        { "at the ends", new() { ["jg"] = "1", ["krqy"] = "3600", ["sbsy"] = "1", ["fkby"] = "3600", ["ljhg"] = "1000", ["jw"] = "86400" }, 1, 3600, 1, 3600, 1000, 86400 },
        { "one bad among good", new() { ["jg"] = "30", ["krqy"] = "45", ["sbsy"] = "0", ["fkby"] = "75", ["ljhg"] = "3", ["jw"] = "200" }, 30, 45, 60, 75, 3, 200 },
    };

    [Theory]
    [MemberData(nameof(CloudCases))]
    public void Cloud_values_are_read_in_order_until_one_does_not_parse(string name, Dictionary<string, string> values,
        float jg, float krqy, float sbsy, float fkby, int ljhg, int hw)
    {
        using var r = new Rig();
        // Values are in place before the request, since the manager reads them as soon as the load
        // reports success.
        foreach (var (key, value) in values) r.Channel.SetCloudValue(key, value);
        r.Ads.GetServerConfig();
        r.World.Step();
        // The configuration counts as received even when a bad value cut the reading short, so
        // this flag does not say that the values were good.
        Assert.True(r.Ads.IsGameParamInfoGot, name);
        Assert.Equal((jg, krqy, sbsy, fkby, ljhg, hw), (r.Ads.autoPlaqueAdTime, r.Ads.krqy, r.Ads.sbsy, r.Ads.fkby, r.Ads.ljhg, r.Ads.hw));
    }

    [Fact]
    public void The_cloud_configuration_is_read_once_and_a_failed_load_changes_nothing()
    {
        using var r = new Rig();
        r.Channel.SetCloudValue("jg", "25");
        r.Channel.CloudLoadOutcome = CloudConfigOutcome.Fails;
        r.Ads.GetServerConfig();
        r.World.Step();
        // The flag stays false after a failed load, which is what lets the next call ask again.
        Assert.False(r.Ads.IsGameParamInfoGot);
        Assert.Equal(40f, r.Ads.autoPlaqueAdTime);

        r.Channel.CloudLoadOutcome = CloudConfigOutcome.Succeeds;
        r.Ads.GetServerConfig();
        r.World.Step();
        Assert.Equal(25f, r.Ads.autoPlaqueAdTime);
        r.Ads.GetServerConfig();
        // Three calls but two requests: the failed one and the successful one. Once the values are
        // in, a further call does not reach the channel.
        Assert.Equal(2, r.Channel.Calls.Of<CloudConfigRequested>().Count);
    }

    /// <summary>
    /// The choose attribute is 1 when the player paid with a video and 0 when cash was used.
    /// </summary>
    public static TheoryData<string, Action<NativeAdManger>, string, string[]> StatisticsCases => new()
    {
        { "loading", a => a.ShowLoadingTj(), "app_loading_show", Array.Empty<string>() },
        { "home", a => a.ShowgameMenu(), "app_home_show", Array.Empty<string>() },
        { "button by video", a => a.SelfButtonTj("speed", 3, true), "self_button_speed", new[] { "level=3", "choose=1" } },
        { "button by cash", a => a.SelfButtonTj("speed", 12, false), "self_button_speed", new[] { "level=12", "choose=0" } },
        { "upgrade", a => a.SelfUpgradeTj("capacity", 7, true), "self_upgrade_capacity", new[] { "level=7", "choose=1" } },
        { "money", a => a.SelfMoneyTj(2), "self_money", new[] { "grade=2" } },
        { "fish", a => a.selfFishTj("Prawn", 1200), "self_fish", new[] { "level=Prawn", "number=1200" } },
    };

    [Theory]
    [MemberData(nameof(StatisticsCases))]
    public void Statistics_events_carry_their_attributes_as_decimal_text(string name, Action<NativeAdManger> send, string eventName, string[] attributes)
    {
        using var r = new Rig();
        // Drops what start-up recorded, so the count below covers just the event under test.
        r.Channel.Calls.Clear();
        send(r.Ads);
        var sent = r.Channel.Calls.Of<StatisticsEventSent>();
        Assert.True(sent.Count == 1, name);
        Assert.Equal(eventName, sent[0].Name);
        var pairs = new List<string>();
        foreach (var (k, v) in sent[0].Attributes) pairs.Add(k + "=" + v);
        // Both lists are sorted by ordinal, so the comparison does not depend on the order in
        // which attributes are stored.
        pairs.Sort(StringComparer.Ordinal);
        var expected = new List<string>(attributes);
        expected.Sort(StringComparer.Ordinal);
        Assert.Equal(expected, pairs);
    }

    [Fact]
    public void The_home_screen_is_counted_in_the_store_and_flushed()
    {
        using var r = new Rig();
        r.World.Store.SetInt(NativeAdManger.ShowgameMenuKey, 4);
        // SaveCount is compared with its value before the call, because setting a number and
        // flushing the store are separate steps and the count must survive a sudden exit.
        int saves = r.World.Store.SaveCount;
        r.Ads.ShowgameMenu();
        Assert.Equal(5, r.World.Store.GetInt(NativeAdManger.ShowgameMenuKey, 0));
        Assert.True(r.World.Store.SaveCount > saves);
    }

    [Fact]
    public void The_same_toast_within_a_third_of_a_second_shows_once_and_another_text_shows_at_once()
    {
        using var r = new Rig();
        r.Ads.PopTip("金钱不足!");
        r.World.Step(6); // 0.1 s
        r.Ads.PopTip("金钱不足!");
        r.Ads.PopTip(NativeAdManger.NotLoadedTip);
        r.World.Step(18); // 0.3 s after the second text
        r.Ads.PopTip(NativeAdManger.NotLoadedTip);
        // The repeat after 0.1 s is dropped, the other text shows although no time has passed, and
        // its own repeat after 0.3 s shows again.
        Assert.Equal(new[] { "金钱不足!", NativeAdManger.NotLoadedTip, NativeAdManger.NotLoadedTip }, r.Toasts.Shown);
    }

    [Fact]
    public void A_toast_rises_holds_fades_and_leaves_on_unscaled_time()
    {
        using var r = new Rig(withLayer: true);
        // The tip node is a hidden template: PopTip adds a copy beside it under the same parent,
        // and the template itself must stay inactive.
        var template = r.Ads.p_tip!;
        var parent = template.Parent!;
        int before = parent.ChildCount;
        Time.Scale = 0f; // a stopped game still shows its messages
        r.Ads.PopTip(NativeAdManger.NotWatchedTip);
        Assert.Equal(before + 1, parent.ChildCount);
        // The copy is added last, so the last child is the new toast.
        var toast = parent.GetChild(parent.ChildCount - 1);
        Assert.True(toast.ActiveSelf);
        Assert.False(template.ActiveSelf);
        Assert.Equal(NativeAdManger.NotWatchedTip, toast.GetComponentInChildren<UIText>()!.Text);
        var rect = toast.GetComponent<UIRect>()!;
        var image = toast.GetComponent<UIImage>()!;
        float startAlpha = image.Alpha;

        // The steps add up: 30, 78, 102 and 127 frames are 0.5, 1.3, 1.7 and about 2.1 s since the
        // toast appeared.
        r.World.Step(30); // 0.5 s: risen
        Assert.Equal(150f, rect.AnchoredPosition.Y, 2);
        r.World.Step(48); // 1.3 s: held, still opaque
        Assert.Equal(150f, rect.AnchoredPosition.Y, 2);
        Assert.Equal(startAlpha, image.Alpha, 3);
        r.World.Step(24); // 1.7 s: half way out
        Assert.InRange(rect.AnchoredPosition.Y, 200f, 300f);
        // Lower than at the start but still above 0.31: the toast has begun to fade and is not yet
        // gone, while it moves on up from 150.
        Assert.InRange(image.Alpha, 0.31f, startAlpha - 0.01f);
        r.World.Step(25); // past 2.1 s: gone
        Assert.True(toast.IsDestroyed);
        Assert.Equal(before, parent.ChildCount);
        Assert.Empty(r.Toasts.Shown); // the game's own toast, not the platform's
    }

    [Fact]
    public void Two_panels_that_hide_the_pushed_view_bring_it_back_only_when_both_have_closed()
    {
        using var r = new Rig();
        r.Ads.ClosePushView();
        r.Ads.ClosePushView();
        Assert.Single(r.Channel.Calls.Of<PushViewClosed>()); // the second panel finds it hidden already
        r.Ads.OpenPushView();
        Assert.Empty(r.Channel.Calls.Of<PushViewShown>());
        // closePushPanel counts the panels that still want the view hidden: two closes make 2, the
        // first open leaves 1, and only the step to 0 shows the view again.
        Assert.Equal(1, r.Ads.closePushPanel);
        r.Ads.OpenPushView();
        Assert.Single(r.Channel.Calls.Of<PushViewShown>());
        Assert.Equal(0, r.Ads.closePushPanel);
        r.Ads.OpenPushView(); // an extra open never drives the count below zero
        Assert.Equal(0, r.Ads.closePushPanel);
        Assert.Equal(NativeAdManger.PushPlacement, r.Channel.Calls.LastOf<PushViewShown>()!.Placement);
    }

    [Fact]
    public void Back_opens_the_exit_panel_over_a_stopped_game_and_continuing_or_back_again_restores_the_speed()
    {
        using var r = new Rig(withLayer: true);
        GlobalDate.gameState = GameState.MENU;
        r.Pass(61); // past the home-screen grace of the exit plaque
        // Half speed and not 1, so that the checks can tell restoring the earlier speed from
        // simply setting normal speed.
        Time.Scale = 0.5f;
        // Press and release fall in separate frames, so the manager sees one fresh key press per
        // back.
        r.World.Host.Key(Key.Escape, true);
        r.World.Step();
        r.World.Host.Key(Key.Escape, false);
        r.World.Step();
        Assert.True(r.Ads.exitPanel!.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        // The speed from before the panel is kept here while the game stands still, and is put
        // back on closing.
        Assert.Equal(0.5f, r.Ads.m_timeScale);
        Assert.Single(r.Channel.Calls.Of<PushViewClosed>());
        Assert.Single(r.Channel.Calls.Of<PlaqueShown>());
        Assert.Equal(NativeAdManger.ExitPlaquePlacement, r.Channel.Calls.LastOf<PlaqueShown>()!.Placement);
        Assert.True(r.Ads.isOpenYs); // native ad shown at the end of the frame
        Assert.Single(r.Channel.Calls.Of<NativeAdShown>());

        // Looks through inactive children too, so the button is found whatever the state of its
        // parents.
        r.Ads.exitPanel.GetComponentsInChildren<UIButton>(includeInactive: true).Find(b => b.Name == "Continue")!.Click();
        AssertBackInTheGame(r, pushViewsShown: 1);

        // Back while the panel is up is "继续游戏" too, and the next back opens it afresh.
        r.World.Host.Key(Key.Escape, true);
        r.World.Step();
        r.World.Host.Key(Key.Escape, false);
        r.World.Step();
        Assert.True(r.Ads.exitPanel.ActiveSelf);
        Assert.Equal(0f, Time.Scale);
        r.World.Host.Key(Key.Escape, true);
        r.World.Step();
        r.World.Host.Key(Key.Escape, false);
        r.World.Step();
        AssertBackInTheGame(r, pushViewsShown: 2);
        // One plaque for each of the two openings; closing the panel with the back key must not
        // ask for another.
        Assert.Equal(2, r.Channel.Calls.Of<PlaqueShown>().Count);
    }

    private static void AssertBackInTheGame(Rig r, int pushViewsShown)
    {
        Assert.False(r.Ads.exitPanel!.ActiveSelf);
        Assert.False(r.Ads.IsExitPanelShown);
        Assert.Equal(0.5f, Time.Scale);
        // Minus one marks that no speed is stored. A real speed left here could be put back
        // wrongly at a later close.
        Assert.Equal(-1f, r.Ads.m_timeScale);
        Assert.False(r.Ads.isOpenYs);
        Assert.Equal(pushViewsShown, r.Channel.Calls.Of<PushViewShown>().Count);
    }

    [Fact]
    public void Back_with_the_channels_own_exit_dialog_only_opens_that_and_quit_ends_the_app()
    {
        using var r = new Rig(withLayer: true);
        r.Channel.HasOwnExitDialog = true;
        // With a dialog of the channel's own, the back key goes to that alone: the game's panel
        // stays shut and time keeps running.
        r.Ads.OnBackKey();
        Assert.Single(r.Channel.Calls.Of<ExitDialogOpened>());
        Assert.False(r.Ads.exitPanel!.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        r.Ads.OnCloseGame();
        Assert.Single(r.Channel.Calls.Of<ApplicationExitRequested>());
    }

    [Theory]
    [InlineData(Channel.CSJ, 2)]
    [InlineData(Channel.HuaWei, 1)]
    public void HuaWei_opens_its_banner_only_once(Channel channel, int shows)
    {
        using var r = new Rig();
        // The channel is set after the manager was built, so the banner rule must look at it when
        // a banner is opened.
        GlobalDate.gameChannel = channel;
        r.Ads.OpenBanner();
        r.Ads.CloseBanner();
        // Reopening after a close shows the banner again on CSJ, but on HuaWei the first opening
        // was the only one.
        r.Ads.OpenBanner();
        Assert.Equal(shows, r.Channel.Calls.Of<BannerShown>().Count);
        Assert.All(r.Channel.Calls.Of<BannerShown>(), b => Assert.Equal("banner", b.Placement));
    }

    [Fact]
    public void The_native_ad_swaps_with_the_banner_except_on_HuaWei_and_its_geometry_follows_the_screen()
    {
        using var r = new Rig();
        r.Ads.OpenNativeAd(0f);
        Assert.False(r.Ads.isOpenYs); // waits for the end of the frame
        r.World.Step();
        Assert.True(r.Ads.isOpenYs);
        // Opening the native ad closes the banner, and clearing it brings the banner back, so the
        // two are not on screen together.
        Assert.Single(r.Channel.Calls.Of<BannerClosed>());
        // 540 x 960: width 54 * 9 = 486, height 486 * 0.56 = 272, x centred at 27,
        // y = 960 - 96 * 1.7 - 272 = 524.8, truncated.
        Assert.Equal(new AdRect(27, 524, 486, 272), r.Channel.Calls.LastOf<NativeAdShown>()!.Area);
        // The order differs from AdRect: width and height come first here, then x and y.
        Assert.Equal((486, 272, 27, 524), r.Ads.GetNativeAdPosAndSize());

        // Pretends three views still hold the native ad; ClearNativeAd closes it regardless and
        // sets the count to zero in one go.
        r.Ads.openYsViewNum = 3;
        r.Ads.ClearNativeAd();
        Assert.False(r.Ads.isOpenYs);
        Assert.Equal(0, r.Ads.openYsViewNum);
        Assert.Single(r.Channel.Calls.Of<BannerShown>());
        r.Ads.ClearNativeAd(); // nothing open: nothing to close
        Assert.Single(r.Channel.Calls.Of<NativeAdClosed>());
    }

    [Fact]
    public void The_manager_outlives_scene_loads_and_a_second_one_removes_its_object()
    {
        using var r = new Rig();
        var first = r.Ads;
        r.World.Load(1);
        r.World.Step();
        Assert.True(Component.Exists(first));
        Assert.Same(first, NativeAdManger.Instance);

        var extra = new SceneNode("SecondAds");
        extra.AddComponent<NativeAdManger>();
        // The duplicate's object is gone after a frame, so one step is needed before the check;
        // Instance must still be the first manager.
        r.World.Step();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, NativeAdManger.Instance);
        Assert.True(Component.Exists(first));
    }
}
