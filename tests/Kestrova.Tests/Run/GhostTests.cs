/*
 * Checks that a recorded run is replayed alike at two different frame times. Recorded builds the
 * shared track: lane changes keyed by distance, and samples of distance keyed by time. One test
 * steps a GhostCar through it and compares each frame with DistanceAt and LaneAt; the other pins
 * those two lookups, and the byte form, with values worked out by hand.
 */
using System.Numerics;
using Kestrova.Engine.Hosting;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class GhostTests : GameTest
{
    // A run that changed lanes twice, recorded at its own frames, at 100 then 150 units a second.
    private static GhostTrack Recorded()
    {
        // From 120 to 145 units along the road the lane goes from 0 to 10, so halfway, at 132.5,
        // it reads 5.
        var track = new GhostTrack(0f);
        track.AddChange(new GhostTrack.LaneChange(120f, 145f, 0f, 10f));
        track.AddChange(new GhostTrack.LaneChange(400f, 437.5f, 10f, 0f));
        track.AddSample(0f, 0f);
        track.AddSample(2f, 200f);
        track.AddSample(4f, 500f);
        track.AddSample(4.5f, 520f);
        return track;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 23f)]
    public void A_replay_stands_in_the_recorded_lane_at_the_recorded_distance_at_any_frame_time(float frame)
    {
        var host = new HeadlessHost(seed: 1, frameSeconds: frame);
        var ghost = host.World.CreateObject("Ghost").AddComponent<GhostCar>();
        var track = Recorded();
        ghost.Load(track);
        ghost.Begin();
        var seen = new List<(float Z, float X)>();
        // Runs half a second past the last sample at 4.5 s, so the final checks see the ghost
        // resting at 520.
        while (ghost.Seconds < 5f)
        {
            host.Step();
            var p = ghost.Transform.Position;
            seen.Add((p.Z, p.X));
            Assert.Equal(track.DistanceAt(ghost.Seconds), p.Z, 3);
        }
        // The lane is the recorded one at every distance it passed, in the slides as between them.
        Assert.All(seen, s => Assert.Equal(track.LaneAt(s.Z), s.X, 4));
        Assert.Contains(seen, s => s.Z is > 120f and < 145f);
        Assert.Equal(520f, seen[^1].Z, 3);
        Assert.Equal(0f, seen[^1].X, 4);
    }

    [Fact]
    public void The_track_reads_its_lane_and_distance_in_and_between_slides_and_keeps_them_as_bytes()
    {
        var track = Recorded();
        Assert.Equal([0f, 0f, 5f, 10f, 10f, 5f, 0f], new[] { 0f, 120f, 132.5f, 145f, 399f, 418.75f, 600f }.Select(track.LaneAt));
        // Times outside the samples are clamped to the first or last distance; 3 s lies midway
        // between 200 and 500, hence 350.
        Assert.Equal([0f, 100f, 350f, 520f, 520f], new[] { -1f, 1f, 3f, 4.5f, 60f }.Select(track.DistanceAt));

        var copy = GhostTrack.FromBytes(track.ToBytes())!;
        Assert.Equal(track.Changes, copy.Changes);
        Assert.Equal(track.Samples, copy.Samples);
        var bytes = track.ToBytes();
        Assert.Null(GhostTrack.FromBytes(bytes.AsSpan(0, bytes.Length - 1)));
        bytes[0] = 9;
        Assert.Null(GhostTrack.FromBytes(bytes));
    }
}
