/*
 * Damages, blocks or crashes an in-memory disk, opens a FileStore on it, and checks which
 * generation loads and whether saving goes on. Most tests start from TwoGenerations, where main
 * holds value 2 and the backup value 1, so the number UniformValue returns tells which save was
 * loaded. Fill and UniformValue must keep to the same keys and label. Restarted copies the disk
 * without its armed faults, so a store opened on the copy plays the next run of the program and
 * leaves the first disk's entries alone.
 */
using System.Text;
using Seaside.Engine.Store;

namespace Seaside.Engine.Tests.Store;

/// <summary>The file store against a disk that tears, rots, refuses and dies, through a fake file system.</summary>
public class FileStoreFaultTests
{
    /// <summary>
    /// These three paths must match the names the store itself uses, because the fake looks paths
    /// up by exact ordinal string.
    /// </summary>
    private const string Main = "data/save.dat";
    private const string Temp = "data/save.dat.tmp";
    private const string Backup = "data/save.dat.bak";
    private const int KeyCount = 20;

    /// <summary>Every key of a generation holds the same value, so a mixture of two saves shows.</summary>
    private static void Fill(IKeyValueStore store, int value)
    {
        for (int i = 0; i < KeyCount; i++)
            store.SetInt("key_" + i, value);
        // The label puts multi-byte characters into the file, so text encoding is checked along
        // with the integers.
        store.SetString("label", "存档" + value);
    }

    /// <summary>The one value all keys agree on; fails on a mixture or a partial state.</summary>
    private static int UniformValue(IKeyValueStore store)
    {
        // An empty store answers -1 for every key and would pass the loop below; the label
        // comparison is what catches that case.
        int value = store.GetInt("key_0", -1);
        for (int i = 0; i < KeyCount; i++)
            Assert.Equal(value, store.GetInt("key_" + i, -1));
        Assert.Equal("存档" + value, store.GetString("label"));
        return value;
    }

    /// <summary>A disk holding generation 1 (value 1) as backup and generation 2 (value 2) as main.</summary>
    private static FakeFileSystem TwoGenerations()
    {
        var fs = new FakeFileSystem();
        var store = new FileStore(Main, fs);
        Fill(store, 1);
        store.Save();
        Fill(store, 2);
        // The second save turns the first main file into the backup. The path check below also
        // shows that no temp file stays behind after a completed save.
        store.Save();
        Assert.Null(store.LastSaveError);
        Assert.Equal(new[] { Main, Backup }, fs.Paths.Order(StringComparer.Ordinal));
        return fs;
    }

    public enum Damage
    {
        Empty,
        TruncatedByTenBytes,
        TruncatedToHalf,
        ZeroFilled,
        BitFlippedInPayload,
        BitFlippedInHeader,
        GarbageText,
    }

