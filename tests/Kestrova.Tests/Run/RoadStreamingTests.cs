/*
 * Checks how GameManager fills road segments from its idle pools and carries passed segments to
 * the front. The tests load a run through the fixture, put the player or camera where a distance
 * rule applies, and then call FillSpawnPoints or CheckAndDisableMovePath directly, so that the
 * effect of single calls can be read off. Placed turns the result into plain tuples, and ClearRoad
 * empties the spawn points between two rounds of filling. Where the distance travelled matters,
 * frames are stepped first, because DistanceTraveled has to catch up with the player's position.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Tests.Fakes;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class RoadStreamingTests : RunTest
{
    /// <summary>
    /// Runs one frame after the load, so each test starts from a scene that has already been
    /// updated once.
    /// </summary>
    private RunFixture Ready(RunFixtureOptions? options = null)
    {
        var f = LoadRun(options);
        Host.Step();
        return f;
    }

    /// <summary>What one filling of a segment put on each of its spawn points: (point index, kind, lane).</summary>
    private static List<(int Point, string Kind, float X)> Placed(RoadPath segment, GameManager m)
    {
        var placed = new List<(int, string, float)>();
        for (var i = 0; i < segment.spawnPositions.Length; i++)
            foreach (var child in segment.spawnPositions[i].Children)
                placed.Add((i, Kind(child.SceneObject), child.Position.X));
        // Zones hang under a holder of their own instead of a spawn point, so they get index -1
        // and are listed for the whole road, whichever segment was passed. Calls for several
        // segments therefore report the same zone again.
        foreach (var zone in m.activeSpeedZonesManager!.Transform.Children) placed.Add((-1, "zone", zone.Position.X));
        // Idle and placed magnets share one holder; only the active flag tells them apart.
        foreach (var magnet in m.magnetManager!.Transform.Children)
            if (magnet.SceneObject.ActiveSelf) placed.Add((-1, "magnet", magnet.Position.X));
        return placed;
    }

    private static string Kind(SceneObject o) =>
        o.GetComponent<TrafficCar>() != null ? "car" : o.GetComponent<RoadBump>() != null ? "bump" : o.GetComponent<Coin>() != null ? "coin" : o.Name;

    /// <summary>
    /// Empties the spawn points by taking child 0 until none is left, because each SetParent
    /// shortens the list being walked. Zones and magnets have other parents and are not touched.
    /// </summary>
    private static void ClearRoad(GameManager m)
    {
        foreach (var road in m.roads)
            foreach (var point in road.spawnPositions)
                while (point.ChildCount > 0)
                {
                    var o = point.GetChild(0);
                    // The last branch takes whatever is neither a car nor a bump as a coin.
                    var holder = o.SceneObject.GetComponent<TrafficCar>() != null ? m.inactiveCarManager
                        : o.SceneObject.GetComponent<RoadBump>() != null ? m.inactiveRoadBumpManager : m.inactiveCoinsManager;
                    o.SceneObject.SetActive(false);
                    o.SetParent(holder!.Transform, false);
                }
    }

    [Fact]
    public void The_pools_are_filled_once_with_the_default_counts()
    {
        var f = Ready();
        var m = f.Manager;
        Assert.Equal(20, m.inactiveCarManager!.Transform.ChildCount);
        // The fixture asks for 5 bumps, 1 speed zone and 10 coins, and these three pools end up
        // one larger: 6, 2 and 11. Cars and magnets match their settings of 20 and 3.
        Assert.Equal(6, m.inactiveRoadBumpManager!.Transform.ChildCount);
        Assert.Equal(2, m.inactiveSpeedZonesManager!.Transform.ChildCount);
        Assert.Equal(11, m.inactiveCoinsManager!.Transform.ChildCount);
        Assert.Equal(3, m.magnetManager!.Transform.ChildCount);
        foreach (var car in m.inactiveCarManager.Transform.Children)
        {
            Assert.False(car.SceneObject.ActiveSelf);
            Assert.Equal(new Vector3(1.2f), car.LocalScale);
            Assert.Equal(Vector3.Zero, car.LocalPosition);
        }
    }

    [Fact]
    public void The_road_is_measured_from_the_first_segment()
    {
        var f = Ready(new RunFixtureOptions { SegmentLength = 80f });
        // The step between segments is 2.5 shorter than a segment (80 gives 77.5), while the half
        // size comes from the full length (80 / 2 = 40).
        Assert.Equal(77.5f, f.Manager.ZPathSize);
        Assert.Equal(40f, f.Manager.PathHalfSize);
        Assert.Equal(0f, f.Manager.CurrentPathZPosition);
    }

    [Fact]
    public void The_spawn_table_worked_example()
    {
        var f = Ready();
        var m = f.Manager;
        // Below 1500 with every pool non-empty the table draws exactly these: the running lane
        // (index 1 of the lanes, 0), the draw at index 0, a row of four coins, the draws at 5 and 6,
        // and for every car and coin which idle one goes.
        var script = new ScriptedRandom()
            .Ints(1).Values(0.6f).Ints(0)
            .Ints(4, 0, 0, 0, 0)
            .Ints(0)
            .Values(0.6f).Ints(0)
            .Values(0.6f).Ints(0);
        World.Random.DrawFrom(script);
        var segment = m.roads[1];
        m.FillSpawnPoints(segment);
        // Nothing left over shows that the table consumed the whole script, so a draw dropped from
        // the table fails here.
        Assert.Equal(0, script.Left);
        var placed = Placed(segment, m);
        // Point 3 takes its car from the lone Ints(0): it has no chance value in front of it,
        // unlike points 0, 5 and 6.
        Assert.Equal(new (int, string, float)[] { (0, "car", 0f), (3, "car", 0f), (5, "car", 10f), (6, "car", 0f) },
            placed.Where(p => p.Kind == "car").ToArray());
        var coins = placed.Where(p => p.Kind == "coin").ToList();
        Assert.Equal(4, coins.Count);
        Assert.All(coins, c => Assert.Equal((1, 10f), (c.Point, c.X)));
        // Four cars and the coins account for everything, so points 2 and 4 stayed empty.
        Assert.Equal(placed.Count, coins.Count + 4);
    }

    [Fact]
    public void A_coin_row_is_one_lane_ten_units_apart_at_the_coin_height()
    {
        var f = Ready();
        var m = f.Manager;
        m.FillSpawnPoints(m.roads[1]);
        var point = m.roads[1].spawnPositions[1];
        // Sorted by Z, so the order in which the coins were attached does not matter.
        var coins = point.Children.Select(c => c.Position).OrderBy(p => p.Z).ToList();
        Assert.InRange(coins.Count, 3, 4);
        for (var k = 0; k < coins.Count; k++)
            Assert.Equal(new Vector3(coins[0].X, 1.5f, point.Position.Z + 10f * k), coins[k]);
    }

    [Theory]
    [InlineData(1500f, false)]
    [InlineData(1500.5f, true)]
    public void Bumps_appear_only_beyond_the_threshold(float distance, bool expectBumps)
    {
        var f = Ready(new RunFixtureOptions { BumpFrequency = 1f, Bumps = 40, Segments = 30, SegmentLength = 100f });
        var m = f.Manager;
        f.Play();
        Place(f.Player.SceneObject, 0f, 0f, distance);
        // Far behind the road, the camera passes no segment, so none is recycled while the frames
        // run.
        Place(f.Camera.SceneObject, 0f, 8f, -1000f);
        StepToMultipleOf(5);
        // Guards the precondition: the filling must see exactly the distance under test, as 1500
        // itself still counts as below the threshold.
        Assert.Equal(distance, m.DistanceTraveled);
        // Collected over 24 segments, since the claim is only that each allowed point gets a bump
        // at some time, not that every segment has all four.
        var points = new HashSet<int>();
        for (var i = 1; i < 25; i++)
        {
            m.FillSpawnPoints(m.roads[i]);
            foreach (var p in Placed(m.roads[i], m)) if (p.Kind == "bump") points.Add(p.Point);
        }
        if (expectBumps) Assert.Equal(new[] { 1, 3, 4, 6 }, points.OrderBy(x => x));
        else Assert.Empty(points);
    }

    [Fact]
    public void A_segment_moves_only_once_it_is_strictly_behind_the_camera_by_half_its_length_and_the_nth_wraps()
    {
        var f = Ready(new RunFixtureOptions { Segments = 3, SegmentLength = 100f });
        var m = f.Manager;
        f.Play();
        // Segment 0 is centred on z = 0 and is 100 long, so 50 is exactly half a length behind the
        // camera and must not trigger the move.
        Place(f.Camera.SceneObject, 0f, 8f, 50f);
        m.CheckAndDisableMovePath();
        Assert.Equal(0, m.ListPathIndex);
        Assert.Equal(0f, m.roads[0].Transform.Position.Z);

        Place(f.Camera.SceneObject, 0f, 8f, 50.01f);
        m.CheckAndDisableMovePath();
        Assert.Equal(1, m.ListPathIndex);
        // The last of the three segments stands at 2 * 97.5 = 195, and the carried one goes one
        // step beyond it, to 292.5.
        Assert.Equal(2f * 97.5f + 97.5f, m.roads[0].Transform.Position.Z);
        Assert.Equal(97.5f, m.CurrentPathZPosition);
        // The carried segment is empty; the objects went to the segment in front before.
        Assert.All(m.roads[0].spawnPositions, p => Assert.Equal(0, p.ChildCount));
        Assert.Contains(m.roads[2].spawnPositions, p => p.ChildCount > 0);

        // Even with the camera far past the whole road, each call carries one segment: the index
        // goes 1, 2, 0. The current position ends at 292.5, where segment 0 was put before.
        Place(f.Camera.SceneObject, 0f, 8f, 10_000f);
        m.CheckAndDisableMovePath();
        m.CheckAndDisableMovePath();
        Assert.Equal(0, m.ListPathIndex);
        Assert.Equal(292.5f, m.CurrentPathZPosition);
    }

    [Fact]
    public void During_a_speed_period_segments_move_but_nothing_is_placed()
    {
        var f = Ready(new RunFixtureOptions { Segments = 3 });
        var m = f.Manager;
        f.Play();
        m.InvokeSpeedZoneActivated(true, 5);
        Place(f.Camera.SceneObject, 0f, 8f, 10_000f);
        // Four moves over three segments leave the index at 4 - 3 = 1, which shows that recycling
        // went on.
        for (var i = 0; i < 4; i++) m.CheckAndDisableMovePath();
        Assert.Equal(1, m.ListPathIndex);
        // Full pools show that none of the moves took a car or a coin.
        Assert.Equal(20, m.inactiveCarManager!.Transform.ChildCount);
        Assert.Equal(11, m.inactiveCoinsManager!.Transform.ChildCount);
    }

    [Fact]
    public void Speed_zones_and_magnets_follow_their_distances_and_a_magnet_period_blocks_both()
    {
        var f = Ready(new RunFixtureOptions { SpeedZoneFrequency = 1f, MagnetFrequency = 1f, Segments = 12, SpeedZones = 40 });
        var m = f.Manager;
        f.Play();
        Place(f.Player.SceneObject, 0f, 0f, 3001f);
        Place(f.Camera.SceneObject, 0f, 8f, -1000f);
        StepToMultipleOf(5);
        var kinds = new List<(int, string, float)>();
        // Zones and magnets from earlier rounds are added again here, which is harmless because
        // only their presence is checked.
        for (var i = 1; i < 6; i++) { m.FillSpawnPoints(m.roads[i]); kinds.AddRange(Placed(m.roads[i], m)); }
        Assert.Contains(kinds, k => k.Item2 == "zone");
        Assert.Contains(kinds, k => k.Item2 == "magnet");
        var zone = m.activeSpeedZonesManager!.Transform.GetChild(0);
        Assert.Equal(2.5f, zone.Position.Y);

        // The road, zones and magnets are all reset before the magnet period, so whatever is found
        // afterwards must come from the second round of filling.
        ClearRoad(m);
        // ToArray takes a copy first, because SetParent changes the collection being enumerated.
        foreach (var z in m.activeSpeedZonesManager.Transform.Children.ToArray()) { z.SceneObject.SetActive(false); z.SetParent(m.inactiveSpeedZonesManager!.Transform, false); }
        foreach (var mag in m.magnetManager!.Transform.Children) mag.SceneObject.SetActive(false);
        m.ActivateMagnetPowerUp(30);
        for (var i = 6; i < 11; i++) m.FillSpawnPoints(m.roads[i]);
        Assert.Equal(0, m.activeSpeedZonesManager.Transform.ChildCount);
        Assert.DoesNotContain(m.magnetManager.Transform.Children, x => x.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_an_empty_car_pool_and_few_spawn_points_nothing_fails()
    {
        // Three points leave out the higher indices of the spawn table, and Coins = 1 gives a pool
        // of two, fewer than the three or four of a full row. The row must then be cut short
        // without a log line.
        var f = Ready(new RunFixtureOptions { Cars = 0, SpawnPoints = 3, Coins = 1 });
        var m = f.Manager;
        var lines = LogLinesDuring(() => m.FillSpawnPoints(m.roads[1]));
        Assert.Empty(lines);
        var placed = Placed(m.roads[1], m);
        Assert.DoesNotContain(placed, p => p.Kind == "car");
        Assert.InRange(placed.Count(p => p.Kind == "coin"), 1, 2);
    }
}
