using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Fish;

/// <summary>Swells and shrinks its node without end: the glints on things worth swimming to.
/// Lives on templates too, where a tween would not be copied.</summary>
public sealed class Twinkle : Component
{
    public float Period = 1f;
    public float Low = 0.4f, High = 1f;
    public float Phase;
    [NotCloned] private float _t;

    protected override void OnFrame()
    {
        _t += Time.Delta;
        float k = 0.5f + 0.5f * MathF.Sin((_t / MathF.Max(Period, 1e-3f) + Phase) * MathF.Tau);
        float s = Low + (High - Low) * k;
        Node.LocalScale = new Vector3(s, s, s);
    }
}
