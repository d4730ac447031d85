using Kestrova.Engine.Core;

namespace Kestrova.Engine.Audio;

/// <summary>
/// Plays clips from its object through the world's <see cref="AudioMixer"/>. The main clip
/// (<see cref="clip"/>) is played, paused, resumed and stopped; one-shots overlap each other and the
/// main clip. A muted source keeps advancing in silence, so un-muting picks up where the track has
/// got to; a paused source holds its position. Deactivating the source stops everything it plays.
/// With <see cref="pausesWithGame"/> the source holds while game time is paused
/// (<see cref="World.SetGamePaused"/>) and goes on from there when it resumes.
/// All methods are for the main loop; the mixer takes the hand-over to its thread.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool mute;

    /// <summary>0 to 1; read by the mixer every render, so changes are heard at once.</summary>
    public float volume = 1f;

    /// <summary>The mixer channel whose gain also scales this source (music or effects).</summary>
    public AudioChannel channel = AudioChannel.Effects;

    /// <summary>
    /// Playback rate of every clip of the source: 2 plays an octave up and twice as fast, 0.5 an
    /// octave down. Read every render like <see cref="volume"/>, and both glide across one render
    /// so a change made every frame (an engine following its speed) is heard without steps or clicks.
    /// Kept within <see cref="MinPitch"/> to <see cref="MaxPitch"/>.
    /// </summary>
    public float pitch = 1f;

    public const float MinPitch = 0.05f;
    public const float MaxPitch = 8f;

    /// <summary>Starts <see cref="clip"/> from the beginning when the source becomes active and enabled.</summary>
    public bool playOnEnable;

    /// <summary>
    /// Holds the main clip and the one-shots while game time is paused (the run's music and sounds,
    /// not the menus'): what plays then resumes with the game, and what starts during the pause
    /// starts held. A clip paused by <see cref="Pause"/> before stays paused.
    /// </summary>
    public bool pausesWithGame;

    private bool _heldByGame;
    private bool _mainHeldByGame;

    private readonly AudioVoice _main = new();
    private AudioMixer? _mixer;

    /// <summary>True while the main clip plays (not paused, not stopped, not finished).</summary>
    public bool IsPlaying => _mixer != null && _mixer.IsPlaying(_main);

    /// <summary>True while the main clip is paused and can be resumed.</summary>
    public bool IsPaused => _mixer != null && _mixer.IsPaused(_main);

    /// <summary>One-shots of this source still sounding (paused ones included).</summary>
    public int OneShotCount => _mixer?.OneShotCount(this) ?? 0;

    /// <summary>Position of the main clip in seconds as mixed so far; 0 when stopped.</summary>
    public float PlaybackTime
    {
        get => _mixer?.GetTime(_main) ?? 0f;
        set => _mixer?.SetTime(_main, value);
    }

    /// <summary>Starts <see cref="clip"/> from its beginning (restarting it if it plays).</summary>
    public void Play()
    {
        if (!Ready("Play")) return;
        if (clip == null) { Log.Write($"AudioSource on '{SceneObject.Name}' has no clip to play"); return; }
        _mixer!.Play(this, _main, clip);
        HoldIfGamePaused(main: true);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        _mixer?.SetPaused(this, _main, true);
    }

    /// <summary>Continues a paused clip from where it was paused; does nothing when nothing is paused.</summary>
    public void Resume()
    {
        _mixer?.SetPaused(this, _main, false);
    }

    /// <summary>Silences the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _mixer?.Stop(this, _main);
    }

    /// <summary>Plays <paramref name="oneShot"/> once at <paramref name="volumeScale"/> times the source volume, over whatever already sounds.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!Ready("PlayOneShot")) return;
        if (oneShot == null) { Log.Write($"PlayOneShot on '{SceneObject.Name}' called with no clip"); return; }
        _mixer!.PlayOneShot(this, oneShot, volumeScale);
        HoldIfGamePaused(main: false);
    }

    protected internal override void OnGamePause(bool paused)
    {
        if (!pausesWithGame || _mixer == null) return;
        if (paused)
        {
            _mainHeldByGame = IsPlaying;
            _heldByGame = true;
            _mixer.SetPaused(this, _main, true);
            return;
        }
        if (!_heldByGame) return;
        _heldByGame = false;
        if (_mainHeldByGame) _mixer.SetPaused(this, _main, false);
        else _mixer.SetOneShotsPaused(this, false);
        _mainHeldByGame = false;
    }

    private void HoldIfGamePaused(bool main)
    {
        if (!pausesWithGame || !World.GamePaused) return;
        _heldByGame = true;
        if (main)
        {
            _mainHeldByGame = true;
            _mixer!.SetPaused(this, _main, true);
        }
        else
        {
            _mixer!.SetOneShotsPaused(this, true);
        }
    }

    internal override void Bind(World world)
    {
        _mixer = AudioMixer.Of(world);
        if (playOnEnable && clip != null)
        {
            _mixer.Play(this, _main, clip);
            HoldIfGamePaused(main: true);
        }
    }

    internal override void Unbind(World world)
    {
        _mixer?.Stop(this, _main);
        _mixer = null;
        _heldByGame = _mainHeldByGame = false;
    }

    private bool Ready(string what)
    {
        if (_mixer != null) return true;
        SceneObject?.World?.Log.Write($"{what} ignored: AudioSource on '{SceneObject?.Name}' is not active");
        return false;
    }
}
