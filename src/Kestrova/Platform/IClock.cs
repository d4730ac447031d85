namespace Kestrova;

/// <summary>The device's local clock and time zone, as the daily reward and saved date-times see them.</summary>
public interface IClock
{
    /// <summary>The current local time (kind local).</summary>
    DateTime Now { get; }

    /// <summary>The zone that local times are in; saved local times are converted through it.</summary>
    TimeZoneInfo LocalZone { get; }
}
