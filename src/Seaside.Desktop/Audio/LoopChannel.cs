using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Audio;

/// <summary>What a looping stream can be told to do.</summary>
internal interface ILoopStream
{
    void Start();
    void Stop();
    void Pause();
    void Resume();
    void SetVolume(float volume);
    /// <summary>Called every frame while it plays, to keep its buffers full.</summary>
    void Feed();
}

/// <summary>
/// One looping made sound (the tune, the sea, the swim loop) following the game's source that last
/// played it: it starts when the source plays, stops when the source stops or goes, pauses the
/// frame the source is muted and resumes where it was when unmuted, and takes the source's volume.
/// A stream not heard is paused or stopped, so the mixer does no work for it.
/// </summary>
internal sealed class LoopChannel
{
    public enum State { Stopped, Playing, Paused }

    private readonly ILoopStream _stream;
    private AudioSource? _source;
    private string? _clipId;
    private bool _restart;
    private float _volume = -1f;

    public LoopChannel(ILoopStream stream, float gain)
    {
        _stream = stream;
        Gain = gain;
    }

    public float Gain { get; }
    public State Now { get; private set; }

    /// <summary>A play of this channel's clip (re)starts it on that source; a stop of that source ends it.</summary>
    public void Hear(in AudioEvent e)
    {
        if (e.Kind == AudioEventKind.Play) Bind(e.Source);
        else if (e.Kind == AudioEventKind.Stop && _source == e.Source) _source = null;
    }

    public void Bind(AudioSource source)
    {
        _source = source;
        _clipId = source.Clip?.Id;
        _restart = true;
    }

    public void Follow(float master)
    {
        var s = _source;
        bool wanted = s != null && !s.IsDestroyed && s.NodeOrNull != null && s.IsActiveAndEnabled && s.IsPlayingClip
            && s.Clip != null && string.Equals(s.Clip.Id, _clipId, StringComparison.Ordinal);
        if (!wanted)
        {
            if (Now != State.Stopped) _stream.Stop();
            Now = State.Stopped;
            _restart = false;
            return;
        }
        if (s!.Mute)
        {
            // Paused, not stopped: unmuted, it comes back where it was, as a muted source runs on.
            if (Now == State.Playing)
            {
                _stream.Pause();
                Now = State.Paused;
            }
            return;
        }
        if (_restart || Now == State.Stopped)
        {
            if (Now != State.Stopped) _stream.Stop();
            _stream.Start();
            _restart = false;
        }
        else if (Now == State.Paused) _stream.Resume();
        Now = State.Playing;
        float volume = Math.Clamp(s.Volume * Gain * master, 0f, 1f);
        if (volume != _volume)
        {
            _stream.SetVolume(volume);
            _volume = volume;
        }
        _stream.Feed();
    }
}

/// <summary>A raylib music stream over a WAV file in memory.</summary>
internal sealed class RaylibLoopStream : ILoopStream, IDisposable
{
    private readonly Music _music;
    /// <summary>The stream reads its file for as long as it plays: pinned, so the collector never moves it.</summary>
    private readonly byte[] _wav;

    public RaylibLoopStream(byte[] pinnedWav)
    {
        _wav = pinnedWav;
        _music = Raylib.LoadMusicStreamFromMemory(".wav", _wav);
        Valid = _music.FrameCount > 0;
        if (Valid)
        {
            var m = _music;
            m.Looping = true;
            _music = m;
        }
    }

    public bool Valid { get; }

    public void Start() => Raylib.PlayMusicStream(_music);
    public void Stop() => Raylib.StopMusicStream(_music);
    public void Pause() => Raylib.PauseMusicStream(_music);
    public void Resume() => Raylib.ResumeMusicStream(_music);
    public void SetVolume(float volume) => Raylib.SetMusicVolume(_music, volume);
    public void Feed() => Raylib.UpdateMusicStream(_music);

    public void Dispose()
    {
        if (Valid) Raylib.UnloadMusicStream(_music);
        GC.KeepAlive(_wav);
    }
}
