using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// The full-bag sign over the player: it pops in when the bag fills, goes when there is room again,
/// and gives a short pulse when a creature is turned away for lack of room.
/// </summary>
public sealed class MaxedSign : Component
{
    public const string FullText = "满了";

    /// <summary>The visible part; the sign's own node stays active so it can be told things while hidden.</summary>
    public SceneNode? Sign;
    public float PopTime = 0.25f;
    public float PulseTime = 0.4f;
    public float PulseScale = 1.35f;

    [NotCloned] private bool _shown;
    [NotCloned] private float _pop = 1f;
    [NotCloned] private float _pulse = 1f;

    public bool IsShown => _shown;

    /// <summary>How many pulses the sign has given.</summary>
    public int Pulses { get; private set; }

    protected override void OnCreated()
    {
        Sign?.SetActive(_shown);
    }

    public void Activate(bool on)
    {
        if (on == _shown) return;
        _shown = on;
        if (on) _pop = 0f;
        Sign?.SetActive(on);
        Apply();
    }

    /// <summary>A short swell that draws the eye to the full bag.</summary>
    public void Notif()
    {
        Pulses++;
        _pulse = 0f;
    }

    protected override void OnFrame()
    {
        if (!_shown || (_pop >= 1f && _pulse >= 1f)) return;
        float dt = Time.Delta;
        if (_pop < 1f) _pop = PopTime > 0f ? MathF.Min(1f, _pop + dt / PopTime) : 1f;
        if (_pulse < 1f) _pulse = PulseTime > 0f ? MathF.Min(1f, _pulse + dt / PulseTime) : 1f;
        Apply();
    }

    private void Apply()
    {
        if (Sign == null) return;
        // Pop: overshoot a little and settle; pulse: one swell and back.
        float pop = _pop >= 1f ? 1f : Ease.Evaluate(EaseType.OutBack, _pop);
        float pulse = _pulse >= 1f ? 1f : 1f + (PulseScale - 1f) * MathF.Sin(MathF.PI * _pulse);
        float s = pop * pulse;
        Sign.LocalScale = new Vector3(s, s, s);
    }
}
