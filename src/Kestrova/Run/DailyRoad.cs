using System.Globalization;

namespace Kestrova;

/// <summary>
/// The road of the day: its seed comes from the UTC date, so every player drives the same road
/// that day whatever their time zone, and the next day brings another.
/// </summary>
public static class DailyRoad
{
    /// <summary>The name the share texts and the screens give the road of <paramref name="date"/>.</summary>
    public static string NameOf(DateOnly date) => "Daily road " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Today's date in UTC by <paramref name="clock"/>.</summary>
    public static DateOnly Today(IClock clock)
    {
        var local = DateTime.SpecifyKind(clock.Now, DateTimeKind.Unspecified);
        return DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeToUtc(local, clock.LocalZone));
    }

    /// <summary>
    /// The seed of the road of <paramref name="date"/>: the day number mixed so that neighbouring
    /// days give unrelated roads. Pure integer arithmetic, the same on every machine.
    /// </summary>
    public static int SeedOf(DateOnly date)
    {
        var x = (ulong)date.DayNumber + 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (int)(x & int.MaxValue);
    }
}
