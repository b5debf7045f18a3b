using System.Numerics;

namespace Seaside.Engine;

/// <summary>One UI graphic as it is drawn this frame.</summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(UIGraphic graphic, Canvas canvas, UIGroupState group, bool clipped, RectF clip)
    {
        Graphic = graphic; Canvas = canvas; Group = group; Clipped = clipped; Clip = clip;
    }

    public UIGraphic Graphic { get; }
    /// <summary>The canvas layer it is drawn in.</summary>
    public Canvas Canvas { get; }
    /// <summary>What the canvas groups above it allow.</summary>
    public UIGroupState Group { get; }
    /// <summary>The group alpha to draw with (times the graphic's own colour).</summary>
    public float Alpha => Group.Alpha;
    /// <summary>Whether <see cref="Clip"/> (a screen rectangle in pixels) cuts it.</summary>
    public bool Clipped { get; }
    public RectF Clip { get; }
}

/// <summary>
/// Every live UI graphic in drawing order, back to front: canvas layers by sort order (created
/// later on top among equals), and inside a layer the hierarchy depth first, a parent before its
/// children and earlier siblings before later ones. The same order decides what the pointer hits:
/// the last item under it that catches the pointer. Rebuilding walks the canvases and allocates
/// nothing once its buffers have grown.
/// </summary>
public sealed class UIDrawList
{
    private readonly RenderRegistry _registry;
    private UIDrawItem[] _items = new UIDrawItem[64];
    private int _count;
    private readonly List<Canvas> _layers = new();

    internal UIDrawList(RenderRegistry registry) => _registry = registry;

    public int Count => _count;
    public ReadOnlySpan<UIDrawItem> Items => new(_items, 0, _count);
    public UIDrawItem this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The canvas layers of the last rebuild, in drawing order.</summary>
    public IReadOnlyList<Canvas> Layers => _layers;

    public void Rebuild()
    {
        _registry.RefreshCanvases();
        _count = 0;
        _layers.Clear();
        foreach (var c in _registry.Canvases)
            if (c.IsActiveAndEnabled && (c.OverrideSorting || c.IsRootCanvas)) _layers.Add(c);
        // Insertion sort: few layers, and it keeps the rebuild allocation-free.
        for (int i = 1; i < _layers.Count; i++)
        {
            var c = _layers[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _layers[j])) { _layers[j + 1] = _layers[j]; j--; }
            _layers[j + 1] = c;
        }
        for (int i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            var node = layer.Node;
            var group = UIGroupState.Open;
            bool clipped = false;
            RectF clip = default;
            if (node.Parent != null)
            {
                // A sub-canvas layer still sits under its parents' groups and clips.
                group = CanvasGroup.StateAt(node.Parent);
                clipped = ClipAbove(node.Parent, out clip);
            }
            Walk(node, layer, group, clipped, clip, isLayerRoot: true);
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Id < b.Id;

    private static bool ClipAbove(SceneNode from, out RectF clip)
    {
        bool any = false;
        clip = default;
        for (var n = from; n != null; n = n.Parent)
        {
            if (n.GetComponent<UIClip>() is not { Enabled: true } || n.GetComponent<UIRect>() is not { } r) continue;
            var s = r.GetScreenRect();
            clip = any ? clip.Intersect(s) : s;
            any = true;
        }
        return any;
    }

    private void Walk(SceneNode node, Canvas layer, UIGroupState group, bool clipped, RectF clip, bool isLayerRoot)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.ComponentList;
        UIClip? clipper = null;
        UIRect? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas sub when !isLayerRoot:
                    // A disabled sub-canvas hides its subtree; a sorting one draws it in its own layer.
                    if (!sub.Enabled || sub.OverrideSorting) return;
                    break;
                case CanvasGroup g when g.Enabled:
                    group = group.Under(g);
                    break;
                case UIClip k when k.Enabled:
                    clipper = k;
                    break;
                case UIRect r:
                    rect = r;
                    r.EnsurePlaced();
                    break;
            }
        }
        if (clipper != null && rect != null)
        {
            var s = rect.GetScreenRect();
            clip = clipped ? clip.Intersect(s) : s;
            clipped = true;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic gr && gr.Enabled && !gr.IsDestroyed) Add(new UIDrawItem(gr, layer, group, clipped, clip));
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], layer, group, clipped, clip, isLayerRoot: false);
    }

    private void Add(in UIDrawItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = item;
    }

    /// <summary>The top-most graphic under a screen point that catches the pointer, from the last rebuild.</summary>
    public UIGraphic? RaycastTop(Vector2 screen)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (Hits(in _items[i], screen)) return _items[i].Graphic;
        return null;
    }

    /// <summary>Every graphic under the point that catches the pointer, top-most first.</summary>
    public int RaycastAll(Vector2 screen, List<UIGraphic> results)
    {
        int n = 0;
        for (int i = _count - 1; i >= 0; i--)
            if (Hits(in _items[i], screen)) { results.Add(_items[i].Graphic); n++; }
        return n;
    }

    private static bool Hits(in UIDrawItem item, Vector2 screen)
    {
        var g = item.Graphic;
        if (!g.RaycastTarget || !item.Group.BlocksRaycasts || g.IsDestroyed) return false;
        if (item.Clipped && !item.Clip.Contains(screen)) return false;
        var rect = g.Rect;
        return rect != null && rect.ContainsScreenPoint(screen);
    }
}
