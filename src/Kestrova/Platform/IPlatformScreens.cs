namespace Kestrova;

/// <summary>
/// The in-game screens that stand in for a platform's own: the game installs them and the
/// desktop services call them on the frame loop to show what they loaded or did.
/// </summary>
public interface IPlatformScreens
{
    void ShowLeaderboard(LeaderboardView view);

    void ShowAchievements(IReadOnlyList<AchievementStatus> achievements);

    /// <summary>A short message that goes away by itself.</summary>
    void ShowToast(string message);
}
