/*
 * Checks the ad network, the channel and mediation SDKs, telemetry, settings files and toasts with
 * time and callbacks advanced by hand. A test builds an AdNetwork, usually puts an SDK over it,
 * then ticks the network to pass time and pumps the shared queue to deliver answers. The order
 * matters: an SDK's answer to a closed or refused ad reaches its callback only at a pump, so an
 * assertion before the pump must still find nothing. The queue and the directory belong to the
 * instance, and xunit makes a new instance for each test case, so cases do not affect one another.
 */
using System.Numerics;
using Seaside.Desktop.Ads;
using Seaside.Engine.Json;
using Seaside.Engine.Services;

namespace Seaside.Desktop.Tests;

/// <summary>The simulated ad network and the SDKs over it, driven by ticks and pumps as the host does.</summary>
public sealed class AdNetworkTests : IDisposable
{
    private readonly string _dir = RepoFiles.TempDir();
    /// <summary>
    /// Shared by the networks a test makes, so one Pump delivers whatever any of them has queued.
    /// </summary>
    private readonly MainThreadQueue _queue = new();

    /// <summary>
    /// xunit calls this after each test case. Directory.Delete throws on a missing directory, hence
    /// the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private AdNetwork Network(AdMode mode = AdMode.Ready, bool headless = false) => new(mode, _queue, headless);

    /// <summary>
    /// The clock is fixed at noon so that a written time can be compared as exact text. Logs made
    /// with the same name write to the same file, which the telemetry test relies on when it reads
    /// the events of two SDKs in order.
    /// </summary>
    private TelemetryLog Log(string name = "telemetry.jsonl") =>
        new(Path.Combine(_dir, name), () => new DateTime(2026, 7, 1, 12, 0, 0));

    private DesktopChannelSdk Channel(AdNetwork net, Action? exit = null, Dictionary<string, string>? cloud = null) =>
        new(net, Log(), "TapTap", cloud ?? new(), new Dictionary<string, string> { ["vlogo"] = "1" }, exit ?? (() => { }));

