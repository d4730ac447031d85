namespace Kestrova;

/// <summary>
/// The 64-bit binary form of a date-time: 62 bits of ticks and 2 bits of kind. Local times are
/// stored as universal ticks so that they keep their instant across a change of time zone; the
/// zone is passed in rather than taken from the process so that it can be chosen.
/// </summary>
public static class DateTimeBinary
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const ulong LocalMask = 0x8000_0000_0000_0000;
    private const long UtcMask = 0x4000_0000_0000_0000;

    public static long ToBinary(DateTime value, TimeZoneInfo zone)
    {
        switch (value.Kind)
        {
            case DateTimeKind.Local:
                var offset = zone.GetUtcOffset(DateTime.SpecifyKind(value, DateTimeKind.Unspecified)).Ticks;
                var stored = value.Ticks - offset;
                if (stored < 0) stored += TicksCeiling;
                return stored | unchecked((long)LocalMask);
            case DateTimeKind.Utc:
                return value.Ticks | UtcMask;
            default:
                return value.Ticks;
        }
    }

    /// <summary>Reads the binary form back; false when it names no representable date-time.</summary>
    public static bool TryFromBinary(long data, TimeZoneInfo zone, out DateTime value)
    {
        value = default;
        if ((data & unchecked((long)LocalMask)) != 0)
        {
            var ticks = data & TicksMask;
            // Universal ticks just below zero were stored in the top of the 62-bit range.
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            long offset;
            if (ticks < DateTime.MinValue.Ticks) offset = zone.GetUtcOffset(DateTime.MinValue).Ticks;
            else if (ticks > DateTime.MaxValue.Ticks) offset = zone.GetUtcOffset(DateTime.MaxValue).Ticks;
            else offset = zone.GetUtcOffset(new DateTime(ticks, DateTimeKind.Utc)).Ticks;
            ticks += offset;
            if (ticks < 0) ticks += TimeSpan.TicksPerDay;
            if (ticks < 0 || ticks > DateTime.MaxValue.Ticks) return false;
            value = new DateTime(ticks, DateTimeKind.Local);
            return true;
        }
        var raw = data & TicksMask;
        if (raw > DateTime.MaxValue.Ticks) return false;
        value = new DateTime(raw, (data & UtcMask) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
        return true;
    }
}
