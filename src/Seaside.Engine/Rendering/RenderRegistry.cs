namespace Seaside.Engine;

/// <summary>A component that sits in one <see cref="RenderSet{T}"/> and knows its slot there.</summary>
internal interface IRegistrySlot
{
    int RegistrySlot { get; set; }
}

/// <summary>
/// The live members of one kind, for walking each frame without allocation: index it or iterate
/// its span. Removal moves the last member into the gap, so the order carries no meaning beyond
/// being the same for the same history.
/// </summary>
public sealed class RenderSet<T> where T : Component
{
    private T[] _items = new T[8];
    private int _count;

    public int Count => _count;
    public T this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);
    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public bool Contains(T item) => item is IRegistrySlot s && s.RegistrySlot >= 0 && s.RegistrySlot < _count && ReferenceEquals(_items[s.RegistrySlot], item);

    internal void Add(T item)
    {
        var slot = (IRegistrySlot)item;
        if (Contains(item)) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count] = item;
        slot.RegistrySlot = _count++;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        var slot = (IRegistrySlot)item;
        int i = slot.RegistrySlot;
        int last = --_count;
        if (i != last)
        {
            _items[i] = _items[last];
            ((IRegistrySlot)_items[i]).RegistrySlot = i;
        }
        _items[last] = null!;
        slot.RegistrySlot = -1;
    }
}

/// <summary>
/// Everything the host draws, per runtime: each renderer kind joins its set when it is enabled on
/// an active node and leaves it when disabled or destroyed, so a frame's drawing walks only what
/// is live. Templates never join. The UI is drawn from <see cref="UI"/>, rebuilt in hierarchy
/// order each frame.
/// </summary>
public sealed class RenderRegistry : IEngineSystem
{
    private readonly Runtime _runtime;

    private RenderRegistry(Runtime runtime)
    {
        _runtime = runtime;
        UI = new UIDrawList(this);
    }

    public static RenderRegistry Of(Runtime runtime) => runtime.GetService(static r => new RenderRegistry(r));

    /// <summary>The current runtime's registry.</summary>
    public static RenderRegistry Current =>
        Of(Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current on this thread."));

    internal Runtime Runtime => _runtime;

    public RenderSet<MeshRenderer> Meshes { get; } = new();
    public RenderSet<SpriteRenderer> Sprites { get; } = new();
    public RenderSet<TextMesh3D> Texts { get; } = new();
    public RenderSet<ParticleEmitter> Particles { get; } = new();
    public RenderSet<LineRenderer> Lines { get; } = new();
    public RenderSet<TrailRenderer> Trails { get; } = new();

    /// <summary>The node the picture is about (the player): whatever stands between the camera
    /// and it is drawn see-through. Null, destroyed or inactive, everything is drawn solid.</summary>
    public SceneNode? Subject { get; set; }
    public RenderSet<Light> Lights { get; } = new();
    public RenderSet<Camera> Cameras { get; } = new();
    public RenderSet<Canvas> Canvases { get; } = new();

    /// <summary>The UI elements in drawing order (back to front), with their group alpha and clipping.</summary>
    public UIDrawList UI { get; }

    /// <summary>The enabled camera tagged "MainCamera" created first; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (c.Node.Tag == Camera.MainCameraTag && (best == null || c.Id < best.Id)) best = c;
            return best;
        }
    }

    /// <summary>Brings every canvas in line with the window size; the event system and the host
    /// both call it before they read the UI, and it costs nothing when nothing changed.</summary>
    public void RefreshCanvases()
    {
        foreach (var c in Canvases) c.Refresh();
    }

    void IEngineSystem.BeforeFrame(float dt) => RefreshCanvases();
}
