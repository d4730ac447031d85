using Kestrova.Engine.Core;
using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// Builds the desktop's game services, capture and sharing for one world and installs them in
/// the game's service registry, beside what <see cref="DesktopPlatform.Install"/> installs. Call
/// once at start-up, once the world exists; dispose the result as the host closes.
/// </summary>
public sealed class DesktopPlatformServices : IDisposable
{
    private DesktopPlatformServices(World world, DataFolder folder, IReadOnlyList<AchievementDefinition> achievements)
    {
        var log = world.Log;
        var platform = folder.PlatformFolder;
        Directory.CreateDirectory(platform);
        var queue = MainThreadQueue.Of(world);
        static string Pictures() => UserFolders.PicturesFolder();

        var giphy = GiphySettings.Load(platform, log);
        log.Write(giphy.ToString());
        var clipboard = ClipboardWriter.Detect();
        if (clipboard.Program == null) log.Write("Sharing: no clipboard program (wl-copy, xclip or xsel) was found; shared texts cannot be copied");

        Screens = new ServiceScreens(world);
        GameServices = new DesktopGameServices(platform, GameServicesSettings.Load(platform, log).PlayerName, achievements, queue, log, screens: Screens);
        Recorder = new DesktopGifRecorder();
        Capture = new DesktopScreenCapture(world);
        Exporter = new DesktopGifExporter(Pictures, queue, log, Screens);
        Uploader = new DesktopGiphyUploader(giphy, queue, log);
        Sharing = new DesktopSharing(Pictures, clipboard, queue, log, Screens);
    }

    public ServiceScreens Screens { get; }
    public DesktopGameServices GameServices { get; }
    public DesktopGifRecorder Recorder { get; }
    public DesktopScreenCapture Capture { get; }
    public DesktopGifExporter Exporter { get; }
    public DesktopGiphyUploader Uploader { get; }
    public DesktopSharing Sharing { get; }

    /// <param name="achievements">The achievements the game defines, in display order.</param>
    public static DesktopPlatformServices Install(World world, DataFolder folder, IReadOnlyList<AchievementDefinition> achievements)
    {
        var services = new DesktopPlatformServices(world, folder, achievements);
        GamePlatform.GameServices = services.GameServices;
        GamePlatform.GifRecorder = services.Recorder;
        GamePlatform.ScreenCapture = services.Capture;
        GamePlatform.GifExporter = services.Exporter;
        GamePlatform.GiphyUploader = services.Uploader;
        GamePlatform.Sharing = services.Sharing;
        return services;
    }

    public void Dispose()
    {
        GameServices.Dispose();
        Uploader.Dispose();
    }
}
