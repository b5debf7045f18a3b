namespace Seaside.Engine;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a flat panel. With a fill method it shows only <see cref="FillAmount"/> of itself
/// (fill bars, timers, rings), growing from <see cref="FillOrigin"/>: for horizontal fills 0 is the
/// left edge and 1 the right; for vertical 0 the bottom and 1 the top; for radial fills 0 bottom,
/// 1 right, 2 top, 3 left, turning <see cref="Clockwise"/> or not.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float _fill = 1f;

    /// <summary>Sprite id; none draws a flat panel in <see cref="UIGraphic.Color"/>.</summary>
    public string? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside are clamped and NaN reads as 0.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathEx.Clamp01(value);
    }

    public int FillOrigin { get; set; }
    public bool Clockwise { get; set; } = true;

    /// <summary>Corner radius of a panel, in canvas units (0: square corners).</summary>
    public float Rounded { get; set; }

    /// <summary>The sprite keeps its proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's registered size (pinning both anchors to the
    /// lower one); false, and nothing changes, for a sprite of unknown size.</summary>
    public bool SetNativeSize()
    {
        var rect = Rect;
        if (rect == null || !SpriteSizes.Of(Node.Runtime).TryGet(Sprite, out var size)) return false;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = size;
        return true;
    }
}
