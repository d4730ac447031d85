using System.Numerics;
using Kestrova.Desktop.Hosting;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public class StickTests
{
    public static TheoryData<float, float, int, int, int, int> Cases => new()
    {
        // stick x, y, last direction x, y → direction x, y
        { 0.2f, 0f, 0, 0, 0, 0 },      // inside the deadzone
        { 0.6f, 0f, 0, 0, 1, 0 },
        { 0.4f, 0f, 0, 0, 0, 0 },      // not yet taken ...
        { 0.4f, 0f, 1, 0, 1, 0 },      // ... but once taken, kept down to the lower mark
        { 0.25f, 0f, 1, 0, 0, 0 },
        { -0.4f, 0f, 1, 0, 0, 0 },     // the other way is a fresh push
        { 0f, -0.9f, 0, 0, 0, -1 },    // up
        { 0.7f, 0.8f, 0, 0, 0, 1 },    // diagonal: the stronger axis only
        { 0.8f, -0.7f, 0, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_stick_gives_one_direction_with_a_deadzone_that_holds_what_it_took(float x, float y, int lastX, int lastY, int expectedX, int expectedY)
    {
        Assert.Equal((expectedX, expectedY), InputMapper.StickDirection(new Vector2(x, y), lastX, lastY));
    }
}
