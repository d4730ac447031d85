using System.Diagnostics;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova.Bench;

/// <summary>
/// Times the saves the frame loop makes: the coin balance (every coin picked up) and the settings
/// record, each a full replace through the store, with three writers side by side, interleaved
/// round by round: the game's (renamed into place on the call, flushed to disk in the
/// background), the same writes flushed on the call, and the managed stream write flushed on the
/// call that saves went through before. Saves are paced a few milliseconds apart, as coins come.
/// </summary>
public static class RecordsBenchmark
{
    private const int Warmup = 100;

    /// <summary>
    /// Options: <c>--rounds R</c> (10), <c>--saves S</c> per round and writer (100), <c>--gap-ms G</c>
    /// between saves (3), <c>--dir D</c> data folder on the disk to measure (default: a temporary
    /// folder, removed afterwards).
    /// </summary>
    public static int Run(string[] args)
    {
        var rounds = Option(args, "--rounds", 10);
        var saves = Option(args, "--saves", 100);
        var gap = TimeSpan.FromMilliseconds(Option(args, "--gap-ms", 3));
        var given = Array.IndexOf(args, "--dir") is var d and >= 0 && d + 1 < args.Length ? args[d + 1] : null;
        var root = given ?? Path.Combine(Path.GetTempPath(), $"kestrova-bench-records-{Environment.ProcessId}");
        var log = new Log();
        var writers = new[]
        {
            new Writer("now: in place, flushed in the background", "background", AtomicFile.Instance, root, log),
            new Writer("in place, flushed on the call", "on-the-call", AtomicFile.Synchronous, root, log),
            new Writer("before: stream write, flushed on the call", "before", StreamWriterBefore.Instance, root, log),
        };
        try
        {
            foreach (var w in writers) w.Measure(Warmup, gap, keep: false);
            for (var r = 0; r < rounds; r++)
            {
                // Rotating the order keeps a slow patch of the disk from falling on one writer.
                for (var i = 0; i < writers.Length; i++) writers[(r + i) % writers.Length].Measure(saves, gap, keep: true);
            }
            var durable = writers[0].Store.WaitUntilDurable(TimeSpan.FromSeconds(10));

            Console.WriteLine($"records benchmark in {root}: {rounds} rounds of {saves} saves of each record per writer, {gap.TotalMilliseconds:F0} ms apart");
            foreach (var w in writers) w.Report();
            Console.WriteLine($"  flush batches of the background writer: {DiskFlusher.Shared.Batches}; all on disk at the end: {durable}");
            if (log.Count > 0) Console.WriteLine($"log lines during the run: {log.Count} (last: {log.Lines.Last()})");
            return log.Count > 0 ? 1 : 0;
        }
        finally
        {
            if (given == null)
            {
                try { Directory.Delete(root, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) ? v : fallback;
    }

    /// <summary>The write path of saves before the background flush: a stream, flushed, renamed, the folder flushed.</summary>
    private sealed class StreamWriterBefore : IAtomicWriter
    {
        public static readonly StreamWriterBefore Instance = new();

        public void Replace(string path, ReadOnlySpan<byte> bytes) => AtomicFile.Write(path, bytes);
    }

    /// <summary>One writer with its own store and folder, and the times of its saves.</summary>
    private sealed class Writer(string name, string folder, IAtomicWriter writer, string root, Log log)
    {
        private readonly List<double> _balance = new();
        private readonly List<double> _settings = new();
        private readonly AppSettingsManager _record = new();
        private long _bytes;
        private int _balanceValue;

        public SavedRecordStore Store { get; } = new(new DataFolder(Path.Combine(root, folder)), log, null, writer);

        public void Measure(int count, TimeSpan gap, bool keep)
        {
            for (var i = 0; i < count; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                Store.Save(CoinManager.COINS, ++_balanceValue);
                var balance = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                Thread.Sleep(gap);
                _record.musicEnabled = !_record.musicEnabled;
                start = Stopwatch.GetTimestamp();
                Store.Save(AppSettingsManager.RecordIdentifier, _record);
                var settings = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Thread.Sleep(gap);
                if (!keep) continue;
                _balance.Add(balance);
                _settings.Add(settings);
                _bytes += allocated;
            }
        }

        public void Report()
        {
            Console.WriteLine($"  {name}: {(double)_bytes / Math.Max(1, 2 * _balance.Count):F0} bytes allocated per save");
            Line("balance save", _balance);
            Line("app_settings save", _settings);
        }

        private static void Line(string what, List<double> times)
        {
            times.Sort();
            double At(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
            Console.WriteLine($"    {what,-18} median {At(0.5),8:F1} µs   p90 {At(0.9),8:F1} µs   p99 {At(0.99),8:F1} µs   max {times[^1],8:F1} µs");
        }
    }
}
