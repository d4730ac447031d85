using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Audio;

/// <summary>
/// The world's software mixer. Every playing <see cref="AudioSource"/> (its main clip and its
/// one-shots) is resampled to <see cref="OutputSampleRate"/> at its source's pitch, scaled by its
/// volume and by the gain of its <see cref="AudioChannel"/> (pitch and gain gliding across a render
/// from the values of the last), summed, scaled by <see cref="MasterVolume"/> and passed through a
/// soft limiter into an interleaved stereo buffer.
/// <para>
/// Threads: sources change voices from the main loop; <see cref="Render"/> runs on whatever thread
/// the output wants (the desktop backend's audio thread, the null sink's main loop). Both sides hold
/// one lock for the few microseconds a change or a render takes; nothing allocates per call.
/// A paused voice keeps its position and does not advance; a muted one advances silently.
/// </para>
/// </summary>
public sealed class AudioMixer : IWorldSystem
{
    /// <summary>Frames per second of everything <see cref="Render"/> writes.</summary>
    public const int OutputSampleRate = 48_000;

    /// <summary>One-shots sounding at once over all sources; the oldest gives way beyond this.</summary>
    public const int MaxOneShots = 32;

    // Below the knee the limiter is exact; above it the sum bends smoothly toward full scale.
    private const float LimiterKnee = 0.8f;

    private readonly object _gate = new();
    private readonly List<AudioVoice> _active = new(64);
    private readonly Stack<AudioVoice> _freeOneShots = new(MaxOneShots);
    private readonly Log _log;
    private float _masterVolume = 1f;
    private readonly float[] _channelVolumes = [1f, 1f];
    private bool _reportedSteal;

    public AudioMixer(Log log)
    {
        _log = log;
        for (var i = 0; i < MaxOneShots; i++) _freeOneShots.Push(new AudioVoice { oneShot = true });
    }

    /// <summary>The world's mixer, added to the world's systems the first time it is asked for.</summary>
    public static AudioMixer Of(World world)
    {
        var mixer = world.GetSystem<AudioMixer>();
        if (mixer != null) return mixer;
        mixer = new AudioMixer(world.Log);
        world.AddSystem(mixer);
        return mixer;
    }

