using System.Numerics;

namespace Seaside.Engine;

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>Where children sit across the stacking axis (and where a short stack starts along it).</summary>
public enum LayoutAlign { Start, Center, End }

/// <summary>
/// Stacks its active children (those with a rectangle that does not ignore layout) in sibling
/// order: left to right, or top to bottom, <see cref="Spacing"/> apart inside the padding. Each
/// child keeps its own size and pivot; its anchors are set to the edge the stack starts from.
/// With <see cref="FitContent"/> the group's own length along the axis becomes the stack's.
/// It lays out again at the end of each frame and on <see cref="Rebuild"/>.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    /// <summary>Placement across the axis: for a vertical stack Start is the left edge, for a horizontal one the top.</summary>
    public LayoutAlign ChildAlignment { get; set; } = LayoutAlign.Center;
    public bool FitContent { get; set; }
    /// <summary>Also lay out at the end of every frame, not only on <see cref="Rebuild"/>.</summary>
    public bool AutoRebuild { get; set; } = true;

    /// <summary>The stack's length along the axis after the last layout, padding included.</summary>
    public float ContentLength { get; private set; }

    public void Rebuild()
    {
        var own = GetComponent<UIRect>();
        if (own == null) return;
        bool vertical = Axis == LayoutAxis.Vertical;
        float cursor = vertical ? PaddingTop : PaddingLeft;
        int placed = 0;
        var children = Node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<UIRect>();
            if (rect == null || rect.IgnoreLayout) continue;
            if (placed > 0) cursor += Spacing;
            var size = rect.Rect.Size;
            var pivot = rect.Pivot;
            float across = ChildAlignment switch { LayoutAlign.Start => 0f, LayoutAlign.End => 1f, _ => 0.5f };
            if (vertical)
            {
                // Anchored to the top edge; x across by alignment.
                float ax = across;
                float x = ChildAlignment switch
                {
                    LayoutAlign.Start => PaddingLeft + size.X * pivot.X,
                    LayoutAlign.End => -PaddingRight - size.X * (1f - pivot.X),
                    _ => (PaddingLeft - PaddingRight) * 0.5f + (pivot.X - 0.5f) * size.X,
                };
                float y = -(cursor + size.Y * (1f - pivot.Y));
                Place(rect, new Vector2(ax, 1f), size, new Vector2(x, y));
                cursor += size.Y;
            }
            else
            {
                float ay = 1f - across;
                float y = ChildAlignment switch
                {
                    LayoutAlign.Start => -PaddingTop - size.Y * (1f - pivot.Y),
                    LayoutAlign.End => PaddingBottom + size.Y * pivot.Y,
                    _ => (PaddingBottom - PaddingTop) * 0.5f + (pivot.Y - 0.5f) * size.Y,
                };
                float x = cursor + size.X * pivot.X;
                Place(rect, new Vector2(0f, ay), size, new Vector2(x, y));
                cursor += size.X;
            }
            placed++;
        }
        cursor += vertical ? PaddingBottom : PaddingRight;
        ContentLength = cursor;
        if (FitContent)
        {
            var rect = own.Rect.Size;
            var want = vertical ? new Vector2(rect.X, cursor) : new Vector2(cursor, rect.Y);
            if (want != rect) own.SetSize(want);
        }
    }

    private static void Place(UIRect rect, Vector2 anchor, Vector2 size, Vector2 anchored)
    {
        if (rect.AnchorMin != anchor || rect.AnchorMax != anchor)
        {
            // Pinning the anchors keeps the child's size as it was.
            rect.SetAnchors(anchor, anchor);
            rect.SizeDelta = size;
        }
        if (rect.AnchoredPosition != anchored) rect.AnchoredPosition = anchored;
    }

    protected internal override void OnEnabled() => Rebuild();

    protected internal override void OnLateFrame()
    {
        if (AutoRebuild) Rebuild();
    }
}
