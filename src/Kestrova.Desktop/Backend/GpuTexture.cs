/*
 * Get finds or creates the copy in the texture's backend slot, registers a new one with the owning
 * GpuResources, and calls Upload when the versions differ. Upload rewrites the existing GPU
 * texture if the size still matches, and otherwise makes a new one.
 */
using Raylib_cs;
using EngineTexture = Kestrova.Engine.Rendering.Texture;

namespace Kestrova.Desktop.Backend;

/// <summary>The GPU copy of an engine texture, re-uploaded when its version or size changes.</summary>
internal sealed unsafe class GpuTexture : GpuResource
{
    private GpuTexture(EngineTexture source) : base(source) { }

    public Texture2D Texture;

    public int Version { get; private set; } = -1;

    public static GpuTexture Get(EngineTexture texture, GpuResources owned)
    {
        if (texture.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu.Version != texture.Version) gpu.Upload(texture);
        return gpu;
    }

    private void Upload(EngineTexture source)
    {
        Version = source.Version;
        // UpdateTexture cannot change dimensions, so a resized texture is dropped; Unload resets
        // the id to 0, which selects the creation branch below.
        if (Texture.Id != 0 && (Texture.Width != source.Width || Texture.Height != source.Height)) Unload();
        // Pinned so the collector cannot move the array while raylib reads it through the raw
        // pointer.
        fixed (Kestrova.Engine.Rendering.Color32* pixels = source.Pixels)
        {
            if (Texture.Id == 0)
            {
                // The image only borrows the managed pixels, so it must not be passed to
                // UnloadImage.
                var image = new Image
                {
                    Data = pixels,
                    Width = source.Width,
                    Height = source.Height,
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
        Raylib.SetTextureFilter(Texture, source.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        // Four bytes a pixel: 256 by 256 reports 262,144.
        Pressure(4L * source.Width * source.Height);
    }

    protected override void Free()
    {
        if (Texture.Id == 0) return;
        Raylib.UnloadTexture(Texture);
        Texture = default;
    }

    public override void Detach()
    {
        if (Source is EngineTexture { BackendData: var data } texture && data == this) texture.BackendData = null;
    }
}
