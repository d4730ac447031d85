using System.Runtime.CompilerServices;

namespace Kestrova.Synthesis;

/// <summary>
/// A phase-accumulating oscillator. Saw and square are band-limited with polyBLEP steps so high
/// lead notes do not alias into a hiss.
/// </summary>
internal struct Oscillator
{
    private readonly Waveform _wave;
    private float _phase;

    public Oscillator(Waveform wave, float phase = 0f)
    {
        _wave = wave;
        _phase = phase - MathF.Floor(phase);
    }

    /// <summary>The next sample; <paramref name="step"/> is frequency divided by sample rate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float step)
    {
        var t = _phase;
        float value;
        switch (_wave)
        {
            case Waveform.Sine:
                value = MathF.Sin(2f * MathF.PI * t);
                break;
            case Waveform.Triangle:
                value = 4f * MathF.Abs(t - 0.5f) - 1f;
                break;
            case Waveform.Saw:
                value = 2f * t - 1f - Blep(t, step);
                break;
            default:
                var half = t + 0.5f;
                if (half >= 1f) half -= 1f;
                value = (t < 0.5f ? 1f : -1f) + Blep(t, step) - Blep(half, step);
                break;
        }
        t += step;
        if (t >= 1f) t -= MathF.Floor(t);
        _phase = t;
        return value;
    }

    /// <summary>Adds a steady tone to <paramref name="destination"/>.</summary>
    public static void Add(Span<float> destination, Waveform wave, float hz, int sampleRate, float gain, float phase = 0f)
    {
        var osc = new Oscillator(wave, phase);
        var step = hz / sampleRate;
        for (var i = 0; i < destination.Length; i++) destination[i] += gain * osc.Next(step);
    }

    /// <summary>Adds a tone gliding exponentially from one frequency to another over the span.</summary>
    public static void AddSweep(Span<float> destination, Waveform wave, float fromHz, float toHz, int sampleRate, float gain)
    {
        var osc = new Oscillator(wave);
        var hz = (double)fromHz;
        var ratio = Math.Pow(toHz / (double)fromHz, 1.0 / Math.Max(1, destination.Length));
        for (var i = 0; i < destination.Length; i++)
        {
            destination[i] += gain * osc.Next((float)(hz / sampleRate));
            hz *= ratio;
        }
    }

    // The residual of an ideal step, applied within one sample on either side of the wrap.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
