/*
 * Checks the synthesised sounds as raw samples: length, loudness, clean loop seams, repeatable
 * builds and their assignment to SoundManager. The clips are built once by the class fixture and
 * read through Clip, which fails the test when a slot is missing. Channel, Peak, Rms and Decibels
 * turn samples into the figures the tests compare. Slots named in Loops are exempt from the
 * fade-out and effect peak checks and are tested at their seams instead.
 */
using System.Runtime.InteropServices;
using Kestrova.Content.Audio;
using Kestrova.Engine.Audio;
using Xunit;

namespace Kestrova.Tests.Content;

public class GameSoundsTests : IClassFixture<GameSoundsFixture>
{
    private readonly GameSounds _sounds;

    /// <summary>
    /// xUnit creates a new instance of this class for each test but passes the same fixture, so
    /// tests must not modify the clips.
    /// </summary>
    public GameSoundsTests(GameSoundsFixture fixture)
    {
        _sounds = fixture.Sounds;
    }

    // Played round and round: these run into their own start instead of fading out.
    private static readonly string[] Loops = ["background", "engine", "engineStrain", "wind"];

    private AudioClip Clip(string slot)
    {
        Assert.True(_sounds.TryGet(slot, out var clip), $"no clip for '{slot}'");
        return clip;
    }

    [Theory]
    [InlineData("background", 30.0, 40.0)]
    [InlineData("button", 0.02, 0.15)]
    [InlineData("coin", 0.1, 0.6)]
    [InlineData("hitGold", 0.15, 0.7)]
    [InlineData("gameOver", 0.6, 2.0)]
    [InlineData("tick", 0.01, 0.1)]
    [InlineData("rewarded", 0.5, 1.6)]
    [InlineData("unlock", 0.5, 1.6)]
    [InlineData("coinsBought", 0.8, 2.5)]
    [InlineData("passBy", 0.4, 1.0)]
    [InlineData("engine", 0.5, 2.0)]
    [InlineData("engineStrain", 0.5, 2.0)]
    [InlineData("wind", 2.0, 6.0)]
    public void Every_slot_sounds_within_full_scale_for_its_intended_length(string slot, double minSeconds, double maxSeconds)
    {
        var clip = Clip(slot);
        Assert.Equal(slot, clip.Name);
        Assert.Equal(AudioMixer.OutputSampleRate, clip.SampleRate);
        // The lower bound catches clips cut short, the upper one effects that would drag on past
        // the event they mark.
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        var peak = Peak(clip.Samples);
        Assert.InRange(peak, 0.1f, 1.0f);
        Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
        // A clip that ends mid-wave clicks when it stops; every effect fades to nothing.
        if (!Loops.Contains(slot)) Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{slot} ends at {clip.Samples[^1]}");
    }

    [Fact]
    public void Effects_peak_near_minus_six_and_the_music_sits_near_minus_ten_rms()
    {
        foreach (var slot in GameSounds.SlotNames)
        {
            if (Loops.Contains(slot)) continue;
            // In linear terms the peak lies between about 0.47 and 0.53 of full scale, so no
            // effect drowns another by its peak.
            Assert.InRange(Decibels(Peak(Clip(slot).Samples)), -6.5f, -5.5f);
        }
        var music = Clip("background").Samples;
        // Music is judged by average level, as its peaks come from short drum hits; -11 to -9 dB
        // is an RMS of about 0.28 to 0.35.
        Assert.InRange(Decibels(Rms(music)), -11f, -9f);
        Assert.True(Peak(music) <= 0.97f, $"music peak {Peak(music)}");
    }

    [Fact]
    public void Music_is_a_stereo_loop_of_at_least_thirty_seconds_whose_end_runs_into_its_start()
    {
        var clip = Clip("background");
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.LengthSeconds >= 30f);
        Assert.Equal(MusicTrack.LoopFrames, clip.FrameCount);

