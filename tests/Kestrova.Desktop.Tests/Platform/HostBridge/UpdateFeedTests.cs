using System.Security.Cryptography;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.HostBridge;

public sealed class UpdateFeedTests : IDisposable
{
    private static readonly byte[] Package = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 31 + 7)).ToArray();
    private static readonly string PackageSha = Convert.ToHexStringLower(SHA256.HashData(Package));

    private readonly PlatformWorld _w = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly HttpClient _http = new();
    private readonly DesktopNativeAlerts _alerts;
    private readonly RecordingUpdateListener _listener = new();

    public UpdateFeedTests()
    {
        _alerts = new DesktopNativeAlerts(_w.World);
        _server.Serve("/files/kestrova-1.3.0.tar.gz", Package);
    }

    private UpdateLibraryManager Manager(string? feed, bool immediate = false)
    {
        var options = new UpdateLibraryOptions
        {
            feed = feed,
            currentVersion = new Version(1, 2, 0),
            downloadFolder = Path.Combine(_w.PlatformFolder, "updates"),
            http = _http,
            log = _w.World.Log,
            postToFrameLoop = MainThreadQueue.Of(_w.World).Post,
            alerts = _alerts,
            feedTimeout = TimeSpan.FromSeconds(5),
        };
        var manager = new UpdateLibraryManager(new DesktopActivity(_w.World.Log, _w.World.RequestQuit), options);
        if (immediate) manager.Call("setUpdateTypeImmediate");
        manager.Call("addOnUpdateListener", _listener);
        return manager;
    }

    private void Settle(UpdateLibraryManager manager)
    {
        Assert.True(manager.Work.Wait(TimeSpan.FromSeconds(20)));
        _w.Host.Step(2);
    }

    private static string Feed(string version, string address, string sha, string extra = "") =>
        $$"""{"version": "{{version}}", "address": "{{address}}", "sha256": "{{sha}}"{{extra}}}""";

    [Fact]
    public void A_newer_version_is_reported_downloaded_verified_and_completed_with_an_alert_saying_where_it_waits()
    {
        _server.Serve("/feed.json", Feed("1.3.0", "files/kestrova-1.3.0.tar.gz", PackageSha.ToUpperInvariant()));
        List<string> lines = null!;
        lines = _w.LinesDuring(() =>
        {
            var manager = Manager(_server.BaseAddress + "feed.json");
            Settle(manager);
            Assert.Equal(["onUpdate(True, True)"], _listener.Calls);
            Assert.Equal(Environment.CurrentManagedThreadId, _listener.LastThread); // handed to the frame loop

            manager.Call("startUpdate");
            Settle(manager);
            Assert.Equal(["onUpdate(True, True)", "onUpdateDownloaded()"], _listener.Calls);
            Assert.Equal(Package, File.ReadAllBytes(manager.DownloadedPath!));
            Assert.Equal("kestrova-1.3.0.tar.gz", Path.GetFileName(manager.DownloadedPath));

            manager.Call("completeUpdate");
            _w.Host.Step();
            var alert = Assert.Single(_alerts.Open);
            Assert.Contains(manager.DownloadedPath!, alert.Message);
        });
        Assert.Empty(lines);
    }

    [Fact]
    public void The_same_version_is_no_update_and_starting_one_anyway_downloads_nothing()
    {
        _server.Serve("/feed.json", Feed("1.2.0", "files/kestrova-1.3.0.tar.gz", PackageSha));
        var manager = Manager(_server.BaseAddress + "feed.json");
        Settle(manager);
        Assert.Equal(["onUpdate(False, True)"], _listener.Calls);

        var lines = _w.LinesDuring(() => { manager.Call("startUpdate"); Settle(manager); manager.Call("completeUpdate"); _w.Host.Step(); });
        Assert.Equal(2, lines.Count);
        Assert.Null(manager.DownloadedPath);
        Assert.Empty(_alerts.Open);
        Assert.DoesNotContain("/files/kestrova-1.3.0.tar.gz", _server.Requests);
    }

    [Theory]
    [InlineData("broken JSON", "{\"version\": \"1.3.0\", ", 200)]
    [InlineData("no checksum", "{\"version\": \"1.3.0\", \"address\": \"files/kestrova-1.3.0.tar.gz\"}", 200)]
    [InlineData("not a version", "{\"version\": \"latest\", \"address\": \"a\", \"sha256\": \"00\"}", 200)]
    [InlineData("server error", "oops", 500)]
    public void A_feed_that_cannot_be_used_gives_one_log_line_and_reports_nothing(string what, string body, int status)
    {
        _server.Serve("/feed.json", body, status);
        var lines = _w.LinesDuring(() => Settle(Manager(_server.BaseAddress + "feed.json")));
        Assert.True(lines.Count == 1, $"{what}: {string.Join(" | ", lines)}");
        Assert.Contains("feed.json", lines[0]);
        Assert.Empty(_listener.Calls);
    }

    [Fact]
    public void An_unreachable_feed_gives_one_log_line_and_no_feed_at_all_gives_nothing()
    {
        var closed = $"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/feed.json";
        var lines = _w.LinesDuring(() => Settle(Manager(closed)));
        Assert.Single(lines);

        lines = _w.LinesDuring(() => Settle(Manager("")));
        Assert.Empty(lines);
        Assert.Empty(_listener.Calls);
    }

    [Fact]
    public void A_download_with_the_wrong_checksum_is_discarded_with_one_log_line_and_never_reported_as_downloaded()
    {
        var wrong = Convert.ToHexStringLower(SHA256.HashData("something else"u8));
        _server.Serve("/feed.json", Feed("1.3.0", "files/kestrova-1.3.0.tar.gz", wrong));
        var manager = Manager(_server.BaseAddress + "feed.json");
        Settle(manager);
        var lines = _w.LinesDuring(() => { manager.Call("startUpdate"); Settle(manager); });

        Assert.Single(lines);
        Assert.Contains("checksum", lines[0]);
        Assert.Equal(["onUpdate(True, True)"], _listener.Calls);
        Assert.Null(manager.DownloadedPath);
        Assert.Empty(Directory.GetFiles(Path.Combine(_w.PlatformFolder, "updates")));
    }

    [Fact]
    public void A_feed_file_works_like_an_address_and_an_immediate_update_can_be_refused_by_the_feed()
    {
        var packagePath = Path.Combine(_w.Root, "kestrova-1.3.0.tar.gz");
        File.WriteAllBytes(packagePath, Package);
        var feedPath = Path.Combine(_w.Root, "feed.json");
        File.WriteAllText(feedPath, Feed("1.3.0", "kestrova-1.3.0.tar.gz", PackageSha, ", \"immediateAllowed\": false"));

        var manager = Manager(feedPath, immediate: true);
        Settle(manager);
        Assert.Equal(["onUpdate(True, False)"], _listener.Calls);
        manager.Call("startUpdate");
        Settle(manager);
        Assert.Equal(Package, File.ReadAllBytes(manager.DownloadedPath!));
    }

    public void Dispose()
    {
        _server.Dispose();
        _http.Dispose();
        _w.Dispose();
    }
}
