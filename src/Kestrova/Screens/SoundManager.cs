/*
 * Plays music on one source and effects on two, choosing the effects source from the game's state
 * at each call. The first instance created becomes Instance and applies the saved switches on its
 * first frame; callers pass in the clip slot to play. The play, pause, resume and stop methods
 * keep _musicState in step with what they ask of bgmSource, and ToggleMusic reads it to decide
 * whether there is a track to hold or continue.
 */
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// Owns the music and effect sources and obeys the music and sound switches of the settings. The
/// music and the run's effects hold while game time is paused; the clicks of the menus, the pause
/// panel's among them, go through a source that does not.
/// </summary>
public class SoundManager : Component
{
    public enum PlayingState
    {
        Playing = 0,
        Paused = 1,
        Stopped = 2,
    }

    public static SoundManager? Instance { get; private set; }

    public Sound background = new();
    public Sound button = new();
    public Sound coin = new();
    public Sound gameOver = new();
    public Sound tick = new();
    public Sound rewarded = new();
    public Sound unlock = new();
    public Sound hitGold = new();
    public Sound coinsBought = new();

    // The car on the road, played by EngineSound on sources of its own.
    public Sound engine = new();
    public Sound engineStrain = new();
    public Sound wind = new();
    public Sound passBy = new();
    public AudioSource? bgmSource;
    public AudioSource? sfxSource;
    /// <summary>
    /// Records what was last asked of bgmSource, not what the source reports, so a track that ends
    /// by itself still counts as Playing.
    /// </summary>
    private PlayingState _musicState = PlayingState.Stopped;
    private AudioSource? _runSfxSource;

    static SoundManager()
    {
        GameStatics.Register(static () => Instance = null);
    }

    public PlayingState MusicState => _musicState;

    protected override void OnCreated()
    {
        // A later duplicate leaves here, so Instance keeps pointing at the first manager.
        if (!Singleton.KeepFirst(this, Instance, destroyNow: true)) return;
        Instance = this;
    }

    protected override void OnFirstFrame() => InitMusicAndSoundSettings();

    /// <summary>
    /// Without a settings manager both switches count as on, so nothing is muted for lack of
    /// settings.
    /// </summary>
    private static bool MusicEnabled => AppSettingsManager.Instance?.musicEnabled ?? true;

    private static bool SoundEnabled => AppSettingsManager.Instance?.soundEnabled ?? true;

    public void PlaySound(Sound Sound, bool IsSpecialSound, bool AutoScaleVolume, float volume)
    {
        if (!SoundEnabled || sfxSource == null) return;
        // Decided per call: a click made while the run is paused must not land on the run's
        // source, which is held then.
        var running = GameManager.Instance is { gameState: GameManager.playing } && !World.GamePaused;
        (running ? RunSfxSource : sfxSource).PlayOneShot(Sound.clip, volume);
    }

    /// <summary>The effects source of the run: like <see cref="sfxSource"/>, but it holds with the game.</summary>
    public AudioSource RunSfxSource
    {
        get
        {
            // Created at first use. The volume is copied from sfxSource only now, and later switch
            // changes arrive through SetEffectsMuted.
            if (_runSfxSource != null) return _runSfxSource;
            _runSfxSource = SceneObject.AddComponent<AudioSource>();
            _runSfxSource.pausesWithGame = true;
            _runSfxSource.volume = sfxSource?.volume ?? 1f;
            _runSfxSource.mute = !SoundEnabled;
            return _runSfxSource;
        }
    }

    /// <summary>
    /// A request made while music is off is dropped, not remembered, and the state stays as it was.
    /// </summary>
    public void PlayMusic(Sound Music, bool Loop)
    {
        if (!MusicEnabled || bgmSource == null) return;
        bgmSource.clip = Music.clip;
        bgmSource.loop = Loop;
        bgmSource.Play();
        _musicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        // Only playing music can become Paused; otherwise ResumeMusic could later act on music
        // that had been stopped.
        if (_musicState != PlayingState.Playing) return;
        bgmSource?.Pause();
        _musicState = PlayingState.Paused;
    }

    public void ResumeMusic()
    {
        if (_musicState != PlayingState.Paused) return;
        bgmSource?.Resume();
        _musicState = PlayingState.Playing;
    }

    public void StopMusic()
    {
        bgmSource?.Stop();
        _musicState = PlayingState.Stopped;
    }

    public void InitMusicAndSoundSettings()
    {
        if (bgmSource != null)
        {
            bgmSource.mute = !MusicEnabled;
            bgmSource.pausesWithGame = true;
        }
        SetEffectsMuted(!SoundEnabled);
    }

    private void SetEffectsMuted(bool muted)
    {
        if (sfxSource != null) sfxSource.mute = muted;
        // Reads the field, not the property, so that muting does not create the source.
        if (_runSfxSource != null) _runSfxSource.mute = muted;
    }

    public void ToggleMusic()
    {
        var settings = AppSettingsManager.Instance;
        if (settings == null) return;
        if (settings.musicEnabled)
        {
            settings.SetMusicEnabled(false);
            // Pausing rather than stopping lets the other branch continue the same track; stopped
            // music stays stopped both ways.
            if (_musicState == PlayingState.Playing) PauseMusic();
            if (bgmSource != null) bgmSource.mute = true;
        }
        else
        {
            settings.SetMusicEnabled(true);
            if (_musicState == PlayingState.Paused) ResumeMusic();
            if (bgmSource != null) bgmSource.mute = false;
        }
    }

    public void ToggleSound()
    {
        var settings = AppSettingsManager.Instance;
        if (settings == null) return;
        var old = settings.soundEnabled;
        settings.SetSoundEnabled(!old);
        // The old switch value is also the new mute value: sound on (true) is saved as false, and
        // muted becomes true.
        SetEffectsMuted(old);
    }
}
