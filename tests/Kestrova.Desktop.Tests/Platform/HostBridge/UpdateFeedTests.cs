/*
 * Drives UpdateLibraryManager through feed check, download and completion, with a loopback HTTP
 * server or a file on disk as the feed. Manager builds one with the recording listener attached,
 * and Settle waits for its background work and then steps frames so that posted callbacks arrive.
 * After that, startUpdate fetches the package and completeUpdate shows where it waits. Failures
 * are judged by a single log line, by what the listener was told and by what is left in the
 * updates folder.
 */
using System.Net;
using System.Security.Cryptography;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.HostBridge;

public sealed class UpdateFeedTests : IDisposable
{
    /// <summary>
    /// Built from a formula so that the checksum is the same on each run. The cast keeps the low
    /// eight bits: i = 9 gives 286, stored as 30. At 200,000 bytes it is also twice the limit used
    /// in the oversized download test.
    /// </summary>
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

    /// <summary>
    /// The tweak runs before the manager is built, so it can override any option set here. The
    /// immediate type is chosen before the listener is added, so it is in place when the first
    /// result is reported.
    /// </summary>
    private UpdateLibraryManager Manager(string? feed, bool immediate = false, Action<UpdateLibraryOptions>? tweak = null)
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
        tweak?.Invoke(options);
        var manager = new UpdateLibraryManager(new DesktopActivity(_w.World.Log, _w.World.RequestQuit), options);
        if (immediate) manager.Call("setUpdateTypeImmediate");
        manager.Call("addOnUpdateListener", _listener);
        return manager;
    }

    /// <summary>
    /// Call it after creating a manager and again after startUpdate, since both leave work running.
    /// The wait ends after 20 seconds with a failed assertion, and without the frame steps the
    /// listener would not have been called yet.
    /// </summary>
    private void Settle(UpdateLibraryManager manager)
    {
        Assert.True(manager.Work.Wait(TimeSpan.FromSeconds(20)));
        _w.Host.Step(2);
    }

    /// <summary>
    /// Single braces are literal JSON here and double ones insert a value. The extra text follows
    /// the last field directly, so it has to begin with a comma.
    /// </summary>
    private static string Feed(string version, string address, string sha, string extra = "") =>
        $$"""{"version": "{{version}}", "address": "{{address}}", "sha256": "{{sha}}"{{extra}}}""";

    [Fact]
    public void A_newer_version_is_reported_downloaded_verified_and_completed_with_an_alert_saying_where_it_waits()
    {
        // The address is relative and resolves against the feed's own address. The checksum is in
        // upper case, while PackageSha is lower case, to show that case does not matter.
        _server.Serve("/feed.json", Feed("1.3.0", "files/kestrova-1.3.0.tar.gz", PackageSha.ToUpperInvariant()));
        List<string> lines = null!;
        lines = _w.LinesDuring(() =>
        {
            var manager = Manager(_server.BaseAddress + "feed.json");
            Settle(manager);
            // The first value says that 1.3.0 is newer than 1.2.0, the second that an immediate
            // update is allowed, which holds when the feed does not mention it.
            Assert.Equal(["onUpdate(True, True)"], _listener.Calls);
            Assert.Equal(Environment.CurrentManagedThreadId, _listener.LastThread); // handed to the frame loop

            manager.Call("startUpdate");
            Settle(manager);
            Assert.Equal(["onUpdate(True, True)", "onUpdateDownloaded()"], _listener.Calls);
            Assert.Equal(Package, File.ReadAllBytes(manager.DownloadedPath!));
            Assert.Equal("kestrova-1.3.0.tar.gz", Path.GetFileName(manager.DownloadedPath));

            manager.Call("completeUpdate");
            // The alert opens only once a frame has run after completeUpdate.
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

        // With nothing to install, startUpdate and completeUpdate together leave two log lines and
        // have no other effect.
        var lines = _w.LinesDuring(() => { manager.Call("startUpdate"); Settle(manager); manager.Call("completeUpdate"); _w.Host.Step(); });
        Assert.Equal(2, lines.Count);
        Assert.Null(manager.DownloadedPath);
        Assert.Empty(_alerts.Open);
        // The server's own request list proves that the package was not even asked for.
        Assert.DoesNotContain("/files/kestrova-1.3.0.tar.gz", _server.Requests);
    }

    /// <summary>
    /// The bodies fail at different points: parsing the JSON, a missing field, a version that is
    /// not a number, and the HTTP status.
    /// </summary>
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
        // Nothing listens on a free port, so the connection itself fails.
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
        // A well-formed checksum of other data, so it passes as a checksum and fails only when
        // compared with the downloaded package.
        var wrong = Convert.ToHexStringLower(SHA256.HashData("something else"u8));
        _server.Serve("/feed.json", Feed("1.3.0", "files/kestrova-1.3.0.tar.gz", wrong));
        var manager = Manager(_server.BaseAddress + "feed.json");
        Settle(manager);
        var lines = _w.LinesDuring(() => { manager.Call("startUpdate"); Settle(manager); });

        Assert.Single(lines);
        Assert.Contains("checksum", lines[0]);
        Assert.Equal(["onUpdate(True, True)"], _listener.Calls);
        Assert.Null(manager.DownloadedPath);
        // GetFiles throws when the folder is missing, so this expects the folder to have been made
        // and the rejected file removed from it.
        Assert.Empty(Directory.GetFiles(Path.Combine(_w.PlatformFolder, "updates")));
    }

    [Fact]
    public void A_feed_file_works_like_an_address_and_an_immediate_update_can_be_refused_by_the_feed()
    {
        var packagePath = Path.Combine(_w.Root, "kestrova-1.3.0.tar.gz");
        File.WriteAllBytes(packagePath, Package);
        var feedPath = Path.Combine(_w.Root, "feed.json");
        // The bare file name is looked up beside the feed file. This is allowed because the feed
        // is itself local; a feed from the network may not name a file.
        File.WriteAllText(feedPath, Feed("1.3.0", "kestrova-1.3.0.tar.gz", PackageSha, ", \"immediateAllowed\": false"));

        var manager = Manager(feedPath, immediate: true);
        Settle(manager);
        Assert.Equal(["onUpdate(True, False)"], _listener.Calls);
        // The immediate update was asked for and refused, but the download still goes ahead.
        manager.Call("startUpdate");
        Settle(manager);
        Assert.Equal(Package, File.ReadAllBytes(manager.DownloadedPath!));
    }

    /// <summary>
    /// Starts a JSON object and then adds one space every 400 ms, so the text never becomes
    /// complete. With a claimed length the response announces that size up front; otherwise it is
    /// chunked and its size unknown. Only the stop token or a failed write ends the loop.
    /// </summary>
    private static async Task Trickle(HttpListenerResponse response, CancellationToken stop, long? claimedLength = null)
    {
        if (claimedLength is { } length) response.ContentLength64 = length;
        else response.SendChunked = true;
        await response.OutputStream.WriteAsync("{\"version\": "u8.ToArray(), stop);
        await response.OutputStream.FlushAsync(stop);
        while (true)
        {
            await Task.Delay(400, stop);
            await response.OutputStream.WriteAsync(" "u8.ToArray(), stop);
        }
    }

    /// <summary>
    /// Sends 16 KiB blocks without announcing a length, so the reader can only notice the excess by
    /// counting: the fifth block passes 64 KiB. Spaces are legal before JSON, so the content alone
    /// gives no reason to stop.
    /// </summary>
    private static async Task Endless(HttpListenerResponse response, CancellationToken stop)
    {
        response.SendChunked = true;
        var block = new byte[16 * 1024];
        block.AsSpan().Fill((byte)' ');
        while (true) await response.OutputStream.WriteAsync(block, stop);
    }

    /// <summary>
    /// Pairs the kind of feed, picked up by the switch in the test, with the text its log line must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> HostileFeeds => new()
    {
        { "huge", "larger than 64 KiB" },
        { "endless", "larger than 64 KiB" },
        { "slow", "no data within 1 s" },
        { "silent", "no data within 1 s" },
    };

    [Theory]
    [MemberData(nameof(HostileFeeds))]
    public void A_huge_endless_slow_or_silent_feed_is_given_up_with_one_line(string kind, string reason)
    {
        switch (kind)
        {
            // A valid feed behind 1 MiB of spaces, so its size is the only ground for refusing it.
            case "huge": _server.Serve("/feed.json", new string(' ', 1024 * 1024) + Feed("1.3.0", "files/kestrova-1.3.0.tar.gz", PackageSha)); break;
            case "endless": _server.ServeWith("/feed.json", Endless); break;
            // Data keeps arriving at gaps shorter than the one-second limit, yet the feed must
            // still be given up.
            case "slow": _server.ServeWith("/feed.json", (r, stop) => Trickle(r, stop)); break;
            case "silent": _server.ServeWith("/feed.json", (_, stop) => Task.Delay(Timeout.Infinite, stop)); break;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lines = _w.LinesDuring(() => Settle(Manager(_server.BaseAddress + "feed.json", tweak: o => o.feedTimeout = TimeSpan.FromSeconds(1))));
        // Well below the 20 seconds Settle would wait, so the manager's own limit must have ended
        // the read.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 8);
        Assert.Contains(reason, Assert.Single(lines));
        Assert.Empty(_listener.Calls);
    }

    /// <summary>
    /// The test replaces {package} with the path of a real file. The other addresses are to be
    /// refused for their scheme, before any request.
    /// </summary>
    public static TheoryData<string, string> RefusedAddresses => new()
    {
        { "{package}", "cannot name a file on this machine" },
        { "file://{package}", "cannot name a file on this machine" },
        { "http://updates.example/kestrova-1.3.0.tar.gz", "only https" },
        { "ftp://updates.example/kestrova-1.3.0.tar.gz", "ftp addresses are not supported" },
    };

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void A_feed_from_the_network_cannot_have_a_local_file_or_plain_http_fetched(string address, string reason)
    {
        // The file is there with the right checksum: only the rule keeps it from being taken.
        var package = Path.Combine(_w.Root, "kestrova-1.3.0.tar.gz");
        File.WriteAllBytes(package, Package);
        _server.Serve("/feed.json", Feed("1.3.0", address.Replace("{package}", package), PackageSha));
        var manager = Manager(_server.BaseAddress + "feed.json");
        Settle(manager);
        var lines = _w.LinesDuring(() => { manager.Call("startUpdate"); Settle(manager); });

        Assert.Contains(reason, Assert.Single(lines));
        Assert.Null(manager.DownloadedPath);
        // The feed itself is accepted and the update announced; the address is refused only when
        // startUpdate tries to use it.
        Assert.Equal(["onUpdate(True, True)"], _listener.Calls);
        // The folder may not exist at all, as the refusal can come before it is made, so its
        // existence is checked first.
        Assert.False(Directory.Exists(Path.Combine(_w.PlatformFolder, "updates")) && Directory.EnumerateFileSystemEntries(Path.Combine(_w.PlatformFolder, "updates")).Any());
    }

    /// <summary>
    /// Holds the kind, the download limit in bytes and the expected log text. 100,000 bytes divided
    /// by 1024 is 97.7 KiB. The wording differs by whether the length was announced or found by
    /// counting. The last two rows set the limit to long.MaxValue so that free space or the timeout
    /// must be the reason.
    /// </summary>
    public static TheoryData<string, long, string> OversizedDownloads => new()
    {
        { "longer than allowed", 100_000, "more than the 97.7 KiB allowed" },
        { "longer than allowed, no length given", 100_000, "larger than 97.7 KiB" },
        { "larger than the disk", long.MaxValue, "free" },
        { "stalling", long.MaxValue, "no data within 1 s" },
    };

    [Theory]
    [MemberData(nameof(OversizedDownloads))]
    public void A_download_over_its_limit_or_the_free_space_or_stalling_ends_in_one_line_and_leaves_nothing(string kind, long limit, string reason)
    {
        var path = "/files/big.tar.gz";
        switch (kind)
        {
            case "longer than allowed": _server.Serve(path, Package); break;
            case "longer than allowed, no length given": _server.ServeWith(path, Endless); break;
            // Announces 2 to the power of 60 bytes, more than a disk has free but still under
            // long.MaxValue, so the free space check has to stop it.
            case "larger than the disk": _server.ServeWith(path, (r, stop) => Trickle(r, stop, 1L << 60)); break;
            case "stalling": _server.ServeWith(path, (r, stop) => Task.Delay(Timeout.Infinite, stop)); break;
        }
        // Dropping the leading slash makes the address relative to the feed, which sits at the
        // server's root.
        _server.Serve("/feed.json", Feed("1.3.0", path[1..], PackageSha));
        // Only the read timeout is shortened: the feed is served normally here and the stall comes
        // in the download.
        var manager = Manager(_server.BaseAddress + "feed.json", tweak: o => { o.maxDownloadBytes = limit; o.readTimeout = TimeSpan.FromSeconds(1); });
        Settle(manager);
        var lines = _w.LinesDuring(() => { manager.Call("startUpdate"); Settle(manager); });

        Assert.Contains(reason, Assert.Single(lines));
        Assert.Null(manager.DownloadedPath);
        Assert.Empty(Directory.GetFiles(Path.Combine(_w.PlatformFolder, "updates")));
    }

    [Fact]
    public void A_download_folder_that_cannot_be_written_ends_in_one_line()
    {
        // An ordinary file stands where a parent folder is needed, so the updates folder cannot be
        // created beneath it.
        var blocker = Path.Combine(_w.Root, "not-a-folder");
        File.WriteAllText(blocker, "");
        _server.Serve("/feed.json", Feed("1.3.0", "files/kestrova-1.3.0.tar.gz", PackageSha));
        var manager = Manager(_server.BaseAddress + "feed.json", tweak: o => o.downloadFolder = Path.Combine(blocker, "updates"));
        Settle(manager);
        var lines = _w.LinesDuring(() => { manager.Call("startUpdate"); Settle(manager); });
        Assert.Contains("could not be downloaded", Assert.Single(lines));
        Assert.Null(manager.DownloadedPath);
    }

    public void Dispose()
    {
        _server.Dispose();
        _http.Dispose();
        _w.Dispose();
    }
}
