using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// A stretch of sea beside the coast road: a flat plane just below the sand, in long bands of
/// colour that darken away from the shore, with a pale line of surf at the water's edge.
/// It reaches from its near edge at x = 0 outward along −x, and runs the length of a segment along z.
/// </summary>
public static class SeaModel
{
    public const float Depth = -0.3f;

    private static readonly Color Shallow = Color.FromHex(0x3FA7B8);
    private static readonly Color Deep = Color.FromHex(0x1E5C86);
    private static readonly Color Surf = Color.FromHex(0xE8F1EE);
    private const int Bands = 8;

    public static Mesh Build(float length, float width)
    {
        var b = new MeshBuilder();
        b.Plane(new Vector3(-0.8f, Depth + 0.05f, 0f), new Vector2(1.6f, length), Surf, 1, 8);
        var band = (width - 1.6f) / Bands;
        for (var i = 0; i < Bands; i++)
        {
            var t = i / (float)(Bands - 1);
            var x = -1.6f - (i + 0.5f) * band;
            b.Plane(new Vector3(x, Depth, 0f), new Vector2(band, length), Color.Lerp(Shallow, Deep, MathF.Sqrt(t)), 1, 8);
        }
        return b.ToMesh("Sea");
    }
}
