/*
 * Checks the two ways MemoryStore gives its contents back: a snapshot that Restore reinstates, and
 * the LastSaved copy from which a new store can start as after a restart.
 */
using Seaside.Engine.Store;

namespace Seaside.Engine.Tests.Store;

public class MemoryStoreTests
{
    [Fact]
    public void SnapshotIsACopyThatRestoreBringsBackWithItsOrder()
    {
        var store = new MemoryStore();
        store.SetInt("a", 1);
        store.SetFloat("b", 0.5f);
        var snapshot = store.Snapshot();

        store.SetInt("a", 2);
        store.DeleteKey("b");
        store.SetString("c", "later");
        Assert.Equal(2, snapshot.Count); // later changes do not reach into the snapshot

        // Restore has three changes to undo: a overwritten, b deleted and c added.
        store.Restore(snapshot);
        Assert.Equal(new[] { "a", "b" }, store.Keys);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(0.5f, store.GetFloat("b"));
        Assert.False(store.HasKey("c"));
    }

    [Fact]
    public void SaveIsCountedAndRemembersWhatWasSaved()
    {
        var store = new MemoryStore();
        Assert.Equal(0, store.SaveCount);
        Assert.Null(store.LastSaved);

        store.SetInt("coins", 10);
        store.Save();
        store.SetInt("coins", 99); // changed after the last save, then "the game is killed"
        store.Save();
        store.SetInt("coins", 500);

        Assert.Equal(2, store.SaveCount);
        // A store started from LastSaved sees 99 from the second save; the 500 was set after it
        // and is lost.
        var restarted = new MemoryStore(store.LastSaved!);
        Assert.Equal(99, restarted.GetInt("coins"));
    }
}
