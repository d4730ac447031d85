namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>Where the update library looks for updates, read from <c>platform/update.json</c>.</summary>
public sealed class UpdateSettings
{
    public const string FileName = "update.json";

    /// <summary>Overrides <see cref="feed"/> when set.</summary>
    public const string FeedVariable = "KESTROVA_UPDATE_FEED";

    /// <summary>A file path or an http(s) address of the update feed; empty: updates are never looked for.</summary>
    public string feed = "";
}
