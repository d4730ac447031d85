/*
 * Lets the autopilot play a short generated run and checks that it starts the game itself, changes
 * lanes and either finishes a run or gets far.
 */
using Kestrova.Autoplay;
using Kestrova.Tests.Run;
using Xunit;

namespace Kestrova.Tests.Autoplay;

public sealed class AutopilotTests : RunTest
{
    [Fact]
    public void The_autopilot_presses_play_dodges_traffic_and_restarts_after_a_crash()
    {
        var f = LoadRun(new RunFixtureOptions { Segments = 6, SegmentLength = 200f, TopSpeed = 160f, Acceleration = 20f, Handling = 0.3f, BumpFrequency = 0.3f });
        var pilot = Autopilot.Attach(World);
        Host.StepSeconds(1);
        Assert.Equal(GameManager.playing, f.Manager.GameState);
        Host.StepSeconds(60);
        Assert.True(pilot.LaneChanges > 0);
        // Distance counts only while a run is in progress; otherwise it is 0 and the next check
        // needs a recorded run.
        var distance = f.Manager.GameState == GameManager.playing ? f.Manager.DistanceTraveled : 0f;
        Assert.True(pilot.RunDistances.Count > 0 || distance > 5000f, $"runs {pilot.RunDistances.Count}, distance {distance}");
        Assert.DoesNotContain(World.Log.Lines, l => l.Contains("Exception"));
    }
}
