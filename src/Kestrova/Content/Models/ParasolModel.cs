using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A beach parasol on its pole, about 4 units tall, in world units; its canopy in one of a few stripes' colours.</summary>
public static class ParasolModel
{
    private static readonly Color[] Canopies = [Color.FromHex(0xE2504A), Color.FromHex(0x2F8BD0), Color.FromHex(0xF2C23A), Color.FromHex(0x3FB08F)];
    private static readonly Color Pole = Color.FromHex(0xEDE7DA);

    public static int VariantCount => Canopies.Length;

    public static Mesh Build(int variant)
    {
        var canopy = Canopies[((variant % Canopies.Length) + Canopies.Length) % Canopies.Length];
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 1.8f, 0f), 0.07f, 3.6f, 5, Pole);
        b.Cone(new Vector3(0f, 3.75f, 0f), 2.2f, 0.9f, 8, canopy);
        b.Cylinder(new Vector3(0f, 3.32f, 0f), 2.2f, 0.06f, 8, canopy * 0.85f);
        return b.ToMesh("Parasol");
    }
}
