using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Global lighting, fog and the curved-world bend, read by the backend's shader. The bend shifts
/// what the camera sees sideways by <see cref="HorizontalBend"/> × (distance ahead / 100)² and
/// lowers it by <see cref="VerticalDrop"/> × (distance / 100)²; it changes the picture only, never
/// the game's coordinates.
/// </summary>
public sealed class RenderSettings
{
    public float HorizontalBend { get; set; }
    public float VerticalDrop { get; set; } = 0.6f;
    public Color SkyColor { get; set; } = Color.FromHex(0x9FC9E8);
    public Color HorizonColor { get; set; } = Color.FromHex(0xE9D9C2);
    public Color FogColor { get; set; } = Color.FromHex(0xCBDCE6);
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 520f;
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    public Color AmbientColor { get; set; } = new(0.46f, 0.52f, 0.6f);
}
