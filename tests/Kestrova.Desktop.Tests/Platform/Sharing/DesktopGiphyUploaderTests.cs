using Kestrova.Engine.Core;
using System.Text;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Sharing;

public sealed class GiphyUploaderTests : IDisposable
{
    private const string Key = "k3y-ABCDEF-0123456789";
    private readonly TempFolder _folder = new();
    private readonly MainThreadQueue _queue = MainThreadQueue.Of(new World());
    private readonly Log _log = new();
    private readonly string _gif;

    public GiphyUploaderTests()
    {
        _gif = _folder.Combine("animated_screenshot.gif");
        var bytes = new byte[300_000];
        new Random(3).NextBytes(bytes);
        "GIF89a"u8.CopyTo(bytes);
        File.WriteAllBytes(_gif, bytes);
    }

    public void Dispose() => _folder.Dispose();

    private (string? Link, string? Failure, List<float> Progress) Upload(Uri url, GiphyUploadRequest request, string? settingsKey = Key, double timeoutSeconds = 10)
    {
        var settings = new GiphySettings { uploadUrl = url.ToString(), apiKey = settingsKey ?? "", username = "kestrova-user", timeoutSeconds = (float)timeoutSeconds };
        using var uploader = new DesktopGiphyUploader(settings, _queue, _log);
        string? link = null, failure = null;
        var progress = new List<float>();
        uploader.Upload(request, progress.Add, l => link = l, f => failure = f);
        Pump.Until(_queue, () => link != null || failure != null, timeoutSeconds + 10);
        return (link, failure, progress);
    }

    [Fact]
    public void A_successful_upload_sends_the_form_and_returns_the_link()
    {
        using var server = new LoopbackServer(_ => Task.FromResult((200, """{"data":{"id":"AbC123xyz"},"meta":{"status":200,"msg":"OK"}}""")));

        var outcome = Upload(server.Url, new GiphyUploadRequest(_gif, "kestrova,highway,crash"));

        Assert.Null(outcome.Failure);
        Assert.Equal("https://giphy.com/gifs/AbC123xyz", outcome.Link);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/v1/gifs"), (request.Method, request.Path));
        var parts = request.Parts();
        Assert.Equal(Key, Encoding.UTF8.GetString(parts["api_key"].Content));
        Assert.Equal("kestrova-user", Encoding.UTF8.GetString(parts["username"].Content));
        Assert.Equal("kestrova,highway,crash", Encoding.UTF8.GetString(parts["tags"].Content));
        Assert.Contains("filename=animated_screenshot.gif", parts["file"].Headers);
        Assert.Contains("image/gif", parts["file"].Headers);
        Assert.Equal(File.ReadAllBytes(_gif), parts["file"].Content);
        Assert.False(parts.ContainsKey("is_hidden"));
        Assert.True(outcome.Progress.Count > 2);
        Assert.Equal(outcome.Progress.OrderBy(p => p), outcome.Progress);
        Assert.Equal(1f, outcome.Progress[^1]);
        Assert.DoesNotContain(_log.Lines, l => l.Contains(Key));
    }

    [Fact]
    public void The_callers_own_account_replaces_the_settings_one()
    {
        using var server = new LoopbackServer(_ => Task.FromResult((200, """{"data":{"id":"x1"}}""")));

        var outcome = Upload(server.Url, new GiphyUploadRequest(_gif, "t") { Username = "someone", ApiKey = "other-key" });

        Assert.NotNull(outcome.Link);
        var parts = Assert.Single(server.Requests).Parts();
        Assert.Equal("other-key", Encoding.UTF8.GetString(parts["api_key"].Content));
        Assert.Equal("someone", Encoding.UTF8.GetString(parts["username"].Content));
    }

    public static TheoryData<int, string, string> FailingAnswers => new()
    {
        { 403, """{"meta":{"status":403,"msg":"Forbidden: bad key k3y-ABCDEF-0123456789"}}""", "Giphy answered 403 Forbidden: Forbidden: bad key ***" },
        { 500, "<html>oops</html>", "Giphy answered 500 Internal Server Error: <html>oops</html>" },
        { 200, """{"data":{"id":""", "Giphy answered with malformed JSON" },
        { 200, """{"data":{"id":"../../evil"}}""", "Giphy's answer holds no GIF id" },
    };

    [Theory]
    [MemberData(nameof(FailingAnswers))]
    public void A_failing_answer_ends_with_a_readable_reason_and_keeps_the_file(int status, string body, string reason)
    {
        using var server = new LoopbackServer(_ => Task.FromResult((status, body)));

        var outcome = Upload(server.Url, new GiphyUploadRequest(_gif, "t"));

        Assert.Null(outcome.Link);
        Assert.Equal(reason, outcome.Failure);
        Assert.True(File.Exists(_gif));
        Assert.DoesNotContain(_log.Lines, l => l.Contains(Key));
        Assert.True(_log.Contains("Giphy upload failed: " + reason));
    }

