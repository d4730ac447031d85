using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Reads a drawn render target back into a still picture.</summary>
public interface IScreenCapture
{
    /// <summary>False on a host that can never capture; the game then does not prepare a capture at all.</summary>
    bool IsAvailable => true;

    /// <summary>
    /// Copies <paramref name="target"/>'s last picture into <paramref name="picture"/>, opaque. The
    /// texture is created on the first call and reused (resized when the target's size changed);
    /// false, with the picture untouched, when the backend cannot read pixels.
    /// </summary>
    bool Capture(RenderTarget target, ref Texture? picture);
}
