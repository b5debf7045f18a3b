using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// An object of the scene: a name, tag and layer, an active flag, a place in the hierarchy, a local
/// placement, and the components that give it behaviour. World placement is cached and recomputed
/// only after something above it moved.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> _children = new();
    internal readonly List<Component> ComponentList = new();
    private SceneNode? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public string Name;
    public string Tag = "Untagged";
    public int Layer;

    /// <summary>The scene that owns this node's root; null for asset templates.</summary>
    public Scene? Scene { get; internal set; }
    public Runtime Runtime { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;
    /// <summary>Templates live outside every scene: never active, never run, only cloned.</summary>
    public bool IsAsset { get; private set; }
    internal readonly long Serial;

    /// <summary>Creates a node at the root of the scene being built or of the active scene.</summary>
    public SceneNode(string name, SceneNode? parent = null) : this(name, parent, asset: false) { }

    private SceneNode(string name, SceneNode? parent, bool asset)
    {
        Name = name;
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current on this thread.");
        Serial = Runtime.NextSerial();
        IsAsset = asset;
        if (parent != null)
        {
            IsAsset = parent.IsAsset;
            _parent = parent;
            parent._children.Add(this);
            Scene = parent.Scene;
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else if (!asset)
        {
            Scene = Runtime.Scenes.SceneForNewRoot;
            Scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        if (IsAsset) _activeInHierarchy = false;
    }

    /// <summary>A template root that lives outside every scene and survives every load.</summary>
    public static SceneNode CreateAsset(string name) => new(name, null, asset: true);

    // ---- hierarchy ---------------------------------------------------------------------------

    public SceneNode? Parent => _parent;
    public IReadOnlyList<SceneNode> Children => _children;
    public int ChildCount => _children.Count;
    /// <summary>Makes room for this many children, so a holder that takes its things back in play
    /// (a pool) does not grow its list then.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public SceneNode GetChild(int index) => _children[index];
    public SceneNode Root { get { var n = this; while (n._parent != null) n = n._parent; return n; } }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : Scene?.Roots.IndexOf(this) ?? 0;
        set
        {
            var list = _parent != null ? _parent._children : Scene?.Roots;
            if (list == null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>The first node of that name below this one, depth first.</summary>
    public SceneNode? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var below = c.FindDescendant(name);
            if (below != null) return below;
        }
        return null;
    }

    public SceneNode? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    public bool IsChildOf(SceneNode other)
    {
        for (var n = this; n != null; n = n._parent) if (n == other) return true;
        return false;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="keepWorldPlacement"/> the node stays where it is in the world; otherwise its
    /// local placement is kept and it moves with its new parent.
    /// </summary>
    public void SetParent(SceneNode? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("A node cannot be parented under itself.");
        if (parent != null && parent.IsAsset != IsAsset) throw new InvalidOperationException("Assets and scene nodes do not mix.");
        Matrix4x4 world = WorldMatrix;
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else if (!IsAsset)
        {
            var scene = Scene ?? Runtime.Scenes.SceneForNewRoot;
            scene.AddRoot(this);
            SetSceneRecursive(scene);
        }
        if (keepWorldPlacement)
        {
            Matrix4x4 parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            var local = world * inv;
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                _localScale = s; _localRotation = Quaternion.Normalize(r); _localPosition = t;
            }
            else _localPosition = local.Translation;
        }
        MarkDirty();
        bool shouldBeActive = !IsAsset && _activeSelf && (parent == null || parent._activeInHierarchy);
        if (shouldBeActive != _activeInHierarchy) Runtime.Lifecycle.ChangeHierarchyActive(this, shouldBeActive);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    /// <summary>
    /// Activating runs the creation hook of components that never ran one, then the enable hook;
    /// deactivating runs the disable hook of every enabled component beneath and stops their
    /// sequences (scheduled calls go on).
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        if (IsAsset) return;
        bool shouldBeActive = value && (_parent == null || _parent._activeInHierarchy);
        if (shouldBeActive != _activeInHierarchy) Runtime.Lifecycle.ChangeHierarchyActive(this, shouldBeActive);
    }

    // ---- components --------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed node.");
        if (component.NodeRef != null) throw new InvalidOperationException("The component already belongs to a node.");
        component.Attach(this);
        ComponentList.Add(component);
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This node first, then its children depth first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsAsset) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsAsset) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This node first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- placement ---------------------------------------------------------------------------

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _world;
        }
    }

    private void RefreshWorld()
    {
        _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
        _worldDirty = false;
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>The scale of the whole chain, component by component (ignores skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Places the node in the world in one move: the subtree is marked once, not twice.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null) { SetLocalPositionAndRotation(position, rotation); return; }
        Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
        SetLocalPositionAndRotation(Vector3.Transform(position, inv), Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation));
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    /// <summary>Moves along the node's own axes.</summary>
    public void TranslateLocal(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns so the forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Rotates about a world pivot and axis by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 pivot, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        Position = pivot + Vector3.Transform(Position - pivot, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private int _placementVersion;

    /// <summary>
    /// Bumped whenever this node or anything above it moves; readers cache against it. Reading it
    /// brings the world placement up to date, so a node whose version someone holds is clean, and
    /// the next move above it reaches it (a mark stops only at nodes nobody has looked at since).
    /// </summary>
    public int PlacementVersion
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _placementVersion;
        }
    }

    // A dirty node's whole subtree is dirty and bumped since it was last read: only a clean node is
    // worth walking into. A node is cleaned only through its world matrix, which cleans every node
    // above it first, so the rule holds however readers interleave with moves.
    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _placementVersion++;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // ---- lifetime ----------------------------------------------------------------------------

    /// <summary>Destroys the node and everything beneath it at the end of the frame.</summary>
    public static void Destroy(SceneNode? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyPending) return;
        node.DestroyPending = true;
        node.Runtime.Lifecycle.QueueDestroy(node);
    }

    /// <summary>Destroys at once; for tools and tests, and for the scene unload itself.</summary>
    public static void DestroyNow(SceneNode? node)
    {
        if (node == null || node.IsDestroyed) return;
        node.Runtime.Lifecycle.DestroyNodeNow(node);
    }

    /// <summary>True for a live node: the check a pool makes after its world was unloaded.</summary>
    public static bool Exists(SceneNode? node) => node != null && !node.IsDestroyed && node.Runtime == Runtime.Current;

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = null;
    }

    internal List<SceneNode> ChildList => _children;

    /// <summary>Turns a finished clone, built in the asset space, into a scene root.</summary>
    internal void MakeSceneNodeRecursive(Scene scene)
    {
        if (_parent == null) scene.AddRoot(this);
        MakeSceneNodeInner(scene);
    }

    private void MakeSceneNodeInner(Scene scene)
    {
        IsAsset = false;
        Scene = scene;
        _activeInHierarchy = false;
        foreach (var c in _children) c.MakeSceneNodeInner(scene);
    }

    /// <summary>Clones a node (usually a template) with its subtree and components.</summary>
    public static SceneNode Instantiate(SceneNode template, SceneNode? parent = null, bool keepWorldPlacement = false) =>
        Cloner.Clone(template, parent, keepWorldPlacement);

    public static T Instantiate<T>(T templateComponent, SceneNode? parent = null) where T : Component =>
        Cloner.Clone(templateComponent, parent);

    public override string ToString() => $"SceneNode({Name})";
}
