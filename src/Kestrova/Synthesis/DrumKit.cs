namespace Kestrova.Synthesis;

/// <summary>
/// Drum hits built from pitched sines and filtered noise. Each is rendered once and laid into the
/// loop wherever the pattern strikes it.
/// </summary>
internal static class DrumKit
{
    /// <summary>A sine whose pitch drops fast from a knock to a boom, with a short click on top.</summary>
    public static float[] Kick(int sampleRate, NoiseGenerator noise)
    {
        var samples = new float[(int)(0.45f * sampleRate)];
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / sampleRate;
            var hz = 46f + 120f * MathF.Exp(-t / 0.035f);
            phase += hz / sampleRate;
            var body = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / 0.16f);
            samples[i] = body * MathF.Min(1f, t / 0.0015f);
        }
        var click = new float[(int)(0.006f * sampleRate)];
        noise.Add(click, 0.5f);
        var highPass = OnePoleFilter.HighPass(1500f, sampleRate);
        highPass.Process(click);
        Adsr.Percussive(0.0005f, 0.004f).Apply(click, 0.0045f, sampleRate);
        for (var i = 0; i < click.Length; i++) samples[i] += click[i];
        FadeTail(samples);
        return samples;
    }

    /// <summary>A short tone for the shell and a brighter band of noise for the wires.</summary>
    public static float[] Snare(int sampleRate, NoiseGenerator noise)
    {
        var samples = new float[(int)(0.3f * sampleRate)];
        var tone = new float[samples.Length];
        Oscillator.AddSweep(tone, Waveform.Sine, 240f, 170f, sampleRate, 0.7f);
        Adsr.Percussive(0.001f, 0.09f).Apply(tone, 0.09f, sampleRate);
        var wires = new float[samples.Length];
        noise.Add(wires, 0.9f);
        var band = new BiquadFilter(FilterKind.HighPass, 1200f, 0.7f, sampleRate);
        band.Process(wires);
        var soften = OnePoleFilter.LowPass(9000f, sampleRate);
        soften.Process(wires);
        Adsr.Percussive(0.001f, 0.2f).Apply(wires, 0.2f, sampleRate);
        for (var i = 0; i < samples.Length; i++) samples[i] = tone[i] + wires[i];
        FadeTail(samples);
        return samples;
    }

    /// <summary>High-passed noise; <paramref name="decay"/> makes it closed (short) or open (long).</summary>
    public static float[] HiHat(int sampleRate, NoiseGenerator noise, float decay)
    {
        var samples = new float[(int)((decay * 1.6f + 0.01f) * sampleRate)];
        noise.Add(samples, 1f);
        var highPass = new BiquadFilter(FilterKind.HighPass, 7000f, 0.9f, sampleRate);
        highPass.Process(samples);
        Adsr.Percussive(0.0008f, decay).Apply(samples, decay, sampleRate);
        return samples;
    }

    // The last few milliseconds go smoothly to zero, so a cut-off tail cannot click.
    private static void FadeTail(Span<float> samples)
    {
        var fade = Math.Min(samples.Length, 256);
        for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= (float)i / fade;
    }
}
