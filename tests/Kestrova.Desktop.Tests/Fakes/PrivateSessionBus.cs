/*
 * Runs a private dbus-daemon as a child process and hands its address to the test. Start finds the
 * program, launches it and reads the address from the first line of its output; only then is an
 * instance built, which owns the process until Dispose kills it.
 */
using System.Diagnostics;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>
/// A D-Bus session bus of the test's own: <c>dbus-daemon --session --print-address --nofork</c>,
/// stopped when disposed. <see cref="Start"/> returns null with the reason where dbus-daemon is missing.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static string? FindDaemon() => new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public static PrivateSessionBus? Start(out string reason)
    {
        var program = FindDaemon();
        if (program == null)
        {
            reason = "dbus-daemon is not installed (Debian package dbus)";
            return null;
        }
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--print-address", "--nofork" }) info.ArgumentList.Add(a);
        var daemon = Process.Start(info)!;
        var line = daemon.StandardOutput.ReadLineAsync();
        // The daemon stays in the foreground, so only its first line is awaited, for up to 10
        // seconds. The line is null if the output closes first, which counts as no address. No
        // instance owns the process yet, so it is killed and disposed here.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            daemon.Kill();
            daemon.Dispose();
            reason = "dbus-daemon printed no address";
            return null;
        }
        reason = "";
        return new PrivateSessionBus(daemon, line.Result.Trim());
    }

    public void Dispose()
    {
        if (!_daemon.HasExited) _daemon.Kill();
        _daemon.WaitForExit(5000);
        _daemon.Dispose();
    }
}