    /// <summary>Scale of the whole mix, 0 to 1.</summary>
    public float MasterVolume
    {
        get { lock (_gate) return _masterVolume; }
        set { lock (_gate) _masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Scale of every source on <paramref name="channel"/>, 0 to 1.</summary>
    public float GetChannelVolume(AudioChannel channel)
    {
        lock (_gate) return _channelVolumes[ChannelIndex(channel)];
    }

    /// <summary>Sets the scale of every source on <paramref name="channel"/>, clamped to 0 to 1; heard from the next render.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        var index = ChannelIndex(channel);
        lock (_gate) _channelVolumes[index] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
    }

    private static int ChannelIndex(AudioChannel channel) =>
        channel is >= 0 and < AudioChannel.Count ? (int)channel : throw new ArgumentOutOfRangeException(nameof(channel), channel, "not a mix channel");

    /// <summary>Voices (main clips and one-shots, paused ones included) currently held by the mixer.</summary>
    public int ActiveVoiceCount
    {
        get { lock (_gate) return _active.Count; }
    }

    internal IMixObserver? Observer { get; set; }

    /// <summary>
    /// Mixes the next <c>length / 2</c> frames into <paramref name="interleavedStereo"/> (left, right,
    /// left, ...), overwriting it. Safe to call from an audio thread.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        var frames = interleavedStereo.Length / 2;
        interleavedStereo.Clear();
        if (frames == 0) return;
        var output = interleavedStereo[..(frames * 2)];
        lock (_gate)
        {
            // Backwards, so that a finished voice can be swapped out with one already mixed.
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var voice = _active[i];
                if (!Mix(voice, output, frames)) Retire(voice);
            }
            var master = _masterVolume;
            for (var i = 0; i < output.Length; i++) output[i] = Limit(output[i] * master);
        }
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> output frames as <see cref="Render"/> would,
    /// without mixing a sample: starts are still reported and finished voices retired. For outputs
    /// nobody hears.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        lock (_gate)
        {
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var voice = _active[i];
                if (!Move(voice, frames)) Retire(voice);
            }
        }
    }

    /// <summary>The soft limiter: identity below the knee, a tanh bend above it, never past full scale.</summary>
    internal static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimiterKnee) return x;
        const float headroom = 1f - LimiterKnee;
        var bent = LimiterKnee + headroom * MathF.Tanh((a - LimiterKnee) / headroom);
        return x < 0f ? -bent : bent;
    }

    internal void Play(AudioSource source, AudioVoice main, AudioClip clip)
    {
        lock (_gate)
        {
            main.source = source;
            main.clip = clip;
            main.position = 0;
            main.paused = false;
            main.sounded = false;
            if (main.activeIndex < 0) Add(main);
            SetPausedLocked(source, false, oneShotsOnly: true);
        }
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        lock (_gate)
        {
            if (_freeOneShots.Count == 0) StealOldestOneShot();
            var voice = _freeOneShots.Pop();
            voice.Reset();
            voice.oneShot = true;
            voice.source = source;
            voice.clip = clip;
            voice.gain = Math.Max(0f, volumeScale);
            Add(voice);
        }
    }

    internal void SetPaused(AudioSource source, AudioVoice main, bool paused)
    {
        lock (_gate)
        {
            if (main.activeIndex >= 0) main.paused = paused;
            SetPausedLocked(source, paused, oneShotsOnly: true);
        }
    }

    internal void SetOneShotsPaused(AudioSource source, bool paused)
    {
        lock (_gate) SetPausedLocked(source, paused, oneShotsOnly: true);
    }

    /// <summary>Silences the source: its main clip and every one-shot it started.</summary>
    internal void Stop(AudioSource source, AudioVoice main)
    {
        lock (_gate)
        {
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var v = _active[i];
                if (v.source == source) Retire(v);
            }
            main.position = 0;
        }
    }

    internal bool IsPlaying(AudioVoice main)
    {
        lock (_gate) return main.activeIndex >= 0 && !main.paused;
    }

    internal bool IsPaused(AudioVoice main)
    {
        lock (_gate) return main.activeIndex >= 0 && main.paused;
    }

    internal int OneShotCount(AudioSource source)
    {
        lock (_gate)
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (_active[i].oneShot && _active[i].source == source) n++;
            return n;
        }
    }

    internal float GetTime(AudioVoice main)
    {
        lock (_gate)
        {
            if (main.activeIndex < 0 || main.clip == null) return 0f;
            return (float)(main.position / main.clip.SampleRate);
        }
    }

    internal void SetTime(AudioVoice main, float seconds)
    {
        lock (_gate)
        {
            if (main.activeIndex < 0 || main.clip == null) return;
            var frames = main.clip.FrameCount;
            main.position = Math.Clamp(seconds * (double)main.clip.SampleRate, 0, Math.Max(0, frames - 1));
        }
    }

    private void SetPausedLocked(AudioSource source, bool paused, bool oneShotsOnly)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.source == source && (!oneShotsOnly || v.oneShot)) v.paused = paused;
        }
    }

    /// <summary>
    /// Whether a voice sounds in this render: null when it is paused (it keeps its place), false when
    /// it has nothing to play; its first sounding is reported here. <paramref name="gain"/> and
    /// <paramref name="pitch"/> are where the source is now.
    /// </summary>
    private bool? Sounds(AudioVoice voice, out float gain, out float pitch)
    {
        gain = 0f;
        pitch = 1f;
        var source = voice.source;
        var clip = voice.clip;
        if (source == null || clip == null) return false;
        if (voice.paused) return null;
        if (clip.FrameCount == 0) return false;
        var channel = source.channel is >= 0 and < AudioChannel.Count ? _channelVolumes[(int)source.channel] : 1f;
        gain = source.mute ? 0f : Math.Clamp(source.volume, 0f, 1f) * voice.gain * channel;
        pitch = float.IsFinite(source.pitch) ? Math.Clamp(source.pitch, AudioSource.MinPitch, AudioSource.MaxPitch) : 1f;
        if (!voice.sounded)
        {
            voice.sounded = true;
            voice.lastGain = gain;
            voice.lastPitch = pitch;
            Observer?.VoiceStarted(source, clip, voice.oneShot, gain);
        }
        return true;
    }

    /// <summary>What <see cref="Mix"/> does to a voice's position, without the samples; false when it has ended.</summary>
    private bool Move(AudioVoice voice, int frames)
    {
        if (Sounds(voice, out var gain, out var pitch) is not { } sounds) return true;
        if (!sounds) return false;
        var clip = voice.clip!;
        var frameCount = clip.FrameCount;
        // The rate glides from the last render's pitch as in Mix: the mean of the two over the render.
        var fromPitch = voice.lastPitch < 0f ? pitch : voice.lastPitch;
        voice.lastGain = gain;
        voice.lastPitch = pitch;
        var position = voice.position + frames * (clip.SampleRate / (double)OutputSampleRate) * (fromPitch + pitch) * 0.5;
        if (voice.oneShot || !voice.source!.loop)
        {
            voice.position = position;
            return position < frameCount;
        }
        voice.position = position % frameCount;
        return true;
    }

    /// <summary>Adds one voice's next frames; false when it has ended.</summary>
    private bool Mix(AudioVoice voice, Span<float> output, int frames)
    {
        if (Sounds(voice, out var gain, out var pitch) is not { } sounds) return true;
        if (!sounds) return false;
        var source = voice.source!;
        var clip = voice.clip!;
        var frameCount = clip.FrameCount;
        // Gain and rate glide from where the last render ended to where the source is now.
        var fromGain = voice.lastGain < 0f ? gain : voice.lastGain;
        var fromPitch = voice.lastPitch < 0f ? pitch : voice.lastPitch;
        var gainStep = (gain - fromGain) / frames;
        var baseStep = clip.SampleRate / (double)OutputSampleRate;
        var step = baseStep * fromPitch;
        var stepStep = baseStep * (pitch - fromPitch) / frames;
        voice.lastGain = gain;
        voice.lastPitch = pitch;
        var g = fromGain;
        var loop = !voice.oneShot && source.loop;
        var samples = clip.Samples;
        var stereo = clip.Channels == 2;
        var position = voice.position;
        var peak = 0f;
        var ended = false;

        for (var f = 0; f < frames; f++)
        {
            if (position >= frameCount)
            {
                if (!loop) { ended = true; break; }
                position %= frameCount;
            }
            var i0 = (int)position;
            var t = (float)(position - i0);
            var i1 = i0 + 1;
            var hasNext = true;
            if (i1 >= frameCount)
            {
                if (loop) i1 = 0; else hasNext = false;
            }
            float left, right;
            if (stereo)
            {
                var l0 = samples[2 * i0];
                var r0 = samples[2 * i0 + 1];
                var l1 = hasNext ? samples[2 * i1] : 0f;
                var r1 = hasNext ? samples[2 * i1 + 1] : 0f;
                left = l0 + (l1 - l0) * t;
                right = r0 + (r1 - r0) * t;
            }
            else
            {
                var s0 = samples[i0];
                var s1 = hasNext ? samples[i1] : 0f;
                left = right = s0 + (s1 - s0) * t;
            }
            g += gainStep;
            step += stepStep;
            left *= g;
            right *= g;
            output[2 * f] += left;
            output[2 * f + 1] += right;
            var m = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            if (m > peak) peak = m;
            position += step;
        }
        if (!ended && !loop && position >= frameCount) ended = true;
        voice.position = position;
        Observer?.VoicePeak(clip, peak);
        return !ended;
    }

    private void Add(AudioVoice voice)
    {
        voice.activeIndex = _active.Count;
        _active.Add(voice);
    }

    private void Retire(AudioVoice voice)
    {
        var index = voice.activeIndex;
        if (index < 0) return;
        var last = _active.Count - 1;
        if (index != last)
        {
            var moved = _active[last];
            _active[index] = moved;
            moved.activeIndex = index;
        }
        _active.RemoveAt(last);
        voice.activeIndex = -1;
        voice.paused = false;
        if (voice.oneShot)
        {
            voice.Reset();
            _freeOneShots.Push(voice);
        }
        else
        {
            voice.position = 0;
        }
    }

    private void StealOldestOneShot()
    {
        AudioVoice? oldest = null;
        var oldestProgress = -1.0;
        for (var i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (!v.oneShot || v.clip == null) continue;
            var progress = v.position / Math.Max(1, v.clip.FrameCount);
            if (progress > oldestProgress) { oldestProgress = progress; oldest = v; }
        }
        if (!_reportedSteal)
        {
            _reportedSteal = true;
            _log.Write($"More than {MaxOneShots} one-shots at once; the furthest along gives way (reported once)");
        }
        Retire(oldest!);
    }
}
