namespace Kestrova.Engine.Storage;

/// <summary>
/// The one way files are written: into a temporary file in the same folder, flushed to disk,
/// renamed into place, and then the folder itself flushed so the rename survives a power cut. A
/// crash at any point leaves the old file (or none) and at worst a temporary file, which
/// <see cref="RemoveTemporaries"/> clears at the next start.
/// </summary>
public sealed class AtomicFile : IAtomicWriter
{
    public const string TemporarySuffix = ".tmp";

    public static readonly AtomicFile Instance = new();

    private AtomicFile()
    {
    }

    void IAtomicWriter.Replace(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes);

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
