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
