/*
 * Checks a random source that returns results queued in advance, with a separate queue for each
 * kind of draw and a seeded generator for draws whose queue is empty. A queued result must be one
 * the call could really give, otherwise the draw throws. Draws are logged with their bounds,
 * result and origin, except that a range with a single possible result touches neither script nor
 * log.
 */
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class ScriptedRandomTests
{
    [Fact]
    public void Each_kind_of_draw_takes_from_its_own_queue_in_order()
    {
        var random = new ScriptedRandom()
            .QueueRange(3, 1)
            .QueueRangeInclusive(10)
            .QueueFloatRange(0.25f)
            .QueueValue(1f)
            .QueueChance(true, false);

        // The draws are made in another order than the queueing. Range still gives 3 and then 1
        // with other kinds in between, so no kind takes from another's queue.
        Assert.True(random.Chance(50));
        Assert.Equal(3, random.Range(0, 5));
        Assert.Equal(10, random.RangeInclusive(0, 10));
        Assert.Equal(1f, random.Value);
        Assert.Equal(1, random.Range(0, 5));
        Assert.False(random.Chance(50));
        Assert.Equal(0.25f, random.Range(0f, 1f));
        Assert.Equal(0, random.PendingCount);
    }

    [Fact]
    public void Unscripted_draws_follow_the_fallback_seed()
    {
        var scripted = new ScriptedRandom(77).QueueRange(4);
        var seeded = new SeededRandom(77);

        // A scripted draw must not advance the fallback generator, or the two sources would be one
        // step apart in the loop below.
        Assert.Equal(4, scripted.Range(0, 10));
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(seeded.Range(0, 10), scripted.Range(0, 10));
            Assert.Equal(seeded.RangeInclusive(1, 6), scripted.RangeInclusive(1, 6));
            Assert.Equal(seeded.Range(-1f, 1f), scripted.Range(-1f, 1f));
            Assert.Equal(seeded.Value, scripted.Value);
            Assert.Equal(seeded.Chance(35), scripted.Chance(35));
        }
    }

    /// <summary>
    /// Each row queues one impossible result and draws it from a fresh source. NaN has its own row
    /// because every ordered comparison with it is false, so a check for "below min or above max"
    /// would let it pass.
    /// </summary>
    public static TheoryData<string, Action<ScriptedRandom>> OutOfBoundsScripts => new()
    {
        { "range at its excluded top", r => r.QueueRange(5).Range(0, 5) },
        { "range below its bottom", r => r.QueueRange(-1).Range(0, 5) },
        { "inclusive range above its top", r => r.QueueRangeInclusive(6).RangeInclusive(0, 5) },
        { "float range outside", r => r.QueueFloatRange(2.01f).Range(1f, 2f) },
        { "float range NaN", r => r.QueueFloatRange(float.NaN).Range(1f, 2f) },
        { "value above one", r => r.QueueValue(1.5f).Value.ToString() },
        { "chance that cannot happen", r => r.QueueChance(true).Chance(0) },
        { "chance that cannot fail", r => r.QueueChance(false).Chance(100) },
    };

    [Theory]
    [MemberData(nameof(OutOfBoundsScripts))]
    public void A_scripted_result_the_call_could_not_give_throws(string scriptCase, Action<ScriptedRandom> draw)
    {
        _ = scriptCase; // names the case in the test list
        Assert.Throws<InvalidOperationException>(() => draw(new ScriptedRandom()));
    }

    [Fact]
    public void A_float_script_fits_bounds_given_the_wrong_way_round()
    {
        // The bounds 2 and 1 are accepted in either order, so 1.5 counts as lying between them.
        Assert.Equal(1.5f, new ScriptedRandom().QueueFloatRange(1.5f).Range(2f, 1f));
    }

    [Fact]
    public void Draws_with_a_single_possible_result_leave_the_script_alone()
    {
        var random = new ScriptedRandom().QueueRange(2).QueueRangeInclusive(4).QueueFloatRange(0.5f);

        Assert.Equal(7, random.Range(7, 7));
        Assert.Equal(7, random.RangeInclusive(7, 7));
        Assert.Equal(3f, random.Range(3f, 3f));

        // All three results are still queued. Had a draw consulted the script, 2 for a range at 7
        // would have been refused with an exception.
        Assert.Equal(3, random.PendingCount);
        Assert.Empty(random.Draws);
    }

    [Fact]
    public void Draws_log_the_bounds_asked_for_and_where_each_result_came_from()
    {
        var random = new ScriptedRandom(1).QueueRangeInclusive(3);

        random.RangeInclusive(0, 5);
        // The result depends on the fallback seed, so it is kept and reused in the expected log
        // entry.
        int fallback = random.Range(2, 9);
        random.Chance(25);

        Assert.Equal(
            new[]
            {
                new RandomDraw(RandomDrawKind.RangeInclusive, 0, 5, 3, Scripted: true),
                new RandomDraw(RandomDrawKind.Range, 2, 9, fallback, Scripted: false),
            },
            random.Draws.Take(2));
        Assert.Equal(RandomDrawKind.Chance, random.Draws[2].Kind);
        // Chance has no bounds of its own and logs its percentage as Min.
        Assert.Equal(25, random.Draws[2].Min);
    }
}
