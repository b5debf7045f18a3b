/*
 * Drives the interstitial manager frame by frame against a recording mediation SDK and counts the
 * shows it asks for. The manager adds up play time in AdTimer and is due when that reaches
 * ADWatchTime; scene, lock, gate and ad supply decide whether time counts or a due show may start.
 * The second class covers rewarded videos requested through AdManager, whose callbacks must report
 * one outcome per request. Remote values and queued outcomes have to be set before the step that
 * uses them, because results are only seen after the world has been stepped.
 */
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Ads;
using Seaside.Game.Tutorial;

namespace Seaside.Game.Tests.Ads;

/// <summary>When interstitials come: the play clock, the gate, the due checks, the push-back after a
/// rewarded video, a show that never starts, and the first one's design events.</summary>
public class InterstitialPacingTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public InterstitialManager Manager = null!;

        /// <summary>
        /// A null isTimer leaves the remote value unset, which differs from sending 0. With
        /// loadWorld false the run stays in scene 0, the loading scene.
        /// </summary>
        public Rig(long? isTimer = null, bool loadWorld = true)
        {
            World = new TestWorld(_ => Manager = new SceneNode("Pacing").AddComponent<InterstitialManager>(), _ => { });
            // Set before scene 0 loads, because loading builds the manager and it must find the
            // interval there.
            if (isTimer is { } v) World.Host.Fakes.Mediation.SetRemoteValue("I_IS_TIMER", v);
            World.Load(0);
            World.Step(1);
            if (loadWorld) { World.Load(1); World.Step(1); }
        }

        public FakeMediationSdk Mediation => World.Host.Fakes.Mediation;
        public int Shown => Mediation.Calls.Of<InterstitialShown>().Count;
        /// <summary>
        /// Converts seconds to whole frames at 60 a second, so 0.1 s is 6 frames and 10.5 s is 630.
        /// </summary>
        public void Seconds(float s) => World.Step((int)MathF.Round(s * 60f));
        public List<string> Design => Mediation.Calls.Of<DesignEventSent>().ConvertAll(e => e.Name);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The two times lie one second either side of the interval: with 90 s nothing may show by 89
    /// and one must have shown by 91.
    /// </summary>
    public static TheoryData<string, long?, float, float> FirstDueCases => new()
    {
        // case, remote interval, quiet until (s), shown by (s)
        { "the default 90 s", null, 89f, 91f },
        { "a remote 40 s", 40, 39f, 41f },
        { "0 is unusable and reads as 90", 0, 89f, 91f },
    };

    [Theory]
    [MemberData(nameof(FirstDueCases))]
    public void The_first_interstitial_comes_one_interval_into_play(string _, long? remote, float quiet, float by)
    {
        using var r = new Rig(remote);
        r.Seconds(quiet);
        Assert.Equal(0, r.Shown);
        r.Seconds(by - quiet);
        Assert.Equal(1, r.Shown);
        Assert.Equal(1, InterstitialManager.ShowCount); // a fresh install's −1 became 0, then 1
    }

    [Fact]
    public void The_loading_scene_and_a_lock_stop_the_clock()
    {
        using var r = new Rig(loadWorld: false);
        // 200 s would cover two default intervals, so a clock running in the loading scene would
        // have shown something.
        r.Seconds(200f);
        Assert.Equal(0, r.Shown);
        r.World.Load(1);
        r.Manager.LockTimer(true);
        r.Seconds(200f);
        Assert.Equal(0, r.Shown);
        r.Manager.LockTimer(false);
        r.Seconds(91f);
        Assert.Equal(1, r.Shown);
    }

    [Fact]
    public void A_manager_made_inside_a_world_runs_its_clock()
    {
        // Neither scene builder makes a manager, so it first appears when Instance is read in
        // world 1. That load is already over, so the manager must work out for itself that it is
        // not in the loading scene.
        using var w = new TestWorld(_ => { }, _ => { });
        w.Load(1);
        w.Step(1);
        var made = InterstitialManager.Instance;
        Assert.False(made.isLoadingScene);
        w.Step(91 * 60);
        Assert.Single(w.Host.Fakes.Mediation.Calls.Of<InterstitialShown>());
    }

    [Fact]
    public void The_gate_holds_them_back_until_ads_are_allowed_or_tutorial_time_runs_long()
    {
        using var r = new Rig();
        TutorialManager.AdActivation = false;
        // 300 s is more than three intervals, so the interstitial is long overdue and only the
        // gate holds it back.
        r.Seconds(300f);
        Assert.Equal(0, r.Shown);
        TutorialManager.TutorialSpentTime = 801f;
        // Six frames are enough, because the show was already due and the long tutorial time only
        // opens the gate.
        r.Seconds(0.1f);
        Assert.Equal(1, r.Shown);
    }

    [Fact]
    public void An_overdue_interstitial_is_tried_every_frame_until_one_is_ready()
    {
        using var r = new Rig();
        r.Mediation.InterstitialAvailable = false;
        r.Seconds(150f);
        Assert.Equal(0, r.Shown);
        r.Mediation.InterstitialAvailable = true;
        // 60 s overdue by now; the show must follow within two frames of an ad becoming ready, not
        // after a further interval.
        r.World.Step(2);
        Assert.Equal(1, r.Shown);
        // After it started showing the next is an interval away.
        r.Seconds(89f);
        Assert.Equal(1, r.Shown);
        r.Seconds(2f);
        Assert.Equal(2, r.Shown);
    }

    /// <summary>
    /// With the 90 s interval, 80 s played leaves 10 s, which grows to 50. At 120 s it is 30 s
    /// overdue and becomes due 80 s on, while at 10 s the remaining 80 already suffices and stays.
    /// </summary>
    public static TheoryData<string, long?, float, float> PushBackCases => new()
    {
        // case, remote interval, seconds played before the video (due at 90), expected due from then
        { "10 s before due", null, 80f, 50f },
        { "30 s overdue", null, 120f, 80f },
        { "80 s before due: unchanged", null, 10f, 80f },
        { "interval 40, 30 s overdue: capped at 50", 40, 70f, 50f },
    };

    [Theory]
    [MemberData(nameof(PushBackCases))]
    public void A_rewarded_video_pushes_the_next_one_back_and_never_nearer(string _, long? remote, float played, float due)
    {
        using var r = new Rig(remote);
        // Nothing ready, so an overdue one waits instead of showing.
        r.Mediation.InterstitialAvailable = false;
        r.Seconds(played);
        r.Manager.ForceDelay(AdManager.RewardedInterstitialGap);
        // ADWatchTime less AdTimer is the play time left before the next show; a negative result
        // would mean overdue.
        Assert.Equal(due, r.Manager.ADWatchTime - r.Manager.AdTimer, 0.05f);
    }

    [Fact]
    public void A_show_that_never_starts_is_given_up_after_ten_seconds_and_a_late_notice_changes_nothing()
    {
        using var r = new Rig();
        // Held accepts the show but sends no notice, so the manager sits in its "in ad" state,
        // locked, until its own time limit ends it.
        r.Mediation.QueueInterstitialOutcome(InterstitialOutcome.Held);
        r.Seconds(91f);
        Assert.True(r.Manager.IsInAD);
        Assert.True(r.Manager.isLocked);
        r.Seconds(10.5f);
        Assert.False(r.Manager.IsInAD);
        Assert.False(r.Manager.isLocked);
        float due = r.Manager.ADWatchTime - r.Manager.AdTimer;
        // The wait starts over when the show is given up. Shown at about 90 s, given up at about
        // 100 and read at 101.5, it has some 88.5 s left.
        Assert.InRange(due, 88f, 90f);
        r.Mediation.FinishHeldInterstitial();
        r.World.Step(2);
        // The late finish may neither restart the wait nor add to the ledger; the 0.1 tolerance
        // covers the two frames just stepped.
        Assert.Equal(due, r.Manager.ADWatchTime - r.Manager.AdTimer, 0.1f);
        Assert.Equal(0, AdLedger.Interstitials);
    }

    [Fact]
    public void Only_the_first_interstitial_reports_its_start_at_once_and_its_end_a_minute_later()
    {
        using var r = new Rig();
        r.Seconds(91f);
        Assert.Contains("Interstitial:First:Start", r.Design);
        Assert.DoesNotContain("Interstitial:First:End", r.Design);
        r.Seconds(61f);
        Assert.Contains("Interstitial:First:End", r.Design);
        r.Seconds(40f); // the second
        // 91, 61 and 40 s make 192 s of play, past the second due time at about 180 and short of a
        // third at 270.
        Assert.Equal(2, r.Shown);
        Assert.Equal(2, r.Design.FindAll(n => n.StartsWith("Interstitial:", StringComparison.Ordinal)).Count);
        Assert.DoesNotContain(r.Design, n => n.Contains("Second", StringComparison.Ordinal));
    }
}

