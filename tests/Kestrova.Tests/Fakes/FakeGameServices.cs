/*
 * Notes game-service calls in lists and counters, and answers each load before returning.
 * SignsInOnInitialize picks the behaviour: when set, Initialize signs in, and scores and unlocks
 * are dropped until then; when not, they are recorded even before sign-in. Both ways of signing in
 * set IsInitialized before raising UserAuthenticated, so handlers see the signed-in state.
 */
namespace Kestrova.Tests.Fakes;

/// <summary>Game services that remember what was asked of them; the board holds one score per leaderboard.</summary>
public sealed class FakeGameServices : IGameServices
{
    public readonly List<(string Leaderboard, long Score)> Reported = new();
    public readonly List<string> UnlockRequests = new();
    public readonly Dictionary<string, long> Board = new(StringComparer.Ordinal);
    public int InitializeCalls;
    public int LeaderboardScreens;
    public int AchievementScreens;
    /// <summary>The screens asked for, in order: "leaderboard" or "achievements".</summary>
    public readonly List<string> Shown = new();

    public bool IsInitialized { get; set; }

    public string? LocalUserName => IsInitialized ? "Tester" : null;

    public IReadOnlyList<AchievementDefinition> Achievements { get; init; } = [];

    /// <summary>
    /// The empty handler lets the event be raised without a null check when nobody has subscribed.
    /// </summary>
    public event Action UserAuthenticated = static () => { };

    public event Action<AchievementStatus> AchievementUnlocked = static _ => { };

    public void SignIn()
    {
        IsInitialized = true;
        UserAuthenticated();
    }

    /// <summary>Counts the calls; signs in at once when <see cref="SignsInOnInitialize"/> is set, as the local services do.</summary>
    public void Initialize()
    {
        InitializeCalls++;
        // Once signed in, further calls are counted but raise no event, whereas SignIn raises it
        // on each call.
        if (!SignsInOnInitialize || IsInitialized) return;
        IsInitialized = true;
        UserAuthenticated();
    }

    public bool SignsInOnInitialize { get; init; }

    public void ReportScore(string leaderboard, long score)
    {
        // Board is left alone, so a reported score does not come back from LoadLocalUserScore
        // unless the test puts it there.
        if (IsInitialized || !SignsInOnInitialize) Reported.Add((leaderboard, score));
    }

    /// <summary>
    /// A leaderboard missing from Board gives a null score, not a zero one.
    /// </summary>
    public void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> callback) =>
        callback(leaderboard, Board.TryGetValue(leaderboard, out var v) ? new LeaderboardScore(leaderboard, "Tester", v, DateTimeOffset.UnixEpoch, 1) : null);

    public void LoadLeaderboard(string leaderboard, int count, Action<LeaderboardView> callback) =>
        callback(new LeaderboardView(leaderboard, [], null));

    public void LoadAchievements(Action<IReadOnlyList<AchievementStatus>> callback) => callback([]);

    public void UnlockAchievement(string id)
    {
        if (SignsInOnInitialize && !IsInitialized) return;
        // Repeats are not filtered: unlocking one id twice lists it twice and raises the event
        // twice.
        UnlockRequests.Add(id);
        AchievementUnlocked(new AchievementStatus(new AchievementDefinition(id, id, 0), DateTimeOffset.UnixEpoch));
    }

    public void ShowLeaderboardUi()
    {
        LeaderboardScreens++;
        Shown.Add("leaderboard");
    }

    public void ShowAchievementsUi()
    {
        AchievementScreens++;
        Shown.Add("achievements");
    }
}
