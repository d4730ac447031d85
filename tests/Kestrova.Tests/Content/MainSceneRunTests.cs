using Kestrova.Autoplay;
using Kestrova.Content;
using Kestrova.Engine.Core;
using Xunit;
using Xunit.Abstractions;

namespace Kestrova.Tests.Content;

public sealed class MainSceneRunTests(ITestOutputHelper output) : GameTest
{
    private static int Active<T>(SceneObject obj) where T : Component
    {
        var n = obj.ActiveInHierarchy && obj.GetComponent<T>() != null ? 1 : 0;
        foreach (var child in obj.Transform.Children) n += Active<T>(child.SceneObject);
        return n;
    }

    private static int OnRoad<T>(World world) where T : Component
    {
        var n = 0;
        foreach (var root in world.Scenes.ActiveScene.Roots) n += Active<T>(root);
        return n;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void The_autopilot_drives_the_real_scene_for_thousands_of_frames_and_every_pool_keeps_its_count(int car)
    {
        CharacterManager.CurrentCharacterIndex = car;
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        var pilot = Autopilot.Attach(World);
        var exceptions = new List<string>();
        World.Log.LineWritten += line => { if (line.Contains("Exception")) exceptions.Add(line); };
        var checks = 0;
        var maxDistance = 0f;
        var driven = new HashSet<GameManager>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        const int Frames = 20_000;
        for (var frame = 0; frame < Frames; frame++)
        {
            Host.Step();
            var m = GameManager.Instance;
            // One run is ended from the menu's end action, so the restart path is driven too.
            if (frame == Frames / 2 && m is { gameState: GameManager.playing }) m.uiManager!.EndGame();
            if (m == null || m.gameState != GameManager.playing || World.Time.FrameCount % 10 != 0) continue;
            checks++;
            Assert.Equal(RunTuning.TrafficCars, m.inactiveCarManager!.Transform.ChildCount + OnRoad<TrafficCar>(World));
            Assert.Equal(RunTuning.RoadBumpsMinusOne + 1, m.inactiveRoadBumpManager!.Transform.ChildCount + OnRoad<RoadBump>(World));
            Assert.Equal(RunTuning.CoinsMinusOne + 1, m.inactiveCoinsManager!.Transform.ChildCount + OnRoad<Coin>(World));
            Assert.Equal(RunTuning.SpeedZonesMinusOne + 1, m.inactiveSpeedZonesManager!.Transform.ChildCount + m.activeSpeedZonesManager!.Transform.ChildCount);
            Assert.Equal(RunTuning.Magnets, m.magnetManager!.Transform.ChildCount);
            maxDistance = Math.Max(maxDistance, m.DistanceTraveled);
            if (m.DistanceTraveled > 100f) driven.Add(m);
        }
        output.WriteLine($"{Frames} frames in {watch.ElapsedMilliseconds} ms; runs {string.Join(",", pilot.RunDistances)}; now {GameManager.Instance?.DistanceTraveled}; lane changes {pilot.LaneChanges}; checks {checks}");
        Assert.Empty(exceptions);
        Assert.NotEmpty(pilot.RunDistances);
        // Every restart led to a run that drove again.
        Assert.True(driven.Count >= pilot.RunDistances.Count, $"{driven.Count} scenes drove, {pilot.RunDistances.Count} runs ended");
        Assert.True(checks > 1000);
        Assert.True(maxDistance > 3000f);
        // Most runs get past the point where bumps, speed zones and magnets have all come in.
        Assert.True(pilot.RunDistances.Count(d => d > 3000) * 2 >= pilot.RunDistances.Count);
    }
}
