using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Where and as whom GIFs are uploaded, read from <c>giphy.json</c> in the folder for secrets
/// (<see cref="AppFolders.ConfigFolder"/>); each value is overridden by its environment variable
/// when that is set. The file is written readable by the player alone, and one holding a key that
/// other users can read gives a warning. The key and the user name are never logged:
/// <see cref="ToString"/> only says whether they are set, and shows the endpoint with any key-like
/// query parameter masked.
/// </summary>
public sealed partial class GiphySettings
{
    public const string FileName = "giphy.json";
    public const string DefaultUploadUrl = "https://upload.giphy.com/v1/gifs";
    public const string LinkPrefix = "https://giphy.com/gifs/";
    public const string ApiKeyVariable = "KESTROVA_GIPHY_API_KEY";
    public const string UsernameVariable = "KESTROVA_GIPHY_USERNAME";
    public const string UploadUrlVariable = "KESTROVA_GIPHY_UPLOAD_URL";
    public const float DefaultTimeoutSeconds = 60f;

    /// <summary>The upload endpoint: Giphy's public upload API, or another speaking its protocol.</summary>
    public string uploadUrl = DefaultUploadUrl;

    /// <summary>The account's API key; empty: uploads fail at once, saying so.</summary>
    public string apiKey = "";

    /// <summary>The account's user name; empty: not sent.</summary>
    public string username = "";

    /// <summary>Seconds an upload may take before it is given up.</summary>
    public float timeoutSeconds = DefaultTimeoutSeconds;

    /// <summary>The file the settings came from; where a missing key should go.</summary>
    [JsonIgnore]
    public string Source { get; private set; } = FileName;

    /// <summary>The endpoint as an address; the default one when the setting is not an http(s) address.</summary>
    [JsonIgnore]
    public Uri UploadUri =>
        Uri.TryCreate(uploadUrl, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttps || url.Scheme == Uri.UriSchemeHttp)
            ? url
            : new Uri(DefaultUploadUrl);

    [JsonIgnore]
    public string? ApiKey => string.IsNullOrWhiteSpace(apiKey) ? null : apiKey.Trim();

    [JsonIgnore]
    public string? Username => string.IsNullOrWhiteSpace(username) ? null : username.Trim();

    [JsonIgnore]
    public TimeSpan Timeout => TimeSpan.FromSeconds(float.IsFinite(timeoutSeconds) ? Math.Clamp(timeoutSeconds, 1f, 3600f) : DefaultTimeoutSeconds);

    /// <summary>The settings of <paramref name="folder"/> (written with the defaults when missing) under the environment's overrides.</summary>
    public static GiphySettings Load(string folder, Log log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var path = Path.Combine(folder, FileName);
        var existed = File.Exists(path);
        if (!existed)
        {
            try { AppFolders.CreatePrivateFolder(folder); }
            // A read-only home: the defaults apply, and writing them says why it failed.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var settings = SettingsFile.Load<GiphySettings>(path, log);
        settings.Source = path;
        if (!existed) KeepPrivate(path, log);
        else if (settings.ApiKey != null) WarnWhenReadable(path, log);
        if (environment(ApiKeyVariable) is { Length: > 0 } key) settings.apiKey = key;
        if (environment(UsernameVariable) is { Length: > 0 } user) settings.username = user;
        if (environment(UploadUrlVariable) is { Length: > 0 } url) settings.uploadUrl = url;
        return settings;
    }

    private const UnixFileMode OthersMayRead = UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private static void KeepPrivate(string path, Log log)
    {
        try
        {
            if (File.Exists(path)) AppFolders.MakePrivate(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The Giphy settings file {path} could not be made readable by you alone: {e.Message}");
        }
    }

    private static void WarnWhenReadable(string path, Log log)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & OthersMayRead) != 0)
                log.Write($"Warning: the Giphy key in {path} can be read by other users (mode {Convert.ToString((int)mode, 8).PadLeft(4, '0')}); run chmod 600 {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() =>
        $"Giphy uploads to {Masked(UploadUri)} (key {(ApiKey == null ? "not set" : "set")}, user name {(Username == null ? "not set" : "set")}, timeout {Timeout.TotalSeconds:0} s)";

    /// <summary>The address with the values of key-like query parameters (keys, tokens, secrets, passwords, users, signatures) and any user info masked.</summary>
    public static string Masked(Uri address)
    {
        var text = address.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        if (address.UserInfo.Length > 0) text = text.Replace(address.UserInfo + "@", "", StringComparison.Ordinal);
        var query = address.Query.TrimStart('?');
        if (query.Length == 0) return text;
        var parts = query.Split('&');
        for (var i = 0; i < parts.Length; i++)
        {
            var at = parts[i].IndexOf('=');
            var name = at < 0 ? parts[i] : parts[i][..at];
            if (at >= 0 && SecretName().IsMatch(Uri.UnescapeDataString(name))) parts[i] = name + "=***";
        }
        return text + "?" + string.Join('&', parts);
    }

    [GeneratedRegex("key|token|secret|pass|auth|sig|user|session|cred", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex SecretName();
}
