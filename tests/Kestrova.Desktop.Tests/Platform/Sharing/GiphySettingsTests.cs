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
    public void A_missing_file_is_written_with_the_defaults_and_no_key()
    {
        var settings = GiphySettings.Load(_folder.Path, _log, _ => null);

        Assert.True(File.Exists(_folder.Combine(GiphySettings.FileName)));
        Assert.Null(settings.ApiKey);
        Assert.Null(settings.Username);
        Assert.Equal(new Uri(GiphySettings.DefaultUploadUrl), settings.UploadUri);
        Assert.Equal(TimeSpan.FromSeconds(60), settings.Timeout);
        Assert.Equal(_folder.Combine(GiphySettings.FileName), settings.Source);
        Assert.DoesNotContain("Source", File.ReadAllText(settings.Source));
    }

    [Fact]
    public void The_environment_overrides_the_file_and_bad_values_fall_back()
    {
        File.WriteAllText(_folder.Combine(GiphySettings.FileName),
            """{ "apiKey": "file-key", "username": "ada", "uploadUrl": "ftp://example", "timeoutSeconds": 0 }""");
        string? Environment(string name) => name == GiphySettings.UsernameVariable ? "from-env" : null;

        var settings = GiphySettings.Load(_folder.Path, _log, Environment);

        Assert.Equal("file-key", settings.ApiKey);
        Assert.Equal("from-env", settings.Username);
        Assert.Equal(new Uri(GiphySettings.DefaultUploadUrl), settings.UploadUri);
        Assert.Equal(TimeSpan.FromSeconds(1), settings.Timeout);
        Assert.Equal("Giphy uploads to https://upload.giphy.com/v1/gifs (key set, user name set, timeout 1 s)", settings.ToString());
        Assert.DoesNotContain(_log.Lines, l => l.Contains("file-key"));
    }
}
