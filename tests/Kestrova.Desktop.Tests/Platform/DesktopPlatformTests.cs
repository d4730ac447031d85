/*
 * Checks the three ways of setting up the desktop platform: Create builds the services, Install
 * also fills the global GamePlatform slots for a windowed game, and InstallHeadless fills a few of
 * them. Most tests pass a bus address that leads nowhere, so no real notification service is
 * involved; the reminder test starts a private bus instead. Files in the platform folder carry
 * state between sessions, and tests read them back to see what the next start would find. The
 * slots are static, so Dispose resets them.
 */
using System.Reflection;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Storage;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because GamePlatform is shared static state.
/// </summary>
[Collection(GameRegistryCollection.Name)]
public sealed class DesktopPlatformTests : IDisposable
{
    private readonly PlatformWorld _w = new();

    private static readonly AchievementDefinition[] Achievements = [new("a", "A", 10)];

    /// <summary>
    /// Reads the service slots by reflection, so a slot added later is covered without touching the
    /// tests. The clock is left out because it is no desktop service. Calling this again after an
    /// install gives fresh values; the dictionary itself is a snapshot.
    /// </summary>
    private static Dictionary<string, object> Slots() => typeof(GamePlatform).GetProperties(BindingFlags.Public | BindingFlags.Static)
        .Where(p => p.PropertyType.IsInterface && p.PropertyType != typeof(IClock))
        .ToDictionary(p => p.Name, p => p.GetValue(null)!);

    [Fact]
    public void The_services_start_with_their_settings_files_written_out_and_the_bridge_reaching_the_activity()
    {
        using var platform = DesktopPlatform.Create(_w.World, new DataFolder(_w.Root), [], new ManualClock(), "unix:path=/nonexistent/kestrova-bus");

        Assert.True(File.Exists(Path.Combine(_w.PlatformFolder, AdSettings.FileName)));
        Assert.True(File.Exists(Path.Combine(_w.PlatformFolder, UpdateSettings.FileName)));
        // Game code reaches the activity by this route: find the player class, then read its
        // static current-activity field. It must yield the platform's own object.
        var activity = platform.Bridge.FindClass(HostClassNames.Player)!.GetStatic(HostClassNames.CurrentActivityField);
        Assert.Same(platform.Activity, activity);

        platform.Ads.Initialize("4021337", false);
        // The settings are the defaults here, so the wait has to outlast the default load delay.
        _w.Host.StepSeconds(4);
        Assert.True(platform.Ads.IsReady("rewardedVideo")); // default load delay of a few seconds

        ((IHostObject)activity!).Call("onBackPressed");
        Assert.True(_w.World.QuitRequested);
    }

    [Fact]
    public void The_window_install_fills_every_slot_with_a_desktop_service_and_the_sign_in_arrives_in_the_next_frame()
    {
        File.WriteAllText(Path.Combine(_w.PlatformFolder, GameServicesSettings.FileName), """{ "playerName": "Tester" }""");
        File.WriteAllText(Path.Combine(_w.PlatformFolder, GiphySettings.FileName), """{ "apiKey": "secret-123" }""");

        // The settings files must be in place before this call, since the player name and the key
        // are expected from them.
        using var platform = DesktopPlatform.Install(_w.World, new DataFolder(_w.Root), Achievements, new ManualClock(), "unix:path=/nonexistent/kestrova-bus");

        // A slot left with its do-nothing service fails here, because the type name has to start
        // with Desktop. The message names the slot and what it holds.
        foreach (var (slot, service) in Slots())
            Assert.True(service.GetType().Name.StartsWith("Desktop", StringComparison.Ordinal), $"{slot} holds {service.GetType().Name}");
        Assert.Same(platform.GameServices, GamePlatform.GameServices);
        Assert.Same(platform.Links, GamePlatform.Links);
        var signedIn = false;
        platform.GameServices.UserAuthenticated += () => signedIn = true;
        platform.GameServices.Initialize();
        _w.Host.Step();
        Assert.True(signedIn);
        Assert.Equal("Tester", platform.GameServices.LocalUserName);
        Assert.True(platform.Uploader.UsesGiphyApi);
        Assert.True(_w.World.Log.Contains("key set"));
        Assert.DoesNotContain(_w.World.Log.Lines, l => l.Contains("secret-123"));
    }

