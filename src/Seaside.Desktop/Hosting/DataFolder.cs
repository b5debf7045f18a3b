using System.Globalization;
using System.Text;

namespace Seaside.Desktop.Hosting;

/// <summary>What stands in the way of a run on a data folder, if anything.</summary>
public enum DataFolderState
{
    Ready,
    /// <summary>Another run of the game holds the folder.</summary>
    Busy,
    /// <summary>The folder is a file, cannot be made or cannot be written.</summary>
    Unusable,
}

/// <summary>
/// A run's claim on its data folder: an exclusive lock on <see cref="LockFile"/>, held open for
/// as long as the run lasts. Two runs on one folder would both load the same generation and take
/// turns overwriting each other's saves, so the second one is refused before it loads anything.
/// The lock goes with the process however it ends (the system drops it), so a kill never leaves
/// a folder locked; the file itself stays, and only says which process held it last.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFile = "seaside.lock";

    // What .NET reports when another handle holds the file exclusively: the sharing violation on
    // Windows, the lock's EWOULDBLOCK on Unix.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlock = 11;

    private readonly FileStream _lock;
    private readonly bool _madeFolder, _madeLockFile;

    private DataFolder(FileStream held, bool madeFolder, bool madeLockFile)
    {
        _lock = held;
        _madeFolder = madeFolder;
        _madeLockFile = madeLockFile;
    }

    /// <summary>Makes the folder if needed and locks it; null with the state and a reason (for "the data folder PATH ...") when it cannot.</summary>
    public static DataFolder? Claim(string dir, out DataFolderState state, out string? why)
    {
        why = null;
        state = DataFolderState.Unusable;
        if (File.Exists(dir))
        {
            why = "is a file, not a folder";
            return null;
        }
        bool madeFolder = !Directory.Exists(dir);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "cannot be created: " + Reason(e);
            return null;
        }

        FileStream stream;
        string lockPath = Path.Combine(dir, LockFile);
        bool madeLockFile = !File.Exists(lockPath);
        try
        {
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlock)
        {
            state = DataFolderState.Busy;
            why = "is in use by another Seaside; close that one first, or give another --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "cannot be written: " + Reason(e);
            return null;
        }

        try
        {
            // The lock file may be older than the folder's permissions; a save needs a new file to work.
            using var probe = new FileStream(Path.Combine(dir, LockFile + ".probe"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            why = "cannot be written: " + Reason(e);
            return null;
        }

        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // Only a note for people; the lock is what counts, and a full disk is the store's to report.
        }
        state = DataFolderState.Ready;
        return new DataFolder(stream, madeFolder, madeLockFile);
    }

    public void Dispose() => _lock.Dispose();

    /// <summary>Lets the folder go before anything ran in it, and takes back what the claim made:
    /// the lock file, and the folder if it made that too and nothing else came into it.</summary>
    public void Abandon()
    {
        string path = _lock.Name;
        _lock.Dispose();
        try
        {
            if (_madeLockFile) File.Delete(path);
            if (_madeFolder) Directory.Delete(Path.GetDirectoryName(path)!);
        }
        catch (IOException)
        {
            // Something else is in it now; it stays.
        }
    }

    private static string Reason(Exception e) => e.Message.TrimEnd('.', ' ');
}
