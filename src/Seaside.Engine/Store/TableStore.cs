namespace Seaside.Engine.Store;

/// <summary>
/// The typed reads and writes every store shares, over one insertion-ordered table; a store only
/// says what saving means.
/// </summary>
public abstract class TableStore : IKeyValueStore
{
    private protected readonly StoreTable Table = new();

    public IEnumerable<string> Keys => Table.KeysCopy();

    public bool HasKey(string key) => Table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Table.Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value) => Table.Set(key, StoredValue.OfString(value ?? string.Empty));

    public void DeleteKey(string key) => Table.Delete(key);

    public void DeleteAll() => Table.Clear();

    public abstract void Save();
}
