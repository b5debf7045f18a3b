/*
 * Creates scene nodes, coloured meshes, colliders, a camera, a light and UI elements in one call
 * each, beside a shared palette, so content builders can assemble a scene by nesting the results.
 * World pieces go through Node, which Shape extends with a mesh and SolidBox with a collider; UI
 * pieces of a fixed size go through Rect, which Image and Text extend. Each helper makes new
 * objects and keeps no reference to them, so a caller holds on to the returned component and uses
 * its node as the parent of the next piece.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Content;

/// <summary>Short hands for scene builders, so a builder reads like a level file.</summary>
public static class Build
{
    public static readonly Color Sky = Color.FromHex("#BFE8FF");
    public static readonly Color SeaShallow = Color.FromHex("#59C9E8");
    public static readonly Color SeaDeep = Color.FromHex("#1F78B4");
    public static readonly Color Sand = Color.FromHex("#F3DCA2");
    public static readonly Color SandDark = Color.FromHex("#D9BA78");
    public static readonly Color Grass = Color.FromHex("#7CCB6B");
    public static readonly Color Palm = Color.FromHex("#3E9B4F");
    public static readonly Color Plank = Color.FromHex("#C99A6B");
    public static readonly Color PlankDark = Color.FromHex("#A97B50");
    /// <summary>
    /// The alpha alone does not mark a material as transparent: pass transparent: true to Shape as
    /// well.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#BDF0FF").WithAlpha(0.35f);
    public static readonly Color TankWater = Color.FromHex("#4FC3E8").WithAlpha(0.6f);
    public static readonly Color Accent = Color.FromHex("#FF9F1C");
    public static readonly Color Ink = Color.FromHex("#2D3142");
    public static readonly Color Panel = Color.White;

    /// <summary>
    /// The position is local to the parent, so a world point must be converted first, as Bonuses
    /// does with InverseTransformPoint.
    /// </summary>
    public static SceneNode Node(string name, Vector3 position, SceneNode? parent = null)
    {
        var n = new SceneNode(name, parent);
        n.LocalPosition = position;
        return n;
    }

    /// <summary>
    /// The scale sits on the node itself, so anything parented to the shape is scaled too; group
    /// parts under a plain Node instead.
    /// </summary>
    public static MeshRenderer Shape(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color,
        SceneNode? parent = null, bool transparent = false)
    {
        var n = Node(name, position, parent);
        n.LocalScale = scale;
        var r = n.AddComponent<MeshRenderer>();
        r.Shape = shape;
        // A fresh material per shape, so changing one shape's colour or properties leaves the
        // others alone.
        r.Material = new Material(color, name) { Transparent = transparent };
        return r;
    }

    /// <summary>A solid box that the figures stand on or bump into.</summary>
    public static BoxCollider SolidBox(string name, Vector3 center, Vector3 size, Color color, string tag, int layer, SceneNode? parent = null)
    {
        var r = Shape(name, MeshShape.Box, center, size, color, parent);
        r.Node.Tag = tag;
        r.Node.Layer = layer;
        var c = r.Node.AddComponent<BoxCollider>();
        // The node's scale already carries the size: a 4 × 1 × 2 box keeps a unit collider, and
        // setting the size here too would apply it twice, giving 16 × 1 × 4.
        c.Size = Vector3.One;
        return c;
    }

    public static Camera MainCamera(Vector3 position, Vector3 eulerDegrees, float fov = 38f)
    {
        var n = Node("Main Camera", position);
        n.Tag = Camera.MainCameraTag;
        n.LocalRotation = MathEx.FromEuler(eulerDegrees);
        var cam = n.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.ClearColor = Sky;
        cam.Far = 400f;
        return cam;
    }

    public static Light SunLight()
    {
        var n = Node("Sun", new Vector3(0, 20, 0));
        n.LocalRotation = MathEx.FromEuler(50f, 30f, 0f);
        var l = n.AddComponent<Light>();
        l.Color = Color.FromHex("#FFF4E0");
        l.Intensity = 1.1f;
        return l;
    }

    // ---- UI ------------------------------------------------------------------------------------

    public static UIRect Rect(string name, SceneNode parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        var r = UIRect.Create(name, parent);
        // Both anchors share one point, so the size stays as given instead of following the
        // parent's.
        r.SetAnchors(anchor, anchor);
        // Centred unless told otherwise: anchor (1, 1) with position (-60, -60) puts the middle 60
        // left of and below the parent's top right corner.
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = anchoredPosition;
        return r;
    }

    /// <summary>
    /// Adds no graphic, so it serves as a bare layer until the caller adds an image.
    /// </summary>
    public static UIRect Stretch(string name, SceneNode parent)
    {
        var r = UIRect.Create(name, parent);
        r.FillParent();
        return r;
    }

    public static UIImage Image(string name, SceneNode parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Color color,
        string? sprite = null, float rounded = 0f, bool raycast = false)
    {
        var r = Rect(name, parent, anchor, anchoredPosition, size);
        var img = r.Node.AddComponent<UIImage>();
        img.Color = color;
        img.Sprite = sprite;
        img.Rounded = rounded;
        // Off by default so decoration does not catch presses; an image that carries a button or
        // blocks what lies behind it passes true.
        img.RaycastTarget = raycast;
        return img;
    }

    public static UIText Text(string name, SceneNode parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, string text,
        int fontSize, Color color, TextAlign align = TextAlign.MiddleCenter, bool shadow = false)
    {
        var r = Rect(name, parent, anchor, anchoredPosition, size);
        var t = r.Node.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Shadow = shadow;
        // A label often lies over a button's image, and must let the press through to it.
        t.RaycastTarget = false;
        return t;
    }
}
