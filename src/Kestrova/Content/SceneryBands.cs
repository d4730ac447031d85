using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content;

/// <summary>
/// The scenery the road runs through, band after band as the distance grows and round again:
/// open countryside, then a town, then the coast at dusk. Each band is a few kilometres long and
/// changes only what is seen (props, verges, light, sky and fog); the spawn rules, speeds and
/// scores are the same everywhere.
/// </summary>
public static class SceneryBands
{
    public const int Countryside = 0;
    public const int Town = 1;
    public const int Coast = 2;

    /// <summary>Metres over which one band's light and props give way to the next one's.</summary>
    public const float TransitionLength = 350f;

    /// <summary>The bands in the order they are driven through. The first is the start's look, so the menu and the start stretch keep it.</summary>
    public static SceneryBand[] Create() =>
    [
        new SceneryBand { name = "Countryside", length = 3000f, lampGlow = 1f },
        new SceneryBand
        {
            name = "Town",
            length = 2500f,
            skyColor = Color.FromHex(0x9DB7D3),
            horizonColor = Color.FromHex(0xDAD3C8),
            fogColor = Color.FromHex(0xC2C8CE),
            fogStart = 100f,
            fogEnd = 470f,
            sunDirection = Vector3.Normalize(new Vector3(-0.65f, -0.65f, 0.3f)),
            sunColor = new Color(1f, 0.95f, 0.88f),
            ambientColor = new Color(0.5f, 0.52f, 0.57f),
            lampGlow = 1f,
        },
        new SceneryBand
        {
            name = "Coast at dusk",
            length = 3000f,
            skyColor = Color.FromHex(0x3C3F78),
            horizonColor = Color.FromHex(0xF39A5B),
            fogColor = Color.FromHex(0xCF8A77),
            fogStart = 90f,
            fogEnd = 500f,
            // Low and ahead, so the cars' sides catch it and their backs stay in shade.
            sunDirection = Vector3.Normalize(new Vector3(0.35f, -0.3f, -0.9f)),
            sunColor = new Color(1f, 0.66f, 0.42f),
            ambientColor = new Color(0.5f, 0.44f, 0.58f),
            lampGlow = 1.6f,
        },
    ];

    public static SceneryRoute CreateRoute() => new(Create(), TransitionLength);
}
