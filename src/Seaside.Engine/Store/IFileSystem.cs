namespace Seaside.Engine.Store;

/// <summary>What stands at a path, as far as the store cares.</summary>
public enum FileKind
{
    Missing,

    /// <summary>A file with bytes in it.</summary>
    File,

    /// <summary>A file with no bytes, or a pipe, socket or device (they report no size): nothing
    /// in it can be a save, and opening a pipe would wait for a writer that never comes.</summary>
    Empty,

    Directory,
}

/// <summary>
/// The few file operations the store needs, behind an interface so tests can make any of them
/// fail, tear or vanish. Every method may throw; the store catches.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    /// <summary>Looks at the entry without opening it.</summary>
    FileKind Probe(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or truncates the file, writes the bytes and forces them to the disk before returning.</summary>
    void WriteAllBytesDurable(string path, byte[] bytes);

    /// <summary>Renames a file, atomically replacing <paramref name="destination"/> if it exists.</summary>
    void Replace(string source, string destination);

    /// <summary>Renames whatever stands at <paramref name="source"/> (a file, a folder, a pipe) to a name that is free.</summary>
    void MoveAside(string source, string destination);

    /// <summary>Deletes the file; a missing file is not an error.</summary>
    void Delete(string path);

    void Copy(string source, string destination, bool overwrite);

    /// <summary>Creates the directory and its parents; an existing directory is not an error.</summary>
    void CreateDirectory(string path);
}
