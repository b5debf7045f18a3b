using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>
/// Keeps a piece of the HUD over a point of the world: the price label over a pad, the pay pop-up
/// over the pad the player stands on. The world has no canvas of its own, so the piece lives on the
/// HUD canvas and is moved to where the point shows on screen after everything else has moved.
/// </summary>
/// <remarks>
/// A piece built next to its world object (a pad's label is built with the pad, before the HUD
/// may exist) moves itself into <see cref="Layer"/> on its first frame; without a layer given, the
/// pay pop-up's label layer is used.
/// </remarks>
public sealed class WorldAnchoredUI : Component
{
    /// <summary>The world object followed; when none, <see cref="WorldPoint"/> is.</summary>
    public SceneNode? Anchor;
    public Vector3 WorldPoint;
    /// <summary>Added to the followed point, in world units (a label floats this high over its pad).</summary>
    public Vector3 Offset;
    [NotCloned] public UIRect? Layer;
    /// <summary>Slides the piece sideways to stay whole on screen (an offer over something near the edge).</summary>
    public bool KeepOnScreen;

    [NotCloned] private UIRect? _rect;
    [NotCloned] private Canvas? _canvas;

    /// <summary>The world point shown, this frame.</summary>
    public Vector3 Followed => (Anchor != null && !Anchor.IsDestroyed ? Anchor.Position : WorldPoint) + Offset;

    protected override void OnFirstFrame()
    {
        _rect = Node.GetComponent<UIRect>();
        if (GetComponentInParent<Canvas>() == null)
        {
            Layer ??= ADWatchRequestDouble.Instance?.LabelLayer;
            if (Layer != null && !Layer.IsDestroyed) Node.SetParent(Layer.Node, keepWorldPlacement: false);
        }
        _canvas = GetComponentInParent<Canvas>();
        Place();
    }

    protected override void OnLateFrame() => Place();

    /// <summary>Moves the piece onto the followed point; a point behind the camera is not shown.</summary>
    public void Place()
    {
        if (_rect == null) return;
        if (_canvas == null || _canvas.IsDestroyed) _canvas = GetComponentInParent<Canvas>();
        var cam = Camera.Main;
        if (_canvas == null || cam == null) return;
        var p = _canvas.WorldToCanvas(Followed, cam);
        float x = p.X;
        if (KeepOnScreen)
        {
            float room = MathF.Max(0f, (_canvas.Rect.Width - _rect.SizeDelta.X) * 0.5f);
            x = Math.Clamp(x, -room, room);
        }
        _rect.AnchoredPosition = new Vector2(x, p.Y);
        _rect.LocalScale = p.Z > 0f ? Vector3.One : Vector3.Zero;
    }
}
