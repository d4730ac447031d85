using Xunit;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>A test that starts a private D-Bus daemon; skipped, with the reason, where dbus-daemon is not installed.</summary>
public sealed class NeedsDbusDaemonFactAttribute : FactAttribute
{
    public NeedsDbusDaemonFactAttribute()
    {
        if (PrivateSessionBus.FindDaemon() == null) Skip = "dbus-daemon is not installed (Debian package dbus)";
    }
}
