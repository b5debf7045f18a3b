namespace Seaside.Engine;

/// <summary>
/// A multicast callback list. Raising walks the listeners as they were when it began: a listener
/// may remove itself (or add others) while the list is raised, and the change applies from the next
/// raise. Outside a raise the listeners are changed in place, so raising, adding and removing
/// allocate nothing once the list has room; a change during a raise goes to a fresh array, leaving
/// the one being walked untouched. Removal compares by target object and routine, like delegate
/// equality. A listener that throws is reported and the rest still run.
/// </summary>
public abstract class CallbackListBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();
    private int _count;
    private int _raising;

    public int Count => _count;
    public bool HasListeners => _count > 0;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_count == _listeners.Length) Replace(Math.Max(4, _count * 2));
        else if (_raising > 0) Replace(_listeners.Length);
        _listeners[_count++] = listener;
    }

    /// <summary>Removes the last matching listener, as removing from a multicast delegate does.</summary>
    public bool Remove(TDelegate listener)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_listeners[i].Equals(listener)) continue;
            if (_raising > 0) Replace(_listeners.Length);
            Array.Copy(_listeners, i + 1, _listeners, i, _count - i - 1);
            _listeners[--_count] = null!;
            return true;
        }
        return false;
    }

    public bool Contains(TDelegate listener) => Array.IndexOf(_listeners, listener, 0, _count) >= 0;

    public void Clear()
    {
        if (_raising > 0) _listeners = Array.Empty<TDelegate>();
        else Array.Clear(_listeners, 0, _count);
        _count = 0;
    }

    private void Replace(int size)
    {
        var next = new TDelegate[size];
        Array.Copy(_listeners, next, _count);
        _listeners = next;
    }

    /// <summary>The listeners to walk; until <see cref="EndRaise"/>, changes leave them untouched.</summary>
    protected ReadOnlySpan<TDelegate> BeginRaise()
    {
        _raising++;
        return new ReadOnlySpan<TDelegate>(_listeners, 0, _count);
    }

    protected void EndRaise() => _raising--;

    protected static void Report(Exception e, TDelegate listener) =>
        Runtime.ReportException(e, listener.Method.DeclaringType?.Name + "." + listener.Method.Name);
}

public sealed class CallbackList : CallbackListBase<Action>
{
    public void Raise()
    {
        var listeners = BeginRaise();
        try
        {
            foreach (var l in listeners)
            {
                try { l(); }
                catch (Exception e) when (!Runtime.FailFastActive) { Report(e, l); }
            }
        }
        finally { EndRaise(); }
    }

    public static CallbackList operator +(CallbackList list, Action listener) { list.Add(listener); return list; }
    public static CallbackList operator -(CallbackList list, Action listener) { list.Remove(listener); return list; }
}

public sealed class CallbackList<T> : CallbackListBase<Action<T>>
{
    public void Raise(T arg)
    {
        var listeners = BeginRaise();
        try
        {
            foreach (var l in listeners)
            {
                try { l(arg); }
                catch (Exception e) when (!Runtime.FailFastActive) { Report(e, l); }
            }
        }
        finally { EndRaise(); }
    }

    public static CallbackList<T> operator +(CallbackList<T> list, Action<T> listener) { list.Add(listener); return list; }
    public static CallbackList<T> operator -(CallbackList<T> list, Action<T> listener) { list.Remove(listener); return list; }
}

public sealed class CallbackList<T1, T2> : CallbackListBase<Action<T1, T2>>
{
    public void Raise(T1 a, T2 b)
    {
        var listeners = BeginRaise();
        try
        {
            foreach (var l in listeners)
            {
                try { l(a, b); }
                catch (Exception e) when (!Runtime.FailFastActive) { Report(e, l); }
            }
        }
        finally { EndRaise(); }
    }

    public static CallbackList<T1, T2> operator +(CallbackList<T1, T2> list, Action<T1, T2> listener) { list.Add(listener); return list; }
    public static CallbackList<T1, T2> operator -(CallbackList<T1, T2> list, Action<T1, T2> listener) { list.Remove(listener); return list; }
}
