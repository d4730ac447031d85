/*
 * Runs a small HTTP server for upload tests and takes the multipart forms it receives apart. The
 * constructor finds a free port, starts listening and launches Serve, which accepts requests and
 * passes them on to Answer without waiting. Answer stores the request in Requests, asks the test's
 * handler for status and body, and sends them back as JSON. Dispose stops the listener, which is
 * what ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrova.Desktop.Tests.Services;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port that answers each request with the handler's reply
/// and keeps what it was sent. Serves until disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<Received, Task<(int Status, string Body)>> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(Func<Received, Task<(int Status, string Body)>> handler)
    {
        _handler = handler;
        // Port 0 lets the system pick a free port. HttpListener needs a definite number, so it is
        // read from this probe, which has to be stopped before the listener can take the port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = new Uri($"http://127.0.0.1:{port}/v1/gifs");
        // The prefix covers the whole port and must end in a slash; Url adds the path that clients
        // post to.
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public Uri Url { get; }

    /// <summary>
    /// Answers run side by side, so additions are made under a lock on this list.
    /// </summary>
    public List<Received> Requests { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        // Makes the pending GetContextAsync fail, which lets Serve return. Cancelling alone would
        // not wake it, as the token is only looked at between requests.
        _listener.Stop();
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a handler that takes long does not keep the next request from being
            // accepted.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body).ConfigureAwait(false);
            var received = new Received(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType ?? "", body.ToArray());
            // Stored before the handler runs, so a request counts even if the client gives up
            // before the reply.
            lock (Requests) Requests.Add(received);
            var (status, reply) = await _handler(received).ConfigureAwait(false);
            var bytes = Encoding.UTF8.GetBytes(reply);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            // The length in bytes, not characters; the two differ as soon as the reply holds
            // non-ASCII text.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client gave up (the timeout case) or the server is stopping.
        }
    }

    /// <summary>One request as received, with its multipart form taken apart.</summary>
    public sealed record Received(string Method, string Path, string ContentType, byte[] Body)
    {
        /// <summary>Form parts by name: their headers and raw content.</summary>
        public Dictionary<string, (string Headers, byte[] Content)> Parts()
        {
            var marker = "boundary=";
            var at = ContentType.IndexOf(marker, StringComparison.Ordinal);
            if (at < 0) throw new InvalidDataException("not a multipart request: " + ContentType);
            // Takes the rest of the header, so the boundary must be its last parameter. Quotes
            // around it are dropped.
            var boundary = ContentType[(at + marker.Length)..].Trim('"');
            var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
            var parts = new Dictionary<string, (string, byte[])>();
            var positions = new List<int>();
            for (var i = Body.AsSpan().IndexOf(delimiter); i >= 0;)
            {
                positions.Add(i);
                // The search runs on a slice, so its result counts from the end of the last
                // delimiter; that offset is added back below.
                var next = Body.AsSpan(i + delimiter.Length).IndexOf(delimiter);
                i = next < 0 ? -1 : i + delimiter.Length + next;
            }
            // A part lies between two neighbouring delimiters. Two parts have three, the last
            // being the closing one, which starts no part of its own.
            for (var k = 0; k + 1 < positions.Count; k++)
            {
                var start = positions[k] + delimiter.Length + 2; // CRLF after the delimiter
                var end = positions[k + 1] - 2;                  // CRLF before the next one
                var part = Body.AsSpan(start, end - start);
                // An empty line ends the headers. Its two line breaks are the 4 bytes skipped
                // before the content, which stays raw so that binary files compare exactly.
                var split = part.IndexOf("\r\n\r\n"u8);
                var headers = Encoding.UTF8.GetString(part[..split]);
                var content = part[(split + 4)..].ToArray();
                // Takes the first "name=" and steps over its 5 characters. From name="file";
                // filename="a.gif" the cut at the semicolon leaves file.
                var nameAt = headers.IndexOf("name=", StringComparison.Ordinal) + 5;
                var name = headers[nameAt..].Split(';', '\r')[0].Trim('"');
                // If a name occurs twice, the later part replaces the earlier one.
                parts[name] = (headers, content);
            }
            return parts;
        }
    }
}
