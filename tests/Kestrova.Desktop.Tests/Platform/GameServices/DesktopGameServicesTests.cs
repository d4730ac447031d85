/*
 * Runs DesktopGameServices against a real store file in a temporary folder and checks what is
 * written and what is announced. Calls on the service go in directly, but answers, events, toasts
 * and screens come back through _queue, so a test sees them only after Drain. Dates come from the
 * _now field, which tests move by hand between calls. Reopening the service on the same folder
 * stands for a second run of the game.
 */
using Kestrova.Engine.Core;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.GameServices;

public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// The order matters: the tests expect achievement lists in this order, whatever is unlocked.
    /// </summary>
    private static readonly AchievementDefinition[] Definitions =
    [
        new("score_10", "Warming Up", 10),
        new("score_50", "Cruising", 50),
        new("score_100", "Century", 100),
    ];

    private readonly TempFolder _folder = new();
    private readonly MainThreadQueue _queue = MainThreadQueue.Of(new World());
    private readonly Log _log = new();
    private readonly FakeScreens _screens = new();
    /// <summary>
    /// The service gets a lambda over this field rather than its value, so a new time set here
    /// applies to the next report or unlock.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens the same folder on each call, which is what lets a second call read what the first one
    /// stored. The sign-in it triggers still waits in the queue when it returns.
    /// </summary>
    private DesktopGameServices Open()
    {
        var services = new DesktopGameServices(_folder.Path, "Ada", Definitions, _queue, _log, utcNow: () => _now, screens: _screens);
        services.Initialize();
        return services;
    }

    [Fact]
    public void The_file_keeps_every_score_the_best_one_and_unlock_dates_across_runs()
    {
        // The loop below also moves the clock three times by one minute, so the unlock falls at
        // 10:03, the same moment as the last score.
        var unlockedAt = _now.AddMinutes(3);
        using (var first = Open())
        {
            foreach (var score in new[] { 12, 30, 5 })
            {
                _now = _now.AddMinutes(1);
                first.ReportScore("Score", score);
            }
            _now = unlockedAt;
            first.UnlockAchievement("score_10");
        }

        // Two days pass before the restart, so a date taken from the clock on loading instead of
        // from the file would fail the checks below.
        _now = _now.AddDays(2);
        using var second = Open();
        LeaderboardScore? best = null;
        LeaderboardView? view = null;
        IReadOnlyList<AchievementStatus>? achievements = null;
        second.LoadLocalUserScore("Score", (_, s) => best = s);
        second.LoadLeaderboard("Score", 10, v => view = v);
        second.LoadAchievements(a => achievements = a);
        // The three load callbacks run here; before this line best, view and achievements are
        // still null.
        _queue.Drain();

        Assert.NotNull(best);
        Assert.Equal(30, best.Value);
        Assert.Equal(1, best.Rank);
        // 30 was the second of three reports a minute apart, starting from 10:00, hence 10:02.
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 10, 2, 0, TimeSpan.Zero), best.ReportedAt);
        Assert.NotNull(view);
        // Sorted by value, not by the order of reporting, which was 12, 30, 5.
        Assert.Equal([30L, 12L, 5L], view.Top.Select(e => e.Value));
        Assert.Equal([1, 2, 3], view.Top.Select(e => e.Rank));
        Assert.True(view.IsPlayerBest(view.Top[0]));
        Assert.False(view.IsPlayerBest(view.Top[1]));
        Assert.Equal([true, false, false], achievements!.Select(a => a.IsUnlocked));
        Assert.Equal(unlockedAt, achievements![0].UnlockedAt);

        // Unlocking again keeps the first date and says nothing.
        var events = 0;
        second.AchievementUnlocked += _ => events++;
        second.UnlockAchievement("score_10");
        _queue.Drain();
        Assert.Equal(0, events);

        // Reads the file through the store itself, while the second service is still open.
        // EnsurePlayer must find the existing Ada rather than add a new player, or the count would
        // be 0 instead of 3.
        using var store = GameServicesStore.Open(_folder.Combine(GameServicesStore.FileName));
        var player = store.EnsurePlayer("Ada", _now);
        Assert.Equal(3, store.ScoresOf("Score", player).Count);
        Assert.Equal(unlockedAt, store.UnlockedBy(player)["score_10"]);
    }

    [Fact]
    public void Sign_in_and_first_unlocks_arrive_on_the_frame_loop_not_inside_the_call()
    {
        var services = new DesktopGameServices(_folder.Path, "Ada", Definitions, _queue, _log, screens: _screens);
        var signedIn = 0;
        var unlocked = new List<string>();
        services.UserAuthenticated += () => signedIn++;
        services.AchievementUnlocked += a => unlocked.Add(a.Definition.Id);

        services.Initialize();
        // A repeated Initialize must not queue a second sign-in, so the count after the drain is
        // 1.
        services.Initialize();
        Assert.Equal(0, signedIn);
        _queue.Drain();
        Assert.Equal(1, signedIn);
        Assert.Equal("Ada", services.LocalUserName);

        services.UnlockAchievement("score_50");
        // The second unlock comes before the first has been announced, so the duplicate has to be
        // caught at the call and not when the event is delivered.
        services.UnlockAchievement("score_50");
        Assert.Empty(unlocked);
        _queue.Drain();
        Assert.Equal(["score_50"], unlocked);
        Assert.Equal(["Achievement unlocked: Cruising"], _screens.Toasts);
        services.Dispose();
    }

    [Fact]
    public void Screens_get_the_top_ten_and_every_achievement()
    {
        using var services = Open();
        // Reports 10, 20 and so on up to 120. With twelve scores and room for ten, 10 and 20 drop
        // out and the last entry is 30.
        for (var i = 1; i <= 12; i++)
        {
            _now = _now.AddMinutes(1);
            services.ReportScore("Score", i * 10);
        }
        // Would head the list if scores from different leaderboards were mixed.
        services.ReportScore("Other", 999);
        // The scores above already pass 10 and 50, yet only this achievement ends up unlocked:
        // reporting a score does not unlock anything by itself.
        services.UnlockAchievement("score_100");
        services.ShowLeaderboardUi();
        services.ShowAchievementsUi();
        _queue.Drain();

        var view = Assert.Single(_screens.Leaderboards);
        Assert.Equal(10, view.Top.Count);
        Assert.Equal(120, view.Top[0].Value);
        Assert.Equal(30, view.Top[^1].Value);
        Assert.Equal(120, view.PlayerBest!.Value);
        var list = Assert.Single(_screens.AchievementLists);
        Assert.Equal(["Warming Up", "Cruising", "Century"], list.Select(a => a.Definition.Name));
        Assert.Equal([10, 50, 100], list.Select(a => a.Definition.Threshold));
        Assert.Equal([false, false, true], list.Select(a => a.IsUnlocked));
    }

    [Fact]
    public void Without_sign_in_or_with_unknown_ids_nothing_is_stored_and_one_line_says_why()
    {
        var services = new DesktopGameServices(_folder.Path, "Ada", Definitions, _queue, _log);
        // Comes before Initialize, so the score is dropped with a log line rather than kept for
        // later; the null best score at the end confirms it.
        services.ReportScore("Score", 40);
        Assert.True(_log.Contains("not initialised; cannot report a score"));

        services.Initialize();
        services.UnlockAchievement("no_such");
        // The same unknown id twice must still leave a single line in the log.
        services.UnlockAchievement("no_such");
        Assert.Single(_log.Lines, l => l.Contains("'no_such' is not defined"));
        // Starts as a made-up score, so the null checked below can only come from the callback
        // having run.
        LeaderboardScore? best = new("x", "x", 1, default, 1);
        services.LoadLocalUserScore("Score", (_, s) => best = s);
        _queue.Drain();
        Assert.Null(best);
        services.Dispose();
    }

    [Fact]
    public void A_damaged_file_leaves_the_player_signed_out_with_one_log_line()
    {
        // Puts 4096 identical bytes where the store expects its database, so opening it fails.
        File.WriteAllBytes(_folder.Combine(GameServicesStore.FileName), Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        var services = new DesktopGameServices(_folder.Path, "Ada", Definitions, _queue, _log);
        var signedIn = false;
        services.UserAuthenticated += () => signedIn = true;

        services.Initialize();
        // Trying again after a failure must neither sign the player in nor log the problem a
        // second time.
        services.Initialize();
        _queue.Drain();

        Assert.False(services.IsInitialized);
        Assert.False(signedIn);
        Assert.Single(_log.Lines, l => l.Contains("Game services could not open"));
    }
}
