namespace Kestrova.Desktop.Tests.Fakes;

/// <summary>A clock the test moves by hand, in UTC so the tests do not depend on the machine's zone.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}
