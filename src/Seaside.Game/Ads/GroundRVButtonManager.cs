using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Ads;

public enum GroundRVButtonStateEnum
{
    customerRush = 0,
    doubleIncome = 1,
    both = 2,
}

/// <summary>
/// Each time the player goes into the water (or the void) it picks which ground offers the shore
/// would show on the way back, and publishes the choice. Nothing reads or shows it yet.
/// </summary>
public sealed class GroundRVButtonManager : Component
{
    public readonly ScriptableValue<GroundRVButtonStateEnum> groundRVButtonState = new();

    private Character? _char;
    private readonly Action<FootingState> _onState;

    public GroundRVButtonManager() => _onState = Evaluate;

    protected override void OnFirstFrame()
    {
        _char = PlayerController.Char;
        if (_char == null) return;
        _char.OnStateChange.Add(_onState);
        Evaluate(_char.CurrentState);
    }

    protected override void OnDestroyed()
    {
        _char?.OnStateChange.Remove(_onState);
        _char = null;
    }

    private void Evaluate(FootingState state)
    {
        if (state is not (FootingState.Water or FootingState.Void)) return;
        float v = _draws.Value;
        groundRVButtonState.Value = v <= 0.33f ? GroundRVButtonStateEnum.customerRush
            : v <= 0.67f ? GroundRVButtonStateEnum.doubleIncome
            : GroundRVButtonStateEnum.both;
    }

    // A stream of its own: the choice must not shift the world's draws a seed pins.
    private readonly Seaside.Engine.Services.SeededRandom _draws = new(3301);
}
