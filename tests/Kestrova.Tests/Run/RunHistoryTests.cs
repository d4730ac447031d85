/*
 * Plays runs on the headless host and checks the row each leaves in the run history and the seed
 * its road is laid from. The constructor installs the recording history and a clock two hours
 * ahead of UTC. A test that wants a seeded road calls RoadChoice.Begin before loading the scene.
 * Runs end by a staged crash or by a direct GameOver call.
 */
using System.Numerics;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class RunHistoryTests : RunTest
{
    private readonly FakeRunHistory _history = new();

    public RunHistoryTests()
    {
        GamePlatform.RunHistory = _history;
        Clock.LocalZone = TestClock.FixedZone("plus2", 2);
    }

    /// <summary>
    /// The position is a delegate because PutOnRoad may step some frames before it places the car,
    /// and the player drives on meanwhile. A vector worked out beforehand would lie less than 8
    /// ahead.
    /// </summary>
    private void CrashIntoTrafficAhead(RunFixture f)
    {
        var car = f.Manager.inactiveCarManager!.Transform.GetChild(0);
        PutOnRoad(car, () => new Vector3(f.Player.Transform.Position.X, 0f, f.Player.Transform.Position.Z + 8f));
        Assert.True(Host.StepUntil(() => f.Manager.GameState == GameManager.gameOver, 120));
    }

    [Fact]
    public void Every_game_over_keeps_a_row_with_the_run_s_values_and_a_retry_of_the_daily_road_keeps_its_road()
    {
        RoadChoice.Begin(sequenceSeed: 1, fixedSeed: 42);
        var f = StartDriving();
        f.Player.TurnRightPublic();
        Host.StepSeconds(1.5);
        CrashIntoTrafficAhead(f);

        var run = Assert.Single(_history.Runs);
        Assert.Equal((int)f.Manager.DistanceTraveled, run.Distance);
        Assert.Equal(ScoreManager.Instance!.HighScore, run.Distance);
        Assert.Equal((0, 42, false, 1, RunRecord.EndedByTraffic), (run.Coins, run.Seed, run.Daily, run.LaneChanges, run.EndedBy));
        Assert.Equal(f.Player.CurrentPlayerSpeed, run.TopSpeed);
        Assert.Equal(CharacterManager.Instance!.characters[0].GetComponent<Character>()!.characterName, run.Car);
        // The 1.5 seconds driven above are the floor; the rest is room for placing the car and
        // reaching it.
        Assert.InRange(run.DurationSeconds, 1.5f, 3f);
        // The kind is set to Unspecified because DateTimeOffset throws when a Local or Utc time is
        // paired with an offset that doesn't match it.
        Assert.Equal(new DateTimeOffset(DateTime.SpecifyKind(Clock.Now, DateTimeKind.Unspecified), TimeSpan.FromHours(2)), run.EndedAt);
        // DateTimeOffset equality compares instants only, so the offset needs a check of its own.
        Assert.Equal(TimeSpan.FromHours(2), run.EndedAt.Offset);
        // Its ghost: one slide to the right lane, and the distance up to the crash.
        var change = Assert.Single(run.Track!.Changes);
        Assert.Equal((0f, 10f), (change.FromX, change.ToX));
        Assert.True(change.EndZ > change.StartZ);
        Assert.Equal(f.Player.Transform.Position.Z, run.Track.FinalDistance, 1);

        RoadChoice.Daily = true;
        f.Ui.RestartGame();
        Assert.True(Host.StepUntil(() => f.Player.ShouldStart, 600));
        Host.StepSeconds(0.5);
        CrashIntoTrafficAhead(f);

        Assert.Equal(2, _history.Runs.Count);
        var daily = _history.Runs[1];
        Assert.True(daily.Daily);
        Assert.Equal(DailyRoad.SeedOf(DailyRoad.Today(Clock)), daily.Seed);
        // The first run's lane change must not carry over into the retry's count.
        Assert.Equal(0, daily.LaneChanges);
    }

    [Fact]
    public void The_same_seed_lays_the_same_road_from_the_menu_and_on_a_retry()
    {
        RoadChoice.Begin(sequenceSeed: 1, fixedSeed: 9);
        var f = LoadRun();
        Host.Step();
        f.Play();
        // These draws advance the world's random, so the retry has to draw at the same point,
        // straight after its start, to be comparable.
        var fromMenu = new[] { World.Random.Value, World.Random.Value, World.Random.Value };
        var bend = f.Bend.horizontalBend;
        f.Manager.GameOver();
        f.Ui.RestartGame();
        // The retry starts in the new scene's first frame, before its pools are filled.
        Assert.True(Host.StepUntil(() => f.Manager.GameState == GameManager.playing, 60));
        Assert.Equal(bend, f.Bend.horizontalBend);
        Assert.Equal(fromMenu, new[] { World.Random.Value, World.Random.Value, World.Random.Value });
    }

    [Fact]
    public void Without_a_road_choice_the_run_keeps_the_world_s_random_and_nothing_is_kept()
    {
        var f = StartDriving();
        Assert.Null(f.Manager.Road);
        f.Manager.GameOver();
        Assert.Empty(_history.Runs);
    }
}
