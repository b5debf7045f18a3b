namespace Seaside.Engine.Store;

/// <summary>The machine's file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public FileKind Probe(string path)
    {
        // A link is judged by what it ends at; stat, never open: opening a pipe blocks.
        string real = new FileInfo(path).LinkTarget is null
            ? path
            : File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        if (Directory.Exists(real))
            return FileKind.Directory;
        if (!File.Exists(real))
            return FileKind.Missing;
        return new FileInfo(real).Length > 0 ? FileKind.File : FileKind.Empty;
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytesDurable(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(bytes, 0, bytes.Length);
        // fsync: the rename that follows must never publish a file whose bytes are still only in the cache.
        stream.Flush(flushToDisk: true);
    }

    // rename(2) on Unix and MoveFileEx(REPLACE_EXISTING) on Windows: the destination is either the
    // old file or the new one, never a mixture.
    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void MoveAside(string source, string destination)
    {
        if (Directory.Exists(source))
            Directory.Move(source, destination);
        else
            File.Move(source, destination, overwrite: false);
    }

    public void Delete(string path) => File.Delete(path);

    public void Copy(string source, string destination, bool overwrite) => File.Copy(source, destination, overwrite);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
