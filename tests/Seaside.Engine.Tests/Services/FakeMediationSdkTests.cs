/*
 * Exercises a fake SDK for ads, analytics and remote values, whose callbacks wait in a
 * MainThreadQueue until a test pumps it. In the first class a show call takes its outcome from the
 * script, or from the default once the script is empty, and the pump then delivers the resulting
 * events to a shared list of notices. Calls made on the SDK are also recorded in its own log,
 * which the tests check separately from the events. The second class builds its SDK inside each
 * test, since some cases must start before initialisation, and checks when stored remote values
 * become readable and how their text is parsed.
 */
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class FakeMediationSdkTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the queue, the SDK's script
    /// and the notices start fresh and nothing carries over between tests.
    /// </summary>
    private readonly MainThreadQueue _queue = new();
    private readonly FakeMediationSdk _sdk;
    private readonly List<string> _notices = new();

    public FakeMediationSdkTests()
    {
        // The SDK must be given the very queue the tests pump; with another one its events would
        // never reach the notices.
        _sdk = new FakeMediationSdk(_queue);
        // All three events write to one list with a prefix each, so a test can assert the order
        // across events as well as their number.
        _sdk.RewardedVideoRewarded += p => _notices.Add("rewarded " + p);
        _sdk.RewardedVideoClosed += p => _notices.Add("closed " + p);
        _sdk.InterstitialStartedShowing += p => _notices.Add("interstitial " + p);
    }

    [Fact]
    public void A_watched_video_notifies_reward_then_close_and_only_on_the_pump()
    {
        _sdk.ShowRewarded("IdleReward");
        // Still empty here, which shows that the show call only posts its events and does not
        // raise them before returning.
        Assert.Empty(_notices);

        _queue.Pump();

        Assert.Equal(new[] { "rewarded IdleReward", "closed IdleReward" }, _notices);
        // The flag records whether a video was available at the time of the show: true here, false
        // in the test that turns RewardedAvailable off.
        Assert.Equal(new RewardedVideoShown("IdleReward", true), Assert.Single(_sdk.Calls.All));
    }

    [Fact]
    public void A_handler_that_unsubscribes_on_the_reward_does_not_hear_the_close()
    {
        var heard = new List<string>();
        void OnClosed(string p) => heard.Add("closed");
        void OnRewarded(string p)
        {
            heard.Add("rewarded");
            // Both handlers are removed while the reward is being delivered, before the close is
            // raised. The SDK therefore has to look up the close subscribers at that later moment;
            // a list captured at the show would still call OnClosed.
            _sdk.RewardedVideoRewarded -= OnRewarded;
            _sdk.RewardedVideoClosed -= OnClosed;
        }
        _sdk.RewardedVideoRewarded += OnRewarded;
        _sdk.RewardedVideoClosed += OnClosed;

        _sdk.ShowRewarded("IdleReward");
        _queue.Pump();

        Assert.Equal(new[] { "rewarded" }, heard);
    }

    [Fact]
    public void Scripted_outcomes_play_in_order_then_the_default_applies()
    {
        // The default differs from the scripted outcomes so that each show can be told apart: "a"
        // never starts and gives no notice, "b" gives reward and close, and "c" finds the script
        // empty and gives a close alone.
        _sdk.DefaultRewardedOutcome = RewardedVideoOutcome.Closed;
        _sdk.QueueRewardedOutcome(RewardedVideoOutcome.NeverStarts, RewardedVideoOutcome.Rewarded);

        _sdk.ShowRewarded("a");
        _sdk.ShowRewarded("b");
        _sdk.ShowRewarded("c");
        _queue.Pump();

        Assert.Equal(new[] { "rewarded b", "closed b", "closed c" }, _notices);
    }

    [Fact]
    public void A_show_without_a_video_is_recorded_delivers_nothing_and_keeps_the_script()
    {
        _sdk.RewardedAvailable = false;
        // Closed is scripted because the untouched default gives a reward as well. A lone close
        // from the second show therefore proves that the unavailable show did not use up this
        // entry.
        _sdk.QueueRewardedOutcome(RewardedVideoOutcome.Closed);

        Assert.False(_sdk.IsRewardedVideoAvailable());
        _sdk.ShowRewarded("IdleReward");
        _queue.Pump();
        Assert.Empty(_notices);
        Assert.Equal(new RewardedVideoShown("IdleReward", false), _sdk.Calls[0]);

        _sdk.RewardedAvailable = true;
        _sdk.ShowRewarded("IdleReward");
        _queue.Pump();
        Assert.Equal(new[] { "closed IdleReward" }, _notices);
    }

    [Fact]
    public void A_held_video_stays_on_screen_across_frames_until_finished()
    {
        _sdk.QueueRewardedOutcome(RewardedVideoOutcome.Held);
        _sdk.ShowRewarded("IdleReward");
        // Repeated pumps show that a held video does not end through the passing of frames; it
        // needs an explicit finish.
        for (int frame = 0; frame < 5; frame++)
            _queue.Pump();
        Assert.Empty(_notices);
        Assert.Equal(1, _sdk.HeldRewardedCount);

        // Finishing only posts the close, so the list stays empty until one more pump.
        _sdk.FinishHeldRewarded(RewardedVideoOutcome.Closed);
        Assert.Empty(_notices);
        _queue.Pump();

        Assert.Equal(new[] { "closed IdleReward" }, _notices);
        Assert.Equal(0, _sdk.HeldRewardedCount);
    }

    /// <summary>
    /// Neither outcome is a way for a running video to end: it has already started, and it is
    /// already held.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoOutcome.NeverStarts)]
    [InlineData(RewardedVideoOutcome.Held)]
    public void A_held_video_cannot_end_without_an_ending(RewardedVideoOutcome outcome)
    {
        _sdk.QueueRewardedOutcome(RewardedVideoOutcome.Held);
        _sdk.ShowRewarded("x");

        Assert.Throws<ArgumentOutOfRangeException>(() => _sdk.FinishHeldRewarded(outcome));
        // The count is still 1, so a refused outcome leaves the video held and a later call can
        // finish it properly.
        Assert.Equal(1, _sdk.HeldRewardedCount);
    }

    [Fact]
    public void Finishing_with_nothing_held_throws()
    {
        // Rewarded is a valid ending, so the missing video is the only reason for this exception.
        // Its type differs from the one thrown for an outcome that is not an ending.
        Assert.Throws<InvalidOperationException>(() => _sdk.FinishHeldRewarded(RewardedVideoOutcome.Rewarded));
        Assert.Throws<InvalidOperationException>(() => _sdk.FinishHeldInterstitial());
    }

    [Fact]
    public void Interstitials_start_never_start_or_wait_as_scripted()
    {
        // The first show is dropped and the second waits, so the first pump has nothing to
        // deliver. The finish releases the second, and the third show finds the script empty and
        // starts by default, which makes two notices from three shows.
        _sdk.QueueInterstitialOutcome(InterstitialOutcome.NeverStarts, InterstitialOutcome.Held);

        _sdk.ShowInterstitial("Interstitial");
        _sdk.ShowInterstitial("Interstitial");
        _queue.Pump();
        Assert.Empty(_notices);

        _sdk.FinishHeldInterstitial();
        _sdk.ShowInterstitial("Interstitial");
        _queue.Pump();

        Assert.Equal(new[] { "interstitial Interstitial", "interstitial Interstitial" }, _notices);
        // The show that never started is counted too, because the log holds requests and not
        // results.
        Assert.Equal(3, _sdk.Calls.Of<InterstitialShown>().Count);
    }

    [Fact]
    public void An_unavailable_interstitial_delivers_nothing()
    {
        // The default outcome would start the interstitial, so the empty list below comes from
        // this flag alone.
        _sdk.InterstitialAvailable = false;

        Assert.False(_sdk.IsInterstitialAvailable());
        _sdk.ShowInterstitial("Interstitial");
        _queue.Pump();

        Assert.Empty(_notices);
        Assert.Equal(new InterstitialShown("Interstitial", false), _sdk.Calls[0]);
    }

    [Fact]
    public void Analytics_events_are_recorded_in_order()
    {
        _sdk.SendDesignEvent("PlaytimeMinutes:12", 0);
        _sdk.SendProgressionEvent(1, "Ad", "IdleReward", null, 0);
        _sdk.SendDesignEvent("World1Leave", 350);

        // No pump is needed, as analytics calls go straight to the log. The array has the common
        // base type because two kinds of call are mixed, and their order has to match as well.
        Assert.Equal(
            new MediationCall[]
            {
                new DesignEventSent("PlaytimeMinutes:12", 0),
                new ProgressionEventSent(1, "Ad", "IdleReward", null, 0),
                new DesignEventSent("World1Leave", 350),
            },
            _sdk.Calls.All);
        Assert.Equal(new DesignEventSent("World1Leave", 350), _sdk.Calls.LastOf<DesignEventSent>());
    }
}

