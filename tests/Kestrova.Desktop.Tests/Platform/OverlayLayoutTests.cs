using Kestrova.Tests.Screens;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform;

/// <summary>The platform's own screens at every window size: the alerts, the leaderboard, the achievements and the sponsor clip.</summary>
public sealed class OverlayLayoutTests : IDisposable
{
    private static readonly DateTimeOffset Day = new(2026, 12, 1, 10, 0, 0, TimeSpan.Zero);
    private readonly PlatformWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void Alerts_with_one_to_three_buttons_fit_every_window(int width, int height)
    {
        var alerts = new DesktopNativeAlerts(_w.World);
        foreach (var buttons in new[] { new[] { "OK" }, ["Yes", "No"], DesktopStoreReview.Buttons })
        {
            var alert = alerts.Show(DesktopStoreReview.Title, DesktopStoreReview.Message, buttons);
            _w.Host.Step();
            LayoutChecks.AssertReachable(_w.World, width, height, alert.Root);
            Assert.Equal(buttons.Length, LayoutChecks.Controls(alert.Root).Count);
            alert.Press(1 % buttons.Length);
        }
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_leaderboard_and_the_achievements_fit_every_window(int width, int height)
    {
        var screens = new ServiceScreens(_w.World, () => TimeZoneInfo.Utc);
        var top = Enumerable.Range(1, 10).Select(i => new LeaderboardScore("Score", "A rather long player name " + i, 100_000 - i, Day.AddDays(i), i)).ToArray();
        screens.ShowLeaderboard(new LeaderboardView("Score", top, new LeaderboardScore("Score", "Me", 12, Day, 400)));
        _w.Host.Step();
        LayoutChecks.AssertReachable(_w.World, width, height, screens.OpenScreen!);

        screens.ShowAchievements([new AchievementStatus(new AchievementDefinition("a", "Warming Up", 2500), Day)]);
        _w.Host.Step();
        LayoutChecks.AssertReachable(_w.World, width, height, screens.OpenScreen!);
    }

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void The_sponsor_clip_keeps_skip_and_close_in_the_corners(int width, int height)
    {
        var clip = SponsorClip.Play(_w.World, "rewardedVideo", 1f, _ => { });
        _w.Host.StepSeconds(1.5);
        Assert.True(clip.CloseButton.SceneObject.ActiveSelf);
        LayoutChecks.AssertReachable(_w.World, width, height, clip.SceneObject);
    }
}
