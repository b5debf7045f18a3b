using Seaside.Engine.Store;

namespace Seaside.Engine.Tests.Store;

/// <summary>Thrown by <see cref="FakeFileSystem"/> at the moment the simulated process dies.</summary>
internal sealed class SimulatedCrashException : Exception
{
    public SimulatedCrashException() : base("simulated crash")
    {
    }
}

/// <summary>
/// An in-memory file system that can fail chosen operations, or "crash" before the N-th change to
/// the disk (a crash during a write leaves half the bytes behind, as a torn write would). After a
/// crash every further call throws, like a dead process; <see cref="Restarted"/> gives the disk as a
/// new process would find it.
/// </summary>
internal sealed class FakeFileSystem : IFileSystem
{
    private readonly Dictionary<string, byte[]> _files;
    // Entries that are not files: a folder or a pipe, by path.
    private readonly Dictionary<string, FileKind> _others;
    private int _changesBeforeCrash = int.MaxValue;

    public FakeFileSystem()
        : this(new Dictionary<string, byte[]>(StringComparer.Ordinal), new Dictionary<string, FileKind>(StringComparer.Ordinal))
    {
    }

    private FakeFileSystem(Dictionary<string, byte[]> files, Dictionary<string, FileKind> others)
    {
        _files = files;
        _others = others;
    }

    /// <summary>Answers an exception to throw instead of renaming source to destination, or null to let it happen.</summary>
    public Func<string, string, Exception?>? FailReplace { get; set; }

    /// <summary>Answers an exception to throw instead of writing the file, or null to let it happen.</summary>
    public Func<string, Exception?>? FailWrite { get; set; }

    public bool HasCrashed { get; private set; }

    /// <summary>Whether anything tried to read a pipe: on a real disk that read would never return.</summary>
    public bool PipeOpened { get; private set; }

    /// <summary>How many changes to the disk (writes, renames, deletes, copies) have been made.</summary>
    public int Changes { get; private set; }

    public int Writes { get; private set; }

    public IReadOnlyCollection<string> Paths => _files.Keys;

    /// <summary>Folders and pipes, by path.</summary>
    public IReadOnlyDictionary<string, FileKind> Others => _others;

    /// <summary>Puts a folder at the path.</summary>
    public void MakeDirectory(string path) => _others[path] = FileKind.Directory;

    /// <summary>Puts a pipe at the path: it has no size, and reading it waits for ever (here: fails the test).</summary>
    public void MakePipe(string path) => _others[path] = FileKind.Empty;

    public byte[] this[string path]
    {
        get => _files[path];
        set => _files[path] = value;
    }

    /// <summary>Lets <paramref name="changes"/> more changes happen, then dies at the next one.</summary>
    public void CrashAfter(int changes) => _changesBeforeCrash = changes;

    /// <summary>The disk as it is now, with no faults armed: what the next run of the game finds.</summary>
    public FakeFileSystem Restarted() => new(
        new Dictionary<string, byte[]>(_files, StringComparer.Ordinal),
        new Dictionary<string, FileKind>(_others, StringComparer.Ordinal));

    public bool Remove(string path) => _files.Remove(path);

    public bool FileExists(string path)
    {
        ThrowIfDead();
        return _files.ContainsKey(path) || _others.GetValueOrDefault(path) == FileKind.Empty;
    }

    public FileKind Probe(string path)
    {
        ThrowIfDead();
        if (_others.TryGetValue(path, out var kind))
            return kind;
        if (!_files.TryGetValue(path, out var bytes))
            return FileKind.Missing;
        return bytes.Length > 0 ? FileKind.File : FileKind.Empty;
    }

    public byte[] ReadAllBytes(string path)
    {
        ThrowIfDead();
        if (_others.TryGetValue(path, out var kind))
        {
            if (kind == FileKind.Empty)
                PipeOpened = true;
            throw kind == FileKind.Directory
                ? new UnauthorizedAccessException("is a directory: " + path)
                : new InvalidOperationException("opened a pipe, which blocks for ever: " + path);
        }
        return _files.TryGetValue(path, out var bytes)
            ? (byte[])bytes.Clone()
            : throw new FileNotFoundException("no such file", path);
    }

    public void WriteAllBytesDurable(string path, byte[] bytes)
    {
        if (FailWrite?.Invoke(path) is { } failure)
            throw failure;
        if (_others.ContainsKey(path))
            throw new UnauthorizedAccessException("not a file: " + path);
        if (ChangeKills())
        {
            _files[path] = bytes[..(bytes.Length / 2)];
            throw new SimulatedCrashException();
        }
        _files[path] = (byte[])bytes.Clone();
        Writes++;
    }

    public void Replace(string source, string destination)
    {
        if (FailReplace?.Invoke(source, destination) is { } failure)
            throw failure;
        if (!_files.TryGetValue(source, out var bytes))
            throw new FileNotFoundException("no such file", source);
        if (_others.ContainsKey(destination))
            throw new IOException("cannot replace a folder or pipe with a file: " + destination);
        if (ChangeKills())
            throw new SimulatedCrashException();
        _files.Remove(source);
        _files[destination] = bytes;
    }

    public void MoveAside(string source, string destination)
    {
        if (Probe(destination) != FileKind.Missing)
            throw new IOException("exists: " + destination);
        if (_others.TryGetValue(source, out var kind))
        {
            if (ChangeKills())
                throw new SimulatedCrashException();
            _others.Remove(source);
            _others[destination] = kind;
            return;
        }
        Replace(source, destination);
    }

    public void Delete(string path)
    {
        if (_others.GetValueOrDefault(path) == FileKind.Directory)
            throw new UnauthorizedAccessException("is a directory: " + path);
        if (ChangeKills())
            throw new SimulatedCrashException();
        _files.Remove(path);
        _others.Remove(path);
    }

    public void Copy(string source, string destination, bool overwrite)
    {
        if (!_files.TryGetValue(source, out var bytes))
            throw new FileNotFoundException("no such file", source);
        if (!overwrite && _files.ContainsKey(destination))
            throw new IOException("file exists: " + destination);
        if (ChangeKills())
            throw new SimulatedCrashException();
        _files[destination] = (byte[])bytes.Clone();
    }

    public void CreateDirectory(string path) => ThrowIfDead();

    private bool ChangeKills()
    {
        ThrowIfDead();
        if (_changesBeforeCrash == 0)
        {
            HasCrashed = true;
            return true;
        }
        _changesBeforeCrash--;
        Changes++;
        return false;
    }

    private void ThrowIfDead()
    {
        if (HasCrashed)
            throw new SimulatedCrashException();
    }
}
