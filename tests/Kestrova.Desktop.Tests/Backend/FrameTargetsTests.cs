/*
 * Pins three rules of FrameTargets as tables of cases: the sample count chosen from mode and
 * renderer name, the scene size worked out from window and scale, and the limits on the render
 * scale. The first two are static calls; the last sets the property on a new instance and reads it
 * back.
 */
using Kestrova.Desktop.Backend;
using Xunit;

namespace Kestrova.Desktop.Tests.Backend;

public sealed class FrameTargetsTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.Auto, 0)]
    [InlineData("softpipe", AntiAliasing.Auto, 0)]
    [InlineData("Google SwiftShader", AntiAliasing.Auto, 0)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", AntiAliasing.Auto, 4)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", AntiAliasing.Auto, 4)]
    // The player's choice wins over the renderer's.
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", AntiAliasing.On, 4)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", AntiAliasing.Off, 0)]
    public void Multisampling_is_left_out_on_software_renderers_unless_asked_for(string renderer, AntiAliasing mode, int samples)
    {
        Assert.Equal(samples, FrameTargets.SamplesFor(mode, renderer));
    }

    /// <summary>
    /// 1281 x 721 at 0.75 is 960.75 x 540.75 and must give 961 x 541, so plain truncation fails; 1
    /// x 1 at 0.5 must still give one pixel.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1281, 721, 0.75f, 961, 541)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    public void The_3D_picture_is_the_window_scaled_and_never_empty(int width, int height, float scale, int sw, int sh)
    {
        Assert.Equal((sw, sh), FrameTargets.SceneSize(width, height, scale));
    }

    /// <summary>
    /// NaN needs its own row because Math.Clamp would pass it through; here it must become full
    /// scale.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_render_scale_stays_between_half_and_whole(float asked, float kept)
    {
        var targets = new FrameTargets(new Kestrova.Engine.Diagnostics.Log()) { RenderScale = asked };
        Assert.Equal(kept, targets.RenderScale);
    }
}
