using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// A highway lamp, about 10 units tall, its arm reaching along +x over the road when it stands on
/// the left verge (turn it half round for the right one). The post and the glowing lamp head are
/// separate meshes in the same space: draw the head with an emissive material (<see cref="HeadEmission"/>)
/// so it glows at dusk and through fog.
/// </summary>
public static class StreetLampModel
{
    public const float Height = 10f;
    public const float Reach = 3.2f;

    public static readonly Color HeadEmission = Color.FromHex(0xFFE7A8);

    private static readonly Color Pole = Color.FromHex(0x8D949C);
    private static readonly Color Housing = Color.FromHex(0x50555C);
    private const int PoleSides = 6;

    public static Mesh BuildPost()
    {
        var b = new MeshBuilder();
        b.TaperedCylinder(new Vector3(0f, 0.3f, 0f), 0.45f, 0.4f, 0.6f, PoleSides, Housing);
        b.TaperedCylinder(new Vector3(0f, 5f, 0f), 0.2f, 0.13f, 9.4f, PoleSides, Pole);
        b.Box(new Vector3(Reach * 0.5f, Height - 0.2f, 0f), new Vector3(Reach, 0.16f, 0.16f), Pole);
        b.Box(new Vector3(Reach, Height - 0.2f, 0f), new Vector3(1.5f, 0.3f, 0.7f), Housing);
        return b.ToMesh("Street lamp post");
    }

    /// <summary>The light panel under the housing, in the post's space.</summary>
    public static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(Reach, Height - 0.42f, 0f), new Vector3(1.2f, 0.14f, 0.5f), Color.White);
        return b.ToMesh("Street lamp head");
    }
}
