using System.Numerics;

namespace Seaside.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScale"/> pixels whatever the window.</summary>
    ConstantPixelSize,
    /// <summary>Blends matching the reference width (0) and height (1) on a log scale.</summary>
    MatchWidthOrHeight,
    /// <summary>The whole reference area always fits: the smaller of the two ratios.</summary>
    Expand,
    /// <summary>The reference area always covers the window: the larger ratio.</summary>
    Shrink,
}

/// <summary>How a canvas meets the picture: both are drawn over the 3D view, in pixels; a camera
/// canvas only remembers its camera.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of a UI: its rectangle covers the window, in canvas units that are
/// <see cref="ScaleFactor"/> pixels each, so a layout made for the reference resolution keeps its
/// proportions in any window. The root canvas places its node so that world positions beneath it
/// are screen pixels (origin lower-left). A canvas inside another one is a sub-canvas: it only
/// draws its subtree in its own layer when <see cref="OverrideSorting"/> is on. Canvases draw in
/// increasing <see cref="SortOrder"/>, later-created on top among equals. Make one with
/// <see cref="Create"/> (or give its node a <see cref="UIRect"/> before the canvas), so children
/// placed while the scene is built already see the canvas rectangle.
/// </summary>
public sealed class Canvas : Component, IRegistrySlot
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    private Vector2 _reference = DefaultReferenceResolution;
    private CanvasScaleMode _mode = CanvasScaleMode.MatchWidthOrHeight;
    private float _match = 0.5f;
    private float _constantScale = 1f;
    [NotCloned] private int _appliedWidth = -1, _appliedHeight = -1;
    [NotCloned] private float _scale = 1f;
    [NotCloned] private bool _refreshing;

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (value.X <= 0f || value.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(value));
            _reference = value;
            Invalidate();
        }
    }

    public CanvasScaleMode ScaleMode { get => _mode; set { _mode = value; Invalidate(); } }

    /// <summary>0 matches the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = MathEx.Clamp01(value); Invalidate(); } }

    public float ConstantScale
    {
        get => _constantScale;
        set
        {
            if (value <= 0f) throw new ArgumentOutOfRangeException(nameof(value));
            _constantScale = value;
            Invalidate();
        }
    }

    public int SortOrder { get; set; }
    /// <summary>A sub-canvas with this on draws (and takes the pointer) in its own layer at its sort order.</summary>
    public bool OverrideSorting { get; set; }
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera a camera-space canvas belongs to.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get { Refresh(); return IsRootCanvas ? _scale : RootCanvas.ScaleFactor; } }

    /// <summary>The canvas's own rectangle node.</summary>
    public UIRect RootRect => GetComponent<UIRect>() ?? throw new InvalidOperationException("A canvas needs a UIRect on its node.");

    /// <summary>The canvas rectangle in its own units (centred on its pivot).</summary>
    public RectF Rect => RootRect.Rect;

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>No enabled canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var n = NodeRef?.Parent; n != null; n = n.Parent)
                if (n.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one lives in (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var n = NodeRef?.Parent; n != null; n = n.Parent)
                if (n.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>A root UI: a node with a rectangle and a canvas sized to the window.</summary>
    public static Canvas Create(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<UIRect>();
        var canvas = node.AddComponent<Canvas>();
        canvas.Refresh();
        return canvas;
    }

    // ---- conversions --------------------------------------------------------------------------

    /// <summary>A screen pixel (origin lower-left) in this canvas's own units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Refresh();
        var p = Node.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point in this canvas's units as a screen pixel.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        Refresh();
        var p = Node.TransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A viewport point (0..1, depth) as canvas units from the canvas centre: x × width −
    /// width / 2, likewise y; the depth is passed through.</summary>
    public Vector3 ViewportToCanvas(Vector3 viewport)
    {
        var size = Size;
        return new Vector3(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f, viewport.Z);
    }

    /// <summary>Where a world point shows on this canvas, through <paramref name="camera"/> (the main camera by default).</summary>
    public Vector3 WorldToCanvas(Vector3 world, Camera? camera = null)
    {
        camera ??= RenderRegistry.Of(Node.Runtime).MainCamera ?? throw new InvalidOperationException("There is no main camera.");
        return ViewportToCanvas(camera.WorldToViewport(world));
    }

    public static float ComputeScaleFactor(CanvasScaleMode mode, Vector2 reference, float match, float constantScale, int screenWidth, int screenHeight)
    {
        float rw = Math.Max(1, screenWidth) / reference.X;
        float rh = Math.Max(1, screenHeight) / reference.Y;
        return mode switch
        {
            CanvasScaleMode.ConstantPixelSize => constantScale,
            CanvasScaleMode.Expand => MathF.Min(rw, rh),
            CanvasScaleMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, MathEx.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), MathEx.Clamp01(match))),
        };
    }

    // ---- keeping up with the window -----------------------------------------------------------

    private void Invalidate() => _appliedWidth = -1;

    /// <summary>Resizes and places a root canvas after the window (or a setting) changed; cheap otherwise.</summary>
    public void Refresh()
    {
        if (NodeRef == null || _refreshing) return;
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        if (!IsRootCanvas)
        {
            if (rect.Driver == this) rect.Driver = null;
            _appliedWidth = -1;
            return;
        }
        rect.Driver = this;
        var input = Node.Runtime.Input;
        int w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        if (w == _appliedWidth && h == _appliedHeight) return;
        _refreshing = true;
        try
        {
            _appliedWidth = w;
            _appliedHeight = h;
            _scale = ComputeScaleFactor(_mode, _reference, _match, _constantScale, w, h);
            var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
            if (Node.Position != centre) Node.Position = centre;
            var scale = new Vector3(_scale, _scale, _scale);
            if (Node.LocalScale != scale) Node.LocalScale = scale;
            if (Node.LocalRotation != Quaternion.Identity) Node.LocalRotation = Quaternion.Identity;
            rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            rect.Pivot = new Vector2(0.5f);
            rect.SizeDelta = new Vector2(w / _scale, h / _scale);
        }
        finally { _refreshing = false; }
    }

    protected internal override void OnCreated()
    {
        if (GetComponent<UIRect>() == null) Node.AddComponent<UIRect>();
    }

    protected internal override void OnEnabled()
    {
        RenderRegistry.Of(Node.Runtime).Canvases.Add(this);
        Invalidate();
        Refresh();
    }

    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Canvases.Remove(this);
}