public class FakeMediationRemoteValueTests
{
    [Fact]
    public void Before_initialisation_every_read_gives_its_default()
    {
        var queue = new MainThreadQueue();
        var sdk = new FakeMediationSdk(queue, initialised: false);
        // Values can be stored before initialisation but are not yet readable. The defaults asked
        // for below, 120 and false, differ from the stored 90 and true, so a read that got through
        // would show.
        sdk.SetRemoteValue("IS_TIMER", 90L);
        sdk.SetRemoteValue("Flag", true);

        Assert.False(sdk.IsInitialised);
        Assert.Equal(120, sdk.GetLong("IS_TIMER", 120));
        Assert.False(sdk.GetBool("Flag", false));
    }

    [Fact]
    public void Initialisation_arrives_on_the_pump_once_and_makes_values_readable()
    {
        var queue = new MainThreadQueue();
        var sdk = new FakeMediationSdk(queue, initialised: false);
        sdk.SetRemoteValue("IS_TIMER", 90L);
        int raised = 0;
        long seenInHandler = 0;
        sdk.Initialised += () =>
        {
            raised++;
            // Reading inside the handler checks that the SDK counts as initialised before it
            // raises the event; in the other order this would give the fallback of -1.
            seenInHandler = sdk.GetLong("IS_TIMER", -1);
        };

        sdk.CompleteInitialisation();
        Assert.False(sdk.IsInitialised);
        Assert.Equal(0, raised);

        queue.Pump();
        // The second pump shows that the event is not delivered again.
        queue.Pump();

        Assert.True(sdk.IsInitialised);
        Assert.Equal(1, raised);
        Assert.Equal(90, seenInHandler);
        Assert.Throws<InvalidOperationException>(() => sdk.CompleteInitialisation());
    }

