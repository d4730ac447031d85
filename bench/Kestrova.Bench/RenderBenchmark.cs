using Kestrova.Autoplay;
using System.Diagnostics;
using System.Globalization;
using Kestrova.Content;
using Kestrova.Desktop.Backend;
using Kestrova.Desktop.Hosting;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Storage;
using Raylib_cs;

namespace Kestrova.Bench;

/// <summary>
/// The game's main scene, played by the autopilot at a fixed 1/60 s a frame with its HUD, effects
/// and crash captures, drawn by the desktop backend at 1280×720, against a plain raylib program
/// replaying the same draws with the same shader and state, in the same window and run. Rounds
/// alternate so both sides see the same machine state. A second set of rounds plays on with the
/// crash-clip recorder off and on, as the game runs it. Run it under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kestrova.Bench -- render</c>.
/// </summary>
internal static class RenderBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Options: --frames N (600), --rounds N (3), --warmup N (600), --clip-rounds N (5),
    /// --anti-aliasing off|on|auto (auto, as the game: 4x multisampling unless the renderer is a
    /// software one), --render-scale PERCENT (100: the 3D picture's size), --clip-second-pass (also measure the recorder drawing the
    /// scene a second time, as on renderers that cannot copy pictures), --clip-png FILE (the last
    /// recorded frame), --compare-png PREFIX (an engine frame and its replay, PREFIX-engine.png and
    /// PREFIX-plain.png).
    /// </summary>
    public static int Run(string[] args)
    {
        var frames = IntArg(args, "--frames", 600);
        var rounds = IntArg(args, "--rounds", 3);
        var log = new Log { ToStandardError = true };
        var antiAliasing = Enum.TryParse<AntiAliasing>(StringArg(args, "--anti-aliasing"), ignoreCase: true, out var mode) ? mode : AntiAliasing.Auto;
        var renderScale = IntArg(args, "--render-scale", 100) / 100f;
        if (!DesktopWindow.Open(1280, 720, "Kestrova render benchmark", vsync: false, log)) return 1;
        var folder = Path.Combine(Path.GetTempPath(), $"kestrova-bench-render-{Environment.ProcessId}");
        try
        {
            using var game = new PlayedGame(folder, log);
            game.Backend.AntiAliasing = antiAliasing;
            game.Backend.RenderScale = renderScale;
            if (StringArg(args, "--pictures") is { } prefix) return Pictures(game, prefix, StringArg(args, "--at") ?? "600", !args.Contains("--draw-all-fog"));
            var warmup = TieredWarmup.Run(() => game.Frame(null), IntArg(args, "--warmup", 600), blockFrames: 30);
            using var plain = new PlainRaylibScene(log) { AntiAliasing = antiAliasing, RenderScale = renderScale };

            // Each engine round records what it draws and the plain round after it replays exactly
            // that, so both draw the same pictures; the first pair only warms up.
            var recording = new DrawRecording(game.Backend.Frames);
            var engine = new List<Sample>();
            var baseline = new List<Sample>();
            var loadsBefore = game.World.Scenes.LoadCount;
            for (var r = 0; r <= rounds; r++)
            {
                recording.BeginRound();
                game.Listen(recording);
                var e = game.Round(frames, recording);
                plain.Prepare(recording);
                var p = PlainRound(plain, recording, frames);
                game.Listen(null);
                if (r == 0) continue;
                engine.Add(e);
                baseline.Add(p);
            }
            Report(frames, rounds, warmup, game, recording, game.World.Scenes.LoadCount - loadsBefore, engine, baseline);
            SamePicture(game, plain, recording, StringArg(args, "--compare-png"));

            var clipRounds = IntArg(args, "--clip-rounds", 5);
            var png = StringArg(args, "--clip-png");
            ClipRounds(game, frames, clipRounds, png);
            if (args.Contains("--clip-second-pass"))
            {
                game.Backend.PictureCopies = false;
                ClipRounds(game, frames, clipRounds, null);
                game.Backend.PictureCopies = true;
            }
            ReadBack(game, game.MainCamera);
            CopyCost(game, game.MainCamera);
            return 0;
        }
        finally
        {
            DesktopWindow.Close();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The game as the window runs it (records in a data folder of its own, the desktop's capture
    /// and sharing services, the main scene, the autopilot) and the window's frame: the world
    /// stepped and drawn, then the UI. Sound is off, as with <c>--mute</c>: voices move on unmixed, as the window does.
    /// </summary>
    private sealed class PlayedGame : IDisposable
    {
        private readonly DesktopPlatform _services;
        private int _leftoversIn = -1;
        private bool _leftoversHeld;

        public PlayedGame(string folder, Log log)
        {
            World = new World(1, log);
            Backend = new RaylibBackend(World);
            World.RenderBackend = Backend;
            Ui = new UiDrawer(Backend.Fonts, Backend.Textures);
            NullAudioSink.Attach(World);
            var data = new DataFolder(folder);
            GamePlatform.UseDataFolder(data, log);
            _services = DesktopPlatform.Install(World, data, ScoreAndSharingObjects.Achievements);
            MainScene.Register(World);
            World.Scenes.LoadSceneNow(MainScene.Name);
            // A returning player's launch: the first-launch tutorial would cover the road for good.
            (AppSettingsManager.Instance ?? throw new InvalidOperationException("The main scene has no settings manager.")).SetTutorialShown();
            // The crash clip is measured on its own below; the main rounds keep the crash picture.
            Sharer.sharedImageFormat = ScreenshotSharer.SharedImageType.PNG;
            Autopilot.Attach(World);
            World.Scenes.SceneActivated += _ => _leftoversIn = 5;
        }

        public World World { get; }
        public RaylibBackend Backend { get; }
        public UiDrawer Ui { get; }
        public ScreenshotSharer Sharer => ScreenshotSharer.Instance ?? throw new InvalidOperationException("The main scene has no screenshot sharer.");
        public Camera MainCamera => GameManager.Instance?.mainCamera ?? throw new InvalidOperationException("The main scene has no main camera.");

        /// <summary>Lets a recorder hear the frames; once it stops, what the backend held for it is freed.</summary>
        public void Listen(DrawRecording? recording)
        {
            Backend.Recorder = recording;
            Ui.Recorder = recording;
            if (recording != null || !_leftoversHeld) return;
            _leftoversHeld = false;
            Backend.ReleaseSceneLeftovers();
        }

        /// <summary>One frame of the window's loop; <paramref name="beforeShow"/> sees the finished picture.</summary>
        public void Frame(DrawRecording? recording, Action? beforeShow = null)
        {
            if (_leftoversIn >= 0 && _leftoversIn-- == 0)
            {
                // While recording, the old scene's copies must stay until the replay is done.
                if (Backend.Recorder != null) _leftoversHeld = true;
                else
                {
                    // As the window does after a load.
                    Backend.ReleaseSceneLeftovers();
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
            }
            recording?.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Backend.BeginFrame();
            World.Step(FrameSeconds);
            Backend.EndScene();
            Ui.Draw(World);
            Backend.Fonts.EndFrame();
            Backend.Present();
            beforeShow?.Invoke();
            Raylib.EndDrawing();
        }

        public Sample Round(int frames, DrawRecording? recording) =>
            Sample.Measure(frames, () => Frame(recording));

        public void Dispose()
        {
            World.RenderBackend = null;
            _services.Dispose();
            Backend.Dispose();
        }
    }

    private static Sample PlainRound(PlainRaylibScene plain, DrawRecording recording, int frames)
    {
        var i = 0;
        return Sample.Measure(frames, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            plain.Draw(recording.frames[i++ % recording.Count]);
            plain.Present();
            Raylib.EndDrawing();
        });
    }

    /// <summary>
    /// Draws one frame with the engine and its replay, and compares the two pictures: the replay
    /// must draw what the engine drew, or the comparison above compares different work.
    /// </summary>
    /// <summary>
    /// The game's own frames from its start, no warm-up, saved at the listed frame numbers as
    /// PREFIX-N.png: the same frames on every run and build, for comparing pictures.
    /// </summary>
    private static int Pictures(PlayedGame game, string prefix, string at, bool hideBeyondFog)
    {
        game.World.Rendering.HideBeyondFog = hideBeyondFog;
        var wanted = at.Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToHashSet();
        var last = wanted.Max();
        for (var frame = 1; frame <= last; frame++)
        {
            var n = frame;
            game.Frame(null, wanted.Contains(frame) ? () => Save($"{prefix}-{n}.png") : null);
        }
        return 0;

        static void Save(string path)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
    }

    private static void SamePicture(PlayedGame game, PlainRaylibScene plain, DrawRecording recording, string? pngPrefix)
    {
        Raylib_cs.Image engine = default, replay = default;
        recording.BeginRound();
        game.Listen(recording);
        game.Frame(recording, () => engine = ScreenImage());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        plain.Draw(recording.frames[0]);
        plain.Present();
        replay = ScreenImage();
        Raylib.EndDrawing();
        game.Listen(null);
        unsafe
        {
            var a = (byte*)engine.Data;
            var b = (byte*)replay.Data;
            var pixels = engine.Width * engine.Height;
            var same = 0;
            for (var i = 0; i < pixels; i++)
            {
                var d = 0;
                for (var k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a[i * 4 + k] - b[i * 4 + k]));
                if (d <= 8) same++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the replay's picture matches the engine's in {100.0 * same / pixels:F2} % of pixels (within 8 levels)"));
        }
        if (pngPrefix != null)
        {
            Raylib.ExportImage(engine, pngPrefix + "-engine.png");
            Raylib.ExportImage(replay, pngPrefix + "-plain.png");
        }
        Raylib.UnloadImage(engine);
        Raylib.UnloadImage(replay);

        static Raylib_cs.Image ScreenImage()
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return image;
        }
    }

    private static void Report(int frames, int rounds, TieredWarmup.Result warmup, PlayedGame game, DrawRecording recording, int restarts, List<Sample> engine, List<Sample> plain)
    {
        var c = CultureInfo.InvariantCulture;
        var e = Sample.Join(engine);
        var p = Sample.Join(plain);
        var ratio = e.Median / p.Median;
        var cpuRatio = e.CpuMs / p.CpuMs;
        var recorded = recording.frames.Take(recording.Count).ToList();
        var meshes = recorded.Average(f => f.Draws.Count);
        var triangles = recorded.Average(f => (double)f.Triangles);
        var uiQuads = recorded.Average(f => f.UiQuads);
        var passes = recorded.Average(f => f.Passes.Count);
        var frameTargets = game.Backend.Frames;
        var msaa = frameTargets.Samples > 0 ? $"{frameTargets.Samples}x MSAA" : "no MSAA";
        var scale = frameTargets.RenderScale < 1f ? string.Create(c, $", 3D at {frameTargets.SceneWidth}x{frameTargets.SceneHeight}") : "";
        Console.WriteLine(string.Create(c, $"render: the main scene played by the autopilot, 1280x720 ({msaa}{scale}; {frameTargets.Renderer}), {frames} frames x {rounds} rounds after {warmup}; {restarts} restarts while measured"));
        Console.WriteLine(string.Create(c, $"  a frame draws {passes:F2} camera passes, {meshes:F0} meshes ({triangles:F0} triangles) and {uiQuads:F0} UI quads; {game.World.Rendering.Renderers.Count} renderers in the scene"));
        Console.WriteLine("                    fps   p50 ms   p99 ms   cpu ms/frame (frame-loop thread)");
        Console.WriteLine(string.Create(c, $"  engine       {1000.0 / e.Median,9:F1}   {e.Median,6:F2}   {e.P99,6:F2}   {e.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  plain raylib {1000.0 / p.Median,9:F1}   {p.Median,6:F2}   {p.P99,6:F2}   {p.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  engine / plain: {ratio:F3}x median frame time, {cpuRatio:F3}x cpu time"));
        Console.WriteLine(string.Create(c, $"  engine frame loop allocates {e.BytesPerFrame:F0} bytes a frame (the recording included)"));
        Console.WriteLine(string.Create(c, $"  targets: >= 60 fps {(1000.0 / e.Median >= 60 ? "met" : "missed")}, engine / plain <= 1.05x {(ratio <= 1.05 ? "met" : "missed")}"));
        Console.WriteLine(string.Create(c, $"{{\"benchmark\":\"render\",\"engineP50Ms\":{e.Median:F3},\"engineP99Ms\":{e.P99:F3},\"engineCpuMs\":{e.CpuMs:F3},\"plainP50Ms\":{p.Median:F3},\"plainP99Ms\":{p.P99:F3},\"plainCpuMs\":{p.CpuMs:F3},\"ratio\":{ratio:F3},\"cpuRatio\":{cpuRatio:F3},\"meshDraws\":{meshes:F1},\"triangles\":{triangles:F0},\"uiQuads\":{uiQuads:F0}}}"));
    }

    /// <summary>
    /// The frame loop with the crash-clip recorder off and on, in alternating order: on, the
    /// screenshot sharer records every run as in play (320 px wide, 15 fps, 3 s kept).
    /// </summary>
    private static void ClipRounds(PlayedGame game, int frames, int rounds, string? png)
    {
        var sharer = game.Sharer;
        var framesKept = 0;
        var width = 0;
        var height = 0;
        Color32[]? last = null;
        Sample Recorded()
        {
            sharer.sharedImageFormat = ScreenshotSharer.SharedImageType.Both;
            // A run already under way starts recording as it would have at its start.
            if (GameManager.Instance is { } manager) sharer.GameManager_GameStateChanged(manager.gameState, manager.gameState);
            var sample = game.Round(frames, null);
            var clip = sharer.recorder;
            var captures = clip?.GetComponentInChildren<FrameRecorder>()?.FramesRead ?? 0;
            sharer.sharedImageFormat = ScreenshotSharer.SharedImageType.PNG;
            if (clip != null && Component.IsAlive(clip))
            {
                (width, height) = (clip.Width, clip.Height);
                using var kept = clip.Stop();
                framesKept = kept?.FrameCount ?? 0;
                if (kept != null) last = (Color32[])kept.Frames[^1].Clone();
            }
            return sample with { Captures = captures };
        }
        var off = new List<Sample>();
        var on = new List<Sample>();
        for (var r = 0; r <= rounds; r++)
        {
            Sample a, b;
            if (r % 2 == 0) { a = game.Round(frames, null); b = Recorded(); }
            else { b = Recorded(); a = game.Round(frames, null); }
            if (r == 0) continue;
            off.Add(a);
            on.Add(b);
        }
        ReportClip(sharer, width, height, game.Backend.CanCopyPictures ? "shrinking the drawn picture" : "drawing the scene a second time", framesKept, Sample.Join(off), Sample.Join(on));
        if (last != null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  last recorded frame: {Picture(last, width, height)}"));
            if (png != null) SavePng(last, width, height, png);
        }
    }

    private static void ReportClip(ScreenshotSharer sharer, int width, int height, string how, int framesKept, Sample off, Sample on)
    {
        var c = CultureInfo.InvariantCulture;
        var wall = on.Median - off.Median;
        var cpu = on.CpuMs - off.CpuMs;
        Console.WriteLine(string.Create(c, $"crash-clip recording ({how}): {width}x{height} at {sharer.gifFps} fps, last {sharer.gifLength:F0} s kept, world stepped at 60 fps"));
        Console.WriteLine("                    fps   p50 ms   p99 ms   cpu ms/frame (frame-loop thread)");
        Console.WriteLine(string.Create(c, $"  recording off {1000.0 / off.Median,8:F1}   {off.Median,6:F2}   {off.P99,6:F2}   {off.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  recording on  {1000.0 / on.Median,8:F1}   {on.Median,6:F2}   {on.P99,6:F2}   {on.CpuMs,12:F2}"));
        Console.WriteLine(string.Create(c, $"  difference (on - off): {wall:+0.00;-0.00} ms median frame, {cpu:+0.00;-0.00} ms cpu a frame; {on.Captures} frames captured in the last round, {framesKept} kept in its clip"));
        Console.WriteLine(string.Create(c, $"  target: difference <= 0.5 ms a frame {(wall <= 0.5 ? "met" : "missed")}"));
        Console.WriteLine(string.Create(c, $"{{\"benchmark\":\"render-clip\",\"offP50Ms\":{off.Median:F3},\"offCpuMs\":{off.CpuMs:F3},\"onP50Ms\":{on.Median:F3},\"onCpuMs\":{on.CpuMs:F3},\"wallDiffMs\":{wall:F3},\"cpuDiffMs\":{cpu:F3}}}"));
    }

    /// <summary>Draws the main camera into a render target and reads it back, as crash pictures are taken.</summary>
    private static void ReadBack(PlayedGame game, Camera camera)
    {
        var target = new RenderTarget(640, 360, "Read-back");
        camera.targetTexture = target;
        game.Frame(null);
        var pixels = new Color32[target.Width * target.Height];
        var clock = Stopwatch.StartNew();
        var ok = ((IRenderBackend)game.Backend).ReadPixels(target, pixels);
        var ms = clock.Elapsed.TotalMilliseconds;
        camera.targetTexture = null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  read-back of a {target.Width}x{target.Height} render target: {(ok ? Picture(pixels, target.Width, target.Height) : "failed")}, {ms:F2} ms"));
    }

    /// <summary>How long one shrinking copy of the drawn screen takes on its own, waited for.</summary>
    private static void CopyCost(PlayedGame game, Camera camera)
    {
        var backend = game.Backend;
        if (!backend.CanCopyPictures) return;
        var small = new RenderTarget(320, 180, "Copy");
        var pixels = new Color32[small.Width * small.Height];
        var copy = new List<double>();
        var read = new List<double>();
        for (var i = 0; i < 40; i++)
        {
            Raylib.BeginDrawing();
            backend.BeginFrame();
            game.World.Step(FrameSeconds);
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

    private static string? StringArg(string[] args, string name) =>
        Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    /// <summary>Frame times of one or more rounds (wall, milliseconds), their thread CPU time and allocations.</summary>
    private readonly record struct Sample(double[] WallMs, double CpuSeconds, long AllocatedBytes, int Captures = 0)
    {
        public int Frames => WallMs.Length;
        public double BytesPerFrame => (double)AllocatedBytes / Frames;
        public double CpuMs => CpuSeconds * 1000.0 / Frames;
        public double Median => Sorted[Frames / 2];
        public double P99 => Sorted[Math.Min(Frames - 1, (int)(Frames * 0.99))];
        private double[] Sorted => WallMs.Order().ToArray();

        public static Sample Measure(int frames, Action frame)
        {
            var times = new double[frames];
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadClock.Seconds();
            var clock = new Stopwatch();
            for (var i = 0; i < frames; i++)
            {
                clock.Restart();
                frame();
                times[i] = clock.Elapsed.TotalMilliseconds;
            }
            return new Sample(times, ThreadClock.Seconds() - cpu, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }

        public static Sample Join(List<Sample> rounds) =>
            new(rounds.SelectMany(r => r.WallMs).ToArray(), rounds.Sum(r => r.CpuSeconds), rounds.Sum(r => r.AllocatedBytes), rounds.Count > 0 ? rounds[^1].Captures : 0);
    }
}
