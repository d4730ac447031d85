using Raylib_cs;
using EngineTexture = Kestrova.Engine.Rendering.Texture;

namespace Kestrova.Desktop.Backend;

/// <summary>The GPU copy of an engine texture, re-uploaded when its version or size changes.</summary>
internal sealed unsafe class GpuTexture
{
    private GpuTexture(EngineTexture source) { Source = source; }

    public EngineTexture Source { get; }

    public Texture2D Texture;

    public int Version { get; private set; } = -1;

    public static GpuTexture Get(EngineTexture texture, List<GpuTexture> owned)
    {
        if (texture.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu.Version != texture.Version) gpu.Upload();
        return gpu;
    }

    private void Upload()
    {
        Version = Source.Version;
        if (Texture.Id != 0 && (Texture.Width != Source.Width || Texture.Height != Source.Height)) Unload();
        fixed (Kestrova.Engine.Rendering.Color32* pixels = Source.Pixels)
        {
            if (Texture.Id == 0)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = Source.Width,
                    Height = Source.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            else
            {
                Raylib.UpdateTexture(Texture, pixels);
            }
        }
        Raylib.SetTextureFilter(Texture, Source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public void Unload()
    {
        if (Texture.Id == 0) return;
        Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
