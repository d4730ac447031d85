using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova;

/// <summary>
/// The platform implementations the game uses. Every slot always holds one: a fresh process (and
/// a reset) starts with the do-nothing services (<see cref="NullService"/>), the host installs the
/// real ones at start-up, and tests install their own before building a scene.
/// </summary>
public static class GamePlatform
{
    private static SavedRecordStore? _records;
    private static Preferences? _preferences;

    static GamePlatform()
    {
        GameStatics.Register(Reset);
    }

    /// <summary>The diagnostic log the game's platform code writes to.</summary>
    public static Log Log { get; set; } = new();

    /// <summary>Local time and zone; the system clock unless replaced.</summary>
    public static IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>The rewarded-video service.</summary>
    public static IRewardedAds RewardedAds { get; set; } = new NullRewardedAds();

    /// <summary>Modal alerts with one or two buttons.</summary>
    public static INativeAlerts NativeAlerts { get; set; } = new NullNativeAlerts();

    /// <summary>Local reminder notifications.</summary>
    public static ILocalNotifications LocalNotifications { get; set; } = new NullLocalNotifications();

    /// <summary>The store's rating prompt.</summary>
    public static IStoreReview StoreReview { get; set; } = new NullStoreReview();

    /// <summary>The bridge to the host application's classes.</summary>
    public static IHostBridge HostBridge { get; set; } = new NullHostBridge();

    /// <summary>Opens web addresses and store links.</summary>
    public static ILinkOpener Links { get; set; } = new NullLinkOpener();

    /// <summary>Finds the privacy-policy address.</summary>
    public static IPrivacyAddress PrivacyAddress { get; set; } = new NullPrivacyAddress();

    /// <summary>Sign-in, leaderboards and achievements.</summary>
    public static IGameServices GameServices { get; set; } = new NullGameServices();

    /// <summary>Makes the clip recorders of cameras.</summary>
    public static IGifRecorder GifRecorder { get; set; } = new NullGifRecorder();

    /// <summary>Reads drawn render targets back into still pictures.</summary>
    public static IScreenCapture ScreenCapture { get; set; } = new NullScreenCapture();

    /// <summary>Encodes recorded clips as GIF files.</summary>
    public static IGifExporter GifExporter { get; set; } = new NullGifExporter();

    /// <summary>Uploads GIF files to Giphy.</summary>
    public static IGiphyUploader GiphyUploader { get; set; } = new NullGiphyUploader();

    /// <summary>Shares pictures, links and texts.</summary>
    public static ISharing Sharing { get; set; } = new NullSharing();

    /// <summary>Every finished run, for the statistics and the ghosts.</summary>
    public static IRunHistory RunHistory { get; set; } = new NullRunHistory();

    /// <summary>The desktop player's settings; the defaults in memory until the host loads its file.</summary>
    public static DesktopSettings Settings { get; set; } = new();

    /// <summary>Where saves, screenshots and the log are, and opening them in the file manager.</summary>
    public static IFolders Folders { get; set; } = new NullFolders();

    /// <summary>The version of the running build, as the host's executable carries it; empty when the host gives none.</summary>
    public static string Version { get; set; } = "";

    /// <summary>The platform's small integer store; installing a data folder creates it.</summary>
    public static Preferences Preferences =>
        _preferences ?? throw new InvalidOperationException("No preference store is installed; call GamePlatform.UseDataFolder at start-up");

    /// <summary>The persistent data folder of the installed record store.</summary>
    public static DataFolder DataFolder => Records.Folder;

    /// <summary>The saved-record store; installing a data folder creates it.</summary>
    public static SavedRecordStore Records =>
        _records ?? throw new InvalidOperationException("No saved-record store is installed; call GamePlatform.UseDataFolder at start-up");

    /// <summary>Keeps saved records in <paramref name="folder"/>, logging to <paramref name="log"/>; <paramref name="writer"/> replaces the disk writes of the records (tests).</summary>
    public static void UseDataFolder(DataFolder folder, Log log, IAtomicWriter? writer = null)
    {
        Log = log;
        _records = new SavedRecordStore(folder, log, static () => Clock.LocalZone, writer);
        _preferences = new Preferences(folder, log);
    }

    private static void Reset()
    {
        _records = null;
        Log = new Log();
        Clock = SystemClock.Instance;
        _preferences = null;
        RewardedAds = new NullRewardedAds();
        NativeAlerts = new NullNativeAlerts();
        LocalNotifications = new NullLocalNotifications();
        StoreReview = new NullStoreReview();
        HostBridge = new NullHostBridge();
        Links = new NullLinkOpener();
        PrivacyAddress = new NullPrivacyAddress();
        GameServices = new NullGameServices();
        GifRecorder = new NullGifRecorder();
        ScreenCapture = new NullScreenCapture();
        GifExporter = new NullGifExporter();
        GiphyUploader = new NullGiphyUploader();
        Sharing = new NullSharing();
        RunHistory = new NullRunHistory();
        Settings = new DesktopSettings();
        Folders = new NullFolders();
        Version = "";
    }
}
