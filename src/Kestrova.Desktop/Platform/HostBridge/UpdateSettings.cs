namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>Where the update library looks for updates, read from <c>platform/update.json</c>.</summary>
public sealed class UpdateSettings : ICheckedSettings
{
    public const string FileName = "update.json";

    /// <summary>Overrides <see cref="feed"/> when set.</summary>
    public const string FeedVariable = "KESTROVA_UPDATE_FEED";

    public const int DefaultMaxDownloadMiB = 512;

    /// <summary>A file path or an http(s) address of the update feed; empty: updates are never looked for.</summary>
    public string feed = "";

    /// <summary>The largest download accepted, in MiB.</summary>
    public int maxDownloadMiB = DefaultMaxDownloadMiB;

    /// <summary>Downloads over plain http from hosts other than this machine; off, only https (and http to loopback) is used.</summary>
    public bool allowPlainHttp;

    public long MaxDownloadBytes => maxDownloadMiB * 1024L * 1024L;

    string? ICheckedSettings.Problem() => maxDownloadMiB is < 1 or > 64 * 1024 ? "maxDownloadMiB is outside 1 to 65536" : null;
}
