using System.Collections;

namespace Seaside.Engine;

/// <summary>
/// Base of every behaviour in a scene. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, the first time the component's node is active in the
/// hierarchy (at once for a component added to an active node; for a scene being loaded, after the
/// whole scene is built, so every creation hook of the scene runs before any first-frame hook). A
/// component on a node that never becomes active never runs anything, not even this.</item>
/// <item><see cref="OnEnabled"/> right after creation and each time it is enabled again.</item>
/// <item><see cref="OnFirstFrame"/> once, before its first <see cref="OnFrame"/>; an object
/// activated part-way through a frame gets it before its next frame hook.</item>
/// <item>Each frame: <see cref="OnPhysicsStep"/> per fixed step (with trigger contacts after the
/// bodies move), <see cref="OnFrame"/>, then scheduled calls and resumed sequences, then
/// <see cref="OnLateFrame"/>; end-of-frame sequences after drawing.</item>
/// <item><see cref="OnDisabled"/> when disabled or when its node leaves the active hierarchy (which
/// also stops its sequences; its scheduled calls go on).</item>
/// <item><see cref="OnDestroyed"/> when destroyed or unloaded with its scene, if it was created.</item>
/// </list>
/// Within a phase components run in the order they were created. A hook that throws is reported and
/// the frame goes on.
/// </summary>
public abstract class Component
{
    internal SceneNode? NodeRef;
    internal long Id;
    internal bool Created;
    internal bool FirstFrameDone;
    internal bool FirstFramePending;
    internal bool EnabledHookRan;
    internal HookMask Hooks;
    internal bool DestroyPending;
    private bool _enabled = true;

    public SceneNode Node => NodeRef ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");
    public SceneNode? NodeOrNull => NodeRef;
    public bool IsDestroyed { get; internal set; }
    public string Name => NodeRef?.Name ?? GetType().Name;
    public string Tag => NodeRef?.Tag ?? "";

    /// <summary>Enabled and on an active node: the component takes part in the frame.</summary>
    public bool IsActiveAndEnabled => _enabled && NodeRef != null && NodeRef.ActiveInHierarchy && !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            NodeRef?.Runtime.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    internal void Attach(SceneNode node) => NodeRef = node;

    // ---- hooks -------------------------------------------------------------------------------

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerStaying(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionEntered(Collider other) { }
    protected internal virtual void OnCollisionExited(Collider other) { }
    protected internal virtual void OnAppPaused(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    // ---- scheduled calls ---------------------------------------------------------------------

    /// <summary>Runs <paramref name="method"/> after <paramref name="delay"/> seconds of game time;
    /// a delay of 0 (or less) runs it on the next frame. The call outlives deactivation of the node
    /// and dies with the component.</summary>
    public ScheduledHandle Schedule(Action method, float delay) =>
        Node.Runtime.Scheduler.Add(this, method, delay, 0f, repeating: false);

    /// <summary>First after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public ScheduledHandle ScheduleRepeating(Action method, float first, float period) =>
        Node.Runtime.Scheduler.Add(this, method, first, period, repeating: true);

    /// <summary>Cancels every pending call of this routine on this component.</summary>
    public void Cancel(Action method) => NodeRef?.Runtime.Scheduler.Cancel(this, method);

    public void CancelAll() => NodeRef?.Runtime.Scheduler.CancelAll(this);

    public bool IsScheduled(Action method) => NodeRef != null && NodeRef.Runtime.Scheduler.IsScheduled(this, method);

    public bool IsScheduledAny() => NodeRef != null && NodeRef.Runtime.Scheduler.HasAny(this);

    /// <summary>Cancel, then schedule: the usual way to push a pending call back.</summary>
    public ScheduledHandle Reschedule(Action method, float delay)
    {
        Cancel(method);
        return Schedule(method, delay);
    }

    // ---- sequences ---------------------------------------------------------------------------

    /// <summary>Starts a timed sequence owned by this component. Its first step runs at once.
    /// Returns an empty handle (and runs nothing) when the node is not active.</summary>
    public SequenceHandle StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (NodeRef == null || !NodeRef.ActiveInHierarchy || IsDestroyed) return default;
        return NodeRef.Runtime.Sequences.Start(this, routine);
    }

    public void StopSequence(SequenceHandle handle) => NodeRef?.Runtime.Sequences.Stop(handle);

    public void StopAllSequences() => NodeRef?.Runtime.Sequences.StopAll(this);

    // ---- lookups -----------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => NodeRef?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => NodeRef?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => NodeRef?.GetComponentInParent<T>();

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.DestroyPending || component.NodeRef == null) return;
        component.DestroyPending = true;
        component.NodeRef.Runtime.Lifecycle.QueueDestroy(component);
    }

    /// <summary>True for a live component: what a null check means after an unload.</summary>
    public static bool Exists(Component? component) =>
        component != null && !component.IsDestroyed && (component.NodeRef == null || component.NodeRef.Runtime == Runtime.Current);

    public override string ToString() => $"{GetType().Name}({NodeRef?.Name})";
}

[Flags]
internal enum HookMask
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    FirstFrame = 8,
}
