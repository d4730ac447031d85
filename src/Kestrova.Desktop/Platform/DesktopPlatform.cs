using System.Reflection;
using Kestrova.Engine.Core;
using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// Builds the desktop services of this folder and installs them in <see cref="GamePlatform"/>.
/// The host calls <see cref="Install"/> once the world exists, ends its loop when
/// <see cref="World.QuitRequested"/> turns true, and calls <see cref="Shutdown"/> as it closes.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=com.orlendi.kestrova";

    private readonly HttpClient _http;

    private DesktopPlatform(World world, DataFolder folder, IClock clock, string? busAddress)
    {
        var log = world.Log;
        var platform = folder.PlatformFolder;
        Directory.CreateDirectory(platform);
        _http = new HttpClient { Timeout = TimeSpan.FromMinutes(10) };
        var queue = MainThreadQueue.Of(world);

        Alerts = new DesktopNativeAlerts(world);
        Ads = new DesktopRewardedAds(world, SettingsFile.Load<AdSettings>(Path.Combine(platform, AdSettings.FileName), log));
        Notifier = new FreedesktopNotifier(busAddress, log);
        Notifications = new DesktopLocalNotifications(world, platform, clock, Notifier, new UserTimerHandOff(log));
        StoreReview = new DesktopStoreReview(Alerts, platform, clock, StorePage, address => LinkLauncher.Open(address, log), log);

        var update = SettingsFile.Load<UpdateSettings>(Path.Combine(platform, UpdateSettings.FileName), log);
        var feed = Environment.GetEnvironmentVariable(UpdateSettings.FeedVariable);
        Activity = new DesktopActivity(log, world.RequestQuit);
        Bridge = DesktopHostBridge.Create(log, Activity, new UpdateLibraryOptions
        {
            feed = string.IsNullOrWhiteSpace(feed) ? update.feed : feed,
            currentVersion = RunningVersion(),
            downloadFolder = Path.Combine(platform, "updates"),
            maxDownloadBytes = update.MaxDownloadBytes,
            allowPlainHttp = update.allowPlainHttp,
            http = _http,
            log = log,
            postToFrameLoop = queue.Post,
            alerts = Alerts,
        });
    }

    public DesktopNativeAlerts Alerts { get; }
    public DesktopRewardedAds Ads { get; }
    public FreedesktopNotifier Notifier { get; }
    public DesktopLocalNotifications Notifications { get; }
    public DesktopStoreReview StoreReview { get; }
    public DesktopActivity Activity { get; }
    public DesktopHostBridge Bridge { get; }

    /// <param name="busAddress">The D-Bus address for notifications; null: the session bus of the environment.</param>
    public static DesktopPlatform Install(World world, DataFolder folder, IClock? clock = null, string? busAddress = null)
    {
        var platform = Create(world, folder, clock, busAddress);
        GamePlatform.RewardedAds = platform.Ads;
        GamePlatform.NativeAlerts = platform.Alerts;
        GamePlatform.LocalNotifications = platform.Notifications;
        GamePlatform.StoreReview = platform.StoreReview;
        GamePlatform.HostBridge = platform.Bridge;
        LinkServices.Install(world.Log);
        return platform;
    }

    /// <summary>Builds the services without installing them.</summary>
    internal static DesktopPlatform Create(World world, DataFolder folder, IClock? clock = null, string? busAddress = null) =>
        new(world, folder, clock ?? GamePlatform.Clock, busAddress);

    /// <summary>The game's version, from the executable's assembly.</summary>
    public static Version RunningVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DesktopPlatform).Assembly;
        return assembly.GetName().Version ?? new Version(0, 0);
    }

    /// <summary>Hands pending reminders to user timers.</summary>
    public void Shutdown() => Notifications.Shutdown();

    public void Dispose()
    {
        Notifier.Dispose();
        _http.Dispose();
    }
}