    [Fact]
    public void The_user_name_and_key_like_parameters_of_the_endpoint_are_masked_in_every_line_and_reason()
    {
        using var server = new LoopbackServer(r => Task.FromResult((401,
            "{\"meta\":{\"msg\":\"user kestrova-user with key " + Key + " and token tok-98765 at " + r.Path + " refused\"}}")));
        var endpoint = new Uri(server.Url + "?api_key=url-key-55555&format=json&access_token=tok-98765");

        var outcome = Upload(endpoint, new GiphyUploadRequest(_gif, "t"));

        Assert.Equal("Giphy answered 401 Unauthorized: user *** with key *** and token tok-98765 at /v1/gifs refused", outcome.Failure);
        var sending = Assert.Single(_log.Lines, l => l.StartsWith("Giphy upload: sending", StringComparison.Ordinal));
        Assert.EndsWith("/v1/gifs?api_key=***&format=json&access_token=***", sending);
        foreach (var secret in new[] { Key, "kestrova-user", "url-key-55555" })
            Assert.DoesNotContain(_log.Lines, l => l.Contains(secret));
        Assert.Single(server.Requests); // the query still goes to the server as it is
    }

    [Theory]
    [InlineData("https://upload.giphy.com/v1/gifs", "https://upload.giphy.com/v1/gifs")]
    [InlineData("https://h.example/up?api_key=abc&tags=a,b", "https://h.example/up?api_key=***&tags=a,b")]
    [InlineData("https://h.example/up?KEY=1&Token=2&sig=3&password=4&username=5&n=6", "https://h.example/up?KEY=***&Token=***&sig=***&password=***&username=***&n=6")]
    [InlineData("https://someone:hunter2@h.example:8443/up?x=1", "https://h.example:8443/up?x=1")]
    public void Endpoints_are_shown_with_their_secrets_masked(string address, string shown)
    {
        Assert.Equal(shown, GiphySettings.Masked(new Uri(address)));
    }

    [Fact]
    public void An_answer_larger_than_the_cap_fails_the_upload_without_being_read_whole()
    {
        var huge = "{\"data\":{\"id\":\"AbC\"},\"pad\":\"" + new string(' ', 4 * 1024 * 1024) + "\"}";
        using var server = new LoopbackServer(_ => Task.FromResult((200, huge)));

        var outcome = Upload(server.Url, new GiphyUploadRequest(_gif, "t"));

        Assert.Null(outcome.Link);
        Assert.Equal($"Giphy's answer is larger than {DesktopGiphyUploader.MaxAnswerBytes / 1024} KiB", outcome.Failure);
    }

    [Fact]
    public void A_server_that_stalls_past_the_timeout_fails_the_upload()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LoopbackServer(async _ =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(20)));
            return (200, """{"data":{"id":"late"}}""");
        });

        var started = DateTime.UtcNow;
        var outcome = Upload(server.Url, new GiphyUploadRequest(_gif, "t"), timeoutSeconds: 1);
        release.Set();

        Assert.Null(outcome.Link);
        Assert.Equal("Giphy did not answer within 1 seconds", outcome.Failure);
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 8);
        Assert.True(File.Exists(_gif));
    }

    [Fact]
    public void Without_a_key_the_upload_fails_at_once_saying_so_and_sends_nothing()
    {
        using var server = new LoopbackServer(_ => Task.FromResult((200, "{}")));
        var settings = new GiphySettings { uploadUrl = server.Url.ToString(), timeoutSeconds = 5 };
        using var uploader = new DesktopGiphyUploader(settings, _queue, _log);
        string? failure = null;
        // The share panel then offers no upload at all.
        Assert.False(uploader.UsesGiphyApi);

        uploader.Upload(new GiphyUploadRequest(_gif, "t"), null, _ => { }, f => failure = f);
        Assert.Null(failure);
        _queue.Drain();

        Assert.Equal("no Giphy API key is set (put apiKey in giphy.json or set KESTROVA_GIPHY_API_KEY)", failure);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_missing_file_or_an_unreachable_server_fails_with_the_reason()
    {
        var missing = Upload(new Uri("http://127.0.0.1:9/v1/gifs"), new GiphyUploadRequest(_folder.Combine("gone.gif"), "t"));
        Assert.Contains("gone.gif does not exist", missing.Failure);

        var closedPort = Upload(new Uri("http://127.0.0.1:9/v1/gifs"), new GiphyUploadRequest(_gif, "t"));
        Assert.StartsWith("the upload could not reach 127.0.0.1", closedPort.Failure);
    }

    [Fact]
    public void Printing_settings_or_requests_never_shows_the_key()
    {
        var settings = new GiphySettings { apiKey = Key, username = "user" };
        var request = new GiphyUploadRequest(_gif, "t") { ApiKey = Key, Username = "user" };

        Assert.DoesNotContain(Key, settings.ToString());
        Assert.DoesNotContain(Key, request.ToString());
        Assert.DoesNotContain("user", settings.ToString().Replace("user name", ""));
    }
}
