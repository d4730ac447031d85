using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A conifer of three stacked cones on a trunk, about 14 units tall, in world units, standing on y = 0.</summary>
public static class PineTreeModel
{
    public const float Height = 14f;

    private static readonly Color Trunk = Color.FromHex(0x6B4A32);
    private static readonly Color Needles = Color.FromHex(0x2F6B3A);

    /// <summary>Share by which a shade of ±1 darkens or lightens the needles.</summary>
    private const float ShadeRange = 0.12f;
    private const int TrunkSides = 6;
    private const int ConeSides = 7;

    /// <summary><paramref name="shade"/> from −1 to 1 darkens or lightens the needles, so a row of trees does not look stamped.</summary>
    public static Mesh Build(float shade = 0f)
    {
        var b = new MeshBuilder();
        var green = Needles * (1f + ShadeRange * Math.Clamp(shade, -1f, 1f));
        b.TaperedCylinder(new Vector3(0f, 1.6f, 0f), 0.55f, 0.4f, 3.2f, TrunkSides, Trunk);
        b.Cone(new Vector3(0f, 5.2f, 0f), 3.6f, 5.4f, ConeSides, green * 0.9f);
        b.Cone(new Vector3(0f, 8.2f, 0f), 2.8f, 4.6f, ConeSides, green);
        b.Cone(new Vector3(0f, 11.4f, 0f), 1.9f, 5.2f, ConeSides, green * 1.1f);
        return b.ToMesh("Pine tree");
    }
}
