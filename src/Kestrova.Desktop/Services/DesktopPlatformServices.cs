using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;
using PlatformRegistry = Kestrova.Services;

namespace Kestrova.Desktop.Services;

/// <summary>
/// Builds the desktop's game services, capture and sharing for one world and installs them in the
/// game's service registry. Call once at start-up, after the data folder is in use.
/// </summary>
public static class DesktopPlatformServices
{
    public const string PlayerNameKey = "player.name";

    /// <summary>Installs the services; returns the game services so the host can dispose them at exit.</summary>
    public static LocalGameServices Install(World world, DataFolder dataFolder, Log log, IReadOnlyList<AchievementDefinition> achievements)
    {
        var dispatcher = PlatformRegistry.Dispatcher;
        dispatcher.Log = log;
        if (world.GetSystem<MainLoopDispatcher>() == null) world.AddSystem(dispatcher);

        var settings = PlatformSettings.Load(dataFolder.PlatformFolder, log);
        var giphy = GiphySettings.From(settings);
        log.Write(giphy.ToString());
        string Pictures() => UserFolders.PicturesFolder();

        var gameServices = new LocalGameServices(dataFolder.PlatformFolder, settings.GetOr(PlayerNameKey, Environment.UserName), achievements, dispatcher, log);
        PlatformRegistry.GameServices = gameServices;
        PlatformRegistry.GifRecorder = new DesktopGifRecorder();
        PlatformRegistry.ScreenCapture = new DesktopScreenCapture(world);
        PlatformRegistry.GifExporter = new GifFileExporter(Pictures, dispatcher, log);
        PlatformRegistry.GiphyUploader = new GiphyUploader(giphy, Path.Combine(dataFolder.PlatformFolder, PlatformSettings.FileName), dispatcher, log);
        var clipboard = ClipboardWriter.Detect();
        if (clipboard.Program == null) log.Write("Sharing: no clipboard program (wl-copy, xclip or xsel) was found; shared texts cannot be copied");
        PlatformRegistry.Sharing = new DesktopSharing(Pictures, clipboard, dispatcher, log);
        return gameServices;
    }
}
