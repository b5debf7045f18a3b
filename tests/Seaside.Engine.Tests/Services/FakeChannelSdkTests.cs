/*
 * Checks the scriptable channel SDK used in place of a real one: rewarded videos, plaques, ad
 * views, statistics, pages and cloud settings. Answers do not arrive inside the call that asks for
 * them; they are posted to a MainThreadQueue and reach the callback when the test pumps it. Tests
 * therefore script the outcome, make the call, pump, and then read the collected results and the
 * record in Calls. The second class does the same for cloud settings, with values set up in its
 * constructor.
 */
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class FakeChannelSdkTests
{
    /// <summary>
    /// The fake posts its callbacks here, so nothing is delivered until a test calls Pump. xUnit
    /// makes a new instance of the class for each test, so the queue, fake and results start empty.
    /// </summary>
    private readonly MainThreadQueue _queue = new();
    private readonly FakeChannelSdk _sdk;
    private readonly List<RewardedPlayResult> _results = new();

    public FakeChannelSdkTests()
    {
        _sdk = new FakeChannelSdk(_queue);
    }

    [Fact]
    public void Readiness_is_set_per_placement_over_a_default()
    {
        _sdk.SetAdReady("fast_mfzs", false);
        _sdk.SetPlaqueReady("exit_game", false);

        Assert.False(_sdk.IsAdReady("fast_mfzs"));
        Assert.True(_sdk.IsAdReady("box_mfzs"));
        Assert.False(_sdk.IsPlaqueReady("exit_game"));
        Assert.True(_sdk.IsPlaqueReady("game_in"));

        // The default now changes under the placements: the one set by name keeps its own answer,
        // and the one never set follows the default.
        _sdk.DefaultAdReady = false;
        _sdk.SetAdReady("fast_mfzs", true);
        Assert.True(_sdk.IsAdReady("fast_mfzs"));
        Assert.False(_sdk.IsAdReady("box_mfzs"));
        Assert.Empty(_sdk.Calls.All); // queries leave no record
    }

    [Fact]
    public void A_play_succeeds_with_a_nonzero_play_again_marker_by_default_on_the_pump()
    {
        _sdk.PlayRewarded("gift_mfzs", _results.Add);
        // Still empty because the answer waits in the queue. A callback run inside PlayRewarded
        // would fail here.
        Assert.Empty(_results);

        _queue.Pump();

        RewardedPlayResult result = Assert.Single(_results);
        Assert.Equal(RewardedPlayStatus.Succeeded, result.Status);
        Assert.NotEqual(0, result.PlayAgainMarker);
        // The flag in the record tells whether a video was ready, and the single entry shows that
        // one play leaves one record.
        Assert.Equal(new RewardedPlayed("gift_mfzs", true), Assert.Single(_sdk.Calls.All));
    }

    [Fact]
    public void Scripted_results_are_delivered_in_order_then_the_default()
    {
        _sdk.QueueRewardedResult(RewardedPlayResult.Failed, RewardedPlayResult.Succeeded(0), RewardedPlayResult.Other);
        _sdk.DefaultRewardedResult = RewardedPlayResult.Succeeded(7);

        // Four plays against three scripted results, so the last one has to fall back on the
        // default, Succeeded(7).
        for (int i = 0; i < 4; i++)
            _sdk.PlayRewarded("shop_mfzs", _results.Add);
        _queue.Pump();

        Assert.Equal(
            new[]
            {
                RewardedPlayResult.Failed,
                new RewardedPlayResult(RewardedPlayStatus.Succeeded, 0),
                RewardedPlayResult.Other,
                new RewardedPlayResult(RewardedPlayStatus.Succeeded, 7),
            },
            _results);
    }

    /// <summary>
    /// The play that is not ready fails without using up a scripted result, so Other is still there
    /// for the second play.
    /// </summary>
    [Fact]
    public void A_play_without_a_video_ready_fails_and_leaves_the_script_for_later()
    {
        _sdk.SetAdReady("box_mfzs", false);
        _sdk.QueueRewardedResult(RewardedPlayResult.Other);

        _sdk.PlayRewarded("box_mfzs", _results.Add);
        _sdk.PlayRewarded("gift_mfzs", _results.Add);
        _queue.Pump();

        Assert.Equal(new[] { RewardedPlayResult.Failed, RewardedPlayResult.Other }, _results);
        Assert.Equal(new RewardedPlayed("box_mfzs", false), _sdk.Calls[0]);
    }

    [Fact]
    public void A_held_play_answers_only_after_it_is_finished()
    {
        // The hold takes one place in the script, so it catches only the first play. The second is
        // answered by the default and overtakes it.
        _sdk.QueueRewardedHold();
        _sdk.PlayRewarded("upgrade_dj_mfzs", _results.Add);
        _sdk.PlayRewarded("gift_mfzs", _results.Add);
        _queue.Pump();
        Assert.Equal(new[] { RewardedPlayResult.Succeeded(1) }, _results);
        Assert.Equal(1, _sdk.HeldRewardedCount);

        // Finishing only posts the answer, so the queue must be pumped again before the callback
        // sees it.
        _sdk.FinishHeldRewarded(RewardedPlayResult.Failed);
        _queue.Pump();

        Assert.Equal(new[] { RewardedPlayResult.Succeeded(1), RewardedPlayResult.Failed }, _results);
        // Nothing is held any more, and finishing then is an error rather than a silent no-op,
        // which exposes a test that has lost count.
        Assert.Throws<InvalidOperationException>(() => _sdk.FinishHeldRewarded(RewardedPlayResult.Failed));
    }

    [Fact]
    public void A_plaque_reports_back_on_the_pump_ready_or_not()
    {
        int reports = 0;
        _sdk.SetPlaqueReady("exit_game", false);

        _sdk.ShowPlaque("game_in", () => reports++);
        _sdk.ShowPlaque("exit_game", () => reports++);
        Assert.Equal(0, reports);
        _queue.Pump();

        // Both callbacks run, so a caller waiting for its plaque to end is not left hanging when
        // none was ready. Only the record tells the two apart.
        Assert.Equal(2, reports);
        Assert.Equal(
            new ChannelCall[] { new PlaqueShown("game_in", true), new PlaqueShown("exit_game", false) },
            _sdk.Calls.All);
    }

    [Fact]
    public void A_held_plaque_stays_until_finished()
    {
        int reports = 0;
        // Unlike the hold for rewarded plays, this is a switch that stays on rather than one entry
        // in a script.
        _sdk.HoldPlaques = true;
        _sdk.ShowPlaque("level_up", () => reports++);
        _queue.Pump();
        Assert.Equal(0, reports);
        Assert.Equal(1, _sdk.HeldPlaqueCount);

        _sdk.FinishHeldPlaque();
        _queue.Pump();

        Assert.Equal(1, reports);
        Assert.Throws<InvalidOperationException>(() => _sdk.FinishHeldPlaque());
    }

    [Fact]
    public void Views_are_recorded_with_their_areas_and_tracked_until_closed()
    {
        var area = new AdRect(54, 1200, 972, 544);
        _sdk.ShowBanner("banner");
        _sdk.ShowNativeAd("load_msg", area);
        _sdk.ShowPushView("mini_video", new AdRect(0, 0, 200, 300));
        // Closed in a different order from the opening, while the banner stays up, to show that
        // views are tracked by name and not as a stack.
        _sdk.CloseNativeAd("load_msg");
        _sdk.ClosePushView("mini_video");

        Assert.True(_sdk.IsShowing("banner"));
        Assert.False(_sdk.IsShowing("load_msg"));
        Assert.False(_sdk.IsShowing("mini_video"));

        _sdk.CloseBanner("banner");
        Assert.False(_sdk.IsShowing("banner"));
        // The records compare by value, so this pins the order of the calls as well as their names
        // and areas.
        Assert.Equal(
            new ChannelCall[]
            {
                new BannerShown("banner"),
                new NativeAdShown("load_msg", area),
                new PushViewShown("mini_video", new AdRect(0, 0, 200, 300)),
                new NativeAdClosed("load_msg"),
                new PushViewClosed("mini_video"),
                new BannerClosed("banner"),
            },
            _sdk.Calls.All);
    }

    [Fact]
    public void Statistics_events_keep_a_copy_of_their_attributes()
    {
        var attributes = new Dictionary<string, string> { ["level"] = "3", ["choose"] = "1" };
        _sdk.SendStatisticsEvent("self_button_2", attributes);
        // Changes the caller's dictionary after sending; the record must still say "1", or a
        // caller that reuses its dictionary would rewrite earlier events.
        attributes["choose"] = "0";
        _sdk.SendStatisticsEvent("app_home_show", null);

        List<StatisticsEventSent> sent = _sdk.Calls.Of<StatisticsEventSent>();
        Assert.Equal("self_button_2", sent[0].Name);
        Assert.Equal("1", sent[0].Attribute("choose"));
        Assert.Equal("3", sent[0].Attribute("level"));
        Assert.Equal(2, sent[0].Attributes.Count);
        // An attribute that was not sent reads as null instead of throwing.
        Assert.Null(sent[0].Attribute("grade"));
        // Null attributes are recorded as an empty set, so readers need no null check.
        Assert.Empty(sent[1].Attributes);
    }

    [Fact]
    public void Pages_exit_dialog_and_exit_are_recorded()
    {
        _sdk.HasOwnExitDialog = true;
        Assert.True(_sdk.HasOwnExitDialog);

        _sdk.OpenPage(ChannelPage.PrivacyPolicy);
        _sdk.OpenPage(ChannelPage.MoreGames);
        _sdk.OpenExitDialog();
        _sdk.ExitApplication();

        // Asking to exit is only recorded, so the test process carries on. Setting or reading
        // HasOwnExitDialog leaves no record.
        Assert.Equal(
            new ChannelCall[]
            {
                new PageOpened(ChannelPage.PrivacyPolicy),
                new PageOpened(ChannelPage.MoreGames),
                new ExitDialogOpened(),
                new ApplicationExitRequested(),
            },
            _sdk.Calls.All);
    }

    [Fact]
    public void Channel_name_and_custom_switches_are_scripted()
    {
        Assert.Null(_sdk.ChannelName);
        Assert.Null(_sdk.GetCustomSwitch("vlogo"));

        _sdk.ChannelName = "oppo";
        _sdk.SetCustomSwitch("vlogo", "0");
        Assert.Equal("oppo", _sdk.ChannelName);
        Assert.Equal("0", _sdk.GetCustomSwitch("vlogo"));

        // Null removes the switch, putting it back to the state of one never set.
        _sdk.SetCustomSwitch("vlogo", null);
        Assert.Null(_sdk.GetCustomSwitch("vlogo"));
    }
}

