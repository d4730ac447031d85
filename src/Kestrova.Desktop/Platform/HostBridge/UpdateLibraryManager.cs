using System.Security.Cryptography;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>
/// The desktop build of the update library's manager ("com.orlendi.update.AndroidUpdateManager").
/// Registering the first listener reads the update feed; a version newer than the running one is
/// reported through <c>onUpdate(true, allowed)</c>, any other through <c>onUpdate(false, allowed)</c>.
/// <c>startUpdate</c> downloads the update and checks its SHA-256 before <c>onUpdateDownloaded</c>;
/// <c>completeUpdate</c> tells the player in an alert where the update waits. Without a feed, or
/// when the feed or the download fails, nothing is reported and one log line says why. Network and
/// file work runs off the frame loop; listener calls and the alert are handed back to it. The feed
/// is read up to 64 KiB within its timeout, the download up to its size limit (checked against
/// the free disk space first when the length is known) with a timeout on every read; a feed from
/// the network may only name https addresses (http to this machine, or when allowed).
/// </summary>
public sealed class UpdateLibraryManager : IHostObject
{
    private const string Name = HostClassNames.UpdateManager;

    /// <summary>The feed is one small JSON object; anything longer is not read.</summary>
    public const int MaxFeedBytes = 64 * 1024;

    private readonly UpdateLibraryOptions _options;
    private readonly List<HostProxy> _listeners = new();
    private readonly object _gate = new();
    private bool _immediate;
    private bool _checked;
    private bool _available;
    private UpdateFeedEntry? _entry;
    private Task _checking = Task.CompletedTask;
    private Task _downloading = Task.CompletedTask;

    public UpdateLibraryManager(DesktopActivity activity, UpdateLibraryOptions options)
    {
        Activity = activity;
        _options = options;
    }

    public string ClassName => Name;

    public DesktopActivity Activity { get; }

    /// <summary>True after <c>setUpdateTypeImmediate</c>.</summary>
    public bool IsImmediate => _immediate;

    /// <summary>Where the verified update was saved; null until one is.</summary>
    public string? DownloadedPath { get; private set; }

    /// <summary>The feed check and the download under way (completed when idle); hosts and tests wait on it.</summary>
    public Task Work
    {
        get { lock (_gate) return Task.WhenAll(_checking, _downloading); }
    }

    public object? Call(string method, params object?[] args)
    {
        var log = _options.log;
        switch (method)
        {
            case "setUpdateTypeImmediate":
                if (HostCallCheck.Count(log, Name, method, args, 0)) _immediate = true;
                return null;
            case "addOnUpdateListener":
                if (!HostCallCheck.Count(log, Name, method, args, 1)) return null;
                if (args[0] is not HostProxy listener || listener.InterfaceName != HostClassNames.UpdateListener)
                {
                    log.Write($"{Name}.addOnUpdateListener needs a {HostClassNames.UpdateListener}, not {Describe(args[0])}");
                    return null;
                }
                AddListener(listener);
                return null;
            case "startUpdate":
                if (HostCallCheck.Count(log, Name, method, args, 0)) StartUpdate();
                return null;
            case "completeUpdate":
                if (HostCallCheck.Count(log, Name, method, args, 0)) CompleteUpdate();
                return null;
            default:
                return HostCallCheck.Unknown(log, Name, method);
        }
    }

    private void AddListener(HostProxy listener)
    {
        lock (_gate)
        {
            _listeners.Add(listener);
            if (_checked)
            {
                // A late listener hears what the others heard.
                if (_entry != null) ReportUpdate(listener);
                return;
            }
            if (_listeners.Count > 1) return;
            if (string.IsNullOrWhiteSpace(_options.feed)) { _checked = true; return; }
            _checking = Task.Run(CheckFeedAsync);
        }
    }

    private async Task CheckFeedAsync()
    {
        var feed = _options.feed!.Trim();
        UpdateFeedEntry? entry = null;
        try
        {
            var text = await ReadFeedAsync(feed);
            if (text != null)
            {
                entry = UpdateFeedEntry.Parse(text, out var error);
                if (entry == null) _options.log.Write($"Update feed {feed} is unusable: {error}");
            }
        }
        catch (Exception e)
        {
            // Whatever the feed does, it costs one line and no update; the game goes on.
            _options.log.Write($"Update feed {feed} could not be read: {Reason(e, _options.feedTimeout)}");
        }
        HostProxy[] listeners;
        lock (_gate)
        {
            _checked = true;
            _entry = entry;
            _available = entry != null && entry.Version > _options.currentVersion;
            listeners = _listeners.ToArray();
        }
        if (entry == null) return;
        foreach (var listener in listeners) ReportUpdate(listener);
    }

