using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>What the desktop update library needs from the host.</summary>
public sealed class UpdateLibraryOptions
{
    /// <summary>File path or http(s) address of the feed; null or empty: the library reports nothing.</summary>
    public string? feed;

    /// <summary>The version of the running game; only a newer one in the feed is an update.</summary>
    public Version currentVersion = new(0, 0);

    /// <summary>Where downloaded updates are kept.</summary>
    public string downloadFolder = "";

    public HttpClient http = null!;

    public Log log = null!;

    /// <summary>Runs an action on the frame loop; listener calls and alerts go through it.</summary>
    public Action<Action> postToFrameLoop = null!;

    /// <summary>Tells the player where a downloaded update waits.</summary>
    public INativeAlerts alerts = null!;

    /// <summary>Longest wait for the whole feed.</summary>
    public TimeSpan feedTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Longest wait for the download's headers and for each of its reads.</summary>
    public TimeSpan readTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The largest download accepted.</summary>
    public long maxDownloadBytes = UpdateSettings.DefaultMaxDownloadMiB * 1024L * 1024L;

    /// <summary>Plain http is used for hosts other than this machine too.</summary>
    public bool allowPlainHttp;
}
