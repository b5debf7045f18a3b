/*
 * Checks ClipPlayer, which plays one named clip at a time on a node and fires the clip's events as
 * time passes them. Most tests go through Make, which adds the clips during the scene build; they
 * then call Play, step the runtime by fixed frames and look at IsPlaying, Time, PoseTime or a
 * counter raised by events. Playback time and pose time are checked separately, because stopping
 * resets the first while the pose remains readable.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Animation;

/// <summary>
/// Clips do nothing until Play is called, unless PlayOnEnable is set, so most tests start playback
/// themselves.
/// </summary>
public class ClipPlayerTests
{
    /// <summary>
    /// Returns the runtime to step, the player, and its node for tests that switch it off. The
    /// setup callback runs before this method returns, so the clips exist by then.
    /// </summary>
    private static (Runtime, ClipPlayer, SceneNode) Make(Action<ClipPlayer> setup)
    {
        ClipPlayer player = null!;
        SceneNode node = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            node = new SceneNode("popup");
            player = node.AddComponent<ClipPlayer>();
            setup(player);
        });
        return (runtime, player, node);
    }

    /// <summary>
    /// A clip has ended once its time reaches its length: 3 × 0.25 = 0.75 still plays, 4 × 0.25 = 1
    /// does not. The zero-length row still counts as playing straight after Play and ends with the
    /// first frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 3, true)]
    [InlineData(1f, 0.25f, 4, false)]
    [InlineData(0.5f, 0.3f, 1, true)]
    [InlineData(0.5f, 0.3f, 2, false)]
    [InlineData(0f, 0.1f, 1, false)]
    public void Is_playing_until_its_length_has_passed(float length, float dt, int frames, bool playing)
    {
        var (runtime, player, _) = Make(p => p.AddClip("Score_Go", length));
        Assert.True(player.Play("Score_Go"));
        Assert.True(player.IsPlaying);
        runtime.Run(frames, dt);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(playing, player.IsPlayingClip("Score_Go"));
    }

    [Fact]
    public void Events_fire_once_in_order_even_when_one_frame_passes_them_all()
    {
        var log = new List<string>();
        var (runtime, player, _) = Make(p =>
        {
            var clip = p.AddClip("Segment_OpenMid", 0.3f);
            // The end event is added first but must fire last. It records IsPlaying to show that
            // the player still counts as playing while its end event runs.
            clip.AddEndEvent(() => log.Add($"end playing={p.IsPlaying}"));
            clip.AddEvent(0.1f, () => log.Add("ActivateDecor"));
            clip.AddEvent(0f, () => log.Add("start"));
        });
        player.Play("Segment_OpenMid");
        runtime.RunFrame(0.32f);
        runtime.Run(5, 0.1f);
        Assert.Equal(new[] { "start", "ActivateDecor", "end playing=True" }, log);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void The_end_event_of_a_pooled_popup_can_switch_it_off()
    {
        var (runtime, player, node) = Make(p =>
        {
            p.AddClip("Score_Bounce", 0.2f);
            p.AddClip("Score_Go", 0.4f);
        });
        // Events can be added to a clip after loading. The handler switches off the node of the
        // player that is calling it.
        player.GetClip("Score_Go")!.AddEndEvent(() => node.SetActive(false));
        // Without a name and with no default set, Play takes the first clip added.
        player.Play();
        Assert.Equal("Score_Bounce", player.CurrentClip!.Name);
        runtime.Run(2, 0.1f);
        player.Play("Score_Go");
        // Three frames reach 0.3 of 0.4 s, so the node must still be on; the fourth reaches the
        // end and fires the event.
        runtime.Run(3, 0.1f);
        Assert.True(node.ActiveSelf);
        runtime.RunFrame(0.1f);
        Assert.False(node.ActiveSelf);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Playing_the_clip_that_plays_carries_on_and_rewinding_restarts_it_with_its_events()
    {
        int bounces = 0;
        var (runtime, player, _) = Make(p => p.AddClip("Score_Bounce", 0.5f).AddEvent(0.2f, () => bounces++));
        player.Play("Score_Bounce");
        runtime.Run(3, 0.1f);
        // Play on the clip already playing is not a restart: time stays at 0.3 and the event at
        // 0.2 is not fired again.
        player.Play("Score_Bounce");
        Assert.Equal(0.3f, player.Time, 4);
        Assert.Equal(1, bounces);

        // Rewind has to come before Play to start over. The event is then ahead again, so the
        // count goes from 1 to 2.
        player.Rewind();
        player.Play("Score_Bounce");
        Assert.Equal(0f, player.Time);
        runtime.Run(3, 0.1f);
        Assert.Equal(2, bounces);
    }

    [Fact]
    public void Stopping_or_switching_the_node_off_cancels_the_events_still_ahead()
    {
        int fired = 0;
        var (runtime, player, node) = Make(p => p.AddClip("WorkerPanel_close", 1f).AddEndEvent(() => fired++));
        player.Play("WorkerPanel_close");
        runtime.Run(5, 0.1f);
        // Stopped halfway, so the end event is still ahead. The ten frames that follow would reach
        // it if playback went on.
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        runtime.Run(10, 0.1f);

        player.Play("WorkerPanel_close");
        runtime.Run(5, 0.1f);
        node.SetActive(false);
        // Switching the node back on does not resume the clip that was interrupted.
        node.SetActive(true);
        runtime.Run(10, 0.1f);
        Assert.Equal(0, fired);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_fires_on_every_pass()
    {
        int glows = 0;
        var (runtime, player, _) = Make(p => p.AddClip("Frenzy_Glow", 0.5f, loop: true).AddEvent(0.25f, () => glows++));
        player.Play("Frenzy_Glow");
        runtime.Run(10, 0.3f);
        Assert.True(player.IsPlaying);
        // The event falls at 0.25, 0.75 and so on up to 2.75, once in each of the six half-second
        // passes.
        Assert.Equal(6, glows); // 3 s of playback
    }

    [Fact]
    public void It_runs_on_game_time()
    {
        var (runtime, player, _) = Make(p => p.AddClip("SpecialCustomerPanel_Close", 1f));
        runtime.TimeState.Scale = 0.5f;
        player.Play("SpecialCustomerPanel_Close");
        // At half scale, 19 frames give 0.95 s and 21 give 1.05 s, so neither check depends on
        // rounding at exactly 1 s.
        runtime.Run(19, 0.1f);
        Assert.True(player.IsPlaying);
        runtime.Run(2, 0.1f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Rewind_play_sample_stop_puts_the_pose_back_at_the_start()
    {
        var (runtime, player, _) = Make(p => p.AddClip("DailyGem_Pop", 1f));
        player.Play("DailyGem_Pop");
        runtime.Run(6, 0.1f);
        Assert.Equal(0.6f, player.PoseTime, 4);

        player.Rewind();
        player.Play("DailyGem_Pop");
        // Sample applies the pose at time 0 at once, without waiting for a frame. It is called
        // before Stop, while the clip is still the one playing.
        player.Sample();
        player.Stop();
        Assert.Equal("DailyGem_Pop", player.PoseClip!.Name);
        Assert.Equal(0f, player.PoseTime);
        Assert.False(player.IsPlaying);
        // With the player stopped, further frames must leave the pose where it was put.
        runtime.Run(3, 0.1f);
        Assert.Equal(0f, player.PoseTime);
    }

    [Fact]
    public void Unknown_clips_do_not_play_and_play_on_enable_plays_the_default()
    {
        ClipPlayer auto = null!;
        SceneNode node = null!;
        var runtime = AnimTestWorld.Load(_ =>
        {
            node = new SceneNode("sign");
            auto = node.AddComponent<ClipPlayer>();
            auto.AddClip("Notif", 0.5f);
            auto.AddClip("Idle", 1f, loop: true);
            // Names the second clip, so the default comes from this property and not from the
            // order of adding.
            auto.DefaultClip = "Idle";
            auto.PlayOnEnable = true;
        });
        // A failed Play leaves the clip that is already running alone.
        Assert.False(auto.Play("Missing"));
        Assert.True(auto.IsPlayingClip("Idle"));
        auto.Play("Notif");
        runtime.Run(6, 0.1f);
        // When a one-shot clip ends the player just stops; it does not go back to the default clip
        // until the node is switched on again.
        Assert.False(auto.IsPlaying);
        node.SetActive(false);
        node.SetActive(true);
        Assert.True(auto.IsPlayingClip("Idle"));
    }

    private sealed class Receiver : Component, IAnimEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimEvent(AnimEvent e) => Heard.Add(e.Name);
    }

    [Fact]
    public void A_copy_of_a_template_delivers_named_events_to_its_own_components()
    {
        var runtime = new Runtime().MakeCurrent();
        runtime.FailFast = true;
        var template = SceneNode.CreateAsset("briefcase");
        // The event sits at the very end of the clip and carries only a name, so its target is
        // found on the node that plays it, not stored in the template.
        template.AddComponent<ClipPlayer>().AddClip("CashAmount_Close", 0.2f).AddEvent(0.2f, "Deactive");
        template.AddComponent<Receiver>();

        var a = SceneNode.Instantiate(template);
        var b = SceneNode.Instantiate(template);
        a.GetComponent<ClipPlayer>()!.Play("CashAmount_Close");
        runtime.Run(3, 0.1f);

        Assert.Equal(new[] { "Deactive" }, a.GetComponent<Receiver>()!.Heard);
        Assert.Empty(b.GetComponent<Receiver>()!.Heard);
        Assert.Empty(template.GetComponent<Receiver>()!.Heard);
        // Each copy owns its clip object, so events added to one later do not show up in the
        // other.
        Assert.NotSame(a.GetComponent<ClipPlayer>()!.GetClip("CashAmount_Close"), b.GetComponent<ClipPlayer>()!.GetClip("CashAmount_Close"));
    }
}
