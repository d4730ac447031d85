using System.Diagnostics;
using Kestrova.Autoplay;
using Kestrova.Content;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;

namespace Kestrova.Bench;

/// <summary>
/// What saving costs the frame: the headless Main scene with the autopilot, a magnet on every road
/// segment from the start so that coins (each one saved) come thick, run in alternating blocks
/// with saves on (the game's writer, on disk) and off (a writer that does nothing; the records are
/// still encoded). Prints frame time p50/p99/p99.9 and bytes allocated per frame for each, and
/// the same for the frames that picked up a coin. Unpaced, the run packs minutes of play into
/// seconds, a coin every few milliseconds of wall time; <c>--fps 60</c> paces the frames as a
/// window does, so that the disk sees saves as often as in play.
/// </summary>
public static class SavesBenchmark
{
    private const int WarmupFrames = 1800;
    private const int FramesPerRestart = 3;

    /// <summary>Options: <c>--blocks N</c> pairs of blocks (12), <c>--frames F</c> per block (1500), <c>--fps R</c> frames a second (0: as fast as they go), <c>--dir D</c> data folder on the disk to measure (default: a temporary folder, removed afterwards).</summary>
    public static int Run(string[] args)
    {
        var blocks = Option(args, "--blocks", 12);
        var framesPerBlock = Option(args, "--frames", 1500);
        var fps = Option(args, "--fps", 0);
        var period = fps > 0 ? Stopwatch.Frequency / fps : 0;
        var given = Array.IndexOf(args, "--dir") is var d and >= 0 && d + 1 < args.Length ? args[d + 1] : null;
        var folder = new DataFolder(given ?? Path.Combine(Path.GetTempPath(), $"kestrova-bench-saves-{Environment.ProcessId}"));
        try
        {
            var host = new HeadlessHost(seed: 11);
            var world = host.World;
            UseSaves(true, folder, world.Log);
            MainScene.Register(world);
            world.Scenes.LoadSceneNow(MainScene.Name);
            var pilot = Autopilot.Attach(world);
            var on = new Mode("saves on");
            var off = new Mode("saves off");
            CoinHeavy();
            void Frame(Mode? mode)
            {
                var loads = world.Scenes.LoadCount;
                var coins = CoinManager.Instance?.Coins ?? 0;
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var ticks = Stopwatch.GetTimestamp() - start;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                // A reload builds the scene, and its first frames fill the pools: both belong to the restart.
                if (world.Scenes.LoadCount != loads)
                {
                    CoinHeavy();
                    mode?.Restarted();
                }
                mode?.Add(ticks, allocated, (CoinManager.Instance?.Coins ?? 0) != coins);
                // Sleeps for most of the rest of the frame and spins through the last bit, as a paced loop would.
                while (Stopwatch.GetTimestamp() - start < period)
                {
                    if (period - (Stopwatch.GetTimestamp() - start) > Stopwatch.Frequency / 500) Thread.Sleep(1);
                    else Thread.SpinWait(20);
                }
            }
            for (var i = 0; i < WarmupFrames; i++) Frame(null);
            for (var b = 0; b < blocks; b++)
            {
                // Alternating which goes first keeps a slow patch of the machine from favouring one.
                foreach (var mode in b % 2 == 0 ? new[] { on, off } : [off, on])
                {
                    UseSaves(mode == on, folder, world.Log);
                    for (var i = 0; i < framesPerBlock; i++) Frame(mode);
                }
            }
            UseSaves(true, folder, world.Log);
            var durable = GamePlatform.Records.WaitUntilDurable(TimeSpan.FromSeconds(10));

            Console.WriteLine($"saves: {blocks} pairs of {framesPerBlock}-frame blocks of the Main scene with the autopilot and a magnet on every segment, {(fps > 0 ? $"{fps} frames a second" : "unpaced")}, on {folder.Root}");
            on.Report();
            off.Report();
            Console.WriteLine($"  p99 on/off:            {on.Percentile(0.99) / off.Percentile(0.99):F2}");
            Console.WriteLine($"  runs ended:            {pilot.RunDistances.Count}; flush batches: {DiskFlusher.Shared.Batches}; all durable at the end: {durable}");
            if (world.Log.Count > 0) Console.WriteLine($"  log lines: {world.Log.Count} (last: {world.Log.Lines.Last()})");
            return 0;
        }
        finally
        {
            if (given == null)
            {
                try { Directory.Delete(folder.Root, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static void UseSaves(bool on, DataFolder folder, Engine.Diagnostics.Log log) =>
        GamePlatform.UseDataFolder(folder, log, on ? null : NoSaves.Instance);

    private static void CoinHeavy()
    {
        if (GameManager.Instance is not { } manager) return;
        manager.distanceForMagnets = 0;
        manager.magnetFrequency = 1f;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) ? v : fallback;
    }

    /// <summary>Saves switched off: the records are encoded as in play, and nothing reaches the disk.</summary>
    private sealed class NoSaves : IAtomicWriter
    {
        public static readonly NoSaves Instance = new();

        public void Replace(string path, ReadOnlySpan<byte> bytes)
        {
        }
    }

    /// <summary>The frames of one mode, less those of restarts (a reload builds the scene).</summary>
    private sealed class Mode(string name)
    {
        private readonly List<double> _frames = new(1 << 16);
        private readonly List<double> _coinFrames = new(1 << 12);
        private long _bytes;
        private long _coinBytes;
        // Sizes of the allocations of allocating frames tell their causes apart (a coin's balance text, a lane change's routines).
        private readonly Dictionary<(long Bytes, bool Coin), int> _sizes = new();
        private int _skip;
        private int _allocating;

        public void Restarted() => _skip = FramesPerRestart;

        public void Add(long ticks, long bytes, bool coin)
        {
            if (_skip > 0)
            {
                _skip--;
                return;
            }
            var us = ticks * 1_000_000.0 / Stopwatch.Frequency;
            _frames.Add(us);
            _bytes += bytes;
            if (bytes > 0)
            {
                _allocating++;
                _sizes[(bytes, coin)] = _sizes.GetValueOrDefault((bytes, coin)) + 1;
            }
            if (!coin) return;
            _coinFrames.Add(us);
            _coinBytes += bytes;
        }

        public double Percentile(double q) => At(_frames, q);

        public void Report()
        {
            _frames.Sort();
            _coinFrames.Sort();
            Console.WriteLine($"  {name,-10} frames {_frames.Count,6}: p50 {At(_frames, 0.5),7:F1} µs  p99 {At(_frames, 0.99),7:F1} µs  p99.9 {At(_frames, 0.999),7:F1} µs  max {At(_frames, 1),8:F1} µs  {(double)_bytes / Math.Max(1, _frames.Count):F1} B/frame ({_allocating} frames allocated)");
            Console.WriteLine($"  {"",-10} commonest allocations: {string.Join(", ", _sizes.OrderByDescending(k => k.Value).Take(5).Select(k => $"{k.Key.Bytes} B x{k.Value}{(k.Key.Coin ? " (coin)" : "")}"))}");
            Console.WriteLine($"  {"",-10} coin frames {_coinFrames.Count,6}: p50 {At(_coinFrames, 0.5),7:F1} µs  p99 {At(_coinFrames, 0.99),7:F1} µs  max {At(_coinFrames, 1),8:F1} µs  {(double)_coinBytes / Math.Max(1, _coinFrames.Count):F1} B/frame");
        }

        private static double At(List<double> sorted, double q) =>
            sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }
}
