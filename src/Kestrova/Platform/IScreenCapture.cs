using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Reads a drawn render target back into a still picture.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Copies <paramref name="target"/>'s last picture into <paramref name="picture"/>, opaque. The
    /// texture is created on the first call and reused (resized when the target's size changed);
    /// false, with the picture untouched, when the backend cannot read pixels.
    /// </summary>
    bool Capture(RenderTarget target, ref Texture? picture);
}
