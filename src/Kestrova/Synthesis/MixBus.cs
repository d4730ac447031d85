using Kestrova.Engine.Audio;

namespace Kestrova.Synthesis;

/// <summary>
/// Voices summed into a mono or stereo float buffer. A looping bus wraps what runs past its end
/// back onto its start, so note tails and echoes carry across the seam of a music loop.
/// </summary>
internal sealed class MixBus
{
    private const float Sqrt2 = 1.41421356f;

    public MixBus(int frames, int channels, int sampleRate, bool wraps = false)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A bus has one or two channels.");
        Frames = frames;
        SampleRate = sampleRate;
        Wraps = wraps;
        Left = new float[frames];
        Right = channels == 2 ? new float[frames] : null;
    }

    public int Frames { get; }

    public int SampleRate { get; }

    public bool Wraps { get; }

    public float[] Left { get; }

    /// <summary>Null on a mono bus.</summary>
    public float[]? Right { get; }

    public int Channels => Right == null ? 1 : 2;

    public int FrameAt(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>
    /// Adds <paramref name="voice"/> from frame <paramref name="offset"/>; <paramref name="pan"/> runs
    /// from -1 (left) to 1 (right) at equal power, and is ignored on a mono bus.
    /// </summary>
    public void Add(ReadOnlySpan<float> voice, int offset, float gain, float pan = 0f)
    {
        if (Right == null)
        {
            AddChannel(Left, voice, offset, gain);
            return;
        }
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        AddChannel(Left, voice, offset, gain * MathF.Cos(angle) * Sqrt2);
        AddChannel(Right, voice, offset, gain * MathF.Sin(angle) * Sqrt2);
    }

    /// <summary>Adds another bus of the same shape, scaled.</summary>
    public void Add(MixBus other, float gain)
    {
        AddChannel(Left, other.Left, 0, gain);
        if (Right != null) AddChannel(Right, other.Right ?? other.Left, 0, gain);
    }

    public void Scale(float gain)
    {
        Levels.Scale(Left, gain);
        if (Right != null) Levels.Scale(Right, gain);
    }

    /// <summary>Largest absolute sample over both channels.</summary>
    public float Peak() => Right == null ? Levels.Peak(Left) : MathF.Max(Levels.Peak(Left), Levels.Peak(Right));

    /// <summary>Root mean square over every sample of both channels.</summary>
    public float Rms()
    {
        if (Right == null) return Levels.Rms(Left);
        var l = Levels.Rms(Left);
        var r = Levels.Rms(Right);
        return MathF.Sqrt((l * l + r * r) / 2f);
    }

    /// <summary>The bus as an engine clip: mono, or stereo interleaved left then right.</summary>
    public AudioClip ToClip(string name)
    {
        if (Right == null) return new AudioClip(name, SampleRate, 1, (float[])Left.Clone());
        var interleaved = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            interleaved[2 * i] = Left[i];
            interleaved[2 * i + 1] = Right[i];
        }
        return new AudioClip(name, SampleRate, 2, interleaved);
    }

    private void AddChannel(float[] channel, ReadOnlySpan<float> voice, int offset, float gain)
    {
        if (Wraps)
        {
            offset %= Frames;
            if (offset < 0) offset += Frames;
            while (!voice.IsEmpty)
            {
                var run = Math.Min(voice.Length, Frames - offset);
                AddRun(channel.AsSpan(offset, run), voice[..run], gain);
                voice = voice[run..];
                offset = 0;
            }
            return;
        }
        if (offset >= Frames) return;
        if (offset < 0)
        {
            if (-offset >= voice.Length) return;
            voice = voice[-offset..];
            offset = 0;
        }
        var length = Math.Min(voice.Length, Frames - offset);
        AddRun(channel.AsSpan(offset, length), voice[..length], gain);
    }

    private static void AddRun(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        for (var i = 0; i < destination.Length; i++) destination[i] += gain * source[i];
    }
}
