namespace Kestrova.Content.Audio;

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
        for (var k = 0; k < passes * n; k++)
        {
            var from = k - delayFrames;
            if (from < 0) continue;
            var i = k % n;
            var j = from % n;
            // Each side echoes what the other side last echoed, plus its own dry input.
            var left = inLeft[j] + feedback * wetRight[j];
            var right = feedback * wetLeft[j] + inRight[j] * 0.35f;
            wetLeft[i] = left;
            wetRight[i] = right;
        }
        for (var i = 0; i < n; i++)
        {
            target.Left[i] += wet * wetLeft[i];
            target.Right[i] += wet * wetRight[i];
        }
    }
}
