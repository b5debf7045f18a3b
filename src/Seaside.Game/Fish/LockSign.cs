using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Fish;

/// <summary>The padlock over a creature too strong for the carrier nearby: it pops in and shrinks away.</summary>
public sealed class LockSign : Component
{
    public SceneNode? Sign;
    public float PopTime = 0.2f;
    [NotCloned] private bool _shown;
    [NotCloned] private float _t;

    public bool IsShown => _shown;

    public void Activate(bool on)
    {
        if (_shown == on) return;
        _shown = on;
        if (on && Sign != null) Sign.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Sign == null) return;
        float target = _shown ? 1f : 0f;
        if (_t == target) return;
        _t = MathEx.MoveTowards(_t, target, PopTime > 0f ? Time.Delta / PopTime : 1f);
        // A little overshoot on the way in.
        float s = _shown ? Ease.Evaluate(EaseType.OutBack, _t) : _t;
        Sign.LocalScale = new Vector3(s, s, s);
        if (!_shown && _t <= 0f) Sign.SetActive(false);
    }
}
