using System.Globalization;

namespace Seaside.Engine.Store;

/// <summary>
/// The store on disk. The whole document lives in memory; <see cref="Save"/> makes it durable in
/// three steps, each of which leaves a loadable state behind if the process dies right after it:
/// <list type="number">
/// <item>write <c>path.tmp</c> and fsync it (a torn temp file is simply ignored on load);</item>
/// <item>move the current <c>path</c> to <c>path.bak</c>, the previous generation;</item>
/// <item>rename <c>path.tmp</c> over <c>path</c>.</item>
/// </list>
/// Every document carries a generation number and a checksum. Loading reads all three files and
/// takes the checksum-valid one with the highest generation, so a crash between steps 2 and 3
/// (no main file, a complete temp file) loads the newer temp file rather than the backup: a restart
/// never sees less than the last completed save, and never a mixture of two saves. A damaged main
/// file or backup, or a folder, pipe or device standing where one of the three files belongs, is
/// moved aside as <c>&lt;file&gt;.damaged-&lt;UTC time&gt;</c> for inspection; nothing but a file
/// with bytes in it is ever opened, so a pipe cannot hang the start.
/// Nothing here throws into the game: load problems are reported in <see cref="LoadResult"/>,
/// save problems in <see cref="LastSaveError"/>, and a failed save is retried by the next one.
/// Not thread-safe; like the rest of the engine it is used from the game's thread.
/// </summary>
public sealed class FileStore : TableStore
{
    private readonly IFileSystem _fs;
    private readonly string? _directory;
    private long _savedVersion;
    private long _nextGeneration = 1;

    // Whether the main file holds a good generation that the next save must keep as the backup.
    // False when it is missing, or damaged and could not be moved aside: then it must not
    // overwrite the good backup.
    private bool _mainIsGood;

    public FileStore(string path, IFileSystem? fs = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _fs = fs ?? RealFileSystem.Instance;
        FilePath = path;
        TempPath = path + ".tmp";
        BackupPath = path + ".bak";
        string? directory = Path.GetDirectoryName(path);
        _directory = string.IsNullOrEmpty(directory) ? null : directory;
        LoadResult = Load();
    }

    public string FilePath { get; }

    public string TempPath { get; }

    public string BackupPath { get; }

    public StoreLoadResult LoadResult { get; }

    /// <summary>Why the last <see cref="Save"/> failed; null after a successful one.</summary>
    public Exception? LastSaveError { get; private set; }

    /// <summary>The generation of the state on disk that this store last loaded or completely saved.</summary>
    public long Generation { get; private set; }

    public override void Save()
    {
        // The game saves on every focus loss; an unchanged document is already on disk.
        if (Table.Version == _savedVersion && LastSaveError is null)
            return;
        long version = Table.Version;
        try
        {
            // Every attempt takes a fresh generation, so a temp file left by a failed attempt is
            // always older than the next one and newer than everything before it.
            long generation = _nextGeneration;
            _nextGeneration = Next(generation);
            byte[] bytes = StoreFileFormat.Encode(generation, Table.ToArray());
            if (_directory is not null)
                _fs.CreateDirectory(_directory);
            _fs.WriteAllBytesDurable(TempPath, bytes);
            CommitTemp();
            _savedVersion = version;
            Generation = generation;
            LastSaveError = null;
        }
        catch (Exception e)
        {
            LastSaveError = e;
        }
    }

    /// <summary>Steps 2 and 3 of a save: the main file becomes the backup, the complete temp file the main file.</summary>
    private void CommitTemp()
    {
        if (_mainIsGood && _fs.FileExists(FilePath))
            _fs.Replace(FilePath, BackupPath);
        _mainIsGood = false;
        _fs.Replace(TempPath, FilePath);
        _mainIsGood = true;
    }

    private StoreLoadResult Load()
    {
        var problems = new List<string>();
        var keptAside = new List<string>();
        try
        {
            return LoadFiles(problems, keptAside);
        }
        catch (Exception e)
        {
            // Only a broken file system gets here; the game still starts, with what it has.
            problems.Add("load failed: " + e.Message);
            Table.Clear();
            _mainIsGood = false;
            _savedVersion = Table.Version;
            return new StoreLoadResult(StoreLoadStatus.Damaged, null, 0, keptAside, problems);
        }
    }

