using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A speed bump across one lane: a low ramped hump in yellow and black stripes, about 8 wide and 1.8 long, on y = 0.</summary>
public static class RoadBumpModel
{
    public const float Width = 8f;
    public const float Length = 1.8f;
    public const float Height = 0.45f;

    private const int Stripes = 8;
    private static readonly Color Yellow = Color.FromHex(0xF3C419);
    private static readonly Color Black = Color.FromHex(0x202124);

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        var half = Length * 0.5f;
        ReadOnlySpan<Vector2> profile = [new(-half, 0f), new(half, 0f), new(half * 0.4f, Height), new(-half * 0.4f, Height)];
        var stripe = Width / Stripes;
        for (var i = 0; i < Stripes; i++)
        {
            var x = -Width * 0.5f + (i + 0.5f) * stripe;
            var c = i % 2 == 0 ? Yellow : Black;
            SolidShapes.Prism(b, profile, stripe * 0.5f, c, c, x);
        }
        return b.ToMesh("Road bump");
    }
}
