using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Tests.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.UI;

/// <summary>
/// The audio manager's four channels as the speakers hear them (through the run's audio log): a
/// loop asked again goes on rather than restarting, the tune keeps looping, an effect shares a
/// source only when that source is idle or at its volume, a second manager removes itself.
/// </summary>
public class AudioManagerTests
{
    private static readonly AudioClipRef A = new("loop_a", 2f), B = new("loop_b", 2f);
    private static readonly AudioClipRef Hit = new("hit", 0.5f);

    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public HyperAudioManager Manager => HyperAudioManager.Instance!;
        public AudioLog Log => AudioLog.Of(World.Runtime);

        public Rig(MemoryStore? store = null, int managers = 1)
        {
            World = new TestWorld(store, _ =>
            {
                for (int i = 0; i < managers; i++) Build.Node("HyperAudioManager", Vector3.Zero).AddComponent<HyperAudioManager>();
            });
            World.Load();
            World.Step();
        }

        public double Seconds(double s)
        {
            World.Step((int)Math.Round(s * 60));
            return World.Runtime.TimeState.GameTime;
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(ClipType.bgm)]
    [InlineData(ClipType.swim)]
    public void A_looping_channel_asked_for_its_clip_again_goes_on_and_a_new_clip_replaces_it(ClipType type)
    {
        using var r = new Rig();
        var source = type == ClipType.bgm ? r.Manager.bgmSource! : r.Manager.swimSource!;
        r.Manager.PlayClip(A, type, 0.3f);
        long plays = r.Log.TotalRecorded;
        r.Seconds(3);
        Assert.True(source.IsPlaying, "a loop ended after one pass");
        float into = source.PlaybackTime;
        r.Manager.PlayClip(A, type, 0.3f);
        Assert.Equal(plays, r.Log.TotalRecorded);
        Assert.Equal(into, source.PlaybackTime, 3);

        r.Manager.PlayClip(B, type, 0.3f);
        Assert.Equal(B, source.Clip);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.True(source.Loop);
        // The ambience ignores the volume asked; the swim loop plays at full volume.
        Assert.Equal(1f, source.Volume);

        // Stopping a clip the channel does not hold leaves it; its own clip stops it.
        r.Manager.StopClip(A, type);
        Assert.True(source.IsPlaying);
        r.Manager.StopClip(B, type);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_tune_takes_its_volume_and_loops_so_switching_music_back_on_later_brings_it_back()
    {
        using var r = new Rig();
        var music = r.Manager.musicSource!;
        r.Manager.PlayClip(Sounds.Tune, ClipType.music, Sounds.MusicVolume);
        Assert.Equal(Sounds.MusicVolume, music.Volume);
        Setting.IsMusicOn = false;
        r.Seconds(Sounds.Tune.Length * 1.5);
        Setting.IsMusicOn = true;
        Assert.True(music.IsPlaying, "the tune ended while the music was switched off");
        Assert.False(music.Mute);
    }

    /// <summary>Each row: the effects played one after another (volume, seconds waited before it)
    /// and the index of the source each one got. An idle source or one at the same volume is
    /// shared; a new volume while every source sounds adds a source.</summary>
    [Theory]
    [InlineData(new[] { 0.8f, 0.8f }, new[] { 0f, 0.1f }, new[] { 0, 0 })]
    [InlineData(new[] { 0.8f, 0.6f }, new[] { 0f, 0.1f }, new[] { 0, 1 })]
    [InlineData(new[] { 0.8f, 0.6f }, new[] { 0f, 0.6f }, new[] { 0, 0 })]
    [InlineData(new[] { 0.8f, 0.6f, 1f, 0.6f, 0.8f }, new[] { 0f, 0.1f, 0.1f, 0.1f, 0f }, new[] { 0, 1, 2, 1, 0 })]
    [InlineData(new[] { 0.8f, 0.6f, 1f }, new[] { 0f, 0.1f, 0.6f }, new[] { 0, 1, 0 })]
    public void An_effect_shares_a_source_only_when_it_is_idle_or_at_the_same_volume(float[] volumes, float[] waits, int[] sources)
    {
        using var r = new Rig();
        for (int i = 0; i < volumes.Length; i++)
        {
            r.Seconds(waits[i]);
            long next = r.Log.TotalRecorded;
            r.Manager.PlayClip(Hit, ClipType.sfx, volumes[i]);
            Assert.True(r.Log.TryGet(next, out var e));
            Assert.Equal(AudioEventKind.PlayOneShot, e.Kind);
            Assert.Same(r.Manager.sfxSources[sources[i]], e.Source);
            Assert.Equal(volumes[i], e.Volume);
        }
        Assert.Equal(sources.Max() + 1, r.Manager.sfxSources.Count);
    }

    [Fact]
    public void A_sequenced_sound_takes_its_clips_in_turn()
    {
        using var r = new Rig();
        var steps = new HyperAudioEvent_Sequenced(Sounds.StepsSand, ClipType.sfx, Sounds.Quiet);
        long mark = r.Log.TotalRecorded;
        for (int i = 0; i < 5; i++) steps.PlayClip();
        var played = new List<string>();
        for (long s = mark; s < r.Log.TotalRecorded; s++)
            if (r.Log.TryGet(s, out var e)) played.Add(e.Clip!.Id);
        Assert.Equal(new[] { "step_sand_1", "step_sand_2", "step_sand_3", "step_sand_1", "step_sand_2" }, played);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_without_a_manager_a_sound_plays_nothing()
    {
        using var r = new Rig(managers: 2);
        var all = new List<HyperAudioManager>();
        r.World.Runtime.FindObjectsOfType(all, includeInactive: true);
        var first = Assert.Single(all);
        Assert.Same(first, HyperAudioManager.Instance);
        Assert.Equal(4, first.Node.Components.Count(c => c is AudioSource));

        // It outlives the world it was made in.
        r.World.Load();
        r.World.Step();
        Assert.Same(first, HyperAudioManager.Instance);

        Component.Destroy(first);
        r.World.Step();
        Assert.Null(HyperAudioManager.Instance);
        long events = r.Log.TotalRecorded;
        new HyperAudioEvent(Hit).PlayClip();
        new HyperAudioEvent(A, ClipType.bgm).StopClip();
        Assert.Equal(events, r.Log.TotalRecorded);
    }

    /// <summary>Every switch off in turn (stored before the run, as after a restart): what stays
    /// audible and whether a pulse goes out.</summary>
    [Theory]
    [InlineData(null, true, true, true, true, true)]
    [InlineData(Setting.MusicKey, false, true, false, true, true)]
    [InlineData(Setting.SoundKey, true, false, true, true, true)]
    [InlineData(Settings.SfxKey, true, true, true, false, true)]
    [InlineData(Setting.VibrateKey, true, true, true, true, false)]
    [InlineData(Settings.VibrationKey, true, true, true, true, false)]
    public void Each_switch_silences_what_it_names_and_nothing_else(string? off, bool music, bool sea, bool swim, bool effects, bool pulse)
    {
        var store = new MemoryStore();
        if (off != null) store.SetInt(off, 0);
        using var r = new Rig(store);
        var m = r.Manager;
        m.PlayClip(Sounds.Tune, ClipType.music, Sounds.MusicVolume);
        m.PlayClip(Sounds.Sea, ClipType.bgm, 1f);
        m.PlayClip(Sounds.Swim, ClipType.swim, 1f);
        long mark = r.Log.TotalRecorded;
        m.PlayClip(Hit, ClipType.sfx, 0.8f);
        HapticPulse.Send(12);

        Assert.Equal(music, m.musicSource!.IsPlaying && !m.musicSource.Mute);
        Assert.Equal(sea, m.bgmSource!.IsPlaying && !m.bgmSource.Mute);
        Assert.Equal(swim, m.swimSource!.IsPlaying && !m.swimSource.Mute);
        Assert.Equal(effects, r.Log.TotalRecorded > mark);
        Assert.Equal(pulse ? new[] { 12 } : Array.Empty<int>(), r.World.Host.Fakes.Haptics.Pulses);
    }

    [Fact]
    public void Switching_music_or_sound_mutes_its_channels_at_once_and_back_again()
    {
        using var r = new Rig();
        var m = r.Manager;
        m.PlayClip(Sounds.Sea, ClipType.bgm, 1f);
        m.PlayClip(Sounds.Swim, ClipType.swim, 1f);
        Setting.IsMusicOn = false;
        Assert.True(m.musicSource!.Mute);
        Assert.True(m.swimSource!.Mute);
        Assert.False(m.bgmSource!.Mute);
        Setting.IsSoundOn = false;
        Assert.True(m.bgmSource.Mute);
        Setting.IsMusicOn = true;
        Setting.IsSoundOn = true;
        Assert.False(m.musicSource.Mute || m.swimSource.Mute || m.bgmSource.Mute);
        // Muted, a loop still runs, so unmuted it sounds where it would have been.
        Assert.True(m.swimSource.IsPlaying && m.bgmSource.IsPlaying);
    }

    /// <summary>What the store holds for a switch, and whether it reads as on: 1 and anything
    /// unreadable (missing, another type) are on; any other int is off.</summary>
    [Theory]
    [InlineData("missing", true)]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("-1", false)]
    [InlineData("text", true)]
    [InlineData("float", true)]
    public void A_stored_switch_reads_as_on_unless_it_holds_an_int_other_than_1(string stored, bool on)
    {
        var store = new MemoryStore();
        foreach (var key in new[] { Setting.MusicKey, Setting.SoundKey, Setting.VibrateKey, Settings.SfxKey, Settings.VibrationKey })
        {
            if (stored == "text") store.SetString(key, "on");
            else if (stored == "float") store.SetFloat(key, 1f);
            else if (stored != "missing") store.SetInt(key, int.Parse(stored));
        }
        using var r = new Rig(store);
        Assert.Equal(new[] { on, on, on, on, on },
            new[] { Setting.IsMusicOn, Setting.IsSoundOn, Setting.IsVibrating, Settings.IsSFXOn, Settings.IsVibrationOn });
        Assert.Equal(!on, r.Manager.musicSource!.Mute);
        Assert.Equal(!on, r.Manager.bgmSource!.Mute);
    }

    /// <summary>Strictly inside on both axes it plays once and is spent; on the edge it does not.</summary>
    [Theory]
    [InlineData(19.9f, 0f, true)]
    [InlineData(20f, 0f, false)]
    [InlineData(-20f, 0f, false)]
    [InlineData(0f, 39.9f, true)]
    [InlineData(0f, -40f, false)]
    [InlineData(19.9f, -39.9f, true)]
    public void A_proximity_sound_plays_once_when_the_player_is_strictly_inside_its_area(float dx, float dz, bool plays)
    {
        using var rig = new PlayerRig(audio: true).Enter();
        var at = new Vector3(-5f, 0f, 3f);
        var player = Build.Node("Near", at);
        var sfx = (SFXPlayer)player.AddComponent(new SFXPlayer { Audio = new HyperAudioEvent(Sounds.Gull), SFArea = new Vector2(20f, 40f) });
        var runtime = rig.World.Runtime;
        long mark = SoundsHeard.Mark(runtime);
        rig.Pc.Node.Position = at + new Vector3(dx, 0f, dz);
        rig.World.Step(2);
        Assert.Equal(plays ? 1 : 0, SoundsHeard.PlaysSince(runtime, Sounds.Gull, mark));
        Assert.Equal(!plays, sfx.Enabled);

        // Spent: staying, leaving and coming back play nothing more until it is switched on again.
        rig.Pc.Node.Position = at;
        rig.World.Step(2);
        rig.Pc.Node.Position = at + new Vector3(100f, 0f, 0f);
        rig.World.Step(2);
        rig.Pc.Node.Position = at;
        rig.World.Step(2);
        Assert.Equal(1, SoundsHeard.PlaysSince(runtime, Sounds.Gull, mark));
        sfx.Enabled = true;
        rig.World.Step(2);
        Assert.Equal(2, SoundsHeard.PlaysSince(runtime, Sounds.Gull, mark));
    }

    /// <summary>The whole game: silent on the loading screen, the tune as the first world comes in
    /// and the sea at its beach; through a world switch both carry on without starting again.</summary>
    [Fact]
    public void The_tune_starts_with_the_first_world_and_it_and_the_sea_play_on_through_a_world_switch()
    {
        using var g = new GameRunHost();
        g.Host.Step();
        var m = HyperAudioManager.Instance!;
        Assert.False(m.musicSource!.IsPlaying);
        g.StepUntilScene(GameScenes.FirstWorld);
        g.Host.Steps(10);
        Assert.True(m.musicSource.IsPlaying && m.bgmSource!.IsPlaying);
        Assert.Equal(Sounds.Tune, m.musicSource.Clip);
        Assert.Equal(Sounds.Sea, m.bgmSource.Clip);

        long mark = SoundsHeard.Mark(g.Runtime);
        float into = m.musicSource.PlaybackTime;
        LevelLoad.LoadLevel(LevelLoad.OverWorldIndex);
        g.StepUntilScene(LevelLoad.OverWorldIndex);
        g.Host.Steps(30);
        Assert.Same(m, HyperAudioManager.Instance);
        Assert.True(m.musicSource.IsPlaying && m.bgmSource.IsPlaying);
        Assert.Equal(0, SoundsHeard.PlaysSince(g.Runtime, Sounds.Tune, mark));
        Assert.Equal(0, SoundsHeard.PlaysSince(g.Runtime, Sounds.Sea, mark));
        Assert.True(m.musicSource.PlaybackTime > into);
        // The promenade's own sea player found the sea already sounding.
        var seas = new List<SFXPlayer>();
        g.Runtime.FindObjectsOfType(seas, includeInactive: true);
        Assert.Contains(seas, p => p.Audio!.clip == Sounds.Sea && !p.Enabled);
    }
}
