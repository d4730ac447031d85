using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Makes clip recorders for cameras.</summary>
public interface IGifRecorder
{
    /// <summary>A recorder of <paramref name="camera"/>'s view; it lives on the camera's object.</summary>
    IClipRecorder CreateRecorder(Camera camera, ClipRecorderSetup setup);
}
