using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// Where the game keeps what it writes, after the XDG base directory rules: saved records and the
/// platform services' data in <c>$XDG_DATA_HOME/kestrova</c>, the log in
/// <c>$XDG_STATE_HOME/kestrova</c>, update downloads in <c>$XDG_CACHE_HOME/kestrova/updates</c> and
/// secrets (the Giphy key) in <c>$XDG_CONFIG_HOME/kestrova</c>, each falling back to its usual
/// place under the home folder when its variable is unset or not an absolute path. A data folder
/// given on the command line or in <c>KESTROVA_DATA_DIR</c> keeps everything inside it (tests,
/// portable use): the log, the downloads and the secrets stay in its <c>platform/</c> folder.
/// </summary>
public sealed class AppFolders
{
    public const string Name = "kestrova";
    public const string LogFileName = "kestrova.log";
    public const string UpdatesFolderName = "updates";

    private AppFolders(DataFolder data, string stateFolder, string cacheFolder, string configFolder, bool selfContained)
    {
        Data = data;
        StateFolder = stateFolder;
        CacheFolder = cacheFolder;
        ConfigFolder = configFolder;
        SelfContained = selfContained;
    }

    public DataFolder Data { get; }

    /// <summary>The log's folder.</summary>
    public string StateFolder { get; }

    /// <summary>What can be fetched again: the update downloads live in its <c>updates/</c>.</summary>
    public string CacheFolder { get; }

    /// <summary>Settings holding secrets, readable by the player alone.</summary>
    public string ConfigFolder { get; }

    /// <summary>True when everything lives in the data folder (one was given).</summary>
    public bool SelfContained { get; }

    public string LogFile => Path.Combine(StateFolder, LogFileName);

    public string DownloadFolder => Path.Combine(CacheFolder, UpdatesFolderName);

    /// <summary>The folders for a data folder given on the command line, or else by the environment.</summary>
    public static AppFolders Resolve(string? dataDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (string.IsNullOrWhiteSpace(dataDir)) dataDir = environment(DataFolder.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(dataDir)) return Within(new DataFolder(dataDir));
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Base(string variable, params string[] fallback)
        {
            var value = environment(variable);
            return Path.Combine(!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]), Name);
        }
        return new AppFolders(new DataFolder(DataFolder.DefaultRoot(environment)),
            Base("XDG_STATE_HOME", ".local", "state"), Base("XDG_CACHE_HOME", ".cache"), Base("XDG_CONFIG_HOME", ".config"), selfContained: false);
    }

    /// <summary>Everything inside <paramref name="data"/>: the log, downloads and secrets in its platform folder.</summary>
    public static AppFolders Within(DataFolder data) =>
        new(data, data.PlatformFolder, data.PlatformFolder, data.PlatformFolder, selfContained: true);

    /// <summary>
    /// Moves what earlier versions kept in the platform folder (the log, the Giphy settings, the
    /// update downloads) to its own folder, once: a file already in the new place is never
    /// replaced, and the older copy is left where it is. Returns one line per file moved or kept
    /// back, for the log, which is not open yet while its file moves.
    /// </summary>
    public List<string> MoveFromOldPlaces()
    {
        var lines = new List<string>();
        if (SelfContained) return lines;
        var old = Data.PlatformFolder;
        MoveFile(Path.Combine(old, LogFileName), LogFile, secret: false, lines);
        MoveFile(Path.Combine(old, Sharing.GiphySettings.FileName), Path.Combine(ConfigFolder, Sharing.GiphySettings.FileName), secret: true, lines);
        var oldDownloads = Path.Combine(old, UpdatesFolderName);
        try
        {
            if (!Directory.Exists(oldDownloads)) return lines;
            foreach (var file in Directory.GetFiles(oldDownloads))
                MoveFile(file, Path.Combine(DownloadFolder, Path.GetFileName(file)), secret: false, lines);
            if (Directory.GetFileSystemEntries(oldDownloads).Length == 0) Directory.Delete(oldDownloads);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add($"The old downloads folder {oldDownloads} could not be emptied: {e.Message}");
        }
        return lines;
    }

    /// <summary>Creates <paramref name="folder"/> readable by the player alone when it is missing.</summary>
    public static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>Makes <paramref name="file"/> readable and writable by the player alone.</summary>
    public static void MakePrivate(string file)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static void MoveFile(string from, string to, bool secret, List<string> lines)
    {
        try
        {
            if (!File.Exists(from) || Path.GetFullPath(from) == Path.GetFullPath(to)) return;
            if (File.Exists(to))
            {
                lines.Add($"{from} was not moved: {to} already exists and is the one used; the old copy is no longer read");
                return;
            }
            var folder = Path.GetDirectoryName(to)!;
            if (secret) CreatePrivateFolder(folder);
            else Directory.CreateDirectory(folder);
            File.Move(from, to);
            // Earlier versions wrote it readable by everyone.
            if (secret) MakePrivate(to);
            lines.Add($"Moved {from} to {to}{(secret ? " (readable by you alone)" : "")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Add($"{from} could not be moved to {to} ({e.Message}); move it there by hand, it is no longer read where it is");
        }
    }
}
