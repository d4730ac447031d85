namespace Kestrova.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. Attack is linear; decay and release are curved the way a
/// struck or plucked sound fades, and the release ends at exactly zero so no note clicks off.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit that rises in <paramref name="attack"/> and dies away over about <paramref name="decay"/>.</summary>
    public static Adsr Percussive(float attack, float decay) => new(attack, decay, 0f, decay * 0.5f);

    /// <summary>Frames of a note held for <paramref name="gateSeconds"/>, its release included.</summary>
    public int Frames(float gateSeconds, int sampleRate) => GateFrames(gateSeconds, sampleRate) + ReleaseFrames(sampleRate) + 1;

    /// <summary>Multiplies <paramref name="samples"/> (starting at the note's onset) by the envelope.</summary>
    public void Apply(Span<float> samples, float gateSeconds, int sampleRate)
    {
        var gateEnd = GateFrames(gateSeconds, sampleRate);
        var releaseFrames = ReleaseFrames(sampleRate);
        var attackFrames = Math.Max(1, (int)(Attack * sampleRate));
        // The decay's exponential advances by one multiplication a sample.
        var decayStep = Decay > 0f ? MathF.Exp(-5f / (Decay * sampleRate)) : 0f;
        var decaying = 1f;
        var held = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            float level;
            if (i < gateEnd)
            {
                if (i < attackFrames) level = (float)i / attackFrames;
                else
                {
                    level = Sustain + (1f - Sustain) * decaying;
                    decaying *= decayStep;
                }
                held = level;
            }
            else
            {
                var u = (float)(i - gateEnd) / releaseFrames;
                if (u >= 1f) level = 0f;
                else
                {
                    var left = 1f - u;
                    level = held * left * left * left;
                }
            }
            samples[i] *= level;
        }
    }

    private static int GateFrames(float gateSeconds, int sampleRate) => (int)(gateSeconds * sampleRate);

    private int ReleaseFrames(int sampleRate) => Math.Max(1, (int)(Release * sampleRate));
}
