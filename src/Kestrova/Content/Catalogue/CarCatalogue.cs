using System.Numerics;
using Kestrova.Content.Models;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Catalogue;

/// <summary>
/// The six cars on sale, cheapest first; the first is free. Every car shows its top speed on one
/// shared scale from <see cref="LowestSpeed"/> to <see cref="MaxSpeed"/>, so the bars compare cars
/// with each other. Accelerations stay within 1 to 10 so that a tenth of them fills a bar, and
/// lane-change times within 0.2 to 0.6 s.
/// </summary>
public static class CarCatalogue
{
    /// <summary>The scale the scene gives the player's car model.</summary>
    public const float PlayerScale = 2.5f;

    public const float LowestSpeed = 60f;
    public const float MaxSpeed = 200f;

    /// <summary>Carried in each car's record; no driving rule reads it.</summary>
    public const int SpeedIncreaseStep = 5;

    public static IReadOnlyList<CarEntry> Entries { get; } =
    [
        new("Pebble", CarDesign.Hatchback, Price: 0, TopSpeed: 95f, Acceleration: 5f, Handling: 0.45f, ColorPrice: 150,
        [
            new("Cherry", Color.FromHex(0xD63A2F)), new("Sky", Color.FromHex(0x4A9BE0)), new("Mint", Color.FromHex(0x6CCB9A)),
            new("Lemon", Color.FromHex(0xF2CF3C)), new("Snow", Color.FromHex(0xEDEDEA)),
        ]),
        new("Swift", CarDesign.Coupe, Price: 600, TopSpeed: 115f, Acceleration: 6f, Handling: 0.38f, ColorPrice: 200,
        [
            new("Ocean", Color.FromHex(0x2458B8)), new("Flame", Color.FromHex(0xE4562A)), new("Silver", Color.FromHex(0xB9BFC6)),
            new("Graphite", Color.FromHex(0x3C4047)),
        ]),
        new("Ridgeback", CarDesign.Pickup, Price: 1200, TopSpeed: 105f, Acceleration: 7f, Handling: 0.52f, ColorPrice: 250,
        [
            new("Forest", Color.FromHex(0x3E6B3A)), new("Sand", Color.FromHex(0xC9A66B)), new("Rust", Color.FromHex(0xA0472A)),
            new("Slate", Color.FromHex(0x56657A)), new("Pearl", Color.FromHex(0xE8E4DA)),
        ]),
        new("Brawler", CarDesign.MuscleCar, Price: 2500, TopSpeed: 140f, Acceleration: 8f, Handling: 0.48f, ColorPrice: 300,
        [
            new("Racing Orange", Color.FromHex(0xF07B1F)), new("Midnight", Color.FromHex(0x1F2640)), new("Crimson", Color.FromHex(0xB01E2D)),
            new("Lime", Color.FromHex(0x8CCB2E)), new("Jet", Color.FromHex(0x202226)), new("Royal", Color.FromHex(0x3A4FC8)),
        ]),
        new("Dustdevil", CarDesign.RallyCar, Price: 5000, TopSpeed: 155f, Acceleration: 9f, Handling: 0.3f, ColorPrice: 400,
        [
            new("Rally Blue", Color.FromHex(0x1D5FD0)), new("Signal Yellow", Color.FromHex(0xF4C21B)), new("Arctic", Color.FromHex(0xF2F4F5)),
            new("Teal", Color.FromHex(0x16968F)), new("Magenta", Color.FromHex(0xC92C86)),
        ]),
        new("Kestrel", CarDesign.Supercar, Price: 9500, TopSpeed: 180f, Acceleration: 10f, Handling: 0.25f, ColorPrice: 600,
        [
            new("Verde", Color.FromHex(0x5FD12E)), new("Rosso", Color.FromHex(0xD0161E)), new("Giallo", Color.FromHex(0xF7D11E)),
            new("Nero", Color.FromHex(0x17181B)), new("Viola", Color.FromHex(0x7A3FD0)), new("Bianco", Color.FromHex(0xF3F3F0)),
        ]),
    ];

    /// <summary>Where the exhaust smoke of <paramref name="design"/> sits, from the car's origin at the player's scale.</summary>
    public static Vector3 SmokePosition(CarDesign design) => PlayerCarModels.Dimensions(design).Exhaust * PlayerScale;
}
