using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// A gold coin standing upright, faces toward ±z, with a raised rim and an embossed star on both
/// faces; about 2 units across, in world units, centred on its middle so it can spin about y.
/// </summary>
public static class CoinModel
{
    public const float Radius = 1f;
    public const float Thickness = 0.22f;

    private const int RimPieces = 16;
    private const float RimWidth = 0.16f;
    private static readonly Color Face = Color.FromHex(0xF2BE32);
    private static readonly Color Rim = Color.FromHex(0xFFD85A);
    private static readonly Color Mark = Color.FromHex(0xFFE27A);
    private static readonly Quaternion AxisAlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        b.PushTransform(Vector3.Zero, AxisAlongZ, Vector3.One);
        b.Cylinder(Vector3.Zero, Radius - RimWidth * 0.5f, Thickness, RimPieces, Face);
        b.PopTransform();
        // The rim: a ring of blocks standing a little proud of both faces.
        var pieceLength = MathF.Tau * (Radius - RimWidth * 0.5f) / RimPieces * 1.08f;
        for (var i = 0; i < RimPieces; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / RimPieces;
            var at = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (Radius - RimWidth * 0.5f);
            b.PushTransform(at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a), Vector3.One);
            b.Box(Vector3.Zero, new Vector3(RimWidth, pieceLength, Thickness * 1.35f), Rim);
            b.PopTransform();
        }
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f]) Star(b, side * Thickness * 0.5f, side);
        return b.ToMesh("Coin");
    }

    // A five-pointed star raised off the face at z, one block per point round a pentagon hub.
    private static void Star(MeshBuilder b, float z, float side)
    {
        const float outer = 0.5f;
        const float inner = 0.2f;
        const float depth = 0.05f;
        var centre = new Vector3(0f, 0f, z + side * depth * 0.5f);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var k = 0; k < 5; k++)
        {
            var tip = Point(k * 2, outer);
            var left = Point(k * 2 - 1, inner);
            var right = Point(k * 2 + 1, inner);
            // A flat triangular block: a degenerate-free eight-corner solid with its apex edge doubled up.
            var mid = (left + right) * 0.5f;
            corners[0] = new Vector3(left, z - side * 0.001f);
            corners[1] = new Vector3(right, z - side * 0.001f);
            corners[2] = new Vector3(tip + (right - mid) * 0.08f, z - side * 0.001f);
            corners[3] = new Vector3(tip + (left - mid) * 0.08f, z - side * 0.001f);
            for (var i = 0; i < 4; i++) corners[i + 4] = corners[i] + new Vector3(0f, 0f, side * depth);
            SolidShapes.Hexahedron(b, corners, Mark, Mark, Mark);
        }
        b.PushTransform(centre, AxisAlongZ, Vector3.One);
        b.Cylinder(Vector3.Zero, inner * 1.02f, depth, 5, Mark);
        b.PopTransform();
    }

    private static Vector2 Point(int i, float r)
    {
        var a = MathF.PI / 2f + MathF.PI * i / 5f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }
}
