namespace Kestrova;

/// <summary>
/// Game services where the host has none: the player never signs in, so scores and unlocks go
/// nowhere, no callback ever arrives and no screen opens.
/// </summary>
public sealed class NullGameServices : NullService, IGameServices
{
    public NullGameServices() : base("No leaderboard or achievements on this host") { }

    public bool IsInitialized => false;

    public string? LocalUserName => null;

    public IReadOnlyList<AchievementDefinition> Achievements => [];

    // Never raised: nobody signs in and nothing unlocks.
    public event Action UserAuthenticated { add { } remove { } }

    public event Action<AchievementStatus> AchievementUnlocked { add { } remove { } }

    public void Initialize() => Unavailable();

    public void ReportScore(string leaderboard, long score) => Unavailable();

    public void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> callback) => Unavailable();

    public void LoadLeaderboard(string leaderboard, int count, Action<LeaderboardView> callback) => Unavailable();

    public void LoadAchievements(Action<IReadOnlyList<AchievementStatus>> callback) => Unavailable();

    public void UnlockAchievement(string id) => Unavailable();

    public void ShowLeaderboardUi() => Unavailable();

    public void ShowAchievementsUi() => Unavailable();
}
