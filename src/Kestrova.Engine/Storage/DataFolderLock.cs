namespace Kestrova.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on <c>platform/kestrova.lock</c>, held for the
/// process's lifetime. Two copies on one folder would each save from their own memory and undo
/// the other's progress. The lock is the kernel's (flock), so it dies with its process however
/// the process ends: a lock file left by a crash never blocks a start. The file's content is not
/// used, and taking the lock writes nothing. The launcher takes it (window and headless alike),
/// not the record store: tests and benchmarks that open several worlds on one folder in one
/// process run them one after another and need no lock.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kestrova.lock";

    private int _fd;
    private FileStream? _fallback;

    private DataFolderLock(int fd, FileStream? fallback)
    {
        _fd = fd;
        _fallback = fallback;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folders when missing. Null when it
    /// cannot: <paramref name="inUse"/> tells whether another process holds it, and
    /// <paramref name="problem"/> is one line for the player.
    /// </summary>
    public static DataFolderLock? TryAcquire(DataFolder folder, out bool inUse, out string? problem)
    {
        inUse = false;
        var path = Path.Combine(folder.PlatformFolder, FileName);
        try
        {
            Directory.CreateDirectory(folder.PlatformFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"The data folder {folder.Root} cannot be created or written: {e.Message}";
            return null;
        }
        int fd;
        string? reason;
        try
        {
            fd = NativeFile.TryLock(path, out reason);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return TryAcquireManaged(folder, path, out inUse, out problem);
        }
        if (fd >= 0)
        {
            problem = null;
            return new DataFolderLock(fd, null);
        }
        inUse = fd == -1;
        problem = inUse ? InUse(folder) : $"The data folder {folder.Root} cannot be locked ({path}: {reason})";
        return null;
    }

    // The runtime locks a file opened without sharing with the same flock, unless switched off.
    private static DataFolderLock? TryAcquireManaged(DataFolder folder, string path, out bool inUse, out string? problem)
    {
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            inUse = false;
            problem = null;
            return new DataFolderLock(-1, stream);
        }
        catch (IOException)
        {
            inUse = true;
            problem = InUse(folder);
        }
        catch (UnauthorizedAccessException e)
        {
            inUse = false;
            problem = $"The data folder {folder.Root} cannot be locked: {e.Message}";
        }
        return null;
    }

    private static string InUse(DataFolder folder) =>
        $"Kestrova is already running on the data folder {folder.Root}; close that copy first, or start this one with another --data-dir";

    public void Dispose()
    {
        if (_fd >= 0) NativeFile.Release(_fd);
        _fd = -1;
        _fallback?.Dispose();
        _fallback = null;
    }
}
