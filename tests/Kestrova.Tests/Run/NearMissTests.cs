using Xunit;

namespace Kestrova.Tests.Run;

public sealed class NearMissTests
{
    // Two bodies 1 unit wide each side (half widths 2 together) and a gap of 3: a pass counts when the
    // side distance between the centres is from 2 (touching) to under 5.
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(2.0f, true)]
    [InlineData(5.0f, false)]
    [InlineData(5.1f, false)]
    [InlineData(-4.9f, true)]
    [InlineData(1.9f, false)]
    public void A_pass_counts_just_inside_the_gap_and_not_just_outside(float across, bool counts)
    {
        var detector = new NearMissDetector(1) { gap = 3f };
        Assert.False(detector.Observe(0, 6f, across, 2f));
        Assert.Equal(counts, detector.Observe(0, -6f, across, 2f));
        Assert.Equal(counts ? 1 : 0, detector.Count);
        // Once behind, the same car is not counted again.
        Assert.False(detector.Observe(0, -20f, across, 2f));
    }

    [Fact]
    public void The_side_distance_is_taken_where_the_centres_cross_so_the_frame_spacing_does_not_matter()
    {
        // The player slides away from the car: 4.6 across where they are level. Samples 1 or 9 units apart agree.
        foreach (var step in new[] { 1f, 9f })
        {
            var detector = new NearMissDetector(1) { gap = 3f };
            var counted = false;
            for (var ahead = 18f; ahead > -18f; ahead -= step)
                counted |= detector.Observe(0, ahead, 4.6f + 0.1f * -ahead, 0f);
            Assert.False(counted);
            detector.Reset();
            for (var ahead = 18f; ahead > -18f; ahead -= step)
                counted |= detector.Observe(0, ahead, 2.6f + 0.1f * -ahead, 0f);
            Assert.True(counted);
        }
    }

    [Fact]
    public void A_car_first_seen_behind_or_forgotten_between_samples_is_no_pass()
    {
        var detector = new NearMissDetector(2) { gap = 3f };
        Assert.False(detector.Observe(0, -1f, 3f, 2f));
        Assert.False(detector.Observe(0, -2f, 3f, 2f));
        Assert.False(detector.Observe(1, 5f, 3f, 2f));
        detector.Forget(1);
        Assert.False(detector.Observe(1, -5f, 3f, 2f));
        Assert.Equal(0, detector.Count);
    }
}
