using System.Net.Http.Headers;
using System.Text.Json;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Uploads GIF files with the Giphy upload API: a multipart POST of <c>api_key</c>,
/// <c>username</c> when set, <c>tags</c> and <c>file</c> to the configured endpoint, the answer's
/// <c>data.id</c> turned into the GIF's link. Progress follows the bytes sent; a silent server is
/// given up after the timeout. The API key goes only into the request body: it is never logged and
/// is masked in any reason handed back.
/// </summary>
public sealed class DesktopGiphyUploader : IGiphyUploader, IDisposable
{
    private const int MaxErrorBodyChars = 300;

    private readonly GiphySettings _settings;
    private readonly MainThreadQueue _queue;
    private readonly Log _log;
    private readonly HttpClient _http;

    public DesktopGiphyUploader(GiphySettings settings, MainThreadQueue queue, Log log, HttpMessageHandler? handler = null)
    {
        _settings = settings;
        _queue = queue;
        _log = log;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = settings.Timeout }, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>This uploader speaks the Giphy API, to Giphy or to an endpoint of the same protocol.</summary>
    public bool UsesGiphyApi => true;

    public void Upload(GiphyUploadRequest request, Action<float>? onProgress, Action<string> onCompleted, Action<string> onFailed)
    {
        var ownAccount = !string.IsNullOrWhiteSpace(request.Username) && !string.IsNullOrWhiteSpace(request.ApiKey);
        var apiKey = ownAccount ? request.ApiKey : _settings.ApiKey;
        var username = ownAccount ? request.Username : _settings.Username;
        if (string.IsNullOrEmpty(apiKey))
        {
            Fail($"no Giphy API key is set (put apiKey in {_settings.Source} or set {GiphySettings.ApiKeyVariable})", null, onFailed);
            return;
        }
        if (!File.Exists(request.LocalFilePath))
        {
            Fail($"the file {request.LocalFilePath} does not exist", apiKey, onFailed);
            return;
        }
        _ = Task.Run(() => SendAsync(request, apiKey, username, onProgress, onCompleted, onFailed));
    }

    public void Dispose() => _http.Dispose();

    /// <summary>The GIF's link for an id Giphy returned; null when the id is not a plain one.</summary>
    public static string? LinkFor(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return null;
        foreach (var c in id)
            if (!char.IsAsciiLetterOrDigit(c)) return null;
        return GiphySettings.LinkPrefix + id;
    }

    private async Task SendAsync(GiphyUploadRequest request, string apiKey, string? username,
        Action<float>? onProgress, Action<string> onCompleted, Action<string> onFailed)
    {
        var file = request.LocalFilePath;
        using var timeout = new CancellationTokenSource(_settings.Timeout);
        try
        {
            var lastReported = -1f;
            void Report(float p)
            {
                if (onProgress == null || (p - lastReported < 0.01f && p < 1f)) return;
                lastReported = p;
                _queue.Post(() => onProgress(p));
            }

            await using var fileStream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
            var length = fileStream.Length;
            using var form = new MultipartFormDataContent();
            form.Add(new StringContent(apiKey), "api_key");
            if (!string.IsNullOrWhiteSpace(username)) form.Add(new StringContent(username), "username");
            form.Add(new StringContent(request.Tags ?? ""), "tags");
            if (!string.IsNullOrWhiteSpace(request.SourcePostUrl)) form.Add(new StringContent(request.SourcePostUrl), "source_post_url");
            if (request.IsHidden) form.Add(new StringContent("true"), "is_hidden");
            var content = new StreamContent(new ProgressReadStream(fileStream, Report), 64 * 1024);
            content.Headers.ContentType = new MediaTypeHeaderValue("image/gif");
            form.Add(content, "file", Path.GetFileName(file));

            _log.Write($"Giphy upload: sending {Path.GetFileName(file)} ({length} bytes) to {_settings.UploadUri}");
            using var response = await _http.PostAsync(_settings.UploadUri, form, timeout.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var detail = MessageOf(body) ?? Shorten(body);
                Fail($"Giphy answered {(int)response.StatusCode} {response.ReasonPhrase}{(detail.Length > 0 ? ": " + detail : "")}", apiKey, onFailed);
                return;
            }
            string? id;
            try
            {
                using var json = JsonDocument.Parse(body);
                id = json.RootElement.ValueKind == JsonValueKind.Object
                     && json.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                     && data.TryGetProperty("id", out var idElement) && idElement.ValueKind == JsonValueKind.String
                    ? idElement.GetString()
                    : null;
            }
            catch (JsonException)
            {
                Fail("Giphy answered with malformed JSON", apiKey, onFailed);
                return;
            }
            var link = LinkFor(id);
            if (link == null)
            {
                Fail("Giphy's answer holds no GIF id", apiKey, onFailed);
                return;
            }
            Report(1f);
            _log.Write($"Giphy upload done: {link}");
            _queue.Post(() => onCompleted(link));
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Fail($"Giphy did not answer within {_settings.Timeout.TotalSeconds:0} seconds", apiKey, onFailed);
        }
        catch (HttpRequestException e)
        {
            Fail($"the upload could not reach {_settings.UploadUri.Host}: {e.Message}", apiKey, onFailed);
        }
        catch (IOException e)
        {
            Fail($"the upload was cut off: {e.Message}", apiKey, onFailed);
        }
        catch (UnauthorizedAccessException e)
        {
            Fail($"the file {file} cannot be read: {e.Message}", apiKey, onFailed);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong must still end the upload, or the panel would wait for ever.
            Fail($"the upload failed: {e.Message}", apiKey, onFailed);
        }
    }

    private static string? MessageOf(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            if (json.RootElement.ValueKind == JsonValueKind.Object
                && json.RootElement.TryGetProperty("meta", out var meta) && meta.ValueKind == JsonValueKind.Object
                && meta.TryGetProperty("msg", out var msg) && msg.ValueKind == JsonValueKind.String)
                return Shorten(msg.GetString() ?? "");
        }
        catch (JsonException)
        {
        }
        return null;
    }

    private static string Shorten(string text)
    {
        var line = text.ReplaceLineEndings(" ").Trim();
        return line.Length <= MaxErrorBodyChars ? line : line[..MaxErrorBodyChars] + "…";
    }

    private void Fail(string reason, string? apiKey, Action<string> onFailed)
    {
        // A server may echo what it was sent; the key is masked before the reason goes anywhere.
        if (!string.IsNullOrEmpty(apiKey)) reason = reason.Replace(apiKey, "***", StringComparison.Ordinal);
        _log.Write($"Giphy upload failed: {reason}");
        _queue.Post(() => onFailed(reason));
    }
}
