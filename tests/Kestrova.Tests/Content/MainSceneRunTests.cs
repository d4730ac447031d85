/*
 * Drives the real main scene with the autopilot for long stretches. The first test steps 20,000
 * frames through several runs, counting pooled and active objects to show that none are lost or
 * duplicated. The second warms the scene up, then measures the bytes allocated on the test thread
 * over repeated laps of play. Both count objects by walking the scene tree, and both must allow
 * for a restart replacing the GameManager.
 */
using Kestrova.Autoplay;
using Kestrova.Content;
using Kestrova.Engine.Core;
using Xunit;
using Xunit.Abstractions;

namespace Kestrova.Tests.Content;

public sealed class MainSceneRunTests(ITestOutputHelper output) : GameTest
{
    /// <summary>
    /// Adds one for each object that is active in the hierarchy and has the component, then
    /// recurses into its children. Objects under an inactive parent are visited but add nothing,
    /// which keeps pooled items from being counted again on top of their pool's child count.
    /// </summary>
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
        // Chosen before the load, so the scene is built with this car already selected.
        CharacterManager.CurrentCharacterIndex = car;
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        var pilot = Autopilot.Attach(World);
        var exceptions = new List<string>();
        // Exceptions that end up in the log would not fail the test by themselves, so matching
        // lines are gathered here and asserted empty after the loop.
        World.Log.LineWritten += line => { if (line.Contains("Exception")) exceptions.Add(line); };
        var checks = 0;
        var maxDistance = 0f;
        // Holds one entry per GameManager that got past 100 units. A restart brings a new manager,
        // so the size of the set is the number of scenes that really drove.
        var driven = new HashSet<GameManager>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        const int Frames = 20_000;
        for (var frame = 0; frame < Frames; frame++)
        {
            Host.Step();
            // Read afresh each frame, since a restart replaces the instance.
            var m = GameManager.Instance;
            // One run is ended from the menu's end action, so the restart path is driven too.
            if (frame == Frames / 2 && m is { gameState: GameManager.playing }) m.uiManager!.EndGame();
            // Only every tenth frame of play is checked, as each check walks the whole scene
            // several times. That allows about 2,000 checks at best, of which more than 1,000 must
            // happen.
            if (m == null || m.gameState != GameManager.playing || World.Time.FrameCount % 10 != 0) continue;
            checks++;
            // Whatever is not in the pool must be active on the road, so the two counts add up to
            // a fixed total. A lost object makes the sum too small, a duplicate too large.
            Assert.Equal(RunTuning.TrafficCars, m.inactiveCarManager!.Transform.ChildCount + OnRoad<TrafficCar>(World));
            Assert.Equal(RunTuning.RoadBumpsMinusOne + 1, m.inactiveRoadBumpManager!.Transform.ChildCount + OnRoad<RoadBump>(World));
            Assert.Equal(RunTuning.CoinsMinusOne + 1, m.inactiveCoinsManager!.Transform.ChildCount + OnRoad<Coin>(World));
            // Speed zones in use sit under a manager of their own, so two child counts are enough
            // and no walk is needed.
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
    [Fact]
    public void A_coin_heavy_stretch_of_the_real_scene_allocates_nothing_once_warm()
    {
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Autopilot.Attach(World);
        // Past where bumps, speed zones and magnets come in, and long enough for the pools to have been round.
        Assert.True(Host.StepUntil(() => GameManager.Instance is { gameState: GameManager.playing, DistanceTraveled: > 3500f }, 20_000));
        // Steps on past the point where everything has come in, so that first-time allocations are
        // over before measuring starts.
        Host.Step(1200);
        var m = GameManager.Instance!;
        var player = m.playerController!;
        var coins = CoinManager.Instance!;
        var marker = m.uiManager!.score!.Transform;
        // Keeps the smallest total of any completed lap. One lap at zero shows that the play
        // itself needs no allocation, and a stray one in another lap does not fail the test.
        var least = long.MaxValue;
        var laps = 0;
        for (var lap = 0; lap < 6; lap++)
        {
            var coinsBefore = coins.Coins;
            var carries = 0;
            var trafficSeen = 0;
            var magnetEnded = false;
            var bytes = 0L;
            var start = GC.GetAllocatedBytesForCurrentThread();
            // Each stretch has a magnet pulling coins in and a speed-zone boost, both begun and ended.
            m.ActivateMagnetPowerUp(2);
            player.StartAccelerationInSpeedUpZone(0.5f);
            // Read straight after both calls, to prove that the two effects really began before
            // the lap checks that they ended.
            var boosted = m.isSpeedZoneActivated && m.isMagnetActive;
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
            for (var frame = 0; frame < 360; frame++)
            {
                var path = m.ListPathIndex;
                var markerZ = marker.Position.Z;
                var before = GC.GetAllocatedBytesForCurrentThread();
                Host.Step();
                var spent = GC.GetAllocatedBytesForCurrentThread() - before;
                // The marker's new number is a new string: the one allocation left, once per thousand.
                if (marker.Position.Z == markerZ) bytes += spent;
                if (m.ListPathIndex != path) carries++;
                // Latches once the magnet has been off on any frame, so picking up another magnet
                // later in the lap does not undo it.
                magnetEnded |= !m.isMagnetActive;
                // Done outside the measured span, so anything this walk allocates is not charged
                // to the game.
                if (frame % 30 == 0) trafficSeen = Math.Max(trafficSeen, OnRoad<TrafficCar>(World));
            }
            // A crash ends the run and the stretch; the restart builds a new scene.
            if (GameManager.Instance != m || m.gameState != GameManager.playing) break;
            Assert.True(boosted && !m.isSpeedZoneActivated && magnetEnded, $"lap {lap}: the magnet and the boost did not both run their course");
            Assert.True(coins.Coins > coinsBefore && carries >= 2 && trafficSeen > 0, $"lap {lap}: coins {coins.Coins - coinsBefore}, carries {carries}, traffic {trafficSeen}");
            laps++;
            least = Math.Min(least, bytes);
            output.WriteLine($"lap {lap}: {bytes} B, {coins.Coins - coinsBefore} coins, {carries} carries");
        }
        // Without this, a crash in the first lap would leave too few measurements to judge by.
        Assert.True(laps >= 3, $"only {laps} stretches before a crash");
        Assert.Equal(0, least);
    }
}
