/*
 * Builds the pickup from lofts and boxes in model units, with the nose toward +z. Build puts the
 * chassis, cabin and bed walls on top of one another, adds bars, lamps and flares, then has ToMesh
 * join the paint and detail builders. The exhaust is drawn at the position held in Dimensions, so
 * the mesh and the published figures agree.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A raised pickup truck: crew cab, open load bed with a tailgate, roof light bar and a push bar at the nose.</summary>
public static class PickupModel
{
    public static readonly CarDimensions Dimensions = new(1.96f, 0.86f, 0.78f, new Vector3(-0.28f, 0.14f, -0.98f));

    // Wheels, in model units: axle positions along the car, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 0.6f;
    private const float RearAxleZ = -0.6f;
    private const float TrackHalfWidth = 0.45f;
    private const float WheelRadius = 0.19f;
    private const float WheelWidth = 0.16f;
    private const float ExhaustRadius = 0.03f;

    private static readonly Color BedLiner = Color.FromHex(0x2C2D30);

    public static Mesh Build()
    {
        var m = new PaintedMeshBuilder();
        // Panels added here also set the bounds that ToMesh uses to spread the paint texture, so a
        // taller or longer panel shifts the shading of the whole body. Parts in the detail builder
        // do not.
        var p = m.Paint;
        var d = m.Detail;
        // Chassis and nose.
        SolidShapes.Loft(p, 0.17f, 0.44f, -0.94f, 0.96f, -0.94f, 0.88f, 0.41f, 0.41f, Color.White, Color.White, Color.White);
        // The cabin base, the bed liner and the bed walls all start at 0.44, the top of the
        // chassis, and have to follow it if it changes.
        CarParts.Cabin(m, 0.44f, 0.74f, -0.2f, 0.42f, -0.16f, 0.22f, 0.4f, 0.36f, 0.08f);
        // Bed walls round the liner.
        d.Box(new Vector3(0f, 0.445f, -0.58f), new Vector3(0.7f, 0.01f, 0.68f), BedLiner);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            p.Box(new Vector3(s * 0.385f, 0.53f, -0.57f), new Vector3(0.05f, 0.18f, 0.74f), Color.White);
        // The tailgate is 0.82 wide to reach the outer faces of the side walls at x = ±0.41.
        p.Box(new Vector3(0f, 0.53f, -0.925f), new Vector3(0.82f, 0.18f, 0.04f), Color.White);
        // The front wall is only 0.72 wide, so it fits between the inner faces of the side walls
        // at x = ±0.36.
        p.Box(new Vector3(0f, 0.53f, -0.215f), new Vector3(0.72f, 0.18f, 0.03f), Color.White);
        // Light bar and push bar.
        d.Box(new Vector3(0f, 0.76f, 0.14f), new Vector3(0.6f, 0.04f, 0.05f), CarParts.Trim);
        // The lamps reach z = 0.173 while the bar's front face is at 0.165, so they show in front
        // of it.
        foreach (var s in (ReadOnlySpan<float>)[-0.21f, -0.07f, 0.07f, 0.21f])
            d.Box(new Vector3(s, 0.765f, 0.168f), new Vector3(0.08f, 0.03f, 0.01f), CarParts.Headlight);
        d.Box(new Vector3(0f, 0.3f, 0.99f), new Vector3(0.7f, 0.05f, 0.05f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.42f, 0.99f), new Vector3(0.5f, 0.04f, 0.04f), CarParts.Trim);
        // The uprights run from y 0.29 to 0.43, which takes them into both rails.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            d.Box(new Vector3(s * 0.22f, 0.36f, 0.99f), new Vector3(0.04f, 0.14f, 0.04f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.36f, 0.925f), new Vector3(0.36f, 0.12f, 0.02f), CarParts.Chrome);
        CarParts.LampPairs(d, 0.31f, 0.37f, 0.925f, 0.52f, -0.95f, new Vector3(0.14f, 0.08f, 0.03f), new Vector3(0.07f, 0.14f, 0.02f));
        d.Box(new Vector3(0f, 0.22f, -0.96f), new Vector3(0.84f, 0.08f, 0.06f), CarParts.Trim);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Wheel-arch flares.
            d.Box(new Vector3(s * 0.42f, 0.38f, 0.6f), new Vector3(0.05f, 0.05f, 0.36f), CarParts.Trim);
            // The flares sit at z = ±0.6 by literal, matching the axle constants, so moving an
            // axle means moving its flares too.
            d.Box(new Vector3(s * 0.42f, 0.38f, -0.6f), new Vector3(0.05f, 0.05f, 0.36f), CarParts.Trim);
            d.Box(new Vector3(s * 0.41f, 0.6f, 0.36f), new Vector3(0.05f, 0.05f, 0.06f), CarParts.Trim);
        }
        CarParts.Wheels(d, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.DarkRim);
        CarParts.Exhaust(d, Dimensions.Exhaust, ExhaustRadius);
        return m.ToMesh("Pickup");
    }
}
