/*
 * Reshapes the rectangle on its own node to a fixed width-to-height ratio, once when enabled and
 * again at the end of each frame, so later changes to the size or the parent are picked up.
 */
using System.Numerics;

namespace Seaside.Engine;

public enum RatioMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Keeps its rectangle at <see cref="Ratio"/> (width / height) while enabled;
/// disabling it leaves the rectangle as it is.</summary>
public sealed class RatioFitter : Component
{
    public RatioMode Mode { get; set; } = RatioMode.None;
    public float Ratio { get; set; } = 1f;

    public void Apply()
    {
        var rect = GetComponent<UIRect>();
        if (rect == null || Ratio <= 0f || Mode == RatioMode.None) return;
        var size = rect.Rect.Size;
        switch (Mode)
        {
            case RatioMode.WidthControlsHeight:
                rect.SetSize(new Vector2(size.X, size.X / Ratio));
                break;
            case RatioMode.HeightControlsWidth:
                rect.SetSize(new Vector2(size.Y * Ratio, size.Y));
                break;
            case RatioMode.FitInParent:
            case RatioMode.EnvelopeParent:
            {
                // With no parent rectangle, the element's own size stands in for the parent's.
                var parent = rect.ParentRect?.Rect.Size ?? size;
                if (parent.X <= 0f || parent.Y <= 0f) return;
                bool wider = parent.X / parent.Y > Ratio;
                // Fit is bound by the tighter side, envelope by the other: in a 200 by 100 parent
                // with Ratio 1, fit gives 100 by 100, envelope 200 by 200.
                bool byHeight = Mode == RatioMode.FitInParent ? wider : !wider;
                var want = byHeight ? new Vector2(parent.Y * Ratio, parent.Y) : new Vector2(parent.X, parent.X / Ratio);
                rect.SetAnchors(Vector2.Zero, Vector2.One);
                // Anchors now span the parent, so SizeDelta is the difference from its size:
                // (-100, 0) for that fit.
                rect.SizeDelta = want - parent;
                rect.AnchoredPosition = Vector2.Zero;
                break;
            }
        }
    }

    protected internal override void OnEnabled() => Apply();
    protected internal override void OnLateFrame() => Apply();
}
