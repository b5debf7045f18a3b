namespace Seaside.Engine;

/// <summary>
/// Something drawn on a canvas (an image, a text, or the invisible play area). What it covers is
/// its node's <see cref="UIRect"/>; with <see cref="RaycastTarget"/> on it also catches the pointer
/// there, hiding whatever lies below it. The host draws it in <see cref="DrawColor"/>.
/// </summary>
public abstract class UIGraphic : Component
{
    private UIRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (and so hides what lies below it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier a button puts on its target graphic for its pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    public UIRect? Rect
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed || _rect.NodeOrNull != NodeRef) _rect = GetComponent<UIRect>();
            return _rect;
        }
    }

    /// <summary>Drawn at all: some graphics (the play area) only catch the pointer.</summary>
    public virtual bool Draws => true;

    /// <summary>The colour to draw with under a group alpha of <paramref name="groupAlpha"/>.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * groupAlpha);
    }
}
