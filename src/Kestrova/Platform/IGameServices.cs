namespace Kestrova;

/// <summary>
/// Sign-in, leaderboards and achievements. Events and callbacks arrive on the frame loop
/// (platforms hand them to the frame loop), never inside the call that caused them.
/// </summary>
public interface IGameServices
{
    bool IsInitialized { get; }

    /// <summary>The signed-in player's name; null before sign-in.</summary>
    string? LocalUserName { get; }

    /// <summary>The achievements this game defines, in display order.</summary>
    IReadOnlyList<AchievementDefinition> Achievements { get; }

    /// <summary>Raised on the frame loop once the local player has signed in.</summary>
    event Action UserAuthenticated;

    /// <summary>Raised on the frame loop when an achievement unlocks for the first time.</summary>
    event Action<AchievementStatus> AchievementUnlocked;

    /// <summary>Starts the services and signs the player in; a second call does nothing.</summary>
    void Initialize();

    /// <summary>Posts a score to the named leaderboard; fire and forget.</summary>
    void ReportScore(string leaderboard, long score);

    /// <summary>Loads the signed-in player's own entry; the callback gets null when there is none.</summary>
    void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> callback);

    /// <summary>Loads the top entries of a leaderboard and the player's best.</summary>
    void LoadLeaderboard(string leaderboard, int count, Action<LeaderboardView> callback);

    /// <summary>Loads every defined achievement with its unlock state.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementStatus>> callback);

    /// <summary>Unlocks an achievement by id; already unlocked ones stay as they were. Fire and forget.</summary>
    void UnlockAchievement(string id);

    /// <summary>Opens the leaderboard screen (the first leaderboard the game reports to).</summary>
    void ShowLeaderboardUi();

    /// <summary>Opens the achievements screen.</summary>
    void ShowAchievementsUi();
}
