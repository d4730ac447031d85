using Kestrova.Engine.Audio;
using Kestrova.Synthesis;

namespace Kestrova.Content.Audio;

/// <summary>
/// The sounds of the car on the road: two engine loops (a warm idle and a bright strain that the
/// player's speed crossfades between), the wind loop and the whoosh of a car overtaken close by.
/// The loops are played with a changing pitch, so each one is built to repeat without a seam: every
/// tone has a whole number of cycles in the loop, and the filters run round the loop twice so their
/// state at the start is what it was at the end.
/// </summary>
public static class DrivingSounds
{
    public const int SampleRate = AudioMixer.OutputSampleRate;

    /// <summary>Firing frequency of the engine loops at pitch 1: a four-cylinder at about 1700 rpm.</summary>
    public const float EngineHz = 56f;

    /// <summary>Loudness of the loops; the sources' volumes put them under the music.</summary>
    public const float LoopRmsDecibels = -14f;

    private const float EngineLoopSeconds = 1f;
    private const float WindLoopSeconds = 4f;

    /// <summary>The engine at light load: the firing tone and its low harmonics, a half-order throb, dark.</summary>
    public static AudioClip Engine(uint seed)
    {
        var frames = FramesFor(EngineLoopSeconds);
        var samples = new float[frames];
        for (var k = 1; k <= 10; k++)
            Oscillator.Add(samples, Waveform.Sine, EngineHz * k, SampleRate, 1f / MathF.Pow(k, 1.3f), phase: k * 0.137f);
        // The uneven firing of a real engine: a throb at half the firing rate.
        Oscillator.Add(samples, Waveform.Sine, EngineHz * 0.5f, SampleRate, 0.35f);
        Modulate(samples, EngineHz * 0.5f, 0.25f);
        AddRumble(samples, seed, 400f, 0.12f);
        Circular(samples, s => OnePoleFilter.LowPass(900f, SampleRate).Process(s));
        return FinishLoop(samples, "engine");
    }

    /// <summary>The engine pulling hard: a buzzy saw with its bright band, for high speed and a boost.</summary>
    public static AudioClip EngineStrain(uint seed)
    {
        var frames = FramesFor(EngineLoopSeconds);
        var samples = new float[frames];
        // Phases keep every wave's own jump away from the loop's seam.
        Oscillator.Add(samples, Waveform.Saw, EngineHz, SampleRate, 0.8f, phase: 0.4f);
        Oscillator.Add(samples, Waveform.Square, EngineHz * 2f, SampleRate, 0.35f, phase: 0.25f);
        Oscillator.Add(samples, Waveform.Saw, EngineHz * 0.5f, SampleRate, 0.3f, phase: 0.4f);
        Modulate(samples, EngineHz, 0.35f);
        AddRumble(samples, seed, 2500f, 0.1f);
        Circular(samples, s => new BiquadFilter(FilterKind.LowPass, 2800f, 1.4f, SampleRate).Process(s));
        return FinishLoop(samples, "engineStrain");
    }

    /// <summary>Air rushing past: soft, low-passed noise with slow gusts.</summary>
    public static AudioClip Wind(uint seed)
    {
        var frames = FramesFor(WindLoopSeconds);
        var samples = new float[frames];
        new NoiseGenerator(seed).Add(samples, 1f);
        Circular(samples, s =>
        {
            new BiquadFilter(FilterKind.LowPass, 1400f, 0.7f, SampleRate).Process(s);
            OnePoleFilter.HighPass(120f, SampleRate).Process(s);
        });
        // Gusts of whole cycles over the loop, so the swell carries across the seam.
        Modulate(samples, 0.5f, 0.3f);
        Modulate(samples, 1.25f, 0.15f);
        return FinishLoop(samples, "wind");
    }

    /// <summary>A car overtaken in the next lane: a band of noise that swells and sweeps down as it passes.</summary>
    public static AudioClip PassBy(uint seed)
    {
        const float seconds = 0.7f;
        var samples = new float[FramesFor(seconds)];
        new NoiseGenerator(seed).Add(samples, 1f);
        // The sweep from high to low is the Doppler drop of the air pushed past.
        new BiquadFilter(FilterKind.BandPass, 2200f, 1.2f, SampleRate).ProcessSweep(samples, 2600f, 500f);
        var peakAt = 0.28f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var shape = t < peakAt ? MathF.Pow(t / peakAt, 2f) : MathF.Exp(-(t - peakAt) / 0.12f);
            samples[i] *= shape;
        }
        var peak = Levels.Peak(samples);
        if (peak > 0f) Levels.Scale(samples, Levels.FromDecibels(SoundEffects.PeakDecibels) / peak);
        return new AudioClip("passBy", SampleRate, 1, samples);
    }

    private static int FramesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    // A low-passed noise bed under the tone: the mechanical roughness no pure tone has.
    private static void AddRumble(float[] samples, uint seed, float cutoffHz, float gain)
    {
        var rumble = new float[samples.Length];
        new NoiseGenerator(seed).Add(rumble, 1f);
        Circular(rumble, s => OnePoleFilter.LowPass(cutoffHz, SampleRate).Process(s));
        var level = Levels.Rms(rumble);
        if (level <= 0f) return;
        for (var i = 0; i < samples.Length; i++) samples[i] += rumble[i] * gain / level * 0.3f;
    }

    private static void Modulate(float[] samples, float hz, float depth)
    {
        var osc = new Oscillator(Waveform.Sine);
        var step = hz / SampleRate;
        for (var i = 0; i < samples.Length; i++) samples[i] *= 1f + depth * osc.Next(step);
    }

    /// <summary>
    /// Runs <paramref name="filter"/> over the loop twice in a row and keeps the second pass, so the
    /// filter enters the loop's start with the state it left the end with: no click at the seam.
    /// </summary>
    private static void Circular(float[] samples, Action<Span<float>> filter)
    {
        var twice = new float[samples.Length * 2];
        samples.CopyTo(twice, 0);
        samples.CopyTo(twice, samples.Length);
        filter(twice);
        Array.Copy(twice, samples.Length, samples, 0, samples.Length);
    }

    private static AudioClip FinishLoop(float[] samples, string name)
    {
        var rms = Levels.Rms(samples);
        if (rms > 0f) Levels.Scale(samples, Levels.FromDecibels(LoopRmsDecibels) / rms);
        // Loops are mixed low, but a stray peak must still not reach full scale.
        var peak = Levels.Peak(samples);
        if (peak > 0.95f) Levels.Scale(samples, 0.95f / peak);
        return new AudioClip(name, SampleRate, 1, samples);
    }
}
