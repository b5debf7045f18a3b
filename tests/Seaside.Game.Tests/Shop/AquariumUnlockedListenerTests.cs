/*
 * Checks when an AquariumUnlockedListener runs its actions: first the bare comparison of level and
 * threshold, then the whole path in a running game, where a rise of the fishing level either runs
 * the action at once or holds it until the UI reports that the panel has closed.
 */
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.Shop;

public class AquariumUnlockedListenerTests
{
    [Theory]
    [InlineData(ValueConditionEnum.less, 2, false)]
    [InlineData(ValueConditionEnum.less, 1, true)]
    [InlineData(ValueConditionEnum.lessOrEqual, 2, true)]
    [InlineData(ValueConditionEnum.equal, 2, true)]
    [InlineData(ValueConditionEnum.equal, 3, false)]
    [InlineData(ValueConditionEnum.greaterOrEqual, 2, true)]
    [InlineData(ValueConditionEnum.greaterOrEqual, 1, false)]
    [InlineData(ValueConditionEnum.greater, 3, true)]
    [InlineData(ValueConditionEnum.greater, 2, false)]
    public void The_condition_compares_the_level_with_the_threshold(ValueConditionEnum condition, int level, bool holds)
    {
        // The level stands on the left of the comparison, so with threshold 2 "less" holds for 1
        // and not for 2. Holds needs no scene node.
        var l = new AquariumUnlockedListener { threshold = 2, condition = condition };
        Assert.Equal(holds, l.Holds(level));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_rise_that_meets_the_condition_runs_the_action_at_once_or_when_the_panel_closes(bool waitForPanel)
    {
        using var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(1);
        var node = new SceneNode("listener");
        var listener = node.AddComponent<AquariumUnlockedListener>();
        // The condition keeps its default, which therefore has to hold for level 2 against
        // threshold 2.
        listener.threshold = 2;
        listener.waitForPanelClose = waitForPanel;
        int runs = 0;
        listener.action.Add(() => runs++);
        // Gives the listener two frames in the running scene before the panel event and the level
        // rise that it must hear.
        g.Host.Steps(2);
        var ui = UIManager.Instance!;
        ui.OnOpenPanel.Raise(true);
        PlayerController.Instance!.IncreaseFishingLevel(1); // level 1 → 2
        Assert.Equal(waitForPanel ? 0 : 1, runs);
        ui.OnOpenPanel.Raise(false);
        Assert.Equal(1, runs);
        // A second closing must not run the action again: the waiting run is used up by the first.
        ui.OnOpenPanel.Raise(false);
        Assert.Equal(1, runs);
    }
}
