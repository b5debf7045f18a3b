/*
 * Checks the countdown component, the wall-clock timer and the retention report against a clock
 * the tests move by hand. Timer tests either advance the clock between two starts under one key,
 * or call the tick directly so that no frame timing is involved. Retention tests simulate
 * restarts: each local Start builds a new world over the same MemoryStore, so only what was stored
 * carries over. The world has to be disposed at the end of each run, hence the using declarations.
 */
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Frame;
using Timer = Seaside.Game.Frame.Timer;

namespace Seaside.Game.Tests.Frame;

public class TimerTests
{
    /// <summary>
    /// Gives back the world as well as the timer because the caller has to dispose it; the tests do
    /// so through the discard variable.
    /// </summary>
    private static (TestWorld W, Timer T) CountdownWorld()
    {
        var w = new TestWorld();
        w.Load();
        var t = new SceneNode("countdown").AddComponent<Timer>();
        t.TimerSpeed = 1f;
        return (w, t);
    }

    /// <summary>
    /// The countdown is four hours. After 90 minutes 2:30:00 is left; 300 minutes is an hour too
    /// many, so the text stops at zero instead of going negative and the callback comes with the
    /// first tick.
    /// </summary>
    [Theory]
    [InlineData(90, "2:30:00", false)]
    [InlineData(300, "0:00:00", true)]
    public void A_countdown_restarted_later_counts_the_time_it_was_closed(int minutesLater, string shown, bool finishesOnFirstTick)
    {
        var (w, t) = CountdownWorld();
        using var _ = w;
        t.StartTimer(4, 0, 0, "chest", null);
        w.Host.Clock!.Advance(TimeSpan.FromMinutes(minutesLater));
        bool finished = false;
        // The key "chest" ties this start to the first one: the same four hours are passed, yet
        // the text shows what is left since then.
        t.StartTimer(4, 0, 0, "chest", () => finished = true);
        Assert.Equal(shown, t.TimeText);
        w.Host.Steps(61); // a little over one tick
        Assert.Equal(finishesOnFirstTick, finished);
        // A finished timer switches its own node off, so the node's state must be the opposite of
        // the finish flag.
        Assert.Equal(finishesOnFirstTick, !t.Node.ActiveSelf);
    }

