using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

/// <summary>The inclusive ends of the float draws, reached by feeding the draw logic chosen words.</summary>
public class RandomSourceBoundsTests
{
    private sealed class FixedWords : RandomSource
    {
        private readonly Queue<uint> _words;

        public FixedWords(params uint[] words) => _words = new Queue<uint>(words);

        protected override uint NextUInt32() => _words.Dequeue();
    }

    // The largest word maps to the top of every range; the word 1 is the smallest that the
    // unbiased draw accepts for the 2^24 + 1 steps of Value (0 itself is rejected and redrawn).
    private const uint Top = uint.MaxValue;
    private const uint Bottom = 1;

    [Fact]
    public void Value_reaches_exactly_one_and_exactly_zero()
    {
        Assert.Equal(1f, new FixedWords(Top).Value);
        Assert.Equal(0f, new FixedWords(Bottom).Value);
    }

    [Fact]
    public void A_rejected_word_is_drawn_again_rather_than_used()
    {
        Assert.Equal(1f, new FixedWords(0, Top).Value);
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 12.9f)]
    [InlineData(1e-7f, 3.4e30f)]
    [InlineData(5f, -5f)]
    public void Float_range_reaches_both_of_its_bounds_exactly(float a, float b)
    {
        Assert.Equal(b, new FixedWords(Top).Range(a, b));
        Assert.Equal(a, new FixedWords(Bottom).Range(a, b));
    }

    [Fact]
    public void Equal_float_bounds_give_the_bound_without_drawing()
    {
        Assert.Equal(2.5f, new FixedWords().Range(2.5f, 2.5f));
    }

    [Fact]
    public void Integer_ranges_reach_their_top_with_the_largest_word()
    {
        Assert.Equal(9, new FixedWords(Top).Range(0, 10));
        Assert.Equal(99, new FixedWords(Top).RangeInclusive(0, 99));
        Assert.True(new FixedWords(Top).Chance(100));
        Assert.False(new FixedWords(Top).Chance(99));
    }
}
