/*
 * Tests each fishing level the player reports after the first frame against a threshold, and
 * raises a callback list on a match. A match either raises it at once or arms a panel handler that
 * waits for a close report, raises the list and disarms itself. Without waiting, every matching
 * report raises it again.
 */
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Shop;

public enum ValueConditionEnum
{
    less = 0,
    lessOrEqual = 1,
    equal = 2,
    greaterOrEqual = 3,
    greater = 4,
}

/// <summary>Runs its action when the fishing level meets a condition, at once or once the open panel closes.</summary>
public sealed class AquariumUnlockedListener : Component
{
    public readonly CallbackList action = new();
    public int threshold;
    public bool waitForPanelClose;
    public ValueConditionEnum condition = ValueConditionEnum.greaterOrEqual;

    [NotCloned] private PlayerController? _player;
    [NotCloned] private UIManager? _ui;
    private readonly Action<int> _onLevel;
    private readonly Action<bool> _onPanel;

    public AquariumUnlockedListener()
    {
        _onLevel = OnLevel;
        _onPanel = OnPanel;
    }

    public void RunAction() => action.Raise();

    /// <summary>
    /// With threshold 5, the default condition holds at 5 and 6 but not at 4; a value outside the
    /// enum compares as greater.
    /// </summary>
    public bool Holds(int level) => condition switch
    {
        ValueConditionEnum.less => level < threshold,
        ValueConditionEnum.lessOrEqual => level <= threshold,
        ValueConditionEnum.equal => level == threshold,
        ValueConditionEnum.greaterOrEqual => level >= threshold,
        _ => level > threshold,
    };

    protected override void OnFirstFrame()
    {
        _player = PlayerController.Instance;
        _player?.OnFishingLevelIncrease.Add(_onLevel);
    }

    protected override void OnDestroyed()
    {
        _player?.OnFishingLevelIncrease.Remove(_onLevel);
        _ui?.OnOpenPanel.Remove(_onPanel);
    }

    private void OnLevel(int level)
    {
        if (!Holds(level)) return;
        if (!waitForPanelClose)
        {
            RunAction();
            return;
        }
        _ui = UIManager.Instance;
        // With no UI there is no close to wait for, so the action runs now.
        if (_ui == null) RunAction();
        else
        {
            // Removing first keeps one subscription when several levels match before a close, so
            // that close runs the action once.
            _ui.OnOpenPanel.Remove(_onPanel);
            _ui.OnOpenPanel.Add(_onPanel);
        }
    }

    private void OnPanel(bool open)
    {
        if (open) return;
        _ui?.OnOpenPanel.Remove(_onPanel);
        RunAction();
    }
}
