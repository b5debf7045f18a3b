using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// A solid or trigger volume on a node. Its shape follows the node's world placement (position,
/// rotation and scale); its tag and layer are the node's. An enabled collider on an active node is
/// part of its runtime's <see cref="PhysicsWorld"/>: it takes part in trigger contacts, blocks
/// bodies (unless it is a trigger) and is found by queries. Changing the shape or the trigger flag
/// at runtime is seen on the next physics step.
/// </summary>
public abstract partial class Collider
{
    private bool _isTrigger;
    private Vector3 _center;

    // Shape cache, keyed by the node's placement version and this collider's own edits.
    [NotCloned] private int _paramVersion;
    [NotCloned] private int _shapePlacement = -1;
    [NotCloned] private int _shapeParam = -1;
    [NotCloned] private SceneNode? _shapeNode;
    [NotCloned] private WorldShape _shape;

    // State owned by the physics world while the collider is registered.
    [NotCloned] internal PhysicsWorld? World;
    [NotCloned] internal int Index = -1;          // place in registration order
    [NotCloned] internal int PairId = -1;         // small id used in contact keys
    [NotCloned] internal int Registration;        // bumped on each registration
    [NotCloned] internal int GridPlacement = -1;  // what the world last binned
    [NotCloned] internal int GridParam = -1;
    [NotCloned] internal int BodyEpochSeen = -1;
    [NotCloned] internal RigidBody? Body;
    [NotCloned] internal bool PairDirty;
    [NotCloned] internal int MovedStep;
    [NotCloned] internal long QueryStamp;
    [NotCloned] internal int ContactCount;
    [NotCloned] internal int CellX0, CellZ0, CellX1, CellZ1;
    [NotCloned] internal bool Binned;
    [NotCloned] internal bool Oversized;

    /// <summary>A trigger reports contacts and lets everything pass; queries ignore it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; _paramVersion++; } }
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; _paramVersion++; } }
    }

    /// <summary>The node's layer (0..31), the one layer masks test.</summary>
    public int Layer => NodeRef?.Layer ?? 0;

    /// <summary>The box in world space that holds the shape.</summary>
    public Aabb Bounds => Shape.Bounds;

    /// <summary>The nearest enabled rigid body on this node or above it, if any.</summary>
    public RigidBody? AttachedBody => World != null && BodyEpochSeen == World.BodyEpoch && GridPlacement == (NodeRef?.PlacementVersion ?? -2)
        ? Body
        : PhysicsWorld.FindBody(this);

    /// <summary>True while the collider is part of its world (enabled, on an active node).</summary>
    public bool IsRegistered => World != null;

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => ShapeMath.ClosestPoint(Shape, point);

    /// <summary>Casts against this collider alone, trigger or not, enabled or not.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (NodeRef == null || ray.Direction == Vector3.Zero) return false;
        ref readonly var s = ref ShapeRef();
        if (!ShapeMath.Raycast(s, ray.Origin, ray.Direction, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit(ray.GetPoint(d), n, d, this);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(new Ray(origin, direction), maxDistance, out hit);

    /// <summary>Shape edits (size, radius...) call this so the world sees them.</summary>
    protected void ShapeChanged() => _paramVersion++;

    internal int ParamVersion => _paramVersion;

    internal WorldShape Shape => ShapeRef();

    /// <summary>The current world shape, rebuilt only when the node or the shape changed.</summary>
    internal ref readonly WorldShape ShapeRef()
    {
        var node = Node;
        int pv = node.PlacementVersion;
        if (pv != _shapePlacement || _paramVersion != _shapeParam || !ReferenceEquals(node, _shapeNode))
        {
            _shape = BuildShape(node.WorldMatrix);
            _shapePlacement = pv;
            _shapeParam = _paramVersion;
            _shapeNode = node;
        }
        return ref _shape;
    }

    /// <summary>The shape placed by the node's world matrix (rows: the node's scaled axes).</summary>
    private protected abstract WorldShape BuildShape(in Matrix4x4 world);

    /// <summary>Orthonormal axes of a world matrix and the scale along each.</summary>
    private protected static void Frame(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(rx.Length(), ry.Length(), rz.Length());
        x = scale.X > 1e-9f ? rx / scale.X : Vector3.UnitX;
        // A skewed chain (non-uniform scale under rotation) is squared up so box tests stay exact.
        y = ry - x * Vector3.Dot(ry, x);
        float ly = y.Length();
        y = ly > 1e-9f ? y / ly : PerpendicularTo(x);
        z = Vector3.Cross(x, y);
    }

    private static Vector3 PerpendicularTo(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));

    // ---- membership ----------------------------------------------------------------------------

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Node.Runtime).Register(this);

    protected internal sealed override void OnDisabled() => World?.Unregister(this);

    protected internal sealed override void OnDestroyed() => World?.Unregister(this);
}
