/*
 * Checks a seeded generator and the ranges, fractions and chances drawn from its 32-bit words.
 * Some tests pin exact words, so that a seed keeps replaying the same sequence. Others run two
 * generators from one seed side by side, where equal later draws prove that both used up the same
 * number of words. The rest take many samples and check bounds, coverage and frequency; their
 * seeds are fixed, so they give the same result on each run.
 */
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class SeededRandomTests
{
    /// <summary>
    /// Enough to make a missed bound very unlikely: the widest integer range sampled with it has
    /// 100 values, so each is expected about 200 times.
    /// </summary>
    private const int Draws = 20_000;

    [Fact]
    public void Generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        // The four numbers are the generator's state itself, with no seed expansion. The first
        // word comes from the second number: 2 * 5 = 10, rotated left by 7 is 1280, times 9 is
        // 11520. The step then turns that number into 2 ^ (3 ^ 1) = 0, which is why the second
        // word is 0.
        var random = new SeededRandom(1, 2, 3, 4);
        uint[] expected = { 11520, 0, 5927040, 70819200, 2031721883, 1637235492 };
        foreach (uint word in expected)
            Assert.Equal(word, random.NextWord());
    }

    // Seeding goes through SplitMix64; pinned so a saved seed replays the same game on any machine.
    [Theory]
    [InlineData(0, 3737715805u, 2584255861u, 2876756834u, 3286328325u)]
    [InlineData(-1, 477689756u, 2493998634u, 555695776u, 607808419u)]
    [InlineData(12345, 2314518269u, 2498321016u, 2055377852u, 4042509560u)]
    public void Seed_gives_the_same_words_on_every_run(int seed, uint w0, uint w1, uint w2, uint w3)
    {
        var random = new SeededRandom(seed);
        // Array elements are evaluated from left to right, so the four calls line up with w0 to
        // w3.
        Assert.Equal(new[] { w0, w1, w2, w3 },
            new[] { random.NextWord(), random.NextWord(), random.NextWord(), random.NextWord() });
    }

    [Fact]
    public void Same_seed_repeats_a_mixed_sequence_and_another_seed_does_not()
    {
        static string Run(int seed)
        {
            var r = new SeededRandom(seed);
            var parts = new List<string>();
            for (int i = 0; i < 50; i++)
                parts.Add($"{r.Range(0, 10)} {r.RangeInclusive(-5, 5)} {r.Range(1f, 2f)} {r.Value} {r.Chance(40)}");
            return string.Join("|", parts);
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// The upper bound is excluded, so (0, 2) gives only 0 and 1. The rows at int.MinValue and
    /// int.MaxValue check that adding the offset to the lower bound does not overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(0, 100)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Integer_range_includes_its_lower_bound_and_excludes_its_upper(int min, int max)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max - 1, seen);
    }

    /// <summary>
    /// In the last row the top is int.MaxValue, so drawing from Range(min, max + 1) would not work:
    /// the sum wraps round to int.MinValue and leaves an empty range.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 99)]
    [InlineData(-2, 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Inclusive_integer_range_includes_both_bounds(int min, int max)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int value = random.RangeInclusive(min, max);
            Assert.InRange(value, min, max);
            seen.Add(value);
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Fact]
    public void Inclusive_range_over_every_int_uses_the_whole_word()
    {
        var random = new SeededRandom(3);
        var values = new HashSet<int>();
        // This range has 2^32 values, a count that wraps to 0 in 32 bits, so it needs a case of
        // its own. Seeing both signs shows that the draw does not collapse to one bound.
        for (int i = 0; i < 100; i++)
            values.Add(random.RangeInclusive(int.MinValue, int.MaxValue));
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Empty_integer_range_gives_its_lower_bound_without_drawing(int min, int max)
    {
        var random = new SeededRandom(9);
        var untouched = new SeededRandom(9);

        // With reversed bounds such as (5, 2) the result is the first argument, 5, and not the
        // smaller one. The twin generator then proves that no word was used: had one been taken,
        // the next draws would come from different words.
        Assert.Equal(min, random.Range(min, max));
        Assert.Equal(untouched.Range(0, 1000), random.Range(0, 1000));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Inclusive_range_with_one_or_no_value_gives_min_without_drawing(int min, int max)
    {
        var random = new SeededRandom(9);
        var untouched = new SeededRandom(9);

        Assert.Equal(min, random.RangeInclusive(min, max));
        Assert.Equal(untouched.Range(0, 1000), random.Range(0, 1000));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(3f, 1f)]
    public void Float_range_stays_between_its_bounds(float a, float b)
    {
        var random = new SeededRandom(11);
        // The row (3, 1) is reversed on purpose. Unlike the integer ranges, a float range still
        // draws between such bounds, so the test sorts them before comparing.
        float low = Math.Min(a, b), high = Math.Max(a, b);
        float seenLow = float.MaxValue, seenHigh = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float value = random.Range(a, b);
            Assert.InRange(value, low, high);
            seenLow = Math.Min(seenLow, value);
            seenHigh = Math.Max(seenHigh, value);
        }
        // Spread over the whole interval, not stuck in part of it.
        Assert.True(seenLow < low + (high - low) * 0.01f);
        // For -2.5 to 7.25 the width is 9.75, so at least one draw has to exceed 7.1525.
        Assert.True(seenHigh > high - (high - low) * 0.01f);
    }

    [Fact]
    public void Value_stays_in_zero_to_one_with_a_mean_of_a_half()
    {
        var random = new SeededRandom(5);
        double sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            sum += value;
        }
        // The mean of 20,000 even draws has a standard error of about 0.002, so the allowed 0.01
        // is nearly five times that.
        Assert.InRange(sum / Draws, 0.49, 0.51);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    public void Chance_of_zero_or_less_never_happens(int percent)
    {
        var random = new SeededRandom(1);
        for (int i = 0; i < Draws; i++)
            Assert.False(random.Chance(percent));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(250)]
    public void Chance_of_a_hundred_or_more_always_happens(int percent)
    {
        var random = new SeededRandom(1);
        for (int i = 0; i < Draws; i++)
            Assert.True(random.Chance(percent));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(99)]
    public void Chance_happens_about_as_often_as_its_percentage(int percent)
    {
        var random = new SeededRandom(2);
        int hits = 0;
        for (int i = 0; i < 100_000; i++)
            if (random.Chance(percent))
                hits++;
        // Dividing by 1000 turns hits out of 100,000 into a percentage: 30,000 hits are 30.0. The
        // tolerance of 0.5 allows 500 hits either way.
        Assert.InRange(hits / 1000.0, percent - 0.5, percent + 0.5);
    }

    [Fact]
    public void Chance_consumes_one_inclusive_draw_even_when_certain()
    {
        var random = new SeededRandom(4);
        var reference = new SeededRandom(4);

        // The outcomes for 0 and 100 are certain, yet each call must use up a draw from 0 to 99.
        // Changing a percentage to or from such a value then leaves later draws in step, whereas
        // an empty range draws nothing.
        random.Chance(0);
        random.Chance(100);
        reference.RangeInclusive(0, 99);
        reference.RangeInclusive(0, 99);

        Assert.Equal(reference.Range(0, 1000), random.Range(0, 1000));
    }

    [Fact]
    public void Integer_draws_are_not_biased_towards_low_results_over_a_wide_range()
    {
        // With 3·2^30 results a remainder-based draw would give the first third half of the time.
        var random = new SeededRandom(6);
        const int max = 1 << 30; // int.MinValue + 3·2^30
        int firstThird = 0;
        const int n = 60_000;
        for (int i = 0; i < n; i++)
            if (random.Range(int.MinValue, max) < int.MinValue + (1 << 30))
                firstThird++;
        // An even draw gives about 0.333. The limits leave room for chance but lie far from the
        // 0.5 of a remainder-based draw, where two of the four blocks of 2^30 words would land in
        // the first third.
        Assert.InRange(firstThird / (double)n, 0.32, 0.347);
    }

    [Fact]
    public void Each_value_of_a_small_range_comes_up_evenly()
    {
        var random = new SeededRandom(8);
        var counts = new int[6];
        // Each of the six values is expected 10,000 times with a standard deviation of about 91,
        // so the limits of 500 either way are wide. A value outside 0 to 5 would fail here with an
        // index error.
        for (int i = 0; i < 60_000; i++)
            counts[random.Range(0, 6)]++;
        foreach (int count in counts)
            Assert.InRange(count, 9_500, 10_500);
    }
}
