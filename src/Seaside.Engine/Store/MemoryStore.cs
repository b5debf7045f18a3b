namespace Seaside.Engine.Store;

/// <summary>
/// A store that lives in memory only, for the headless host and tests. <see cref="Save"/> writes
/// nothing but is counted and remembers what it would have made durable, so a test can restart
/// from exactly the state the game last saved.
/// </summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly StoreTable _table = new();

    public MemoryStore()
    {
    }

    public MemoryStore(StoreSnapshot snapshot) => Restore(snapshot);

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>The entries as of the last <see cref="Save"/>; null before the first one.</summary>
    public StoreSnapshot? LastSaved { get; private set; }

    public IEnumerable<string> Keys => _table.KeysCopy();

    public bool HasKey(string key) => _table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value) => _table.Set(key, StoredValue.OfString(value ?? string.Empty));

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.Clear();

    public void Save()
    {
        SaveCount++;
        LastSaved = Snapshot();
    }

    public StoreSnapshot Snapshot() => new(_table.ToArray());

    public void Restore(StoreSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        _table.ReplaceWith(snapshot.Entries);
    }
}