    /// <summary>
    /// Advances in small ticks with a pump after each, so a callback that falls due midway is
    /// delivered before the next tick. The 1e-4 margin absorbs float drift: 2.0 seconds gives 20
    /// ticks, not 21. A length that is no multiple of the step is rounded up to a whole tick.
    /// </summary>
    private void Run(AdNetwork net, float seconds, float step = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) { net.Tick(step); _queue.Pump(); }
    }

    /// <summary>
    /// The first row outlasts the countdown and the second closes the card early; both must give
    /// exactly one result. The 5.1 is a literal, not taken from AdNetwork.RewardedSeconds, so a
    /// countdown made longer than that would break the first row.
    /// </summary>
    [Theory]
    [InlineData(5.1f, RewardedPlayStatus.Succeeded)]
    [InlineData(2.0f, RewardedPlayStatus.Failed)]
    public void A_channel_rewarded_video_rewards_only_when_watched_to_the_end(float watchedFor, RewardedPlayStatus expected)
    {
        var net = Network();
        var channel = Channel(net);
        var results = new List<RewardedPlayResult>();
        channel.PlayRewarded("double", results.Add);
        Assert.Equal(AdCardKind.Rewarded, net.ActiveCard?.Kind);
        Assert.True(net.BlocksGameInput);
        Run(net, watchedFor);
        Assert.Empty(results); // still on screen: nothing until it closes
        Assert.True(net.CloseActive());
        Assert.Empty(results); // the answer waits for the main loop's pump
        _queue.Pump();
        Assert.Equal(expected, Assert.Single(results).Status);
        Assert.False(net.BlocksGameInput);
    }

    [Fact]
    public void A_channel_rewarded_video_that_is_not_loaded_fails_without_showing_a_card()
    {
        var net = Network(AdMode.None);
        var channel = Channel(net);
        var results = new List<RewardedPlayResult>();
        Assert.False(channel.IsAdReady("double"));
        channel.PlayRewarded("double", results.Add);
        Assert.Null(net.ActiveCard);
        // Even an immediate refusal goes through the queue, so the caller is not called back from
        // inside PlayRewarded.
        Assert.Empty(results);
        _queue.Pump();
        Assert.Equal(RewardedPlayStatus.Failed, Assert.Single(results).Status);
    }

    [Theory]
    [InlineData(6f, "rewarded,closed")]
    [InlineData(1f, "closed")]
    public void A_mediation_video_sends_the_reward_notice_before_the_closed_notice_only_when_watched(float watchedFor, string expected)
    {
        var net = Network();
        var mediation = new DesktopMediationSdk(net, Log(), new Dictionary<string, string>());
        var notices = new List<string>();
        mediation.RewardedVideoRewarded += p => notices.Add("rewarded");
        mediation.RewardedVideoClosed += p => notices.Add("closed");
        mediation.ShowRewarded("box");
        Run(net, watchedFor);
        net.CloseActive();
        _queue.Pump();
        // Joining the notices in arrival order checks their sequence as well as their presence: at
        // 6 seconds "closed,rewarded" would fail, and at 1 second a stray reward would.
        Assert.Equal(expected, string.Join(",", notices));
    }

    [Fact]
    public void A_mediation_video_that_is_not_loaded_never_starts_and_says_nothing()
    {
        var net = Network(AdMode.None);
        var mediation = new DesktopMediationSdk(net, Log(), new Dictionary<string, string>());
        int notices = 0;
        mediation.RewardedVideoClosed += _ => notices++;
        mediation.InterstitialStartedShowing += _ => notices++;
        mediation.ShowRewarded("box");
        mediation.ShowInterstitial("between");
        // Ten seconds of ticks and pumps give a late notice time to show up before the count is
        // checked.
        Run(net, 10f);
        Assert.Null(net.ActiveCard);
        Assert.Equal(0, notices);
    }

    [Fact]
    public void Without_a_window_a_rewarded_video_completes_after_its_countdown_and_a_plaque_closes_itself()
    {
        var net = Network(headless: true);
        var channel = Channel(net);
        RewardedPlayResult? result = null;
        channel.PlayRewarded("double", r => result = r);
        // The two runs straddle the countdown, ending half a second before it and about half a
        // second after it. CloseActive is not called, so the card has to finish by itself.
        Run(net, AdNetwork.RewardedSeconds - 0.5f);
        Assert.Null(result);
        Run(net, 1f);
        Assert.Equal(RewardedPlayStatus.Succeeded, result?.Status);

        bool reported = false;
        channel.ShowPlaque("pause", () => reported = true);
        Assert.Equal(AdCardKind.Interstitial, net.ActiveCard?.Kind);
        Run(net, AdNetwork.HeadlessCardSeconds + 0.2f);
        Assert.True(reported);
        Assert.Null(net.ActiveCard);
    }

    [Fact]
    public void A_plaque_that_is_not_loaded_reports_back_at_once()
    {
        var net = Network(AdMode.None);
        bool reported = false;
        Channel(net).ShowPlaque("pause", () => reported = true);
        Assert.Null(net.ActiveCard);
        // A pump without a tick is enough, so the report waits for the queue but not for time to
        // pass.
        _queue.Pump();
        Assert.True(reported);
    }

    [Fact]
    public void A_flaky_network_is_loaded_about_half_the_time_and_keeps_its_answer_within_a_slot()
    {
        var net = Network(AdMode.Flaky);
        int ready = 0, slots = 400;
        // Each pass advances one slot in two halves and asks again at the midpoint, where the
        // answer must not have changed. The next pass then starts in a new slot.
        for (int s = 0; s < slots; s++)
        {
            bool first = net.IsLoaded("channel-double");
            net.Tick(AdNetwork.FlakySlotSeconds * 0.5f);
            Assert.Equal(first, net.IsLoaded("channel-double"));
            net.Tick(AdNetwork.FlakySlotSeconds * 0.5f);
            if (first) ready++;
        }
        // With 400 slots the accepted count is 140 to 260, wide enough for an uneven spread but
        // not for a network stuck on one answer.
        Assert.InRange(ready, slots * 0.35, slots * 0.65);
    }

    [Fact]
    public void Clicks_on_a_card_close_it_only_on_its_close_button_and_never_reach_the_game()
    {
        var net = Network();
        bool? watched = null;
        net.OpenRewarded("x", w => watched = w);
        // Button positions depend on the window size, so Click must be given the same 540 by 960
        // as the layout.
        var layout = AdLayout.For(net.ActiveCard!, 540, 960);
        Assert.True(net.Click(new Vector2(270, 700), 540, 960)); // taken, but not a button
        Assert.NotNull(net.ActiveCard);
        Assert.True(net.Click(layout.Close.Center, 540, 960));
        Assert.Null(net.ActiveCard);
        // Assert.False also fails on null, so this proves the callback ran. No pump was needed:
        // the network calls back directly, and it is the SDKs that go through the queue.
        Assert.False(watched);
        Assert.False(net.Click(layout.Close.Center, 540, 960)); // no card: the game's click
    }

    [Fact]
    public void The_exit_dialog_leaves_only_through_its_leave_button()
    {
        var net = Network();
        int exits = 0;
        var channel = Channel(net, exit: () => exits++);
        Assert.False(channel.HasOwnExitDialog);
        channel.OpenExitDialog();
        var layout = AdLayout.For(net.ActiveCard!, 540, 960);
        net.Click(layout.Close.Center, 540, 960); // cancel
        // Pumping before the check matters, since an exit wrongly queued by cancel would otherwise
        // go unseen.
        _queue.Pump();
        Assert.Equal(0, exits);
        channel.OpenExitDialog();
        // The layout from the first dialog is reused, which holds because the second has the same
        // kind and window size.
        net.Click(layout.Confirm.Center, 540, 960);
        _queue.Pump();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void Remote_values_read_as_defaults_until_the_initialised_notice_then_as_the_file_says()
    {
        var net = Network();
        var mediation = new DesktopMediationSdk(net, Log(), new Dictionary<string, string> { ["price"] = "250", ["sale"] = "true", ["bad"] = "x" });
        int initialised = 0;
        mediation.Initialised += () => initialised++;
        // No tick has passed yet, so the default 100 is returned although the values already hold
        // 250.
        Assert.Equal(100, mediation.GetLong("price", 100));
        Run(net, DesktopMediationSdk.InitialiseSeconds + 0.1f);
        Assert.Equal(1, initialised);
        Assert.True(mediation.IsInitialised);
        Assert.Equal(250, mediation.GetLong("price", 100));
        Assert.True(mediation.GetBool("sale", false));
        // A value that does not parse as a number, here "x", gives the caller's default just as an
        // absent key does.
        Assert.Equal(7, mediation.GetLong("bad", 7));
        Assert.Equal(7, mediation.GetLong("absent", 7));
    }

    [Fact]
    public void Cloud_values_are_readable_once_the_load_has_reported_success()
    {
        var net = Network();
        var channel = Channel(net, cloud: new() { ["shop_price"] = "99" });
        Assert.Equal("TapTap", channel.ChannelName);
        Assert.Equal("1", channel.GetCustomSwitch("vlogo"));
        bool? loaded = null;
        channel.LoadCloudConfig(ok => loaded = ok);
        // Starting the load is not enough; the value stays null until the load time has been
        // ticked through.
        Assert.Null(channel.GetConfigValue("shop_price"));
        Run(net, DesktopChannelSdk.CloudLoadSeconds + 0.1f);
        Assert.True(loaded);
        Assert.Equal("99", channel.GetConfigValue("shop_price"));
        Assert.Null(channel.GetConfigValue("other"));
    }

    [Fact]
    public void Telemetry_and_notifications_are_appended_as_json_lines()
    {
        var net = Network();
        var mediation = new DesktopMediationSdk(net, Log(), new Dictionary<string, string>());
        var channel = Channel(net);
        mediation.SendDesignEvent("tank:open", 3f);
        mediation.SendProgressionEvent(2, "World1", "Tank2", null, 40);
        channel.SendStatisticsEvent("ad_show", new Dictionary<string, string> { ["place"] = "双倍" });
        var notes = new DesktopNotifications(Log("notifications.jsonl"));
        // The accent is given as fractions and must come back as hex: 0x9F / 255 returns as 9F, so
        // the conversion may not lose a step.
        notes.Schedule(new LocalNotification("鱼缸满了", "快来收钱", new DateTime(2026, 7, 2, 9, 0, 0), "s", "l", true, new Vector4(1f, 0x9F / 255f, 0x1C / 255f, 1f), "main"));
        notes.CancelAll();

        // The logs are still in use here, so each event must be in the file by the time its send
        // call returns.
        var lines = File.ReadAllLines(Path.Combine(_dir, "telemetry.jsonl")).Select(JsonValue.Parse).ToList();
        Assert.Equal(new[] { "design", "progression", "statistics" }, lines.Select(l => l["kind"]!.AsString()));
        Assert.Equal("tank:open", lines[0]["name"]!.AsString());
        Assert.Equal(3f, lines[0]["value"]!.AsSingle());
        Assert.Equal(2, lines[1]["status"]!.AsInt32());
        Assert.True(lines[1]["progression3"]!.IsNull);
        Assert.Equal("双倍", lines[2]["attributes"]!["place"]!.AsString());
        Assert.Equal("2026-07-01T12:00:00.000", lines[0]["time"]!.AsString());

        // CancelAll adds a line of its own and leaves the earlier schedule line in place, so the
        // file is a history and not a list of pending notifications.
        var n = File.ReadAllLines(Path.Combine(_dir, "notifications.jsonl")).Select(JsonValue.Parse).ToList();
        Assert.Equal("schedule", n[0]["kind"]!.AsString());
        Assert.Equal("鱼缸满了", n[0]["title"]!.AsString());
        Assert.Equal("2026-07-02T09:00:00", n[0]["fireTime"]!.AsString());
        // A line holds everything a notification carries.
        Assert.True(n[0]["bigText"]!.AsBool());
        Assert.Equal("#FF9F1C", n[0]["accent"]!.AsString());
        Assert.Equal(("main", "s", "l"), (n[0]["channel"]!.AsString(), n[0]["smallIcon"]!.AsString(), n[0]["largeIcon"]!.AsString()));
        Assert.Equal("cancel-all", n[1]["kind"]!.AsString());
    }

    /// <summary>
    /// In the first row the array under "d" is dropped without a problem being reported, while 5
    /// and true become text. Content that is not JSON, or whose root is not an object, gives no
    /// values and a reason.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 5, \"b\": true, \"c\": \"x\", \"d\": [1]}", "a=5;b=true;c=x", false)]
    [InlineData("not json", "", true)]
    [InlineData("[1, 2]", "", true)]
    public void Settings_files_give_their_values_as_text_and_a_damaged_file_gives_none(string content, string expected, bool problem)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "remote.json");
        File.WriteAllText(path, content);
        var values = ConfigFile.ReadValues(path, out var why);
        Assert.Equal(expected, string.Join(";", values.OrderBy(v => v.Key).Select(v => v.Key + "=" + v.Value)));
        Assert.Equal(problem, why != null);
        // An absent file also gives no values but no reason, so it counts as normal and not as
        // damage.
        Assert.Empty(ConfigFile.ReadValues(Path.Combine(_dir, "absent.json"), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Toasts_fade_out_after_their_time_and_a_repeat_restarts_rather_than_stacks()
    {
        var net = Network();
        new DesktopToasts(net).Show("视频广告未观看完整！");
        net.Tick(1.5f);
        // The same text sent straight to the network must match the toast shown through
        // DesktopToasts: one entry remains and its age returns from 1.5 to 0.
        net.Toast("视频广告未观看完整！");
        Assert.Single(net.Toasts);
        Assert.Equal(0f, net.Toasts[0].Age);
        net.Tick(AdNetwork.ToastSeconds + 0.01f);
        Assert.Empty(net.Toasts);
    }

    [Fact]
    public void The_trial_key_toasts_the_outcome_the_game_would_see()
    {
        var net = Network();
        var channel = Channel(net);
        var toasts = new DesktopToasts(net);
        RewardedTrial.Play(channel, toasts);
        // Closing before any tick means nothing was watched.
        net.CloseActive();
        _queue.Pump();
        // Only the newest toast is read, since earlier ones may still be listed.
        Assert.Equal(RewardedTrial.NotWatched, net.Toasts[^1].Text);
        RewardedTrial.Play(channel, toasts);
        Run(net, AdNetwork.RewardedSeconds + 0.1f);
        net.CloseActive();
        _queue.Pump();
        Assert.Equal(RewardedTrial.Watched, net.Toasts[^1].Text);

        var none = Network(AdMode.None);
        RewardedTrial.Play(Channel(none), new DesktopToasts(none));
        // Nothing is pumped here, so the not-loaded toast must be up as soon as Play returns.
        Assert.Equal(RewardedTrial.NotLoaded, none.Toasts[^1].Text);
    }
}
