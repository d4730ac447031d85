namespace Kestrova.Engine.Storage;

/// <summary>
/// The application's persistent data folder and its <c>platform/</c> sub-folder. The game's saved
/// records live in the root; platform services keep their own files in <c>platform/</c>, which a
/// clear-all of the saved records leaves alone.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "KESTROVA_DATA_DIR";
    public const string PlatformFolderName = "platform";

    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string PlatformFolder => Path.Combine(Root, PlatformFolderName);

    /// <summary>
    /// The folder to use when none is given on the command line: <c>KESTROVA_DATA_DIR</c>, else
    /// <c>$XDG_DATA_HOME/kestrova</c>, else <c>~/.local/share/kestrova</c>.
    /// </summary>
    public static string DefaultRoot(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var explicitDir = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(explicitDir)) return explicitDir;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kestrova");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "kestrova");
    }

    /// <summary>
    /// Creates both folders and proves they can be written. Returns null on success, else a
    /// message naming the folder.
    /// </summary>
    public string? EnsureWritable()
    {
        try
        {
            Directory.CreateDirectory(Root);
            Directory.CreateDirectory(PlatformFolder);
            var probe = Path.Combine(Root, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"The data folder {Root} cannot be created or written: {e.Message}";
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> the crash-safe way of
    /// <see cref="AtomicFile"/>, as the saved records are: in place on the call, flushed to disk in
    /// the background (quitting waits for it).
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes) => AtomicFile.Instance.Replace(path, bytes);

    /// <summary>
    /// Removes what interrupted writes left in the root and the platform folder (their temporary
    /// files) and returns how many; only the holder of the <see cref="DataFolderLock"/> may call it.
    /// </summary>
    public int RemoveLeftovers() => AtomicFile.RemoveTemporaries(Root) + AtomicFile.RemoveTemporaries(PlatformFolder);
}
