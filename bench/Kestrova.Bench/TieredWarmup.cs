using System.Diagnostics;
using System.Runtime;

namespace Kestrova.Bench;

/// <summary>
/// Warms a frame loop up until tiered compilation has settled, so the figures measured after it
/// are those of optimised code: a fixed number of frames first, then blocks of frames until one
/// block compiles no method and runs no faster a frame than the best block before it (and, when given, a
/// condition holds: the loop has been through the paths it will take while measured).
/// </summary>
internal static class TieredWarmup
{
    // The runtime promotes methods to optimised code in batches, 100 ms after the last new method
    // was compiled: a block shorter than that can compile nothing and still be far from settled.
    private const double BlockSeconds = 0.4;
    private const int MaxBlocks = 60;

    /// <summary>Runs <paramref name="step"/> (one frame a call) until settled; returns what the warm-up took.</summary>
    public static Result Run(Action step, int fixedFrames, Func<bool>? until = null, int blockFrames = 500)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < fixedFrames; i++) step();
        var frames = fixedFrames;
        var best = double.MaxValue;
        var blocks = 0;
        var settled = false;
        while (!settled && blocks < MaxBlocks)
        {
            var compiled = JitInfo.GetCompiledMethodCount();
            var start = clock.Elapsed.TotalSeconds;
            var ran = 0;
            while (ran < blockFrames || clock.Elapsed.TotalSeconds - start < BlockSeconds)
            {
                step();
                ran++;
            }
            var seconds = (clock.Elapsed.TotalSeconds - start) / ran;
            frames += ran;
            blocks++;
            // A block that is still getting faster may be the first to run a method's optimised code.
            settled = JitInfo.GetCompiledMethodCount() == compiled && seconds >= best * 0.98 && (until?.Invoke() ?? true);
            best = Math.Min(best, seconds);
        }
        return new Result(frames, clock.Elapsed.TotalSeconds, settled, JitInfo.GetCompiledMethodCount());
    }

    /// <summary>Frames and seconds the warm-up took, whether it settled, and the methods compiled by its end.</summary>
    public readonly record struct Result(int Frames, double Seconds, bool Settled, long CompiledMethods)
    {
        /// <summary>Methods compiled since the warm-up ended (0 when the measurement ran optimised code throughout).</summary>
        public long CompiledSince => JitInfo.GetCompiledMethodCount() - CompiledMethods;

        public override string ToString() =>
            $"{Frames} warm-up frames ({Seconds:F1} s, {(Settled ? "settled" : "not settled")}: no method compiled and no faster in the last {BlockSeconds:F1} s)";
    }
}