    /// <summary>
    /// Works on a clone because the fake's indexer hands out the stored array itself; editing that
    /// in place would change the disk, and also the disks copied from it, which share their arrays.
    /// </summary>
    private static byte[] Apply(Damage damage, byte[] file)
    {
        var b = (byte[])file.Clone();
        switch (damage)
        {
            case Damage.Empty: return Array.Empty<byte>();
            case Damage.TruncatedByTenBytes: return b[..^10];
            case Damage.TruncatedToHalf: return b[..(b.Length / 2)];
            case Damage.ZeroFilled: return new byte[b.Length];
            // Flips one bit two thirds of the way in, for example at index 200 of a 300-byte file,
            // and keeps the length, so a size check alone can't notice it.
            case Damage.BitFlippedInPayload: b[b.Length * 2 / 3] ^= 0x04; return b;
            case Damage.BitFlippedInHeader: b[16] ^= 0x01; return b;
            default: return Encoding.UTF8.GetBytes("{\"this\":\"is json but not a store\"}");
        }
    }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.TruncatedByTenBytes)]
    [InlineData(Damage.TruncatedToHalf)]
    [InlineData(Damage.ZeroFilled)]
    [InlineData(Damage.BitFlippedInPayload)]
    [InlineData(Damage.BitFlippedInHeader)]
    [InlineData(Damage.GarbageText)]
    public void ADamagedMainFileFallsBackToTheBackupAndIsKeptAside(Damage damage)
    {
        var fs = TwoGenerations();
        byte[] damaged = Apply(damage, fs[Main]);
        fs[Main] = damaged;

        var store = new FileStore(Main, fs.Restarted());

        Assert.Equal(StoreLoadStatus.RecoveredFromBackup, store.LoadResult.Status);
        Assert.Equal(Backup, store.LoadResult.LoadedFrom);
        // Value 1 exists only in the backup, so this proves the data came from there and not from
        // a partly read main file.
        Assert.Equal(1, UniformValue(store));
        Assert.NotEmpty(store.LoadResult.Problems);
        string? aside = store.LoadResult.DamagedFileKeptAt;
        Assert.NotNull(aside);
        Assert.StartsWith(Main + ".damaged-", aside);
    }

    [Fact]
    public void TheKeptAsideFileHoldsTheDamagedBytesAndTheMainFileIsRewrittenAtTheNextSave()
    {
        var fs = TwoGenerations();
        byte[] damaged = Apply(Damage.BitFlippedInPayload, fs[Main]);
        fs[Main] = damaged;
        var disk = fs.Restarted();

        var store = new FileStore(Main, disk);
        Assert.Equal(damaged, disk[store.LoadResult.DamagedFileKeptAt!]);
        // Loading moved the damaged file away, so until the next save the backup is the only good
        // copy on this disk.
        Assert.False(disk.FileExists(Main));

        store.Save(); // nothing changed, yet the recovered state must get a main file again
        Assert.Null(store.LastSaveError);

        var reopened = new FileStore(Main, disk.Restarted());
        Assert.Equal(StoreLoadStatus.Loaded, reopened.LoadResult.Status);
        Assert.Equal(Main, reopened.LoadResult.LoadedFrom);
        // The value is still 1: the save wrote the recovered generation back as main, and did not
        // bring back the lost value 2.
        Assert.Equal(1, UniformValue(reopened));
    }

    [Fact]
    public void EverySingleBitFlipAnywhereInTheMainFileIsDetected()
    {
        var fs = TwoGenerations();
        byte[] good = fs[Main];
        for (int at = 0; at < good.Length; at++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                // Each flip needs a fresh disk, because loading a damaged main file moves it
                // aside.
                var disk = fs.Restarted();
                // Restarted copies the path table but not the byte arrays, so flipping bits in
                // good itself would pile up damage from one pass to the next.
                var flipped = (byte[])good.Clone();
                // 1 << bit selects a single bit: bit 3 gives the mask 8. A 100-byte file would
                // mean 800 separate loads.
                flipped[at] ^= (byte)(1 << bit);
                disk[Main] = flipped;

                var store = new FileStore(Main, disk);

                Assert.True(StoreLoadStatus.RecoveredFromBackup == store.LoadResult.Status,
                    $"flip of bit {bit} at byte {at} went unnoticed: {store.LoadResult}");
                Assert.Equal(1, UniformValue(store));
            }
        }
    }

    [Fact]
    public void WhenMainAndBackupAreBothDamagedTheStoreStartsEmptyKeepsBothAndWorks()
    {
        var fs = TwoGenerations();
        fs[Main] = Apply(Damage.ZeroFilled, fs[Main]);
        fs[Backup] = Apply(Damage.TruncatedToHalf, fs[Backup]);
        var disk = fs.Restarted();

        var store = new FileStore(Main, disk);

        Assert.Equal(StoreLoadStatus.Damaged, store.LoadResult.Status);
        Assert.Empty(store.Keys);
        // The order matters to the next two checks: main is listed first, then the backup.
        Assert.Equal(2, store.LoadResult.KeptAside.Count);
        Assert.StartsWith(Main + ".damaged-", store.LoadResult.KeptAside[0]);
        Assert.StartsWith(Backup + ".damaged-", store.LoadResult.KeptAside[1]);

        Fill(store, 3);
        store.Save();
        Assert.Null(store.LastSaveError);
        Assert.Equal(3, UniformValue(new FileStore(Main, disk.Restarted())));
    }

    [Fact]
    public void NoFilesMeansAFreshStartAndNothingIsWrittenUntilSomethingIsSet()
    {
        var fs = new FakeFileSystem();
        var store = new FileStore(Main, fs);
        Assert.Equal(StoreLoadStatus.Fresh, store.LoadResult.Status);
        Assert.Null(store.LoadResult.DamagedFileKeptAt);

        store.Save();
        // Writes counts completed file writes, so zero shows that saving an untouched fresh store
        // leaves the disk alone.
        Assert.Equal(0, fs.Writes);

        store.SetInt("Level_", 2);
        store.Save();
        store.Save(); // unchanged since the last save
        store.SetInt("Level_", 2); // same value: not a change
        store.Save();
        // Four saves ran in this test, but only the one after the first SetInt had anything to
        // write.
        Assert.Equal(1, fs.Writes);
    }

    [Fact]
    public void AMissingMainFileWithAGoodBackupLoadsTheBackup()
    {
        var fs = TwoGenerations();
        fs.Remove(Main);

        var store = new FileStore(Main, fs.Restarted());

        Assert.Equal(StoreLoadStatus.RecoveredFromBackup, store.LoadResult.Status);
        // The main file was missing, not damaged, so there is nothing to keep aside, although the
        // status is the same as after damage.
        Assert.Null(store.LoadResult.DamagedFileKeptAt);
        Assert.Equal(1, UniformValue(store));
    }

    /// <summary>
    /// The three disk steps of a save, in the order they happen.
    /// </summary>
    public enum Failure
    {
        WriteTemp,
        MoveMainToBackup,
        RenameTempToMain,
    }

    /// <summary>
    /// Sets both hooks on every call, so arming one failure clears the other, and passing false for
    /// on clears both.
    /// </summary>
    private static void Arm(FakeFileSystem fs, Failure failure, bool on)
    {
        fs.FailWrite = on && failure == Failure.WriteTemp
            ? path => new IOException("disk full")
            : null;
        // Matches the exact source and destination, so only the chosen rename fails and other
        // renames on the same disk still go through.
        fs.FailReplace = on && failure != Failure.WriteTemp
            ? (source, destination) =>
                (failure == Failure.MoveMainToBackup && source == Main && destination == Backup)
                || (failure == Failure.RenameTempToMain && source == Temp && destination == Main)
                    ? new UnauthorizedAccessException("file is locked")
                    : null
            : null;
    }

    [Theory]
    [InlineData(Failure.WriteTemp)]
    [InlineData(Failure.MoveMainToBackup)]
    [InlineData(Failure.RenameTempToMain)]
    public void AFailedSaveReportsTheErrorKeepsTheLastGoodGenerationAndTheNextSaveSucceeds(Failure failure)
    {
        var fs = TwoGenerations();
        byte[] lastGood = fs[Main];
        // Opened on fs itself and not on a restarted copy, because the faults armed below must
        // reach this store.
        var store = new FileStore(Main, fs);
        Fill(store, 3);
        Arm(fs, failure, on: true);

        store.Save(); // must not throw

        Assert.NotNull(store.LastSaveError);
        // The last good generation may be at either path: a save moves main to the backup before
        // it renames temp to main, so a failure at the last step can find it already moved.
        bool lastGoodIntact = (fs.FileExists(Main) && fs[Main].SequenceEqual(lastGood))
            || (fs.FileExists(Backup) && fs[Backup].SequenceEqual(lastGood));
        Assert.True(lastGoodIntact, "the last completed generation is gone from the disk");
        // A restart now sees the last completed save or the newer complete one, never a mixture.
        Assert.Contains(UniformValue(new FileStore(Main, fs.Restarted())), new[] { 2, 3 });

        Arm(fs, failure, on: false);
        store.Save(); // nothing changed in memory since the failure; it is retried anyway

        Assert.Null(store.LastSaveError);
        var reopened = new FileStore(Main, fs.Restarted());
        Assert.Equal(StoreLoadStatus.Loaded, reopened.LoadResult.Status);
        Assert.Equal(3, UniformValue(reopened));
        // The retry still leaves the previous generation as a backup to fall back on.
        var withoutMain = fs.Restarted();
        withoutMain.Remove(Main);
        Assert.Equal(2, UniformValue(new FileStore(Main, withoutMain)));
    }

    [Fact]
    public void ADamagedMainFileThatCannotBeMovedAsideNeverReplacesTheGoodBackup()
    {
        var fs = TwoGenerations();
        fs[Main] = Apply(Damage.ZeroFilled, fs[Main]);
        byte[] goodBackup = fs[Backup];
        var disk = fs.Restarted();
        // Refuses only the move to a ".damaged-" name. The rename from main to backup stays
        // possible, and that is the one that would overwrite the good backup with zeros. The
        // fake's Copy has no such hook, so copying the file still works.
        disk.FailReplace = (source, destination) =>
            source == Main && destination.Contains(".damaged-", StringComparison.Ordinal) ? new IOException("read-only") : null;

        var store = new FileStore(Main, disk);
        Assert.Equal(StoreLoadStatus.RecoveredFromBackup, store.LoadResult.Status);
        Assert.NotNull(store.LoadResult.DamagedFileKeptAt); // copied, since it could not be moved
        disk.FailReplace = null;

        // A real change, so the save has new content to write while the damaged bytes may still
        // sit at the main path.
        store.SetInt("extra", 1);
        store.Save();

        Assert.Null(store.LastSaveError);
        Assert.Equal(goodBackup, disk[Backup]);
        // UniformValue does not look at "extra", so the recovered generation still reads as 1.
        Assert.Equal(1, UniformValue(new FileStore(Main, disk.Restarted())));
    }

    /// <summary>
    /// Kills the process before each single change a save makes to the disk in turn (a write dies
    /// half-done), restarts, and then kills the restart's own recovery the same way. Every restart
    /// must find all keys equal to the last completed save or to the one in progress.
    /// </summary>
    [Fact]
    public void ACrashAtAnyStepOfASaveOrOfTheRecoveryLoadsOneWholeGenerationNoOlderThanTheLastCompleted()
    {
        int crashPoints = 0;
        // k is how many disk changes succeed before the crash: 0 tears the temp write, 1 dies
        // before main moves to the backup, 2 dies before temp becomes main. At 3 the save
        // completes and the loop ends.
        for (int k = 0; ; k++)
        {
            var fs = TwoGenerations();
            var store = new FileStore(Main, fs);
            Fill(store, 3);
            // Armed after the store is opened and filled, so only changes made by Save count
            // towards k.
            fs.CrashAfter(k);
            store.Save();
            if (!fs.HasCrashed)
            {
                Assert.Null(store.LastSaveError);
                Assert.Equal(3, UniformValue(new FileStore(Main, fs.Restarted())));
                break;
            }
            crashPoints++;
            // Save catches even the simulated crash and reports it here, which is why the call
            // above needs no try block.
            Assert.IsType<SimulatedCrashException>(store.LastSaveError);

            var afterCrash = fs.Restarted();
            // Repeats the idea for the recovery: each pass starts from the same crashed disk and
            // lets j changes through, until opening the store finishes without a crash.
            for (int j = 0; ; j++)
            {
                var disk = afterCrash.Restarted();
                disk.CrashAfter(j);
                var recovering = new FileStore(Main, disk);
                bool recoveryFinished = !disk.HasCrashed;
                var restarted = new FileStore(Main, disk.Restarted());
                // Loaded is required even for k = 2, where main is missing, the backup holds 2 and
                // temp holds the complete 3: an interrupted save must not count as damage.
                Assert.True(restarted.LoadResult.Status == StoreLoadStatus.Loaded, $"crash at {k}/{j}: {restarted.LoadResult}");
                Assert.Contains(UniformValue(restarted), new[] { 2, 3 });
                if (recoveryFinished)
                {
                    // What the recovering store holds in memory must match what the disk gives the
                    // next run.
                    Assert.Equal(UniformValue(recovering), UniformValue(restarted));
                    // The store that recovered goes on saving normally.
                    disk.CrashAfter(int.MaxValue);
                    Fill(recovering, 4);
                    recovering.Save();
                    Assert.Null(recovering.LastSaveError);
                    Assert.Equal(4, UniformValue(new FileStore(Main, disk.Restarted())));
                    break;
                }
            }
        }
        // Write temp, main to backup, temp to main.
        Assert.Equal(3, crashPoints);
    }

    public enum Intruder
    {
        Folder,
        Pipe,
    }

    /// <summary>
    /// The number is the value expected after loading: 1 when main is displaced and the backup has
    /// to serve, 2 when main itself is untouched.
    /// </summary>
    [Theory]
    [InlineData(Main, Intruder.Folder, 1, true)]
    [InlineData(Main, Intruder.Pipe, 1, true)]
    [InlineData(Temp, Intruder.Folder, 2, true)]
    [InlineData(Temp, Intruder.Pipe, 2, false)] // removed, as an empty temp file left by a crash is
    [InlineData(Backup, Intruder.Folder, 2, true)]
    [InlineData(Backup, Intruder.Pipe, 2, true)]
    public void AFolderOrPipeWhereASaveFileBelongsIsMovedAsideAtLoadAndSavingGoesOn(string where, Intruder intruder, int expected, bool keptAside)
    {
        var fs = TwoGenerations();
        // The fake keeps files and other entries in separate tables, so the file must go first or
        // both would exist at one path. For Temp there is nothing to remove.
        fs.Remove(where);
        if (intruder == Intruder.Folder)
            fs.MakeDirectory(where);
        else
            fs.MakePipe(where);

        var disk = fs.Restarted();
        var store = new FileStore(Main, disk);

        // The fake throws when a pipe is read, but the store could swallow that exception; the
        // flag still records a read that would hang on a real disk.
        Assert.False(disk.PipeOpened);
        Assert.Equal(expected, UniformValue(store));
        Assert.Contains(store.LoadResult.Problems, p => p.StartsWith(where + ":", StringComparison.Ordinal));
        // Holds whether the intruder was moved or deleted; the path must be free for the next
        // save.
        Assert.False(disk.Others.ContainsKey(where));
        if (keptAside)
        {
            string aside = Assert.Single(store.LoadResult.KeptAside);
            Assert.StartsWith(where + ".damaged-", aside, StringComparison.Ordinal);
            Assert.True(disk.Others.ContainsKey(aside));
        }

        Fill(store, 3);
        store.Save();

        Assert.Null(store.LastSaveError);
        var reopened = new FileStore(Main, disk.Restarted());
        Assert.Equal(StoreLoadStatus.Loaded, reopened.LoadResult.Status);
        Assert.Equal(3, UniformValue(reopened));
    }

    [Theory]
    [InlineData(long.MaxValue - 1)]
    [InlineData(long.MaxValue)]
    public void AGenerationAtTheTopOfItsRangeStaysThereAndTheNewestSaveStillLoads(long top)
    {
        var fs = new FakeFileSystem();
        // A single key is enough to load, but UniformValue needs all keys and the label, so it is
        // used only after Fill has run.
        var entries = new KeyValuePair<string, StoredValue>[] { new("key_0", StoredValue.OfInt(1)) };
        // Encoded directly, since counting up to this range through real saves is not feasible.
        // The backup gets top - 1, so main is the newer file.
        fs[Backup] = StoreFileFormat.Encode(top - 1, entries);
        fs[Main] = StoreFileFormat.Encode(top, entries);
        var store = new FileStore(Main, fs);
        Assert.Equal(top, store.Generation);

        // Three saves run past the end of the range: from long.MaxValue - 1 there is room for one
        // step, from long.MaxValue for none. A wrapped counter would turn negative and fail the
        // check against top.
        for (int value = 2; value <= 4; value++)
        {
            Fill(store, value);
            store.Save();
            Assert.Null(store.LastSaveError);
            Assert.True(store.Generation >= top, $"generation went from {top} to {store.Generation}");
        }

        var reopened = new FileStore(Main, fs.Restarted());
        Assert.Equal(StoreLoadStatus.Loaded, reopened.LoadResult.Status);
        Assert.Equal(long.MaxValue, reopened.Generation);
        // Main and backup can now carry the same generation number, so 4 shows that the newest
        // save still wins the tie.
        Assert.Equal(4, UniformValue(reopened));
    }
}
