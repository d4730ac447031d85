/*
 * Each Show call appends its argument to the list of its kind, in call order, and displays
 * nothing. An achievement list is kept by reference, so later changes by its owner show here too.
 */
using Kestrova.Desktop.Platform;

namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>Platform screens that remember what they were asked to show.</summary>
public sealed class FakeScreens : IServiceScreens
{
    public List<LeaderboardView> Leaderboards { get; } = new();
    public List<IReadOnlyList<AchievementStatus>> AchievementLists { get; } = new();
    public List<string> Toasts { get; } = new();

    public void ShowLeaderboard(LeaderboardView view) => Leaderboards.Add(view);

    public void ShowAchievements(IReadOnlyList<AchievementStatus> achievements) => AchievementLists.Add(achievements);

    public void ShowToast(string message) => Toasts.Add(message);
}
