/*
 * Checks when a rating prompt is requested, by feeding game state changes to the requester and
 * counting what the fake review service received. Load builds the main scene with the requester in
 * the chosen mode, and PlayOneGame then stands for one run; the day-based cases move the clock by
 * hand. The last request is kept in stored records, which the tests read back. The final test goes
 * through the real main scene and its UI instead of calling the handler itself.
 */
using Kestrova.Content;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class RatingRequesterTests : PlatformTest
{
    private RatingRequester _rating = null!;

    private void Load(RatingRequester.RequestMode mode = RatingRequester.RequestMode.GameBased)
    {
        // The mode is set inside the callback, so it is in place before LoadMain runs the first
        // frame.
        LoadMain(scene =>
        {
            _rating = AddOn<RatingRequester>(scene, "Rating");
            _rating.requestMode = mode;
        });
    }

    /// <summary>One game: into the run, out of it, and the second the prompt waits for.</summary>
    private void PlayOneGame()
    {
        // The new state comes first and the old one second.
        _rating.GameManager_GameStateChanged(GameManager.playing, GameManager.prepare);
        _rating.GameManager_GameStateChanged(GameManager.gameOver, GameManager.playing);
        Host.StepSeconds(1.01);
    }

    [Fact]
    public void Game_based_asks_at_the_second_game_and_then_ten_games_after_the_one_recorded()
    {
        Load();
        var askedAt = new List<int>();
        // Game 2 is asked for and recorded, which makes 2 + 10 = 12 the next and 12 + 10 = 22 the
        // one after. Game 23 raises the games played but leaves 22 as the record.
        for (var game = 1; game <= 23; game++)
        {
            var before = Review.Requests;
            PlayOneGame();
            if (Review.Requests > before) askedAt.Add(game);
        }
        Assert.Equal([2, 12, 22], askedAt);
        Assert.Equal(23, _rating.GetGamesPlayed());
        Assert.Equal(22, Records.Load(RatingRequester.LAST_REQUEST_GAMES_PLAYED_PPK, 0));
    }

    [Fact]
    public void The_prompt_comes_a_second_after_the_run_ends_and_the_run_is_told_to_the_service()
    {
        Load();
        PlayOneGame();
        _rating.GameManager_GameStateChanged(GameManager.playing, GameManager.prepare);
        Assert.True(Review.IsRunActive);
        _rating.GameManager_GameStateChanged(GameManager.gameOver, GameManager.playing);
        Assert.False(Review.IsRunActive);
        // The two waits bracket the delay: 0.96 s is too early, and 0.96 + 0.05 = 1.01 s is past
        // it.
        Host.StepSeconds(0.96);
        Assert.Equal(0, Review.Requests);
        Host.StepSeconds(0.05);
        Assert.Equal(1, Review.Requests);
    }

    [Fact]
    public void A_prompt_the_service_refuses_is_neither_asked_for_nor_recorded()
    {
        Load();
        Review.Allow = false;
        // The second game would be due, and with nothing recorded so is the third; both are
        // refused.
        for (var i = 0; i < 3; i++) PlayOneGame();
        Assert.Equal(0, Review.Requests);
        Assert.False(Records.Exists(RatingRequester.LAST_REQUEST_GAMES_PLAYED_PPK));
    }

    [Fact]
    public void Time_based_waits_fourteen_whole_days_after_the_first_run_and_fourteen_after_each_request()
    {
        var installed = Clock.Now;
        Load(RatingRequester.RequestMode.TimeBased);
        var askedOnDay = new List<double>();
        // Day 13.99 falls short of fourteen and day 14 asks. The count then restarts from 14, so
        // 27.99 is 13.99 days on and stays quiet, while 28 asks again.
        foreach (var day in new[] { 0, 1, 13.99, 14, 15, 27.99, 28, 29 })
        {
            Clock.Now = installed.AddDays(day);
            var before = Review.Requests;
            PlayOneGame();
            if (Review.Requests > before) askedOnDay.Add(day);
        }
        Assert.Equal([14, 28], askedOnDay);
        Assert.Equal(installed.AddDays(28), Utilities.GetTime(RatingRequester.LAST_REQUEST_TIME_PPK, default));
        Assert.Equal(installed, _rating.GetInstallTime());
    }

    [Fact]
    public void The_install_time_is_written_at_the_first_run_only()
    {
        var first = Clock.Now;
        Load(RatingRequester.RequestMode.TimeBased);
        Assert.Equal(first, _rating.GetInstallTime());

        var restarted = Restart();
        Clock.Now = first.AddDays(3);
        // LoadMain works on World, so the scene for the restarted world is built here with the
        // requester alone.
        LoadScene(restarted.World, "Main", scene => scene.CreateObject("Rating").AddComponent<RatingRequester>());
        restarted.Step();
        Assert.Equal(first, RatingRequester.Instance!.GetInstallTime());
    }

    [Theory]
    [InlineData(5.5)]
    [InlineData(-8)]
    public void A_stored_local_time_reads_back_the_same_and_is_saved_as_a_negative_number(double zoneHours)
    {
        Clock.LocalZone = TestClock.FixedZone("Test", zoneHours);
        var time = new DateTime(2026, 7, 1, 23, 45, 12, 345, DateTimeKind.Local);
        Utilities.StoreTime("t", time);
        var text = Records.Load("t", "");
        Assert.StartsWith("-", text);
        // At +5.5 hours 23:45:12.345 becomes 18:15:12.345 universal; at -8 it becomes 07:45:12.345
        // on the next day. The top bit marks the ticks as a local time, which makes the signed
        // number negative.
        var universalTicks = time.Ticks - TimeSpan.FromHours(zoneHours).Ticks;
        Assert.Equal(unchecked((long)(0x8000_0000_0000_0000UL | (ulong)universalTicks)), long.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        var back = Utilities.GetTime("t", default);
        Assert.Equal(time, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
    }

    [Fact]
    public void A_missing_empty_or_unreadable_time_gives_the_default()
    {
        var fallback = new DateTime(1970, 1, 1);
        Assert.Equal(fallback, Utilities.GetTime("missing", fallback));
        Records.Save("empty", "");
        Assert.Equal(fallback, Utilities.GetTime("empty", fallback));
        Records.Save("garbage", "twelve");
        // Text that is present but cannot be parsed costs one log line besides giving the
        // fallback.
        var lines = LogLinesDuring(() => Assert.Equal(fallback, Utilities.GetTime("garbage", fallback)));
        Assert.Single(lines);
    }

    [Fact]
    public void In_the_main_scene_a_restart_counts_one_game_and_the_second_run_ends_in_a_prompt()
    {
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step();
        GameManager.Instance!.uiManager!.StartGame();
        Assert.True(Host.StepUntil(() => GameManager.Instance!.IsGameRunning(), 600));
        GameManager.Instance!.uiManager!.EndGame();
        Host.StepSeconds(1.5);
        Assert.Equal(0, Review.Requests);

        // The restart brings a new GameManager, so the wait compares against the old instance
        // before asking whether the game runs.
        var old = GameManager.Instance;
        old.uiManager!.RestartGame();
        Assert.True(Host.StepUntil(() => GameManager.Instance != old && GameManager.Instance!.IsGameRunning(), 600));
        Host.Step(2);
        Assert.Equal(2, RatingRequester.Instance!.GetGamesPlayed());
        Assert.True(Review.IsRunActive);
        GameManager.Instance!.uiManager!.EndGame();
        Host.StepSeconds(1.5);
        Assert.Equal(1, Review.Requests);
    }
}
