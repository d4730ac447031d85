namespace Kestrova.Synthesis;

/// <summary>
/// A subtractive synth voice: detuned unison oscillators (with an optional sub an octave down),
/// a resonant low-pass whose cutoff falls after the onset, gentle delayed vibrato, and an amplitude
/// envelope. <see cref="Render"/> gives one note as a fresh buffer.
/// </summary>
internal sealed class SynthPatch
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    public Adsr Amp { get; init; } = new(0.005f, 0.2f, 0.7f, 0.1f);

    /// <summary>Oscillators per note, spread over <see cref="DetuneCents"/> either side.</summary>
    public int Unison { get; init; } = 1;

    public float DetuneCents { get; init; }

    /// <summary>Level of a sine an octave below the note; 0 for none.</summary>
    public float SubLevel { get; init; }

    public float CutoffHz { get; init; } = 18_000f;

    /// <summary>Extra cutoff at the onset, decaying with <see cref="CutoffDecay"/>.</summary>
    public float CutoffEnvelopeHz { get; init; }

    public float CutoffDecay { get; init; } = 0.15f;

    public float Resonance { get; init; } = 0.707f;

    public float VibratoHz { get; init; } = 5.5f;

    public float VibratoCents { get; init; }

    /// <summary>Seconds before vibrato fades in, as a singer holds a note straight first.</summary>
    public float VibratoDelay { get; init; } = 0.25f;

    public float[] Render(float hz, float gateSeconds, int sampleRate)
    {
        var samples = new float[Amp.Frames(gateSeconds, sampleRate)];
        var unison = Math.Max(1, Unison);
        var baseStep = hz / sampleRate;
        var gain = 1f / MathF.Sqrt(unison);
        for (var u = 0; u < unison; u++)
        {
            var spread = unison == 1 ? 0f : (2f * u / (unison - 1) - 1f) * DetuneCents;
            // Spread starting phases too: unison voices in phase would add up to one loud spike.
            var osc = new Oscillator(Wave, u * 0.37f);
            var step = baseStep * Pitch.Cents(spread);
            if (VibratoCents > 0f) AddWithVibrato(samples, ref osc, step, gain, sampleRate);
            else for (var i = 0; i < samples.Length; i++) samples[i] += gain * osc.Next(step);
        }
        if (SubLevel > 0f) Oscillator.Add(samples, Waveform.Sine, hz * 0.5f, sampleRate, SubLevel);

        if (CutoffEnvelopeHz > 0f || CutoffHz < sampleRate * 0.4f)
        {
            var filter = new BiquadFilter(FilterKind.LowPass, CutoffHz, Resonance, sampleRate);
            filter.ProcessDecayingCutoff(samples, CutoffHz, CutoffEnvelopeHz, CutoffDecay);
        }
        Amp.Apply(samples, gateSeconds, sampleRate);
        return samples;
    }

    private void AddWithVibrato(float[] samples, ref Oscillator osc, float step, float gain, int sampleRate)
    {
        var lfo = new Oscillator(Waveform.Sine);
        var lfoStep = VibratoHz / sampleRate;
        var depth = Pitch.Cents(VibratoCents) - 1f;
        var delayFrames = VibratoDelay * sampleRate;
        var fadeFrames = 0.2f * sampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            var amount = Math.Clamp((i - delayFrames) / fadeFrames, 0f, 1f);
            var wobble = 1f + amount * depth * lfo.Next(lfoStep);
            samples[i] += gain * osc.Next(step * wobble);
        }
    }
}
