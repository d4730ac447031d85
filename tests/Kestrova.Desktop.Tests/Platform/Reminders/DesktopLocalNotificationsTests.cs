using Kestrova.Desktop.Platform;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Reminders;

public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly LocalNotificationContent Reminder = new()
    {
        title = "Hey BOSS,", body = "Come and GRAB your REWARD!", smallIcon = "ic_gift", largeIcon = "ic_notification",
    };

    private readonly PlatformWorld _w = new();
    private readonly ManualClock _clock = new();
    private readonly List<string> _programsAsked = new();

    // No user timers in these tests: the hand-over is tested on its own.
    private DesktopLocalNotifications Create(FreedesktopNotifier notifier) =>
        new(_w.World, _w.PlatformFolder, _clock, notifier, new UserTimerHandOff(_w.World.Log, p => { _programsAsked.Add(p); return null; }));

    private void StepSeconds(double seconds, DesktopLocalNotifications n)
    {
        _w.Host.StepSeconds(seconds + _w.Host.FrameSeconds);
        Assert.True(n.Delivering.Wait(TimeSpan.FromSeconds(20)));
    }

    [NeedsDbusDaemonFact]
    public async Task A_due_reminder_reaches_the_notification_service_on_a_private_session_bus()
    {
        using var bus = PrivateSessionBus.Start(out var reason);
        Assert.True(bus != null, reason);
        using var service = await TestNotificationService.StartAsync(bus.Address);
        using var notifier = new FreedesktopNotifier(bus.Address, _w.World.Log);
        var n = Create(notifier);
        n.Initialize();
        n.Schedule(TimeSpan.FromHours(3), Reminder);

        StepSeconds(2, n);
        Assert.Empty(service.Received); // three hours to go

        _clock.Advance(TimeSpan.FromHours(3));
        StepSeconds(2, n);
        var got = Assert.Single(service.Received);
        Assert.Equal(("Kestrova", "kestrova", "io.github.kestrova.Kestrova", "Hey BOSS,", "Come and GRAB your REWARD!"), (got.App, got.Icon, got.DesktopEntry, got.Title, got.Body));
        Assert.Empty(n.Pending);
        Assert.Equal("[]", File.ReadAllText(Path.Combine(_w.PlatformFolder, ReminderStore.FileName)).Trim());
    }

    [Fact]
    public void Cancel_and_schedule_keep_one_reminder_and_it_survives_a_restart_in_the_platform_folder()
    {
        using var notifier = new FreedesktopNotifier("unix:path=/nonexistent/kestrova-bus", _w.World.Log);
        var n = Create(notifier);
        n.Initialize();
        n.CancelAllPending();
        n.Schedule(TimeSpan.FromHours(3), Reminder);
        _clock.Advance(TimeSpan.FromMinutes(10));
        n.CancelAllPending();
        n.Schedule(TimeSpan.FromMinutes(5), Reminder);

        var again = Create(notifier);
        again.Initialize();
        var kept = Assert.Single(again.Pending);
        Assert.Equal(_clock.Now.ToUniversalTime() + TimeSpan.FromMinutes(5), kept.dueUtc);
        Assert.Equal(("Hey BOSS,", "ic_gift", "ic_notification"), (kept.title, kept.smallIcon, kept.largeIcon));
    }

    [Fact]
    public void Without_a_session_bus_one_line_is_logged_and_the_reminders_stay_pending_for_the_hand_over()
    {
        using var notifier = new FreedesktopNotifier("unix:path=/nonexistent/kestrova-bus", _w.World.Log);
        var n = Create(notifier);
        var lines = _w.LinesDuring(() =>
        {
            n.Initialize();
            n.Schedule(TimeSpan.Zero, Reminder);
            n.Schedule(TimeSpan.Zero, Reminder);
            StepSeconds(2, n);
            _clock.Advance(TimeSpan.FromMinutes(2));
            StepSeconds(62, n); // the retry fails as well, and says nothing new
        });
        Assert.Single(lines);
        Assert.Contains("D-Bus", lines[0]);
        Assert.Equal(2, n.Pending.Count);

        lines = _w.LinesDuring(n.Shutdown);
        Assert.Equal(2, lines.Count); // one per reminder that no user timer could take
        Assert.Contains("systemd-run", _programsAsked);
        Assert.All(n.Pending, r => Assert.Equal("", r.timerUnit));
    }

    [Fact]
    public void A_reminder_handed_to_a_timer_is_dropped_at_the_next_start_once_due_and_taken_back_before()
    {
        using var notifier = new FreedesktopNotifier("unix:path=/nonexistent/kestrova-bus", _w.World.Log);
        var store = new ReminderStore(_w.PlatformFolder, _w.World.Log);
        var now = _clock.Now.ToUniversalTime();
        store.Save([
            new PendingReminder { id = "a", dueUtc = now - TimeSpan.FromMinutes(1), timerUnit = "kestrova-reminder-a" },
            new PendingReminder { id = "b", dueUtc = now + TimeSpan.FromHours(1), timerUnit = "kestrova-reminder-b" },
        ]);
        var n = Create(notifier);
        n.Initialize();
        var left = Assert.Single(n.Pending);
        Assert.Equal(("b", ""), (left.id, left.timerUnit));
        Assert.Contains("systemctl", _programsAsked);
    }

    public void Dispose() => _w.Dispose();
}
