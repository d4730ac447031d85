using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// Unlocks every score achievement whose threshold the run's score has reached. The first
/// instance lives for the whole application.
/// </summary>
public class AchievementUnlocker : Component
{
    public ScoreAchievement[] achievements = Array.Empty<ScoreAchievement>();

    public static AchievementUnlocker? Instance { get; private set; }

    static AchievementUnlocker()
    {
        GameStatics.Register(static () => Instance = null);
    }

    protected override void OnCreated()
    {
        if (!Singleton.KeepFirst(this, Instance, destroyNow: false)) return;
        Instance = this;
    }

    protected override void OnEnabled() => ScoreManager.ScoreUpdated += OnScoreUpdated;

    protected override void OnDisabled() => ScoreManager.ScoreUpdated -= OnScoreUpdated;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void OnScoreUpdated(int score)
    {
        var services = GamePlatform.GameServices;
        // Earlier unlocks are asked for again; the services ignore those.
        foreach (var achievement in achievements)
        {
            if (achievement.scoreToUnlock > score) continue;
            // The score of a run arrives before its report; unsigned, the unlock would be dropped.
            if (!services.IsInitialized) services.Initialize();
            services.UnlockAchievement(achievement.achievementName);
        }
    }
}