    private StoreLoadResult LoadFiles(List<string> problems, List<string> keptAside)
    {
        var main = Examine(FilePath, problems);
        var temp = Examine(TempPath, problems);
        var backup = Examine(BackupPath, problems);

        Candidate? best = null;
        foreach (var c in new[] { main, temp, backup })
        {
            if (c.IsValid && (best is null || c.Generation > best.Generation))
                best = c;
        }

        // A main file older than a valid backup is not the previous generation of what we load.
        _mainIsGood = main.IsValid && best != backup;
        if (main.IsDamaged && !KeepAside(FilePath, keptAside))
            _mainIsGood = false;
        if (backup.IsDamaged)
            KeepAside(BackupPath, keptAside);
        if (temp.Kind == FileKind.Directory)
        {
            // Every save would fail writing through it.
            KeepAside(TempPath, keptAside);
        }
        else if (temp.Exists && best != temp)
        {
            // A torn or superseded temp file is what an interrupted save leaves; it holds nothing newer.
            TryDelete(TempPath);
        }

        if (best is null)
        {
            _savedVersion = Table.Version;
            bool anything = main.Exists || backup.Exists;
            return new StoreLoadResult(anything ? StoreLoadStatus.Damaged : StoreLoadStatus.Fresh, null, 0, keptAside, problems);
        }

        Table.ReplaceWith(best.Entries);
        _nextGeneration = Next(best.Generation);
        Generation = best.Generation;
        bool mainIsCurrent = best == main;
        if (best == temp)
        {
            // The last save died just before its rename: finish it, so the next save cannot
            // overwrite the only copy of this generation.
            try
            {
                CommitTemp();
                mainIsCurrent = true;
            }
            catch (Exception e)
            {
                problems.Add("could not finish the interrupted save: " + e.Message);
            }
        }
        // Rewrite the main file at the next save when it does not hold what was loaded.
        _savedVersion = mainIsCurrent ? Table.Version : -1;
        var status = best == backup ? StoreLoadStatus.RecoveredFromBackup : StoreLoadStatus.Loaded;
        return new StoreLoadResult(status, best.Path, best.Generation, keptAside, problems);
    }

    /// <summary>The generation after <paramref name="generation"/>. It stops at the largest
    /// number rather than wrap to the smallest, which would make the newest save the oldest; ties
    /// go to the main file, the newest place a save reaches.</summary>
    private static long Next(long generation) => generation == long.MaxValue ? generation : generation + 1;

    private Candidate Examine(string path, List<string> problems)
    {
        FileKind kind;
        try
        {
            kind = _fs.Probe(path);
        }
        catch (Exception e)
        {
            problems.Add($"{path}: cannot check: {e.Message}");
            return new Candidate(path, FileKind.Missing);
        }
        switch (kind)
        {
            case FileKind.Missing:
                return new Candidate(path, kind);
            case FileKind.Directory:
                problems.Add($"{path}: a folder, not a file");
                return new Candidate(path, kind);
            case FileKind.Empty:
                // Never opened: a pipe would block the start for good.
                problems.Add($"{path}: empty, or not a regular file");
                return new Candidate(path, kind);
        }

        byte[] bytes;
        try
        {
            bytes = _fs.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            problems.Add($"{path}: cannot read: {e.Message}");
            return new Candidate(path, kind);
        }

        if (!StoreFileFormat.TryDecode(bytes, out long generation, out var entries, out string problem))
        {
            problems.Add($"{path}: {problem}");
            return new Candidate(path, kind);
        }
        return new Candidate(path, generation, entries);
    }

    /// <summary>Moves a damaged file out of the way, or at least copies it; answers whether it is gone from its place.</summary>
    private bool KeepAside(string path, List<string> keptAside)
    {
        string aside;
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
            aside = $"{path}.damaged-{stamp}";
            for (int n = 2; _fs.Probe(aside) != FileKind.Missing; n++)
                aside = $"{path}.damaged-{stamp}-{n}";
        }
        catch
        {
            return false;
        }
        try
        {
            _fs.MoveAside(path, aside);
            keptAside.Add(aside);
            return true;
        }
        catch
        {
            // fall through to a copy
        }
        try
        {
            _fs.Copy(path, aside, overwrite: false);
            keptAside.Add(aside);
        }
        catch
        {
            // Nothing more to do; the damaged file stays where it is and is never used.
        }
        return false;
    }

    private void TryDelete(string path)
    {
        try
        {
            _fs.Delete(path);
        }
        catch
        {
            // The next save overwrites it anyway.
        }
    }

    private sealed class Candidate
    {
        public Candidate(string path, FileKind kind)
        {
            Path = path;
            Kind = kind;
            Entries = new List<KeyValuePair<string, StoredValue>>();
        }

        public Candidate(string path, long generation, List<KeyValuePair<string, StoredValue>> entries)
        {
            Path = path;
            Kind = FileKind.File;
            IsValid = true;
            Generation = generation;
            Entries = entries;
        }

        public string Path { get; }

        public FileKind Kind { get; }

        public bool Exists => Kind != FileKind.Missing;

        public bool IsValid { get; }

        public bool IsDamaged => Exists && !IsValid;

        public long Generation { get; }

        public List<KeyValuePair<string, StoredValue>> Entries { get; }
    }
}
