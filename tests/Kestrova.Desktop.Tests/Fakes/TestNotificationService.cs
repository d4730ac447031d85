/*
 * Stands in for the desktop's notification service on the bus at a given address. StartAsync
 * connects, registers the handler and claims the service name; after that the connection passes
 * calls for the path to HandleMethodAsync, which records each Notify and replies with a new id.
 * Received and the id counter change together under a lock on Received.
 */
using Tmds.DBus.Protocol;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>Owns org.freedesktop.Notifications on a bus and records every Notify call.</summary>
public sealed class TestNotificationService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _nextId = 1;

    private TestNotificationService(DBusConnection connection) { _connection = connection; }

    public static async Task<TestNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new TestNotificationService(connection);
        // The handler goes in before the name is claimed, so a client that sees the name owned
        // finds the object answering.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return service;
    }

    public List<(string App, string Icon, string Title, string Body, int Timeout, string? DesktopEntry)> Received { get; } = new();

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        // Arguments have to be read in the order Notify sends them; the replaced id and the
        // actions are read only to move past them.
        var reader = request.GetBodyReader();
        var app = reader.ReadString();
        reader.ReadUInt32();
        var icon = reader.ReadString();
        var title = reader.ReadString();
        var body = reader.ReadString();
        reader.ReadArrayOfString();
        var hints = reader.ReadDictionaryOfStringToVariantValue();
        var timeout = reader.ReadInt32();
        // The desktop entry is null when the sender gave no such hint.
        var entry = hints.TryGetValue("desktop-entry", out var value) ? value.GetString() : null;
        uint id;
        lock (Received)
        {
            Received.Add((app, icon, title, body, timeout, entry));
            id = _nextId++;
        }
        // Notify returns one unsigned integer; the first call gets 1, the next 2.
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(id);
        context.Reply(writer.CreateMessage());
        return default;
    }

    public void Dispose() => _connection.Dispose();
}
