namespace Seaside.Engine.Store;

public enum StoreLoadStatus
{
    /// <summary>No store file existed: a first run.</summary>
    Fresh,

    /// <summary>The newest generation loaded intact (from the main file, or from a complete save that was interrupted just before its final rename).</summary>
    Loaded,

    /// <summary>The main file was missing or damaged; the previous generation was loaded from the backup.</summary>
    RecoveredFromBackup,

    /// <summary>Files existed but none could be read; the store started empty.</summary>
    Damaged,
}

/// <summary>What a <see cref="FileStore"/> found when it opened.</summary>
public sealed class StoreLoadResult
{
    internal StoreLoadResult(StoreLoadStatus status, string? loadedFrom, long generation, IReadOnlyList<string> keptAside, IReadOnlyList<string> problems)
    {
        Status = status;
        LoadedFrom = loadedFrom;
        Generation = generation;
        KeptAside = keptAside;
        Problems = problems;
    }

    public StoreLoadStatus Status { get; }

    /// <summary>The file the state came from; null when the store started empty.</summary>
    public string? LoadedFrom { get; }

    /// <summary>The save generation that was loaded; 0 when the store started empty.</summary>
    public long Generation { get; }

    /// <summary>Where damaged files were moved (or copied) to, the main file's first.</summary>
    public IReadOnlyList<string> KeptAside { get; }

    /// <summary>The path a damaged file was kept at; null when nothing was damaged.</summary>
    public string? DamagedFileKeptAt => KeptAside.Count > 0 ? KeptAside[0] : null;

    /// <summary>One line per file that could not be used, with the reason.</summary>
    public IReadOnlyList<string> Problems { get; }

    public override string ToString() =>
        Problems.Count == 0
            ? $"{Status} (generation {Generation})"
            : $"{Status} (generation {Generation}); {string.Join("; ", Problems)}";
}
