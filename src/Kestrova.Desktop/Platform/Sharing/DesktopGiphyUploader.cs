using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Uploads GIF files with the Giphy upload API: a multipart POST of <c>api_key</c>,
/// <c>username</c> when set, <c>tags</c> and <c>file</c> to the configured endpoint, the answer's
/// <c>data.id</c> turned into the GIF's link. Progress follows the bytes sent; a silent server is
/// given up after the timeout. The API key goes only into the request body: it is never logged and,
/// with the user name and any key-like query parameter of the endpoint, is masked in every log line
/// and reason handed back. No more than 64 KiB of an answer is read.
/// </summary>
public sealed class DesktopGiphyUploader : IGiphyUploader, IDisposable
{
    private const int MaxErrorBodyChars = 300;

    /// <summary>Giphy's answers are a few hundred bytes; no more than this is read of one.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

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

    /// <summary>
    /// True once a key is set: uploads then go through the Giphy API, to Giphy or an endpoint of the
    /// same protocol. Without one the share panel only saves GIFs.
    /// </summary>
    public bool UsesGiphyApi => _settings.ApiKey != null;

    public void Upload(GiphyUploadRequest request, Action<float>? onProgress, Action<string> onCompleted, Action<string> onFailed)
    {
        var ownAccount = !string.IsNullOrWhiteSpace(request.Username) && !string.IsNullOrWhiteSpace(request.ApiKey);
        var apiKey = ownAccount ? request.ApiKey : _settings.ApiKey;
        var username = ownAccount ? request.Username : _settings.Username;
        if (string.IsNullOrEmpty(apiKey))
        {
            Fail($"no Giphy API key is set (put apiKey in {_settings.Source} or set {GiphySettings.ApiKeyVariable})", null, username, onFailed);
            return;
        }
        if (!File.Exists(request.LocalFilePath))
        {
            Fail($"the file {request.LocalFilePath} does not exist", apiKey, username, onFailed);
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

            _log.Write(Mask($"Giphy upload: sending {Path.GetFileName(file)} ({length} bytes) to {GiphySettings.Masked(_settings.UploadUri)}", apiKey, username));
            using var post = new HttpRequestMessage(HttpMethod.Post, _settings.UploadUri) { Content = form };
            using var response = await _http.SendAsync(post, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var (body, whole) = await ReadAnswerAsync(response, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var detail = MessageOf(body) ?? Shorten(body);
                Fail($"Giphy answered {(int)response.StatusCode} {response.ReasonPhrase}{(detail.Length > 0 ? ": " + detail : "")}", apiKey, username, onFailed);
                return;
            }
            if (!whole)
            {
                Fail($"Giphy's answer is larger than {MaxAnswerBytes / 1024} KiB", apiKey, username, onFailed);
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
                Fail("Giphy answered with malformed JSON", apiKey, username, onFailed);
                return;
            }
            var link = LinkFor(id);
            if (link == null)
            {
                Fail("Giphy's answer holds no GIF id", apiKey, username, onFailed);
                return;
            }
            Report(1f);
            _log.Write($"Giphy upload done: {link}");
            _queue.Post(() => onCompleted(link));
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Fail($"Giphy did not answer within {_settings.Timeout.TotalSeconds:0} seconds", apiKey, username, onFailed);
        }
        catch (HttpRequestException e)
        {
            Fail($"the upload could not reach {_settings.UploadUri.Host}: {e.Message}", apiKey, username, onFailed);
        }
        catch (IOException e)
        {
            Fail($"the upload was cut off: {e.Message}", apiKey, username, onFailed);
        }
        catch (UnauthorizedAccessException e)
        {
            Fail($"the file {file} cannot be read: {e.Message}", apiKey, username, onFailed);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong must still end the upload, or the panel would wait for ever.
            Fail($"the upload failed: {e.Message}", apiKey, username, onFailed);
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

    private void Fail(string reason, string? apiKey, string? username, Action<string> onFailed)
    {
        // A server may echo what it was sent; the account is masked before the reason goes anywhere.
        reason = Mask(reason, apiKey, username);
        _log.Write($"Giphy upload failed: {reason}");
        _queue.Post(() => onFailed(reason));
    }

    /// <summary><paramref name="text"/> with the key, the user name (as a whole word) and the endpoint's key-like query values masked.</summary>
    private string Mask(string text, string? apiKey, string? username)
    {
        var query = _settings.UploadUri.Query;
        if (query.Length > 1) text = text.Replace(_settings.UploadUri.ToString(), GiphySettings.Masked(_settings.UploadUri), StringComparison.Ordinal);
        if (!string.IsNullOrEmpty(apiKey)) text = text.Replace(apiKey, "***", StringComparison.Ordinal);
        if (!string.IsNullOrWhiteSpace(username))
            text = Regex.Replace(text, $"(?<![A-Za-z0-9]){Regex.Escape(username)}(?![A-Za-z0-9])", "***", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        return text;
    }

    /// <summary>The answer's text, at most <see cref="MaxAnswerBytes"/> of it; whole is false when there was more.</summary>
    private static async Task<(string Text, bool Whole)> ReadAnswerAsync(HttpResponseMessage response, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false)) > 0) total += read;
        var whole = total <= MaxAnswerBytes;
        return (System.Text.Encoding.UTF8.GetString(buffer, 0, Math.Min(total, MaxAnswerBytes)), whole);
    }
}
