namespace Seaside.Engine.Services;

/// <summary>
/// A random source for tests that pins exact results. Each kind of draw has its own queue of
/// scripted results; a draw whose queue is empty falls back to a <see cref="SeededRandom"/>, so a
/// test scripts only the draws it cares about and the rest stay deterministic. Every draw is
/// logged in <see cref="Draws"/> so a test can check the bounds the game asked for.
/// </summary>
/// <remarks>
/// A scripted result outside the bounds of the call that takes it throws: a script that no longer
/// fits the game's draws is a broken test, not a value to pass on silently. Draws with a single
/// possible result (see <see cref="IRandomSource"/>) take nothing from the queues.
/// </remarks>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly SeededRandom _fallback;
    private readonly Queue<int> _ranges = new();
    private readonly Queue<int> _inclusiveRanges = new();
    private readonly Queue<float> _floatRanges = new();
    private readonly Queue<float> _values = new();
    private readonly Queue<bool> _chances = new();
    private readonly List<RandomDraw> _draws = new();

    public ScriptedRandom(int fallbackSeed = 0)
    {
        _fallback = new SeededRandom(fallbackSeed);
    }

    /// <summary>Every draw made so far, in order.</summary>
    public IReadOnlyList<RandomDraw> Draws => _draws;

    /// <summary>Scripted results not yet taken, over all kinds.</summary>
    public int PendingCount =>
        _ranges.Count + _inclusiveRanges.Count + _floatRanges.Count + _values.Count + _chances.Count;

    /// <summary>Results for the next <c>Range(int, int)</c> calls.</summary>
    public ScriptedRandom QueueRange(params int[] results) => Enqueue(_ranges, results);

    /// <summary>Results for the next <c>RangeInclusive(int, int)</c> calls.</summary>
    public ScriptedRandom QueueRangeInclusive(params int[] results) => Enqueue(_inclusiveRanges, results);

    /// <summary>Results for the next <c>Range(float, float)</c> calls.</summary>
    public ScriptedRandom QueueFloatRange(params float[] results) => Enqueue(_floatRanges, results);

    /// <summary>Results for the next reads of <c>Value</c>.</summary>
    public ScriptedRandom QueueValue(params float[] results) => Enqueue(_values, results);

    /// <summary>Outcomes for the next <c>Chance(int)</c> calls, whatever percentage they are asked with
    /// (except outcomes that percentage cannot give: true at 0 % or false at 100 % throws).</summary>
    public ScriptedRandom QueueChance(params bool[] outcomes) => Enqueue(_chances, outcomes);

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        bool scripted = _ranges.TryDequeue(out int result);
        if (scripted && (result < minInclusive || result >= maxExclusive))
            throw OutOfBounds("Range", result, $"[{minInclusive}, {maxExclusive})");
        if (!scripted)
            result = _fallback.Range(minInclusive, maxExclusive);
        _draws.Add(new RandomDraw(RandomDrawKind.Range, minInclusive, maxExclusive, result, scripted));
        return result;
    }

    public int RangeInclusive(int min, int max)
    {
        if (max <= min)
            return min;
        bool scripted = _inclusiveRanges.TryDequeue(out int result);
        if (scripted && (result < min || result > max))
            throw OutOfBounds("RangeInclusive", result, $"[{min}, {max}]");
        if (!scripted)
            result = _fallback.RangeInclusive(min, max);
        _draws.Add(new RandomDraw(RandomDrawKind.RangeInclusive, min, max, result, scripted));
        return result;
    }

    public float Range(float min, float max)
    {
        if (min == max)
            return min;
        bool scripted = _floatRanges.TryDequeue(out float result);
        if (scripted && !(result >= Math.Min(min, max) && result <= Math.Max(min, max)))
            throw OutOfBounds("Range", result, $"[{min}, {max}]");
        if (!scripted)
            result = _fallback.Range(min, max);
        _draws.Add(new RandomDraw(RandomDrawKind.FloatRange, min, max, result, scripted));
        return result;
    }

    public float Value
    {
        get
        {
            bool scripted = _values.TryDequeue(out float result);
            if (scripted && !(result >= 0f && result <= 1f))
                throw OutOfBounds("Value", result, "[0, 1]");
            if (!scripted)
                result = _fallback.Value;
            _draws.Add(new RandomDraw(RandomDrawKind.Value, 0, 1, result, scripted));
            return result;
        }
    }

    public bool Chance(int percent)
    {
        bool scripted = _chances.TryDequeue(out bool result);
        if (scripted && (result ? percent <= 0 : percent >= 100))
            throw new InvalidOperationException(
                $"Scripted Chance outcome {result} cannot happen for a chance of {percent} %.");
        if (!scripted)
            result = _fallback.Chance(percent);
        _draws.Add(new RandomDraw(RandomDrawKind.Chance, percent, percent, result ? 1 : 0, scripted));
        return result;
    }

    private ScriptedRandom Enqueue<T>(Queue<T> queue, T[] results)
    {
        foreach (T result in results)
            queue.Enqueue(result);
        return this;
    }

    private static InvalidOperationException OutOfBounds(string draw, double result, string bounds) =>
        new($"Scripted {draw} result {result} is outside the bounds {bounds} of the call that took it.");
}
