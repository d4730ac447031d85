using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port that answers each request with the handler's reply
/// and keeps what it was sent. Serves until disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<ReceivedRequest, Task<(int Status, string Body)>> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer(Func<ReceivedRequest, Task<(int Status, string Body)>> handler)
    {
        _handler = handler;
        _listener = LoopbackListener.Start(out var port);
        Url = new Uri($"http://127.0.0.1:{port}/v1/gifs");
        _loop = Task.Run(Serve);
    }

    public Uri Url { get; }

    public List<ReceivedRequest> Requests { get; } = new();

    public void Dispose()
    {
        _stop.Cancel();
        // Close alone: Stop then Close would unregister twice, and the second time the managed
        // listener binds the port again, failing when another test has taken it meanwhile.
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
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body).ConfigureAwait(false);
            var received = new ReceivedRequest(context.Request.HttpMethod, context.Request.Url!.AbsolutePath, context.Request.ContentType ?? "", body.ToArray());
            lock (Requests) Requests.Add(received);
            var (status, reply) = await _handler(received).ConfigureAwait(false);
            var bytes = Encoding.UTF8.GetBytes(reply);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The client gave up (the timeout case) or the server is stopping.
        }
    }
}
