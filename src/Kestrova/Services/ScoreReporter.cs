using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// Posts every finished run's score to the leaderboard and, once the player has signed in,
/// reconciles the leaderboard's best with the local best in whichever direction is behind.
/// The first instance lives for the whole application.
/// </summary>
public class ScoreReporter : Component
{
    public string leaderBoardName = "Score";

    private static ScoreReporter? Instance { get; set; }

    // The services the sign-in handler was attached to, so it is detached from the same ones.
    private IGameServices? _signIn;

    static ScoreReporter()
    {
        GameStatics.Register(static () => Instance = null);
    }

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: false)) return;
        Instance = this;
    }

    protected override void OnEnabled()
    {
        _signIn = GamePlatform.GameServices;
        _signIn.UserAuthenticated += OnUserAuthenticated;
        GameManager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisabled()
    {
        if (_signIn != null) _signIn.UserAuthenticated -= OnUserAuthenticated;
        _signIn = null;
        GameManager.GameStateChanged -= OnGameStateChanged;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void OnGameStateChanged(int newState, int oldState)
    {
        var running = GameManager.Instance is { } manager ? manager.IsGameRunning() : newState == GameManager.playing;
        if (running || ScoreManager.Instance is not { } scores) return;
        ReportScore(scores.Score, leaderBoardName);
    }

    public void OnUserAuthenticated()
    {
        GamePlatform.GameServices.LoadLocalUserScore(leaderBoardName, OnLeaderBoardScoreLoaded);
    }

    public void OnLeaderBoardScoreLoaded(string LdbName, LeaderboardScore? Score)
    {
        if (Score == null || ScoreManager.Instance is not { } scores) return;
        var board = (int)Score.Value;
        var local = scores.HighScore;
        if (local > board) ReportScore(local, leaderBoardName);
        else if (local < board) scores.UpdateHighScore(board);
    }

    // The desktop keeps a local leaderboard, so every platform reports; one without services drops the score.
    private static void ReportScore(int Score, string LeaderBoardName)
    {
        var services = GamePlatform.GameServices;
        // A run can end before anything signed the player in; the local services sign in at once,
        // so the score is kept instead of dropped.
        if (!services.IsInitialized) services.Initialize();
        services.ReportScore(LeaderBoardName, Score);
    }
}
