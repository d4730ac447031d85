using Kestrova.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Kestrova.Desktop.Platform.Reminders;

/// <summary>
/// Shows notifications through the desktop's notification service, org.freedesktop.Notifications
/// on the D-Bus session bus. The connection is opened on first use and reopened after it drops. A
/// missing bus or service gives one log line per outage, not one per notification. Every
/// notification shows the game's own icon, as installed in the icon theme, and names the game's
/// desktop entry, so the desktop groups it with the game and its settings.
/// </summary>
public sealed class FreedesktopNotifier : IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    /// <summary>The game's icon in the hicolor theme.</summary>
    public const string IconName = "kestrova";

    /// <summary>The name of the game's <c>.desktop</c> file, without the extension.</summary>
    public const string DesktopEntry = "io.github.kestrova.Kestrova";

    private readonly string? _address;
    private readonly Log _log;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;
    private bool _outageLogged;

    /// <param name="address">The bus address; null means the session bus of the environment.</param>
    public FreedesktopNotifier(string? address, Log log)
    {
        _address = address;
        _log = log;
    }

    public string ApplicationName { get; init; } = "Kestrova";

    /// <summary>Shows a notification; its id from the service, or null (logged) when it could not be shown.</summary>
    public async Task<uint?> NotifyAsync(string title, string body)
    {
        await _gate.WaitAsync();
        try
        {
            var address = _address ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(address))
            {
                LogOutage("No D-Bus session bus (DBUS_SESSION_BUS_ADDRESS is not set); reminders cannot be shown while the game runs");
                return null;
            }
            try
            {
                if (_connection == null)
                {
                    var connection = new DBusConnection(address);
                    await connection.ConnectAsync();
                    _connection = connection;
                }
                var id = await _connection.CallMethodAsync(CreateNotify(_connection, title, body),
                    static (Message m, object? _) => m.GetBodyReader().ReadUInt32());
                _outageLogged = false;
                return id;
            }
            catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ObjectDisposedException)
            {
                _connection?.Dispose();
                _connection = null;
                LogOutage($"The desktop notification service could not be reached on the D-Bus session bus: {e.Message}");
                return null;
            }
        }
        finally
        {
            _gate.Release();
        }
    }

    private MessageBuffer CreateNotify(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Notify", "susssasa{sv}i");
        writer.WriteString(ApplicationName);
        writer.WriteUInt32(0);
        writer.WriteString(IconName);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(DesktopEntry);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private void LogOutage(string line)
    {
        if (_outageLogged) return;
        _outageLogged = true;
        _log.Write(line);
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
        _gate.Dispose();
    }
}
