namespace Seaside.Engine.Store;

/// <summary>
/// An immutable copy of a store's entries, to put a store back to an earlier state in tests: for
/// example "the game was killed here, restart from what the last save held".
/// </summary>
public sealed class StoreSnapshot
{
    internal StoreSnapshot(KeyValuePair<string, StoredValue>[] entries) => Entries = entries;

    internal KeyValuePair<string, StoredValue>[] Entries { get; }

    public int Count => Entries.Length;

    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var pair in Entries)
                yield return pair.Key;
        }
    }
}
