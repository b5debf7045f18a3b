/*
 * Runs one engine instance: it advances time, drives components and systems through the frame's
 * stages, and offers services, error reports and node searches. UpdateFrame clamps the frame time,
 * feeds a fixed-step accumulator, then runs the frame and late phases; FinishFrame handles
 * end-of-frame work and must follow it. Both, like the application events, make their runtime
 * current for the thread while they run, because node creation and static error reporting look it
 * up there. Systems join through AddSystem or by being registered as a service, and are called in
 * the order they joined.
 */
namespace Seaside.Engine;

/// <summary>Engine modules that take part in the frame (physics, animation, UI events...).</summary>
public interface IEngineSystem
{
    /// <summary>Once per fixed step, after the components' physics-step hooks.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the frame hooks, before scheduled calls and sequences resume.</summary>
    void Frame(float dt) { }
    /// <summary>Before the components' frame hooks, after input (UI event dispatch).</summary>
    void BeforeFrame(float dt) { }
    void ComponentRetired(Component c) { }
    void SceneUnloaded(Scene scene) { }
}

/// <summary>
/// Clock values written by UpdateFrame and read by the rest of the engine. Scale affects Delta,
/// GameTime and the fixed-step accumulator but not the unscaled pair, so at Scale 0 game time
/// stands still while UnscaledTime goes on.
/// </summary>
public sealed class TimeState
{
    public const float DefaultFixedStep = 0.02f;
    /// <summary>
    /// The totals are doubles because a float near 100,000 seconds can only move in steps of about
    /// 0.008, which would swallow or distort small frame deltas.
    /// </summary>
    public double GameTime;
    public double UnscaledTime;
    public float Delta;
    public float UnscaledDelta;
    public float FixedDelta = DefaultFixedStep;
    public float Scale = 1f;
    public long FrameCount;
    public bool InFixedStep;
    /// <summary>
    /// Scaled time not yet consumed by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    public double FixedAccumulator;
    /// <summary>A long stall is not replayed as a burst of steps.</summary>
    public float MaxDelta = 1f / 3f;
    public int TargetFrameRate = -1;
}

/// <summary>
/// One engine: its scenes, components, time, scheduled calls and sequences. A frame is
/// <see cref="RunFrame"/>, or <see cref="UpdateFrame"/> then drawing then <see cref="FinishFrame"/>:
/// input → fixed steps (physics-step hooks, bodies, contacts) → frame hooks → scheduled calls and
/// resumed sequences → late-frame hooks → (draw) → end-of-frame sequences → deferred destroys and
/// scene loads.
/// </summary>
public sealed class Runtime
{
    /// <summary>
    /// Held per thread, so a runtime made current on one thread is not visible on another.
    /// SceneNode's constructor throws when this is null.
    /// </summary>
    [ThreadStatic] private static Runtime? _current;
    public static Runtime? Current => _current;
    public static bool FailFastActive => _current?.FailFast ?? false;

    private long _serial;
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<(string Where, Exception Error)> _recent = new();

    internal readonly Lifecycle Lifecycle;
    internal readonly Scheduler Scheduler;
    internal readonly SequenceStepper Sequences;
    public SceneManager Scenes { get; }
    public TimeState TimeState { get; } = new();
    public InputState Input { get; } = new();
    /// <summary>Rethrow callback exceptions instead of reporting them (tests that want to see them).</summary>
    public bool FailFast { get; set; }
    public int ExceptionCount { get; private set; }
    public IReadOnlyList<(string Where, Exception Error)> RecentExceptions => _recent;
    public CallbackList<string, Exception> ExceptionReported { get; } = new();
    public bool IsQuitting { get; private set; }
    private readonly Dictionary<Type, object> _services = new();

