using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Seaside.Engine;

/// <summary>Marks a field that a clone starts fresh with (its initial value), not copied from the original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }

/// <summary>Data that a clone needs its own copy of (a material, a curve a component edits...).</summary>
public interface IDeepCloneable
{
    object DeepClone();
}

/// <summary>
/// Copies a node subtree with its components. Every field of a component is copied, except
/// read-only ones (the copy keeps what its own constructor gave it, so callbacks a component caches
/// there call the copy) and those marked
/// <see cref="NotClonedAttribute"/>; references to nodes and components inside the copied
/// subtree are pointed at their copies, lists and arrays are copied (with the same remapping), other
/// collections are copied, callback lists start empty, and <see cref="IDeepCloneable"/> data is
/// cloned. Anything else (data assets, strings, delegates) is shared, as assets are. Creation hooks of an active copy run once the whole
/// copy exists, as for a loaded scene.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { Plain, NodeRef, ComponentRef, List, Array, Deep, Fresh, Collection }

    private sealed record FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static SceneNode Clone(SceneNode template, SceneNode? parent, bool keepWorldPlacement)
    {
        var runtime = Runtime.Current ?? template.Runtime;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        // Build the copy inactive so nothing runs until it is complete.
        var holder = SceneNode.CreateAsset("clone-holder");
        var copy = CopyNode(template, holder, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        copy.SetParent(null, keepWorldPlacement: false);
        SceneNode.DestroyNow(holder);
        // Assets have no scene; re-home the copy as a scene node and let it come alive.
        Rehome(copy, runtime);
        if (parent != null) copy.SetParent(parent, keepWorldPlacement);
        else if (keepWorldPlacement)
        {
            copy.LocalPosition = template.Position;
            copy.LocalRotation = template.Rotation;
        }
        runtime.Lifecycle.ActivateClone(copy);
        return copy;
    }

    public static T Clone<T>(T templateComponent, SceneNode? parent) where T : Component
    {
        var node = templateComponent.Node;
        int index = node.ComponentList.IndexOf(templateComponent);
        var copy = Clone(node, parent, keepWorldPlacement: false);
        return (T)copy.ComponentList[index];
    }

    private static SceneNode CopyNode(SceneNode src, SceneNode parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var n = new SceneNode(src.Name, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        n.LocalPosition = src.LocalPosition;
        n.LocalRotation = src.LocalRotation;
        n.LocalScale = src.LocalScale;
        if (!src.ActiveSelf) n.SetActive(false);
        map[src] = n;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = cc;
            pairs.Add((c, cc));
            n.AddComponent(cc);
            cc.Enabled = c.Enabled;
        }
        foreach (var child in src.ChildList) CopyNode(child, n, map, pairs);
        return n;
    }

    private static void Rehome(SceneNode copy, Runtime runtime) => copy.MakeSceneNodeRecursive(runtime.Scenes.SceneForNewRoot);

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var plan in Plans.GetOrAdd(from.GetType(), BuildPlan))
        {
            var value = plan.Field.GetValue(from);
            plan.Field.SetValue(to, Translate(value, plan.Kind, map));
        }
    }

    private static object? Translate(object? value, FieldKind kind, Dictionary<object, object> map)
    {
        if (value == null) return null;
        switch (kind)
        {
            case FieldKind.NodeRef:
            case FieldKind.ComponentRef:
                return map.TryGetValue(value, out var m) ? m : value;
            case FieldKind.Deep:
                return ((IDeepCloneable)value).DeepClone();
            case FieldKind.Fresh:
                return Activator.CreateInstance(value.GetType());
            case FieldKind.Collection:
                return Activator.CreateInstance(value.GetType(), value);
            case FieldKind.Array:
            {
                var arr = (Array)value;
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(TranslateElement(arr.GetValue(i), map), i);
                return copy;
            }
            case FieldKind.List:
            {
                var list = (IList)value;
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(TranslateElement(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static object? TranslateElement(object? item, Dictionary<object, object> map)
    {
        if (item == null) return null;
        if (map.TryGetValue(item, out var m)) return m;
        if (item is IDeepCloneable d) return d.DeepClone();
        return item;
    }

    private static FieldPlan[] BuildPlan(Type t)
    {
        var plans = new List<FieldPlan>();
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields keep what the copy's own constructor gave it (its own lists,
                // queues and callback lists), so no two copies share one.
                if (f.IsInitOnly) continue;
                if (f.GetCustomAttribute<NotClonedAttribute>() != null) continue;
                plans.Add(new FieldPlan(f, KindOf(f.FieldType)));
            }
        }
        return plans.ToArray();
    }

    private static readonly HashSet<Type> CopyableCollections = new()
    {
        typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>),
    };

    private static bool IsCallbackList(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(CallbackListBase<>)) return true;
        return false;
    }

    private static FieldKind KindOf(Type ft)
    {
        if (typeof(SceneNode).IsAssignableFrom(ft)) return FieldKind.NodeRef;
        if (typeof(Component).IsAssignableFrom(ft)) return FieldKind.ComponentRef;
        if (typeof(IDeepCloneable).IsAssignableFrom(ft)) return FieldKind.Deep;
        if (ft.IsArray) return FieldKind.Array;
        // Listeners belong to the original; a copy starts with none of its own.
        if (IsCallbackList(ft)) return FieldKind.Fresh;
        if (ft.IsGenericType && CopyableCollections.Contains(ft.GetGenericTypeDefinition())) return FieldKind.Collection;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (ft == typeof(object) || ft.IsInterface) return FieldKind.ComponentRef; // remap if it points inside
        return FieldKind.Plain;
    }
}
