using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Frame;

/// <summary>Play is saved while it goes on, not only at the loader's events.</summary>
public sealed class PeriodicSaveTests
{
    [Fact]
    public void Standing_in_a_world_with_nothing_bought_is_saved_at_least_once_a_minute()
    {
        using var game = new GameRunHost();
        game.StepUntilScene(1);
        var timer = game.Runtime.FindObjectOfType<TimerEvent>()!;
        int savesAtStart = game.Store.SaveCount;
        float worst = 0f;
        // Four minutes in steps of a second: nothing but the clock moves, so no event saves.
        for (int second = 0; second < 240; second++)
        {
            game.Host.Steps(60);
            float played = timer.Minutes * 60f + timer.Seconds;
            float stored = game.Store.GetInt(TimerEvent.MinKey) * 60f + game.Store.GetFloat(TimerEvent.SecKey);
            worst = MathF.Max(worst, played - stored);
        }

        Assert.InRange(worst, 0f, 60f);
        Assert.InRange(game.Store.SaveCount - savesAtStart, 4, 8);
    }
}
