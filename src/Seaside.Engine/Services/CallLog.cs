namespace Seaside.Engine.Services;

/// <summary>
/// The ordered record of what the game asked a fake service to do. Only calls with an effect are
/// logged; queries (readiness, availability, values) are answered without a trace, so a long
/// headless run that polls every frame neither grows the log nor allocates.
/// </summary>
public sealed class CallLog<TCall> where TCall : class
{
    private readonly List<TCall> _calls = new();

    public int Count => _calls.Count;

    public TCall this[int index] => _calls[index];

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<TCall> All => _calls;

    /// <summary>The calls of one kind, in order.</summary>
    public List<T> Of<T>() where T : TCall
    {
        var found = new List<T>();
        foreach (TCall call in _calls)
            if (call is T match)
                found.Add(match);
        return found;
    }

    /// <summary>The most recent call of one kind, or null.</summary>
    public T? LastOf<T>() where T : class, TCall
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i] is T match)
                return match;
        return null;
    }

    public void Clear() => _calls.Clear();

    internal void Add(TCall call) => _calls.Add(call);
}
