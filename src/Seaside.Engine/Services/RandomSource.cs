namespace Seaside.Engine.Services;

/// <summary>
/// Turns a stream of uniform 32-bit words into the game's draws. Integer draws are unbiased
/// (multiply-and-reject), so a percentage chance is exact rather than skewed towards low numbers.
/// </summary>
public abstract class RandomSource : IRandomSource
{
    // Value is an integer from 0 to 2^24 over 2^24: every result is an exact float and both
    // 0 and 1 can come out, as the inclusive float draws require.
    private const int ValueSteps = 1 << 24;

    /// <summary>The next uniformly distributed 32-bit word of the underlying generator.</summary>
    protected abstract uint NextUInt32();

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        return Below(minInclusive, (ulong)((long)maxExclusive - minInclusive));
    }

    public int RangeInclusive(int min, int max)
    {
        if (max <= min)
            return min;
        return Below(min, (ulong)((long)max - min) + 1);
    }

    public float Range(float min, float max)
    {
        if (min == max)
            return min;
        return Lerp(min, max, Value);
    }

    public float Value => (float)Below(0, ValueSteps + 1UL) / ValueSteps;

    public bool Chance(int percent) => percent > RangeInclusive(0, 99);

    /// <summary>
    /// Blends so that t = 0 and t = 1 give the bounds exactly (min + (max − min)·t can round past
    /// max), then clamps against rounding in between.
    /// </summary>
    internal static float Lerp(float min, float max, float t)
    {
        float result = min * (1f - t) + max * t;
        float low = Math.Min(min, max);
        float high = Math.Max(min, max);
        return Math.Clamp(result, low, high);
    }

    /// <summary><paramref name="offset"/> plus a uniform integer in [0, <paramref name="count"/>), 1 ≤ count ≤ 2^32.</summary>
    private int Below(int offset, ulong count)
    {
        if (count == 1)
            return offset;
        if (count == 1UL << 32)
            return unchecked(offset + (int)NextUInt32());

        // Lemire's method: the high word of word × count is uniform once the few low words that
        // would over-represent some results are rejected.
        ulong product = (ulong)NextUInt32() * count;
        uint low = (uint)product;
        if (low < count)
        {
            uint threshold = (uint)((1UL << 32) % count);
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * count;
                low = (uint)product;
            }
        }
        return unchecked(offset + (int)(product >> 32));
    }
}
