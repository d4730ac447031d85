namespace Kestrova.Engine.Storage;

/// <summary>
/// The one way files are written: into a temporary file in the same folder, renamed into place,
/// the file and its folder flushed to disk so the new content survives a power cut. A crash at
/// any point leaves the old file (or none) and at worst a temporary file, which
/// <see cref="RemoveTemporaries"/> clears at the next start.
/// <para>
/// The static writes flush before they return. The saved records go through
/// <see cref="Instance"/>: the rename is done on the call, so a reader and a killed process see the
/// new file at once, and the <see cref="DiskFlusher"/> flushes it a few milliseconds later on its
/// own thread, so no save waits for the disk. Its paths are encoded once and the write goes
/// straight to the system, so a repeated save allocates nothing.
/// </para>
/// </summary>
public sealed class AtomicFile : IAtomicWriter
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>The writer of the saved records: in place on the call, on disk within milliseconds.</summary>
    public static readonly AtomicFile Instance = new(DiskFlusher.Shared);

    /// <summary>The same writes, each flushed to disk (file, then folder) before the call returns.</summary>
    public static readonly AtomicFile Synchronous = new(null);

    private readonly DiskFlusher? _flusher;
    private readonly Dictionary<string, (StoragePath File, StoragePath Temporary)> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoragePath> _folders = new(StringComparer.Ordinal);
    private bool _withoutLibc;

    /// <param name="flusher">Flushes renamed files in the background; null flushes each on the call.</param>
    internal AtomicFile(DiskFlusher? flusher)
    {
        _flusher = flusher;
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws (I/O, access) when the file cannot be written, leaving the old one.</summary>
    public void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        if (_withoutLibc)
        {
            Write(path, bytes);
            return;
        }
        // Uncontended, the lock costs nothing; it keeps the path cache sound if two threads save.
        lock (_files)
        {
            var (file, temporary) = Paths(path);
            int? error;
            int handle;
            try
            {
                var flushNow = _flusher == null;
                error = NativeFile.TryReplace(temporary, file, bytes, flushNow, out handle);
                if (error is int e && NativeFile.IsMissingEntry(e))
                {
                    Directory.CreateDirectory(file.Folder!.Text);
                    error = NativeFile.TryReplace(temporary, file, bytes, flushNow, out handle);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _withoutLibc = true;
                Write(path, bytes);
                return;
            }
            if (error is int code) throw Failure(path, code);
            if (_flusher != null) _flusher.Enqueue(file, handle);
            else NativeFile.TrySync(file.Folder!, -1);
        }
    }

    void IAtomicWriter.Replace(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes);

    bool IAtomicWriter.WaitUntilDurable(TimeSpan timeout) => _flusher?.WaitUntilDurable(timeout) ?? true;

    string? IAtomicWriter.TakeDurabilityProblem() => _flusher?.TakeProblem();

    private (StoragePath File, StoragePath Temporary) Paths(string path)
    {
        if (_files.TryGetValue(path, out var known)) return known;
        var full = Path.GetFullPath(path);
        var folderPath = Path.GetDirectoryName(full)!;
        if (!_folders.TryGetValue(folderPath, out var folder)) _folders[folderPath] = folder = new StoragePath(folderPath, null);
        known = (new StoragePath(full, folder), new StoragePath(TemporaryPathFor(full), folder));
        _files[path] = known;
        return known;
    }

    private static Exception Failure(string path, int error)
    {
        var message = $"{path} could not be written: {NativeFile.Describe(error)}";
        // The managed API's split: permission errors are access errors, the rest (a full or read-only disk) I/O errors.
        return error is 1 or 13 ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; without <paramref name="overwrite"/> an existing file makes it throw <see cref="IOException"/> and stays as it is.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool overwrite = true) => Write(path, bytes, null, overwrite);

    /// <summary>Lets <paramref name="write"/> fill the file through a stream; otherwise as <see cref="Write(string, ReadOnlySpan{byte}, bool)"/>.</summary>
    public static void Write(string path, Action<Stream> write, bool overwrite) => Write(path, default, write, overwrite);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through: hidden, in the same folder, named after the process.</summary>
    public static string TemporaryPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}{TemporarySuffix}");
    }

    /// <summary>Whether <paramref name="fileName"/> has the form of a temporary file of <see cref="Write(string, ReadOnlySpan{byte}, bool)"/>.</summary>
    public static bool IsTemporary(string fileName)
    {
        if (fileName.Length < 4 || fileName[0] != '.' || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var stem = fileName.AsSpan(1, fileName.Length - 1 - TemporarySuffix.Length);
        var dot = stem.LastIndexOf('.');
        if (dot <= 0 || dot == stem.Length - 1) return false;
        foreach (var c in stem[(dot + 1)..])
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Deletes the temporary files interrupted writes left in <paramref name="folder"/> (not in its
    /// sub-folders) and returns how many. Call it only while no other process writes there.
    /// </summary>
    public static int RemoveTemporaries(string folder)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TemporarySuffix))
            {
                if (!IsTemporary(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>Flushes the entries of <paramref name="folder"/> to disk; never fails (where the system cannot, nothing happens).</summary>
    public static void FlushFolder(string folder) => NativeFile.FlushFolder(folder);

    private static void Write(string path, ReadOnlySpan<byte> bytes, Action<Stream>? write, bool overwrite)
    {
        var temp = TemporaryPathFor(path);
        var folder = Path.GetDirectoryName(temp)!;
        Directory.CreateDirectory(folder);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                if (write != null) write(stream);
                else stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(folder);
    }
}
