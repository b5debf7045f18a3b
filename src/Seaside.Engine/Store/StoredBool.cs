namespace Seaside.Engine.Store;

/// <summary>Bools are stored as the integer 1 or 0; anything but 1 reads as false.</summary>
public static class StoredBool
{
    /// <summary>True exactly when the key holds the int 1; a missing key (or one of another type) gives <paramref name="defaultValue"/>.</summary>
    public static bool Read(IKeyValueStore store, string key, bool defaultValue = false)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    public static void Write(IKeyValueStore store, string key, bool value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, value ? 1 : 0);
    }
}
