namespace Kestrova;

/// <summary>An achievement with its unlock moment (UTC); null while it is locked.</summary>
public sealed record AchievementStatus(AchievementDefinition Definition, DateTimeOffset? UnlockedAt)
{
    public bool IsUnlocked => UnlockedAt.HasValue;
}