    public Runtime()
    {
        // The helpers receive this runtime while it is half built: fields assigned further down
        // are still null, so their constructors must not reach for them. TimeState and Input
        // already exist, since initializers run before this body.
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Sequences = new SequenceStepper(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>Makes this runtime the one new nodes and static helpers use on this thread.</summary>
    public Runtime MakeCurrent() { _current = this; return this; }

    public static void ClearCurrent() => _current = null;

    /// <summary>
    /// The first serial is 1. The increment takes no lock, so it relies on nodes being created on
    /// one thread at a time.
    /// </summary>
    internal long NextSerial() => ++_serial;

    public int LiveComponentCount => Lifecycle.LiveComponentCount;
    /// <summary>Components created since the runtime started: a frame that moves it built something.</summary>
    public long CreatedComponentCount => Lifecycle.CreatedComponentCount;
    public int PendingScheduledCalls => Scheduler.PendingCount;
    public int RunningSequences => Sequences.RunningCount;

    // ---- systems and services ----------------------------------------------------------------

    public void AddSystem(IEngineSystem system) { if (!_systems.Contains(system)) _systems.Add(system); }
    /// <summary>
    /// Only ends the frame calls; a system also registered as a service can still be found by
    /// GetService and FindService.
    /// </summary>
    public void RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>A run-wide object by type (the physics world, the asset registry...), created on first use.</summary>
    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        // The key is the exact T asked for, not the object's own type, so asking for the same
        // object through a base class or interface is a separate entry.
        if (_services.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create(this);
        // Stored only after create returns: if it throws, nothing is registered and the next call
        // tries again. For the same reason create must not request the same T, or it would
        // recurse.
        _services[typeof(T)] = made;
        if (made is IEngineSystem sys) AddSystem(sys);
        return made;
    }

    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IEngineSystem sys) AddSystem(sys);
    }

    /// <summary>
    /// Unlike GetService this never creates anything, so null means that nobody has registered T
    /// yet.
    /// </summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var o) ? (T)o : null;

    internal void NotifyComponentRetired(Component c)
    {
        // Handlers must not add or remove systems, because changing the list during a foreach
        // throws.
        foreach (var s in _systems) s.ComponentRetired(c);
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        foreach (var s in _systems) s.SceneUnloaded(scene);
    }

    // ---- errors ------------------------------------------------------------------------------

    /// <summary>Reports an exception from a callback on the current runtime; the frame goes on.</summary>
    public static void ReportException(Exception e, string where)
    {
        // With no current runtime there is nowhere to record the error, so it goes to the caller.
        if (_current == null) throw e;
        _current.Report(e, where);
    }

    internal void Report(Exception e, string where)
    {
        // Thrown before any bookkeeping, so in this mode the count and the recent list stay
        // unchanged.
        if (FailFast) throw new CallbackException(where, e);
        ExceptionCount++;
        // Keeps the latest 32 entries by dropping the oldest, while ExceptionCount goes on
        // counting the total.
        if (_recent.Count >= 32) _recent.RemoveAt(0);
        _recent.Add((where, e));
        ExceptionReported.Raise(where, e);
    }

    // ---- the frame ---------------------------------------------------------------------------

    public void RunFrame(float dt)
    {
        UpdateFrame(dt);
        FinishFrame();
    }

    public void UpdateFrame(float dt)
    {
        // Remembered so that a runtime stepped from inside another gives the thread back
        // afterwards. If none was current, this one stays current, which lets drawing between
        // UpdateFrame and FinishFrame use it.
        var prev = _current;
        _current = this;
        try
        {
            var t = TimeState;
            t.FrameCount++;
            // A two-second stall counts as a third of a second by default, and a negative dt as
            // zero. UnscaledTime uses the clamped value as well, so it can lag behind the wall
            // clock.
            dt = Math.Clamp(dt, 0f, t.MaxDelta);
            t.UnscaledDelta = dt;
            t.UnscaledTime += dt;
            t.Delta = dt * t.Scale;
            t.GameTime += t.Delta;
            Input.BeginFrame();

            // Repeated so that a call comes before each component phase: physics, frame and late.
            // A new phase would need its own.
            Lifecycle.RunFirstFrames();

            t.FixedAccumulator += t.Delta;
            int steps = 0;
            // With a step of 0.02, a Delta of 0.05 runs two steps and leaves 0.01 for later. The
            // tiny tolerance keeps rounding from postponing a step that is due.
            while (t.FixedAccumulator + 1e-9 >= t.FixedDelta && steps < 10)
            {
                t.FixedAccumulator -= t.FixedDelta;
                steps++;
                // Cleared in a finally, so an exception escaping a step cannot leave the flag set
                // for later code.
                t.InFixedStep = true;
                try
                {
                    Lifecycle.RunPhase(Lifecycle.PhysicsList, HookKind.PhysicsStep);
                    // Indexing rereads Count, so a system may register another during the pass;
                    // the new one is appended and reached in the same loop.
                    for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(t.FixedDelta);
                }
                finally { t.InFixedStep = false; }
                Lifecycle.RunFirstFrames();
            }
            // At the cap the leftover is dropped, not owed to later frames. With defaults, a Delta
            // of 0.333 runs ten steps (0.2) and discards about 0.133, although GameTime has
            // advanced by all of it.
            if (steps == 10) t.FixedAccumulator = 0;

            for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeFrame(t.Delta);
            Lifecycle.RunFirstFrames();
            Lifecycle.RunPhase(Lifecycle.FrameList, HookKind.Frame);
            for (int i = 0; i < _systems.Count; i++) _systems[i].Frame(t.Delta);
            Scheduler.RunDue();
            Sequences.RunFrameWaiters();
            Lifecycle.RunFirstFrames();
            Lifecycle.RunPhase(Lifecycle.LateList, HookKind.LateFrame);
        }
        finally { _current = prev ?? this; }
    }

