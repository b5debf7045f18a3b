namespace Seaside.Engine;

public enum AudioEventKind { Play, PlayOneShot, Stop }

/// <summary>One thing a source asked the speakers to do.</summary>
public readonly struct AudioEvent
{
    public AudioEvent(long sequence, AudioEventKind kind, AudioSource source, AudioClipRef? clip, float volume, bool loop, double time)
    {
        Sequence = sequence; Kind = kind; Source = source; Clip = clip; Volume = volume; Loop = loop; Time = time;
    }

    /// <summary>Counts every event of the run from 0; the host remembers the next one it wants.</summary>
    public long Sequence { get; }
    public AudioEventKind Kind { get; }
    public AudioSource Source { get; }
    public AudioClipRef? Clip { get; }
    /// <summary>The source's volume at that moment, times the one-shot's scale.</summary>
    public float Volume { get; }
    public bool Loop { get; }
    /// <summary>Game time of the event.</summary>
    public double Time { get; }

    public override string ToString() => $"#{Sequence} {Kind} {Clip?.Id} vol {Volume} at {Time:0.###}";
}

/// <summary>
/// What the game played, per runtime: the host reads the new events each frame and makes the
/// sounds, tests read them to see what was played. The most recent <see cref="Capacity"/> events
/// are kept in a ring, so a run that nobody listens to never grows. It also holds the listener's
/// global volume and the live sources (for their mute and volume while they sound).
/// </summary>
public sealed class AudioLog
{
    public const int Capacity = 512;

    private readonly AudioEvent[] _ring = new AudioEvent[Capacity];
    private long _total;
    private float _listenerVolume = 1f;

    private AudioLog() { }

    public static AudioLog Of(Runtime runtime) => runtime.GetService(static _ => new AudioLog());

    public static AudioLog Current =>
        Of(Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current on this thread."));

    /// <summary>0..1, applied by the host on top of every source's volume.</summary>
    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = MathEx.Clamp01(value); }

    public RenderSet<AudioSource> Sources { get; } = new();

    /// <summary>Every event recorded in the run, including those the ring has already dropped.</summary>
    public long TotalRecorded => _total;

    /// <summary>How many events the ring holds now.</summary>
    public int Count => (int)Math.Min(_total, Capacity);

    /// <summary>Held event <paramref name="index"/>, 0 being the oldest held.</summary>
    public AudioEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            long seq = _total - Count + index;
            return _ring[seq % Capacity];
        }
    }

    /// <summary>The event with this sequence number, if the ring still holds it.</summary>
    public bool TryGet(long sequence, out AudioEvent e)
    {
        if (sequence < 0 || sequence >= _total || sequence < _total - Capacity) { e = default; return false; }
        e = _ring[sequence % Capacity];
        return true;
    }

    /// <summary>How many held events played <paramref name="clipId"/> (plays and one-shots).</summary>
    public int CountPlays(string clipId)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            var e = this[i];
            if (e.Kind != AudioEventKind.Stop && e.Clip != null && e.Clip.Id == clipId) n++;
        }
        return n;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _total = 0;
    }

    internal void Record(AudioEventKind kind, AudioSource source, AudioClipRef? clip, float volume, bool loop, double time)
    {
        _ring[_total % Capacity] = new AudioEvent(_total, kind, source, clip, volume, loop, time);
        _total++;
    }
}
