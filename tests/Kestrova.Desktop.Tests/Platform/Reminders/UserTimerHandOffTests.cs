using Kestrova.Desktop.Platform;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Reminders;

public sealed class UserTimerHandOffTests : IDisposable
{
    private readonly PlatformWorld _w = new();

    private static readonly PendingReminder Reminder = new()
    {
        id = "0123456789ab", title = "Hey BOSS,", body = "Come and GRAB; your $(REWARD)!", smallIcon = "ic_gift",
    };

    [Fact]
    public void The_timer_runs_notify_send_or_busctl_with_each_text_as_one_argument()
    {
        var unit = UserTimerHandOff.UnitName(Reminder);
        var withNotifySend = UserTimerHandOff.Arguments(Reminder, TimeSpan.FromMinutes(5), unit, "/usr/bin/notify-send", "/usr/bin/busctl")!;
        Assert.Equal(["--user", "--collect", "--quiet", "--unit", "kestrova-reminder-0123456789ab", "--on-active=300s",
            "--timer-property=AccuracySec=1s", "/usr/bin/notify-send", "--app-name=Kestrova", "--icon=kestrova", "--hint=string:desktop-entry:io.github.kestrova.Kestrova", "--", "Hey BOSS,",
            "Come and GRAB; your $(REWARD)!"], withNotifySend);

        var withBusctl = UserTimerHandOff.Arguments(Reminder, TimeSpan.Zero, unit, null, "/usr/bin/busctl")!;
        Assert.Contains("--on-active=1s", withBusctl);
        // The game's own icon, not the reminder's Android icon name, and the desktop entry as the one hint.
        Assert.Equal(["susssasa{sv}i", "Kestrova", "0", "kestrova", "Hey BOSS,", "Come and GRAB; your $(REWARD)!", "0", "1", "desktop-entry", "s", "io.github.kestrova.Kestrova", "-1"],
            withBusctl[^12..]);

        Assert.Null(UserTimerHandOff.Arguments(Reminder, TimeSpan.Zero, unit, null, null));
    }

    [Fact]
    public void The_real_hand_over_starts_a_timer_or_fails_with_one_log_line()
    {
        // The real programs of this machine: without a user service manager systemd-run refuses.
        string? unit = "unset";
        var lines = _w.LinesDuring(() => unit = new UserTimerHandOff(_w.World.Log).HandOver(Reminder, TimeSpan.FromHours(3)));
        if (unit != null)
        {
            // A desktop with a user service manager took the timer: nothing to report, and the timer is stopped again.
            new UserTimerHandOff(_w.World.Log).Cancel(unit);
            Assert.Empty(lines);
            return;
        }
        Assert.Single(lines);
    }

    [NeedsDbusDaemonFact(Program = "busctl")]
    public async Task The_busctl_call_the_timer_runs_reaches_the_notification_service()
    {
        var busctl = NeedsDbusDaemonFactAttribute.FindProgram("busctl")!;
        using var bus = PrivateSessionBus.Start(out var reason);
        Assert.True(bus != null, reason);
        using var service = await TestNotificationService.StartAsync(bus.Address);
        var arguments = UserTimerHandOff.Arguments(Reminder, TimeSpan.Zero, "unit", null, busctl)!;
        // What systemd-run would run, on the private bus in place of the user's.
        var call = arguments.SkipWhile(a => a != busctl).Skip(1).Select(a => a == "--user" ? "--address=" + bus.Address : a);

        var info = new System.Diagnostics.ProcessStartInfo(busctl) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in call) info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.True(process.ExitCode == 0, error);
        var got = Assert.Single(service.Received);
        Assert.Equal(("kestrova", "io.github.kestrova.Kestrova", "Hey BOSS,", -1), (got.Icon, got.DesktopEntry, got.Title, got.Timeout));
    }

    public void Dispose() => _w.Dispose();
}
