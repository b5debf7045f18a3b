/*
 * Checks curve evaluation and the easing functions against values that can be worked out by hand.
 * CurveTests builds curves with the same end points through several factories, so one theory can
 * state the contract they share, and then pins interpolation, key editing and the copying of a
 * component that holds a curve. EaseTests lists its cases from the EaseType enum for the end-value
 * rule, so a new ease falls under that rule without an edit here. The copy test needs a current
 * Runtime; the others are plain calculations that share no state.
 */
using Seaside.Engine;

namespace Seaside.Engine.Tests.Animation;

public class CurveTests
{
    public static TheoryData<string> CurveNames => new() { "linear", "easeinout", "smooth", "polyline", "steps" };

    /// <summary>
    /// Each curve must start at (0, 1) and end at (2, 5), because the theory hard-codes those
    /// values for all of them. A name added to CurveNames without an arm here throws.
    /// </summary>
    private static Curve Make(string name) => name switch
    {
        "linear" => Curve.Linear(0f, 1f, 2f, 5f),
        "easeinout" => Curve.EaseInOut(0f, 1f, 2f, 5f),
        "smooth" => Curve.Smooth((0f, 1f), (0.5f, 3f), (2f, 5f)),
        "polyline" => Curve.Polyline((0f, 1f), (0.5f, 3f), (2f, 5f)),
        "steps" => Curve.Steps((0f, 1f), (0.5f, 3f), (2f, 5f)),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(CurveNames))]
    public void Passes_through_every_key_and_is_flat_outside_them(string name)
    {
        var c = Make(name);
        // The comparison has no tolerance: at a key's own time the stored value must come back
        // exactly, with no interpolation error.
        for (int i = 0; i < c.KeyCount; i++) Assert.Equal(c[i].Value, c.Evaluate(c[i].Time));
        Assert.Equal(1f, c.Evaluate(-10f));
        Assert.Equal(1f, c.Evaluate(float.NegativeInfinity));
        Assert.Equal(5f, c.Evaluate(2.0001f));
        Assert.Equal(5f, c.Evaluate(1e9f));
        Assert.Equal(2f, c.Duration);
        Assert.Equal(0f, c.StartTime);
    }

    /// <summary>
    /// With both tangents zero a Hermite segment reduces to 3t² - 2t³, so t = 0.25 gives 0.1875 -
    /// 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_give_the_hermite_smoothstep(float t, float expected)
    {
        var c = Curve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void Linear_is_straight_between_its_ends_whatever_the_span()
    {
        // The slope is (2 - 10) / (6 - 2) = -2 per second, so one second after the start the value
        // is 8. The start is not 0 and the span is not 1, so time must be normalised properly.
        var c = Curve.Linear(2f, 10f, 6f, 2f);
        Assert.Equal(8f, c.Evaluate(3f), 5);
        Assert.Equal(6f, c.Evaluate(4f), 5);
        Assert.Equal(4f, c.Evaluate(5f), 5);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        // Rising then falling back to zero: at the middle the tangent terms alone give 0.5.
        var hump = new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 0f, -2f, 0f));
        // The Hermite tangent weights at the middle are 0.125 and -0.125, and 0.125 * 2 + -0.125 *
        // -2 = 0.5. The last two key arguments are the incoming and then the outgoing tangent;
        // swapped, this curve would be flat.
        Assert.Equal(0.5f, hump.Evaluate(0.5f), 5);
        Assert.True(hump.Evaluate(0.25f) > 0f);

        // Tangents scale with the segment's length: slope 1 over two seconds climbs linearly.
        var ramp = new Curve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(2f, 2f, 1f, 1f));
        // If the tangents were not multiplied by the two-second length, this point would come out
        // as 0.40625 instead of 0.5.
        Assert.Equal(0.5f, ramp.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, ramp.Evaluate(1.5f), 5);
    }

    [Fact]
    public void Steps_hold_each_value_until_the_next_key()
    {
        var c = Curve.Steps((0f, 1f), (1f, 3f), (2f, 7f));
        Assert.Equal(1f, c.Evaluate(0.99f));
        // A step takes effect at the key's own time, not just after it.
        Assert.Equal(3f, c.Evaluate(1f));
        Assert.Equal(3f, c.Evaluate(1.99f));
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_key_at_the_same_time_replaces()
    {
        var c = new Curve();
        c.AddKey(2f, 20f);
        c.AddKey(0f, 0f);
        c.AddKey(1f, 10f);
        // The time matches an existing key, so the value is overwritten and the count stays at
        // three.
        c.AddKey(1f, 11f);
        Assert.Equal(3, c.KeyCount);
        Assert.Equal(new[] { 0f, 1f, 2f }, new[] { c[0].Time, c[1].Time, c[2].Time });
        Assert.Equal(11f, c.Evaluate(1f));
        Assert.Equal(2f, c.Duration);

        // Removing the last key moves the end back to time 1, and the value held past the end
        // becomes 11.
        c.RemoveKey(2);
        Assert.Equal(1f, c.Duration);
        Assert.Equal(11f, c.Evaluate(5f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        var empty = new Curve();
        Assert.Equal(0f, empty.Evaluate(0.3f));
        Assert.Equal(0f, empty.Duration);

        var one = new Curve(new CurveKey(0.5f, 4f));
        Assert.Equal(4f, one.Evaluate(-1f));
        Assert.Equal(4f, one.Evaluate(3f));
        // Duration is the time of the last key, not the distance between first and last, which
        // would be 0 here.
        Assert.Equal(0.5f, one.Duration);
    }

    [Fact]
    public void A_chance_table_read_at_whole_numbers_gives_its_authored_values()
    {
        var chance = Curve.Polyline((0f, 80f), (1f, 50f), (2f, 20f), (3f, 0f));
        // Index 4 lies past the last key and so repeats the final 0.
        Assert.Equal(new[] { 80f, 50f, 20f, 0f, 0f }, new[] { 0, 1, 2, 3, 4 }.Select(i => chance.Evaluate(i)).ToArray());
        Assert.Equal(35f, chance.Evaluate(1.5f), 4);
    }

    private sealed class CurveHolder : Component
    {
        public Curve Profile = Curve.Linear(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void A_copied_component_gets_its_own_curve()
    {
        var runtime = new Runtime().MakeCurrent();
        var template = SceneNode.CreateAsset("t");
        var holder = template.AddComponent<CurveHolder>();
        var copy = SceneNode.Instantiate(template).GetComponent<CurveHolder>()!;

        Assert.NotSame(holder.Profile, copy.Profile);
        // The new key extends the copy to time 2. The template's curve must still end at time 1
        // with value 1, which a shared Curve instance would break.
        copy.Profile.AddKey(2f, 9f);
        Assert.Equal(1f, holder.Profile.Duration);
        Assert.Equal(1f, holder.Profile.Evaluate(5f));
        Assert.Equal(9f, copy.Profile.Evaluate(5f));
        GC.KeepAlive(runtime);
    }
}

public class EaseTests
{
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        Assert.Equal(0f, Ease.Evaluate(ease, -3f));
        Assert.Equal(1f, Ease.Evaluate(ease, 7f));
        // NaN fails every ordered comparison, so a simple range clamp can let it through; it has
        // to count as the start.
        Assert.Equal(0f, Ease.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// Eases that leave the range on purpose, such as the back ones, do not belong in this list.
    /// The upper bound allows for float rounding.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.InQuad)]
    [InlineData(EaseType.OutQuad)]
    [InlineData(EaseType.InOutQuad)]
    [InlineData(EaseType.InCubic)]
    [InlineData(EaseType.OutCubic)]
    [InlineData(EaseType.InOutCubic)]
    [InlineData(EaseType.InSine)]
    [InlineData(EaseType.OutSine)]
    [InlineData(EaseType.InOutSine)]
    [InlineData(EaseType.OutBounce)]
    [InlineData(EaseType.InBounce)]
    public void Plain_eases_stay_within_zero_and_one(EaseType ease)
    {
        for (int i = 0; i <= 100; i++)
        {
            float v = Ease.Evaluate(ease, i / 100f);
            Assert.InRange(v, 0f, 1.000001f);
        }
    }

    [Theory]
    [InlineData(EaseType.InOutQuad)]
    [InlineData(EaseType.InOutCubic)]
    [InlineData(EaseType.InOutSine)]
    [InlineData(EaseType.InOutBack)]
    public void In_out_eases_are_half_way_at_half_time(EaseType ease) =>
        Assert.Equal(0.5f, Ease.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void In_eases_start_slow_and_out_eases_start_fast()
    {
        // For the quadratic pair, 0.25 maps to 0.0625 going in and to 1 - 0.75² = 0.4375 going
        // out.
        Assert.True(Ease.Evaluate(EaseType.InQuad, 0.25f) < 0.25f);
        Assert.True(Ease.Evaluate(EaseType.OutQuad, 0.25f) > 0.25f);
        Assert.True(Ease.Evaluate(EaseType.InCubic, 0.25f) < Ease.Evaluate(EaseType.InQuad, 0.25f));
    }

    [Fact]
    public void Back_out_overshoots_before_settling()
    {
        float peak = 0f;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Ease.Evaluate(EaseType.OutBack, i / 100f));
        Assert.True(peak > 1.05f, $"peak {peak}");
        Assert.True(Ease.Evaluate(EaseType.InBack, 0.2f) < 0f);
    }
}
