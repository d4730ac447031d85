namespace Kestrova.Synthesis;

/// <summary>
/// A 12 dB per octave resonant filter (the usual cookbook low-, high- and band-pass), transposed
/// direct form II. A sweep recomputes coefficients every few samples: smooth to the ear, and the
/// trigonometry stays out of the inner loop.
/// </summary>
internal struct BiquadFilter
{
    private const int SweepBlock = 32;

    private readonly FilterKind _kind;
    private readonly float _q;
    private readonly int _sampleRate;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public BiquadFilter(FilterKind kind, float cutoffHz, float q, int sampleRate)
    {
        _kind = kind;
        _q = q;
        _sampleRate = sampleRate;
        _b0 = _b1 = _b2 = _a1 = _a2 = 0f;
        _z1 = _z2 = 0f;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(float cutoffHz)
    {
        var hz = Math.Clamp(cutoffHz, 10f, _sampleRate * 0.45f);
        var w0 = 2f * MathF.PI * hz / _sampleRate;
        var cos = MathF.Cos(w0);
        var alpha = MathF.Sin(w0) / (2f * _q);
        var a0 = 1f + alpha;
        switch (_kind)
        {
            case FilterKind.LowPass:
                _b0 = (1f - cos) / 2f / a0;
                _b1 = (1f - cos) / a0;
                _b2 = _b0;
                break;
            case FilterKind.HighPass:
                _b0 = (1f + cos) / 2f / a0;
                _b1 = -(1f + cos) / a0;
                _b2 = _b0;
                break;
            default:
                _b0 = alpha / a0;
                _b1 = 0f;
                _b2 = -alpha / a0;
                break;
        }
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Next(float x)
    {
        var y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Next(samples[i]);
    }

    /// <summary>Filters while the cutoff glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void ProcessSweep(Span<float> samples, float fromHz, float toHz)
    {
        var blocks = Math.Max(1, (samples.Length + SweepBlock - 1) / SweepBlock);
        for (var b = 0; b < blocks; b++)
        {
            SetCutoff(fromHz * MathF.Pow(toHz / fromHz, (float)b / blocks));
            var start = b * SweepBlock;
            var end = Math.Min(samples.Length, start + SweepBlock);
            for (var i = start; i < end; i++) samples[i] = Next(samples[i]);
        }
    }

    /// <summary>Filters with a cutoff of <paramref name="baseHz"/> plus <paramref name="envelopeHz"/> decaying with time constant <paramref name="decaySeconds"/>.</summary>
    public void ProcessDecayingCutoff(Span<float> samples, float baseHz, float envelopeHz, float decaySeconds)
    {
        var perBlock = MathF.Exp(-SweepBlock / (decaySeconds * _sampleRate));
        var envelope = envelopeHz;
        for (var start = 0; start < samples.Length; start += SweepBlock)
        {
            SetCutoff(baseHz + envelope);
            envelope *= perBlock;
            var end = Math.Min(samples.Length, start + SweepBlock);
            for (var i = start; i < end; i++) samples[i] = Next(samples[i]);
        }
    }
}
