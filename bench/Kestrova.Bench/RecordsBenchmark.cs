using System.Diagnostics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Storage;

namespace Kestrova.Bench;

/// <summary>
/// Times the saves the frame loop makes synchronously: the coin balance (every coin picked up) and
/// the settings record. Each save is a full atomic replace with its side file check.
/// </summary>
public static class RecordsBenchmark
{
    private const int Warmup = 200;
    private const int Samples = 3000;

    /// <summary>Options: an optional data folder to save in (default: a temporary folder, removed afterwards).</summary>
    public static int Run(string[] args)
    {
        var ownFolder = args.Length == 0;
        var folder = ownFolder ? Path.Combine(Path.GetTempPath(), $"kestrova-bench-records-{Environment.ProcessId}") : args[0];
        try
        {
            var host = new HeadlessHost(seed: 1);
            GamePlatform.UseDataFolder(new DataFolder(folder), host.World.Log);
            host.World.Scenes.Register("Bench", scene =>
            {
                scene.CreateObject("coins").AddComponent<CoinManager>();
                scene.CreateObject("settings").AddComponent<AppSettingsManager>();
            });
            host.World.Scenes.LoadSceneNow("Bench");
            host.Step();
            var coins = CoinManager.Instance!;
            var settings = AppSettingsManager.Instance!;

            Console.WriteLine($"records benchmark in {GamePlatform.DataFolder.Root}, {Samples} samples each after {Warmup} warm-up saves");
            Report("balance save (AddCoins)", Measure(() => coins.AddCoins(1)));
            var music = false;
            Report("app_settings save (SetMusicEnabled)", Measure(() => settings.SetMusicEnabled(music = !music)));
            var lines = host.World.Log.Count;
            if (lines > 0) Console.WriteLine($"log lines during the run: {lines} (last: {host.World.Log.Lines.Last()})");
            return lines > 0 ? 1 : 0;
        }
        finally
        {
            if (ownFolder)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static double[] Measure(Action save)
    {
        for (var i = 0; i < Warmup; i++) save();
        var times = new double[Samples];
        var clock = new Stopwatch();
        for (var i = 0; i < Samples; i++)
        {
            clock.Restart();
            save();
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        return times;
    }

    private static void Report(string what, double[] sorted)
    {
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"{what,-40} median {At(0.5),8:F1} µs   p90 {At(0.9),8:F1} µs   p99 {At(0.99),8:F1} µs   max {sorted[^1],8:F1} µs");
    }
}
