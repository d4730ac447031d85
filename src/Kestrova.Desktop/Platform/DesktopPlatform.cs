using System.Reflection;
using Kestrova.Engine.Core;
using Kestrova.Engine.Storage;
using Raylib_cs;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// Builds the desktop services of this folder and installs them in <see cref="GamePlatform"/>: one
/// call per host. The window calls <see cref="Install"/> once its world exists, ends its loop when
/// <see cref="World.QuitRequested"/> turns true, and calls <see cref="Shutdown"/> and
/// <see cref="Dispose"/> as it closes. The headless mode calls <see cref="InstallHeadless"/>
/// instead; its other slots keep their do-nothing services.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    public const string StorePage = "https://play.google.com/store/apps/details?id=com.orlendi.kestrova";

    private readonly HttpClient _http;

    private DesktopPlatform(World world, DataFolder folder, IReadOnlyList<AchievementDefinition> achievements, IClock clock, string? busAddress,
        AppFolders? folders)
    {
        folders ??= AppFolders.Within(folder);
        var log = world.Log;
        var queue = MainThreadQueue.Of(world);
        _http = new HttpClient { Timeout = TimeSpan.FromMinutes(10) };

        Screens = new ServiceScreens(world);
        Core = new DesktopPlatformCore(world, folder, achievements, clock, busAddress, usesUserTimers: true, Screens);
        var platform = Core.PlatformFolder;

        Alerts = new DesktopNativeAlerts(world);
        Ads = new DesktopRewardedAds(world, SettingsFile.Load<AdSettings>(Path.Combine(platform, AdSettings.FileName), log));
        Links = new DesktopLinkOpener(log, queue, Screens.ShowToast);
        Folders = new DesktopFolders(folder.Root, Pictures, folders.LogFile, log);
        PrivacyAddress = DesktopPrivacyAddress.FromEnvironment();
        StoreReview = new DesktopStoreReview(Alerts, platform, clock, StorePage, Links.TryOpen, log);

        var update = SettingsFile.Load<UpdateSettings>(Path.Combine(platform, UpdateSettings.FileName), log);
        var feed = Environment.GetEnvironmentVariable(UpdateSettings.FeedVariable);
        Activity = new DesktopActivity(log, world.RequestQuit);
        Bridge = DesktopHostBridge.Create(log, Activity, new UpdateLibraryOptions
        {
            feed = string.IsNullOrWhiteSpace(feed) ? update.feed : feed,
            currentVersion = RunningVersion(),
            downloadFolder = folders.DownloadFolder,
            maxDownloadBytes = update.MaxDownloadBytes,
            allowPlainHttp = update.allowPlainHttp,
            http = _http,
            log = log,
            postToFrameLoop = queue.Post,
            alerts = Alerts,
        });

        static string Pictures() => UserFolders.PicturesFolder();
        var giphy = GiphySettings.Load(folders.ConfigFolder, log);
        log.Write(giphy.ToString());
        // The window's own clipboard is set on the frame loop, where the window library lives.
        var clipboard = ClipboardWriter.Detect(windowClipboard: text => queue.Post(() => Raylib.SetClipboardText(text)));
        if (clipboard.Program == null)
            log.Write("Sharing: no clipboard program (wl-copy, xclip or xsel) was found; texts go to the game window's own clipboard, where they stay while the game runs");
        Recorder = new DesktopGifRecorder();
        Capture = new DesktopScreenCapture(world);
        Exporter = new DesktopGifExporter(Pictures, queue, log, Screens);
        Uploader = new DesktopGiphyUploader(giphy, queue, log);
        Sharing = new DesktopSharing(Pictures, clipboard, queue, log, Screens);
    }

    /// <summary>The part that needs no window: game services and reminders.</summary>
    public DesktopPlatformCore Core { get; }

    public DesktopGameServices GameServices => Core.GameServices;
    public DesktopLocalNotifications Notifications => Core.Notifications;
    public ServiceScreens Screens { get; }
    public DesktopNativeAlerts Alerts { get; }
    public DesktopRewardedAds Ads { get; }
    public DesktopLinkOpener Links { get; }
    public DesktopFolders Folders { get; }
    public DesktopPrivacyAddress PrivacyAddress { get; }
    public DesktopStoreReview StoreReview { get; }
    public DesktopActivity Activity { get; }
    public DesktopHostBridge Bridge { get; }
    public DesktopGifRecorder Recorder { get; }
    public DesktopScreenCapture Capture { get; }
    public DesktopGifExporter Exporter { get; }
    public DesktopGiphyUploader Uploader { get; }
    public DesktopSharing Sharing { get; }

    /// <summary>Builds and installs every service the window uses.</summary>
    /// <param name="achievements">The achievements the game defines, in display order.</param>
    /// <param name="busAddress">The D-Bus address for notifications; null: the session bus of the environment.</param>
    /// <param name="folders">Where the downloads and secrets go; null: inside <paramref name="folder"/>, its <see cref="AppFolders.Data"/>.</param>
    public static DesktopPlatform Install(World world, DataFolder folder, IReadOnlyList<AchievementDefinition> achievements,
        IClock? clock = null, string? busAddress = null, AppFolders? folders = null)
    {
        var platform = Create(world, folder, achievements, clock, busAddress, folders);
        platform.Core.Install();
        GamePlatform.RewardedAds = platform.Ads;
        GamePlatform.NativeAlerts = platform.Alerts;
        GamePlatform.StoreReview = platform.StoreReview;
        GamePlatform.HostBridge = platform.Bridge;
        GamePlatform.Links = platform.Links;
        GamePlatform.Folders = platform.Folders;
        GamePlatform.PrivacyAddress = platform.PrivacyAddress;
        GamePlatform.GifRecorder = platform.Recorder;
        GamePlatform.ScreenCapture = platform.Capture;
        GamePlatform.GifExporter = platform.Exporter;
        GamePlatform.GiphyUploader = platform.Uploader;
        GamePlatform.Sharing = platform.Sharing;
        return platform;
    }

    /// <summary>
    /// Builds and installs what works without a window: the local game services and the reminders.
    /// A headless run (benchmarks, tests, scripts) starts and stops no user timers, so it never
    /// touches the reminders a player's own session handed over; its pending ones wait in the store
    /// for the next start.
    /// </summary>
    public static DesktopPlatformCore InstallHeadless(World world, DataFolder folder, IReadOnlyList<AchievementDefinition> achievements,
        IClock? clock = null, string? busAddress = null)
    {
        var core = new DesktopPlatformCore(world, folder, achievements, clock ?? GamePlatform.Clock, busAddress, usesUserTimers: false, screens: null);
        core.Install();
        return core;
    }

    /// <summary>Builds the window's services without installing them.</summary>
    internal static DesktopPlatform Create(World world, DataFolder folder, IReadOnlyList<AchievementDefinition> achievements,
        IClock? clock = null, string? busAddress = null, AppFolders? folders = null) =>
        new(world, folder, achievements, clock ?? GamePlatform.Clock, busAddress, folders);

    /// <summary>The game's version, from the executable's assembly.</summary>
    public static Version RunningVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DesktopPlatform).Assembly;
        return assembly.GetName().Version ?? new Version(0, 0);
    }

    /// <summary>Hands pending reminders to user timers.</summary>
    public void Shutdown() => Core.Shutdown();

    public void Dispose()
    {
        Core.Dispose();
        Uploader.Dispose();
        _http.Dispose();
    }
}
