using Kestrova.Engine.Audio;

namespace Kestrova;

/// <summary>A clip slot of the sound manager.</summary>
[Serializable]
public class Sound
{
    public AudioClip? clip;
    public int simultaneousPlayCount;
}
