using System.Numerics;

namespace Seaside.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/> (the loading
/// bar): its fill rectangle is stretched over the filled part of its parent by its anchors. It
/// shows progress; the player does not drag it.
/// </summary>
public sealed class UISlider : Component
{
    private float _min, _max = 1f, _value;

    [field: NotCloned] public CallbackList<float> OnValueChanged { get; } = new();

    /// <summary>The rectangle stretched to show the filled part.</summary>
    public UIRect? FillRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get => _min; set { _min = value; if (_max < _min) _max = _min; SetValue(_value, notify: false); } }
    public float MaxValue { get => _max; set { _max = value; if (_min > _max) _min = _max; SetValue(_value, notify: false); } }

    /// <summary>Clamped to the range; a change moves the fill and raises <see cref="OnValueChanged"/>.</summary>
    public float Value { get => _value; set => SetValue(value, notify: true); }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = MathEx.LerpUnclamped(_min, _max, MathEx.Clamp01(value));
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    private void SetValue(float value, bool notify)
    {
        if (float.IsNaN(value)) value = _min;
        value = Math.Clamp(value, _min, _max);
        bool changed = value != _value;
        _value = value;
        UpdateFill();
        if (changed && notify) OnValueChanged.Raise(value);
    }

    private void UpdateFill()
    {
        if (FillRect == null || FillRect.IsDestroyed || FillRect.NodeOrNull == null) return;
        float n = NormalizedValue;
        var (min, max) = Direction switch
        {
            SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, n)),
            SliderDirection.TopToBottom => (new Vector2(0f, 1f - n), Vector2.One),
            _ => (Vector2.Zero, new Vector2(n, 1f)),
        };
        FillRect.SetAnchors(min, max);
    }

    protected internal override void OnEnabled() => UpdateFill();
}
