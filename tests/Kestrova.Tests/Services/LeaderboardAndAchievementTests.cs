/*
 * Checks that ended runs reach the leaderboard, that signing in settles the best score, and that
 * scores ask for achievements. Each test installs a FakeGameServices, then AddScoreObjects puts a
 * reporter and an unlocker into a loaded run, and the test drives score, game state or sign-in.
 * The fake keeps the reported scores, unlock requests and opened screens. Being signed in is a
 * state of its own, so several tests look at what happens before it.
 */
using Kestrova.Tests.Fakes;
using Kestrova.Tests.Run;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class LeaderboardAndAchievementTests : RunTest
{
    private FakeGameServices InstallServices()
    {
        var services = new FakeGameServices();
        GamePlatform.GameServices = services;
        return services;
    }

    /// <summary>
    /// Each threshold becomes an achievement named after it, so 50 gives reach_50; with no
    /// arguments the unlocker gets an empty array.
    /// </summary>
    private (ScoreReporter Reporter, AchievementUnlocker Unlocker) AddScoreObjects(params int[] thresholds)
    {
        var reporter = World.CreateObject("Score reporter").AddComponent<ScoreReporter>();
        var unlocker = World.CreateObject("Achievement unlocker").AddComponent<AchievementUnlocker>();
        unlocker.achievements = thresholds.Select(t => new ScoreAchievement { achievementName = "reach_" + t, scoreToUnlock = t }).ToArray();
        return (reporter, unlocker);
    }

    [Fact]
    public void A_run_that_ends_posts_its_own_score_even_below_the_board()
    {
        var services = InstallServices();
        services.Board["Score"] = 30;
        var f = StartDriving();
        var (reporter, _) = AddScoreObjects();
        Assert.Empty(services.Reported);
        f.Manager.GameOver();
        var (leaderboard, score) = Assert.Single(services.Reported);
        Assert.Equal("Score", leaderboard);
        Assert.Equal(ScoreManager.Instance!.Score, score);
        // Nothing had signed the player in, so the report did first.
        Assert.Equal(1, services.InitializeCalls);

        // The handler posts whatever the run scored, a 12 under a board of 30 included.
        ScoreManager.Instance.AddScore(12);
        // Called directly because the run is already over and would not change state again.
        reporter.OnGameStateChanged(GameManager.gameOver, GameManager.playing);
        Assert.Equal(("Score", 12L), services.Reported[^1]);
    }

    /// <summary>
    /// The higher score wins: 0 against a board of 30 raises the local best to 30, while 45 against
    /// 30 posts 45. A tie or a board without an entry posts nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30, null)]
    [InlineData(45, 30, 45, 45)]
    [InlineData(30, 30, 30, null)]
    [InlineData(20, null, 20, null)]
    public void Signing_in_reconciles_the_best_score_with_the_board(int local, int? board, int expectedBest, int? expectedPost)
    {
        // Saved before the run loads, so ScoreManager can start from it.
        Records.Save(ScoreManager.Highscore, local);
        var services = InstallServices();
        if (board is { } b) services.Board["Score"] = b;
        LoadRun();
        AddScoreObjects();
        Host.Step();
        // Comes after the step, when the reporter has started and can react to the sign-in.
        services.SignIn();
        Assert.Equal(expectedBest, ScoreManager.Instance!.HighScore);
        // The fallback of -1 makes the check fail if the best score was never saved.
        Assert.Equal(expectedBest, Records.Load(ScoreManager.Highscore, -1));
        Assert.Equal(expectedPost is { } p ? [("Score", (long)p)] : [], services.Reported);
    }

    [Fact]
    public void A_score_unlocks_every_threshold_it_reaches_and_asks_again_next_time()
    {
        var services = InstallServices();
        LoadRun();
        AddScoreObjects(10, 50, 100);
        Host.Step();
        ScoreManager.Instance!.AddScore(50);
        // A threshold equal to the score counts as reached, so 50 unlocks both reach_10 and
        // reach_50 but not reach_100.
        Assert.Equal(["reach_10", "reach_50"], services.UnlockRequests);
        ScoreManager.Instance.AddScore(10);
        // The second call passes 10 and asks for reach_10 only, so thresholds are compared with
        // that call's 10 and not with a sum of 60. The request is repeated although it was made
        // before.
        Assert.Equal(["reach_10", "reach_50", "reach_10"], services.UnlockRequests);
    }

    [Fact]
    public void No_achievements_configured_asks_for_nothing()
    {
        var services = InstallServices();
        LoadRun();
        AddScoreObjects();
        Host.Step();
        ScoreManager.Instance!.AddScore(5000);
        Assert.Empty(services.UnlockRequests);
    }

    [Fact]
    public void A_reload_keeps_the_first_reporter_and_unlocker_and_posts_once()
    {
        var services = InstallServices();
        var f = StartDriving();
        var (reporter, unlocker) = AddScoreObjects(1);
        var oldManager = f.Manager;
        // The reloaded scene brings its own copies, as the Main scene does; the first ones stay.
        World.Scenes.SceneActivated += s =>
        {
            s.CreateObject("Score reporter").AddComponent<ScoreReporter>();
            s.CreateObject("Achievement unlocker").AddComponent<AchievementUnlocker>();
        };
        f.Manager.RestartGame(0f);
        Assert.True(Host.StepUntil(() => GameManager.Instance != oldManager && GameManager.Instance!.IsGameRunning(), 120));
        Host.Step();
        Assert.Same(unlocker, AchievementUnlocker.Instance);
        Assert.True(Engine.Core.Component.IsAlive(reporter));
        // Taken after the reload, so the check covers only the new run's end; a second listening
        // reporter would make the difference 2.
        var before = services.Reported.Count;
        GameManager.Instance!.GameOver();
        Assert.Equal(before + 1, services.Reported.Count);
    }

    /// <summary>
    /// Window 0 is the leaderboard and 1 the achievements; any unknown number, here 7, opens
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(7, 0, 0)]
    public void The_menu_buttons_open_the_screens_once_signed_in(int window, int leaderboards, int achievements)
    {
        var services = InstallServices();
        var f = LoadRun();
        Host.Step();
        f.Ui.StartRoutine(UIManager.ShowGameUi(window));
        Host.StepSeconds(0.5);
        // Not signed in yet: the press signs in and shows nothing.
        Assert.Equal(1, services.InitializeCalls);
        Assert.Equal(0, services.LeaderboardScreens + services.AchievementScreens);
        services.IsInitialized = true;
        if (window == 0) f.Ui.ShowLeaderBoardUi();
        else if (window == 1) f.Ui.ShowAchievementsUi();
        else f.Ui.StartRoutine(UIManager.ShowGameUi(window));
        Host.StepSeconds(0.16);
        // The screen opens with a short delay: not yet after 0.16 seconds, but within 0.32.
        Assert.Equal(0, services.LeaderboardScreens + services.AchievementScreens);
        Host.StepSeconds(0.16);
        Assert.Equal(leaderboards, services.LeaderboardScreens);
        Assert.Equal(achievements, services.AchievementScreens);
    }

    [Fact]
    public void A_first_run_before_any_sign_in_still_unlocks_and_reports()
    {
        var services = new FakeGameServices { SignsInOnInitialize = true };
        GamePlatform.GameServices = services;
        var f = StartDriving();
        // A threshold of 0 is met by whatever this short run scores, while a million stays out of
        // reach, so exactly one request is expected.
        AddScoreObjects(0, 1_000_000);
        f.Manager.GameOver();
        // Nothing signs in explicitly here; the fake does so when it is first initialized, and
        // neither the unlock nor the report may be lost on the way.
        Assert.True(services.IsInitialized);
        Assert.Equal(["reach_0"], services.UnlockRequests);
        Assert.Single(services.Reported);
    }
}
