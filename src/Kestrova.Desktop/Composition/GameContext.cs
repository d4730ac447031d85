using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Composition;

/// <summary>What the command line decided, as the game needs it.</summary>
public sealed class GameContext
{
    /// <param name="folders">The log, download and secrets folders; null: all inside <paramref name="data"/>.</param>
    public GameContext(DataFolder data, int seed, bool headless, bool autopilot, bool mute, DesktopSettings? settings = null, AppFolders? folders = null)
    {
        Settings = settings ?? new DesktopSettings();
        Data = data;
        Folders = folders ?? AppFolders.Within(data);
        Seed = seed;
        Headless = headless;
        Autopilot = autopilot;
        Mute = mute;
    }

    public DataFolder Data { get; }
    public AppFolders Folders { get; }
    public int Seed { get; }

    /// <summary>The road every ordinary run drives, when the command line named one (<c>--seed N</c>); null gives each run its own.</summary>
    public int? RoadSeed { get; init; }
    public bool Headless { get; }
    public bool Autopilot { get; }
    public bool Mute { get; }

    /// <summary>The player's desktop settings, loaded before the window opens (it opens with them).</summary>
    public DesktopSettings Settings { get; }
}
