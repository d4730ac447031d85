namespace Kestrova;

/// <summary>
/// One finished run as the history keeps it. <see cref="EndedAt"/> carries the player's offset
/// at the time, so runs per day count the player's own days. <see cref="Track"/> is loaded only
/// where a ghost needs it.
/// </summary>
public sealed record RunRecord(
    DateTimeOffset EndedAt,
    int Distance,
    int Coins,
    string Car,
    int Paint,
    float DurationSeconds,
    int TopSpeed,
    int LaneChanges,
    string EndedBy,
    int Seed,
    bool Daily,
    int NearMisses,
    GhostTrack? Track = null)
{
    /// <summary>The kinds of object that can end a run.</summary>
    public const string EndedByTraffic = "traffic car";
    public const string EndedByBump = "road bump";
    public const string EndedByOther = "other";
}
