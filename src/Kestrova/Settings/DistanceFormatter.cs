using System.Globalization;

namespace Kestrova;

/// <summary>
/// A run's distance and speed in the player's unit, in the culture's numbers: "850 M" and
/// "12.4 KM", or "0.53 MI" and "12.4 MI"; speeds as whole km/h or mph. A world unit is a metre (the
/// game-over panel shows a distance of 1000 units as "1.0 KM"), so a speed of one unit a second is
/// 3.6 km/h. The game-over texts keep their own km forms. The <c>Write</c> forms fill a caller's
/// buffer, for readouts that must not make a string every frame.
/// </summary>
public static class DistanceFormatter
{
    public const double MetresPerMile = 1609.344;

    /// <summary>km/h for a speed of one world unit (metre) a second.</summary>
    public const double KmhPerUnitSecond = 3.6;

    /// <summary>Room every text here fits in.</summary>
    public const int MaxLength = 32;

    // Far beyond any run; keeps the texts within MaxLength.
    private const double MaxMetres = 1e15;

    public const string KilometresPerHour = "KM/H";
    public const string MilesPerHour = "MPH";

    public static string Format(double metres, DistanceUnit unit, CultureInfo? culture = null)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..Write(text, metres, unit, culture)]);
    }

    /// <summary>Writes <see cref="Format"/>'s text into <paramref name="destination"/> (at least <see cref="MaxLength"/> long); returns its length.</summary>
    public static int Write(Span<char> destination, double metres, DistanceUnit unit, CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        metres = Clamped(metres);
        // Truncated, so the readout never shows a distance not yet driven.
        if (unit == DistanceUnit.Miles)
        {
            var miles = metres / MetresPerMile;
            return miles < 10
                ? Append(destination, Math.Floor(miles * 100) / 100, "0.00", " MI", culture)
                : Append(destination, Math.Floor(miles * 10) / 10, "0.0", " MI", culture);
        }
        return metres < 1000
            ? Append(destination, Math.Floor(metres), "0", " M", culture)
            : Append(destination, Math.Floor(metres / 100) / 10, "0.0", " KM", culture);
    }

    /// <summary>
    /// Which text <see cref="Format"/> gives for <paramref name="metres"/> in <paramref name="unit"/>:
    /// equal steps are equal texts, so a readout writes again only when this changes.
    /// </summary>
    public static long Step(double metres, DistanceUnit unit)
    {
        metres = Clamped(metres);
        if (unit == DistanceUnit.Miles)
        {
            var miles = metres / MetresPerMile;
            return miles < 10 ? (long)Math.Floor(miles * 100) : 1000 + (long)Math.Floor(miles * 10);
        }
        return metres < 1000 ? (long)Math.Floor(metres) : 1000 + (long)Math.Floor(metres / 100);
    }

    /// <summary>A speed of <paramref name="unitsPerSecond"/> as whole km/h or mph, to the nearest.</summary>
    public static int Speed(double unitsPerSecond, DistanceUnit unit)
    {
        var kmh = Math.Clamp(double.IsFinite(unitsPerSecond) ? Math.Abs(unitsPerSecond) : 0, 0, 1e6) * KmhPerUnitSecond;
        return (int)Math.Round(unit == DistanceUnit.Miles ? kmh * 1000 / MetresPerMile : kmh, MidpointRounding.AwayFromZero);
    }

    public static string SpeedUnit(DistanceUnit unit) => unit == DistanceUnit.Miles ? MilesPerHour : KilometresPerHour;

    /// <summary>Writes <paramref name="speed"/> (from <see cref="Speed"/>) as the culture writes a whole number; returns its length.</summary>
    public static int WriteSpeed(Span<char> destination, int speed, CultureInfo? culture = null) =>
        speed.TryFormat(destination, out var n, "0", culture ?? CultureInfo.CurrentCulture) ? n : throw new ArgumentException("Too short for the speed.", nameof(destination));

    private static double Clamped(double metres) => double.IsFinite(metres) ? Math.Clamp(metres, 0, MaxMetres) : 0;

    private static int Append(Span<char> destination, double value, string format, string suffix, CultureInfo culture)
    {
        if (!value.TryFormat(destination, out var n, format, culture) || n + suffix.Length > destination.Length)
            throw new ArgumentException($"Shorter than {MaxLength} characters.", nameof(destination));
        suffix.CopyTo(destination[n..]);
        return n + suffix.Length;
    }
}
