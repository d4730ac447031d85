/*
 * Checks where the program keeps its data, log, downloads and secrets on Linux, and how files from
 * the older layout are moved there. The first test resolves paths from a made-up environment and
 * touches no disk itself. The move tests resolve into a temporary folder, lay files out under the
 * data folder's platform folder, and call MoveFromOldPlaces. The last test starts the real program
 * headless and reads the log it leaves.
 */
using System.Text.RegularExpressions;
using Kestrova.Desktop.Platform;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform;

/// <summary>
/// The Unix file mode calls in this class are not supported on Windows; the attribute tells the
/// platform analyzer that the code is meant for Linux.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class AppFoldersTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Turns "A=1;B=2" into a variable lookup. Splitting at the first equals sign keeps any later
    /// ones in the value, and a name with nothing after the sign yields an empty string instead of
    /// null, so set-but-blank can be tested apart from unset. HOME falls back to /home/ada unless
    /// the text sets it.
    /// </summary>
    private static Func<string, string?> Environment(string variables)
    {
        var values = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        values.TryAdd("HOME", "/home/ada");
        return name => values.GetValueOrDefault(name);
    }

    [Theory]
    // Every variable set: each file in its own folder.
    [InlineData("XDG_DATA_HOME=/x/data;XDG_STATE_HOME=/x/state;XDG_CACHE_HOME=/x/cache;XDG_CONFIG_HOME=/x/config", null,
        "/x/data/kestrova", "/x/state/kestrova/kestrova.log", "/x/cache/kestrova/updates", "/x/config/kestrova")]
    // None set, or set to a relative path or blank: the usual places in the home folder.
    [InlineData("", null,
        "/home/ada/.local/share/kestrova", "/home/ada/.local/state/kestrova/kestrova.log", "/home/ada/.cache/kestrova/updates", "/home/ada/.config/kestrova")]
    [InlineData("XDG_DATA_HOME=data;XDG_STATE_HOME=state;XDG_CACHE_HOME= ;XDG_CONFIG_HOME=", null,
        "/home/ada/.local/share/kestrova", "/home/ada/.local/state/kestrova/kestrova.log", "/home/ada/.cache/kestrova/updates", "/home/ada/.config/kestrova")]
    // A data folder of its own keeps everything inside it, as it always has; the option wins over the variable.
    [InlineData("KESTROVA_DATA_DIR=/srv/k;XDG_STATE_HOME=/x/state", null,
        "/srv/k", "/srv/k/platform/kestrova.log", "/srv/k/platform/updates", "/srv/k/platform")]
    [InlineData("KESTROVA_DATA_DIR=/srv/k;XDG_CONFIG_HOME=/x/config", "/opt/k",
        "/opt/k", "/opt/k/platform/kestrova.log", "/opt/k/platform/updates", "/opt/k/platform")]
    public void Each_file_has_its_folder(string variables, string? dataDir, string data, string log, string downloads, string secrets)
    {
        // The command-line folder is passed apart from the environment, which lets the last case
        // check that /opt/k wins over KESTROVA_DATA_DIR.
        var folders = AppFolders.Resolve(dataDir, Environment(variables));

        Assert.Equal((data, log, downloads, secrets), (folders.Data.Root, folders.LogFile, folders.DownloadFolder, folders.ConfigFolder));
    }

    /// <summary>
    /// Points the four XDG variables at separate subfolders and passes no data folder, so that old
    /// and new places differ. With a data folder of its own, log, downloads and secrets would stay
    /// under its platform folder and there would be nothing to move.
    /// </summary>
    private AppFolders InTemp() => AppFolders.Resolve(null, Environment(
        $"XDG_DATA_HOME={_folder.Combine("data")};XDG_STATE_HOME={_folder.Combine("state")};XDG_CACHE_HOME={_folder.Combine("cache")};XDG_CONFIG_HOME={_folder.Combine("config")}"));

    /// <summary>
    /// The old place of a file is the platform folder inside the data folder, where the log, the
    /// key and the updates once sat together.
    /// </summary>
    private static string Old(AppFolders folders, params string[] parts) => Path.Combine([folders.Data.PlatformFolder, .. parts]);

    [Fact]
    public void Files_in_the_old_places_move_once_and_the_key_becomes_private()
    {
        var folders = InTemp();
        Directory.CreateDirectory(Old(folders, "updates"));
        File.WriteAllText(Old(folders, "kestrova.log"), "old log\n");
        File.WriteAllText(Old(folders, "giphy.json"), """{ "apiKey": "secret" }""");
        // The bits are 0644: the owner may write and everybody may read. Starting from an open
        // mode proves that the move itself tightens the key to 0600, as checked below.
        File.SetUnixFileMode(Old(folders, "giphy.json"), (UnixFileMode)0b110_100_100);
        File.WriteAllText(Old(folders, "updates", "kestrova-2.0.tar.gz"), "download");

        var lines = folders.MoveFromOldPlaces();

        // One line for the log, one for the key and one for the download.
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.StartsWith("Moved ", l));
        Assert.Equal("old log\n", File.ReadAllText(folders.LogFile));
        var key = Path.Combine(folders.ConfigFolder, "giphy.json");
        Assert.Equal("""{ "apiKey": "secret" }""", File.ReadAllText(key));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        // The folder holding the key is closed to others as well: 0700, where the execute bit lets
        // the owner enter it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folders.ConfigFolder));
        Assert.Equal("download", File.ReadAllText(Path.Combine(folders.DownloadFolder, "kestrova-2.0.tar.gz")));
        Assert.Equal(["platform"], Directory.GetFileSystemEntries(folders.Data.Root).Select(Path.GetFileName));
        // The updates folder has gone too, not just the file inside it.
        Assert.Empty(Directory.GetFileSystemEntries(folders.Data.PlatformFolder));

        // A second call finds nothing to move and reports nothing, so the move can run at each
        // start.
        Assert.Empty(folders.MoveFromOldPlaces());
    }

    [Fact]
    public void A_file_already_in_the_new_place_is_never_overwritten()
    {
        var folders = InTemp();
        Directory.CreateDirectory(folders.Data.PlatformFolder);
        Directory.CreateDirectory(folders.ConfigFolder);
        File.WriteAllText(Old(folders, "giphy.json"), "old");
        File.WriteAllText(Path.Combine(folders.ConfigFolder, "giphy.json"), "new");

        // The conflict gives one line of explanation, and both files keep their contents, so no
        // key is lost.
        var line = Assert.Single(folders.MoveFromOldPlaces());

        Assert.Contains("was not moved", line);
        Assert.Equal("new", File.ReadAllText(Path.Combine(folders.ConfigFolder, "giphy.json")));
        Assert.Equal("old", File.ReadAllText(Old(folders, "giphy.json")));
    }

    [Fact]
    public void A_headless_start_writes_its_timestamped_log_in_the_state_folder_after_moving_the_old_one()
    {
        // A home of its own keeps the child process away from the real user's files. The expected
        // paths below hold only if none of the other variables reaches the process with a value.
        var home = _folder.Combine("home");
        var oldLog = Path.Combine(home, ".local", "share", "kestrova", "platform", "kestrova.log");
        Directory.CreateDirectory(Path.GetDirectoryName(oldLog)!);
        File.WriteAllText(oldLog, "a line of an earlier version\n");
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["KESTROVA_DATA_DIR"] = null,
            ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CACHE_HOME"] = null, ["XDG_CONFIG_HOME"] = null,
        };

        var result = DesktopProcess.Run(["--headless", "--frames", "30"], TimeSpan.FromSeconds(60), environment: environment);

        // The process's error output serves as the assertion message, so a failed start explains
        // itself.
        Assert.True(result.ExitCode == 0, result.Error);
        var log = File.ReadAllLines(Path.Combine(home, ".local", "state", "kestrova", "kestrova.log"));
        // The old line comes first, so the file was moved before the new session wrote to it, and
        // that session appended instead of starting afresh.
        Assert.Equal("a line of an earlier version", log[0]);
        // The old line has no timestamp and is skipped. The others must start with date, time to
        // the millisecond and UTC offset, such as 2024-01-31T09:05:07.123+01:00, followed by a
        // space.
        Assert.All(log.Skip(1), l => Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d "), l));
        // The move is reported in the very log that was moved, so its message has to be written
        // after the file reached the new folder.
        Assert.Contains(log, l => l.EndsWith($"Moved {oldLog} to {Path.Combine(home, ".local", "state", "kestrova", "kestrova.log")}", StringComparison.Ordinal));
        Assert.False(File.Exists(oldLog));
    }
}
