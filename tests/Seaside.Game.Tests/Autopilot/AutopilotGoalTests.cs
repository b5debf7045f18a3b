/*
 * Checks two parts of the autopilot: that a tap step lands on the intended button, and that the
 * choice between goals resists small changes in score. The tap test builds two buttons on a
 * canvas, aims through GoalStep.ClickOn and lets JoystickDriver play the click over several
 * frames. The choice test runs a pilot over two fixed goals, moves their scores and reads back
 * Trying.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Autopilot;
using Pilot = Seaside.Game.Autopilot.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

public class AutopilotGoalTests
{
    /// <summary>A goal that always wants the same step, with the score given.</summary>
    private sealed class FixedGoal : IAutopilotGoal
    {
        /// <summary>
        /// Both delegates run again on each call, so a test changes a goal's score mid-run by
        /// assigning the local its lambda captured.
        /// </summary>
        public FixedGoal(string name, Func<float> score, Func<GoalStep> step) { Name = name; _score = score; _step = step; }
        private readonly Func<float> _score;
        private readonly Func<GoalStep> _step;
        public string Name { get; }
        public float Score(WorldView world) => _score();
        public GoalStep Plan(WorldView world) => _step();
    }

    [Fact]
    public void A_tap_step_presses_the_button_where_it_is_on_screen_and_no_other()
    {
        UIButton? button = null;
        UIButton? other = null;
        using var w = new TestWorld(_ =>
        {
            var canvas = Canvas.Create("HUD");
            var rect = UIRect.Create("Pay", canvas.Node);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.7f, 0.6f);
            rect.SizeDelta = new Vector2(300, 120);
            rect.Node.AddComponent<UIImage>();
            button = rect.Node.AddComponent<UIButton>();
            var near = UIRect.Create("Close", canvas.Node);
            // 0.3 is 0.7 mirrored about the middle (1 - 0.7) at the same height, so a tap with its
            // x flipped would hit this button and count as wrong.
            near.AnchorMin = near.AnchorMax = new Vector2(0.3f, 0.6f);
            near.SizeDelta = new Vector2(300, 120);
            near.Node.AddComponent<UIImage>();
            other = near.Node.AddComponent<UIButton>();
        });
        w.Load();
        EventSystem.Of(w.Runtime);
        w.Step();
        int clicks = 0, wrong = 0;
        button!.OnClick.Add(() => clicks++);
        other!.OnClick.Add(() => wrong++);
        var driver = new JoystickDriver(w.Runtime.Input);
        var step = GoalStep.ClickOn(button.GetComponent<UIRect>()!);
        driver.Click(step.Screen);
        // A click spans frames: each pass steps the world, then hands the driver the same point
        // again until it reports the click over.
        while (driver.IsClicking) { w.Step(); driver.Click(step.Screen); }
        w.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void The_running_goal_keeps_the_player_until_another_wants_it_clearly_more()
    {
        float a = 50f, b = 52f;
        var goalA = new FixedGoal("a", () => a, () => GoalStep.Hold);
        var goalB = new FixedGoal("b", () => b, () => GoalStep.Hold);
        using var g = new GameRunHost();
        g.StepUntilScene(1);
        var pilot = new Pilot(g.Runtime, new IAutopilotGoal[] { goalA, goalB });
        // Run(0.5f) gives (int)(0.5 * 60) = 30 frames, the pilot ticking before the host steps in
        // each.
        void Run(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) { pilot.Tick(g.Host.FrameTime); g.Host.Step(); } }

        Run(0.5f);
        Assert.Equal("b", pilot.Trying);      // the best one starts
        // 55 leads 52 by 3, which has to stay within SwitchMargin for the next check to hold.
        a = 55f;
        Run(0.5f);
        Assert.Equal("b", pilot.Trying);      // a little more is not enough to switch
        a = b + Pilot.SwitchMargin + 1f;
        Run(0.5f);
        Assert.Equal("a", pilot.Trying);
        a = 0f;
        Run(0.5f);
        Assert.Equal("b", pilot.Trying);      // a goal that no longer wants to run gives way at once
    }
}
