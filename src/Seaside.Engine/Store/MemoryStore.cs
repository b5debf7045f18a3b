namespace Seaside.Engine.Store;

/// <summary>
/// A store that lives in memory only, for the headless host and tests. <see cref="Save"/> writes
/// nothing but is counted and remembers what it would have made durable, so a test can restart
/// from exactly the state the game last saved.
/// </summary>
public sealed class MemoryStore : TableStore
{

    public MemoryStore()
    {
    }

    public MemoryStore(StoreSnapshot snapshot) => Restore(snapshot);

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>The entries as of the last <see cref="Save"/>; null before the first one.</summary>
    public StoreSnapshot? LastSaved { get; private set; }

    public override void Save()
    {
        SaveCount++;
        LastSaved = Snapshot();
    }

    public StoreSnapshot Snapshot() => new(Table.ToArray());

    public void Restore(StoreSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        Table.ReplaceWith(snapshot.Entries);
    }
}