    public void FinishFrame()
    {
        var prev = _current;
        _current = this;
        try
        {
            // End-of-frame sequences come first so that nodes they destroy are in the queue when
            // it is flushed, and the flush precedes the scene work so that it deals with nodes
            // already retired.
            Sequences.RunEndOfFrame();
            Lifecycle.FlushDestroyQueue();
            Scenes.EndOfFrame();
            Input.EndFrame();
        }
        finally { _current = prev ?? this; }
    }

    // ---- application events -------------------------------------------------------------------

    public void SendPause(bool paused) => Broadcast(c => c.OnAppPaused(paused), "OnAppPaused");
    public void SendFocus(bool focused) => Broadcast(c => c.OnAppFocus(focused), "OnAppFocus");

    public void SendQuit()
    {
        if (IsQuitting) return;
        // Set before the broadcast, so a hook that calls SendQuit again returns at once and hooks
        // already see IsQuitting as true.
        IsQuitting = true;
        Broadcast(c => c.OnAppQuit(), "OnAppQuit");
    }

    private void Broadcast(Action<Component> call, string what)
    {
        var prev = _current;
        _current = this;
        try
        {
            // Targets are collected before any hook runs, so hooks may create, move or destroy
            // nodes without disturbing the walk over the hierarchy.
            var list = new List<Component>();
            CollectLive(Scenes.Persistent, list);
            if (Scenes.Active != null) CollectLive(Scenes.Active, list);
            CollectLive(Scenes.Untitled, list);
            // Sorting by Id makes the call order independent of scene and place in the hierarchy.
            list.Sort((a, b) => a.Id.CompareTo(b.Id));
            foreach (var c in list)
            {
                // Checked again because a hook called earlier in this loop may have destroyed or
                // disabled this component.
                if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                // One failing hook is reported and the rest still run. Under FailFast the filter
                // does not match, so the exception leaves unwrapped and ends the broadcast.
                try { call(c); }
                catch (Exception e) when (!FailFast) { Report(e, c.GetType().Name + "." + what); }
            }
        }
        finally { _current = prev ?? this; }
    }

    private static void CollectLive(Scene scene, List<Component> into)
    {
        foreach (var root in scene.Roots) Collect(root, into);
    }

    private static void Collect(SceneNode n, List<Component> into)
    {
        // An inactive node rules out its whole branch, since nothing below it can be active.
        if (!n.ActiveInHierarchy) return;
        foreach (var c in n.ComponentList) if (c.Created && c.Enabled) into.Add(c);
        foreach (var child in n.Children) Collect(child, into);
    }

    // ---- finding -----------------------------------------------------------------------------

    /// <summary>The first component of type T in the loaded scenes (creation order of roots).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing a list must empty it first.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) root.GetComponentsInChildren(into, includeInactive);
    }

    public SceneNode? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var n = FindTag(root, tag);
                if (n != null) return n;
            }
        return null;
    }

    private static SceneNode? FindTag(SceneNode n, string tag)
    {
        // Tag searches skip inactive branches, whereas FindNode looks through them as well.
        if (!n.ActiveInHierarchy) return null;
        if (n.Tag == tag) return n;
        foreach (var c in n.Children)
        {
            var f = FindTag(c, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Depth first: a match deep under an earlier root wins over a later root of that name.
    /// </summary>
    public SceneNode? FindNode(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var n = FindName(root, name);
                if (n != null) return n;
            }
        return null;
    }

    private static SceneNode? FindName(SceneNode n, string name)
    {
        if (n.Name == name) return n;
        foreach (var c in n.Children)
        {
            var f = FindName(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// This order decides which match the searches return: active scene, then untitled, then
    /// persistent. Asset templates belong to no scene and are not found.
    /// </summary>
    private IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.Active != null) yield return Scenes.Active;
        yield return Scenes.Untitled;
        yield return Scenes.Persistent;
    }
}

public sealed class CallbackException : Exception
{
    /// <summary>
    /// The first exception stays as InnerException, so its own stack trace survives the wrapping.
    /// </summary>
    public CallbackException(string where, Exception inner) : base($"{where}: {inner.Message}", inner) { }
}
