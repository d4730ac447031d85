using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>The last run's score and the best score, which is saved the moment it is beaten.</summary>
public class ScoreManager : Component
{
    public const string Highscore = "MyJyt4AjtIkwn7Yc1i2dww";

    public static ScoreManager? Instance { get; private set; }

    public int Score { get; private set; }

    public int HighScore { get; private set; }

    public bool HasNewHighScore { get; private set; }

    public static event Action<int> ScoreUpdated = static _ => { };

    public static event Action<int> HighScoreUpdated = static _ => { };

    static ScoreManager()
    {
        GameStatics.Register(static () =>
        {
            Instance = null;
            ScoreUpdated = static _ => { };
            HighScoreUpdated = static _ => { };
        });
    }

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: true)) return;
        Instance = this;
    }

    protected override void OnFirstFrame() => Reset();

    /// <summary>Clears the run's score and reloads the best score.</summary>
    public void Reset()
    {
        Score = 0;
        var records = GamePlatform.Records;
        var best = records.Exists(Highscore) ? records.Load(Highscore, 0) : 0;
        HasNewHighScore = false;
        HighScore = best;
        HighScoreUpdated(HighScore);
    }

    /// <summary>Sets the run's score; a score above the best becomes the new best.</summary>
    public void AddScore(int Amount)
    {
        Score = Amount;
        ScoreUpdated(Score);
        if (Score > HighScore)
        {
            UpdateHighScore(Score);
            HasNewHighScore = true;
        }
        else
        {
            HasNewHighScore = false;
        }
    }

    public void UpdateHighScore(int NewHighScore)
    {
        if (HighScore >= NewHighScore) return;
        HighScore = NewHighScore;
        GamePlatform.Records.Save(Highscore, HighScore);
        HighScoreUpdated(HighScore);
    }
}
