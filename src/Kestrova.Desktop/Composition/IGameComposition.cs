using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Composition;

/// <summary>
/// What the executable runs: the scenes and systems a world gets and the scene it starts in. The
/// window and the headless mode both go through this, so they run the same game.
/// </summary>
public interface IGameComposition
{
    /// <summary>Registers scenes and systems on <paramref name="world"/>; returns the name of the first scene.</summary>
    string Compose(World world, GameContext context);

    /// <summary>The figures the headless mode prints at the end.</summary>
    RunSummary Summarize(World world);

    /// <summary>The host is closing: release what <see cref="Compose"/> set up.</summary>
    void Shutdown(World world) { }
}
