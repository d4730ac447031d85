using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// The sound of driving: the engine, whose pitch follows the car's speed and whose tone hardens
/// from the warm idle layer to the strain layer as it goes faster (and more so in a boost), the
/// wind, which grows with speed, and a whoosh for each car overtaken in the next lane. It sounds
/// while a run is played and stops at game over; the sound switch mutes it like every effect, and
/// its sources hold while the game is paused.
/// </summary>
public class EngineSound : Component
{
    /// <summary>Engine pitch at standstill and how much it rises per unit of speed.</summary>
    public const float IdlePitch = 0.7f;
    public const float PitchPerSpeed = 0.0065f;
    public const float MaxEnginePitch = 3.2f;

    /// <summary>Speed at which the strain layer has fully taken over, and the extra strain of a boost.</summary>
    public const float StrainSpeed = 260f;
    public const float BoostStrain = 0.35f;

    /// <summary>Speed at which the wind is at its loudest (a boosted fast car).</summary>
    public const float FullWindSpeed = 330f;

    /// <summary>Seconds the heard speed takes to follow the car's (which changes in steps).</summary>
    public const float SpeedSmoothing = 0.25f;

    // Source volumes: with the music at its volume these sit some 8 to 10 dB under it.
    public const float EngineVolume = 0.42f;
    public const float WindVolume = 0.4f;
    public const float PassByVolume = 0.8f;

    public PlayerController? player;
    public AudioSource? engineSource;
    public AudioSource? strainSource;
    public AudioSource? windSource;
    public AudioSource? passBySource;

    private float _heardSpeed;
    private bool _sounding;

    /// <summary>The speed the sound follows now, after smoothing.</summary>
    public float HeardSpeed => _heardSpeed;

    public bool IsSounding => _sounding;

    public static float EnginePitch(float speed) => Math.Clamp(IdlePitch + PitchPerSpeed * speed, IdlePitch, MaxEnginePitch);

    /// <summary>0 for the idle layer alone, 1 for the strain layer alone.</summary>
    public static float Strain(float speed, bool boosting) =>
        Math.Clamp(speed / StrainSpeed + (boosting ? BoostStrain : 0f), 0f, 1f);

    /// <summary>Wind loudness from 0 to 1: quiet in town traffic, a roar at boost speed.</summary>
    public static float WindLevel(float speed)
    {
        var w = Math.Clamp(speed / FullWindSpeed, 0f, 1f);
        return w * MathF.Sqrt(w);
    }

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        if (manager == null || player == null || manager.gameState != GameManager.playing)
        {
            if (_sounding) Silence();
            return;
        }
        var sound = SoundManager.Instance;
        if (!_sounding) Start(sound);

        var target = player.ShouldStart ? player.currentSpeed : 0f;
        var dt = Time.ScaledFrameTime;
        _heardSpeed += (target - _heardSpeed) * (1f - MathF.Exp(-dt / SpeedSmoothing));

        var enabled = AppSettingsManager.Instance?.soundEnabled ?? true;
        // The effects source carries the game's effect volume; the driving sounds follow it.
        var effects = sound?.sfxSource?.volume ?? 1f;
        var strain = Strain(_heardSpeed, manager.isSpeedZoneActivated);
        var pitch = EnginePitch(_heardSpeed);
        Set(engineSource, !enabled, effects * EngineVolume * (1f - 0.7f * strain), pitch);
        Set(strainSource, !enabled, effects * EngineVolume * (0.12f + 0.88f * strain), pitch);
        var wind = WindLevel(_heardSpeed);
        Set(windSource, !enabled, effects * WindVolume * wind, 0.75f + 0.6f * wind);
        ListenForPassBys(sound, enabled, effects);
    }

    protected override void OnDisabled()
    {
        if (_sounding) Silence();
    }

    private void Start(SoundManager? sound)
    {
        _sounding = true;
        _heardSpeed = 0f;
        Loop(engineSource, sound?.engine.clip);
        Loop(strainSource, sound?.engineStrain.clip);
        Loop(windSource, sound?.wind.clip);
        var cars = PassBySensor.OnRoad;
        for (var i = 0; i < cars.Count; i++) cars[i].Forget();
    }

    private static void Loop(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.clip = clip;
        source.loop = true;
        source.volume = 0f;
        source.Play();
    }

    private static void Set(AudioSource? source, bool mute, float volume, float pitch)
    {
        if (source == null) return;
        source.mute = mute;
        source.volume = volume;
        source.pitch = pitch;
    }

    private void Silence()
    {
        _sounding = false;
        engineSource?.Stop();
        strainSource?.Stop();
        windSource?.Stop();
        passBySource?.Stop();
    }

    private void ListenForPassBys(SoundManager? sound, bool enabled, float effects)
    {
        if (player == null) return;
        var driving = player.ShouldStart;
        var at = player.Transform.Position;
        var cars = PassBySensor.OnRoad;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!driving)
            {
                car.Forget();
                continue;
            }
            var p = car.Transform.Position;
            if (!car.Overtaken(p.Z - at.Z, p.X - at.X) || !enabled || passBySource == null) continue;
            // Louder the faster the car is going past it.
            var rush = Math.Clamp(_heardSpeed / 200f, 0.4f, 1f);
            passBySource.volume = effects * PassByVolume;
            passBySource.pitch = 0.85f + 0.3f * rush;
            passBySource.PlayOneShot(sound?.passBy.clip, rush);
        }
    }
}
