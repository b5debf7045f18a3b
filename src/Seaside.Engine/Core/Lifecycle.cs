/*
 * Takes components from creation through enabling, first frame and per-frame phases to
 * destruction. ComponentAdded creates a component at once on an active node, holds it in
 * _buildPending until FinishBuild while its scene is being built, or leaves it for
 * ChangeHierarchyActive. Create enters it in a HookList for each per-frame hook that HookCache
 * finds overridden, and Enable queues its first frame; RunPhase skips it until RunFirstFrames has
 * run that. Hooks can call back into this code, so Created, EnabledHookRan and FirstFrameDone
 * change before the matching hook runs, and lists are walked by index, copy or snapshot.
 * Destruction ends in Retire, which undoes the registrations.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Seaside.Engine;

/// <summary>
/// Keeps the components of a runtime in creation order and runs their hooks. Each per-frame hook
/// has its own list, walked over a snapshot so that a component added during a phase starts
/// taking part in the next one.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private long _nextId;
    internal readonly HookList PhysicsList = new();
    internal readonly HookList FrameList = new();
    internal readonly HookList LateList = new();
    private readonly List<Component> _firstFrameQueue = new();
    private readonly List<Component> _firstFrameWork = new();
    private readonly List<Component> _buildPending = new();
    /// <summary>
    /// Shared as a stack by nested ChangeHierarchyActive calls: each appends its components above
    /// the current end and trims back to that point when done.
    /// </summary>
    private readonly List<Component> _walk = new();
    private readonly List<object> _destroyQueue = new();
    /// <summary>
    /// Created components not yet retired, whether or not they are enabled or on an active node.
    /// </summary>
    private int _liveCount;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public int LiveComponentCount => _liveCount;
    /// <summary>Every component created so far, pooled copies and scene builds alike.</summary>
    public long CreatedComponentCount { get; private set; }

    // ---- registration ------------------------------------------------------------------------

    public void ComponentAdded(Component c)
    {
        // Ids and hook masks are given even on asset or inactive nodes, so id order is the order
        // of adding, which can differ from the order in which components are created.
        c.Id = ++_nextId;
        c.Hooks = HookCache.For(c.GetType());
        var node = c.Node;
        if (node.IsAsset) return;
        if (_runtime.Scenes.IsBuilding(node.Scene))
        {
            _buildPending.Add(c);
            return;
        }
        if (node.ActiveInHierarchy) Create(c);
    }

    /// <summary>After a scene is built: creation (and enable) hooks of everything active in it.</summary>
    public void FinishBuild()
    {
        // Hooks may add components; those are created as they come, as in live play.
        for (int i = 0; i < _buildPending.Count; i++)
        {
            var c = _buildPending[i];
            // A component skipped here because its node is inactive is not lost: it stays
            // uncreated, and ChangeHierarchyActive creates it when the node becomes active. The
            // Created test also makes a double entry in the list harmless.
            if (!c.Created && !c.IsDestroyed && c.NodeRef is { ActiveInHierarchy: true }) Create(c);
        }
        _buildPending.Clear();
    }

    /// <summary>A finished clone comes alive: at once, or with the scene being built.</summary>
    public void ActivateClone(SceneNode copy)
    {
        bool parentActive = copy.Parent?.ActiveInHierarchy ?? true;
        if (_runtime.Scenes.IsBuilding(copy.Scene))
        {
            if (!copy.ActiveInHierarchy) SetFlags(copy, parentActive, building: true);
            // ComponentAdded returns early for asset nodes, so components attached while their
            // node was an asset were never queued. The whole subtree goes in, and FinishBuild
            // picks out the active ones.
            AddSubtreeToBuild(copy);
            return;
        }
        if (!copy.ActiveInHierarchy && copy.ActiveSelf && parentActive) ChangeHierarchyActive(copy, true);
    }

    private void AddSubtreeToBuild(SceneNode n)
    {
        _buildPending.AddRange(n.ComponentList);
        foreach (var child in n.ChildList) AddSubtreeToBuild(child);
    }

    private void Create(Component c)
    {
        // Set before the hook, so an OnCreated that switches its own node off and on cannot create
        // the component twice.
        c.Created = true;
        _liveCount++;
        CreatedComponentCount++;
        if ((c.Hooks & HookMask.PhysicsStep) != 0) PhysicsList.Add(c);
        if ((c.Hooks & HookMask.Frame) != 0) FrameList.Add(c);
        if ((c.Hooks & HookMask.LateFrame) != 0) LateList.Add(c);
        Call(c, HookKind.Created);
        // OnCreated may have disabled or destroyed the component or deactivated its node, so its
        // state is read again here.
        if (c.Enabled && c.NodeRef is { ActiveInHierarchy: true } && !c.IsDestroyed) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.EnabledHookRan) return;
        c.EnabledHookRan = true;
        Call(c, HookKind.Enabled);
        // FirstFramePending keeps a component that is disabled and enabled again before its first
        // frame from being queued twice.
        if (!c.FirstFrameDone && !c.FirstFramePending)
        {
            c.FirstFramePending = true;
            _firstFrameQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledHookRan) return;
        c.EnabledHookRan = false;
        Call(c, HookKind.Disabled);
    }

    public void ComponentEnabledChanged(Component c)
    {
        if (!c.Created)
        {
            // Disabled components are still created with their node; enabling one that never
            // was only matters once the node is live.
            return;
        }
        // Enabling on an inactive node runs nothing now; ChangeHierarchyActive calls Enable when
        // the node comes back. Disabling this way leaves the component's sequences running, unlike
        // deactivating its node.
        if (c.Enabled && c.NodeRef is { ActiveInHierarchy: true }) Enable(c);
        else if (!c.Enabled) Disable(c);
    }

    public void ChangeHierarchyActive(SceneNode root, bool active)
    {
        bool building = _runtime.Scenes.IsBuilding(root.Scene);
        int start = _walk.Count;
        SetFlags(root, root.Parent?.ActiveInHierarchy ?? true, building);
        // During a build only the flags change; creation hooks wait for FinishBuild.
        if (building) { _walk.RemoveRange(start, _walk.Count - start); return; }
        // Hooks run after every flag is set, so a hook sees a consistent hierarchy.
        for (int i = start; i < _walk.Count; i++)
        {
            var c = _walk[i];
            if (c.IsDestroyed || c.NodeRef == null) continue;
            // An earlier hook in this walk may have switched the node back. Its nested call has
            // then run the hooks for the newer state, so a component whose flag no longer matches
            // the requested change is passed over.
            bool live = c.NodeRef.ActiveInHierarchy;
            if (active && live)
            {
                if (!c.Created) Create(c);
                else if (c.Enabled) Enable(c);
            }
            else if (!active && !live && c.Created)
            {
                Disable(c);
                // Done here and not in Disable, which returns early for a component that was
                // already disabled but may still own sequences.
                _runtime.Sequences.StopAll(c);
            }
        }
        _walk.RemoveRange(start, _walk.Count - start);
    }

    private void SetFlags(SceneNode node, bool parentActive, bool building)
    {
        bool value = parentActive && node.ActiveSelf && !node.IsAsset;
        // Relies on every node's flag agreeing with its parent's. For example, when a root turns
        // active, a child with ActiveSelf false computes false, already holds false, and its
        // subtree is left alone.
        if (node.ActiveInHierarchy == value) return; // the subtree already agrees
        node.SetActiveInHierarchyFlag(value);
        if (!building) _walk.AddRange(node.ComponentList);
        foreach (var child in node.ChildList) SetFlags(child, value, building);
    }

    // ---- first frame -------------------------------------------------------------------------

    public void RunFirstFrames()
    {
        // Repeats until the queue is empty, so a component enabled by a first-frame hook gets its
        // own first frame in this same call. Swapping into a work list lets the queue grow during
        // the walk.
        while (_firstFrameQueue.Count > 0)
        {
            _firstFrameWork.Clear();
            _firstFrameWork.AddRange(_firstFrameQueue);
            _firstFrameQueue.Clear();
            foreach (var c in _firstFrameWork)
            {
                // Cleared even when the component is then skipped; otherwise Enable would never
                // queue it again.
                c.FirstFramePending = false;
                if (c.IsDestroyed || c.FirstFrameDone) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again when it is enabled
                c.FirstFrameDone = true;
                Call(c, HookKind.FirstFrame);
            }
        }
        _firstFrameWork.Clear();
    }

    // ---- per-frame phases --------------------------------------------------------------------

    public void RunPhase(HookList list, HookKind kind)
    {
        var span = list.Snapshot();
        for (int i = 0; i < span.Length; i++)
        {
            var c = span[i];
            // The snapshot still holds components that were disabled or destroyed earlier in this
            // phase, so each is checked just before its call.
            if (!c.FirstFrameDone || !c.EnabledHookRan || c.IsDestroyed) continue;
            Call(c, kind);
        }
    }

    public void Call(Component c, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Created: c.OnCreated(); break;
                case HookKind.Enabled: c.OnEnabled(); break;
                case HookKind.FirstFrame: c.OnFirstFrame(); break;
                case HookKind.PhysicsStep: c.OnPhysicsStep(); break;
                case HookKind.Frame: c.OnFrame(); break;
                case HookKind.LateFrame: c.OnLateFrame(); break;
                case HookKind.Disabled: c.OnDisabled(); break;
                case HookKind.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) when (!_runtime.FailFast)
        {
            // Reached only when FailFast is off; with it on, the filter lets the exception pass to
            // the caller. The label joins type and hook, such as "Collider.Frame".
            _runtime.Report(e, c.GetType().Name + "." + kind);
        }
    }

    // ---- destruction -------------------------------------------------------------------------

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    public void FlushDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            // The index loop also reaches targets queued by hooks during the flush. A component
            // whose node was destroyed earlier in the queue returns at once on IsDestroyed.
            switch (_destroyQueue[i])
            {
                case SceneNode n: DestroyNodeNow(n); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    public void DestroyNodeNow(SceneNode node)
    {
        if (node.IsDestroyed) return;
        var comps = new List<Component>();
        var nodes = new List<SceneNode>();
        // The subtree is gathered before any hook runs, so hooks that change component or child
        // lists cannot disturb the loops below.
        Collect(node, comps, nodes);
        node.DetachFromParentForDestroy();
        foreach (var n in nodes) n.SetActiveInHierarchyFlag(false);
        // All flags are already false, so a hook can neither start a sequence nor re-enable a
        // component here. Every OnDisabled in the subtree runs before the first OnDestroyed.
        foreach (var c in comps) if (c.Created) { Disable(c); _runtime.Sequences.StopAll(c); }
        foreach (var c in comps) Retire(c);
        foreach (var n in nodes) { n.IsDestroyed = true; n.DestroyPending = false; }
    }

    private static void Collect(SceneNode node, List<Component> comps, List<SceneNode> nodes)
    {
        nodes.Add(node);
        comps.AddRange(node.ComponentList);
        foreach (var child in node.ChildList) Collect(child, comps, nodes);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Created) { Disable(c); _runtime.Sequences.StopAll(c); }
        Retire(c);
        c.NodeRef?.ComponentList.Remove(c);
    }

    private void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Created)
        {
            Call(c, HookKind.Destroyed);
            _liveCount--;
        }
        // Set after OnDestroyed, so the hook still sees a live component. Whatever it schedules or
        // starts is cancelled just below.
        c.IsDestroyed = true;
        c.DestroyPending = false;
        _runtime.Scheduler.CancelAll(c);
        _runtime.Sequences.StopAll(c);
        if ((c.Hooks & HookMask.PhysicsStep) != 0) PhysicsList.Remove(c);
        if ((c.Hooks & HookMask.Frame) != 0) FrameList.Remove(c);
        if ((c.Hooks & HookMask.LateFrame) != 0) LateList.Remove(c);
        _runtime.NotifyComponentRetired(c);
    }
}

internal enum HookKind { Created, Enabled, FirstFrame, PhysicsStep, Frame, LateFrame, Disabled, Destroyed }

/// <summary>Creation-ordered list of components with an allocation-free snapshot for walking.</summary>
internal sealed class HookList
{
    // Room for a full world's components from the start: pooled things switched on in play would
    // otherwise grow the list and its copy in the middle of a frame.
    private const int Room = 1024;
    private readonly List<Component> _items = new(Room);
    private Component[] _snapshot = new Component[Room];
    private int _count;
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(Component c) { _items.Add(c); _dirty = true; }

    public void Remove(Component c)
    {
        // Components are created in id order, so the list is sorted by id.
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long id = _items[mid].Id;
            if (id == c.Id) { _items.RemoveAt(mid); _dirty = true; return; }
            if (id < c.Id) lo = mid + 1; else hi = mid - 1;
        }
        // A component activated late can sit behind higher ids. With ids 5, 9, 2, a search for 2
        // tests 9, then 5, and misses, so this linear pass finds it. A component that was never
        // created is in no list, and nothing changes.
        if (_items.Remove(c)) _dirty = true;
    }

    public ReadOnlySpan<Component> Snapshot()
    {
        if (_dirty)
        {
            // Growing doubles the need: 1025 items give 2050 slots. Otherwise stale slots are
            // cleared so the array does not keep removed components alive; going from 10 items to
            // 7 clears slots 7 to 9.
            if (_snapshot.Length < _items.Count) _snapshot = new Component[_items.Count * 2];
            else Array.Clear(_snapshot, _items.Count, Math.Max(0, _count - _items.Count));
            _items.CopyTo(_snapshot);
            _count = _items.Count;
            _dirty = false;
        }
        return new ReadOnlySpan<Component>(_snapshot, 0, _count);
    }
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type t) => Cache.GetOrAdd(t, Compute);

    private static HookMask Compute(Type t)
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame))) mask |= HookMask.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame))) mask |= HookMask.LateFrame;
        return mask;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // True also when an intermediate base class has the override. A method that merely hides
        // the hook with "new" has itself as base definition, so it does not count.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
