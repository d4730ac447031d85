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

    /// <summary>A short message above the game that goes by itself (a saved screenshot's path); nothing where no screens are installed.</summary>
    void ShowToast(string message) { }

    /// <summary>The host is closing: release what <see cref="Compose"/> set up.</summary>
    void Shutdown(World world) { }
}
