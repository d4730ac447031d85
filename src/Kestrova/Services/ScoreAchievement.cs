namespace Kestrova;

/// <summary>A score achievement: its name in the game services and the score that unlocks it.</summary>
[Serializable]
public class ScoreAchievement
{
    public string achievementName = "";
    public int scoreToUnlock;
}
