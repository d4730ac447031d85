using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kestrova.Desktop.Composition;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Hosting;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Runs the composed game without window, GPU or sound at a fixed 1/60 s and reports the result as
/// one JSON line; a quit request (a signal, the game itself) ends the run early and the line counts
/// the frames that ran.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(IGameComposition composition, GameContext context, int frames, Log log, TextWriter output)
    {
        log.Write(GameVersion.LogLine);
        var host = new HeadlessHost(context.Seed, 1f / 60f, new Engine.Core.World(context.Seed, log));
        var world = host.World;
        using var signals = new QuitSignals(world);
        world.Scenes.LoadSceneNow(composition.Compose(world, context));
        var clock = Stopwatch.StartNew();
        var ran = 0;
        while (ran < frames && !world.QuitRequested)
        {
            host.Step();
            ran++;
        }
        clock.Stop();
        output.WriteLine(Json(ran, world.Time.GameSeconds, clock.Elapsed.TotalSeconds, composition.Summarize(world)));
        composition.Shutdown(world);
        return 0;
    }

    public static string Json(int frames, double gameSeconds, double wallSeconds, RunSummary summary)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            json.WriteNumber("gameSeconds", Math.Round(gameSeconds, 3));
            json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            json.WriteNumber("runs", summary.Runs);
            json.WriteNumber("bestDistance", Math.Round(summary.BestDistance, 1));
            json.WriteNumber("coins", summary.Coins);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
