using System.Diagnostics;
using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Audio;

/// <summary>
/// Plays what the game's sources ask for, through the made sounds of <see cref="SoundSynth.Table"/>.
/// The looping clips (the tune, the sea, the swim loop) are streams that follow their source every
/// frame (<see cref="LoopChannel"/>). The effects play on a few voices each, so
/// overlapping plays of one sound do not cut each other off. With no audio device nothing is
/// loaded and every play is skipped: the game runs silent.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<string, Sound[]> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _next = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoopChannel> _loops = new(StringComparer.Ordinal);
    private readonly LoopChannel[] _loopList;
    private readonly List<RaylibLoopStream> _streams = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly TextWriter? _log;
    private long _nextEvent;

    public bool Ready { get; }
    /// <summary>The device took samples faster than they play (a null device), so the output was closed again.</summary>
    public bool Unpaced { get; }

    public AudioOutput(bool wanted, TextWriter? log = null)
    {
        _log = log;
        _loopList = Array.Empty<LoopChannel>();
        if (!wanted) return;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) return;
        if (!IsPaced())
        {
            // Nobody hears such a device, and feeding it keeps a core busy mixing as fast as it can.
            Raylib.CloseAudioDevice();
            Ready = false;
            Unpaced = true;
            return;
        }
        var loops = new List<LoopChannel>();
        foreach (var name in SoundSynth.Sounds)
        {
            var samples = SoundSynth.Make(name);
            if (SoundSynth.IsLoop(name))
            {
                var stream = new RaylibLoopStream(Pinned(SoundSynth.ToWav(samples)));
                if (!stream.Valid) continue;
                _streams.Add(stream);
                var loop = new LoopChannel(stream, GainOf(name));
                _loops[name] = loop;
                loops.Add(loop);
                continue;
            }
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
            _effects[name] = voices;
            _next[name] = 0;
        }
        _loopList = loops.ToArray();
    }

    /// <summary>
    /// A stream reads its file from memory for as long as it plays: the bytes must not move, and a
    /// buffer under the large-object size would be moved by the collector.
    /// </summary>
    private static byte[] Pinned(byte[] bytes)
    {
        var pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned, 0);
        return pinned;
    }

    /// <summary>Plays a short silent stream and sees whether it lasts as long as it should: a
    /// device that plays it out at once is not paced by any clock.</summary>
    private static bool IsPaced()
    {
        const float probeSeconds = 1f;
        var wav = Pinned(SoundSynth.ToWav(new short[(int)(SoundSynth.SampleRate * probeSeconds)]));
        var probe = Raylib.LoadMusicStreamFromMemory(".wav", wav);
        if (probe.FrameCount == 0) return true;
        probe.Looping = false;
        Raylib.SetMusicVolume(probe, 0f);
        Raylib.PlayMusicStream(probe);
        var clock = Stopwatch.StartNew();
        bool paced = true;
        // A paced device cannot have played it all in a quarter of its length; an unpaced one does in a few milliseconds.
        while (clock.Elapsed.TotalSeconds < probeSeconds * 0.25)
        {
            Raylib.UpdateMusicStream(probe);
            if (!Raylib.IsMusicStreamPlaying(probe)) { paced = false; break; }
            Thread.Sleep(2);
        }
        Raylib.StopMusicStream(probe);
        Raylib.UnloadMusicStream(probe);
        GC.KeepAlive(wav);
        return paced;
    }

    /// <summary>Plays the events recorded since the last call and keeps the loops in step with their sources.</summary>
    public void Update(Runtime runtime)
    {
        var log = AudioLog.Of(runtime);
        if (_nextEvent < log.TotalRecorded - AudioLog.Capacity) _nextEvent = log.TotalRecorded - AudioLog.Capacity;
        float master = log.ListenerVolume;
        while (_nextEvent < log.TotalRecorded)
        {
            if (log.TryGet(_nextEvent, out var e)) Handle(e, master);
            _nextEvent++;
        }
        for (int i = 0; i < _loopList.Length; i++) _loopList[i].Follow(master);
    }

    /// <summary>
    /// Skips what the game played before this output was ready (late effects would all come at
    /// once), but picks up the loops that are sounding by now: the tune and the sea start early.
    /// </summary>
    public void CatchUp(Runtime runtime)
    {
        var log = AudioLog.Of(runtime);
        _nextEvent = log.TotalRecorded;
        foreach (var source in log.Sources)
        {
            if (source.Clip == null || !source.Loop || !source.IsPlayingClip) continue;
            if (Lookup(source.Clip.Id) is { Loop: true } made && _loops.TryGetValue(made.Sound, out var loop)) loop.Bind(source);
        }
    }

    private SoundSynth.Made? Lookup(string clipId)
    {
        if (SoundSynth.Table.TryGetValue(clipId, out var made)) return made;
        if (_unknown.Add(clipId)) _log?.WriteLine($"audio: no sound is made for the clip '{clipId}'; it plays silent");
        return null;
    }

    private void Handle(in AudioEvent e, float master)
    {
        if (e.Clip == null || Lookup(e.Clip.Id) is not { } made) return;
        if (made.Loop)
        {
            if (_loops.TryGetValue(made.Sound, out var loop)) loop.Hear(e);
            return;
        }
        if (e.Kind == AudioEventKind.Stop || e.Source.Mute) return;
        if (!_effects.TryGetValue(made.Sound, out var voices)) return;
        PlayVoice(made.Sound, voices, Math.Clamp(e.Volume * made.Gain * master, 0f, 1f));
    }

    /// <summary>A loop's level: the same for every clip id that plays it.</summary>
    private static float GainOf(string sound)
    {
        foreach (var m in SoundSynth.Table.Values) if (m.Sound == sound) return m.Gain;
        return 1f;
    }

    private void PlayVoice(string sound, Sound[] voices, float volume)
    {
        int v = _next[sound];
        _next[sound] = (v + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[v], volume);
        Raylib.PlaySound(voices[v]);
    }

    /// <summary>Plays the sound made for clip <paramref name="clipId"/> directly (the overlay's own buttons).</summary>
    public void PlayEffect(string clipId, float volume = 0.8f)
    {
        if (!Ready || Lookup(clipId) is not { Loop: false } made || !_effects.TryGetValue(made.Sound, out var voices)) return;
        PlayVoice(made.Sound, voices, Math.Clamp(volume * made.Gain, 0f, 1f));
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var voices in _effects.Values)
        {
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        foreach (var stream in _streams) stream.Dispose();
        Raylib.CloseAudioDevice();
    }
}
