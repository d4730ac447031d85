using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A sleek sports coupé: long bonnet, fastback roof sloping to a ducktail with a lip spoiler.</summary>
public static class CoupeModel
{
    public static readonly CarDimensions Dimensions = new(1.8f, 0.82f, 0.5f, new Vector3(-0.22f, 0.08f, -0.92f));

    // Wheels, in model units: axle positions along the car, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 0.56f;
    private const float RearAxleZ = -0.56f;
    private const float TrackHalfWidth = 0.42f;
    private const float WheelRadius = 0.15f;
    private const float WheelWidth = 0.13f;
    private const float ExhaustRadius = 0.025f;

    public static Mesh Build()
    {
        var m = new PaintedMeshBuilder();
        var p = m.Paint;
        var d = m.Detail;
        SolidShapes.Loft(p, 0.08f, 0.3f, -0.88f, 0.9f, -0.86f, 0.72f, 0.4f, 0.38f, Color.White, Color.White, Color.White);
        CarParts.Cabin(m, 0.3f, 0.5f, -0.72f, 0.3f, -0.34f, -0.02f, 0.35f, 0.27f, 0.08f);
        // Ducktail lip.
        SolidShapes.Prism(p, [new(-0.86f, 0.3f), new(-0.62f, 0.3f), new(-0.88f, 0.36f)], 0.37f, Color.White, Color.White);
        d.Box(new Vector3(0f, 0.12f, 0.9f), new Vector3(0.8f, 0.08f, 0.06f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.12f, -0.89f), new Vector3(0.8f, 0.08f, 0.05f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.19f, 0.9f), new Vector3(0.36f, 0.05f, 0.04f), CarParts.Trim);
        CarParts.LampPairs(d, 0.27f, 0.24f, 0.82f, 0.25f, -0.875f, new Vector3(0.2f, 0.05f, 0.08f), new Vector3(0.22f, 0.05f, 0.04f));
        d.Box(new Vector3(0f, 0.25f, -0.88f), new Vector3(0.28f, 0.03f, 0.03f), CarParts.Taillight);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Side intakes behind the doors.
            d.Box(new Vector3(s * 0.401f, 0.2f, -0.42f), new Vector3(0.01f, 0.06f, 0.16f), CarParts.Trim);
            d.Box(new Vector3(s * 0.37f, 0.39f, 0.27f), new Vector3(0.05f, 0.035f, 0.06f), CarParts.Trim);
        }
        CarParts.Wheels(d, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.DarkRim);
        CarParts.Exhaust(d, Dimensions.Exhaust, ExhaustRadius);
        CarParts.Exhaust(d, Dimensions.Exhaust with { X = 0.22f }, ExhaustRadius);
        return m.ToMesh("Coupe");
    }
}
