using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Composition;

/// <summary>What the command line decided, as the game needs it.</summary>
public sealed class GameContext
{
    public GameContext(DataFolder data, int seed, bool headless, bool autopilot, bool mute)
    {
        Data = data;
        Seed = seed;
        Headless = headless;
        Autopilot = autopilot;
        Mute = mute;
    }

    public DataFolder Data { get; }
    public int Seed { get; }
    public bool Headless { get; }
    public bool Autopilot { get; }
    public bool Mute { get; }
}
