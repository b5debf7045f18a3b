namespace Seaside.Desktop.Autoplay;

/// <summary>Mean, median and 99th percentile of a set of frame times, in milliseconds.</summary>
public readonly record struct FrameTimings(double Mean, double P50, double P99)
{
    /// <summary>Nearest-rank percentiles over <paramref name="samples"/> (sorted in place).</summary>
    public static FrameTimings Of(double[] samples, int count)
    {
        if (count <= 0) return default;
        Array.Sort(samples, 0, count);
        double sum = 0;
        for (int i = 0; i < count; i++) sum += samples[i];
        return new FrameTimings(sum / count, Rank(samples, count, 0.50), Rank(samples, count, 0.99));
    }

    private static double Rank(double[] sorted, int count, double p)
    {
        int rank = (int)Math.Ceiling(p * count);
        return sorted[Math.Clamp(rank - 1, 0, count - 1)];
    }
}

/// <summary>
/// Frame times of a run of any length in a fixed amount of memory. The mean counts every frame;
/// the percentiles come from a uniform random sample of at most <see cref="Capacity"/> of them
/// (reservoir sampling), which holds every frame of a run shorter than that (a 12-minute run has
/// 43,200) and a fair sample of a longer one: a game week is 36 million frames.
/// </summary>
public sealed class FrameTimingRecorder
{
    public const int Capacity = 1 << 16;

    private readonly double[] _kept;
    private double _sum;
    private ulong _random = 0x9E3779B97F4A7C15UL;

    public FrameTimingRecorder(int capacity = Capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _kept = new double[capacity];
    }

    /// <summary>Frames added so far.</summary>
    public long Count { get; private set; }

    /// <summary>How many samples the percentiles are taken from.</summary>
    public int Kept => (int)Math.Min(Count, _kept.Length);

    public void Add(double ms)
    {
        _sum += ms;
        if (Count < _kept.Length)
        {
            _kept[Count] = ms;
        }
        else
        {
            // The n-th frame replaces a kept one with probability capacity / n.
            long slot = (long)(NextRandom() % (ulong)(Count + 1));
            if (slot < _kept.Length) _kept[slot] = ms;
        }
        Count++;
    }

    /// <summary>The figures so far (sorts the kept samples, which a reservoir may do at any time).</summary>
    public FrameTimings Result()
    {
        if (Count == 0) return default;
        var sampled = FrameTimings.Of(_kept, Kept);
        return sampled with { Mean = _sum / Count };
    }

    private ulong NextRandom()
    {
        // xorshift64*: deterministic, so two runs of one seed report alike.
        _random ^= _random >> 12;
        _random ^= _random << 25;
        _random ^= _random >> 27;
        return _random * 0x2545F4914F6CDD1DUL;
    }
}
