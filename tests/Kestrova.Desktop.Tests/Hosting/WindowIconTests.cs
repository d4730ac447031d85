/*
 * Tests writing the program's icon as PNG files. An existing folder receives one file per theme
 * size, and any other path receives a single image. The written files are read back, their size
 * from the header and their pixels through Raylib.
 */
using System.Buffers.Binary;
using Kestrova.Desktop.Hosting;
using Kestrova.Desktop.Tests.Fakes;
using Raylib_cs;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class WindowIconTests : IDisposable
{
    private readonly TempFolder _dir = new();

    [Fact]
    public void A_folder_gets_the_hicolor_tree_at_every_theme_size_with_clear_corners_and_a_solid_tile()
    {
        Assert.True(WindowIcon.Write(_dir.Path));
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var file = _dir.Combine($"{size}x{size}", "apps", "kestrova.png");
            Assert.Equal((size, size), PngSize(file));
            // The image lives in native memory that the garbage collector does not free, hence the
            // finally block.
            var image = Raylib.LoadImage(file);
            try
            {
                Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A);
                // The left edge halfway down is the tile's orange border, fully opaque.
                var edge = Raylib.GetImageColor(image, 0, size / 2);
                Assert.Equal(255, edge.A);
                Assert.True(edge.R > 200 && edge.B < 100, $"{size} px: edge is {edge.R},{edge.G},{edge.B}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    [Fact]
    public void Any_other_path_gets_one_256_pixel_png_and_an_unwritable_place_gives_false()
    {
        var file = _dir.Combine("icon.png");
        Assert.True(WindowIcon.Write(file));
        Assert.Equal((256, 256), PngSize(file));

        // An ordinary file standing where a folder is needed makes the write fail whatever the
        // user's permissions.
        File.WriteAllText(_dir.Combine("a-file"), "");
        Assert.False(WindowIcon.Write(_dir.Combine("a-file", "icon.png")));
    }

    private static (int, int) PngSize(string file)
    {
        // A PNG starts with 8 signature bytes, of which bytes 1 to 3 spell PNG, then 4 bytes of
        // chunk length and 4 of chunk type. Width and height follow at 16 and 20, big-endian, so
        // 24 bytes are enough.
        var header = File.ReadAllBytes(file).AsSpan(0, 24);
        Assert.True(header[1..4].SequenceEqual("PNG"u8), $"{file} is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    public void Dispose() => _dir.Dispose();
}
