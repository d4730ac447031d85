using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>Clip recorders that draw the recorded camera into a small target and read it back.</summary>
public sealed class DesktopGifRecorder : IGifRecorder
{
    public IClipRecorder CreateRecorder(Camera camera, ClipRecorderSetup setup) => FrameRecorder.Create(camera, setup);
}
