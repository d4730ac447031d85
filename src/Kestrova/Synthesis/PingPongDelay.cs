namespace Kestrova.Synthesis;

/// <summary>
/// An echo that bounces between the channels. On a looping bus the echoes run round the loop
/// twice, so the repeats of the last bar land on the first and the steady state has no seam.
/// </summary>
internal static class PingPongDelay
{
    /// <summary>Adds the echoes of <paramref name="dry"/> to <paramref name="target"/> (both stereo, same length).</summary>
    public static void AddEchoes(MixBus dry, MixBus target, int delayFrames, float feedback, float wet)
    {
        if (dry.Right == null || target.Right == null) throw new ArgumentException("The ping-pong echo needs stereo buses.");
        var n = dry.Frames;
        var wetLeft = new float[n];
        var wetRight = new float[n];
        var passes = dry.Wraps ? 2 : 1;
        var inLeft = dry.Left;
        var inRight = dry.Right;
        var i = delayFrames % n;
        var j = 0;
        for (var k = delayFrames; k < passes * n; k++)
        {
            // The first echo comes back on the left; from there each side repeats the other.
            var left = 0.5f * (inLeft[j] + inRight[j]) + feedback * wetRight[j];
            var right = feedback * wetLeft[j];
            wetLeft[i] = left;
            wetRight[i] = right;
            if (++i == n) i = 0;
            if (++j == n) j = 0;
        }
        for (var f = 0; f < n; f++)
        {
            target.Left[f] += wet * wetLeft[f];
            target.Right[f] += wet * wetRight[f];
        }
    }
}
