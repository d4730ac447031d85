using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>Reads render targets back through the world's renderer into one reused opaque texture.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private readonly World _world;

    public DesktopScreenCapture(World world)
    {
        _world = world;
    }

    public bool Capture(RenderTarget target, ref Texture? picture)
    {
        var backend = _world.RenderBackend;
        if (backend == null) return false;
        var texture = picture ?? new Texture(target.Width, target.Height, "Captured screenshot");
        texture.Resize(target.Width, target.Height);
        if (!backend.ReadPixels(target, texture.Pixels))
        {
            _world.Log.Write("Screen capture: this renderer cannot read pictures back");
            return false;
        }
        // The picture is RGB: whatever alpha the target held is dropped.
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i++) pixels[i] = pixels[i] with { A = 255 };
        texture.Apply();
        picture = texture;
        return true;
    }
}
