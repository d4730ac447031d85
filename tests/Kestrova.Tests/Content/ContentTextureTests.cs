/*
 * Checks the generated textures pixel by pixel: paint textures for car bodies, colour swatches and
 * interface icons. Row 0 is the top of an image. The paint test also ties the texture to the UV
 * helpers that the car meshes use, so the layout and PaintUv or WhiteUv have to change together.
 */
using Kestrova.Content.Textures;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class ContentTextureTests
{
    /// <summary>
    /// Weighted brightness; the weights add up to 1, so the result stays on the 0 to 255 scale of
    /// the channels.
    /// </summary>
    private static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void A_paint_texture_is_its_colour_brighter_at_the_top_with_a_white_strip_for_details()
    {
        var paint = Color.FromHex(0x2458B8);
        var t = PaintTexture.Create(paint, "blue");
        Assert.Equal((PaintTexture.Size, PaintTexture.Size), (t.Width, t.Height));
        for (var y = 0; y < t.Height; y++)
            for (var x = PaintTexture.WhiteColumn; x < t.Width; x++)
                Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(x, y));

        // Column 8 lies in the painted part, and the two rows are near the top and bottom edges,
        // where the sheen differs most.
        var top = t.GetPixel(8, 2);
        var bottom = t.GetPixel(8, t.Height - 2);
        Assert.True(Luma(top) > Luma(bottom));
        // Blue stays blue all the way down the sheen.
        Assert.True(bottom.B > bottom.R && bottom.B > bottom.G && top.B > top.R);
        Assert.All(t.Pixels, p => Assert.Equal(255, p.A));

        // The detail UV and the whole body UV range land where they should, with a texel to spare for smoothing.
        Assert.True((int)(PaintTexture.WhiteUv.X * t.Width) - 1 >= PaintTexture.WhiteColumn);
        // The two extreme corners bound the UV range and the midpoint checks between them.
        foreach (var (along, up) in new[] { (0f, 0f), (1f, 1f), (0.5f, 0.5f) })
        {
            var uv = PaintTexture.PaintUv(along, up);
            // Staying 1.5 texels short of the white strip keeps bilinear filtering, which blends
            // neighbouring texels, from bleeding white into the paint. The lower bound of half a
            // texel is the centre of the first column.
            Assert.InRange(uv.X * t.Width, 0.5f, PaintTexture.WhiteColumn - 1.5f);
            Assert.InRange(uv.Y * t.Height, 0.5f, t.Height - 0.5f);
        }
    }

    [Fact]
    public void A_swatch_is_the_colour_in_its_middle_on_transparent_corners()
    {
        var color = Color.FromHex(0xF07B1F);
        var s = SwatchSprite.Create(color, "orange");
        var middle = s.GetPixel(s.Width / 2, s.Height * 3 / 4);
        Assert.Equal(255, middle.A);
        // The colour 0xF07B1F has red 240 and green 123, so red may lie between 228 and 252 and
        // green between 111 and 135. The slack leaves room for shading.
        Assert.InRange(middle.R - color.ToColor32().R, -12, 12);
        Assert.InRange(middle.G - color.ToColor32().G, -12, 12);
        Assert.Equal(0, s.GetPixel(0, 0).A);
        Assert.Equal(0, s.GetPixel(s.Width - 1, s.Height - 1).A);
    }

    [Fact]
    public void Every_icon_is_a_shape_with_soft_edges_on_a_transparent_ground()
    {
        var images = Enum.GetValues<UiIcon>().ToDictionary(i => i, UiSprites.Create);
        foreach (var (icon, t) in images)
        {
            Assert.Equal((UiSprites.Size, UiSprites.Size), (t.Width, t.Height));
            var opaque = t.Pixels.Count(p => p.A == 255);
            var clear = t.Pixels.Count(p => p.A == 0);
            var edge = t.Pixels.Count(p => p.A is > 0 and < 255);
            // Three limits rule out different failures: an almost empty image, a filled square
            // with no clear ground, and a shape with hard, unsmoothed edges.
            Assert.True(opaque > t.Pixels.Length / 30 && clear > t.Pixels.Length / 4 && edge > 20, $"{icon}: {opaque} opaque, {clear} clear, {edge} edge");
            Assert.Equal(0, t.GetPixel(0, 0).A);
        }
        // On and off states differ, and left and right arrows mirror each other.
        Assert.NotEqual(images[UiIcon.SpeakerOn].Pixels, images[UiIcon.SpeakerOff].Pixels);
        Assert.NotEqual(images[UiIcon.MusicOn].Pixels, images[UiIcon.MusicOff].Pixels);
        Assert.NotEqual(images[UiIcon.BellOn].Pixels, images[UiIcon.BellOff].Pixels);
        var left = images[UiIcon.ArrowLeft];
        var right = images[UiIcon.ArrowRight];
        // Samples every seventh row and fifth column to keep the test quick. Column x pairs with
        // Width - 1 - x, so column 0 of one arrow meets the last column of the other; alpha may
        // differ by 3 for rounding.
        for (var y = 0; y < left.Height; y += 7)
            for (var x = 0; x < left.Width; x += 5)
                Assert.InRange(left.GetPixel(x, y).A - right.GetPixel(left.Width - 1 - x, y).A, -3, 3);
    }
}
