using System.Diagnostics;
using System.Globalization;
using Kestrova.Desktop.Backend;
using Kestrova.Desktop.Composition;
using Kestrova.Desktop.Demo;
using Kestrova.Desktop.Hosting;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using Raylib_cs;

namespace Kestrova.Bench;

/// <summary>
/// The desktop backend drawing the demo road (about 150 objects) at 1280×720, against a plain
/// raylib program replaying the same draws with the same shader, in the same window and run.
/// Rounds alternate so both sides see the same machine state. Run it under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kestrova.Bench -- render</c>.
/// </summary>
internal static class RenderBenchmark
{
    /// <summary>Options: --frames N (600), --rounds N (3), --no-msaa (the game's window has 4x multisampling).</summary>
    public static int Run(string[] args)
    {
        var frames = IntArg(args, "--frames", 600);
        var rounds = IntArg(args, "--rounds", 3);
        var log = new Log { ToStandardError = true };
        if (!DesktopWindow.Open(1280, 720, "Kestrova render benchmark", vsync: false, log, msaa: !args.Contains("--no-msaa"))) return 1;
        try
        {
            var world = new World(1, log);
            var data = new DataFolder(Path.Combine(Path.GetTempPath(), $"kestrova-bench-{Environment.ProcessId}"));
            var composition = new DemoComposition();
            world.Scenes.LoadSceneNow(composition.Compose(world, new GameContext(data, 1, headless: false, autopilot: true, mute: true)));
            var backend = new RaylibBackend(world);
            world.RenderBackend = backend;
            using var plain = new PlainRaylibScene();

            // Each engine round records what it draws and the plain round after it replays exactly
            // that, so both draw the same pictures; the first pair only warms up.
            var recording = new DrawRecording();
            backend.Recorder = recording;
            var engine = new List<Sample>();
            var baseline = new List<Sample>();
            for (var r = 0; r <= rounds; r++)
            {
                recording.BeginRound();
                var e = EngineRound(world, backend, frames, recording);
                var p = PlainRound(plain, recording, frames);
                if (r == 0) continue;
                engine.Add(e);
                baseline.Add(p);
            }
            backend.Recorder = null;
            var objects = world.Rendering.Renderers.Count;
            var drawn = recording.frames.Take(recording.Count).Average(f => f.Draws.Count);
            Report(frames, rounds, objects, drawn, Median(engine), Median(baseline));
            ReadBack(world, backend);
            backend.Dispose();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Sample EngineRound(World world, RaylibBackend backend, int frames, DrawRecording? recording)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var cpu = ThreadClock.Seconds();
        for (var i = 0; i < frames; i++)
        {
            recording?.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            backend.BeginFrame();
            world.Step(1f / 60f);
            RaylibBackend.ResetScreen2D();
            Raylib.EndDrawing();
        }
        return new Sample(clock.Elapsed.TotalSeconds, ThreadClock.Seconds() - cpu, frames, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private static Sample PlainRound(PlainRaylibScene plain, DrawRecording recording, int frames)
    {
        var clock = Stopwatch.StartNew();
        var cpu = ThreadClock.Seconds();
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            plain.Draw(recording.frames[i % recording.Count]);
            Raylib.EndDrawing();
        }
        return new Sample(clock.Elapsed.TotalSeconds, ThreadClock.Seconds() - cpu, frames);
    }

    private static void Report(int frames, int rounds, int objects, double drawn, Sample engine, Sample plain)
    {
        var c = CultureInfo.InvariantCulture;
        var wallRatio = engine.WallMs / plain.WallMs;
        var cpuRatio = engine.CpuMs / plain.CpuMs;
        Console.WriteLine(string.Create(c, $"render: 1280x720 ({(Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "4x MSAA" : "no MSAA")}), {objects} objects ({drawn:F0} drawn a frame on average), {frames} frames x {rounds} rounds, median round"));
        Console.WriteLine("                    fps   wall ms/frame   cpu ms/frame (frame-loop thread)");
        Console.WriteLine(string.Create(c, $"  engine       {engine.Fps,9:F1}   {engine.WallMs,13:F2}   {engine.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  plain raylib {plain.Fps,9:F1}   {plain.WallMs,13:F2}   {plain.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  overhead (engine / plain): {wallRatio:F3}x frame time, {cpuRatio:F3}x cpu time"));
        Console.WriteLine(string.Create(c, $"  engine frame loop allocates {engine.BytesPerFrame:F0} bytes a frame (demo scene and recording included)"));
        Console.WriteLine(string.Create(c, $"  targets: >= 60 fps {(engine.Fps >= 60 ? "met" : "missed")}, overhead <= 1.15x {(wallRatio <= 1.15 ? "met" : "missed")}"));
        Console.WriteLine(string.Create(c, $"{{\"benchmark\":\"render\",\"engineFps\":{engine.Fps:F1},\"engineCpuMs\":{engine.CpuMs:F3},\"plainFps\":{plain.Fps:F1},\"plainCpuMs\":{plain.CpuMs:F3},\"overhead\":{wallRatio:F3},\"cpuOverhead\":{cpuRatio:F3}}}"));
    }

    /// <summary>Draws the main camera into a render target and reads it back, as GIF frames are taken.</summary>
    private static void ReadBack(World world, RaylibBackend backend)
    {
        var camera = world.Rendering.Cameras[0];
        var target = new RenderTarget(640, 360, "Read-back");
        camera.targetTexture = target;
        EngineRound(world, backend, 1, null);
        var pixels = new Color32[target.Width * target.Height];
        var clock = Stopwatch.StartNew();
        var ok = ((IRenderBackend)backend).ReadPixels(target, pixels);
        var ms = clock.Elapsed.TotalMilliseconds;
        camera.targetTexture = null;
        var distinct = ok ? pixels.Select(p => (p.R << 16) | (p.G << 8) | p.B).Distinct().Count() : 0;
        // Row 0 is the top: sky there, road at the bottom.
        var skyOnTop = ok && pixels[target.Width / 2].B > pixels[(target.Height - 1) * target.Width + target.Width / 2].B;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  read-back of a {target.Width}x{target.Height} render target: {(ok ? "ok" : "failed")}, {distinct} colours, sky on top: {skyOnTop}, {ms:F2} ms"));
    }

    private static Sample Median(List<Sample> samples) => samples.OrderBy(s => s.WallMs).ElementAt(samples.Count / 2);

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private readonly record struct Sample(double WallSeconds, double CpuSeconds, int Frames, long AllocatedBytes = 0)
    {
        public double BytesPerFrame => (double)AllocatedBytes / Frames;

        public double Fps => Frames / WallSeconds;
        public double WallMs => WallSeconds * 1000.0 / Frames;
        public double CpuMs => CpuSeconds * 1000.0 / Frames;
    }
}
