namespace Kestrova;

/// <summary>What a leaderboard screen shows: the top entries, best first, and the player's own best.</summary>
public sealed record LeaderboardView(string Leaderboard, IReadOnlyList<LeaderboardScore> Top, LeaderboardScore? PlayerBest)
{
    /// <summary>True for the entry that is the player's best (it is marked on the screen).</summary>
    public bool IsPlayerBest(LeaderboardScore entry) =>
        PlayerBest != null && entry.Value == PlayerBest.Value && entry.ReportedAt == PlayerBest.ReportedAt && entry.PlayerName == PlayerBest.PlayerName;
}
