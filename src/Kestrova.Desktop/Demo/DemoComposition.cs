using Kestrova.Desktop.Composition;
using Kestrova.Engine.Core;

namespace Kestrova.Desktop.Demo;

/// <summary>Runs the demo road scene; it has no runs, distance record or coins.</summary>
public sealed class DemoComposition : IGameComposition
{
    public string Compose(World world, GameContext context)
    {
        world.Scenes.Register(DemoScene.Name, new DemoScene(context.Autopilot));
        return DemoScene.Name;
    }

    public RunSummary Summarize(World world) => new(0, 0, 0);
}
