using Kestrova.Content;
using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Composition;

/// <summary>
/// The game itself: its records in the player's data folder and its main scene, driven by the
/// autopilot when asked. Runs are the runs the autopilot saw end; the best distance is the high score.
/// </summary>
public sealed class GameComposition : IGameComposition
{
    private Autopilot? _pilot;

    public string Compose(World world, GameContext context)
    {
        global::Kestrova.Services.UseDataFolder(context.Data, world.Log);
        MainScene.Register(world);
        if (context.Autopilot) _pilot = Autopilot.Attach(world);
        return MainScene.Name;
    }

    public RunSummary Summarize(World world)
    {
        var runs = _pilot?.RunDistances ?? [];
        var best = Math.Max(runs.Count > 0 ? runs.Max() : 0, ScoreManager.Instance?.HighScore ?? 0);
        return new RunSummary(runs.Count, best, CoinManager.Instance?.Coins ?? 0);
    }
}
