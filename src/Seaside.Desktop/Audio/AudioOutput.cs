using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Audio;

/// <summary>
/// Plays what the game's audio log records, by clip id, through the made sounds. With no audio
/// device the game runs silent: nothing is loaded and every play is skipped. Each effect has a
/// few aliases so overlapping plays of one sound do not cut each other off.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _next = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private Music _music;
    private bool _musicLoaded, _musicOn;
    private byte[]? _musicWav;
    private AudioSource? _musicSource;
    private long _nextEvent;

    public bool Ready { get; }
    public int Played { get; private set; }

    public AudioOutput(bool wanted)
    {
        if (!wanted) return;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) return;
        foreach (var id in SoundSynth.Effects)
        {
            var samples = SoundSynth.Make(id);
            Sound sound;
            fixed (short* p = samples)
            {
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (!Raylib.IsSoundValid(sound)) continue;
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (int v = 1; v < Voices; v++) voices[v] = Raylib.LoadSoundAlias(sound);
            _sounds[id] = voices;
            _next[id] = 0;
        }
        // The stream reads from this buffer for as long as it plays, so keep it alive.
        _musicWav = SoundSynth.ToWav(SoundSynth.Make(SoundSynth.Music));
        _music = Raylib.LoadMusicStreamFromMemory(".wav", _musicWav);
        _musicLoaded = _music.FrameCount > 0;
        if (_musicLoaded) _music.Looping = true;
    }

    /// <summary>Plays the events recorded since the last call; keeps the music stream fed.</summary>
    public void Update(Runtime runtime, bool musicWanted)
    {
        var log = AudioLog.Of(runtime);
        if (_nextEvent < log.TotalRecorded - AudioLog.Capacity) _nextEvent = log.TotalRecorded - AudioLog.Capacity;
        float master = log.ListenerVolume;
        while (_nextEvent < log.TotalRecorded)
        {
            if (log.TryGet(_nextEvent, out var e)) Handle(e, master);
            _nextEvent++;
        }
        if (!Ready || !_musicLoaded) return;
        bool on = musicWanted && (_musicSource == null ? _musicOn : _musicSource.IsPlaying && !_musicSource.Mute);
        if (on)
        {
            if (!Raylib.IsMusicStreamPlaying(_music)) Raylib.PlayMusicStream(_music);
            Raylib.SetMusicVolume(_music, 0.45f * master * (_musicSource?.Volume ?? 1f));
            Raylib.UpdateMusicStream(_music);
        }
        else if (Raylib.IsMusicStreamPlaying(_music)) Raylib.PauseMusicStream(_music);
    }

    /// <summary>Skips what the game played before this output was ready: late sounds would all come at once.</summary>
    public void CatchUp(Runtime runtime) => _nextEvent = AudioLog.Of(runtime).TotalRecorded;

    /// <summary>Starts the tune without a game source asking for it (the game has no music clip yet).</summary>
    public void StartDefaultMusic() => _musicOn = true;

    private void Handle(in AudioEvent e, float master)
    {
        if (e.Clip == null) return;
        if (!_resolved.TryGetValue(e.Clip.Id, out var id))
        {
            id = SoundSynth.Resolve(e.Clip.Id);
            _resolved[e.Clip.Id] = id;
        }
        if (id == SoundSynth.Music)
        {
            if (e.Kind == AudioEventKind.Stop) { if (_musicSource == e.Source) _musicSource = null; _musicOn = false; }
            else { _musicSource = e.Source; _musicOn = true; }
            return;
        }
        if (e.Kind == AudioEventKind.Stop || e.Source.Mute) return;
        Played++;
        if (!Ready || !_sounds.TryGetValue(id, out var voices)) return;
        int v = _next[id];
        _next[id] = (v + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[v], Math.Clamp(e.Volume * master, 0f, 1f));
        Raylib.PlaySound(voices[v]);
    }

    /// <summary>Plays one made effect directly (the overlay's own buttons).</summary>
    public void PlayEffect(string id, float volume = 0.8f)
    {
        if (!Ready || !_sounds.TryGetValue(id, out var voices)) return;
        int v = _next[id];
        _next[id] = (v + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[v], volume);
        Raylib.PlaySound(voices[v]);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var voices in _sounds.Values)
        {
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        if (_musicLoaded) Raylib.UnloadMusicStream(_music);
        Raylib.CloseAudioDevice();
    }
}
