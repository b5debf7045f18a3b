/*
 * Checks the two clocks, each of which offers a local wall time and a count of real seconds.
 * ManualClock moves only when told: Advance moves both times, while setting Now or
 * RealTimeSinceStart moves just that one. SystemClock is checked against the machine's own time.
 */
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class ClockTests
{
    [Fact]
    public void Manual_clock_starts_at_a_fixed_local_time_with_no_real_time()
    {
        var clock = new ManualClock();

        Assert.Equal(ManualClock.DefaultStart, clock.Now);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
        Assert.Equal(0, clock.RealTimeSinceStart);
    }

    [Fact]
    public void Advancing_moves_wall_and_real_time_together()
    {
        var clock = new ManualClock(new DateTime(2025, 1, 1, 23, 59, 30, DateTimeKind.Local), 5);

        clock.Advance(TimeSpan.FromSeconds(45));

        // 23:59:30 plus 45 s crosses midnight, and real time goes from its start of 5 to 50.
        Assert.Equal(new DateTime(2025, 1, 2, 0, 0, 15, DateTimeKind.Local), clock.Now);
        Assert.Equal(50, clock.RealTimeSinceStart);
    }

    [Fact]
    public void Setting_the_wall_clock_jumps_it_without_moving_real_time()
    {
        var clock = new ManualClock();
        clock.Advance(2.0);

        clock.Now += TimeSpan.FromHours(9);
        clock.Now -= TimeSpan.FromDays(1);

        Assert.Equal(ManualClock.DefaultStart + TimeSpan.FromHours(9) - TimeSpan.FromDays(1) + TimeSpan.FromSeconds(2), clock.Now);
        Assert.Equal(2.0, clock.RealTimeSinceStart);
    }

    [Fact]
    public void An_hour_of_frames_keeps_real_time_exact()
    {
        var clock = new ManualClock();
        const double dt = 1.0 / 60;
        for (int i = 0; i < 60 * 3600; i++)
            clock.Advance(dt);

        Assert.Equal(3600.0, clock.RealTimeSinceStart, 6);
        // Looser than the check above because DateTime counts whole 100 ns ticks and 1/60 s is not
        // a whole number of them. Losing two thirds of a tick on each of 216,000 steps would add
        // up to 0.0144 s.
        Assert.Equal(3600.0, (clock.Now - ManualClock.DefaultStart).TotalSeconds, 1);
    }

    [Fact]
    public void Real_time_refuses_to_go_backwards()
    {
        var clock = new ManualClock();
        clock.RealTimeSinceStart = 10;

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.RealTimeSinceStart = 9.5);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromMilliseconds(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(-0.1));
        // NaN needs a case of its own, since a plain "less than zero" test is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(double.NaN));
        // A refused call must leave both times as they were, with no half-done step.
        Assert.Equal(10, clock.RealTimeSinceStart);
        Assert.Equal(ManualClock.DefaultStart, clock.Now);
    }

    [Fact]
    public void System_clock_gives_local_now_and_a_real_time_that_never_decreases()
    {
        var clock = new SystemClock();

        DateTime before = DateTime.Now;
        DateTime now = clock.Now;
        DateTime after = DateTime.Now;
        Assert.Equal(DateTimeKind.Local, now.Kind);
        Assert.InRange(now, before, after);

        double previous = clock.RealTimeSinceStart;
        Assert.True(previous >= 0);
        for (int i = 0; i < 1000; i++)
        {
            double current = clock.RealTimeSinceStart;
            // Equal readings are allowed, as two calls may fall within one timer step.
            Assert.True(current >= previous);
            previous = current;
        }
    }
}
