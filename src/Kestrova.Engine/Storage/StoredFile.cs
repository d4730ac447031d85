namespace Kestrova.Engine.Storage;

/// <summary>
/// Reading the small files the game keeps, as outside input: whatever sits at the path (a folder,
/// a pipe, a device, a dangling link, a huge file) gives a reason instead of an exception or a
/// wait, and a file that cannot be used can be moved aside with its bytes intact.
/// </summary>
public static class StoredFile
{
    /// <summary>Whether anything at all is at <paramref name="path"/>, a dangling link included.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>
    /// The whole content of <paramref name="path"/>. Null with no <paramref name="problem"/> when
    /// nothing is there; null with a problem when something is there that is not a readable
    /// regular file of at most <paramref name="maxBytes"/>. A pipe is opened without waiting and
    /// never read.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder";
                return null;
            }
            if (!File.Exists(path))
            {
                if (IsLink(path)) problem = "it is a link to nothing";
                return null;
            }
            using var handle = NativeFile.OpenWithoutWaiting(path, append: false, out var reason);
            if (handle == null)
            {
                problem = reason;
                return null;
            }
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            if (!stream.CanSeek)
            {
                problem = "it is not a regular file";
                return null;
            }
            var length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"it is {length} bytes, too large";
                return null;
            }
            var data = new byte[(int)length];
            stream.ReadExactly(data);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Renames whatever is at <paramref name="path"/> (any kind of entry) to <paramref name="target"/>; throws <see cref="IOException"/> when it cannot.</summary>
    public static void Move(string path, string target) => NativeFile.Rename(path, target);

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
