namespace Kestrova.Engine.Audio;

/// <summary>Hears what the mixer renders; called on the thread that calls <see cref="AudioMixer.Render"/>.</summary>
internal interface IMixObserver
{
    /// <summary>A voice was mixed for the first time; <paramref name="gain"/> is its gain then (0 when muted).</summary>
    void VoiceStarted(AudioSource source, AudioClip clip, bool oneShot, float gain);

    /// <summary>The largest absolute sample a voice of <paramref name="clip"/> added in one render call.</summary>
    void VoicePeak(AudioClip clip, float peak);
}