    /// <summary>The feed's text, at most <see cref="MaxFeedBytes"/>, within the feed timeout; null with one log line when the server says no.</summary>
    private async Task<string?> ReadFeedAsync(string feed)
    {
        byte[] bytes;
        if (IsHttp(feed, out var uri))
        {
            if (Refusal(uri) is { } refused)
            {
                _options.log.Write($"Update feed {feed} is not read: {refused}");
                return null;
            }
            using var timeout = new CancellationTokenSource(_options.feedTimeout);
            using var response = await _options.http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode)
            {
                _options.log.Write($"Update feed {feed} could not be read: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                return null;
            }
            if (response.Content.Headers.ContentLength > MaxFeedBytes) throw TooLarge(MaxFeedBytes);
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
            bytes = await ReadCappedAsync(body, MaxFeedBytes, timeout.Token);
        }
        else
        {
            await using var file = File.OpenRead(LocalPath(feed));
            using var timeout = new CancellationTokenSource(_options.feedTimeout);
            bytes = await ReadCappedAsync(file, MaxFeedBytes, timeout.Token);
        }
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    private static async Task<byte[]> ReadCappedAsync(Stream input, int cap, CancellationToken token)
    {
        var buffer = new byte[cap + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = await input.ReadAsync(buffer.AsMemory(total), token)) > 0) total += read;
        if (total > cap) throw TooLarge(cap);
        return buffer[..total];
    }

    private static InvalidDataException TooLarge(long cap) => new($"it is larger than {Size(cap)}");

    private void ReportUpdate(HostProxy listener)
    {
        var entry = _entry!;
        var available = _available;
        var allowed = !_immediate || entry.ImmediateAllowed;
        _options.postToFrameLoop(() => Tell(listener, "onUpdate", available, allowed));
    }

    private void StartUpdate()
    {
        lock (_gate)
        {
            if (!_available || _entry == null)
            {
                _options.log.Write("startUpdate was called with no update available; nothing is downloaded");
                return;
            }
            if (!_downloading.IsCompleted)
            {
                _options.log.Write("startUpdate was called while the update is already downloading");
                return;
            }
            var entry = _entry;
            _downloading = Task.Run(() => DownloadAsync(entry));
        }
    }

