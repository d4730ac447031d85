/*
 * Checks how GiphySettings.Load combines a JSON file with environment variables, and how it guards
 * a file that may hold a key. The tests hand Load a temporary folder, a log and a function that
 * answers for the environment, then look at the returned settings, the file on disk and the log
 * lines.
 */
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Sharing;

public sealed class GiphySettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_missing_file_is_written_with_the_defaults_and_no_key_readable_by_the_player_alone()
    {
        var folder = _folder.Combine("config", "kestrova");
        var settings = GiphySettings.Load(folder, _log, _ => null);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings.Source));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        // Writing the defaults on a first start is normal and must not log anything.
        Assert.Empty(_log.Lines);

        Assert.Null(settings.ApiKey);
        Assert.Null(settings.Username);
        Assert.Equal(new Uri(GiphySettings.DefaultUploadUrl), settings.UploadUri);
        Assert.Equal(TimeSpan.FromSeconds(60), settings.Timeout);
        Assert.Equal(Path.Combine(folder, GiphySettings.FileName), settings.Source);
        // Source tells where the settings were loaded from. It belongs to the object in memory and
        // must not be written into the file.
        Assert.DoesNotContain("Source", File.ReadAllText(settings.Source));
    }

    [Fact]
    public void The_environment_overrides_the_file_and_bad_values_fall_back()
    {
        // The two bad values are handled differently: the ftp address is replaced by the default
        // one, while the timeout of 0 is raised to 1 second and not to the default 60.
        File.WriteAllText(_folder.Combine(GiphySettings.FileName),
            """{ "apiKey": "file-key", "username": "ada", "uploadUrl": "ftp://example", "timeoutSeconds": 0 }""");
        string? Environment(string name) => name == GiphySettings.UsernameVariable ? "from-env" : null;

        var settings = GiphySettings.Load(_folder.Path, _log, Environment);

        Assert.Equal("file-key", settings.ApiKey);
        Assert.Equal("from-env", settings.Username);
        Assert.Equal(new Uri(GiphySettings.DefaultUploadUrl), settings.UploadUri);
        Assert.Equal(TimeSpan.FromSeconds(1), settings.Timeout);
        // The text says only that a key is set, so it can be logged without giving the key away.
        Assert.Equal("Giphy uploads to https://upload.giphy.com/v1/gifs (key set, user name set, timeout 1 s)", settings.ToString());
        Assert.DoesNotContain(_log.Lines, l => l.Contains("file-key"));
    }

    [Theory]
    [InlineData(0b110_100_100, true, true)] // 0644: everyone can read the key
    [InlineData(0b110_100_000, true, true)] // 0640: the group can
    [InlineData(0b110_000_000, true, false)]
    [InlineData(0b100_000_000, true, false)]
    [InlineData(0b110_100_100, false, false)] // no key in it, nothing to hide
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_key_file_others_can_read_gives_one_warning(int mode, bool withKey, bool warned)
    {
        var path = _folder.Combine(GiphySettings.FileName);
        File.WriteAllText(path, withKey ? """{ "apiKey": "file-key" }""" : "{}");
        // Set after writing, because the mode of a newly created file depends on the umask of
        // whoever runs the tests.
        File.SetUnixFileMode(path, (UnixFileMode)mode);

        GiphySettings.Load(_folder.Path, _log, _ => null);

        var warnings = _log.Lines.Where(l => l.StartsWith("Warning:", StringComparison.Ordinal)).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        // The mode is shown in octal with four digits: 0b110_100_100 becomes "644" and is padded
        // to "0644", the form chmod users know.
        if (warned) Assert.Equal($"Warning: the Giphy key in {path} can be read by other users (mode {Convert.ToString(mode, 8).PadLeft(4, '0')}); run chmod 600 {path}", warnings[0]);
        Assert.Equal((UnixFileMode)mode, File.GetUnixFileMode(path)); // the player's file is not changed behind their back
    }
}
