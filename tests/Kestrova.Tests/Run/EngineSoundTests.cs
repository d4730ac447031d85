using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Audio;
using Kestrova.Engine.Audio;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class EngineSoundTests : RunTest
{
    private static readonly AudioClip EngineClip = DrivingSounds.Engine(1);
    private static readonly AudioClip StrainClip = DrivingSounds.EngineStrain(2);
    private static readonly AudioClip WindClip = DrivingSounds.Wind(3);
    private static readonly AudioClip PassByClip = DrivingSounds.PassBy(4);

    private EngineSound Driving()
    {
        // No traffic but the cars a test puts on the road itself, and no coins (pool size is one more than the count).
        var f = StartDriving(new RunFixtureOptions { Cars = 0, Coins = -1 });
        // These tests listen to what is mixed.
        Host.Audio.MixSamples = true;
        var sound = SoundManager.Instance!;
        sound.engine = new Sound { clip = EngineClip };
        sound.engineStrain = new Sound { clip = StrainClip };
        sound.wind = new Sound { clip = WindClip };
        sound.passBy = new Sound { clip = PassByClip };
        // Only the driving sounds in the output.
        sound.ToggleMusic();
        var engine = EngineSoundObject.Build(World.Scenes.ActiveScene, f.Player);
        // Past the start ramp, which would overwrite the speeds a test holds.
        Host.StepSeconds(1.5);
        return engine;
    }

    /// <summary>Takes a source out of the test's hearing: stopped, and no longer driven.</summary>
    private static AudioSource? Unplugged(AudioSource? source)
    {
        source?.Stop();
        return null;
    }

    /// <summary>What the mixer put out over <paramref name="seconds"/>, left channel.</summary>
    private List<float> Record(double seconds)
    {
        var samples = new List<float>();
        var end = World.Time.GameSeconds + seconds;
        while (World.Time.GameSeconds < end)
        {
            Host.Step();
            var output = Host.Audio.LastOutput;
            for (var i = 0; i < output.Length; i += 2) samples.Add(output[i]);
        }
        return samples;
    }

    private static float ZeroCrossingsPerSecond(List<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Count; i++) if (s[i - 1] < 0f != s[i] < 0f) n++;
        return n * (float)AudioMixer.OutputSampleRate / s.Count;
    }

    // RMS of the slope over RMS of the signal: proportional to the spectrum's RMS frequency.
    private static float Brightness(List<float> s)
    {
        double level = 0, slope = 0;
        for (var i = 1; i < s.Count; i++)
        {
            level += s[i] * (double)s[i];
            var d = s[i] - s[i - 1];
            slope += d * (double)d;
        }
        return (float)Math.Sqrt(slope / level);
    }

    private static float Rms(List<float> s) => (float)Math.Sqrt(s.Sum(x => x * (double)x) / s.Count);

    /// <summary>Holds the car at a speed and lets the heard speed settle on it.</summary>
    private void Hold(int speed, bool boost = false)
    {
        Fixture.Player.currentSpeed = speed;
        Fixture.Manager.isSpeedZoneActivated = boost;
        Host.StepSeconds(1.5);
    }

    private Engine.Core.Transform OneCar()
    {
        var car = World.Copy(Fixture.Manager.carArray[0], Fixture.Manager.inactiveCarManager!.Transform, keepWorldPlacement: false);
        car.AddComponent<PassBySensor>();
        return car.Transform;
    }

    [Fact]
    public void Engine_pitch_rises_with_speed_in_the_mixed_output_and_its_tone_brightens()
    {
        var engine = Driving();
        engine.strainSource = Unplugged(engine.strainSource);
        engine.windSource = Unplugged(engine.windSource);
        var rates = new List<float>();
        foreach (var speed in new[] { 40, 100, 180, 300 })
        {
            Hold(speed);
            rates.Add(ZeroCrossingsPerSecond(Record(0.5)));
        }
        for (var i = 1; i < rates.Count; i++) Assert.True(rates[i] > rates[i - 1] * 1.15f, $"crossings per second {string.Join(", ", rates)}");
        // The idle layer alone is the loop played faster: its crossings follow the pitch.
        var expected = EngineSound.EnginePitch(300) / EngineSound.EnginePitch(40);
        Assert.InRange(rates[^1] / rates[0], expected * 0.85f, expected * 1.15f);
    }

    [Fact]
    public void With_both_layers_the_tone_brightens_beyond_the_pitch_and_a_boost_brightens_it_more()
    {
        var engine = Driving();
        engine.windSource = Unplugged(engine.windSource);
        float Timbre(int speed, bool boost)
        {
            Hold(speed, boost);
            return Brightness(Record(0.5)) / EngineSound.EnginePitch(speed);
        }
        var slow = Timbre(50, false);
        var fast = Timbre(200, false);
        var boosted = Timbre(200, true);
        Assert.True(fast > slow * 1.2f, $"slow {slow}, fast {fast}");
        Assert.True(boosted > fast * 1.05f, $"fast {fast}, boosted {boosted}");
    }

    [Fact]
    public void Wind_grows_with_speed_and_the_mix_stays_under_full_scale()
    {
        var engine = Driving();
        engine.engineSource = Unplugged(engine.engineSource);
        engine.strainSource = Unplugged(engine.strainSource);
        Hold(30);
        var calm = Rms(Record(0.5));
        Hold(150);
        var breeze = Rms(Record(0.5));
        Hold(330, boost: true);
        var gale = Rms(Record(0.5));
        Assert.True(breeze > calm * 2f && gale > breeze * 1.5f, $"wind {calm}, {breeze}, {gale}");
        Assert.True(Host.Audio.OutputPeak < 0.8f, $"peak {Host.Audio.OutputPeak}");
    }

    [Fact]
    public void The_sound_switch_silences_the_driving_sounds_a_pause_holds_them_and_game_over_stops_them()
    {
        var engine = Driving();
        Hold(150);
        Assert.True(engine.IsSounding);
        Assert.True(Rms(Record(0.3)) > 0.01f);

        SoundManager.Instance!.ToggleSound();
        Hold(150);
        Assert.Equal(0f, Rms(Record(0.3)));
        Assert.True(engine.engineSource!.mute && engine.windSource!.mute);

        SoundManager.Instance.ToggleSound();
        Hold(150);
        Assert.True(Rms(Record(0.3)) > 0.01f);

        // A paused game holds the loops where they are and lets them go on when it resumes.
        World.SetGamePaused(true);
        var at = engine.engineSource.PlaybackTime;
        Host.StepSeconds(0.3);
        Assert.True(engine.engineSource.IsPaused && engine.windSource.IsPaused);
        Assert.Equal(at, engine.engineSource.PlaybackTime);
        World.SetGamePaused(false);
        Host.StepSeconds(0.3);
        Assert.True(engine.engineSource.IsPlaying && engine.engineSource.PlaybackTime != at);

        Fixture.Manager.GameOver();
        Host.Step();
        Assert.False(engine.IsSounding);
        Assert.False(engine.engineSource.IsPlaying || engine.strainSource!.IsPlaying || engine.windSource.IsPlaying);
        Assert.Equal(0f, Rms(Record(0.3)));
    }

    [Theory]
    // The next lane either side is close; the lane beyond is not, and the own lane is a crash.
    [InlineData(10f, true, 1)]
    [InlineData(-10f, true, 1)]
    [InlineData(20f, false, 0)]
    [InlineData(0.5f, false, 0)]
    public void A_car_overtaken_in_the_next_lane_whooshes_once_and_one_further_off_does_not(float side, bool close, int whooshes)
    {
        Assert.Equal(close, PassBySensor.IsClose(side));
        var engine = Driving();
        Hold(100);
        var player = Fixture.Player;
        // The player's own lane is kept clear of the test car's contact by lifting it out of reach.
        var lift = side is > -3f and < 3f ? 30f : 0f;
        var car = OneCar();
        PutOnRoad(car, () => player.Transform.Position + new Vector3(side, lift, 40f));
        Host.Audio.Reset();
        Host.StepUntil(() => car.Position.Z < player.Transform.Position.Z - 30f, 600);
        Host.StepSeconds(1);
        Assert.Equal(whooshes, Host.Audio.StartCount(PassByClip));
        Assert.True(engine.IsSounding);
    }

    [Fact]
    public void Nothing_whooshes_with_the_sound_switched_off()
    {
        Driving();
        Hold(100);
        SoundManager.Instance!.ToggleSound();
        var player = Fixture.Player;
        var car = OneCar();
        PutOnRoad(car, () => player.Transform.Position + new Vector3(10f, 0f, 40f));
        Host.StepUntil(() => car.Position.Z < player.Transform.Position.Z - 30f, 600);
        Assert.Equal(0, Host.Audio.StartCount(PassByClip));
    }
}
