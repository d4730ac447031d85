/*
 * Stateless loops over sample spans, which MixBus runs per channel for its peak, RMS and gain.
 */
namespace Kestrova.Synthesis;

/// <summary>Peak and RMS measurement in linear terms and decibels relative to full scale.</summary>
internal static class Levels
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = MathF.Abs(samples[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        // The sum is a double so that small squares are not lost against a large running total in
        // a long buffer.
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The floor keeps silence finite: 0 is read as 1e-9, which gives -180 dB instead of negative
    /// infinity.
    /// </summary>
    public static float ToDecibels(float linear) => 20f * MathF.Log10(MathF.Max(linear, 1e-9f));

    public static float FromDecibels(float decibels) => MathF.Pow(10f, decibels / 20f);

    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
