using Xunit;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>A test that starts a private D-Bus daemon; skipped, with the reason, where dbus-daemon (or the <see cref="Program"/> it also needs) is not installed.</summary>
public sealed class NeedsDbusDaemonFactAttribute : FactAttribute
{
    public NeedsDbusDaemonFactAttribute()
    {
        if (PrivateSessionBus.FindDaemon() == null) Skip = "dbus-daemon is not installed (Debian package dbus)";
    }

    /// <summary>A program in /usr/bin or /bin the test runs as well.</summary>
    public string? Program
    {
        get => null;
        init
        {
            if (Skip == null && FindProgram(value!) == null) Skip = $"{value} is not installed";
        }
    }

    public static string? FindProgram(string name) => new[] { "/usr/bin/" + name, "/bin/" + name }.FirstOrDefault(File.Exists);
}
