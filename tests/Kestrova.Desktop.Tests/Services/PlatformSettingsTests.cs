/*
 * Checks that settings come from 'key = value' lines, that an environment lookup wins over them,
 * and that GiphySettings turns the raw text into typed values or defaults. xUnit builds a new
 * instance per test, so the folder and the log are not shared between tests.
 */
using Kestrova.Desktop.Services;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Services;

public sealed class PlatformSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_file_gives_values_the_environment_overrides_them_and_bad_lines_never_show_their_text()
    {
        File.WriteAllLines(_folder.Combine(PlatformSettings.FileName),
        [
            "# Giphy account",
            "giphy.api_key = file-key",
            "giphy.username = ada",
            "giphy.timeout_seconds = 15",
            "secret-without-equals",
            "giphy.upload_url =",
        ]);
        // Replaces the real process environment, so variables set on the machine cannot change the
        // result. Null means not set, which leaves the file's value in place.
        string? Environment(string name) => name == "KESTROVA_GIPHY_USERNAME" ? "from-env" : null;

        var settings = PlatformSettings.Load(_folder.Path, _log, Environment);
        var giphy = GiphySettings.From(settings);

        Assert.Equal("file-key", giphy.ApiKey);
        Assert.Equal("from-env", giphy.Username);
        Assert.Equal(TimeSpan.FromSeconds(15), giphy.Timeout);
        Assert.Equal(new Uri(GiphySettings.DefaultUploadUrl), giphy.UploadUrl);
        // The leading '#' line is counted too, which makes the line without an equals sign number
        // 5.
        Assert.True(_log.Contains("line 5 is not 'key = value'"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("secret-without-equals") || l.Contains("file-key"));
    }

    [Fact]
    public void Missing_file_and_bad_values_fall_back_to_defaults()
    {
        // 'soon' is not a number and ftp is not an accepted scheme, so each gives way to its
        // default.
        var settings = PlatformSettings.FromLines(["giphy.timeout_seconds = soon", "giphy.upload_url = ftp://x"], _log);
        var giphy = GiphySettings.From(settings);

        Assert.Null(giphy.ApiKey);
        Assert.Equal(TimeSpan.FromSeconds(60), giphy.Timeout);
        Assert.Equal(new Uri(GiphySettings.DefaultUploadUrl), giphy.UploadUrl);
        Assert.Null(GiphySettings.From(PlatformSettings.Load(_folder.Combine("none"), _log, _ => null)).ApiKey);
        Assert.Equal("KESTROVA_GIPHY_API_KEY", PlatformSettings.VariableFor("giphy.api_key"));
    }
}
