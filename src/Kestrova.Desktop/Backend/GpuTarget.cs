/*
 * Get finds or creates the framebuffer in the target's backend slot, registers a new one with the
 * owning GpuResources, and reloads it when the versions differ.
 */
using Raylib_cs;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Backend;

/// <summary>The framebuffer behind an engine render target; recreated when the target is resized.</summary>
internal sealed class GpuTarget : GpuResource
{
    private GpuTarget(RenderTarget source) : base(source) { }

    public RenderTexture2D Texture;

    public int Version { get; private set; } = -1;

    public static GpuTarget Get(RenderTarget target, GpuResources owned)
    {
        if (target.BackendData is not GpuTarget gpu)
        {
            gpu = new GpuTarget(target);
            target.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu.Version != target.Version)
        {
            // The old framebuffer goes first, since the next line overwrites its only handle here.
            gpu.Unload();
            gpu.Texture = Raylib.LoadRenderTexture(target.Width, target.Height);
            Raylib.SetTextureFilter(gpu.Texture.Texture, TextureFilter.Bilinear);
            // Recorded after loading, so later calls reuse the framebuffer until the target's
            // version moves.
            gpu.Version = target.Version;
            // Colour and depth.
            gpu.Pressure(8L * target.Width * target.Height);
        }
        return gpu;
    }

    protected override void Free()
    {
        if (Texture.Id == 0) return;
        Raylib.UnloadRenderTexture(Texture);
        Texture = default;
    }

    public override void Detach()
    {
        // Leaves the slot alone if the target was collected or another copy has replaced this one.
        if (Source is RenderTarget { BackendData: var data } target && data == this) target.BackendData = null;
    }
}
