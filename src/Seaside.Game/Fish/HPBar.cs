using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Fish;

/// <summary>
/// The resistance bar over a hooked creature: a fill that shrinks from its left end as the value
/// drops. The bar's own node is what shows and hides, so the creature's node stays untouched.
/// </summary>
public sealed class HPBar : Component
{
    /// <summary>The fill; its node's x scale is the shown fraction.</summary>
    public SceneNode? FillBar;
    /// <summary>Kept for the scene data; the logic writes nothing into it.</summary>
    public TextMesh3D? Text;
    public float FullWidth = 1f;
    [NotCloned] private float _value = 1f;

    public float Value => _value;
    public bool IsShown => NodeOrNull is { ActiveSelf: true };

    public void Activate(bool Active)
    {
        if (NodeOrNull != null && Node.ActiveSelf != Active) Node.SetActive(Active);
    }

    public void SetValue(float value)
    {
        _value = Math.Clamp(value, 0f, 1f);
        if (FillBar == null) return;
        var s = FillBar.LocalScale;
        FillBar.LocalScale = new Vector3(_value, s.Y, s.Z);
        // Anchored at the left end: the fill's centre moves with its width.
        var p = FillBar.LocalPosition;
        FillBar.LocalPosition = new Vector3((_value - 1f) * FullWidth * 0.5f, p.Y, p.Z);
    }
}
