namespace Kestrova;

/// <summary>An achievement as configured for the game: its id, shown name and the score that unlocks it.</summary>
public sealed record AchievementDefinition(string Id, string Name, int Threshold);
