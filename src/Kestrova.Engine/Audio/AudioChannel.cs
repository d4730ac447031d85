namespace Kestrova.Engine.Audio;

/// <summary>The mix bus a source plays on; each has its own gain in the <see cref="AudioMixer"/>.</summary>
public enum AudioChannel
{
    Effects,
    Music,
    Count,
}
