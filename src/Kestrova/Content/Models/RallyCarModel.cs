using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A rally hatch: wide arches, a big rear wing, roof scoop, a pod of spot lamps, mud flaps and door number roundels.</summary>
public static class RallyCarModel
{
    public static readonly CarDimensions Dimensions = new(1.8f, 0.86f, 0.68f, new Vector3(0.25f, 0.1f, -0.9f));

    // Wheels, in model units: axle positions along the car, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 0.52f;
    private const float RearAxleZ = -0.5f;
    private const float TrackHalfWidth = 0.43f;
    private const float WheelRadius = 0.16f;
    private const float WheelWidth = 0.14f;
    private const float ExhaustRadius = 0.035f;

    private static readonly Color Roundel = Color.FromHex(0xF4F4F0);
    private static readonly Color Number = Color.FromHex(0x1A1A1C);
    private static readonly Color SpotLamp = Color.FromHex(0xFFF2B0);

    public static Mesh Build()
    {
        var m = new PaintedMeshBuilder();
        var p = m.Paint;
        var d = m.Detail;
        SolidShapes.Loft(p, 0.12f, 0.36f, -0.84f, 0.86f, -0.82f, 0.66f, 0.4f, 0.39f, Color.White, Color.White, Color.White);
        CarParts.Cabin(m, 0.36f, 0.6f, -0.76f, 0.28f, -0.66f, 0.0f, 0.37f, 0.31f, 0.09f);
        // Roof scoop and wing.
        SolidShapes.Loft(p, 0.6f, 0.65f, -0.2f, 0.0f, -0.16f, -0.04f, 0.08f, 0.07f, Color.White, Color.White, Color.White);
        d.Box(new Vector3(0f, 0.625f, 0.001f), new Vector3(0.12f, 0.03f, 0.01f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.66f, -0.78f), new Vector3(0.8f, 0.03f, 0.16f), CarParts.Trim);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            d.Box(new Vector3(s * 0.4f, 0.63f, -0.78f), new Vector3(0.02f, 0.09f, 0.18f), CarParts.Trim);
            // Flared arches.
            p.Box(new Vector3(s * 0.41f, 0.31f, 0.52f), new Vector3(0.05f, 0.08f, 0.36f), Color.White);
            p.Box(new Vector3(s * 0.41f, 0.31f, -0.5f), new Vector3(0.05f, 0.08f, 0.36f), Color.White);
            // Mud flaps.
            d.Box(new Vector3(s * 0.36f, 0.11f, -0.71f), new Vector3(0.14f, 0.12f, 0.015f), CarParts.Trim);
            // Door roundel with a number bar.
            d.Box(new Vector3(s * 0.402f, 0.24f, 0.0f), new Vector3(0.01f, 0.16f, 0.2f), Roundel);
            d.Box(new Vector3(s * 0.408f, 0.24f, 0.0f), new Vector3(0.01f, 0.1f, 0.03f), Number);
        }
        // Spot lamp pod on the bumper.
        d.Box(new Vector3(0f, 0.2f, 0.88f), new Vector3(0.62f, 0.07f, 0.05f), CarParts.Trim);
        foreach (var s in (ReadOnlySpan<float>)[-0.22f, -0.075f, 0.075f, 0.22f])
            d.Box(new Vector3(s, 0.2f, 0.908f), new Vector3(0.1f, 0.06f, 0.01f), SpotLamp);
        CarParts.LampPairs(d, 0.27f, 0.29f, 0.74f, 0.3f, -0.83f, new Vector3(0.15f, 0.06f, 0.06f), new Vector3(0.12f, 0.09f, 0.04f));
        d.Box(new Vector3(0f, 0.14f, -0.85f), new Vector3(0.82f, 0.08f, 0.05f), CarParts.Trim);
        CarParts.Wheels(d, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.Rim);
        CarParts.Exhaust(d, Dimensions.Exhaust, ExhaustRadius);
        return m.ToMesh("Rally car");
    }
}