    [Fact]
    public void The_headless_install_has_local_game_services_and_reminders_and_keeps_the_do_nothing_rest()
    {
        var clock = new ManualClock();
        // The inner scope disposes the platform before the files are opened again, as at the end
        // of a real session.
        using (var core = DesktopPlatform.InstallHeadless(_w.World, new DataFolder(_w.Root), Achievements, clock, "unix:path=/nonexistent/kestrova-bus"))
        {
            var slots = Slots();
            // Filtering out the do-nothing services leaves the slots that headless mode really
            // fills. Sorting the names makes the comparison independent of reflection order.
            Assert.Equal([nameof(GamePlatform.GameServices), nameof(GamePlatform.LocalNotifications), nameof(GamePlatform.RunHistory)],
                slots.Where(s => s.Value is not NullService).Select(s => s.Key).Order());
            GamePlatform.GameServices.Initialize();
            GamePlatform.GameServices.ReportScore("Score", 1234);
            GamePlatform.LocalNotifications.Schedule(TimeSpan.FromHours(1), new LocalNotificationContent { title = "Later" });
            // Shutdown runs before the stored files are read, so the score and the reminder must
            // have reached the disk by the end of the session.
            core.Shutdown();
        }

        // What the headless run left is there for the next start.
        using (var store = GameServicesStore.Open(Path.Combine(_w.PlatformFolder, GameServicesStore.FileName)))
            Assert.Equal(1234, Assert.Single(store.Top("Score", 10)).Value);
        var pending = Assert.Single(new ReminderStore(_w.PlatformFolder, _w.World.Log).Load());
        // The timer unit is empty: no user timer has taken over this reminder, so the next start
        // still has to deliver it.
        Assert.Equal(("Later", ""), (pending.title, pending.timerUnit));
    }

    [NeedsDbusDaemonFact]
    public async Task A_reminder_left_overdue_by_the_last_session_is_shown_at_this_start()
    {
        // A bus of its own keeps the test off the user's desktop. If it cannot start, the reason
        // becomes the failure message.
        using var bus = PrivateSessionBus.Start(out var reason);
        Assert.True(bus != null, reason);
        using var service = await TestNotificationService.StartAsync(bus.Address);
        var clock = new ManualClock();
        // No user timer took it when the game last closed: it is left for the next start.
        new ReminderStore(_w.PlatformFolder, _w.World.Log).Save([
            new PendingReminder { id = "overdue", dueUtc = clock.Now.ToUniversalTime() - TimeSpan.FromHours(2), title = "Hey BOSS,", body = "Come and GRAB your REWARD!" },
        ]);

        using var platform = DesktopPlatform.Install(_w.World, new DataFolder(_w.Root), Achievements, clock, bus.Address);
        _w.Host.StepSeconds(2);
        // Delivery runs as a task outside the stepped frames, so it is awaited in real time, with
        // a limit of 20 seconds.
        Assert.True(platform.Notifications.Delivering.Wait(TimeSpan.FromSeconds(20)));

        var shown = Assert.Single(service.Received);
        Assert.Equal(("Hey BOSS,", "Come and GRAB your REWARD!"), (shown.Title, shown.Body));
        // A shown reminder is removed from the store; otherwise it would appear again at the next
        // start.
        Assert.Empty(new ReminderStore(_w.PlatformFolder, _w.World.Log).Load());
    }

    public void Dispose()
    {
        // Clears the static slots first, so that later tests in the collection do not meet
        // services tied to a disposed world.
        GameStatics.ResetForTests();
        _w.Dispose();
    }
}