/// <summary>
/// Values scripted with SetCloudValue stay hidden until a load succeeds, so the tests can tell "not
/// loaded yet" from "loaded but not set".
/// </summary>
public class FakeChannelCloudConfigTests
{
    private readonly MainThreadQueue _queue = new();
    private readonly FakeChannelSdk _sdk;
    private readonly List<bool> _loads = new();

    public FakeChannelCloudConfigTests()
    {
        _sdk = new FakeChannelSdk(_queue);
        _sdk.SetCloudValue("jg", "40");
        _sdk.SetCloudValue("krqy", "75");
    }

    [Fact]
    public void Values_become_readable_only_when_a_successful_load_is_delivered()
    {
        Assert.Null(_sdk.GetConfigValue("jg"));

        _sdk.LoadCloudConfig(ok =>
        {
            _loads.Add(ok);
            Assert.Equal("75", _sdk.GetConfigValue("krqy")); // readable inside the callback
        });
        // Asking for the load is not enough: until the pump delivers it, values still read as
        // null.
        Assert.Null(_sdk.GetConfigValue("jg"));

        _queue.Pump();

        // Also proves that the callback ran, without which the check inside it would have been
        // skipped unnoticed.
        Assert.Equal(new[] { true }, _loads);
        Assert.True(_sdk.IsCloudConfigLoaded);
        Assert.Equal("40", _sdk.GetConfigValue("jg"));
        // This key was never scripted, so it stays null even after a successful load.
        Assert.Null(_sdk.GetConfigValue("jw"));
        Assert.IsType<CloudConfigRequested>(Assert.Single(_sdk.Calls.All));
    }

