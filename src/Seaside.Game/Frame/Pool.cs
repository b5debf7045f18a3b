using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Frame;

public interface IPooledObject
{
    void PreLoad();
}

/// <summary>
/// Base of everything spawned in numbers. The template owns one pool; asking the template for an
/// instance takes a parked one, and disabling an instance parks it again.
/// </summary>
public class PooledComponent : Component, IPooledObject
{
    public int initialPoolSize = 1;
    /// <summary>Set by the pool on each instance; invoking it hands the instance back.</summary>
    [NotCloned] public Action? OnReturnEvent;
    /// <summary>True while the instance waits in its pool's queue, so it is never queued twice.</summary>
    [NotCloned] internal bool InPool;

    public int InitialPoolSize => initialPoolSize;

    public virtual void ObjectInitiated() { }

    public void PreLoad() => Pool.GetPool(this);

    public void PreLoad(int Count) => Pool.GetPool(this, Count);

    protected override void OnDisabled() => OnDeactivated();

    /// <summary>Runs whenever the instance is disabled: deactivate, then hand back.</summary>
    public virtual void OnDeactivated()
    {
        if (NodeOrNull is { ActiveSelf: true } n) n.SetActive(false);
        OnReturnEvent?.Invoke();
    }

    public T Get<T>(bool enable) where T : PooledComponent
    {
        var item = Pool.GetPool(this).Get<T>();
        if (enable) item.Node.SetActive(true);
        return item;
    }

    public T Get<T>(SceneNode parent, bool resetTransform) where T : PooledComponent
    {
        var item = Get<T>(true);
        item.Node.SetParent(parent, keepWorldPlacement: false);
        if (resetTransform)
        {
            item.Node.LocalPosition = Vector3.Zero;
            item.Node.LocalRotation = Quaternion.Identity;
        }
        return item;
    }

    public T Get<T>(SceneNode parent, Vector3 relativePosition, Quaternion relativeRotation, bool enable) where T : PooledComponent
    {
        var item = Get<T>(enable);
        item.Node.SetParent(parent, keepWorldPlacement: false);
        item.Node.LocalPosition = relativePosition;
        item.Node.LocalRotation = relativeRotation;
        return item;
    }
}

/// <summary>One template's pool, on its own object in the world that was open when it was made.</summary>
[RunScoped]
public sealed class Pool : Component
{
    public static readonly Dictionary<PooledComponent, Pool> pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pools of the last run's engine are forgotten.</summary>
    public static void ResetForNewRun() => pools.Clear();

    public PooledComponent? template;
    public readonly Queue<PooledComponent> objects = new();
    public readonly List<PooledComponent> disabledObjects = new();
    private int _made;

    public static Pool GetPool(PooledComponent template) => GetPool(template, -1);

    public static Pool GetPool(PooledComponent template, int count)
    {
        if (pools.TryGetValue(template, out var existing))
        {
            if (Exists(existing)) return existing;
            pools.Remove(template); // its world was unloaded
        }
        var node = new SceneNode("Pool-" + template.Name);
        var pool = node.AddComponent<Pool>();
        pool.template = template;
        pools[template] = pool;
        pool.GrowPool(count >= 0 ? count : template.InitialPoolSize);
        return pool;
    }

    public T Get<T>() where T : PooledComponent
    {
        PooledComponent? item = null;
        while (item == null)
        {
            if (objects.Count == 0) GrowPool(Math.Max(1, template!.InitialPoolSize));
            var next = objects.Dequeue();
            next.InPool = false;
            if (Exists(next)) item = next; // something outside the pool destroyed it
        }
        return (T)item;
    }

    public void GrowPool(int count)
    {
        if (template == null) return;
        for (int i = 0; i < count; i++)
        {
            var copy = SceneNode.Instantiate(template);
            copy.Node.Name = copy.Node.Name + " " + i;
            var handBack = copy;
            copy.OnReturnEvent = () => AddObjectToAvailable(handBack);
            copy.ObjectInitiated();
            copy.Node.SetActive(false);
        }
        // Everything made may come back at once: room for it now, while building, not on its return.
        _made += Math.Max(0, count);
        Node.EnsureChildCapacity(_made);
        objects.EnsureCapacity(_made);
        disabledObjects.EnsureCapacity(_made);
    }

    public void AddObjectToAvailable(PooledComponent obj)
    {
        if (obj.InPool || !Exists(this)) return;
        obj.InPool = true;
        disabledObjects.Add(obj);
        objects.Enqueue(obj);
    }

    protected override void OnFrame()
    {
        if (disabledObjects.Count == 0) return;
        for (int i = 0; i < disabledObjects.Count; i++)
        {
            var obj = disabledObjects[i];
            if (Exists(obj) && !obj.Node.ActiveInHierarchy && obj.Node.Parent != Node)
                obj.Node.SetParent(Node, keepWorldPlacement: false);
        }
        disabledObjects.Clear();
    }

    protected override void OnDestroyed()
    {
        if (template != null && pools.TryGetValue(template, out var p) && p == this) pools.Remove(template);
    }
}
