using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// The rectangle of a UI node, placed inside its parent's rectangle. The anchors are fractions of
/// the parent's rectangle (equal anchors pin a point, different ones stretch with the parent); the
/// pivot is the fraction of this rectangle that the node's position stands for; the anchored
/// position is the pivot's offset from the anchor point (the pivot-weighted point between the
/// anchors), and the size delta is how much larger the rectangle is than the span of its anchors.
/// <para>
/// The node's local position is the one truth of where the rectangle is: the anchored position is
/// read from it, and setting the anchored position moves the node. Changing anchors, pivot or size
/// keeps the anchored position, and so does a change of the parent's rectangle (a window resize,
/// a parent growing), which moves the children along. A rectangle that is first used while its
/// node still sits at the parent's origin is put at anchored position zero.
/// </para>
/// Positions are in canvas units; under a screen canvas, world positions are screen pixels with
/// the origin at the lower-left corner, like the pointer.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    private bool _placed;

    /// <summary>Left out by layout groups.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Set on the rectangle of a root canvas, which sizes it from the window.</summary>
    [NotCloned] internal Canvas? Driver;

    /// <summary>Creates a UI node under <paramref name="parent"/> with its rectangle.</summary>
    public static UIRect Create(string name, SceneNode parent)
    {
        var node = new SceneNode(name, parent);
        var rect = node.AddComponent<UIRect>();
        rect.EnsurePlaced();
        return rect;
    }

    public UIRect? ParentRect => NodeRef?.Parent?.GetComponent<UIRect>();

    // ---- geometry -----------------------------------------------------------------------------

    public Vector2 AnchorMin { get => _anchorMin; set => SetGeometry(value, _anchorMax, _pivot, _sizeDelta); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetGeometry(_anchorMin, value, _pivot, _sizeDelta); }
    public Vector2 Pivot { get => _pivot; set => SetGeometry(_anchorMin, _anchorMax, value, _sizeDelta); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetGeometry(_anchorMin, _anchorMax, _pivot, value); }

    /// <summary>Covers the whole parent rectangle, whatever its size.</summary>
    public void FillParent()
    {
        SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) => SetGeometry(min, max, _pivot, _sizeDelta);

    public Vector2 AnchoredPosition
    {
        get
        {
            EnsurePlaced();
            var lp = Node.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorPoint(ParentRectValue(), _anchorMin, _anchorMax, _pivot);
        }
        set
        {
            EnsurePlaced();
            SetLocalXY(AnchorPoint(ParentRectValue(), _anchorMin, _anchorMax, _pivot) + value);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - OffsetMin;
            var anchored = AnchoredPosition;
            SizeDelta = _sizeDelta - shift;
            AnchoredPosition = anchored + shift * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - OffsetMax;
            var anchored = AnchoredPosition;
            SizeDelta = _sizeDelta + shift;
            AnchoredPosition = anchored + shift * _pivot;
        }
    }

    /// <summary>The rectangle in the node's own space (its pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            Driver?.Refresh();
            return OwnRect(ParentRectValue().Size, _anchorMin, _anchorMax, _pivot, _sizeDelta);
        }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Sets the size sizes the rectangle to, whatever its anchors span.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRectValue().Size;
        SizeDelta = size - parent * (_anchorMax - _anchorMin);
    }

    // ---- placement through the node -----------------------------------------------------------

    public Vector3 LocalPosition { get => Node.LocalPosition; set { _placed = true; Node.LocalPosition = value; } }
    public Vector3 LocalScale { get => Node.LocalScale; set => Node.LocalScale = value; }

    /// <summary>The node's up axis; setting it turns the node about z (or the shortest way) to point there.</summary>
    public Vector3 Up
    {
        get => Node.Up;
        set
        {
            var to = MathEx.SafeNormalize(value);
            if (to == Vector3.Zero) return;
            Node.Rotation = FromTo(Vector3.UnitY, to);
        }
    }

    /// <summary>Rotation about the screen's axis in degrees (counter-clockwise).</summary>
    public float RotationZ
    {
        get => Node.LocalEulerAngles.Z;
        set => Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathEx.Deg2Rad);
    }

    // ---- screen space -------------------------------------------------------------------------

    /// <summary>The four corners in world space (pixels under a screen canvas): lower-left,
    /// upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        EnsurePlacedUpward();
        var r = Rect;
        var m = Node.WorldMatrix;
        corners[0] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m));
    }

    /// <summary>The screen rectangle in pixels (origin lower-left); the bounds of the corners when turned.</summary>
    public RectF GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>Whether a screen pixel falls inside the rectangle, turned and scaled as drawn. A
    /// rectangle scaled to nothing contains nothing.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        EnsurePlacedUpward();
        if (!Matrix4x4.Invert(Node.WorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screen, 0f), inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    // ---- internals ----------------------------------------------------------------------------

    protected internal override void OnCreated() => EnsurePlaced();

    private RectF ParentRectValue() => ParentRect?.Rect ?? default;

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static RectF OwnRect(Vector2 parentSize, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var size = parentSize * (aMax - aMin) + sizeDelta;
        return new RectF(-pivot * size, size);
    }

    private static Vector2 AnchorPoint(RectF parent, Vector2 aMin, Vector2 aMax, Vector2 pivot) =>
        parent.Min + parent.Size * (aMin + (aMax - aMin) * pivot);

    private void SetLocalXY(Vector2 xy)
    {
        var lp = Node.LocalPosition;
        if (lp.X != xy.X || lp.Y != xy.Y) Node.LocalPosition = new Vector3(xy.X, xy.Y, lp.Z);
    }

    private Vector2 LocalXY { get { var lp = Node.LocalPosition; return new Vector2(lp.X, lp.Y); } }

    internal void EnsurePlaced()
    {
        if (_placed || NodeRef == null) return;
        _placed = true;
        if (LocalXY == Vector2.Zero) SetLocalXY(AnchorPoint(ParentRectValue(), _anchorMin, _anchorMax, _pivot));
    }

    private void EnsurePlacedUpward()
    {
        for (var n = NodeRef; n != null; n = n.Parent) n.GetComponent<UIRect>()?.EnsurePlaced();
    }

    private void SetGeometry(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (NodeRef == null)
        {
            _anchorMin = aMin; _anchorMax = aMax; _pivot = pivot; _sizeDelta = sizeDelta;
            return;
        }
        if (aMin == _anchorMin && aMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta) return;
        EnsurePlaced();
        var parent = ParentRectValue();
        var before = OwnRect(parent.Size, _anchorMin, _anchorMax, _pivot, _sizeDelta);
        var anchored = LocalXY - AnchorPoint(parent, _anchorMin, _anchorMax, _pivot);
        _anchorMin = aMin; _anchorMax = aMax; _pivot = pivot; _sizeDelta = sizeDelta;
        SetLocalXY(AnchorPoint(parent, aMin, aMax, pivot) + anchored);
        var after = OwnRect(parent.Size, aMin, aMax, pivot, sizeDelta);
        if (before != after) ChildrenFollow(before, after);
    }

    /// <summary>This rectangle went from <paramref name="before"/> to <paramref name="after"/>:
    /// every child keeps its anchored position (and so moves, and maybe resizes, with it).</summary>
    internal void ChildrenFollow(RectF before, RectF after)
    {
        var children = Node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GetComponent<UIRect>();
            child?.ParentChanged(before, after);
        }
    }

    private void ParentChanged(RectF before, RectF after)
    {
        if (!_placed)
        {
            _placed = true;
            if (LocalXY == Vector2.Zero) SetLocalXY(AnchorPoint(before, _anchorMin, _anchorMax, _pivot));
        }
        var shift = AnchorPoint(after, _anchorMin, _anchorMax, _pivot) - AnchorPoint(before, _anchorMin, _anchorMax, _pivot);
        if (shift != Vector2.Zero) SetLocalXY(LocalXY + shift);
        var ownBefore = OwnRect(before.Size, _anchorMin, _anchorMax, _pivot, _sizeDelta);
        var ownAfter = OwnRect(after.Size, _anchorMin, _anchorMax, _pivot, _sizeDelta);
        if (ownBefore != ownAfter) ChildrenFollow(ownBefore, ownAfter);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // Half a turn is ambiguous; about z keeps a UI element in the screen's plane.
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
