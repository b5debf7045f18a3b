using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// A viewport onto a longer content rectangle that the player drags. The content is expected to
/// hang from the viewport's top-left (anchors and pivot at the top for a vertical list); dragging
/// moves it and keeps it within the viewport's edges. Put a <see cref="UIClip"/> on the viewport to
/// cut what lies outside.
/// </summary>
public sealed class ScrollView : Component, IUIDragHandler
{
    public UIRect? Content { get; set; }
    /// <summary>The visible window; the scroll view's own rectangle when none is set.</summary>
    public UIRect? Viewport { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    private UIRect? ViewRect => Viewport ?? GetComponent<UIRect>();

    /// <summary>The content's local position (in the viewport's space).</summary>
    public Vector2 ContentPosition
    {
        get { var p = Content?.Node.LocalPosition ?? Vector3.Zero; return new Vector2(p.X, p.Y); }
        set
        {
            if (Content == null) return;
            var p = Content.Node.LocalPosition;
            Content.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    public float ViewportHeight => ViewRect?.Rect.Height ?? 0f;
    public float ViewportWidth => ViewRect?.Rect.Width ?? 0f;
    public float ContentHeight => Content?.Rect.Height ?? 0f;
    public float ContentWidth => Content?.Rect.Width ?? 0f;

    /// <summary>Moves the content back inside the viewport's edges.</summary>
    public void Clamp()
    {
        var view = ViewRect;
        if (Content == null || view == null) return;
        var v = view.Rect;
        var c = Content.Rect;
        var pos = ContentPosition;
        if (Vertical)
        {
            float top = pos.Y + c.YMax, bottom = pos.Y + c.YMin;
            if (c.Height <= v.Height) pos.Y += v.YMax - top;
            else if (top < v.YMax) pos.Y += v.YMax - top;
            else if (bottom > v.YMin) pos.Y += v.YMin - bottom;
        }
        if (Horizontal)
        {
            float left = pos.X + c.XMin, right = pos.X + c.XMax;
            if (c.Width <= v.Width) pos.X += v.XMin - left;
            else if (left > v.XMin) pos.X += v.XMin - left;
            else if (right < v.XMax) pos.X += v.XMax - right;
        }
        if (pos != ContentPosition) ContentPosition = pos;
    }

    /// <summary>Scrolls by a distance in the viewport's units.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        var pos = ContentPosition;
        if (Vertical) pos.Y += delta.Y;
        if (Horizontal) pos.X += delta.X;
        ContentPosition = pos;
        Clamp();
    }

    void IUIDragHandler.OnUIDrag(Vector2 screen, Vector2 delta)
    {
        var view = ViewRect;
        if (view == null) return;
        float scale = MathF.Abs(view.Node.LossyScale.X);
        ScrollBy(scale > 1e-6f ? delta / scale : delta);
    }
}
