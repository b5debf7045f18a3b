using System.Globalization;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Frame;
using Seaside.Game.Meta;

namespace Seaside.Game.Tests.Meta;

/// <summary>Every wait on the wall clock under a clock set back, moved far ahead, a stored moment
/// that no longer reads, and the text of one culture read in another.</summary>
public class WallClockTests
{
    private static readonly DateTime Start = new(2025, 3, 12, 10, 0, 0, DateTimeKind.Local);

    public static TheoryData<string, string, double, double> TimerCases => new()
    {
        // case, how the start was stored, remaining at least (s), remaining at most (s) of a 1 h period
        { "started 20 min ago", "ago20", 2399, 2401 },
        { "started 8 h ahead (clock set back)", "ahead8h", 3599, 3600 },
        { "started 30 days ago", "ago30d", -1e12, 0 },
        { "unreadable text", "junk", 3599, 3600 },
        { "German text of 20 min ago", "de", -1e12, 3600 },
    };

    private static void Store(MemoryStore store, string key, string how)
    {
        switch (how)
        {
            case "ago20": StoredDate.Write(store, key, Start.AddMinutes(-20)); break;
            case "ahead8h": StoredDate.Write(store, key, Start.AddHours(8)); break;
            case "ago30d": StoredDate.Write(store, key, Start.AddDays(-30)); break;
            case "junk": store.SetString(key, "31/31/31 99:99"); break;
            case "de": store.SetString(key, Start.AddMinutes(-20).ToString(CultureInfo.GetCultureInfo("de-DE"))); break;
        }
    }

    [Theory]
    [MemberData(nameof(TimerCases))]
    public void A_periods_countdown_never_shows_more_than_its_length_and_a_bad_start_is_moved_to_now(string _, string how, double least, double most)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var w = new TestWorld(_ => { });
            w.Host.Clock!.Now = Start;
            w.Load();
            var timer = new ScriptableTimer { key = "IdleIncome_World1", duration = 3600f };
            Store(w.Store, timer.key + "_timerStart", how);
            double left = timer.Remaining;
            Assert.InRange(left, least, most);
            // A second reading agrees: a moved start was written once, not read as now on every call.
            w.Host.Clock.Advance(TimeSpan.FromSeconds(30));
            Assert.InRange(timer.Remaining, Math.Min(least, left - 31), left - 29);
            Assert.True(timer.Remaining <= 3600f);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void The_countdown_text_counts_whole_hours_and_is_not_rebuilt_within_a_second()
    {
        var text = new Seaside.Engine.UIText();
        WallClock.SetCountdown(text, 86400);
        Assert.Equal("24:00:00", text.Text);
        WallClock.SetCountdown(text, 3725.4);
        Assert.Equal("01:02:06", text.Text);
        int version = text.Version;
        WallClock.SetCountdown(text, 3725.1);
        Assert.Equal(version, text.Version);
        WallClock.SetCountdown(text, -5);
        Assert.Equal("00:00:00", text.Text);
    }

    public static TheoryData<string, int, int> AbsenceCases => new()
    {
        // case, hours the clock moved since leaving (negative: set back), minutes away counted
        { "five hours away", 5, 300 },
        { "the clock set back 8 h", -8, 0 },
        { "thirty days away", 30 * 24, 30 * 24 * 60 },
    };

    [Theory]
    [MemberData(nameof(AbsenceCases))]
    public void The_absence_is_never_negative(string _, int hours, int minutes)
    {
        using var w = new TestWorld(_ => { });
        w.Host.Clock!.Now = Start;
        w.Load();
        IdleIncomeManager.StoreExitTime();
        w.Host.Clock.Now = Start.AddHours(hours);
        Assert.Equal(minutes, IdleIncomeManager.MinutesAway());
    }

    [Fact]
    public void The_welcome_back_reward_grows_with_the_absence_and_stops_at_its_last_step()
    {
        var calc = new IdleRewardCalculator_Adder { randomAdditionRange = (0, 0) };
        using var w = new TestWorld(_ => { });
        w.Load();
        Assert.Equal(0, calc.GetRewardAmount(5));
        Assert.Equal(100, calc.GetRewardAmount(59));
        Assert.Equal(400, calc.GetRewardAmount(60));
        Assert.Equal(1000, calc.GetRewardAmount(300));
        Assert.Equal(1000, calc.GetRewardAmount(30 * 24 * 60));
        // World 2 pays three times world 1: five hours away there is about 3000.
        Assert.Equal(3000, 1000 * IdleRewardScreen.ScaleOf(2));
    }

    [Fact]
    public void A_video_pad_used_with_the_clock_then_set_back_rests_no_longer_than_its_pause()
    {
        using var w = new TestWorld(_ => { });
        w.Host.Clock!.Now = Start;
        w.Load();
        StoredDate.Write(w.Store, ADArea.PreAdWatchDateKey, Start.AddHours(8));
        var since = WallClock.SecondsSince(ADArea.PreAdWatchDateKey);
        Assert.Equal(0, since);
        // After the re-anchoring the pause runs out 200 s from now, not in eight hours.
        w.Host.Clock.Advance(TimeSpan.FromSeconds(ADArea.ADWatchInterval + 1));
        Assert.True(WallClock.SecondsSince(ADArea.PreAdWatchDateKey) > ADArea.ADWatchInterval);
    }
}
