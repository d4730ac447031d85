using System.Net;
using System.Net.Sockets;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>Starts an HttpListener on a free 127.0.0.1 port.</summary>
public static class LoopbackListener
{
    /// <summary>
    /// A free port is only free until someone takes it: tests running side by side can race for
    /// the same one between the probe and the bind, so a failed bind tries another port.
    /// </summary>
    public static HttpListener Start(out int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                try { listener.Close(); } catch (HttpListenerException) { }
            }
        }
    }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
