/*
 * Checks FileStore against real files under a temp folder whose name carries a fresh GUID, so one
 * test case cannot touch another's saves. xUnit builds a new instance for each case and disposes
 * it afterwards. The tests save through one store and then build another on the same path, which
 * stands for a restart. In between they flip a bit in a file or put something else in its place,
 * then look at the load status, the values and the last save error.
 */
using Seaside.Engine.Store;

namespace Seaside.Engine.Tests.Store;

/// <summary>The file store on the machine's real file system, in a scratch folder.</summary>
public sealed class FileStoreOnDiskTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder stays absent, so a first save also has to create the
    /// path.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "seaside-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a case that returns early never creates
        // one.
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void SavesIntoAMissingFolderKeepsOneBackupGenerationAndRecoversFromARottenMainFile()
    {
        string path = Path.Combine(_root, "nested", "seaside", "save.dat");
        var store = new FileStore(path);
        Assert.Equal(StoreLoadStatus.Fresh, store.LoadResult.Status);

        store.SetInt("Level_", 1);
        store.SetString("name", "海边水族馆");
        store.Save();
        store.SetInt("Level_", 2);
        // This second save becomes generation 2 and leaves generation 1, with Level_ at 1, as the
        // backup that the recovery below needs.
        store.Save();
        Assert.Null(store.LastSaveError);

        Assert.True(File.Exists(path));
        Assert.True(File.Exists(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
        var reopened = new FileStore(path);
        Assert.Equal(StoreLoadStatus.Loaded, reopened.LoadResult.Status);
        Assert.Equal(2, reopened.LoadResult.Generation);
        Assert.Equal(2, reopened.GetInt("Level_"));
        Assert.Equal("海边水族馆", reopened.GetString("name"));

        byte[] bytes = File.ReadAllBytes(path);
        // One flipped bit leaves the length unchanged, so the damage has to be noticed from the
        // contents.
        bytes[^3] ^= 0x10;
        File.WriteAllBytes(path, bytes);

        var recovered = new FileStore(path);
        Assert.Equal(StoreLoadStatus.RecoveredFromBackup, recovered.LoadResult.Status);
        Assert.Equal(1, recovered.GetInt("Level_"));
        string aside = recovered.LoadResult.DamagedFileKeptAt!;
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(Path.GetDirectoryName(path), Path.GetDirectoryName(aside));
    }

    [Fact]
    public void ASaveIntoAFolderThatCannotBeCreatedReportsTheErrorInsteadOfThrowing()
    {
        Directory.CreateDirectory(_root);
        string blocker = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new FileStore(Path.Combine(blocker, "save.dat"));

        store.SetInt("Level_", 3);
        store.Save();

        Assert.IsAssignableFrom<IOException>(store.LastSaveError);
        Assert.Equal(3, store.GetInt("Level_")); // the game goes on with what it has in memory
    }

    [Theory]
    [InlineData("", "folder")]
    [InlineData("", "pipe")]
    [InlineData(".tmp", "folder")]
    [InlineData(".bak", "folder")]
    [InlineData(".bak", "pipe")]
    public async Task AFolderOrPipeWhereASaveFileBelongsNeitherHangsTheStartNorStopsTheSaving(string suffix, string intruder)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(_root, "save.dat");
        var first = new FileStore(path);
        first.SetInt("Level_", 1);
        first.Save();
        first.SetInt("Level_", 2);
        first.Save();
        string target = path + suffix;
        if (File.Exists(target)) File.Delete(target);
        // The folder gets a child because a non-recursive delete would fail on it.
        if (intruder == "folder")
            Directory.CreateDirectory(Path.Combine(target, "inside"));
        else
            MakeFifo(target);

        // A read of the pipe would wait for a writer for ever; the store must not open it at all.
        // (WaitAsync throws a TimeoutException if it does.)
        var store = await Task.Run(() => new FileStore(path)).WaitAsync(TimeSpan.FromSeconds(60));

        // With the main file replaced, the backup answers with 1; with only .tmp or .bak blocked,
        // the main file still gives 2.
        Assert.Equal(suffix == "" ? 1 : 2, store.GetInt("Level_"));
        Assert.False(Directory.Exists(target) || File.Exists(target), target + " is still in the way");
        store.SetInt("Level_", 3);
        store.Save();
        Assert.Null(store.LastSaveError);
        Assert.Equal(3, new FileStore(path).GetInt("Level_"));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path });
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
