/*
 * Builds the magnet from boxes: a half ring of short red pieces, carried on by two straight arms
 * with silver tips. Build takes no input and starts a fresh builder on each call. Bend, arms and
 * tips are placed from the same centre and radius, so they stay joined if either changes.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A horseshoe magnet pickup: a red U, open side down, with silver pole tips; about 2.4 units tall, faces toward ±z, centred on its middle.</summary>
public static class MagnetModel
{
    private const int BendPieces = 7;
    private const float BendRadius = 0.75f;
    private const float Bar = 0.42f;
    private const float Depth = 0.42f;
    private const float ArmLength = 0.8f;
    private const float TipLength = 0.4f;

    private static readonly Color Red = Color.FromHex(0xD8312B);
    private static readonly Color Silver = Color.FromHex(0xD9DDE2);

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        var bendCentre = new Vector3(0f, 0.4f, 0f);
        // Each piece is 15 percent longer than its 0.337 share of the arc, so neighbours overlap
        // along the centre line.
        var pieceLength = MathF.PI * BendRadius / BendPieces * 1.15f;
        for (var i = 0; i < BendPieces; i++)
        {
            // Angles are taken mid-piece, from about 13 to 167 degrees; turning the box by the
            // same angle lays its y length along the arc.
            var a = MathF.PI * (i + 0.5f) / BendPieces;
            var at = bendCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * BendRadius;
            b.PushTransform(at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), Vector3.One);
            b.Box(Vector3.Zero, new Vector3(Bar, pieceLength, Depth), Red);
            b.PopTransform();
        }
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = s * BendRadius;
            b.Box(new Vector3(x, bendCentre.Y - ArmLength * 0.5f, 0f), new Vector3(Bar, ArmLength, Depth), Red);
            b.Box(new Vector3(x, bendCentre.Y - ArmLength - TipLength * 0.5f, 0f), new Vector3(Bar * 1.04f, TipLength, Depth * 1.04f), Silver);
        }
        return b.ToMesh("Magnet");
    }
}
