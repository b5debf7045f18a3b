/*
 * Tests audio sources through their playing state and the log of events they leave, with no sound
 * being listened to. Each test opens a RenderWorld, adds an AudioSource to a new node and advances
 * the game by whole frames of 0.02 seconds. AudioLog.Of gives the log that belongs to that world's
 * runtime, and its times are in game time. The world is opened before the nodes are made and
 * disposed at the end, and the listener volume starts afresh with the next one.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Rendering;

public class AudioTests
{
    /// <summary>
    /// The second argument is the length in seconds, which the frame counts below rely on.
    /// </summary>
    private static readonly AudioClipRef Coin = new("coin", 0.5f);
    private static readonly AudioClipRef Music = new("music", 2f);

    [Fact]
    public void A_clip_plays_for_its_length_in_game_time()
    {
        using var world = new RenderWorld();
        var src = new SceneNode("sfx").AddComponent<AudioSource>();
        src.Clip = Coin;
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.True(src.IsPlaying);
        world.Frames(24); // 0.48 s
        Assert.True(src.IsPlaying);
        // 26 frames make 0.52 s, just past the clip's 0.5 s.
        world.Frames(2);
        Assert.False(src.IsPlaying);

        // Game time, not wall time: a paused game holds the sound as playing.
        src.Play();
        world.Runtime.TimeState.Scale = 0f;
        // At normal scale these frames would last a full second, twice the clip's length.
        world.Frames(50);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_the_stop_is_recorded()
    {
        using var world = new RenderWorld();
        var log = AudioLog.Of(world.Runtime);
        var src = new SceneNode("bgm").AddComponent<AudioSource>();
        src.Clip = Music;
        src.Loop = true;
        src.Volume = 0.7f;
        src.Play();
        // 500 frames are 10 s, five times the clip's length, and also the time expected on the
        // stop event.
        world.Frames(500);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        src.Stop(); // stopping a silent source records nothing
        Assert.Equal(2, log.Count);
        Assert.Equal(AudioEventKind.Play, log[0].Kind);
        Assert.True(log[0].Loop);
        Assert.Equal(0.7f, log[0].Volume);
        Assert.Equal(AudioEventKind.Stop, log[1].Kind);
        Assert.Same(src, log[1].Source);
        Assert.Equal(10.0, log[1].Time, 6);
    }

    [Fact]
    public void One_shots_are_recorded_with_their_volume_and_keep_the_source_playing_for_their_length()
    {
        using var world = new RenderWorld();
        var log = AudioLog.Of(world.Runtime);
        var src = new SceneNode("fx").AddComponent<AudioSource>();
        src.Volume = 0.8f;
        src.PlayOneShot(Coin, 0.5f);
        world.Frames(10);
        // Without a volume argument. It starts after 10 frames, which is the 0.2 s checked below.
        src.PlayOneShot(new AudioClipRef("splash", 1f));
        Assert.True(src.IsPlaying);
        // One-shots count for IsPlaying but not for IsPlayingClip, as the source's own clip was
        // never started.
        Assert.False(src.IsPlayingClip);
        Assert.Equal(2, log.Count);
        Assert.Equal(AudioEventKind.PlayOneShot, log[0].Kind);
        Assert.Equal("coin", log[0].Clip!.Id);
        // The log holds the product of source and shot volume, 0.8 * 0.5.
        Assert.Equal(0.4f, log[0].Volume, 5);
        Assert.Equal(0.0, log[0].Time, 6);
        Assert.Equal(0.2, log[1].Time, 6);
        Assert.Equal(1, log.CountPlays("coin"));
        // The coin ended long ago at 0.5 s, so the splash alone keeps the source playing until 1.2
        // s.
        world.Frames(45); // 0.9 s after the splash began
        Assert.True(src.IsPlaying);
        world.Frames(10);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_source_that_is_not_live_plays_nothing_and_disabling_one_stops_it()
    {
        using var world = new RenderWorld();
        var log = AudioLog.Of(world.Runtime);
        var node = new SceneNode("src");
        var src = node.AddComponent<AudioSource>();
        src.Clip = Music;
        node.SetActive(false);
        // On an inactive node both calls are dropped: they don't throw, and they leave no event
        // behind.
        src.Play();
        src.PlayOneShot(Coin);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, log.Count);

        node.SetActive(true);
        src.Play();
        // Disabling acts as a stop, so it is logged as one and the source leaves the list of
        // playing sources.
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, log[log.Count - 1].Kind);
        Assert.Equal(0, log.Sources.Count);
    }

    [Fact]
    public void Muting_silences_without_stopping_and_the_listener_volume_is_per_run()
    {
        using (var world = new RenderWorld())
        {
            var src = new SceneNode("s").AddComponent<AudioSource>();
            src.Clip = Music;
            src.Mute = true;
            src.Play();
            Assert.True(src.IsPlaying);
            // A muted source still counts as playing and stays in the list.
            Assert.Equal(1, AudioLog.Of(world.Runtime).Sources.Count);
            AudioListener.Volume = 0f;
            Assert.Equal(0f, AudioListener.Volume);
            // Values above 1 are clamped to 1.
            AudioListener.Volume = 3f;
            Assert.Equal(1f, AudioListener.Volume);
            // Left away from the default on purpose, so the second world can show that the value
            // was reset.
            AudioListener.Volume = 0.25f;
        }
        using (new RenderWorld())
        {
            Assert.Equal(1f, AudioListener.Volume);
        }
    }

    [Fact]
    public void The_log_keeps_the_most_recent_events_and_numbers_every_one()
    {
        using var world = new RenderWorld();
        var log = AudioLog.Of(world.Runtime);
        var src = new SceneNode("s").AddComponent<AudioSource>();
        // No frame runs in between, so these shots share one time and are told apart by sequence
        // number.
        for (int i = 0; i < AudioLog.Capacity + 10; i++) src.PlayOneShot(Coin);
        Assert.Equal(AudioLog.Capacity + 10, log.TotalRecorded);
        Assert.Equal(AudioLog.Capacity, log.Count);
        // Numbers start at 0, so the ten oldest, 0 to 9, have been pushed out and index 0 now
        // holds number 10.
        Assert.Equal(10, log[0].Sequence);
        // TryGet looks up by sequence number, not by index. It fails both for a dropped event and
        // for a number not yet given out.
        Assert.False(log.TryGet(9, out _));
        Assert.True(log.TryGet(AudioLog.Capacity + 9, out var last));
        Assert.Equal(AudioLog.Capacity + 9, last.Sequence);
        Assert.False(log.TryGet(AudioLog.Capacity + 10, out _));
        log.Clear();
        Assert.Equal(0, log.Count);
    }
}
