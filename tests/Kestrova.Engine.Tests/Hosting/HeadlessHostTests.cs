/*
 * Checks that StepSeconds turns a duration into the smallest whole number of frames covering it,
 * and that it rejects negative and NaN input.
 */
using Kestrova.Engine.Hosting;
using Xunit;

namespace Kestrova.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Theory]
    [InlineData(1f / 60f, 2.5, 150)]
    [InlineData(1f / 60f, 0.1, 6)]
    [InlineData(1f / 60f, 2.48, 149)] // part of a frame takes the whole frame
    [InlineData(1f / 60f, 0.001, 1)]
    [InlineData(1f / 60f, 0, 0)]
    [InlineData(1f / 30f, 2.5, 75)]
    [InlineData(0.02f, 3, 150)]
    public void Stepping_by_seconds_runs_the_fewest_frames_that_cover_them(float frameSeconds, double seconds, int frames)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        host.StepSeconds(seconds);
        Assert.Equal(frames, host.World.Time.FrameCount);
        // The lower bound allows for rounding: 0.02f is slightly under 0.02, so 150 frames fall
        // just short of 3 seconds.
        Assert.InRange(host.World.Time.GameSeconds, seconds - 1e-4, seconds + frameSeconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.StepSeconds(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.StepSeconds(double.NaN));
    }
}
