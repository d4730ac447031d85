using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Screen capture where the host cannot read pictures back: no picture is ever taken.</summary>
public sealed class NullScreenCapture : NullService, IScreenCapture
{
    public NullScreenCapture() : base("No screen capture on this host; crashes leave no picture to share") { }

    public bool IsAvailable
    {
        get
        {
            Unavailable();
            return false;
        }
    }

    public bool Capture(RenderTarget target, ref Texture? picture)
    {
        Unavailable();
        return false;
    }
}
