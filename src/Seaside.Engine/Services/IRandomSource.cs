namespace Seaside.Engine.Services;

/// <summary>
/// The game's one source of chance. Bounds differ by draw on purpose and callers pick the draw
/// that matches the rule they implement: an integer range excludes its upper bound, an integer
/// "from a to b" includes it, float draws include both ends, and percentage chances compare with
/// an integer from 0 to 99.
/// </summary>
/// <remarks>
/// A draw with only one possible result (an empty or single-value range) returns it without
/// consuming randomness, so such calls never shift the sequence seen by later draws.
/// </remarks>
public interface IRandomSource
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="minInclusive"/> when <paramref name="maxExclusive"/> ≤ <paramref name="minInclusive"/>.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included;
    /// <paramref name="min"/> when <paramref name="max"/> &lt; <paramref name="min"/>.</summary>
    int RangeInclusive(int min, int max);

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both ends included
    /// (bounds given the wrong way round are accepted and still bound the result).</summary>
    float Range(float min, float max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>True when <paramref name="percent"/> &gt; <c>RangeInclusive(0, 99)</c>: never for 0 or
    /// less, always for 100 or more. Always consumes one draw, as the comparison it stands for does.</summary>
    bool Chance(int percent);
}
