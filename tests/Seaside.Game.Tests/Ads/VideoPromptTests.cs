/*
 * Follows the small offer prompt from being offered, through a delayed or forced close or a
 * watched video, to its reward. Rig builds the camera, canvas, HUD and prompt, and its Offer
 * method does what an object does when the player steps onto it. The fake channel decides whether
 * a video is ready and how it ends, so it has to be set up before Watch is called. Rewards write
 * the offer's name into Paid, usually a few frames after the tap, which is why the tests step
 * before they read it.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Ads;
using Seaside.Game.Content;

namespace Seaside.Game.Tests.Ads;

/// <summary>The small video offer that floats over a stand, a creature or the pier.</summary>
public class VideoPromptTests
{
    /// <summary>
    /// Offer and the readiness calls share this name; if they differed, the tests would switch a
    /// video the prompt never asks for.
    /// </summary>
    private const string Placement = "add_energy_mfzs";

    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public ADWatchRequest_Mini Prompt = null!;
        public HudLayout Hud = null!;
        public Canvas Canvas = null!;
        /// <summary>
        /// Subscribed only after the world has loaded and stepped, so events raised during setup
        /// are not in the list.
        /// </summary>
        public readonly List<bool> PanelEvents = new();
        public readonly List<string> Paid = new();

        public Rig()
        {
            World = new TestWorld(_ =>
            {
                // The order counts: the HUD is built on the canvas and the prompt on the HUD. The
                // camera is there because the prompt's place on the canvas is worked out from a
                // world position.
                Build.MainCamera(new Vector3(0, 15, -12.6f), new Vector3(50, 0, 0));
                Canvas = Canvas.Create("HUD");
                Hud = Content.Hud.Build(Canvas);
                Prompt = VideoPromptContent.BuildMini(Hud);
            });
            World.Load();
            World.Step(2);
            Hud.Manager.OnOpenPanel.Add(PanelEvents.Add);
        }

        public FakeChannelSdk Channel => World.Host.Fakes.Channel;
        /// <summary>
        /// Rounds up, so a wait is not cut short by part of a frame: at 0.02 s a frame, 0.05 s is
        /// 2.5 frames and gives 3.
        /// </summary>
        public int Frames(float seconds) => (int)MathF.Ceiling(seconds / World.Host.FrameTime);
        /// <summary>
        /// The callback keeps the offer's name, so Paid shows which offer paid and not merely that
        /// one did.
        /// </summary>
        public Action Pays(string name) => () => Paid.Add(name);

        /// <summary>
        /// Placement and texts are set before Activate, so the prompt opens with them already in.
        /// With gems left at 0 the offer has no gem button.
        /// </summary>
        public void Offer(string name, int gems = 0)
        {
            Prompt.SetAdPos(Placement, "立即雇佣");
            Prompt.SetText("雇佣水手", "");
            Prompt.Activate(true, name, gems, Pays(name), false);
        }

        public int Suggested(string name) =>
            World.Host.Fakes.Mediation.Calls.Of<DesignEventSent>().FindAll(e => e.Name == ADWatchRequest.SuggestedEventPrefix + name).Count;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The rows close in on the delay from both sides: 1.0 s is still in time and 1.5 s is too
    /// late. A delay changed to lie outside that span needs new rows.
    /// </summary>
    public static TheoryData<string, float, bool, int> CloseCases => new()
    {
        // case, seconds before stepping back on (<0: never), open after 2 s, times suggested
        { "walked away", -1f, false, 1 },
        { "back within the delay", 0.5f, true, 1 },
        { "back just before the delay runs out", 1.0f, true, 1 },
        { "back after it closed", 1.5f, true, 2 },
    };

    [Theory]
    [MemberData(nameof(CloseCases))]
    public void Walking_off_closes_only_after_the_delay_and_coming_back_in_time_keeps_it_open(string _, float back, bool open, int suggested)
    {
        using var r = new Rig();
        r.Offer("SpecialWorker");
        r.World.Step(2);
        Assert.True(r.Prompt.Panel!.ActiveSelf);

        r.Prompt.Activate(false, "SpecialWorker", 0, null, false);
        Assert.True(r.Prompt.IsActive); // the close waits
        // The waiting close is held here, and it is cleared both when the close runs and when the
        // offer comes back in time.
        Assert.NotNull(r.Prompt.ActivateSave);
        if (back >= 0f)
        {
            r.World.Step(r.Frames(back));
            r.Offer("SpecialWorker");
        }
        // Two seconds outlast the close delay, so a pending close that stepping back on failed to
        // cancel would show up here.
        r.World.Step(r.Frames(2f));

        Assert.Equal(open, r.Prompt.IsActive);
        Assert.Equal(open, r.Prompt.Panel.ActiveSelf);
        Assert.Null(r.Prompt.ActivateSave);
        // Stepping back on in time is the same offer still shown, not a new suggestion.
        Assert.Equal(suggested, r.Suggested("SpecialWorker"));
    }

    [Fact]
    public void Forced_close_is_at_once_and_only_for_the_offer_shown()
    {
        using var r = new Rig();
        r.Offer("WorkerGroup");
        r.World.Step(2);

        // The name does not match the offer on show, so the call has to be ignored. An object
        // withdrawing its own offer must not close another's.
        r.Prompt.ForceDeactive("SpecialWorker");
        Assert.True(r.Prompt.IsActive);

        r.Prompt.ForceDeactive("WorkerGroup");
        Assert.False(r.Prompt.IsActive);
        Assert.False(r.Prompt.ForceClose);
        Assert.Null(r.Prompt.ActivateSave);
        // The prompt stops being active at once, but its panel may take up to CloseSeconds to
        // hide, so the panel is checked only after that wait.
        r.World.Step(r.Frames(VideoPromptContent.CloseSeconds) + 1);
        Assert.False(r.Prompt.Panel!.ActiveSelf);
        // Compares the whole list: the offer, its forced close and the hiding together raise
        // exactly one event, so a second one from the later hiding would fail.
        Assert.Equal(new[] { false }, r.PanelEvents);
    }

    /// <summary>
    /// "No video" is not marked as cut short, so a missing video alone must stop the reward. The
    /// tutorial row has no video ready either and still pays, because that path does not go through
    /// the channel.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> VideoCases => new()
    {
        // case, video ready, watched to the end, tutorial, reward runs
        { "watched", true, true, false, true },
        { "cut short", true, false, false, false },
        { "no video", false, true, false, false },
        { "tutorial, no video needed", false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void The_video_button_pays_the_offer_once_only_for_a_video_watched_to_the_end(string _, bool ready, bool watched, bool tutorial, bool pays)
    {
        using var r = new Rig();
        r.Channel.SetAdReady(Placement, ready);
        // Queued only for the failing row; the others rely on the channel's default result, which
        // counts as watched to the end.
        if (!watched) r.Channel.QueueRewardedResult(RewardedPlayResult.Failed);
        r.Offer("SpecialWorker");
        r.Prompt.SetTutorialMode(tutorial);
        Assert.Equal(!tutorial, r.Prompt.AdWatchUI!.ActiveSelf);
        r.World.Step(2);

        r.Prompt.Watch();
        r.World.Step(3);

        Assert.Equal(pays ? new[] { "SpecialWorker" } : Array.Empty<string>(), r.Paid);
        Assert.Equal(!pays, r.Prompt.IsActive); // a reward closes it at once; anything else leaves it open
        // A video cut short was still played, so this depends on readiness and tutorial mode, not
        // on whether the offer paid.
        Assert.Equal(ready && !tutorial, r.Channel.Calls.Of<RewardedPlayed>().Count > 0);
        if (pays)
        {
            r.World.Step(r.Frames(VideoPromptContent.CloseSeconds) + 1);
            Assert.False(r.Prompt.Panel!.ActiveSelf);
            Assert.False(r.Prompt.IsInTutorial); // hiding leaves the tutorial mode
            Assert.True(r.Prompt.AdWatchUI.ActiveSelf);
        }
    }

    [Fact]
    public void Taps_on_the_video_button_while_its_video_plays_start_no_second_video_and_the_offer_pays_once()
    {
        using var r = new Rig();
        r.Channel.SetAdReady(Placement, true);
        // Keeps the video running until FinishHeldRewarded, so the second to fifth taps arrive
        // while the first tap's video is still playing.
        r.Channel.QueueRewardedHold();
        r.Offer("BonusFish");
        r.World.Step(2);

        for (int i = 0; i < 5; i++)
        {
            r.Prompt.Watch();
            r.World.Step(1);
        }
        Assert.Equal(1, r.Channel.Calls.Of<RewardedPlayed>().Count);
        r.Channel.FinishHeldRewarded(RewardedPlayResult.Succeeded(1));
        r.World.Step(3);
        Assert.Equal(new[] { "BonusFish" }, r.Paid);
    }

    public static TheoryData<string, bool> SecondOfferCases => new()
    {
        { "while open", false },
        { "while its close is pending", true },
    };

    [Theory]
    [MemberData(nameof(SecondOfferCases))]
    public void A_second_offer_takes_the_prompt_over_with_its_name_gem_price_and_reward(string _, bool leftFirst)
    {
        using var r = new Rig();
        r.Offer("SpecialWorker");
        r.World.Step(2);
        if (leftFirst) r.Prompt.Activate(false, "SpecialWorker", 0, null, false);
        // Two frames are far less than the close delay, so in the second row the first offer's
        // close is still waiting when the next offer arrives.
        r.World.Step(2);

        r.Offer("WorkerGroup", gems: 30);
        Assert.Equal("WorkerGroup", r.Prompt.EventName);
        Assert.Equal(30, r.Prompt.RequiredGem);
        Assert.True(r.Prompt.IsEventName("WorkerGroup"));
        Assert.Equal(1, r.Suggested("WorkerGroup"));
        // Longer than the close delay: a close left over from the first offer would by now have
        // shut the second.
        r.World.Step(r.Frames(2f));
        Assert.True(r.Prompt.IsActive);

        r.Prompt.Watch();
        r.World.Step(3);
        Assert.Equal(new[] { "WorkerGroup" }, r.Paid);
        // The first offer is no longer the one shown: withdrawing it does nothing.
        r.Offer("WorkerGroup");
        // The reward above closed the prompt, so WorkerGroup is offered again first; otherwise
        // there would be no open prompt for this call to leave alone.
        r.Prompt.ForceDeactive("SpecialWorker");
        Assert.True(r.Prompt.IsActive);
    }

    [Fact]
    public void It_floats_over_its_object_and_writes_the_offer_in()
    {
        using var r = new Rig();
        var at = new Vector3(6f, 0f, -3f);
        r.Prompt.SetPosition(at);
        r.Prompt.SetIcon("icon_worker");
        r.Offer("SpecialWorker");
        r.World.Step(2);

        var rect = r.Prompt.Panel!.GetComponent<UIRect>()!;
        var expected = r.Canvas.WorldToCanvas(at + new Vector3(0f, VideoPromptContent.FloatHeight, 0f), Camera.Main!);
        // Over its object, slid sideways only as far as keeps it whole on screen.
        float room = (r.Canvas.Rect.Width - rect.SizeDelta.X) * 0.5f;
        Assert.Equal(Math.Clamp(expected.X, -room, room), rect.AnchoredPosition.X, 0.01f);
        Assert.Equal(expected.Y, rect.AnchoredPosition.Y, 0.01f);
        r.Prompt.SetPosition(new Vector3(60f, 0f, 0f)); // far to the right of the view
        // No frame is stepped after SetPosition, so the call itself has to move the card and hold
        // it at the right edge.
        Assert.Equal(room, rect.AnchoredPosition.X, 0.01f);
        Assert.Equal("icon_worker", r.Prompt.Icon!.Sprite);
        Assert.Equal("雇佣水手", r.Prompt.Header_txt!.Text);
        Assert.Equal("立即雇佣", r.Prompt.Ad_txt!.Text);
        // A prompt without a gem button passes as well as one whose button is hidden.
        Assert.False(r.Prompt.GemButton?.ActiveSelf ?? false);
    }
}
