using Raylib_cs;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Backend;

/// <summary>The framebuffer behind an engine render target; recreated when the target is resized.</summary>
internal sealed class GpuTarget
{
    private GpuTarget(RenderTarget source) { Source = source; }

    public RenderTarget Source { get; }

    public RenderTexture2D Texture;

    public int Version { get; private set; } = -1;

    public static GpuTarget Get(RenderTarget target, List<GpuTarget> owned)
    {
        if (target.BackendData is not GpuTarget gpu)
        {
            gpu = new GpuTarget(target);
            target.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu.Version != target.Version)
        {
            gpu.Unload();
            gpu.Texture = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(gpu.Texture.Texture, TextureFilter.Bilinear);
            gpu.Version = target.Version;
        }
        return gpu;
    }

    public void Unload()
    {
        if (Texture.Id == 0) return;
        Raylib.UnloadRenderTexture(Texture);
        Texture = default;
    }
}
