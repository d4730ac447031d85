using System.Diagnostics;
using Kestrova.Content;

namespace Kestrova.Bench;

/// <summary>
/// Steps the headless Main scene with the autopilot driving and reports time and bytes allocated
/// per frame once tiered compilation has settled. Frames that reload the scene (restarts) are
/// counted apart.
/// </summary>
public static class RunBenchmark
{
    private const int WarmupFrames = 1200;
    private const int FramesPerRestart = 3;

    /// <summary>Options: frames to measure (default 20,000), then the car's catalogue index (default 0).</summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        var car = args.Length > 1 && int.TryParse(args[1], out var c) ? c : 0;
        using (var scene = new HeadlessMainScene("run", car: car))
        {
            var host = scene.Host;
            var world = scene.World;
            var pilot = scene.Pilot;
            // Until a restart has been seen too: the game-over panel and the reload run code nothing else does.
            var firstLoads = world.Scenes.LoadCount;
            var warmup = TieredWarmup.Run(host.Step, WarmupFrames, () => world.Scenes.LoadCount > firstLoads);

            long steadyTicks = 0, steadyBytes = 0, reloadTicks = 0;
            int steadyFrames = 0, allocatingFrames = 0, reloads = 0, sinceReload = FramesPerRestart;
            long worstBytes = 0;
            var gcBefore = GC.CollectionCount(0);
            var watch = new Stopwatch();
            // Sizes of the allocations of allocating frames tell their causes apart (a coin's save, a lane change's routines).
            var sizes = new Dictionary<long, int>();
            var wall = new double[frames];
            var cpu = new double[frames];
            for (var i = 0; i < frames; i++)
            {
                var loads = world.Scenes.LoadCount;
                var before = GC.GetAllocatedBytesForCurrentThread();
                var cpuBefore = ThreadClock.Seconds();
                watch.Restart();
                host.Step();
                watch.Stop();
                var cpuSeconds = ThreadClock.Seconds() - cpuBefore;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A reload builds the scene, and its first frames fill the pools: both belong to the restart.
                if (world.Scenes.LoadCount != loads) sinceReload = 0;
                if (sinceReload++ < FramesPerRestart)
                {
                    if (sinceReload == 1) reloads++;
                    reloadTicks += watch.ElapsedTicks;
                    continue;
                }
                wall[steadyFrames] = watch.Elapsed.TotalMicroseconds;
                cpu[steadyFrames] = cpuSeconds * 1e6;
                steadyFrames++;
                steadyTicks += watch.ElapsedTicks;
                steadyBytes += bytes;
                if (bytes > 0) { allocatingFrames++; sizes[bytes] = sizes.GetValueOrDefault(bytes) + 1; }
                worstBytes = Math.Max(worstBytes, bytes);
            }

            var toMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
            var (wallMedian, wallP99) = Percentiles(wall.AsSpan(0, steadyFrames));
            var (cpuMedian, _) = Percentiles(cpu.AsSpan(0, steadyFrames));
            Console.WriteLine($"run: {frames} frames of the Main scene with the autopilot after {warmup}, car {car}");
            Console.WriteLine($"  time per frame:        {steadyTicks * toMicroseconds / Math.Max(1, steadyFrames):F1} µs mean, {wallMedian:F1} µs median, {wallP99:F1} µs p99 (logic, physics, culling)");
            Console.WriteLine($"  thread cpu per frame:  {cpuMedian:F1} µs median");
            Console.WriteLine($"  methods compiled:      {warmup.CompiledSince} while measuring");
            Console.WriteLine($"  bytes per frame:       {steadyBytes / (double)Math.Max(1, steadyFrames):F1}");
            Console.WriteLine($"  frames that allocated: {allocatingFrames} of {steadyFrames} (worst {worstBytes} bytes)");
            Console.WriteLine($"  gen-0 collections:     {GC.CollectionCount(0) - gcBefore}");
            Console.WriteLine($"  restarts:              {reloads} ({reloadTicks * toMicroseconds / 1000.0 / Math.Max(1, reloads):F1} ms each, the reload and {FramesPerRestart - 1} frames after it)");
            Console.WriteLine($"  runs ended:            {pilot.RunDistances.Count} ({string.Join(", ", pilot.RunDistances)})");
            Console.WriteLine($"  renderers drawn:       {world.Rendering.RenderersDrawn} of {world.Rendering.Renderers.Count}");
            Console.WriteLine($"  commonest allocations: {string.Join(", ", sizes.OrderByDescending(k => k.Value).Take(4).Select(k => $"{k.Key} B x{k.Value}"))}");
            if (world.Log.Count > 0) Console.WriteLine($"  log lines: {world.Log.Count} (last: {world.Log.Lines.Last()})");
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{{\"benchmark\":\"run\",\"medianUs\":{wallMedian:F1},\"p99Us\":{wallP99:F1},\"cpuMedianUs\":{cpuMedian:F1},\"bytesPerFrame\":{steadyBytes / (double)Math.Max(1, steadyFrames):F1}}}"));
            return 0;
        }
    }

    /// <summary>Median and 99th percentile; sorts the samples.</summary>
    internal static (double Median, double P99) Percentiles(Span<double> samples)
    {
        if (samples.IsEmpty) return (0, 0);
        samples.Sort();
        return (samples[samples.Length / 2], samples[Math.Min(samples.Length - 1, (int)(samples.Length * 0.99))]);
    }
}
