using Kestrova.Autoplay;
using Kestrova.Content;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Composition;

/// <summary>
/// The game itself: its records in the player's data folder, the desktop platform services (all
/// of them in a window; in the headless mode those that need none), the intro and the main scene,
/// driven by the autopilot when asked. Runs are the runs the autopilot saw end; the best distance
/// is the high score.
/// </summary>
public sealed class GameComposition : IGameComposition
{
    private static readonly TimeSpan ShutdownFlushWait = TimeSpan.FromSeconds(5);

    private Autopilot? _pilot;
    private DesktopPlatformCore? _core;
    private IDisposable? _platform;
    private SettingsApplier? _settings;

    public string Compose(World world, GameContext context)
    {
        GamePlatform.UseDataFolder(context.Data, world.Log);
        GamePlatform.Settings = context.Settings;
        GamePlatform.Version = Hosting.GameVersion.Current;
        _settings = SettingsApplier.Attach(world, context.Settings);
        if (context.Headless)
        {
            _core = DesktopPlatform.InstallHeadless(world, context.Data, ScoreAndSharingObjects.Achievements);
            _platform = _core;
        }
        else
        {
            var platform = DesktopPlatform.Install(world, context.Data, ScoreAndSharingObjects.Achievements, folders: context.Folders);
            _core = platform.Core;
            _platform = platform;
        }
        RoadChoice.Begin(context.Seed, context.RoadSeed);
        IntroScene.Register(world.Scenes);
        MainScene.Register(world);
        if (context.Autopilot) _pilot = Autopilot.Attach(world);
        // A player and the autopilot start at the intro (the autopilot presses continue on the
        // privacy screen); the headless mode without it has nobody to press and goes to the road.
        return context.Headless && !context.Autopilot ? MainScene.Name : IntroScene.Name;
    }

    public RunSummary Summarize(World world)
    {
        var runs = _pilot?.RunDistances ?? [];
        var best = Math.Max(runs.Count > 0 ? runs.Max() : 0, ScoreManager.Instance?.HighScore ?? 0);
        return new RunSummary(runs.Count, best, CoinManager.Instance?.Coins ?? 0);
    }

    public void ShowToast(string message) => (_platform as DesktopPlatform)?.Screens.ShowToast(message);

    public void Shutdown(World world)
    {
        // Closing is the last trip to the background: the return reminder is scheduled on pause and
        // must be pending before the notifications are handed to the user timer.
        world.SetApplicationPaused(true);
        _core?.Shutdown();
        _settings?.Dispose();
        _settings = null;
        _platform?.Dispose();
        _core = null;
        _platform = null;
        if (GamePlatform.DataFolder == null) return;
        // Held saves get a last try, and the process ends only once the disk has every save.
        GamePlatform.Records.RetryPending();
        GamePlatform.Records.WaitUntilDurable(ShutdownFlushWait);
    }
}
