/*
 * Stands in for the platform's game services in screen tests: it counts initializations, lists the
 * screens that were opened, and answers queries at once with empty results.
 */
namespace Kestrova.Tests.Screens;

/// <summary>Game services that record what the screens asked of them.</summary>
public sealed class FakeGameServices : IGameServices
{
    public bool IsInitialized { get; set; }
    public string? LocalUserName => IsInitialized ? "Player" : null;
    public IReadOnlyList<AchievementDefinition> Achievements => Array.Empty<AchievementDefinition>();
    public int Initializations { get; private set; }
    public List<string> Shown { get; } = new();

    /// <summary>
    /// The empty handlers let the events be raised without a null check when nobody has subscribed.
    /// </summary>
    public event Action UserAuthenticated = static () => { };
    public event Action<AchievementStatus> AchievementUnlocked = static _ => { };

    public void Initialize()
    {
        Initializations++;
        // Set before the event is raised, so that handlers already see the services as
        // initialized.
        IsInitialized = true;
        UserAuthenticated();
    }

    public void ReportScore(string leaderboard, long score) { }

    public void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> callback) => callback(leaderboard, null);

    /// <summary>
    /// Unlike the other loads, this one never calls back, so a caller stays waiting.
    /// </summary>
    public void LoadLeaderboard(string leaderboard, int count, Action<LeaderboardView> callback) { }

    public void LoadAchievements(Action<IReadOnlyList<AchievementStatus>> callback) => callback(Array.Empty<AchievementStatus>());

    public void UnlockAchievement(string id) => AchievementUnlocked(default!);

    public void ShowLeaderboardUi() => Shown.Add("leaderboard");

    public void ShowAchievementsUi() => Shown.Add("achievements");
}
