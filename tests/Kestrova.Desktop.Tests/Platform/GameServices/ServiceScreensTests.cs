/*
 * Checks what ServiceScreens puts on screen and when it takes it away again. The screens are built
 * as scene objects in a PlatformWorld, and tests find a label by the name of its scene object
 * through TextOf. The time zone is fixed to UTC so that the expected dates do not depend on the
 * machine.
 */
using Kestrova.Desktop.Platform;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.GameServices;

public sealed class ServiceScreensTests : IDisposable
{
    private static readonly DateTimeOffset Day = new(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);
    private readonly PlatformWorld _w = new();
    private readonly ServiceScreens _screens;

    public ServiceScreensTests()
    {
        _screens = new ServiceScreens(_w.World, () => TimeZoneInfo.Utc);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Needs an open screen. First throws when no label has the name, so a missing label fails the
    /// test instead of giving an empty text.
    /// </summary>
    private string TextOf(string name)
    {
        var labels = new List<Label>();
        _screens.OpenScreen!.GetComponentsInChildren(labels);
        return labels.First(l => l.SceneObject.Name == name).text;
    }

    [Fact]
    public void The_leaderboard_lists_ranks_scores_and_dates_and_marks_the_players_best()
    {
        LeaderboardScore Entry(int rank, long value, int minutes) => new("Score", "Ada", value, Day.AddMinutes(minutes), rank);
        var best = Entry(1, 4500, 7);
        // Rows are named by their place in the list, counted from 1, so this best entry fills
        // Player 1, Score 1 and Date 1.
        var view = new LeaderboardView("Score", [best, Entry(2, 3000, 2), Entry(3, 12, 1)], best);

        _screens.ShowLeaderboard(view);

        Assert.Equal("Leaderboard", TextOf("Title"));
        Assert.Equal("Ada  (your best)", TextOf("Player 1"));
        Assert.Equal("4,500", TextOf("Score 1"));
        Assert.Equal("1 Dec 2026, 10:07", TextOf("Date 1"));
        Assert.Equal("Ada", TextOf("Player 2"));
        Assert.Equal("3", TextOf("Rank 3"));

        var close = _screens.OpenScreen!.GetComponentInChildren<Button>()!;
        _w.Click(close);
        Assert.Null(_screens.OpenScreen);
    }

    [Fact]
    public void The_achievements_show_name_threshold_and_lock_state_with_the_date()
    {
        _screens.ShowAchievements(
        [
            new AchievementStatus(new AchievementDefinition("a", "Warming Up", 10), Day.AddMinutes(3)),
            new AchievementStatus(new AchievementDefinition("b", "Century", 100), null),
        ]);

        Assert.Equal("Warming Up", TextOf("Name 1"));
        Assert.Equal("10", TextOf("Threshold 1"));
        Assert.Equal("Unlocked 1 Dec 2026, 10:03", TextOf("State 1"));
        Assert.Equal("Locked", TextOf("State 2"));

        // Opening a screen again replaces the one that is open.
        _screens.ShowLeaderboard(new LeaderboardView("Score", [], null));
        Assert.Equal("No scores yet: finish a run to post one.", TextOf("Empty"));
        // One root for both names shows that the achievements screen is gone at once, without a
        // frame having to pass.
        Assert.Single(_w.World.Scenes.Persistent.Roots, r => r.Name is "Leaderboard" or "Achievements");
    }

    [Fact]
    public void A_toast_goes_after_three_seconds_and_a_newer_one_replaces_it()
    {
        _screens.ShowToast("first");
        _screens.ShowToast("Achievement unlocked: Cruising");
        Assert.Single(_w.World.Scenes.Persistent.Roots, r => r.Name == "Toast");
        Assert.Equal("Achievement unlocked: Cruising", _screens.Toast!.GetComponentInChildren<Label>()!.text);

        // With game time stopped the toast must still run out, so its timer has to follow real
        // time. The steps add up to 2.91 and then 3.07 seconds, just either side of three.
        _w.World.Time.TimeScale = 0f;
        _w.Host.StepSeconds(2.91);
        Assert.NotNull(_screens.Toast);
        _w.Host.StepSeconds(0.16);
        Assert.Null(_screens.Toast);
    }
}
