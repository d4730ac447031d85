using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>An articulated lorry for traffic: a cab with a tall sleeper and a box trailer behind, in traffic units.</summary>
public static class TruckModel
{
    public static readonly Vector3 Size = new(2.4f, 3.4f, 12.44f);

    // Wheels, in traffic units: the axles along the lorry, front to back, the outer faces of the
    // tyres either side, and the tyre size.
    private static readonly float[] AxleZ = [5.2f, 3.0f, -4.2f, -5.3f];
    private const float TrackHalfWidth = 1.15f;
    private const float WheelRadius = 0.5f;
    private const float WheelWidth = 0.36f;

    /// <summary>How far the sleeper's roof is darkened from the cab colour, 0 to 1.</summary>
    private const float SleeperDarkening = 0.2f;

    private static readonly Color Trailer = Color.FromHex(0xE8E8E4);
    private static readonly Color Chassis = Color.FromHex(0x2A2B2E);

    public static Mesh Build(Color cab)
    {
        var b = new MeshBuilder();
        // Cab at the front, z from 3.8 to 6.2.
        b.Box(new Vector3(0f, 1.75f, 5.1f), new Vector3(2.3f, 2.3f, 2.2f), cab);
        b.Box(new Vector3(0f, 3.1f, 4.75f), new Vector3(2.2f, 0.4f, 1.5f), Color.Lerp(cab, Color.Black, SleeperDarkening));
        TrafficParts.EndWindow(b, 6.2f, 1f, 1.0f, 2.0f, 2.75f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            TrafficParts.SideWindow(b, s * 1.15f, 2.0f, 2.75f, 5.3f, 6.05f);
            b.Box(new Vector3(s * 1.2f, 2.4f, 6.05f), new Vector3(0.08f, 0.3f, 0.1f), CarParts.Trim);
            // Fuel tank and side skirts.
            b.Cylinder(new Vector3(s * 0.95f, 0.75f, 3.3f), 0.3f, 0.9f, 8, CarParts.Chrome);
        }
        b.Box(new Vector3(0f, 1.1f, 6.22f), new Vector3(1.4f, 0.7f, 0.04f), CarParts.Chrome);
        b.Box(new Vector3(0f, 0.5f, 6.15f), new Vector3(2.32f, 0.3f, 0.2f), CarParts.Trim);
        TrafficParts.HeadLights(b, 0.85f, 0.9f, 6.2f, new Vector3(0.4f, 0.22f, 0.06f));
        // Chassis rails under everything.
        b.Box(new Vector3(0f, 0.75f, 0.2f), new Vector3(1.3f, 0.3f, 11.6f), Chassis);
        // Trailer box, z from −6.2 to 3.6.
        b.Box(new Vector3(0f, 2.15f, -1.3f), new Vector3(2.3f, 2.5f, 9.8f), Trailer);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            b.Box(new Vector3(s * 1.16f, 2.15f, -1.3f), new Vector3(0.02f, 0.5f, 9.4f), cab);
        b.Box(new Vector3(0f, 2.15f, -6.21f), new Vector3(0.03f, 2.4f, 0.02f), CarParts.Trim);
        b.Box(new Vector3(0f, 0.75f, -6.15f), new Vector3(2.3f, 0.2f, 0.1f), CarParts.Trim);
        TrafficParts.TailLights(b, 0.9f, 0.75f, -6.2f, new Vector3(0.3f, 0.18f, 0.06f));
        b.Box(new Vector3(0f, 3.35f, -6.19f), new Vector3(1.6f, 0.06f, 0.04f), CarParts.Taillight);
        foreach (var z in AxleZ)
            CarParts.Wheels(b, z, z, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.Rim);
        return b.ToMesh("Truck");
    }
}
