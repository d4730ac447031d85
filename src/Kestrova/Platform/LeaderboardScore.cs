namespace Kestrova;

/// <summary>One entry of a leaderboard: who, how much, when (UTC), and its rank from 1.</summary>
public sealed record LeaderboardScore(string Leaderboard, string PlayerName, long Value, DateTimeOffset ReportedAt, int Rank);
