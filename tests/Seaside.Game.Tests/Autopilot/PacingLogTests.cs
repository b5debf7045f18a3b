using Seaside.Game.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

public class PacingLogTests
{
    [Theory]
    [InlineData(59.0, 0)]
    [InlineData(200.0, 1)]
    public void A_stretch_of_more_than_a_minute_without_progress_is_a_stall_naming_the_goal(double seconds, int stalls)
    {
        using var w = new TestWorld();
        w.Load();
        var view = new WorldView(w.Runtime);
        var log = new PacingLog(0);
        for (double t = 0; t <= seconds; t += 0.5)
        {
            view.Refresh(t);
            log.Observe(view, t, "catch");
        }
        log.Finish(seconds);
        Assert.Equal(stalls, log.Stalls.Count);
        if (stalls == 0) return;
        var stall = log.Stalls[0];
        Assert.Equal(0, stall.From);
        Assert.Equal(seconds, stall.To);
        Assert.Equal("catch", stall.Trying);
    }

    [Fact]
    public void Cash_is_sampled_every_few_seconds_and_at_the_end()
    {
        using var w = new TestWorld();
        w.Load();
        var view = new WorldView(w.Runtime);
        var log = new PacingLog(250);
        for (double t = 0; t < 21; t += 1)
        {
            view.Refresh(t);
            log.Observe(view, t, "stand by");
        }
        log.Finish(21);
        Assert.Equal(new[] { 0.0, 5, 10, 15, 20, 21 }, log.CashOverTime.Select(s => s.T));
        Assert.All(log.CashOverTime, s => Assert.Equal(250, s.Cash));
    }
}
