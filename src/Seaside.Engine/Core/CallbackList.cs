namespace Seaside.Engine;

/// <summary>
/// A multicast callback list. The listeners are held in an array that is replaced, never changed,
/// when a listener is added or removed, so raising walks a snapshot: a listener may remove itself
/// (or add others) while the list is raised, and the change applies from the next raise. Raising
/// allocates nothing. Removal compares by target object and routine, like delegate equality. A
/// listener that throws is reported and the rest still run.
/// </summary>
public abstract class CallbackListBase<TDelegate> where TDelegate : Delegate
{
    protected TDelegate[] Listeners = Array.Empty<TDelegate>();

    public int Count => Listeners.Length;
    public bool HasListeners => Listeners.Length > 0;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new TDelegate[Listeners.Length + 1];
        Listeners.CopyTo(next, 0);
        next[^1] = listener;
        Listeners = next;
    }

    /// <summary>Removes the last matching listener, as removing from a multicast delegate does.</summary>
    public bool Remove(TDelegate listener)
    {
        var current = Listeners;
        for (int i = current.Length - 1; i >= 0; i--)
        {
            if (!current[i].Equals(listener)) continue;
            var next = new TDelegate[current.Length - 1];
            Array.Copy(current, 0, next, 0, i);
            Array.Copy(current, i + 1, next, i, current.Length - i - 1);
            Listeners = next;
            return true;
        }
        return false;
    }

    public bool Contains(TDelegate listener) => Array.IndexOf(Listeners, listener) >= 0;

    public void Clear() => Listeners = Array.Empty<TDelegate>();

    protected static void Report(Exception e, TDelegate listener) =>
        Runtime.ReportException(e, listener.Method.DeclaringType?.Name + "." + listener.Method.Name);
}

public sealed class CallbackList : CallbackListBase<Action>
{
    public void Raise()
    {
        foreach (var l in Listeners)
        {
            try { l(); }
            catch (Exception e) when (!Runtime.FailFastActive) { Report(e, l); }
        }
    }

    public static CallbackList operator +(CallbackList list, Action listener) { list.Add(listener); return list; }
    public static CallbackList operator -(CallbackList list, Action listener) { list.Remove(listener); return list; }
}

public sealed class CallbackList<T> : CallbackListBase<Action<T>>
{
    public void Raise(T arg)
    {
        foreach (var l in Listeners)
        {
            try { l(arg); }
            catch (Exception e) when (!Runtime.FailFastActive) { Report(e, l); }
        }
    }

    public static CallbackList<T> operator +(CallbackList<T> list, Action<T> listener) { list.Add(listener); return list; }
    public static CallbackList<T> operator -(CallbackList<T> list, Action<T> listener) { list.Remove(listener); return list; }
}

public sealed class CallbackList<T1, T2> : CallbackListBase<Action<T1, T2>>
{
    public void Raise(T1 a, T2 b)
    {
        foreach (var l in Listeners)
        {
            try { l(a, b); }
            catch (Exception e) when (!Runtime.FailFastActive) { Report(e, l); }
        }
    }

    public static CallbackList<T1, T2> operator +(CallbackList<T1, T2> list, Action<T1, T2> listener) { list.Add(listener); return list; }
    public static CallbackList<T1, T2> operator -(CallbackList<T1, T2> list, Action<T1, T2> listener) { list.Remove(listener); return list; }
}
