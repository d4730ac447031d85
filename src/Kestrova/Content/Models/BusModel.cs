using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A coach for traffic: long body, a band of windows along both sides, a roof unit and a light bar at the back, in traffic units.</summary>
public static class BusModel
{
    public static readonly Vector3 Size = new(2.4f, 3.3f, 10.5f);

    // Wheels, in traffic units: axle positions along the vehicle, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 3.4f;
    private const float RearAxleZ = -3.0f;
    private const float TrackHalfWidth = 1.22f;
    private const float WheelRadius = 0.52f;
    private const float WheelWidth = 0.34f;

    /// <summary>How far the rear panel is darkened from the body colour, 0 to 1.</summary>
    private const float RearPanelDarkening = 0.3f;

    private static readonly Color Roof = Color.FromHex(0xECEDEA);

    public static Mesh Build(Color body)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 1.8f, 0f), new Vector3(2.3f, 2.6f, 10.4f), BoxFaceColors.TopAndSides(Roof, body));
        b.Box(new Vector3(0f, 3.17f, -1.5f), new Vector3(1.4f, 0.26f, 2.4f), Roof);
        // Window band, split into panes by thin pillars.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var i = 0; i < 6; i++)
            {
                var z0 = -4.6f + i * 1.55f;
                TrafficParts.SideWindow(b, s * 1.15f, 1.75f, 2.75f, z0, z0 + 1.4f);
            }
            b.Box(new Vector3(s * 1.155f, 0.95f, 0f), new Vector3(0.02f, 0.2f, 10.0f), Roof);
        }
        TrafficParts.EndWindow(b, 5.2f, 1f, 1.05f, 1.5f, 2.95f);
        TrafficParts.EndWindow(b, -5.2f, -1f, 0.95f, 2.1f, 2.85f);
        b.Box(new Vector3(0f, 3.0f, 5.21f), new Vector3(1.5f, 0.16f, 0.02f), CarParts.Trim);
        b.Box(new Vector3(0f, 0.45f, 5.22f), new Vector3(2.32f, 0.3f, 0.1f), CarParts.Trim);
        b.Box(new Vector3(0f, 0.45f, -5.22f), new Vector3(2.32f, 0.3f, 0.1f), CarParts.Trim);
        b.Box(new Vector3(0f, 1.4f, -5.21f), new Vector3(1.2f, 0.5f, 0.02f), Color.Lerp(body, Color.Black, RearPanelDarkening));
        TrafficParts.TailLights(b, 0.95f, 1.0f, -5.21f, new Vector3(0.2f, 0.5f, 0.04f));
        b.Box(new Vector3(0f, 2.98f, -5.21f), new Vector3(1.2f, 0.08f, 0.03f), CarParts.Taillight);
        TrafficParts.HeadLights(b, 0.85f, 0.8f, 5.21f, new Vector3(0.36f, 0.2f, 0.04f));
        CarParts.Wheels(b, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.Rim);
        return b.ToMesh("Bus");
    }
}
