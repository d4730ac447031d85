using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A plain family saloon for traffic, in traffic units (the scene scales traffic ×1.2), facing +z.</summary>
public static class TrafficCarModel
{
    public static readonly Vector3 Size = new(1.8f, 1.4f, 3.86f);

    // Wheels, in traffic units: axle positions along the vehicle, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 1.2f;
    private const float RearAxleZ = -1.2f;
    private const float TrackHalfWidth = 0.9f;
    private const float WheelRadius = 0.34f;
    private const float WheelWidth = 0.26f;

    /// <summary>How far the roof is lightened from the body colour, 0 to 1.</summary>
    private const float RoofLightening = 0.08f;

    public static Mesh Build(Color body)
    {
        var b = new MeshBuilder();
        var roof = Color.Lerp(body, Color.White, RoofLightening);
        SolidShapes.Loft(b, 0.25f, 0.85f, -1.88f, 1.9f, -1.85f, 1.7f, 0.87f, 0.86f, body, body, body);
        SolidShapes.Loft(b, 0.85f, 1.4f, -1.3f, 0.75f, -1.0f, 0.2f, 0.82f, 0.7f, roof, body, body);
        GlassRound(b, 0.85f, 1.4f, -1.3f, 0.75f, -1.0f, 0.2f, 0.82f, 0.7f);
        b.Box(new Vector3(0f, 0.36f, 1.9f), new Vector3(1.8f, 0.2f, 0.12f), CarParts.Trim);
        b.Box(new Vector3(0f, 0.36f, -1.88f), new Vector3(1.8f, 0.2f, 0.12f), CarParts.Trim);
        b.Box(new Vector3(0f, 0.6f, -1.9f), new Vector3(0.44f, 0.14f, 0.03f), CarParts.Plate);
        TrafficParts.TailLights(b, 0.6f, 0.66f, -1.875f, new Vector3(0.36f, 0.16f, 0.06f));
        TrafficParts.HeadLights(b, 0.62f, 0.66f, 1.83f, new Vector3(0.34f, 0.13f, 0.1f));
        CarParts.Wheels(b, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.Rim);
        return b.ToMesh("Traffic car");
    }

    private static void GlassRound(MeshBuilder b, float y0, float y1, float z0, float z1, float rz0, float rz1, float hw, float rhw)
    {
        var m = new PaintedMeshBuilder();
        CarParts.Cabin(m, y0, y1, z0, z1, rz0, rz1, hw, rhw, 0.1f);
        b.Part(m.Detail.ToMesh("glass"), Vector3.Zero, Quaternion.Identity, Vector3.One);
    }
}
