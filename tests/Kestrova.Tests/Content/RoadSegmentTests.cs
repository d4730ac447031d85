/*
 * Checks the generated road segment as bare geometry, without a scene. Meshes of several lengths
 * are built and measured for extent, centring and upward faces, and the lane dashes are picked out
 * by colour and position to show that segments can be laid end to end. Lengths that make no sense
 * must be refused.
 */
using Kestrova.Content.Models;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class RoadSegmentTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(75.5f)]
    [InlineData(120f)]
    [InlineData(7f)]
    public void A_segment_spans_exactly_its_length_centred_on_its_origin(float length)
    {
        var mesh = RoadSegmentModel.Build(length);
        MeshChecks.AssertConsistent(mesh);
        Assert.Equal(length, mesh.Bounds.Size.Z, 3);
        Assert.Equal(0f, mesh.Bounds.Center.Z, 3);
        Assert.True(mesh.Bounds.Min.X < -40f && mesh.Bounds.Max.X > 40f);
        // The carriageway is all upward faces: nothing on it is seen from below or turned away.
        Assert.All(Enumerable.Range(0, mesh.Vertices.Length).Where(i => MathF.Abs(mesh.Vertices[i].X) <= RoadSegmentModel.RoadHalfWidth),
            i => Assert.True(mesh.Normals[i].Y > 0.999f));
    }

    [Fact]
    public void Lane_markings_sit_at_the_lane_borders_and_repeat_across_joins()
    {
        const float length = 90f;
        var mesh = RoadSegmentModel.Build(length);
        // Has to match the model's marking colour exactly, since the dashes are found by it;
        // otherwise the list below comes out empty.
        var marking = new Kestrova.Engine.Rendering.Color32(0xF2, 0xF2, 0xEC, 0xFF);
        // The inner absolute value folds left and right together: with markings at 2, a vertex at
        // -2.1 is 0.1 away and is kept.
        var dashes = Enumerable.Range(0, mesh.Vertices.Length).Where(i => mesh.Colors[i] == marking).Select(i => mesh.Vertices[i])
            .Where(v => MathF.Abs(MathF.Abs(v.X) - RoadSegmentModel.LaneMarkingX) < 0.2f).ToList();
        Assert.NotEmpty(dashes);
        Assert.Contains(dashes, v => v.X < 0f);
        Assert.Contains(dashes, v => v.X > 0f);
        // Dashes keep clear of the ends by the same gap at both, so laid end to end the rhythm holds.
        var first = dashes.Min(v => v.Z) + length / 2f;
        // The mesh runs from -45 to 45. Dashes from -43 to 43 would leave 2 at each end, and so a
        // gap of 4 across a join.
        var last = length / 2f - dashes.Max(v => v.Z);
        Assert.True(first > 0.5f);
        Assert.Equal(first, last, 3);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain test
    /// for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_segment_needs_a_positive_length(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RoadSegmentModel.Build(length));
}
