namespace Kestrova.Desktop.Platform.GameServices;

/// <summary>
/// The screens the desktop services show for themselves, as a platform shows its own: the
/// leaderboard, the achievements and short toasts. Called on the frame loop.
/// </summary>
public interface IServiceScreens
{
    void ShowLeaderboard(LeaderboardView view);

    void ShowAchievements(IReadOnlyList<AchievementStatus> achievements);

    /// <summary>A short message that goes away by itself.</summary>
    void ShowToast(string message);
}
