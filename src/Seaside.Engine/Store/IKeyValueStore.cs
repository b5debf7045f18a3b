namespace Seaside.Engine.Store;

/// <summary>
/// The persistent key-value store that holds all progress: ints, floats and strings by key.
/// Values are strictly typed: reading a key with another type than it was stored with gives the
/// default, as does a missing key. Nothing here throws into the game for stored-data reasons.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    /// <summary>Stores the string; null is stored as the empty string.</summary>
    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes everything set so far durable. Never throws: a failure is kept for inspection and retried by the next call.</summary>
    void Save();

    /// <summary>All keys in the order they were first set; for tests and tools, not for game rules.</summary>
    IEnumerable<string> Keys { get; }
}
