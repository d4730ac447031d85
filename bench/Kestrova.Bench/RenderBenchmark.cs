using System.Diagnostics;
using System.Globalization;
using Kestrova.Desktop.Backend;
using Kestrova.Desktop.Composition;
using Kestrova.Desktop.Demo;
using Kestrova.Desktop.Hosting;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using Raylib_cs;

namespace Kestrova.Bench;

/// <summary>
/// The desktop backend drawing the demo road (about 150 objects) at 1280×720, against a plain
/// raylib program replaying the same draws with the same shader, in the same window and run.
/// Rounds alternate so both sides see the same machine state. A second pair of rounds draws the
/// same scene with the crash-clip recorder off and on, set up as the game sets it up. Run it under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kestrova.Bench -- render</c>.
/// </summary>
internal static class RenderBenchmark
{
    /// <summary>
    /// Options: --frames N (600), --rounds N (3), --clip-rounds N (5), --no-msaa (the game's window has
    /// 4x multisampling), --clip-second-pass (also measure the recorder drawing the scene a second
    /// time, as on renderers that cannot copy pictures), --clip-png FILE (the last recorded frame).
    /// </summary>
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
            var camera = world.Rendering.Cameras[0];
            var clipRounds = IntArg(args, "--clip-rounds", 5);
            var png = Array.IndexOf(args, "--clip-png") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
            ClipRounds(world, backend, camera, frames, clipRounds, png);
            if (args.Contains("--clip-second-pass"))
            {
                backend.PictureCopies = false;
                ClipRounds(world, backend, camera, frames, clipRounds, null);
                backend.PictureCopies = true;
            }
            ReadBack(world, backend, camera);
            CopyCost(world, backend, camera);
            backend.Dispose();
            return 0;
        }
        finally
        {
            DesktopWindow.Close();
        }
    }

    /// <summary>
    /// The frame loop with the crash-clip recorder off and on, in alternating order, with the
    /// recorder the game puts on its chase camera and the game's clip settings.
    /// </summary>
    private static void ClipRounds(World world, RaylibBackend backend, Camera camera, int frames, int rounds, string? png)
    {
        GamePlatform.GifRecorder = new DesktopGifRecorder();
        var game = new ScreenshotSharer();
        var clip = camera.SceneObject.AddComponent<ClipRecorder>();
        clip.Setup(game.gifAutoHeight, game.gifWidth, game.gifHeight, game.gifFps, (int)MathF.Round(game.gifLength, MidpointRounding.ToEven));
        if (!clip.IsSetUp)
        {
            Console.WriteLine("  clip recording: the recorder could not be set up");
            return;
        }
        var recorder = clip.GetComponentInChildren<FrameRecorder>()
            ?? throw new InvalidOperationException("The clip recorder's view is not under the recorded camera.");
        var framesKept = 0;
        Color32[]? last = null;
        Sample Recorded()
        {
            clip.Record();
            var sample = EngineRound(world, backend, frames, null);
            using (var kept = clip.Stop())
            {
                framesKept = kept?.FrameCount ?? 0;
                if (kept != null) last = (Color32[])kept.Frames[^1].Clone();
            }
            return sample with { Captures = recorder.FramesRead };
        }
        var off = new List<Sample>();
        var on = new List<Sample>();
        for (var r = 0; r <= rounds; r++)
        {
            Sample a, b;
            if (r % 2 == 0) { a = EngineRound(world, backend, frames, null); b = Recorded(); }
            else { b = Recorded(); a = EngineRound(world, backend, frames, null); }
            if (r == 0) continue;
            off.Add(a);
            on.Add(b);
        }
        ReportClip(game, clip, backend.CanCopyPictures ? "shrinking the drawn picture" : "drawing the scene a second time", framesKept, Median(off), Median(on));
        if (last != null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  last recorded frame: {Picture(last, clip.Width, clip.Height)}"));
            if (png != null) SavePng(last, clip.Width, clip.Height, png);
        }
        world.Destroy(clip);
        GamePlatform.GifRecorder = new NullGifRecorder();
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

    private static void ReportClip(ScreenshotSharer game, ClipRecorder clip, string how, int framesKept, Sample off, Sample on)
    {
        var c = CultureInfo.InvariantCulture;
        var wall = on.WallMs - off.WallMs;
        var cpu = on.CpuMs - off.CpuMs;
        var perCapture = on.Captures > 0 ? wall * on.Frames / on.Captures : 0.0;
        Console.WriteLine(string.Create(c, $"crash-clip recording ({how}): {clip.Width}x{clip.Height} at {game.gifFps} fps, last {game.gifLength:F0} s kept, world stepped at 60 fps, median round"));
        Console.WriteLine("                    fps   wall ms/frame   cpu ms/frame (frame-loop thread)");
        Console.WriteLine(string.Create(c, $"  recording off {off.Fps,8:F1}   {off.WallMs,13:F2}   {off.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  recording on  {on.Fps,8:F1}   {on.WallMs,13:F2}   {on.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  difference (on - off): {wall:+0.00;-0.00} ms wall, {cpu:+0.00;-0.00} ms cpu a frame; {on.Captures} of {on.Frames} frames captured ({perCapture:+0.00;-0.00} ms wall a captured frame), {framesKept} kept in the clip"));
        Console.WriteLine(string.Create(c, $"  target: difference < 1 ms a frame {(wall < 1.0 && cpu < 1.0 ? "met" : "missed")}"));
        Console.WriteLine(string.Create(c, $"{{\"benchmark\":\"render-clip\",\"offFps\":{off.Fps:F1},\"offWallMs\":{off.WallMs:F3},\"offCpuMs\":{off.CpuMs:F3},\"onFps\":{on.Fps:F1},\"onWallMs\":{on.WallMs:F3},\"onCpuMs\":{on.CpuMs:F3},\"wallDiffMs\":{wall:F3},\"cpuDiffMs\":{cpu:F3},\"captures\":{on.Captures}}}"));
    }

    /// <summary>Draws the main camera into a render target and reads it back, as GIF frames are taken.</summary>
    private static void ReadBack(World world, RaylibBackend backend, Camera camera)
    {
        var target = new RenderTarget(640, 360, "Read-back");
        camera.targetTexture = target;
        EngineRound(world, backend, 1, null);
        var pixels = new Color32[target.Width * target.Height];
        var clock = Stopwatch.StartNew();
        var ok = ((IRenderBackend)backend).ReadPixels(target, pixels);
        var ms = clock.Elapsed.TotalMilliseconds;
        camera.targetTexture = null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  read-back of a {target.Width}x{target.Height} render target: {(ok ? Picture(pixels, target.Width, target.Height) : "failed")}, {ms:F2} ms"));
    }

    /// <summary>How long one shrinking copy of the drawn screen takes on its own, waited for.</summary>
    private static void CopyCost(World world, RaylibBackend backend, Camera camera)
    {
        if (!backend.CanCopyPictures) return;
        var small = new RenderTarget(320, 180, "Copy");
        var pixels = new Color32[small.Width * small.Height];
        var copy = new List<double>();
        var read = new List<double>();
        for (var i = 0; i < 40; i++)
        {
            Raylib.BeginDrawing();
            backend.BeginFrame();
            world.Step(1f / 60f);
            GlFinish();
            var clock = Stopwatch.StartNew();
            ((IRenderBackend)backend).CopyPicture(camera, small);
            GlFinish();
            copy.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            ((IRenderBackend)backend).ReadPixels(small, pixels);
            read.Add(clock.Elapsed.TotalMilliseconds);
            RaylibBackend.ResetScreen2D();
            Raylib.EndDrawing();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  shrinking the drawn 1280x720 screen into {small.Width}x{small.Height}: {copy.Skip(10).Order().ElementAt(15):F2} ms (median, waited for), reading it back {read.Skip(10).Order().ElementAt(15):F2} ms"));
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>A sanity line for a read picture: its colour count and whether the sky is on top.</summary>
    private static string Picture(Color32[] pixels, int width, int height)
    {
        var distinct = pixels.Select(p => (p.R << 16) | (p.G << 8) | p.B).Distinct().Count();
        // Row 0 is the top: sky there, road at the bottom.
        var skyOnTop = pixels[width / 2].B > pixels[(height - 1) * width + width / 2].B;
        return $"{distinct} colours, sky on top: {skyOnTop}";
    }

    private static void SavePng(Color32[] pixels, int width, int height, string path)
    {
        using var image = new SixLabors.ImageSharp.Image<SixLabors.ImageSharp.PixelFormats.Rgba32>(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var p = pixels[y * width + x];
            image[x, y] = new SixLabors.ImageSharp.PixelFormats.Rgba32(p.R, p.G, p.B, 255);
        }
        SixLabors.ImageSharp.ImageExtensions.SaveAsPng(image, path);
    }

    private static Sample Median(List<Sample> samples) => samples.OrderBy(s => s.WallMs).ElementAt(samples.Count / 2);

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private readonly record struct Sample(double WallSeconds, double CpuSeconds, int Frames, long AllocatedBytes = 0, int Captures = 0)
    {
        public double BytesPerFrame => (double)AllocatedBytes / Frames;

        public double Fps => Frames / WallSeconds;
        public double WallMs => WallSeconds * 1000.0 / Frames;
        public double CpuMs => CpuSeconds * 1000.0 / Frames;
    }
}
