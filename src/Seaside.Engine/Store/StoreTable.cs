namespace Seaside.Engine.Store;

/// <summary>
/// The in-memory document both stores share: typed entries in first-set order. Overwriting a key
/// keeps its place, so the saved file reads in the order the game first wrote its keys.
/// </summary>
internal sealed class StoreTable
{
    private readonly OrderedDictionary<string, StoredValue> _entries = new(StringComparer.Ordinal);

    /// <summary>Bumped by every change; a store compares it with the last saved version to skip needless writes.</summary>
    public long Version { get; private set; }

    public int Count => _entries.Count;

    // A copy, so a tool may change the store while walking its keys.
    public string[] KeysCopy() => _entries.Keys.ToArray();

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) && v.Type == StoredType.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) && v.Type == StoredType.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) && v.Type == StoredType.String ? v.String! : defaultValue;
    }

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _entries[key] = value;
        Version++;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
            Version++;
    }

    public void Clear()
    {
        if (_entries.Count == 0)
            return;
        _entries.Clear();
        Version++;
    }

    public KeyValuePair<string, StoredValue>[] ToArray()
    {
        var result = new KeyValuePair<string, StoredValue>[_entries.Count];
        int i = 0;
        foreach (var pair in _entries)
            result[i++] = pair;
        return result;
    }

    public void ReplaceWith(IReadOnlyList<KeyValuePair<string, StoredValue>> entries)
    {
        _entries.Clear();
        for (int i = 0; i < entries.Count; i++)
            _entries[entries[i].Key] = entries[i].Value;
        Version++;
    }
}
