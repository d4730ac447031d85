using System.Runtime.InteropServices;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Audio;

/// <summary>
/// The headless audio output: at the end of every frame it moves the mixer on by exactly the
/// frame's real time (fractions carried over) and keeps a record of what sounded, so tests can ask
/// how often a clip started. Nobody hears it, so samples are mixed only when
/// <see cref="MixSamples"/> asks for them (how loud a clip got, what the last frame mixed).
/// </summary>
public sealed class NullAudioSink : IWorldSystem, IMixObserver
{
    private readonly Dictionary<AudioClip, (int Starts, int AudibleStarts, float Peak)> _clips = new();
    private float[] _buffer = new float[2 * 2048];
    private double _carry;
    private int _lastLength;
    private float _lastPeak;
    private float _outputPeak;

    public NullAudioSink(AudioMixer mixer)
    {
        Mixer = mixer;
        mixer.Observer = this;
    }

    /// <summary>Creates a sink on the world's mixer and adds it to the world's systems.</summary>
    public static NullAudioSink Attach(World world)
    {
        var existing = world.GetSystem<NullAudioSink>();
        if (existing != null) return existing;
        var sink = new NullAudioSink(AudioMixer.Of(world));
        world.AddSystem(sink);
        return sink;
    }

    public AudioMixer Mixer { get; }

    /// <summary>
    /// Mix every frame's samples (off by default: voices still move on, start, end and loop, and
    /// starts are recorded). The levels and the output below need it on.
    /// </summary>
    public bool MixSamples { get; set; }

    /// <summary>Stereo frames played (mixed or not) since the start (or the last <see cref="Reset"/>).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Largest absolute output sample since the start (or the last <see cref="Reset"/>).</summary>
    public float OutputPeak => Mixed(_outputPeak);

    /// <summary>The interleaved stereo output of the last frame.</summary>
    public ReadOnlySpan<float> LastOutput => _buffer.AsSpan(0, Mixed(_lastLength));

    /// <summary>Largest absolute output sample of the last frame.</summary>
    public float LastPeak => Mixed(_lastPeak);

    /// <summary>How many times <paramref name="clip"/> began to sound (as main clip or one-shot), muted starts included.</summary>
    public int StartCount(AudioClip clip) => _clips.TryGetValue(clip, out var r) ? r.Starts : 0;

    /// <summary>Starts of <paramref name="clip"/> that were audible: source not muted, volume above 0.</summary>
    public int AudibleStartCount(AudioClip clip) => _clips.TryGetValue(clip, out var r) ? r.AudibleStarts : 0;

    /// <summary>Largest absolute sample any voice of <paramref name="clip"/> contributed, before master volume and limiter.</summary>
    public float PeakLevel(AudioClip clip) => Mixed(_clips.TryGetValue(clip, out var r) ? r.Peak : 0f);

    // Without mixing every level would read as silence, and a test of silence would pass for nothing.
    private T Mixed<T>(T value) => MixSamples
        ? value
        : throw new InvalidOperationException("Samples are not mixed: set NullAudioSink.MixSamples before reading levels or output.");

    /// <summary>Forgets the record (not what is playing).</summary>
    public void Reset()
    {
        _clips.Clear();
        FramesRendered = 0;
        _outputPeak = 0f;
    }

    /// <summary>Renders a given number of frames now, as a device would between two game frames.</summary>
    public void Pull(int frames)
    {
        if (frames <= 0) { _lastLength = 0; _lastPeak = 0f; return; }
        if (_buffer.Length < frames * 2) _buffer = new float[frames * 2];
        var span = _buffer.AsSpan(0, frames * 2);
        Mixer.Render(span);
        _lastLength = span.Length;
        var peak = 0f;
        for (var i = 0; i < span.Length; i++) peak = MathF.Max(peak, MathF.Abs(span[i]));
        _lastPeak = peak;
        if (peak > _outputPeak) _outputPeak = peak;
        FramesRendered += frames;
    }

    void IWorldSystem.EndOfFrame(World world)
    {
        _carry += world.Time.UnscaledDeltaTime * (double)AudioMixer.OutputSampleRate;
        var frames = (int)Math.Floor(_carry + 1e-6);
        _carry -= frames;
        if (MixSamples) Pull(frames);
        else
        {
            Mixer.Advance(frames);
            FramesRendered += frames;
        }
    }

    void IMixObserver.VoiceStarted(AudioSource source, AudioClip clip, bool oneShot, float gain)
    {
        ref var r = ref CollectionsMarshal.GetValueRefOrAddDefault(_clips, clip, out _);
        r.Starts++;
        if (gain > 0f) r.AudibleStarts++;
    }

    void IMixObserver.VoicePeak(AudioClip clip, float peak)
    {
        ref var r = ref CollectionsMarshal.GetValueRefOrAddDefault(_clips, clip, out _);
        if (peak > r.Peak) r.Peak = peak;
    }
}
