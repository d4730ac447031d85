using System.Text.Json;

namespace Kestrova.Desktop.Platform.HostBridge;

/// <summary>
/// The update feed's one entry: <c>{"version": "1.4.0", "address": "…", "sha256": "…"}</c>, and
/// optionally <c>"immediateAllowed": false</c> when an update must not be forced on the player.
/// </summary>
public sealed class UpdateFeedEntry
{
    public Version Version { get; private init; } = new(0, 0);

    public string Address { get; private init; } = "";

    /// <summary>The SHA-256 of the download, lower-case hex.</summary>
    public string Sha256 { get; private init; } = "";

    public bool ImmediateAllowed { get; private init; } = true;

    /// <summary>Reads an entry; null with <paramref name="error"/> saying what is wrong.</summary>
    public static UpdateFeedEntry? Parse(string json, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "it is not a JSON object"; return null; }
            var version = Text(root, "version");
            var address = Text(root, "address");
            var sha = Text(root, "sha256")?.Trim().ToLowerInvariant();
            if (version == null || !Version.TryParse(version, out var parsed)) { error = "its version is missing or not a version number"; return null; }
            if (string.IsNullOrWhiteSpace(address)) { error = "its address is missing"; return null; }
            if (sha == null || sha.Length != 64 || !sha.All(Uri.IsHexDigit)) { error = "its sha256 is missing or not 64 hex digits"; return null; }
            var immediate = !root.TryGetProperty("immediateAllowed", out var flag) || flag.ValueKind != JsonValueKind.False;
            error = "";
            return new UpdateFeedEntry { Version = parsed, Address = address, Sha256 = sha, ImmediateAllowed = immediate };
        }
        catch (JsonException e)
        {
            error = $"it is not valid JSON ({e.Message})";
            return null;
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
