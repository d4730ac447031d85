using Kestrova.Engine.Audio;
using Kestrova.Synthesis;

namespace Kestrova.Content.Audio;

/// <summary>
/// Builds the background loop: four-on-the-floor drums, a pumping octave bass, a detuned saw pad, a
/// plucked arpeggio and a lead with ping-pong echoes, at 120 BPM over the sixteen bars of
/// <see cref="MusicScore"/> (32 s). Everything is laid onto wrapping buses, so note tails and echoes
/// of the last bar sound under the first and the loop has no seam.
/// </summary>
public static class MusicTrack
{
    public const int Bpm = 120;
    public const int SampleRate = AudioMixer.OutputSampleRate;

    /// <summary>Target loudness of the loop; effects peak higher so they cut through.</summary>
    public const float TargetRmsDecibels = -10f;

    private const int FramesPerStep = SampleRate * 60 / Bpm / 4;
    private const int StepsPerBeat = 4;
    private const float StepSeconds = (float)FramesPerStep / SampleRate;

    public static int LoopFrames => MusicScore.Bars * MusicScore.StepsPerBar * FramesPerStep;

    public static AudioClip Build(uint seed)
    {
        var noise = new NoiseGenerator(seed);
        var master = NewBus();
        var bed = NewBus();
        var lead = NewBus();

        LayDrums(master, noise);
        LayBass(bed, 0.5f);
        LayPad(bed, 0.2f);
        LayArpeggio(bed, 0.09f);
        LayLead(lead, 0.2f);

        // The bass, pad and arpeggio duck under every kick: the pump that makes it drive.
        Duck(bed, DuckingCurve());
        PingPongDelay.AddEchoes(lead, lead, 3 * FramesPerStep, 0.38f, 0.32f);

        master.Add(bed, 1f);
        master.Add(lead, 1f);
        Master(master);
        return master.ToClip("background");
    }

    private static MixBus NewBus() => new(LoopFrames, 2, SampleRate, wraps: true);

    private static int StepFrame(int step) => step * FramesPerStep;

    private static void LayDrums(MixBus bus, NoiseGenerator noise)
    {
        var kick = DrumKit.Kick(SampleRate, noise);
        var snare = DrumKit.Snare(SampleRate, noise);
        var closedHat = DrumKit.HiHat(SampleRate, noise, 0.035f);
        var openHat = DrumKit.HiHat(SampleRate, noise, 0.2f);
        var totalSteps = MusicScore.Bars * MusicScore.StepsPerBar;
        for (var step = 0; step < totalSteps; step++)
        {
            var inBar = step % MusicScore.StepsPerBar;
            var bar = step / MusicScore.StepsPerBar;
            var frame = StepFrame(step);
            if (inBar % StepsPerBeat == 0) bus.Add(kick, frame, 0.9f);
            if (inBar is 4 or 12) bus.Add(snare, frame, 0.55f);
            // Snare pickup into every fourth bar's turn, growing into the loop's return.
            var fill = bar % 4 == 3 && inBar >= 13 || bar == MusicScore.Bars - 1 && inBar >= 8 && inBar % 2 == 1;
            if (fill && inBar is not 12) bus.Add(snare, frame, 0.22f + 0.02f * inBar, 0.15f);
            if (inBar % 4 == 2) bus.Add(inBar == 14 && bar % 2 == 1 ? openHat : closedHat, frame, 0.2f, 0.3f);
            else if (inBar % 2 == 1) bus.Add(closedHat, frame, noise.Range(0.07f, 0.11f), 0.3f);
        }
    }