    private async Task DownloadAsync(UpdateFeedEntry entry)
    {
        var log = _options.log;
        var feed = _options.feed!.Trim();
        string source = entry.Address;
        string? part = null;
        try
        {
            source = Resolve(feed, entry.Address);
            if (SourceRefusal(feed, source) is { } refused)
            {
                log.Write($"Update {entry.Version} is not downloaded from {source}: {refused}");
                return;
            }
            Directory.CreateDirectory(_options.downloadFolder);
            var target = Path.Combine(_options.downloadFolder, FileNameOf(source, entry.Version));
            part = target + ".part";
            using var idle = new CancellationTokenSource(_options.readTimeout);
            var opened = await OpenSourceAsync(source, idle.Token);
            if (opened == null) return;
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using (opened.Value.Response)
            await using (var input = opened.Value.Stream)
            {
                if (opened.Value.Length is { } length && Unfit(length) is { } unfit)
                {
                    log.Write($"Update {entry.Version} from {source} is not downloaded: {unfit}");
                    return;
                }
                await using var output = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None);
                var buffer = new byte[81920];
                long total = 0;
                while (true)
                {
                    idle.CancelAfter(_options.readTimeout);
                    var read = await input.ReadAsync(buffer, idle.Token);
                    if (read == 0) break;
                    total += read;
                    if (total > _options.maxDownloadBytes) throw TooLarge(_options.maxDownloadBytes);
                    hash.AppendData(buffer, 0, read);
                    await output.WriteAsync(buffer.AsMemory(0, read));
                }
            }
            var actual = Convert.ToHexStringLower(hash.GetHashAndReset());
            if (actual != entry.Sha256)
            {
                Delete(part);
                log.Write($"Update {entry.Version} from {source} does not match its checksum (expected {entry.Sha256}, the download has {actual}); it was discarded");
                return;
            }
            File.Move(part, target, overwrite: true);
            HostProxy[] listeners;
            lock (_gate)
            {
                DownloadedPath = target;
                listeners = _listeners.ToArray();
            }
            foreach (var listener in listeners) _options.postToFrameLoop(() => Tell(listener, "onUpdateDownloaded"));
        }
        catch (Exception e)
        {
            // A full disk, a lost connection, a silent server or no memory left: one line, no update.
            if (part != null) Delete(part);
            log.Write($"Update {entry.Version} could not be downloaded from {source}: {Reason(e, _options.readTimeout)}");
        }
    }

    /// <summary>The download's stream, its length when known and the response it belongs to; null with one log line when the server says no.</summary>
    private async Task<(Stream Stream, long? Length, HttpResponseMessage? Response)?> OpenSourceAsync(string source, CancellationToken token)
    {
        if (!IsHttp(source, out var uri))
        {
            var file = File.OpenRead(LocalPath(source));
            return (file, file.Length, null);
        }
        var response = await _options.http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token);
        if (!response.IsSuccessStatusCode || Refusal(response.RequestMessage?.RequestUri ?? uri) is { })
        {
            var why = response.IsSuccessStatusCode ? $"redirected to {response.RequestMessage?.RequestUri}, which is not allowed" : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
            _options.log.Write($"Update download {source} failed: {why}");
            response.Dispose();
            return null;
        }
        return (await response.Content.ReadAsStreamAsync(token), response.Content.Headers.ContentLength, response);
    }

    /// <summary>Why a download of <paramref name="length"/> bytes is not started; null when it fits the limit and the disk.</summary>
    private string? Unfit(long length)
    {
        if (length > _options.maxDownloadBytes) return $"it is {Size(length)}, more than the {Size(_options.maxDownloadBytes)} allowed";
        var free = new DriveInfo(_options.downloadFolder).AvailableFreeSpace;
        return length > free ? $"it is {Size(length)} and {_options.downloadFolder} has only {Size(free)} free" : null;
    }

    /// <summary>
    /// Why the game will not fetch from <paramref name="source"/>: a feed from the network may only
    /// name network addresses (never a file on this machine), and those must be https, or http to
    /// this machine or with plain http allowed in the settings.
    /// </summary>
    private string? SourceRefusal(string feed, string source)
    {
        if (IsHttp(source, out var uri)) return Refusal(uri);
        if (Uri.TryCreate(source, UriKind.Absolute, out var other) && !other.IsFile) return $"{other.Scheme} addresses are not supported";
        return IsHttp(feed, out _) ? "a feed from the network cannot name a file on this machine" : null;
    }

    private string? Refusal(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || _options.allowPlainHttp))
            ? null
            : $"only https is used for updates (plain http only to this machine, or with allowPlainHttp in {UpdateSettings.FileName})";

    private static string Reason(Exception e, TimeSpan timeout) => e switch
    {
        OperationCanceledException => $"no data within {timeout.TotalSeconds:0.#} s",
        OutOfMemoryException => "not enough memory",
        _ => e.Message,
    };

    private static string Size(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024.0 * 1024.0):0.#} MiB" : bytes >= 1024 ? $"{bytes / 1024.0:0.#} KiB" : $"{bytes} bytes";

    private void CompleteUpdate()
    {
        var path = DownloadedPath;
        if (path == null)
        {
            _options.log.Write("completeUpdate was called before an update was downloaded");
            return;
        }
        var version = _entry?.Version;
        _options.postToFrameLoop(() => _options.alerts.ShowOneButtonAlert(
            "Update ready",
            $"Kestrova {version} has been downloaded to {path}. Close the game and install it from there.",
            "OK"));
    }

    private void Tell(HostProxy listener, string method, params object?[] args)
    {
        GuardedCall.Run(_options.log, $"The update listener's {method}", () =>
        {
            if (!listener.Invoke(method, args)) _options.log.Write($"The update listener {listener.GetType().Name} has no method {method}");
        });
    }

    private static bool IsHttp(string address, out Uri uri)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return true;
        return false;
    }

    private static string LocalPath(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address;

    /// <summary>An address in the feed may be relative to the feed itself.</summary>
    private static string Resolve(string feed, string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var absolute) && (absolute.IsFile || absolute.Scheme.StartsWith("http", StringComparison.Ordinal)))
            return address;
        if (Path.IsPathRooted(address)) return address;
        if (IsHttp(feed, out var feedUri)) return new Uri(feedUri, address).ToString();
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(LocalPath(feed)))!, address);
    }

    /// <summary>The download's own name when it is a plain one, else a name of the game's.</summary>
    private static string FileNameOf(string source, Version version)
    {
        var name = IsHttp(source, out var uri) ? Path.GetFileName(uri.LocalPath) : Path.GetFileName(LocalPath(source));
        var plain = name.Length is > 0 and <= 100 && !name.StartsWith('.') && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or '+');
        return plain ? name : $"kestrova-{version}.update";
    }

    private void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _options.log.Write($"Partial download {path} could not be removed: {e.Message}"); }
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        HostProxy p => p.InterfaceName,
        _ => value.GetType().Name,
    };
}
