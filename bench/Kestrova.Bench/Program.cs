/*
 * Looks up the first argument, ignoring case, in a table of entry points and passes the rest to
 * the match, whose return value becomes the exit code.
 */
namespace Kestrova.Bench;

/// <summary>Runs one benchmark by name and prints its figures, one line per measure.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["engine"] = EngineBenchmark.Run,
        ["records"] = RecordsBenchmark.Run,
        ["run"] = RunBenchmark.Run,
        ["render"] = RenderBenchmark.Run,
        ["crashsafety"] = CrashSafetyBenchmark.Run,
        ["saves"] = SavesBenchmark.Run,
        ["census"] = SceneCensus.Run,
    };

    public static int Main(string[] args)
    {
        // The length test must come first: with no arguments, args[0] would throw.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Kestrova.Bench <{string.Join('|', Benchmarks.Keys)}> [options]");
            return 2;
        }
        // The name is dropped, so "run 500 2" gives RunBenchmark 500 at index 0.
        return run(args[1..]);
    }
}