    [Fact]
    public void Ticks_borrow_minutes_and_hours_and_finish_on_the_tick_that_reaches_zero()
    {
        var (w, t) = CountdownWorld();
        using var _ = w;
        t.StartTimer(0, 1, 0, "k", null);
        // The scheduled tick is cancelled so that only the direct calls below move the time.
        t.Cancel(t.Tick);
        t.Tick();
        Assert.Equal("0:00:59", t.TimeText);
        // One second taken from 1:00:00 has to borrow through the minutes from the hour, giving
        // 0:59:59.
        t.Hour = 1; t.Minute = 0; t.Second = 0;
        t.Tick();
        Assert.Equal("0:59:59", t.TimeText);
        int finishes = 0;
        t.StartTimer(0, 0, 1, "k2", () => finishes++);
        t.Tick();
        Assert.Equal("0:00:00", t.TimeText);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_watched_video_makes_every_later_start_count_as_elapsed()
    {
        var (w, t) = CountdownWorld();
        using var _ = w;
        int finishes = 0;
        t.StartTimer(2, 0, 0, "gift", () => finishes++);
        // No frame is stepped here, so the finish callback must run inside the call itself. The
        // next start under the same key then shows zero although the clock has not moved.
        t.ADWatch();
        Assert.Equal(1, finishes);
        t.StartTimer(2, 0, 0, "gift", () => finishes++);
        Assert.Equal("0:00:00", t.TimeText);
    }

    [Fact]
    public void Repeating_wall_clock_timer_rolls_its_period_forward()
    {
        using var w = new TestWorld();
        w.Load();
        // The first period ends at 60 s and later ones follow every 30 s. At 100 s the ends at 60
        // and 90 have passed, so the duration has grown to 120 and 20 s remain.
        var timer = new ScriptableTimer { key = "daily", duration = 60, repeat = true, repeatDuration = 30 };
        Assert.False(timer.IsStarted);
        timer.StartTimer(false);
        w.Host.Clock!.Advance(TimeSpan.FromSeconds(100));
        Assert.Equal(120f, timer.Duration, 3);
        Assert.Equal(20f, timer.Remaining, 2);
        Assert.False(timer.IsFinished);

        var before = timer.StartTime;
        // The clock moves first, so a restart would be visible: passing false leaves a running
        // timer's start alone, passing true replaces it.
        w.Host.Clock.Advance(TimeSpan.FromSeconds(5));
        timer.StartTimer(false);
        Assert.Equal(before, timer.StartTime);
        timer.StartTimer(true);
        Assert.True(timer.StartTime > before);
        timer.Clear();
        Assert.False(timer.IsStarted);
    }

    /// <summary>
    /// Validate returns null for good data. The period matters only when the timer repeats, so zero
    /// is accepted in the last row and refused in the first.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, -5f, false)]
    [InlineData(true, 30f, true)]
    [InlineData(false, 0f, true)]
    public void A_repeating_timer_without_a_positive_period_is_bad_data(bool repeat, float period, bool valid) =>
        Assert.Equal(valid, new ScriptableTimer { key = "t", duration = 5, repeat = repeat, repeatDuration = period }.Validate() == null);

    [Fact]
    public void Retention_reports_each_early_day_once_and_nothing_later()
    {
        var store = new MemoryStore();
        var sent = new List<string>();
        // One run of the game at the given time after the first; the names sent are gathered
        // across runs.
        void Start(TimeSpan sinceFirst)
        {
            using var w = new TestWorld(store, s => new SceneNode("r").AddComponent<RetentionEvent>());
            w.Host.Clock!.Now = new DateTime(2025, 3, 12, 10, 0, 0) + sinceFirst;
            w.Load();
            w.Step();
            foreach (var c in w.Host.Fakes.Mediation.Calls.Of<Seaside.Engine.Services.DesignEventSent>()) sent.Add(c.Name);
        }
        Start(TimeSpan.Zero);
        Assert.Equal(new[] { "RetentionDay:0" }, sent);
        Assert.Equal(new List<int> { 0 }, IntArrayCodec.Decode(store.GetString("RetentionSent")));
        // 2.1, 2.5 and 2.9 days all count as whole day 2, so only the first of them reports. Day 1
        // had no run and is not made up for, and day 6 sends nothing.
        Start(TimeSpan.FromDays(2.1));
        Start(TimeSpan.FromDays(2.5));
        Start(TimeSpan.FromDays(2.9));
        Start(TimeSpan.FromDays(6));
        Assert.Equal(new[] { "RetentionDay:0", "RetentionDay:2" }, sent);
        Assert.Equal(new List<int> { 0, 2 }, IntArrayCodec.Decode(store.GetString("RetentionSent")));
    }

    /// <summary>
    /// Thai, Persian and Saudi cultures use calendars other than the Gregorian by default, so a
    /// date written or read by the current culture would move the first day.
    /// </summary>
    [Theory]
    [InlineData("th-TH", "en-US")]
    [InlineData("fa-IR", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("ar-SA", "ja-JP")]
    [InlineData("en-US", "th-TH")]
    public void Retention_keeps_the_first_day_when_the_region_changes_between_runs(string firstCulture, string laterCulture)
    {
        var store = new MemoryStore();
        var sent = new List<string>();
        void Start(string culture, TimeSpan sinceFirst)
        {
            // The culture outlives the run unless put back, and would then leak into other tests;
            // the finally block restores it even when an assertion fails.
            var saved = System.Globalization.CultureInfo.CurrentCulture;
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
            try
            {
                using var w = new TestWorld(store, s => new SceneNode("r").AddComponent<RetentionEvent>());
                // A twelfth of the month: day and month can be swapped without the text noticing.
                w.Host.Clock!.Now = new DateTime(2025, 3, 12, 10, 0, 0) + sinceFirst;
                w.Load();
                w.Step();
                foreach (var c in w.Host.Fakes.Mediation.Calls.Of<Seaside.Engine.Services.DesignEventSent>()) sent.Add(c.Name);
            }
            finally
            {
                System.Globalization.CultureInfo.CurrentCulture = saved;
            }
        }
        Start(firstCulture, TimeSpan.Zero);
        // One and a half days must still read as day 1 and 3.2 as day 3, which holds only if the
        // stored first day survived the change of culture.
        Start(laterCulture, TimeSpan.FromDays(1.5));
        Start(laterCulture, TimeSpan.FromDays(3.2));
        Assert.Equal(new[] { "RetentionDay:0", "RetentionDay:1", "RetentionDay:3" }, sent);
    }
}
