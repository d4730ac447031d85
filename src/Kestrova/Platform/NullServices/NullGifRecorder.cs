using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Clip recording where the host cannot read pictures back: its recorders record nothing.</summary>
public sealed class NullGifRecorder : NullService, IGifRecorder
{
    public NullGifRecorder() : base("No clip recording on this host; runs leave no clip to share") { }

    public IClipRecorder CreateRecorder(Camera camera, ClipRecorderSetup setup)
    {
        Unavailable();
        return new NullClipRecorder(setup);
    }
}
