namespace Kestrova;

/// <summary>The road a run drives: its seed, and the day when it is a daily road.</summary>
public sealed record RoadOfRun(int Seed, DateOnly? Day)
{
    public bool IsDaily => Day.HasValue;

    /// <summary>"Daily road 2026-12-25" for a daily road, null for another.</summary>
    public string? Name => Day is { } day ? DailyRoad.NameOf(day) : null;

    /// <summary>What a shared result adds so friends can drive the same road: the daily road's name and its seed; empty for another road.</summary>
    public string ShareNote => Name is { } name ? $" {name} (--seed {Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)})" : "";
}