    [Fact]
    public void An_sdk_that_starts_initialised_cannot_initialise_again()
    {
        var sdk = new FakeMediationSdk(new MainThreadQueue());

        Assert.True(sdk.IsInitialised);
        Assert.Throws<InvalidOperationException>(() => sdk.CompleteInitialisation());
    }

    /// <summary>
    /// Surrounding spaces and a minus sign are accepted. A fraction, an exponent or a number one
    /// above long.MaxValue gives the fallback of 7, with no rounding, clamping or exception.
    /// </summary>
    [Theory]
    [InlineData("90", 7, 90)]
    [InlineData(" -3 ", 7, -3)]
    [InlineData("9223372036854775807", 7, long.MaxValue)]
    [InlineData("1.5", 7, 7)]
    [InlineData("1e3", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData("9223372036854775808", 7, 7)]
    public void Integer_values_parse_whole_numbers_and_fall_back_otherwise(string text, long fallback, long expected)
    {
        var sdk = new FakeMediationSdk(new MainThreadQueue());
        sdk.SetRemoteValue("K", text);

        Assert.Equal(expected, sdk.GetLong("K", fallback));
        Assert.Equal(fallback, sdk.GetLong("missing", fallback));
    }

    /// <summary>
    /// "yes" is tried with both fallbacks to show that the result follows the fallback. "2" with a
    /// false fallback shows that a non-zero number does not simply count as true.
    /// </summary>
    [Theory]
    [InlineData("true", false, true)]
    [InlineData("False", true, false)]
    [InlineData("1", false, true)]
    [InlineData("0", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("yes", false, false)]
    [InlineData("2", false, false)]
    public void Flag_values_parse_words_and_digits_and_fall_back_otherwise(string text, bool fallback, bool expected)
    {
        var sdk = new FakeMediationSdk(new MainThreadQueue());
        sdk.SetRemoteValue("K", text);

        Assert.Equal(expected, sdk.GetBool("K", fallback));
    }

    [Fact]
    public void A_removed_value_gives_its_default_again()
    {
        var sdk = new FakeMediationSdk(new MainThreadQueue());
        sdk.SetRemoteValue("TUTORIALGEMS", 25L);
        Assert.Equal(25, sdk.GetLong("TUTORIALGEMS", 10));

        sdk.RemoveRemoteValue("TUTORIALGEMS");
        Assert.Equal(10, sdk.GetLong("TUTORIALGEMS", 10));
    }
}