        for (var channel = 0; channel < 2; channel++)
        {
            // The channels must be separated first: in interleaved stereo the neighbouring values
            // belong to left and right, and their difference is not a step in time.
            var samples = Channel(clip, channel);
            // Drum noise makes single steps large anywhere; the seam must look like its own
            // neighbourhood (10 ms either side), where a truncated loop jumps several times further.
            var near = clip.SampleRate / 100;
            var steps = new List<float>();
            // Each pass adds one step after the start and one before the end. At 48000 samples a
            // second, near is 480 and the list gets 958 steps.
            for (var i = 1; i < near; i++)
            {
                steps.Add(MathF.Abs(samples[i] - samples[i - 1]));
                steps.Add(MathF.Abs(samples[^i] - samples[^(i + 1)]));
            }
            steps.Sort();
            // Taking the value at 90% instead of the maximum keeps a few drum hits near the seam
            // from hiding a real jump.
            var usualStep = steps[(int)(steps.Count * 0.9)];
            var seam = MathF.Abs(samples[0] - samples[^1]);
            Assert.True(seam <= usualStep, $"channel {channel}: jump of {seam} at the seam, 90% of the steps near it are within {usualStep}");

            // Neither a fade-out before the seam nor a silent gap after it: the windows either side
            // of the seam are about as loud as those either side of every other bar line.
            var window = clip.SampleRate / 10;
            // Assumes bars of equal length. The loop below starts at bar 1 because the line at bar
            // 0 is the seam itself, which is what gets compared.
            var barFrames = clip.FrameCount / MusicScore.Bars;
            var before = new List<float>();
            var after = new List<float>();
            for (var bar = 1; bar < MusicScore.Bars; bar++)
            {
                // This window ends at the bar line and the next one starts there, matching the end
                // and start of the whole loop measured further down.
                before.Add(Rms(samples.AsSpan(bar * barFrames - window, window)));
                after.Add(Rms(samples.AsSpan(bar * barFrames, window)));
            }
            before.Sort();
            after.Sort();
            var end = Rms(samples.AsSpan(samples.Length - window));
            var start = Rms(samples.AsSpan(0, window));
            // Half the median RMS is about 6 dB quieter. The median keeps one unusually loud or
            // quiet bar from shifting the limit.
            Assert.True(end > 0.5f * before[before.Count / 2], $"channel {channel}: the loop fades out before its end ({end} against {before[before.Count / 2]})");
            Assert.True(start > 0.5f * after[after.Count / 2], $"channel {channel}: the loop starts softly ({start} against {after[after.Count / 2]})");
        }
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("engineStrain")]
    [InlineData("wind")]
    public void Driving_loops_sit_under_the_music_and_repeat_without_a_seam(string slot)
    {
        var samples = Clip(slot).Samples;
        // The loops are levelled to a shared constant, so retuning it moves this check along with
        // the sounds.
        Assert.InRange(Decibels(Rms(samples)), DrivingSounds.LoopRmsDecibels - 0.5f, DrivingSounds.LoopRmsDecibels + 0.5f);
        Assert.True(Peak(samples) <= 0.95f);
        // The jump from the last sample to the first is no bigger than the steps around it.
        var steps = new List<float>();
        // Collects 479 steps from each end, 958 in all; the limit is then the sorted value at
        // index 862, which leaves the largest tenth out.
        for (var i = 1; i < 480; i++)
        {
            steps.Add(MathF.Abs(samples[i] - samples[i - 1]));
            steps.Add(MathF.Abs(samples[^i] - samples[^(i + 1)]));
        }
        steps.Sort();
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= steps[(int)(steps.Count * 0.9)], $"{slot} jumps at its seam");
    }

    [Fact]
    public void Building_twice_gives_the_same_bytes_and_the_seed_drives_the_noise()
    {
        var again = GameSounds.Build();
        foreach (var slot in GameSounds.SlotNames)
        {
            Assert.True(again.TryGet(slot, out var second));
            // Comparing bytes is stricter than comparing floats: 0 and -0 are equal as numbers but
            // differ here.
            Assert.True(MemoryMarshal.AsBytes(Clip(slot).Samples.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(second.Samples.AsSpan())), $"{slot} differs between builds");
        }
        // Guards the other direction: a generator that ignored its seed would still pass the
        // repeat check above.
        Assert.False(SoundEffects.Crash(1).Samples.AsSpan().SequenceEqual(SoundEffects.Crash(2).Samples));
    }

    [Fact]
    public void Every_slot_name_resolves_and_an_unknown_one_does_not()
    {
        // The count matches the rows of the length theory, so adding a slot means updating both
        // here and there.
        Assert.Equal(13, GameSounds.SlotNames.Count);
        // Distinct clips show that no two slots resolve to the same one.
        Assert.Equal(13, GameSounds.SlotNames.Select(s => Clip(s)).Distinct().Count());
        Assert.False(_sounds.TryGet("horn", out _));
    }

    [Fact]
    public void Every_entry_of_the_sound_manager_gets_the_clip_of_its_own_name()
    {
        var manager = new SoundManager();
        _sounds.AssignTo(manager);
        // Reflection finds the public fields of type Sound, so a field added to SoundManager
        // without a matching slot name fails the next line, and so does a slot without a field.
        var entries = typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(Sound)).ToList();
        Assert.Equal(GameSounds.SlotNames.Order(), entries.Select(f => f.Name).Order());
        foreach (var entry in entries)
        {
            var sound = (Sound)entry.GetValue(manager)!;
            Assert.Same(Clip(entry.Name), sound.clip);
            // Two sounds carry a count of their own for overlapping plays; the rest must stay at
            // 0.
            Assert.Equal(entry.Name switch { "hitGold" => 4, "passBy" => 3, _ => 0 }, sound.simultaneousPlayCount);
        }
    }

    private static float[] Channel(AudioClip clip, int channel)
    {
        var samples = new float[clip.FrameCount];
        // Samples are interleaved by frame: in stereo, channel 1 of frame 3 sits at index 3 * 2 +
        // 1 = 7.
        for (var i = 0; i < samples.Length; i++) samples[i] = clip.Samples[i * clip.Channels + channel];
        return samples;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        // Uses the absolute value so that negative swings count too; an empty span gives 0.
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        // Sums in double, because adding over a million small squares in float would lose
        // precision. The span must not be empty, or the division yields NaN.
        foreach (var s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Level relative to full scale: 1 gives 0 dB, 0.5 about -6 dB, and silence gives negative
    /// infinity, which fails the range checks.
    /// </summary>
    private static float Decibels(float linear) => 20f * MathF.Log10(linear);
}
