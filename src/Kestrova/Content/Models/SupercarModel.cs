using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A low mid-engined supercar: wedge nose, cab-forward canopy, engine cover, side intakes and a tall rear wing.</summary>
public static class SupercarModel
{
    public static readonly CarDimensions Dimensions = new(1.96f, 0.9f, 0.46f, new Vector3(0f, 0.14f, -0.99f));

    // Wheels, in model units: axle positions along the car, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 0.62f;
    private const float RearAxleZ = -0.58f;
    private const float TrackHalfWidth = 0.46f;
    private const float WheelRadius = 0.14f;
    private const float RearWheelRadius = 0.15f;
    private const float WheelWidth = 0.14f;
    private const float ExhaustRadius = 0.035f;

    public static Mesh Build()
    {
        var m = new PaintedMeshBuilder();
        var p = m.Paint;
        var d = m.Detail;
        // Wedge: low at the nose, rising to the tail.
        Span<Vector3> body =
        [
            new(-0.44f, 0.07f, -0.96f), new(0.44f, 0.07f, -0.96f), new(0.44f, 0.07f, 0.98f), new(-0.44f, 0.07f, 0.98f),
            new(-0.43f, 0.27f, -0.94f), new(0.43f, 0.27f, -0.94f), new(0.42f, 0.16f, 0.9f), new(-0.42f, 0.16f, 0.9f),
        ];
        SolidShapes.Hexahedron(p, body, Color.White, Color.White, Color.White);
        // Canopy sits forward on the wedge.
        CarParts.Cabin(m, 0.2f, 0.42f, -0.42f, 0.46f, -0.26f, 0.06f, 0.34f, 0.26f, 0.07f);
        // Engine cover with louvres.
        SolidShapes.Loft(p, 0.22f, 0.31f, -0.9f, -0.36f, -0.84f, -0.42f, 0.3f, 0.26f, Color.White, Color.White, Color.White);
        foreach (var z in (ReadOnlySpan<float>)[-0.78f, -0.68f, -0.58f, -0.48f])
            d.Box(new Vector3(0f, 0.312f, z), new Vector3(0.4f, 0.005f, 0.04f), CarParts.Trim);
        // Rear wing.
        d.Box(new Vector3(0f, 0.44f, -0.88f), new Vector3(0.86f, 0.025f, 0.14f), CarParts.Trim);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            d.Box(new Vector3(s * 0.25f, 0.36f, -0.87f), new Vector3(0.025f, 0.14f, 0.06f), CarParts.Trim);
            d.Box(new Vector3(s * 0.43f, 0.42f, -0.88f), new Vector3(0.012f, 0.08f, 0.18f), CarParts.Trim);
            // Side intakes and slim head and tail lamps.
            SolidShapes.Panel(d, new Vector3(s * 0.436f, 0.11f, -0.5f), new Vector3(s * 0.434f, 0.11f, -0.12f),
                new Vector3(s * 0.432f, 0.22f, -0.16f), new Vector3(s * 0.432f, 0.22f, -0.46f), new Vector3(s, 0f, 0f), 0f, CarParts.Trim);
            d.Box(new Vector3(s * 0.3f, 0.16f, 0.88f), new Vector3(0.2f, 0.03f, 0.07f), CarParts.Headlight);
            d.Box(new Vector3(s * 0.28f, 0.24f, -0.955f), new Vector3(0.26f, 0.025f, 0.02f), CarParts.Taillight);
        }
        d.Box(new Vector3(0f, 0.1f, 0.97f), new Vector3(0.7f, 0.05f, 0.04f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.12f, -0.965f), new Vector3(0.7f, 0.08f, 0.03f), CarParts.Trim);
        CarParts.Wheels(d, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.DarkRim, rearRadius: RearWheelRadius);
        CarParts.Exhaust(d, Dimensions.Exhaust, ExhaustRadius);
        return m.ToMesh("Supercar");
    }
}