/// <summary>The mediation service under each outcome, and a second request while one is pending.</summary>
public class AdManagerTests
{
    /// <summary>
    /// An empty last column means that no callback runs at all. The last row queues a reward yet
    /// expects "unavailable", so availability has to be decided before an outcome is used.
    /// </summary>
    public static TheoryData<string, bool, RewardedVideoOutcome, string> Outcomes => new()
    {
        // case, available, outcome, what the caller hears
        { "watched", true, RewardedVideoOutcome.Rewarded, "watched" },
        { "closed early", true, RewardedVideoOutcome.Closed, "failed" },
        { "never starts", true, RewardedVideoOutcome.NeverStarts, "" },
        { "none available", false, RewardedVideoOutcome.Rewarded, "unavailable" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_caller_hears_its_outcome_once(string _, bool available, RewardedVideoOutcome outcome, string heard)
    {
        using var w = new TestWorld(_ => { });
        w.Load();
        w.Step(1);
        var sdk = w.Host.Fakes.Mediation;
        sdk.RewardedAvailable = available;
        sdk.QueueRewardedOutcome(outcome);
        var said = new List<string>();
        AdManager.ShowRewardedVideoAd("IdleReward", () => said.Add("watched"), () => said.Add("failed"), () => said.Add("unavailable"));
        w.Step(3);
        Assert.Equal(heard == "" ? Array.Empty<string>() : new[] { heard }, said);
        var statuses = sdk.Calls.Of<ProgressionEventSent>().ConvertAll(e => e.Status);
        // The first progression event must carry status 1 for any outcome; the last carries 2
        // after a reward and 3 after a failure or a missing video. A video that never starts has
        // only its first status checked.
        Assert.Equal(1, statuses[0]);
        if (heard == "watched") Assert.Equal(2, statuses[^1]);
        if (heard is "failed" or "unavailable") Assert.Equal(3, statuses[^1]);
    }

    [Fact]
    public void A_second_request_replaces_the_pending_one_which_hears_its_failure_and_the_reward_is_paid_once()
    {
        using var w = new TestWorld(_ => { });
        w.Load();
        w.Step(1);
        var sdk = w.Host.Fakes.Mediation;
        // Outcomes are used in order: the first request gets NeverStarts and stays pending, which
        // lets the second one replace it.
        sdk.QueueRewardedOutcome(RewardedVideoOutcome.NeverStarts, RewardedVideoOutcome.Rewarded);
        var said = new List<string>();
        AdManager.ShowRewardedVideoAd("First", () => said.Add("first watched"), () => said.Add("first failed"), null);
        w.Step(2);
        AdManager.ShowRewardedVideoAd("Second", () => said.Add("second watched"), () => said.Add("second failed"), null);
        w.Step(3);
        // The order counts as well: the replaced request must hear its failure before the new one
        // is rewarded.
        Assert.Equal(new[] { "first failed", "second watched" }, said);
        Assert.False(AdManager.IsRewardedPending);
    }
}
