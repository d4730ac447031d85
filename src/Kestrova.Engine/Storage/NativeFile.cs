using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kestrova.Engine.Storage;

/// <summary>
/// The few libc calls the managed file API lacks: opening without blocking (a pipe in place of a
/// file must not stall the game), flushing a folder after a rename, an advisory lock, a rename
/// that moves any kind of entry, and the write of a whole small file on paths encoded once (the
/// managed API builds strings and handle objects on every call). Every call reports failure
/// instead of throwing, so a system without them only loses the extra safety.
/// </summary>
internal static class NativeFile
{
    // The same values on every Linux architecture the game builds for.
    private const int ReadOnly = 0x0;
    private const int ReadWrite = 0x2;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int NoControllingTerminal = 0x100;
    private const int Truncate = 0x200;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int Interrupted = 4;
    private const int NoSuchEntry = 2;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenEncoded(ref byte path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint WriteNative(int fd, ref byte buffer, nuint count);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int RenameEncoded(ref byte from, ref byte to);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static extern int UnlinkEncoded(ref byte path);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int RenameNative([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    /// <summary>
    /// Opens <paramref name="path"/> for reading (or appending, created when missing) without ever
    /// waiting for a writer or reader on the other end. Null with the system's reason when it cannot.
    /// </summary>
    public static SafeFileHandle? OpenWithoutWaiting(string path, bool append, out string? problem)
    {
        problem = null;
        try
        {
            var flags = (append ? WriteOnly | Append | Create : ReadOnly) | NonBlocking | NoControllingTerminal | CloseOnExec;
            var fd = Open(path, flags, 0x1A4 /* 0644 */);
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = null;
            return OpenManaged(path, append);
        }
    }

    private static SafeFileHandle OpenManaged(string path, bool append) =>
        File.OpenHandle(path, append ? FileMode.Append : FileMode.Open, append ? FileAccess.Write : FileAccess.Read, FileShare.ReadWrite);

    /// <summary>Flushes a folder's entries to disk so that a rename in it survives a power cut; silently does nothing where unsupported.</summary>
    public static void FlushFolder(string folder)
    {
        try
        {
            var fd = Open(folder, ReadOnly | CloseOnExec, 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Opens (creating) a lock file and takes an exclusive advisory lock on it. The kernel drops the
    /// lock when the process dies, however it dies. -1 when another open file holds it; -2 when the
    /// file cannot be opened (the reason in <paramref name="problem"/>).
    /// </summary>
    public static int TryLock(string path, out string? problem)
    {
        problem = null;
        var fd = Open(path, ReadWrite | Create | CloseOnExec, 0x1A4);
        if (fd < 0)
        {
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return -2;
        }
        if (Flock(fd, LockExclusive | LockNonBlocking) == 0) return fd;
        Close(fd);
        return -1;
    }

    public static void Release(int fd) => Close(fd);

    /// <summary>Renames any entry (file, folder, pipe, link); throws <see cref="IOException"/> with the system's reason.</summary>
    public static void Rename(string from, string to)
    {
        try
        {
            if (RenameNative(from, to) == 0) return;
            throw new IOException($"{from} could not be renamed to {to}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> into a new <paramref name="temporary"/> file (created or
    /// truncated) and renames it over <paramref name="target"/>; allocates nothing when it works.
    /// With <paramref name="flush"/> the content is flushed to disk before the rename and
    /// <paramref name="handle"/> is -1; without, <paramref name="handle"/> is the new file, still
    /// open, for the caller to flush and close. Null on success, else the system's error number
    /// with the temporary file removed. Throws <see cref="DllNotFoundException"/> where there is no libc.
    /// </summary>
    public static int? TryReplace(StoragePath temporary, StoragePath target, ReadOnlySpan<byte> bytes, bool flush, out int handle)
    {
        handle = -1;
        var fd = OpenEncoded(ref temporary.First, WriteOnly | Create | Truncate | CloseOnExec, 0x1B6 /* 0666, less the umask */);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        var error = WriteAll(fd, bytes);
        if (error == 0 && flush && Fsync(fd) != 0) error = Marshal.GetLastPInvokeError();
        // Closed once, here or below. A failed close can be the first report of a failed write
        // (network and quota file systems).
        var open = true;
        if (flush || error != 0)
        {
            if (Close(fd) != 0 && error == 0) error = Marshal.GetLastPInvokeError();
            open = false;
        }
        if (error == 0 && RenameEncoded(ref temporary.First, ref target.First) != 0) error = Marshal.GetLastPInvokeError();
        if (error == 0)
        {
            if (open) handle = fd;
            return null;
        }
        if (open) Close(fd);
        UnlinkEncoded(ref temporary.First);
        return error;
    }

    /// <summary>Whether <paramref name="error"/> from <see cref="TryReplace"/> means the folder is missing.</summary>
    public static bool IsMissingEntry(int error) => error == NoSuchEntry;

    /// <summary>The system's text for an error number.</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    private static int WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            var written = WriteNative(fd, ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length);
            if (written < 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error == Interrupted) continue;
                return error;
            }
            bytes = bytes[(int)written..];
        }
        return 0;
    }

    /// <summary>
    /// Flushes a file's content (through its open <paramref name="handle"/>) or, without one, a
    /// folder's entries to disk. Null when done or when the folder is gone; else the reason.
    /// </summary>
    public static int? TrySync(StoragePath path, int handle)
    {
        if (handle >= 0) return Fsync(handle) == 0 ? null : Marshal.GetLastPInvokeError();
        var fd = OpenEncoded(ref path.First, ReadOnly | CloseOnExec, 0);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error == NoSuchEntry ? null : error;
        }
        var result = Fsync(fd) == 0 ? (int?)null : Marshal.GetLastPInvokeError();
        Close(fd);
        return result;
    }
}