    [Fact]
    public void A_failed_load_reports_false_and_leaves_values_unreadable()
    {
        _sdk.CloudLoadOutcome = CloudConfigOutcome.Fails;

        _sdk.LoadCloudConfig(_loads.Add);
        _queue.Pump();

        Assert.Equal(new[] { false }, _loads);
        Assert.False(_sdk.IsCloudConfigLoaded);
        Assert.Null(_sdk.GetConfigValue("jg"));
    }

    [Fact]
    public void A_held_load_answers_when_finished()
    {
        _sdk.CloudLoadOutcome = CloudConfigOutcome.Held;
        _sdk.LoadCloudConfig(_loads.Add);
        _queue.Pump();
        // The pump had nothing to deliver: a held load gives neither success nor failure until it
        // is finished.
        Assert.Empty(_loads);
        Assert.Equal(1, _sdk.HeldCloudLoadCount);

        _sdk.FinishHeldCloudLoad(succeeded: true);
        _queue.Pump();

        Assert.Equal(new[] { true }, _loads);
        Assert.Equal("40", _sdk.GetConfigValue("jg"));
        Assert.Throws<InvalidOperationException>(() => _sdk.FinishHeldCloudLoad(true));
    }

    [Fact]
    public void A_value_set_to_null_is_removed()
    {
        _sdk.LoadCloudConfig(_loads.Add);
        _queue.Pump();

        // Made after the load and seen without another one, so once loaded, reads follow the
        // scripted values directly.
        _sdk.SetCloudValue("jg", null);

        Assert.Null(_sdk.GetConfigValue("jg"));
        Assert.Equal("75", _sdk.GetConfigValue("krqy"));
    }
}
