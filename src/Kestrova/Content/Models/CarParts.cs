using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>Pieces every car shares: wheels, a glazed cabin, lamps and the common trim colours. Cars face +z and stand on y = 0.</summary>
public static class CarParts
{
    public static readonly Color Glass = Color.FromHex(0x1E2A3A);
    public static readonly Color Tyre = Color.FromHex(0x1A1A1C);
    public static readonly Color Rim = Color.FromHex(0xB8BEC6);
    public static readonly Color DarkRim = Color.FromHex(0x3A3D42);
    public static readonly Color Headlight = Color.FromHex(0xFFF6D8);
    public static readonly Color Taillight = Color.FromHex(0xFF2A1E);
    public static readonly Color Indicator = Color.FromHex(0xFF9A1E);
    public static readonly Color Trim = Color.FromHex(0x24262A);
    public static readonly Color Chrome = Color.FromHex(0xD8DCE0);
    public static readonly Color Plate = Color.FromHex(0xF2F2EA);

    private const int TyreSides = 8;
    private const int HubSides = 6;
    private const int ExhaustSides = 6;
    private static readonly Quaternion AxleAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>A tyre with a hub on its outer side; the axle runs along x.</summary>
    public static void Wheel(MeshBuilder b, Vector3 centre, float radius, float width, Color rim)
    {
        b.PushTransform(centre, AxleAlongX, Vector3.One);
        b.Cylinder(Vector3.Zero, radius, width, TyreSides, Tyre);
        var outward = centre.X >= 0f ? -1f : 1f;
        // Rotated about z, local −y is world +x: the hub sits on the side away from the car.
        b.Cylinder(new Vector3(0f, outward * width * 0.5f, 0f), radius * 0.6f, width * 0.12f, HubSides, rim);
        b.PopTransform();
    }

    /// <summary>Four wheels, their outer faces at ±<paramref name="trackHalf"/>.</summary>
    public static void Wheels(MeshBuilder b, float frontZ, float rearZ, float trackHalf, float radius, float width, Color rim, float rearRadius = 0f)
    {
        var rr = rearRadius > 0f ? rearRadius : radius;
        var x = trackHalf - width * 0.5f;
        Wheel(b, new Vector3(-x, radius, frontZ), radius, width, rim);
        Wheel(b, new Vector3(x, radius, frontZ), radius, width, rim);
        Wheel(b, new Vector3(-x, rr, rearZ), rr, width, rim);
        Wheel(b, new Vector3(x, rr, rearZ), rr, width, rim);
    }

    /// <summary>
    /// A painted cabin narrowing to its roof, with windscreen, rear and side windows laid on its
    /// faces so the pillars show in paint.
    /// </summary>
    public static void Cabin(PaintedMeshBuilder m, float y0, float y1, float z0, float z1, float roofZ0, float roofZ1,
        float halfWidth, float roofHalfWidth, float pillar = 0.1f)
    {
        SolidShapes.Loft(m.Paint, y0, y1, z0, z1, roofZ0, roofZ1, halfWidth, roofHalfWidth, Color.White, Color.White, Color.White);
        var bl0 = new Vector3(-halfWidth, y0, z0);
        var br0 = new Vector3(halfWidth, y0, z0);
        var br1 = new Vector3(halfWidth, y0, z1);
        var bl1 = new Vector3(-halfWidth, y0, z1);
        var tl0 = new Vector3(-roofHalfWidth, y1, roofZ0);
        var tr0 = new Vector3(roofHalfWidth, y1, roofZ0);
        var tr1 = new Vector3(roofHalfWidth, y1, roofZ1);
        var tl1 = new Vector3(-roofHalfWidth, y1, roofZ1);
        var centre = new Vector3(0f, (y0 + y1) * 0.5f, (z0 + z1 + roofZ0 + roofZ1) * 0.25f);
        Window(m.Detail, centre, bl1, br1, tr1, tl1, pillar * 0.7f);
        Window(m.Detail, centre, bl0, br0, tr0, tl0, pillar);
        Window(m.Detail, centre, bl0, bl1, tl1, tl0, pillar);
        Window(m.Detail, centre, br0, br1, tr1, tr0, pillar);
    }

    /// <summary>Headlights at the nose and tail lights at the back, a pair each, mirrored across x.</summary>
    public static void LampPairs(MeshBuilder b, float x, float headY, float noseZ, float tailY, float tailZ, Vector3 headSize, Vector3 tailSize)
    {
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(s * x, headY, noseZ), headSize, Headlight);
            b.Box(new Vector3(s * x, tailY, tailZ), tailSize, Taillight);
        }
    }

    /// <summary>An exhaust pipe whose open end is at <paramref name="tip"/>, running forward under the car from there.</summary>
    public static void Exhaust(MeshBuilder b, Vector3 tip, float radius)
    {
        b.PushTransform(tip + new Vector3(0f, 0f, radius * 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        b.Cylinder(Vector3.Zero, radius, radius * 3f, ExhaustSides, Chrome);
        b.PopTransform();
    }

    private static void Window(MeshBuilder b, Vector3 centre, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, float inset)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (Vector3.Dot(n, (a + c1 + c2 + d) * 0.25f - centre) < 0f) n = -n;
        SolidShapes.Panel(b, a, c1, c2, d, n, inset, Glass);
    }
}
