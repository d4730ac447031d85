/*
 * Checks the estimated bounds of text in the world, first by alignment on a label alone, then
 * through the visibility that a camera's culling derives from them.
 */
using System.Numerics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Rendering;

public class WorldTextTests
{
    /// <summary>
    /// The longest line sets the width: five characters give 3 units, 0.6 each at size 1, and two
    /// lines give 2.2 in height. Alignment only moves that width around x = 0.
    /// </summary>
    [Theory]
    [InlineData(WorldTextAlignment.Left, 0f, 3f)]
    [InlineData(WorldTextAlignment.Center, -1.5f, 1.5f)]
    [InlineData(WorldTextAlignment.Right, -3f, 0f)]
    public void Bounds_estimate_the_block_on_the_aligned_side(WorldTextAlignment alignment, float minX, float maxX)
    {
        var host = new HeadlessHost();
        var text = host.World.CreateObject("label").AddComponent<WorldText>();
        text.text = "12345\n12";
        text.size = 1f;
        text.alignment = alignment;
        var b = text.LocalBounds;
        Assert.Equal(minX, b.Min.X, 4);
        Assert.Equal(maxX, b.Max.X, 4);
        Assert.Equal(2.2f, b.Size.Y, 4);
    }

    [Fact]
    public void Billboard_bounds_hold_the_text_turned_any_way_and_culling_uses_them()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("camera").AddComponent<Kestrova.Engine.Rendering.Camera>();
        var obj = host.World.CreateObject("label");
        obj.Transform.Position = new Vector3(0f, 0f, 30f);
        var text = obj.AddComponent<WorldText>();
        text.text = "DISTANCE 120";
        text.facing = WorldTextFacing.Billboard;
        // A billboard can turn its width into any direction, so the bounds need half the text's
        // diagonal on Z as well as on X, although the text itself is flat.
        var half = text.EstimatedSize.Length() / 2f;
        Assert.True(text.LocalBounds.Extents.X >= half && text.LocalBounds.Extents.Z >= half);
        host.Step();
        Assert.True(text.IsVisible);
        obj.Transform.Position = new Vector3(0f, 0f, -30f);
        host.Step();
        Assert.False(text.IsVisible);
    }
}
