/*
 * Tests how FileStore recovers by building a fresh folder for each case, with a newer save as the
 * main file and an older one as its backup. Run encodes both generations, then its local function
 * Case writes the pair, replaces one place with damage and hands over to Check. Check opens a
 * store there, compares what it reports and leaves on disk with what that place should give, and
 * records the outcome in a Tally. The tallies, keyed by damage and place, become the printed table
 * and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Seaside.Engine.Store;

namespace Seaside.Bench.Store;

/// <summary>
/// Damages a save on the real disk in every way it has been seen to go bad, one case at a time,
/// and opens the store over it: each case must be detected, load the right generation, keep the
/// damaged entry aside byte for byte, never block, and go on saving. Writes one line per kind of
/// damage and a total; exits 1 if any case went wrong.
/// <code>dotnet run --project bench/Seaside.Bench -c Release -- damaged-saves [SAVE] [SEED]</code>
/// SAVE is a game save to damage (default: a made-up one of a similar size).
/// </summary>
public static class DamagedSaveCampaign
{
    /// <summary>
    /// Flips per place, so main and backup together get 1600.
    /// </summary>
    private const int BitFlipSeeds = 800;
    private const int GarbageCases = 60;

    private sealed class Tally
    {
        /// <summary>
        /// Each counter rises at most once per case. A blocked case raises only Cases and Blocked,
        /// because Check returns before its other tests.
        /// </summary>
        public int Cases, Detected, RightGeneration, KeptAside, SavedAfter, Blocked;
        public readonly List<string> Failures = new();
    }

    public static int Run(string? savePath, int seed)
    {
        var entries = savePath != null ? Entries(savePath) : MadeUpEntries();
        byte[] older = StoreFileFormat.Encode(41, entries);
        // Generations 41 and 42 let Check tell from the loaded number alone which file the store
        // used.
        byte[] newer = StoreFileFormat.Encode(42, Changed(entries));
        var random = new Random(seed);
        string root = Path.Combine(Path.GetTempPath(), "seaside-damaged-" + Guid.NewGuid().ToString("N"));
        // Ordinal sorting keeps the table's rows in the same order from run to run.
        var tallies = new SortedDictionary<string, Tally>(StringComparer.Ordinal);
        var wall = Stopwatch.StartNew();
        int n = 0;

        void Case(string kind, string where, Action<string> damage)
        {
            var t = tallies.TryGetValue(kind + " @" + where, out var found) ? found : tallies[kind + " @" + where] = new Tally();
            string dir = Path.Combine(root, (n++).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            string main = Path.Combine(dir, "save.dat");
            // main: the newest generation, backup: the one before; the damage hits one of the three places.
            File.WriteAllBytes(main, newer);
            File.WriteAllBytes(main + ".bak", older);
            string target = where switch { "main" => main, "backup" => main + ".bak", _ => main + ".tmp" };
            // The sound copy has to go first, since a folder, fifo or link cannot be created where
            // a file already stands. For "temp" there is normally nothing to delete.
            if (File.Exists(target)) File.Delete(target);
            damage(target);
            Check(t, kind, where, main, target);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }

        // A save of L bytes gives L + 863 cases here: L - 1 truncations, 800 flips, 60 garbage
        // files and four single cases.
        foreach (var where in new[] { "main", "backup" })
        {
            byte[] good = where == "main" ? newer : older;
            Case("empty", where, p => File.WriteAllBytes(p, Array.Empty<byte>()));
            for (int len = 1; len < good.Length; len++)
            {
                int l = len;
                Case("truncated", where, p => File.WriteAllBytes(p, good[..l]));
            }
            Case("zero-filled", where, p => File.WriteAllBytes(p, new byte[good.Length]));
            Case("ff-filled", where, p => File.WriteAllBytes(p, Enumerable.Repeat((byte)0xFF, good.Length).ToArray()));
            for (int s = 0; s < BitFlipSeeds; s++)
            {
                // Each flip has its own generator, made from the seed and s, so it does not depend
                // on how many random numbers earlier cases drew.
                var r = new Random(seed * 7919 + s);
                var b = (byte[])good.Clone();
                // XOR with a one-bit mask always changes the byte: if r.Next(8) gives 3 the mask
                // is 8, and 0x41 becomes 0x49.
                b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                Case("bit-flip", where, p => File.WriteAllBytes(p, b));
            }
            for (int s = 0; s < GarbageCases; s++)
            {
                var b = new byte[random.Next(1, 6000)];
                random.NextBytes(b);
                // Even cases become readable JSON-like text claiming generation 99, higher than
                // any real one here, so trusting that number would show up as a wrong generation.
                // Odd cases stay raw bytes.
                if (s % 2 == 0) b = Encoding.UTF8.GetBytes("{\"generation\":99,\"entries\":[" + Convert.ToBase64String(b) + "]}");
                Case("garbage", where, p => File.WriteAllBytes(p, b));
            }
            Case("future-version", where, p => File.WriteAllBytes(p, FutureVersion(good)));
        }
        foreach (var where in new[] { "main", "backup", "temp" })
        {
            // The inner folder makes the obstacle non-empty, so a plain non-recursive delete
            // cannot clear it.
            Case("folder", where, p => Directory.CreateDirectory(Path.Combine(p, "inside")));
            Case("fifo", where, p => Run("mkfifo", p));
            Case("link-to-fifo", where, p => { Run("mkfifo", p + ".fifo"); File.CreateSymbolicLink(p, p + ".fifo"); });
            Case("link-to-folder", where, p => { Directory.CreateDirectory(p + ".d"); File.CreateSymbolicLink(p, p + ".d"); });
        }
        // A complete temp file left by a save that died before its last rename is newer than both.
        Case("complete-temp", "temp", p => File.WriteAllBytes(p, StoreFileFormat.Encode(43, Changed(Changed(entries)))));

        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        int cases = 0, bad = 0;
        Console.WriteLine($"{"damage",-28} {"cases",6} {"detected",8} {"right gen",9} {"aside",6} {"saved",6} {"blocked",7}");
        foreach (var (kind, t) in tallies)
        {
            Console.WriteLine($"{kind,-28} {t.Cases,6} {t.Detected,8} {t.RightGeneration,9} {t.KeptAside,6} {t.SavedAfter,6} {t.Blocked,7}");
            cases += t.Cases;
            // Adds up failed checks rather than cases: one case that opens can add up to four.
            bad += t.Failures.Count;
            foreach (var f in t.Failures.Take(3)) Console.WriteLine("    " + f);
        }
        Console.WriteLine($"{cases} damaged saves in {wall.Elapsed.TotalSeconds:0.0} s (seed {seed}, {newer.Length}-byte save): {(bad == 0 ? "all handled" : bad + " went wrong")}");
        return bad == 0 ? 0 : 1;
    }

    private static void Check(Tally t, string kind, string where, string main, string target)
    {
        t.Cases++;
        // Read before the store opens, because opening may move or remove the target. It stays
        // null for folders, links, fifos and empty files, and the byte comparison below is then
        // skipped.
        byte[]? damagedBytes = File.Exists(target) && !IsSpecial(target) ? File.ReadAllBytes(target) : null;
        // Opening a fifo for reading waits until a writer appears, so the store is opened on
        // another thread and given ten seconds.
        var opening = Task.Run(() => new FileStore(main));
        if (!opening.Wait(TimeSpan.FromSeconds(10)))
        {
            t.Blocked++;
            t.Failures.Add($"{kind} @{where}: opening the store blocked");
            // Unblock the reader so the campaign can go on.
            try { using var w = new FileStream(target, FileMode.Open, FileAccess.Write); } catch { }
            opening.Wait(TimeSpan.FromSeconds(10));
            return;
        }
        var store = opening.Result;
        var result = store.LoadResult;
        bool complete = kind == "complete-temp";
        // Damage to main leaves the backup's 41 as the best generation; damage to the backup or
        // temp leaves main's 42. Only a complete temp file should yield 43.
        long expected = complete ? 43 : where == "main" ? 41 : 42;
        bool detected = complete || result.Problems.Count > 0;
        if (detected) t.Detected++;
        else t.Failures.Add($"{kind} @{where}: not detected ({result})");
        if (result.Generation == expected) t.RightGeneration++;
        else t.Failures.Add($"{kind} @{where}: loaded generation {result.Generation}, not {expected}");

        // The main file and the backup are kept aside when damaged; a torn temp file is only
        // what a crash leaves and is removed, unless it is a folder in the way.
        bool asideExpected = !complete && (where != "temp" || kind is "folder" or "link-to-folder");
        // The link test catches a dangling link, which both Exists calls report as absent. A
        // complete temp file passes whatever is left in its place, as && binds before ||.
        bool gone = !File.Exists(target) && !Directory.Exists(target) && !IsLink(target) || complete;
        string? aside = result.KeptAside.FirstOrDefault(a => a.StartsWith(target + ".damaged-", StringComparison.Ordinal));
        // Where nothing should be kept, an aside file counts as a failure too, even if the place
        // was cleared.
        bool keptRight = asideExpected
            ? aside != null && gone && (damagedBytes == null || File.ReadAllBytes(aside).AsSpan().SequenceEqual(damagedBytes))
            : aside == null && gone;
        if (keptRight) t.KeptAside++;
        else t.Failures.Add($"{kind} @{where}: kept aside {aside ?? "nothing"}, place cleared {gone}");

        store.SetInt("campaign_mark", 7);
        store.Save();
        // A second store must read the mark back from disk; asking the first would only show what
        // it holds in memory.
        var reopened = new FileStore(main);
        if (store.LastSaveError == null && reopened.LoadResult.Status == StoreLoadStatus.Loaded && reopened.GetInt("campaign_mark") == 7) t.SavedAfter++;
        else t.Failures.Add($"{kind} @{where}: saving after failed: {store.LastSaveError?.Message ?? reopened.LoadResult.ToString()}");
    }

    private static bool IsLink(string p) => new FileInfo(p).LinkTarget != null;

    /// <summary>
    /// Length is 0 for a fifo, which keeps Check from reading one and hanging. Callers test
    /// File.Exists first, since Length throws on a missing file.
    /// </summary>
    private static bool IsSpecial(string p) => IsLink(p) || new FileInfo(p).Length == 0;

    /// <summary>
    /// Swaps only the header's version digit and keeps the rest of the text. It cuts 15 characters
    /// without checking them, so the input must start with that header.
    /// </summary>
    private static byte[] FutureVersion(byte[] good)
    {
        string text = Encoding.UTF8.GetString(good);
        return Encoding.UTF8.GetBytes("SEASIDE-STORE 2" + text["SEASIDE-STORE 1".Length..]);
    }

    /// <summary>
    /// A non-zero exit throws and ends the campaign, so a case never runs without its damage in
    /// place.
    /// </summary>
    private static void Run(string program, string arg)
    {
        using var p = Process.Start(program, new[] { arg });
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {arg} failed");
    }

    private static KeyValuePair<string, StoredValue>[] Entries(string savePath)
    {
        if (!StoreFileFormat.TryDecode(File.ReadAllBytes(savePath), out _, out var entries, out string problem))
            throw new InvalidOperationException("cannot use " + savePath + ": " + problem);
        return entries.ToArray();
    }

    /// <summary>
    /// Gives 122 entries: 60 int and float pairs plus two strings. Sevenths such as 10/7 have no
    /// short decimal form, and the last string carries quotes that the format must preserve.
    /// </summary>
    private static KeyValuePair<string, StoredValue>[] MadeUpEntries()
    {
        var list = new List<KeyValuePair<string, StoredValue>>();
        for (int i = 0; i < 60; i++)
        {
            list.Add(new("World_1_Key_" + i, StoredValue.OfInt(i * 37)));
            list.Add(new("World_1_Rate_" + i, StoredValue.OfFloat(i / 7f)));
        }
        list.Add(new("QuitTime_", StoredValue.OfString("2026-12-25T08:00:00.0000000Z")));
        list.Add(new("World_1_Storage", StoredValue.OfString("{\"m_keys\":[1,2,3],\"m_values\":[4,5,6]}")));
        return list.ToArray();
    }

    /// <summary>
    /// Returns a copy whose "campaign_generation" is one higher, or 1 if absent, moved to the end.
    /// Applied twice to entries without it, the value is 2; the input array is left alone.
    /// </summary>
    private static KeyValuePair<string, StoredValue>[] Changed(KeyValuePair<string, StoredValue>[] entries)
    {
        var list = entries.ToList();
        int mark = list.FindIndex(e => e.Key == "campaign_generation");
        int value = mark < 0 ? 1 : list[mark].Value.Int + 1;
        if (mark >= 0) list.RemoveAt(mark);
        list.Add(new("campaign_generation", StoredValue.OfInt(value)));
        return list.ToArray();
    }
}
