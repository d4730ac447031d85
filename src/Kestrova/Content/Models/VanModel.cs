using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A delivery van for traffic: tall box body, sloped short nose, a stripe along the side, in traffic units.</summary>
public static class VanModel
{
    public static readonly Vector3 Size = new(2.0f, 2.2f, 4.84f);

    // Wheels, in traffic units: axle positions along the vehicle, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 1.5f;
    private const float RearAxleZ = -1.5f;
    private const float TrackHalfWidth = 0.96f;
    private const float WheelRadius = 0.38f;
    private const float WheelWidth = 0.28f;

    /// <summary>How far the side stripe is darkened from the body colour, 0 to 1.</summary>
    private const float StripeDarkening = 0.35f;

    public static Mesh Build(Color body)
    {
        var b = new MeshBuilder();
        var stripe = Color.Lerp(body, Color.Black, StripeDarkening);
        b.Box(new Vector3(0f, 1.3f, -0.55f), new Vector3(1.96f, 1.8f, 3.6f), body);
        SolidShapes.Loft(b, 0.4f, 2.2f, 1.25f, 2.35f, 1.25f, 1.6f, 0.98f, 0.96f, body, body, body);
        // Windscreen on the slope, cab side windows.
        SolidShapes.Panel(b, new Vector3(-0.9f, 1.45f, 2.2f), new Vector3(0.9f, 1.45f, 2.2f), new Vector3(0.9f, 2.05f, 1.72f), new Vector3(-0.9f, 2.05f, 1.72f),
            new Vector3(0f, 0.6f, 0.75f), 0.02f, CarParts.Glass);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            TrafficParts.SideWindow(b, s * 0.985f, 1.4f, 2.0f, 1.32f, 1.95f);
            b.Box(new Vector3(s * 0.99f, 1.0f, -0.55f), new Vector3(0.02f, 0.16f, 3.5f), stripe);
        }
        b.Box(new Vector3(0f, 0.45f, 2.35f), new Vector3(1.98f, 0.26f, 0.14f), CarParts.Trim);
        b.Box(new Vector3(0f, 0.42f, -2.37f), new Vector3(1.98f, 0.24f, 0.14f), CarParts.Trim);
        b.Box(new Vector3(0f, 1.3f, -2.355f), new Vector3(0.03f, 1.6f, 0.02f), CarParts.Trim);
        b.Box(new Vector3(0f, 0.68f, -2.36f), new Vector3(0.44f, 0.14f, 0.02f), CarParts.Plate);
        TrafficParts.TailLights(b, 0.82f, 0.75f, -2.36f, new Vector3(0.2f, 0.4f, 0.04f));
        TrafficParts.HeadLights(b, 0.68f, 0.75f, 2.33f, new Vector3(0.4f, 0.18f, 0.08f));
        CarParts.Wheels(b, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.DarkRim);
        return b.ToMesh("Van");
    }
}
