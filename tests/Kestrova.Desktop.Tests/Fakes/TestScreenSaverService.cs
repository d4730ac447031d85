/*
 * Plays the screen saver service on the bus at a given address. StartAsync connects, adds the
 * handler and claims the name; HandleMethodAsync then logs each Inhibit with the cookie it hands
 * out, and each UnInhibit with the cookie it receives. A test reads the log through Snapshot,
 * which takes the same lock as the handler.
 */
using Tmds.DBus.Protocol;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>Owns org.freedesktop.ScreenSaver on a bus and records every Inhibit and UnInhibit, in order.</summary>
public sealed class TestScreenSaverService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _nextCookie = 1;

    private TestScreenSaverService(DBusConnection connection) { _connection = connection; }

    public static async Task<TestScreenSaverService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new TestScreenSaverService(connection);
        // Added before the name is requested, so no call can reach the named service while it has
        // no handler.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.ScreenSaver", RequestNameOptions.Default);
        return service;
    }

    /// <summary>"Inhibit APP: REASON -> COOKIE" and "UnInhibit COOKIE", as they came.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Returns a copy, so a test can go through it while further calls are being logged.
    /// </summary>
    public string[] Snapshot()
    {
        lock (Calls) return Calls.ToArray();
    }

    public string Path => "/org/freedesktop/ScreenSaver";

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.InterfaceAsString, request.MemberAsString)
        {
            case ("org.freedesktop.ScreenSaver", "Inhibit"):
            {
                var app = reader.ReadString();
                var reason = reader.ReadString();
                uint cookie;
                lock (Calls)
                {
                    // Number and log line are taken under one lock, so cookies appear in the log
                    // in rising order: "Inhibit game: playing -> 1", then 2.
                    cookie = _nextCookie++;
                    Calls.Add($"Inhibit {app}: {reason} -> {cookie}");
                }
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(cookie);
                context.Reply(writer.CreateMessage());
                break;
            }
            case ("org.freedesktop.ScreenSaver", "UnInhibit"):
            {
                var cookie = reader.ReadUInt32();
                // The cookie is logged as received, without checking that it was handed out, so a
                // test can compare it with the Inhibit line.
                lock (Calls) Calls.Add($"UnInhibit {cookie}");
                // UnInhibit returns no value, so the reply has no signature and an empty body.
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
            // Other calls get an error reply, so the caller is not left waiting.
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    public void Dispose() => _connection.Dispose();
}
