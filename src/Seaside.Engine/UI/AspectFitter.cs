/*
 * Resizes a node's UIRect to a set ratio, either from one of its own sides or from its parent's
 * size. Apply does the work, on enabling and again on each late frame, which is how changed
 * settings or sizes are picked up.
 */
using System.Numerics;

namespace Seaside.Engine;

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>Keeps its rectangle at <see cref="AspectRatio"/> (width / height) while enabled;
/// disabling it leaves the rectangle as it is.</summary>
public sealed class AspectFitter : Component
{
    public AspectMode Mode { get; set; } = AspectMode.None;
    public float AspectRatio { get; set; } = 1f;

    public void Apply()
    {
        var rect = GetComponent<UIRect>();
        if (rect == null || AspectRatio <= 0f || Mode == AspectMode.None) return;
        var size = rect.Rect.Size;
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSize(new Vector2(size.X, size.X / AspectRatio));
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSize(new Vector2(size.Y * AspectRatio, size.Y));
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                // Without a parent rectangle its own size stands in for the parent's.
                var parent = rect.ParentRect?.Rect.Size ?? size;
                if (parent.X <= 0f || parent.Y <= 0f) return;
                // With a 200 × 100 parent and ratio 1, wider is true: FitInParent goes by height
                // and wants 100 × 100, EnvelopeParent by width and wants 200 × 200.
                bool wider = parent.X / parent.Y > AspectRatio;
                bool byHeight = Mode == AspectMode.FitInParent ? wider : !wider;
                var want = byHeight ? new Vector2(parent.Y * AspectRatio, parent.Y) : new Vector2(parent.X, parent.X / AspectRatio);
                rect.SetAnchors(Vector2.Zero, Vector2.One);
                // Anchors span the parent, so this is the difference from its size: (-100, 0) or
                // (0, 100) in that example.
                rect.SizeDelta = want - parent;
                rect.AnchoredPosition = Vector2.Zero;
                break;
            }
        }
    }

    protected internal override void OnEnabled() => Apply();
    protected internal override void OnLateFrame() => Apply();
}
