using Kestrova.Engine.Core;
using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// The desktop services that need no window: the local game services and the run history in
/// SQLite, and the reminders with their store. The headless mode runs on these alone; the window
/// builds them as part of <see cref="DesktopPlatform"/>, with its screens.
/// </summary>
public sealed class DesktopPlatformCore : IDisposable
{
    private readonly bool _usesUserTimers;

    /// <param name="usesUserTimers">False: no user timer is started or stopped, and closing hands nothing over.</param>
    internal DesktopPlatformCore(World world, DataFolder folder, IReadOnlyList<AchievementDefinition> achievements, IClock clock,
        string? busAddress, bool usesUserTimers, IServiceScreens? screens)
    {
        _usesUserTimers = usesUserTimers;
        var log = world.Log;
        PlatformFolder = folder.PlatformFolder;
        Directory.CreateDirectory(PlatformFolder);
        GameServices = new DesktopGameServices(PlatformFolder, GameServicesSettings.Load(PlatformFolder, log).PlayerName, achievements,
            MainThreadQueue.Of(world), log, screens: screens);
        RunHistory = new DesktopRunHistory(PlatformFolder, MainThreadQueue.Of(world), log);
        Notifier = new FreedesktopNotifier(busAddress, log);
        // Without user timers the hand-off finds none of its programs, so it never touches one.
        var timers = usesUserTimers ? new UserTimerHandOff(log) : new UserTimerHandOff(log, static _ => null);
        Notifications = new DesktopLocalNotifications(world, PlatformFolder, clock, Notifier, timers);
    }

    public string PlatformFolder { get; }
    public DesktopGameServices GameServices { get; }
    public DesktopRunHistory RunHistory { get; }
    public FreedesktopNotifier Notifier { get; }
    public DesktopLocalNotifications Notifications { get; }

    internal void Install()
    {
        GamePlatform.GameServices = GameServices;
        GamePlatform.LocalNotifications = Notifications;
        // The game asks for the reminders only when it leaves; loading them now is what shows an
        // overdue one at this start, before that leaving replaces it.
        if (_usesUserTimers) Notifications.Initialize();
        GamePlatform.RunHistory = RunHistory;
    }

    /// <summary>Hands pending reminders to user timers (when it uses them); the host calls it as it closes.</summary>
    public void Shutdown()
    {
        if (_usesUserTimers) Notifications.Shutdown();
    }

    public void Dispose()
    {
        GameServices.Dispose();
        RunHistory.Dispose();
        Notifier.Dispose();
    }
}
