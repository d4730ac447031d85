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
/// file work runs off the frame loop; listener calls and the alert are handed back to it.
/// </summary>
public sealed class UpdateLibraryManager : IHostObject
{
    private const string Name = HostClassNames.UpdateManager;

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
        string? text = await ReadFeedAsync(feed);
        UpdateFeedEntry? entry = null;
        if (text != null)
        {
            entry = UpdateFeedEntry.Parse(text, out var error);
            if (entry == null) _options.log.Write($"Update feed {feed} is unusable: {error}");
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

    private async Task<string?> ReadFeedAsync(string feed)
    {
        try
        {
            if (IsHttp(feed, out var uri))
            {
                using var timeout = new CancellationTokenSource(_options.feedTimeout);
                using var response = await _options.http.GetAsync(uri, timeout.Token);
                if (!response.IsSuccessStatusCode)
                {
                    _options.log.Write($"Update feed {feed} could not be read: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                    return null;
                }
                return await response.Content.ReadAsStringAsync(timeout.Token);
            }
            return await File.ReadAllTextAsync(LocalPath(feed));
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or UnauthorizedAccessException or UriFormatException)
        {
            _options.log.Write($"Update feed {feed} could not be read: {(e is OperationCanceledException ? "no answer in time" : e.Message)}");
            return null;
        }
    }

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
        string source = entry.Address;
        string? part = null;
        try
        {
            source = Resolve(_options.feed!.Trim(), entry.Address);
            Directory.CreateDirectory(_options.downloadFolder);
            var fileName = FileNameOf(source, entry.Version);
            var target = Path.Combine(_options.downloadFolder, fileName);
            part = target + ".part";
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            await using (var output = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                await using var input = await OpenSourceAsync(source);
                if (input == null) { Delete(part); return; }
                var buffer = new byte[81920];
                int read;
                while ((read = await input.ReadAsync(buffer)) > 0)
                {
                    hash.AppendData(buffer, 0, read);
                    await output.WriteAsync(buffer.AsMemory(0, read));
                }
            }
            var actual = Convert.ToHexStringLower(hash.GetHashAndReset());
            if (actual != entry.Sha256)
            {
                Delete(part);
                log.Write($"Update {entry.Version} from {source} does not match its checksum (expected {entry.Sha256}, got {actual}); it was discarded");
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
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or UnauthorizedAccessException or UriFormatException)
        {
            if (part != null) Delete(part);
            log.Write($"Update {entry.Version} could not be downloaded from {source}: {e.Message}");
        }
    }

    private async Task<Stream?> OpenSourceAsync(string source)
    {
        if (!IsHttp(source, out var uri)) return File.OpenRead(LocalPath(source));
        var response = await _options.http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead);
        if (!response.IsSuccessStatusCode)
        {
            _options.log.Write($"Update download {source} failed: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            response.Dispose();
            return null;
        }
        return await response.Content.ReadAsStreamAsync();
    }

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

    private static string FileNameOf(string source, Version version)
    {
        var name = IsHttp(source, out var uri) ? Path.GetFileName(uri.LocalPath) : Path.GetFileName(LocalPath(source));
        return string.IsNullOrWhiteSpace(name) || name.StartsWith('.') ? $"kestrova-{version}.update" : name;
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
