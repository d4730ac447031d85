/*
 * Holds the upload address, account and timeout, fixed once constructed. From draws them from
 * PlatformSettings, where the environment wins over the file, and replaces an unusable address or
 * timeout by a default. The constructor turns a blank key or user name into null, so null is the
 * one sign of "not set" that ToString and other readers need to test.
 */
namespace Kestrova.Desktop.Services;

/// <summary>Where and as whom GIFs are uploaded. <see cref="ToString"/> never shows the key or the user name.</summary>
public sealed class GiphySettings
{
    public const string DefaultUploadUrl = "https://upload.giphy.com/v1/gifs";
    public const string UploadUrlKey = "giphy.upload_url";
    public const string ApiKeyKey = "giphy.api_key";
    public const string UsernameKey = "giphy.username";
    public const string TimeoutKey = "giphy.timeout_seconds";
    public const string LinkPrefix = "https://giphy.com/gifs/";

    public GiphySettings(Uri uploadUrl, string? apiKey, string? username, TimeSpan timeout)
    {
        UploadUrl = uploadUrl;
        ApiKey = string.IsNullOrWhiteSpace(apiKey) ? null : apiKey;
        Username = string.IsNullOrWhiteSpace(username) ? null : username;
        Timeout = timeout;
    }

    public Uri UploadUrl { get; }
    public string? ApiKey { get; }
    public string? Username { get; }
    public TimeSpan Timeout { get; }

    /// <summary>True when the upload address is Giphy's own rather than another service of the same protocol.</summary>
    public bool IsGiphyHost => UploadUrl.Host.EndsWith("giphy.com", StringComparison.OrdinalIgnoreCase);

    public static GiphySettings From(PlatformSettings settings)
    {
        var text = settings.GetOr(UploadUrlKey, DefaultUploadUrl);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp))
            url = new Uri(DefaultUploadUrl);
        // Out of range means the fallback, not the nearest bound: 5000 gives 60 seconds, not 3600,
        // and so does text that is no number.
        var seconds = settings.GetNumber(TimeoutKey, 60, 1, 3600);
        return new GiphySettings(url, settings.Get(ApiKeyKey), settings.Get(UsernameKey), TimeSpan.FromSeconds(seconds));
    }

    public override string ToString() =>
        $"Giphy uploads to {UploadUrl} (key {(ApiKey == null ? "not set" : "set")}, user name {(Username == null ? "not set" : "set")}, timeout {Timeout.TotalSeconds:0} s)";
}
