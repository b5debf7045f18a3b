namespace Seaside.Engine.Store;

/// <summary>The machine's file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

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

    public void Delete(string path) => File.Delete(path);

    public void Copy(string source, string destination, bool overwrite) => File.Copy(source, destination, overwrite);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
