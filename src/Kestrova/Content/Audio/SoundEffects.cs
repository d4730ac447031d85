using Kestrova.Engine.Audio;
using Kestrova.Synthesis;

namespace Kestrova.Content.Audio;

/// <summary>
/// The game's sound effects, one method each. Every effect is normalized to peak at
/// <see cref="PeakDecibels"/>, a few decibels over the music so it cuts through.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = AudioMixer.OutputSampleRate;
    public const float PeakDecibels = -6f;

    /// <summary>A UI press: a tiny noise tick and a short falling blip.</summary>
    public static AudioClip Button()
    {
        var bus = Mono(0.07f);
        var blip = new float[bus.FrameAt(0.06f)];
        Oscillator.AddSweep(blip, Waveform.Triangle, 1400f, 700f, SampleRate, 1f);
        Adsr.Percussive(0.001f, 0.035f).Apply(blip, 0.035f, SampleRate);
        bus.Add(blip, 0, 1f);
        var tick = new float[bus.FrameAt(0.004f)];
        new NoiseGenerator(11).Add(tick, 0.6f);
        Adsr.Percussive(0.0003f, 0.003f).Apply(tick, 0.003f, SampleRate);
        bus.Add(tick, 0, 1f);
        return Finish(bus, "button");
    }

    /// <summary>A coin hit on the road: a bright chime, B5 then E6.</summary>
    public static AudioClip HitGold() => TwoNoteChime("hitGold", 83, 88, 0.075f, 0.4f);

    /// <summary>The same chime a tone higher and shorter, for coins counted away from the road.</summary>
    public static AudioClip Coin() => TwoNoteChime("coin", 85, 90, 0.06f, 0.28f);

    /// <summary>One step of a coin count-up: a short, high pluck that stays clean repeated fast.</summary>
    public static AudioClip Tick()
    {
        var bus = Mono(0.05f);
        var pluck = new float[bus.Frames];
        Oscillator.Add(pluck, Waveform.Sine, 2093f, SampleRate, 1f);
        Oscillator.Add(pluck, Waveform.Sine, 4186f, SampleRate, 0.3f);
        Adsr.Percussive(0.0008f, 0.03f).Apply(pluck, 0.03f, SampleRate);
        bus.Add(pluck, 0, 1f);
        return Finish(bus, "tick");
    }

    /// <summary>The crash: a low thump, a burst of darkening noise, then debris scattering.</summary>
    public static AudioClip Crash(uint seed)
    {
        var noise = new NoiseGenerator(seed);
        var bus = Mono(1.25f);

        var thump = new float[bus.FrameAt(0.6f)];
        Oscillator.AddSweep(thump, Waveform.Sine, 110f, 38f, SampleRate, 1f);
        Adsr.Percussive(0.002f, 0.35f).Apply(thump, 0.35f, SampleRate);
        bus.Add(thump, 0, 1f);

        var burst = new float[bus.FrameAt(0.9f)];
        noise.Add(burst, 1f);
        new BiquadFilter(FilterKind.LowPass, 6000f, 0.8f, SampleRate).ProcessSweep(burst, 7000f, 500f);
        Adsr.Percussive(0.001f, 0.45f).Apply(burst, 0.45f, SampleRate);
        bus.Add(burst, 0, 0.8f);

        // Glass and metal bits: short resonant noise grains, sparser and quieter as they settle.
        for (var i = 0; i < 26; i++)
        {
            var at = 0.06f + 1.0f * MathF.Pow(noise.NextFloat(), 1.6f);
            var grain = new float[bus.FrameAt(noise.Range(0.02f, 0.07f))];
            noise.Add(grain, 1f);
            new BiquadFilter(FilterKind.BandPass, noise.Range(1800f, 7000f), 6f, SampleRate).Process(grain);
            Adsr.Percussive(0.0005f, grain.Length / (float)SampleRate * 0.6f).Apply(grain, grain.Length / (float)SampleRate * 0.6f, SampleRate);
            bus.Add(grain, bus.FrameAt(at), 1.6f * (1.1f - at * 0.8f));
        }
        return Finish(bus, "gameOver", drive: 2.2f);
    }

    /// <summary>The end of a count-up: three quick brass-like notes and a held major chord.</summary>
    public static AudioClip Rewarded()
    {
        var bus = Mono(1.1f);
        var brass = new SynthPatch
        {
            Wave = Waveform.Saw,
            Unison = 2,
            DetuneCents = 6f,
            CutoffHz = 1800f,
            CutoffEnvelopeHz = 3000f,
            CutoffDecay = 0.1f,
            VibratoCents = 12f,
            VibratoDelay = 0.15f,
            Amp = new Adsr(0.01f, 0.15f, 0.7f, 0.25f),
        };
        int[] pickup = [72, 76, 79];
        for (var i = 0; i < pickup.Length; i++)
            bus.Add(brass.Render(Pitch.Hz(pickup[i]), 0.08f, SampleRate), bus.FrameAt(i * 0.1f), 0.8f);
        foreach (var midi in new[] { 72, 76, 79, 84 })
            bus.Add(brass.Render(Pitch.Hz(midi), 0.5f, SampleRate), bus.FrameAt(0.3f), 0.6f);
        bus.Add(Chime(Pitch.Hz(96), 0.5f), bus.FrameAt(0.3f), 0.25f);
        return Finish(bus, "rewarded");
    }

    /// <summary>A car bought: a quick rising arpeggio over two octaves, topped with a shimmer.</summary>
    public static AudioClip Unlock()
    {
        var bus = Mono(1.1f);
        var pluck = new SynthPatch
        {
            Wave = Waveform.Square,
            CutoffHz = 2500f,
            CutoffEnvelopeHz = 4000f,
            CutoffDecay = 0.08f,
            Amp = new Adsr(0.002f, 0.2f, 0.3f, 0.15f),
        };
        int[] rise = [69, 73, 76, 81, 85, 88, 93];
        for (var i = 0; i < rise.Length; i++)
        {
            var last = i == rise.Length - 1;
            var note = pluck.Render(Pitch.Hz(rise[i]), last ? 0.4f : 0.06f, SampleRate);
            bus.Add(note, bus.FrameAt(i * 0.065f), last ? 0.9f : 0.6f + 0.05f * i);
        }
        bus.Add(Chime(Pitch.Hz(100), 0.6f), bus.FrameAt(6 * 0.065f), 0.35f);
        bus.Add(Chime(Pitch.Hz(105), 0.5f), bus.FrameAt(6 * 0.065f + 0.05f), 0.25f);
        return Finish(bus, "unlock");
    }

    /// <summary>Coins bought: a stereo shower of small chimes, thick at first and thinning out.</summary>
    public static AudioClip CoinsBought(uint seed)
    {
        var noise = new NoiseGenerator(seed);
        var bus = new MixBus(FramesFor(1.7f), 2, SampleRate);
        int[] pentatonic = [84, 86, 88, 91, 93, 96, 98, 100];
        var cache = new Dictionary<int, float[]>();
        for (var i = 0; i < 34; i++)
        {
            var at = 1.2f * MathF.Pow(noise.NextFloat(), 1.5f);
            var midi = pentatonic[noise.Next(pentatonic.Length)];
            if (!cache.TryGetValue(midi, out var chime)) cache[midi] = chime = Chime(Pitch.Hz(midi), 0.3f);
            bus.Add(chime, bus.FrameAt(at), noise.Range(0.5f, 1f) * (1.15f - at * 0.5f), noise.Range(-0.8f, 0.8f));
        }
        return Finish(bus, "coinsBought", drive: 1.6f);
    }

    private static AudioClip TwoNoteChime(string name, int first, int second, float gap, float ring)
    {
        var bus = Mono(gap + ring * 1.1f + 0.01f);
        bus.Add(Chime(Pitch.Hz(first), gap + 0.05f), 0, 0.8f);
        bus.Add(Chime(Pitch.Hz(second), ring), bus.FrameAt(gap), 1f);
        return Finish(bus, name);
    }

    // A bell-like tone: the fundamental with bright partials that die faster than it does.
    private static float[] Chime(float hz, float seconds)
    {
        var ring = Adsr.Percussive(0.002f, seconds);
        var gate = seconds * 0.6f;
        var samples = new float[ring.Frames(gate, SampleRate)];
        Oscillator.Add(samples, Waveform.Sine, hz, SampleRate, 1f);
        Oscillator.Add(samples, Waveform.Square, hz, SampleRate, 0.12f);
        ring.Apply(samples, gate, SampleRate);
        var partials = new float[samples.Length];
        Oscillator.Add(partials, Waveform.Sine, hz * 2f, SampleRate, 0.45f);
        Oscillator.Add(partials, Waveform.Sine, hz * 3.01f, SampleRate, 0.2f);
        Adsr.Percussive(0.001f, seconds * 0.4f).Apply(partials, seconds * 0.3f, SampleRate);
        for (var i = 0; i < samples.Length; i++) samples[i] += partials[i];
        return samples;
    }

    private static int FramesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static MixBus Mono(float seconds) => new(FramesFor(seconds), 1, SampleRate);

    /// <summary>
    /// Normalizes to <see cref="PeakDecibels"/>. A <paramref name="drive"/> above 1 first pushes the
    /// sound into the soft limiter, trading a few stray peaks for a denser, louder body.
    /// </summary>
    private static AudioClip Finish(MixBus bus, string name, float drive = 1f)
    {
        var peak = bus.Peak();
        if (peak <= 0f) return bus.ToClip(name);
        if (drive > 1f)
        {
            bus.Scale(drive / peak);
            SoftLimiter.Apply(bus, 0.5f, 1f);
            peak = bus.Peak();
        }
        bus.Scale(Levels.FromDecibels(PeakDecibels) / peak);
        return bus.ToClip(name);
    }
}