    private static void LayBass(MixBus bus, float level)
    {
        var patch = new SynthPatch
        {
            Wave = Waveform.Saw,
            Unison = 2,
            DetuneCents = 6f,
            SubLevel = 0.6f,
            CutoffHz = 320f,
            CutoffEnvelopeHz = 1500f,
            CutoffDecay = 0.07f,
            Resonance = 1.1f,
            Amp = new Adsr(0.003f, 0.2f, 0.7f, 0.03f),
        };
        int[] octaves = [0, 0, 12, 0, 0, 0, 12, 0];
        var cache = new Dictionary<int, float[]>();
        for (var bar = 0; bar < MusicScore.Bars; bar++)
        {
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var midi = MusicScore.BassRoot(bar) + octaves[eighth];
                if (!cache.TryGetValue(midi, out var note))
                    cache[midi] = note = patch.Render(Pitch.Hz(midi), 2f * StepSeconds * 0.75f, SampleRate);
                bus.Add(note, StepFrame(bar * MusicScore.StepsPerBar + eighth * 2), level);
            }
        }
    }

    private static void LayPad(MixBus bus, float level)
    {
        var patch = new SynthPatch
        {
            Wave = Waveform.Saw,
            Unison = 3,
            DetuneCents = 14f,
            CutoffHz = 1600f,
            CutoffEnvelopeHz = 900f,
            CutoffDecay = 0.6f,
            Resonance = 0.8f,
            Amp = new Adsr(0.12f, 1.2f, 0.7f, 0.6f),
        };
        // Held right up to the next chord, whose attack overlaps this one's release: no gap at bar lines.
        var gate = MusicScore.StepsPerBar * StepSeconds;
        var cache = new Dictionary<int, float[]>();
        float[] pans = [-0.7f, 0.7f, 0f];
        for (var bar = 0; bar < MusicScore.Bars; bar++)
        {
            var chord = MusicScore.Chord(bar);
            for (var n = 0; n < chord.Count; n++)
            {
                if (!cache.TryGetValue(chord[n], out var note))
                    cache[chord[n]] = note = patch.Render(Pitch.Hz(chord[n]), gate, SampleRate);
                bus.Add(note, StepFrame(bar * MusicScore.StepsPerBar), level, pans[n]);
            }
        }
    }

    private static void LayArpeggio(MixBus bus, float level)
    {
        var patch = new SynthPatch
        {
            Wave = Waveform.Square,
            CutoffHz = 1400f,
            CutoffEnvelopeHz = 3500f,
            CutoffDecay = 0.05f,
            Amp = new Adsr(0.002f, 0.1f, 0.2f, 0.06f),
        };
        int[] order = [0, 1, 2, 3, 4, 5, 4, 3];
        var cache = new Dictionary<int, float[]>();
        // It comes in with the hook's answer, from bar five on.
        for (var bar = 4; bar < MusicScore.Bars; bar++)
        {
            var chord = MusicScore.Chord(bar);
            for (var s = 0; s < MusicScore.StepsPerBar; s++)
            {
                var index = order[s % order.Length];
                var midi = chord[index % chord.Count] + 12 * (1 + index / chord.Count);
                if (!cache.TryGetValue(midi, out var note))
                    cache[midi] = note = patch.Render(Pitch.Hz(midi), StepSeconds * 0.6f, SampleRate);
                bus.Add(note, StepFrame(bar * MusicScore.StepsPerBar + s), level * (s % 4 == 0 ? 1f : 0.7f), s % 2 == 0 ? -0.5f : 0.5f);
            }
        }
    }

    private static void LayLead(MixBus bus, float level)
    {
        var patch = new SynthPatch
        {
            Wave = Waveform.Saw,
            Unison = 2,
            DetuneCents = 7f,
            CutoffHz = 2600f,
            CutoffEnvelopeHz = 2400f,
            CutoffDecay = 0.12f,
            Resonance = 0.9f,
            VibratoCents = 18f,
            VibratoDelay = 0.2f,
            Amp = new Adsr(0.008f, 0.3f, 0.75f, 0.12f),
        };
        var cache = new Dictionary<(int, int), float[]>();
        foreach (var n in MusicScore.Lead)
        {
            if (!cache.TryGetValue((n.Midi, n.Length), out var note))
                cache[(n.Midi, n.Length)] = note = patch.Render(Pitch.Hz(n.Midi), n.Length * StepSeconds - 0.03f, SampleRate);
            bus.Add(note, StepFrame(n.Step), level);
        }
    }

    // Gain over one beat: down at the kick, back up before the next.
    private static float[] DuckingCurve()
    {
        var curve = new float[StepsPerBeat * FramesPerStep];
        for (var i = 0; i < curve.Length; i++)
        {
            var t = (float)i / SampleRate;
            var attack = MathF.Min(1f, t / 0.004f);
            curve[i] = 1f - 0.5f * attack * MathF.Exp(-t / 0.1f);
        }
        return curve;
    }

    private static void Duck(MixBus bus, float[] curve)
    {
        for (var i = 0; i < bus.Frames; i++)
        {
            var g = curve[i % curve.Length];
            bus.Left[i] *= g;
            bus.Right![i] *= g;
        }
    }

    // Brings the loop to its loudness, with the limiter catching the kick peaks that would pass full scale.
    private static void Master(MixBus bus)
    {
        var target = Levels.FromDecibels(TargetRmsDecibels);
        for (var round = 0; round < 2; round++)
        {
            var rms = bus.Rms();
            if (rms <= 0f) return;
            bus.Scale(target / rms);
            SoftLimiter.Apply(bus, 0.7f, 0.96f);
        }
    }
}
