/*
 * Moves a state value a fixed fraction toward each input; the low-pass returns that state, the
 * high-pass what remains of the input. The state carries over between calls, so one instance
 * serves one continuous signal.
 */
namespace Kestrova.Synthesis;

/// <summary>A 6 dB per octave low- or high-pass: cheap smoothing of noise and tone.</summary>
internal struct OnePoleFilter
{
    private readonly float _coefficient;
    private readonly bool _highPass;
    private float _state;

    private OnePoleFilter(float cutoffHz, int sampleRate, bool highPass)
    {
        // Fraction of the gap closed per sample: 1500 Hz at 48000 Hz gives 1 - exp(-0.196), about
        // 0.18.
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        _highPass = highPass;
        _state = 0f;
    }

    public static OnePoleFilter LowPass(float cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, false);

    public static OnePoleFilter HighPass(float cutoffHz, int sampleRate) => new(cutoffHz, sampleRate, true);

    public float Next(float x)
    {
        _state += _coefficient * (x - _state);
        return _highPass ? x - _state : _state;
    }

    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Next(samples[i]);
    }
}
