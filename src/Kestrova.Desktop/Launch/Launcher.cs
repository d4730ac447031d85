using System.Runtime;
using Kestrova.Desktop.Composition;
using Kestrova.Desktop.Hosting;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Launch;

/// <summary>From the command line to a running game: options, data folder, then the window or the headless run.</summary>
public static class Launcher
{
    public const int UsageExit = 2;

    /// <summary>Exit status of a start refused because another copy of the game uses the data folder.</summary>
    public const int FolderInUseExit = 3;

    /// <summary>The runtime's start-up profile, in the cache folder.</summary>
    public const string JitProfileName = "startup.jitprofile";

    public static int Run(string[] args, IGameComposition composition, StartupTimes? startup = null)
    {
        var options = LaunchParser.Parse(args, out var message, out var help);
        if (options == null)
        {
            (help ? Console.Out : Console.Error).Write(message);
            return help ? 0 : UsageExit;
        }

        if (options.WriteIcon != null) return WindowIcon.Write(options.WriteIcon) ? 0 : 1;

        var folders = AppFolders.Resolve(options.DataDir);
        var data = folders.Data;
        // Taken before anything is written, held until the process ends (the kernel lets go of it
        // however the process dies). The headless mode takes it too: it plays on the same records.
        using var folderLock = DataFolderLock.TryAcquire(data, out var inUse, out var refused);
        if (folderLock == null)
        {
            Console.Error.WriteLine(refused);
            return inUse ? FolderInUseExit : 1;
        }
        var problem = data.EnsureWritable();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        // Before the log opens: its file may be one of those that move.
        var moved = folders.MoveFromOldPlaces();
        var log = new Log { ToStandardError = true };
        log.OpenFile(folders.LogFile);
        foreach (var line in moved) log.Write(line);
        var leftovers = data.RemoveLeftovers();
        if (leftovers > 0) log.Write($"Removed {leftovers} temporary files of interrupted saves from {data.Root}");
        if (!options.Headless) StartJitProfile(folders.CacheFolder, log);
        var seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount & int.MaxValue);
        var settings = DesktopSettings.Load(Path.Combine(data.PlatformFolder, DesktopSettings.FileName), log);
        var context = new GameContext(data, seed, options.Headless, options.Autopilot, options.Mute, settings, folders) { RoadSeed = options.Seed };
        try
        {
            return options.Headless
                ? HeadlessRunner.Run(composition, context, options.Frames, log, Console.Out)
                : new DesktopWindow(options, composition, context, log, startup ?? new StartupTimes()).Run();
        }
        finally
        {
            log.Close();
        }
    }

    /// <summary>
    /// The runtime notes which methods the start compiles and, from the second start on, compiles
    /// them on other cores ahead of the frame thread's need (the intro comes about a tenth of a
    /// second sooner). The profile lives with what can be fetched again; without it the game just
    /// starts as before.
    /// </summary>
    private static void StartJitProfile(string cacheFolder, Log log)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            ProfileOptimization.SetProfileRoot(cacheFolder);
            ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Start-up profile not kept in {cacheFolder}: {e.Message}");
        }
    }
}
