namespace Kestrova.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM in [-1, 1], interleaved when it has two channels. Clips are
/// shared between sources and template copies; the mixer only reads them.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Wraps existing samples; <paramref name="samples"/> is used as is, not copied.</summary>
    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip needs an even number of samples.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Frames per second of the stored samples.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    public float[] Samples { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    public float LengthSeconds => (float)FrameCount / SampleRate;

    /// <summary>
    /// A mono clip of <paramref name="seconds"/> whose sample at time t (seconds from the start) is
    /// <paramref name="generator"/>(t), clamped to [-1, 1]. Used for synthesized effects and music.
    /// </summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> generator, int sampleRate = 44_100)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds), "A clip needs a positive length.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        var frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = Math.Clamp(generator((float)i / sampleRate), -1f, 1f);
        return new AudioClip(name, sampleRate, 1, samples);
    }

    public override string ToString() => Name;
}
