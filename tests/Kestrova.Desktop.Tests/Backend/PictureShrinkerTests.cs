using Kestrova.Desktop.Backend;
using Xunit;

namespace Kestrova.Desktop.Tests.Backend;

public sealed class PictureShrinkerTests
{
    [Theory]
    // Same aspect: the whole picture.
    [InlineData(0, 0, 1280, 720, 320, 180, 0, 0, 1280, 720)]
    // A 4:3 window into a 16:9 clip: rows cut evenly from top and bottom.
    [InlineData(0, 0, 1024, 768, 320, 180, 0, 96, 1024, 576)]
    // An ultra-wide window: columns cut from both sides.
    [InlineData(0, 0, 2560, 720, 320, 180, 640, 0, 1280, 720)]
    // A viewport that does not start at the corner keeps its offset.
    [InlineData(100, 50, 640, 480, 320, 180, 100, 110, 640, 360)]
    public void A_picture_of_another_aspect_is_cut_to_the_target_not_squashed(int x, int y, int w, int h, int tw, int th, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), PictureShrinker.CropToAspect(x, y, w, h, tw, th));
    }
}
