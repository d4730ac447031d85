using Kestrova.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Keeps the screensaver and screen blanking away while the player drives, through the desktop's
/// org.freedesktop.ScreenSaver service on the D-Bus session bus: Inhibit when a hold begins,
/// UnInhibit with its cookie when it ends. The frame loop says each frame whether it wants the
/// hold; the calls run in order off the frame loop. Without a session bus there is one log line
/// and nothing more; a missing service gives one line per outage and is asked again at the next
/// hold. The services drop a hold whose connection closes, so a crash never leaves one behind.
/// </summary>
internal sealed class ScreenSaverInhibitor : IDisposable
{
    public const string ServiceName = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string InterfaceName = "org.freedesktop.ScreenSaver";
    public const string Reason = "Driving a run";

    private static readonly TimeSpan ReleaseWait = TimeSpan.FromSeconds(2);

    private readonly string? _address;
    private readonly Log _log;
    private DBusConnection? _connection;
    private uint? _cookie;
    private volatile bool _wanted;
    private volatile bool _noBus;
    private bool _requested;
    private bool _outageLogged;
    private Task _settling = Task.CompletedTask;

    /// <param name="address">The bus address; null means the session bus of the environment, empty none.</param>
    public ScreenSaverInhibitor(string? address, Log log)
    {
        _address = address;
        _log = log;
    }

    /// <summary>Completes once the calls asked for so far have been made; for the host's exit and tests.</summary>
    public Task Settled => _settling;

    /// <summary>True while the service holds the screensaver off for the game.</summary>
    public bool Holding => _cookie != null;

    /// <summary>Asks for the hold (true) or its release; called from the frame loop every frame, costs nothing when unchanged.</summary>
    public void Hold(bool wanted)
    {
        if (wanted == _requested || _noBus) return;
        _requested = wanted;
        _wanted = wanted;
        var previous = _settling;
        _settling = Task.Run(async () =>
        {
            await previous.ConfigureAwait(false);
            await SettleAsync().ConfigureAwait(false);
        });
    }

    private async Task SettleAsync()
    {
        var wanted = _wanted;
        if (wanted == (_cookie != null) || _noBus) return;
        var address = _address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            _noBus = true;
            _log.Write("No D-Bus session bus (DBUS_SESSION_BUS_ADDRESS is not set); the screensaver is not held off during runs");
            return;
        }
        try
        {
            if (_connection == null)
            {
                var connection = new DBusConnection(address);
                await connection.ConnectAsync().ConfigureAwait(false);
                _connection = connection;
            }
            if (wanted)
            {
                _cookie = await _connection.CallMethodAsync(CreateInhibit(_connection),
                    static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            }
            else
            {
                await _connection.CallMethodAsync(CreateUnInhibit(_connection, _cookie!.Value)).ConfigureAwait(false);
                _cookie = null;
            }
            _outageLogged = false;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ObjectDisposedException)
        {
            // A closed connection takes its hold with it.
            _connection?.Dispose();
            _connection = null;
            _cookie = null;
            if (_outageLogged) return;
            _outageLogged = true;
            _log.Write($"The screensaver could not be {(wanted ? "held off" : "released")} over the D-Bus session bus: {e.Message}");
        }
    }

    private static MessageBuffer CreateInhibit(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Inhibit", "ss");
        writer.WriteString("Kestrova");
        writer.WriteString(Reason);
        return writer.CreateMessage();
    }

    private static MessageBuffer CreateUnInhibit(DBusConnection connection, uint cookie)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "UnInhibit", "u");
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }

    /// <summary>Releases a hold, waiting briefly for the service's answer, and closes the connection.</summary>
    public void Dispose()
    {
        Hold(false);
        _settling.Wait(ReleaseWait);
        _connection?.Dispose();
        _connection = null;
    }
}
