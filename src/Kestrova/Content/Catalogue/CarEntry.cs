using Kestrova.Content.Models;

namespace Kestrova.Content.Catalogue;

/// <summary>
/// One car of the catalogue as authored: its design, price and driving stats, and its paints in
/// selection order (the first is the one it comes in). Speeds are world units per second at the
/// player's scale; <see cref="Handling"/> is seconds per lane change.
/// </summary>
public sealed record CarEntry(
    string Name,
    CarDesign Design,
    int Price,
    float TopSpeed,
    float Acceleration,
    float Handling,
    int ColorPrice,
    CarPaint[] Paints)
{
    public bool IsFree => Price == 0;
}
