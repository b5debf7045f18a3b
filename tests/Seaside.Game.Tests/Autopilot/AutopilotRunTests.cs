using Seaside.Game.Autopilot;
using Seaside.Game.Shop;
using Xunit.Abstractions;

namespace Seaside.Game.Tests.Autopilot;

/// <summary>World 1 from a fresh save, played by the autopilot through the joystick alone.</summary>
public class AutopilotRunTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotRunTests(ITestOutputHelper output) => _out = output;

    private static Action<string>? Trace;

    private static Seaside.Game.Autopilot.Autopilot Play(GameRunHost g, float minutes)
    {
        var pilot = new Seaside.Game.Autopilot.Autopilot(g.Runtime);
        int frames = (int)(minutes * 60f * 60f);
        string last = "";
        for (int i = 0; i < frames; i++)
        {
            pilot.Tick(g.Host.FrameTime);
            if (pilot.Trying != last) { last = pilot.Trying; Trace?.Invoke($"{pilot.GameSeconds:0.0} {last} at {pilot.World.PlayerPosition} carried {pilot.World.Carried} wait {pilot.World.Counter?.WaitingCount}"); }
            g.Host.Step();
        }
        pilot.Finish();
        return pilot;
    }

    [Fact]
    public void A_few_minutes_of_world_one_open_the_first_tank_and_buyers_pay_without_a_fault()
    {
        using var g = new GameRunHost();
        Trace = _out.WriteLine;
        var pilot = Play(g, 12f);
        var log = pilot.Log;
        _out.WriteLine($"served {log.CustomersServed} earned {log.CashEarned} caught {log.CreaturesCaught} delivered {log.CreaturesDelivered} stalls {log.Stalls.Count} at {pilot.World.PlayerPosition} trying {pilot.Trying}");
        Assert.Equal(0, g.Runtime.ExceptionCount);
        Assert.Equal(1, log.World);
        Assert.True(log.TanksOpened >= 1);
        Assert.True(log.CustomersServed >= 1, "no buyer paid");
        Assert.True(log.CashEarned > 0, "no cash reached the wallet");
    }
}
