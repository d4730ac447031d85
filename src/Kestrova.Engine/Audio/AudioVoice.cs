namespace Kestrova.Engine.Audio;

/// <summary>
/// One clip sounding on a source: the source's main clip or a one-shot. Its fields are read and
/// written only while the mixer's lock is held.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource? source;
    public AudioClip? clip;

    /// <summary>Position in clip frames; fractional because clip and output rates differ.</summary>
    public double position;

    /// <summary>The one-shot's volume scale; 1 for a main clip.</summary>
    public float gain = 1f;

    /// <summary>Gain and pitch the last render ended on, where the next one glides from; negative before the first.</summary>
    public float lastGain = -1f;
    public float lastPitch = -1f;

    public bool oneShot;
    public bool paused;

    /// <summary>Set once the voice has been mixed for the first time (so starts are counted once).</summary>
    public bool sounded;

    /// <summary>Index in the mixer's active list, -1 when not mixed.</summary>
    public int activeIndex = -1;

    public void Reset()
    {
        source = null;
        clip = null;
        position = 0;
        gain = 1f;
        lastGain = -1f;
        lastPitch = -1f;
        oneShot = false;
        paused = false;
        sounded = false;
    }
}
