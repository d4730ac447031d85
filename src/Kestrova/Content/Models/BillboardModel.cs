using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A roadside billboard on two legs with a walkway, its poster facing −z, about 14 wide and 11 tall, in world units.</summary>
public static class BillboardModel
{
    private static readonly Color Steel = Color.FromHex(0x7D848C);
    private static readonly Color Frame = Color.FromHex(0x2C2F34);
    private static readonly Color Paper = Color.FromHex(0xF4F1E8);

    /// <summary>How far the sun disc is lightened from the poster's accent, 0 to 1.</summary>
    private const float SunLightening = 0.7f;
    private const float SunRadius = 1.4f;
    private const int SunSides = 10;

    /// <summary>A poster in <paramref name="accent"/> with a white band and a sun disc, simple enough to read at speed.</summary>
    public static Mesh Build(Color accent)
    {
        var b = new MeshBuilder();
        foreach (var x in (ReadOnlySpan<float>)[-4f, 4f])
            b.Box(new Vector3(x, 3.5f, 0.2f), new Vector3(0.5f, 7f, 0.5f), Steel);
        b.Box(new Vector3(0f, 6.9f, -0.4f), new Vector3(14f, 0.15f, 1.0f), Steel);
        b.Box(new Vector3(0f, 9.2f, 0f), new Vector3(14.4f, 4.6f, 0.3f), Frame);
        b.Box(new Vector3(0f, 9.2f, -0.16f), new Vector3(13.8f, 4.0f, 0.02f), accent);
        b.Box(new Vector3(-1.6f, 8.3f, -0.18f), new Vector3(9.0f, 1.0f, 0.02f), Paper);
        b.Box(new Vector3(-2.6f, 10.1f, -0.18f), new Vector3(6.5f, 0.6f, 0.02f), Paper);
        b.PushTransform(new Vector3(4.6f, 9.6f, -0.19f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        b.Cylinder(Vector3.Zero, SunRadius, 0.02f, SunSides, Color.Lerp(accent, Color.White, SunLightening));
        b.PopTransform();
        return b.ToMesh("Billboard");
    }
}
