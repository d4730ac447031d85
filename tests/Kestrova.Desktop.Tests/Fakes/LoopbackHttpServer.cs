using System.Net;
using System.Net.Sockets;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port that answers fixed paths with fixed bodies, or with
/// a writer of its own (an endless, slow or lying answer) that runs beside the other requests.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, (int Status, byte[] Body)> _routes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> _writers = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Task> _writing = new();
    private readonly Task _serving;

    public LoopbackHttpServer()
    {
        _listener = LoopbackListener.Start(out var port);
        Port = port;
        BaseAddress = $"http://127.0.0.1:{Port}/";
        _serving = Task.Run(ServeAsync);
    }

    public int Port { get; }
    public string BaseAddress { get; }
    public List<string> Requests { get; } = new();

    public void Serve(string path, byte[] body, int status = 200)
    {
        lock (_routes) _routes[path] = (status, body);
    }

    public void Serve(string path, string body, int status = 200) => Serve(path, System.Text.Encoding.UTF8.GetBytes(body), status);

    /// <summary>Answers <paramref name="path"/> with whatever <paramref name="write"/> does; the token ends with the server.</summary>
    public void ServeWith(string path, Func<HttpListenerResponse, CancellationToken, Task> write)
    {
        lock (_routes) _writers[path] = write;
    }

    public static int FreePort() => LoopbackListener.FreePort();

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var path = context.Request.Url!.AbsolutePath;
            (int Status, byte[] Body) route;
            Func<HttpListenerResponse, CancellationToken, Task>? writer;
            lock (_routes)
            {
                Requests.Add(path);
                if (!_routes.TryGetValue(path, out route)) route = (404, "not found"u8.ToArray());
                _writers.TryGetValue(path, out writer);
            }
            if (writer != null)
            {
                var response = context.Response;
                lock (_writing) _writing.Add(Task.Run(async () =>
                {
                    try { await writer(response, _stop.Token); response.Close(); }
                    catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException) { }
                }));
                continue;
            }
            context.Response.StatusCode = route.Status;
            context.Response.ContentLength64 = route.Body.Length;
            try { await context.Response.OutputStream.WriteAsync(route.Body); }
            catch (HttpListenerException) { }
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        // Close alone: Stop then Close would unregister twice, and the second time the managed
        // listener binds the port again, failing when another test has taken it meanwhile.
        _stop.Cancel();
        _listener.Close();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        lock (_writing) Task.WaitAll(_writing.ToArray(), TimeSpan.FromSeconds(5));
    }
}
