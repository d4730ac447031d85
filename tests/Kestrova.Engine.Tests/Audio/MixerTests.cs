/*
 * Checks the audio path from sources through the mixer to the output samples. Tests put clips of
 * known level or shape on a source, step the headless host or pull frames directly, and compare
 * the last output, peaks, start counts and playback positions. Output is interleaved stereo, so
 * index 0 is the first left sample and loops advance by two. Gains set before the first render
 * apply at once, while later changes glide across the next render, so the order of setting,
 * playing and stepping matters.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Hosting;
using Xunit;

namespace Kestrova.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Stereo frames mixed in one 1/60 s game step; the output holds twice as many floats.
    /// </summary>
    private const int FramesPerStep = AudioMixer.OutputSampleRate / 60;

    /// <summary>
    /// A flat level makes expected peaks simple sums: voices of 0.1, 0.2 and 0.2 must give 0.5.
    /// </summary>
    private static AudioClip Constant(string name, float level, float seconds, int rate = 48_000) =>
        AudioClip.Synthesize(name, seconds, _ => level, rate);

    // Sample value equals the time in seconds divided by ten: the output tells where a track is.
    private static AudioClip Ramp(float seconds, int rate = 48_000) => AudioClip.Synthesize("ramp", seconds, t => t / 10f, rate);

    private static (HeadlessHost Host, AudioSource Source) Fixture()
    {
        var host = new HeadlessHost();
        // Must be on for tests that read levels, because LastPeak and LastOutput throw without it.
        host.Audio.MixSamples = true;
        var source = host.World.CreateObject("speaker").AddComponent<AudioSource>();
        return (host, source);
    }

    [Fact]
    public void Without_mixing_voices_start_end_loop_and_pause_as_when_mixed_and_levels_cannot_be_read()
    {
        (float Time, bool Playing, int OneShots, int Starts, int Audible, int Voices)[] Script(bool mix)
        {
            // Each run builds its own host, so the two modes share no state and can be compared
            // note by note.
            var (host, source) = Fixture();
            host.Audio.MixSamples = mix;
            // Lasts 6 steps, and its rate differs from the track's, so ends are checked on
            // resampled clips too.
            var coin = Constant("coin", 0.2f, 0.1f, 22_050);
            source.clip = Ramp(0.25f, 44_100);
            source.loop = true;
            var states = new List<(float, bool, int, int, int, int)>();
            // Reads the fields in the order of the tuple returned above; the two orders must stay
            // in step.
            void Note() => states.Add((source.PlaybackTime, source.IsPlaying, source.OneShotCount, host.Audio.StartCount(coin),
                host.Audio.AudibleStartCount(source.clip), host.Audio.Mixer.ActiveVoiceCount));
            source.Play();
            source.PlayOneShot(coin);
            source.PlayOneShot(coin);
            host.Step(); Note();
            host.Step(20); Note();          // the one-shots have ended, the track has wrapped
            // By now 21 steps, or 0.35 s, have played, which leaves the 0.25 s loop at 0.1 s. The
            // 7 paused steps must not move it.
            source.Pause();
            host.Step(7); Note();
            source.Resume();
            source.mute = true;
            source.PlayOneShot(coin);
            host.Step(3); Note();
            // The track stands near 0.15 s here, so 20 more steps carry it past its end.
            source.loop = false;
            host.Step(20); Note();          // an unlooped track ends
            return states.ToArray();
        }

        var mixed = Script(mix: true);
        var moved = Script(mix: false);
        for (var i = 0; i < mixed.Length; i++)
        {
            // Positions may differ by rounding between the modes, so they get a tolerance; the
            // other fields must match exactly, with the time blanked out.
            Assert.Equal(mixed[i].Time, moved[i].Time, 4);
            Assert.Equal(mixed[i] with { Time = 0f }, moved[i] with { Time = 0f });
        }

        var (silent, _) = Fixture();
        silent.Audio.MixSamples = false;
        silent.Step();
        // Frames are counted even when no samples are made, so code that follows the audio clock
        // works in both modes.
        Assert.Equal(AudioMixer.OutputSampleRate / 60, silent.Audio.FramesRendered);
        // Throwing keeps a test from taking unmixed output for silence.
        Assert.Throws<InvalidOperationException>(() => silent.Audio.LastPeak);
        Assert.Throws<InvalidOperationException>(() => silent.Audio.LastOutput.Length);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_each_start_is_counted()
    {
        var (host, source) = Fixture();
        var coin = Constant("coin", 0.2f, 0.1f);
        source.clip = Constant("music", 0.1f, 5f);
        source.Play();
        source.PlayOneShot(coin);
        source.PlayOneShot(coin);
        host.Step();

        Assert.Equal(2, host.Audio.StartCount(coin));
        Assert.Equal(2, host.Audio.AudibleStartCount(coin));
        // 0.1 + 0.2 + 0.2, low enough for the limiter to leave the sum alone.
        Assert.Equal(0.5f, host.Audio.LastPeak, 3);
        Assert.Equal(0.2f, host.Audio.PeakLevel(coin), 3);
        Assert.Equal(2, source.OneShotCount);

        // With the step above this makes 7 steps, past the coins' 0.1 s, so only the music at 0.1
        // remains.
        host.StepSeconds(0.1);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, host.Audio.LastPeak, 3);
        Assert.Equal(2, host.Audio.StartCount(coin));
    }

    [Fact]
    public void A_paused_track_holds_its_position_and_resumes_where_it_paused()
    {
        var (host, source) = Fixture();
        source.clip = Ramp(4f);
        source.loop = true;
        source.Play();
        host.StepSeconds(0.5);
        var atPause = source.PlaybackTime;
        Assert.Equal(0.5f, atPause, 4);

        source.Pause();
        host.StepSeconds(0.75);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, host.Audio.LastPeak);
        // No tolerance: a pause may not move the position at all.
        Assert.Equal(atPause, source.PlaybackTime);

        source.Resume();
        host.Step();
        Assert.True(source.IsPlaying);
        // The first frame after resuming plays the sample at the paused position.
        Assert.Equal(atPause / 10f, host.Audio.LastOutput[0], 5);
        // One step has played since the resume, so the position is exactly that much further on.
        Assert.Equal(atPause + 1f / 60f, source.PlaybackTime, 4);
    }

    [Fact]
    public void Resume_without_pause_and_pause_of_a_stopped_source_do_nothing()
    {
        var (host, source) = Fixture();
        source.clip = Ramp(2f);
        source.Pause();
        source.Resume();
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, host.Audio.LastPeak);

        source.Play();
        host.StepSeconds(0.1);
        source.Resume();
        host.StepSeconds(0.1);
        // Two stretches of 0.1 s add up; a resume that restarted a playing source would leave 0.1.
        Assert.Equal(0.2f, source.PlaybackTime, 4);
    }

    [Theory]
    [InlineData(true, true, 1f / 3f - 0.25f)]
    [InlineData(false, false, 0f)]
    public void A_looped_clip_wraps_and_an_unlooped_one_ends(bool loop, bool playingAfter, float expectedTime)
    {
        var (host, source) = Fixture();
        source.clip = Ramp(0.25f);
        source.loop = loop;
        source.Play();
        // 20 steps, longer than the 0.25 s clip: the loop is then 0.083 s into its second pass,
        // while the unlooped source is back at 0.
        host.StepSeconds(1.0 / 3);
        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(expectedTime, source.PlaybackTime, 3);
        // A wrap continues the same start and is not counted as a new one.
        Assert.Equal(1, host.Audio.StartCount(source.clip));
        Assert.Equal(loop, host.Audio.LastPeak > 0f);
    }

    [Fact]
    public void Stopped_and_deactivated_sources_are_silent_and_muted_ones_advance_in_silence()
    {
        var (host, source) = Fixture();
        var coin = Constant("coin", 0.3f, 1f);
        source.clip = Constant("music", 0.3f, 10f);
        source.Play();
        source.PlayOneShot(coin);
        host.Step();
        Assert.True(host.Audio.LastPeak > 0.5f);

        // Ends the one-shots as well as the main clip and rewinds, unlike a pause.
        source.Stop();
        host.Step();
        Assert.Equal(0f, host.Audio.LastPeak);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0f, source.PlaybackTime);

        source.Play();
        // Muted before any step renders the second Play, so that start is not counted as audible
        // and the count below stays at 1.
        source.mute = true;
        host.StepSeconds(0.2);
        Assert.Equal(0f, host.Audio.LastPeak);
        // Muting silences the voice but does not stop it, so unmuting picks up 0.2 s further on.
        Assert.Equal(0.2f, source.PlaybackTime, 4);
        Assert.Equal(1, host.Audio.AudibleStartCount(source.clip));
        source.mute = false;
        host.Step();
        Assert.Equal(0.3f, host.Audio.LastPeak, 4);

        source.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(0f, host.Audio.LastPeak);
        // Deactivating the object removes the voice from the mixer; it is not merely turned down.
        Assert.Equal(0, host.Audio.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Sources_with_different_clip_rates_mix_at_the_output_rate()
    {
        var (host, low) = Fixture();
        var high = host.World.CreateObject("second").AddComponent<AudioSource>();
        // 441 Hz sine at 22.05 kHz: 882 zero crossings in one second whatever the output rate.
        low.clip = AudioClip.Synthesize("sine", 2f, t => 0.4f * MathF.Sin(2f * MathF.PI * 441f * t), 22_050);
        high.clip = Constant("hum", 0.1f, 2f, 48_000);
        low.Play();
        high.Play();

        var crossings = 0;
        var previous = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var output = host.Audio.LastOutput;
            Assert.Equal(2 * FramesPerStep, output.Length);
            for (var f = 0; f < output.Length; f += 2)
            {
                // Subtract the constant source to look at the sine alone.
                var s = output[f] - 0.1f;
                // The first sample has no predecessor and is skipped. A sample of exactly zero is
                // skipped as well, and the one after it is counted, so +, 0, - gives one crossing
                // and not two.
                if (f + i > 0 && MathF.Sign(s) != MathF.Sign(previous) && s != 0f) crossings++;
                // Kept across steps, so a crossing between two output blocks is not lost.
                previous = s;
            }
        }
        // The margin of 2 covers the sine starting at zero and ending near it.
        Assert.InRange(crossings, 880, 884);
        Assert.Equal(1f, low.PlaybackTime, 3);
        Assert.Equal(1f, high.PlaybackTime, 3);
        // The sine's 0.4 plus the constant 0.1.
        Assert.Equal(0.5f, host.Audio.OutputPeak, 2);
        Assert.Equal(60L * FramesPerStep, host.Audio.FramesRendered);
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_and_volume_and_master_scale_them()
    {
        var (host, source) = Fixture();
        var samples = new float[2 * 4800];
        for (var i = 0; i < samples.Length; i += 2) { samples[i] = 0.6f; samples[i + 1] = -0.2f; }
        source.clip = new AudioClip("pan", 48_000, 2, samples);
        source.volume = 0.5f;
        host.Audio.Mixer.MasterVolume = 0.5f;
        source.Play();
        host.Step();
        // 0.6 × 0.5 × 0.5 = 0.15 on the left and -0.2 × 0.25 = -0.05 on the right.
        Assert.Equal(0.15f, host.Audio.LastOutput[0], 4);
        Assert.Equal(-0.05f, host.Audio.LastOutput[1], 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    public void Limiter_is_exact_below_its_knee(float input, float expected) => Assert.Equal(expected, AudioMixer.Limit(input));

    [Fact]
    public void Limiter_bends_loud_sums_below_full_scale_without_reordering_them()
    {
        var previous = AudioMixer.Limit(0.8f);
        for (var x = 0.85f; x < 8f; x += 0.05f)
        {
            var y = AudioMixer.Limit(x);
            // Louder input must give louder output up to 1.5. Beyond that equal results are
            // allowed, since float values so close to full scale may no longer differ.
            Assert.True(y >= previous && y <= 1f && (x > 1.5f || y > previous), $"limit({x}) = {y}");
            // The curve must be symmetric, or loud sounds would be shifted to one side of zero.
            Assert.Equal(-y, AudioMixer.Limit(-x));
            previous = y;
        }

        var (host, source) = Fixture();
        var blast = Constant("blast", 1f, 0.5f);
        // Six full-level voices sum to 6, far over full scale.
        for (var i = 0; i < 6; i++) source.PlayOneShot(blast);
        host.Step();
        Assert.InRange(host.Audio.LastPeak, 0.9f, 1f);
    }

    /// <summary>
    /// Counts sign changes in the left channel. Zero counts as positive, so a sample that only
    /// touches zero from above adds nothing.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> interleaved)
    {
        var n = 0;
        for (var i = 2; i < interleaved.Length; i += 2)
            if (interleaved[i - 2] < 0f != interleaved[i] < 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(20f, AudioSource.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_scales_the_rate_a_clip_is_played_at(float pitch, float expectedRate)
    {
        var (host, source) = Fixture();
        source.clip = AudioClip.Synthesize("tone", 1f, t => MathF.Sin(2f * MathF.PI * 200f * t), 48_000);
        source.loop = true;
        source.pitch = pitch;
        source.Play();
        // Pulls 0.1 s in a single render without stepping the game.
        host.Audio.Pull(4_800);
        // 0.1 s of a 200 Hz tone crosses zero 40 times at the clip's own rate.
        Assert.InRange(ZeroCrossings(host.Audio.LastOutput), 40 * expectedRate - 2, 40 * expectedRate + 2);
        // The remainder keeps the expected position inside the 1 s loop when a high pitch runs
        // past its end. Out-of-range pitch is held at MaxPitch and NaN plays at normal speed.
        Assert.Equal(0.1f * expectedRate % 1f, source.PlaybackTime, 2);
    }

    [Fact]
    public void Volume_and_pitch_changed_between_renders_glide_across_the_next_one()
    {
        var (host, source) = Fixture();
        source.clip = Constant("hum", 0.5f, 1f);
        source.loop = true;
        source.Play();
        // A first render at the old values is needed: without it there would be nothing to glide
        // from.
        host.Audio.Pull(1_000);
        source.volume = 0f;
        source.pitch = 2f;
        host.Audio.Pull(1_000);
        var output = host.Audio.LastOutput;
        // No jump anywhere: from 0.5 down to 0 in even steps, and silent only at the end.
        for (var i = 2; i < output.Length; i += 2) Assert.True(MathF.Abs(output[i] - output[i - 2]) < 0.001f);
        // Even steps are 0.5 / 1000 = 0.0005 a frame, so the limit of 0.001 above leaves room for
        // rounding but not for a jump.
        Assert.InRange(output[0], 0.49f, 0.5f);
        Assert.InRange(output[^1], 0f, 0.001f);
        // Half the render at the old rate and half the glide: 1.5 × 1000 frames further on.
        Assert.Equal(2_500f / 48_000f, source.PlaybackTime, 3);
    }

    [Fact]
    public void Render_allocates_nothing_and_stands_changes_from_another_thread()
    {
        var (host, source) = Fixture();
        var coin = Constant("coin", 0.1f, 0.05f);
        source.clip = Ramp(1f);
        source.loop = true;
        source.Play();
        var buffer = new float[1024];
        // Rendered once outside the measurement, so first-use allocations are not counted.
        host.Audio.Mixer.Render(buffer);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Changing both values before each render makes the measured path include the
                // glides.
                source.pitch = 0.5f + i * 0.01f;
                source.volume = 1f - i * 0.005f;
                host.Audio.Mixer.Render(buffer);
            }
        }));

        var mixer = host.Audio.Mixer;
        using var done = new CancellationTokenSource();
        Exception? failure = null;
        // Plays the part of an audio device that asks for samples on its own thread while the test
        // thread changes the source. An exception is kept for the test, since one left unhandled
        // on a thread would end the whole process.
        var device = new Thread(() =>
        {
            var b = new float[512];
            try
            {
                while (!done.IsCancellationRequested)
                {
                    mixer.Render(b);
                    Thread.Yield();
                }
            }
            catch (Exception e) { failure = e; }
        });
        device.Start();
        for (var i = 0; i < 5_000; i++)
        {
            switch (i % 5)
            {
                case 0: source.Play(); break;
                case 1: source.PlayOneShot(coin); break;
                case 2: source.Pause(); break;
                case 3: source.Resume(); break;
                // Stops on only one pass in three (i = 4, 19, 34 and so on), so voices often live
                // on through several plays, pauses and resumes.
                default: if (i % 15 == 4) source.Stop(); break;
            }
        }
        done.Cancel();
        // Joining first makes sure the thread has finished and its exception, if any, is visible
        // here.
        device.Join();
        Assert.Null(failure);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.4f, 0.2f)]
    [InlineData(0.5f, 1f, 1f, 0.2f, 0.1f)]
    [InlineData(1f, 0.5f, 1f, 0.2f, 0.2f)]
    [InlineData(1f, 1f, 0.25f, 0.4f, 0.05f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.05f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    public void Master_and_channel_gains_multiply_into_the_output(float master, float music, float effects, float musicOut, float effectsOut)
    {
        var host = new HeadlessHost();
        host.Audio.MixSamples = true;
        var bgm = host.World.CreateObject("music").AddComponent<AudioSource>();
        bgm.channel = AudioChannel.Music;
        // No channel is set: the row with an effects gain of 0.25 shows that a source belongs to
        // Effects by default.
        var sfx = host.World.CreateObject("effects").AddComponent<AudioSource>();
        var mixer = host.Audio.Mixer;
        mixer.MasterVolume = master;
        mixer.SetChannelVolume(AudioChannel.Music, music);
        mixer.SetChannelVolume(AudioChannel.Effects, effects);

        bgm.clip = Constant("music", 0.4f, 1f);
        bgm.Play();
        host.Step();
        Assert.Equal(musicOut, host.Audio.LastOutput[0], 4);

        // Stopped first, so the next step holds the effect alone.
        bgm.Stop();
        sfx.PlayOneShot(Constant("coin", 0.2f, 1f));
        host.Step();
        // For the second row 0.2 × 1 × 1 stays 0.2, although music is at half: a channel's gain
        // touches only its own sources.
        Assert.Equal(effectsOut, host.Audio.LastOutput[0], 4);
    }

    [Fact]
    public void A_muted_source_stays_silent_at_any_channel_gain_and_gains_are_clamped()
    {
        var (host, source) = Fixture();
        host.Audio.Mixer.SetChannelVolume(AudioChannel.Effects, 3f);
        Assert.Equal(1f, host.Audio.Mixer.GetChannelVolume(AudioChannel.Effects));
        // NaN becomes 0, so a bad setting silences the channel and cannot turn the mixed samples
        // into NaN.
        host.Audio.Mixer.SetChannelVolume(AudioChannel.Music, float.NaN);
        Assert.Equal(0f, host.Audio.Mixer.GetChannelVolume(AudioChannel.Music));
        source.clip = Constant("music", 0.4f, 1f);
        source.mute = true;
        source.Play();
        host.Step();
        Assert.Equal(0f, host.Audio.LastOutput[0]);
    }
}
