namespace Kestrova.Tests;

/// <summary>A local clock and zone the test sets.</summary>
public sealed class TestClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Utc;

    public static TimeZoneInfo FixedZone(string id, double hours) =>
        TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(hours), id, id);
}
