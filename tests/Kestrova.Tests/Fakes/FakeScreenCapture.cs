using Kestrova.Engine.Rendering;

namespace Kestrova.Tests.Fakes;

/// <summary>Captures a target only once it has been drawn into, as a real read-back would need.</summary>
internal sealed class FakeScreenCapture : IScreenCapture
{
    public readonly List<RenderTarget> Captured = new();

    public bool Capture(RenderTarget target, ref Texture? picture)
    {
        if (target.DrawCount == 0) return false;
        Captured.Add(target);
        picture ??= new Texture(target.Width, target.Height, "Captured");
        picture.Resize(target.Width, target.Height);
        picture.Apply();
        return true;
    }
}
