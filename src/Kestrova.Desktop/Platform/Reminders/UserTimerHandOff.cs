using System.Diagnostics;
using System.Globalization;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Reminders;

/// <summary>
/// Hands reminders to the desktop's per-user timers when the game closes, so a reminder still
/// appears after it: a transient systemd user timer (<c>systemd-run --user --on-active=…</c>) that
/// runs <c>notify-send</c>, or <c>busctl</c> calling the notification service where notify-send is
/// not installed. Programs are started with argument lists, never through a shell.
/// </summary>
public sealed class UserTimerHandOff
{
    private static readonly TimeSpan ProcessTimeout = TimeSpan.FromSeconds(5);

    private readonly Log _log;
    private readonly Func<string, string?> _findProgram;

    public UserTimerHandOff(Log log, Func<string, string?>? findProgram = null)
    {
        _log = log;
        _findProgram = findProgram ?? FindOnPath;
    }

    /// <summary>Starts a user timer for <paramref name="reminder"/>; its unit name, or null (one log line) when none could be started.</summary>
    public string? HandOver(PendingReminder reminder, TimeSpan delay)
    {
        var systemdRun = _findProgram("systemd-run");
        if (systemdRun == null)
        {
            _log.Write("No user timer service here (systemd-run is missing); the pending reminder is shown at the next start instead");
            return null;
        }
        var unit = UnitName(reminder);
        var arguments = Arguments(reminder, delay, unit, _findProgram("notify-send"), _findProgram("busctl"));
        if (arguments == null)
        {
            _log.Write("Neither notify-send nor busctl is installed; the pending reminder is shown at the next start instead");
            return null;
        }
        return Run(systemdRun, arguments, out var error) ? unit : Fail(error);
    }

    /// <summary>Stops a timer handed over earlier; one that already ran or is gone is no error.</summary>
    public void Cancel(string unit)
    {
        var systemctl = _findProgram("systemctl");
        if (systemctl == null) return;
        Run(systemctl, ["--user", "stop", unit + ".timer"], out _);
    }

    public static string UnitName(PendingReminder reminder) => "kestrova-reminder-" + reminder.id;

    /// <summary>The arguments of <c>systemd-run</c> for one reminder; null when no notifying program exists.</summary>
    public static List<string>? Arguments(PendingReminder reminder, TimeSpan delay, string unit, string? notifySend, string? busctl)
    {
        var seconds = Math.Max(1L, (long)Math.Ceiling(delay.TotalSeconds));
        var list = new List<string>
        {
            "--user", "--collect", "--quiet",
            "--unit", unit,
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
        };
        if (notifySend != null)
        {
            list.AddRange([notifySend, "--app-name=Kestrova", "--icon=" + FreedesktopNotifier.IconName,
                "--hint=string:desktop-entry:" + FreedesktopNotifier.DesktopEntry, "--", reminder.title, reminder.body]);
            return list;
        }
        if (busctl == null) return null;
        list.AddRange([
            // "--": the timeout -1 is an argument, not an option.
            busctl, "--user", "call", "--",
            FreedesktopNotifier.ServiceName, FreedesktopNotifier.ObjectPath, FreedesktopNotifier.InterfaceName, "Notify",
            "susssasa{sv}i", "Kestrova", "0", FreedesktopNotifier.IconName, reminder.title, reminder.body, "0",
            "1", "desktop-entry", "s", FreedesktopNotifier.DesktopEntry, "-1",
        ]);
        return list;
    }

    private bool Run(string program, IReadOnlyList<string> arguments, out string error)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process == null) { error = $"{program} did not start"; return false; }
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ProcessTimeout))
            {
                process.Kill();
                error = $"{program} gave no answer in {ProcessTimeout.TotalSeconds:0} s";
                return false;
            }
            var text = stderr.Wait(ProcessTimeout) ? stderr.Result.Trim() : "";
            error = process.ExitCode == 0 ? "" : $"{Path.GetFileName(program)} exited with {process.ExitCode}: {FirstLine(text)}";
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = $"{program} could not be run: {e.Message}";
            return false;
        }
    }

    private string? Fail(string error)
    {
        _log.Write($"The pending reminder could not be handed to a user timer ({error}); it is shown at the next start instead");
        return null;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
