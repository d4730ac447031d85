using System.Globalization;

namespace Kestrova;

/// <summary>
/// A run's distance (world units are metres) in the player's unit, in the culture's numbers:
/// "850 M" and "12.4 KM", or "0.53 MI" and "12.4 MI". The game-over texts keep their own km forms.
/// </summary>
public static class DistanceFormatter
{
    public const double MetresPerMile = 1609.344;

    public static string Format(double metres, DistanceUnit unit, CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        metres = double.IsFinite(metres) ? Math.Max(0, metres) : 0;
        if (unit == DistanceUnit.Miles)
        {
            var miles = metres / MetresPerMile;
            // Truncated, so the readout never shows a distance not yet driven.
            return miles < 10
                ? (Math.Floor(miles * 100) / 100).ToString("0.00", culture) + " MI"
                : (Math.Floor(miles * 10) / 10).ToString("0.0", culture) + " MI";
        }
        if (metres < 1000) return Math.Floor(metres).ToString("0", culture) + " M";
        return (Math.Floor(metres / 100) / 10).ToString("0.0", culture) + " KM";
    }
}
