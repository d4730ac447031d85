using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// One stretch of scenery along the road (countryside, town, the coast at dusk…): how long it
/// lasts and the light, sky and fog it is seen in. Its props are built by the scene; nothing here
/// touches the run's rules.
/// </summary>
public sealed class SceneryBand
{
    public string name = "Band";

    /// <summary>Metres of road the band lasts before the next one takes over.</summary>
    public float length = 3000f;

    public Color skyColor = Color.FromHex(0x9FC9E8);
    public Color horizonColor = Color.FromHex(0xE9D9C2);
    public Color fogColor = Color.FromHex(0xCBDCE6);
    public float fogStart = 120f;
    public float fogEnd = 520f;
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Color sunColor = new(1f, 0.96f, 0.88f);
    public Color ambientColor = new(0.46f, 0.52f, 0.6f);

    /// <summary>How brightly the street lamps glow, 0 (off by day) to 1 (full glow at night).</summary>
    public float lampGlow;
}
