/*
 * Builds the muscle car from lofts and boxes in model units, with the nose toward +z. Build sends
 * body panels to the paint builder and everything with a colour of its own to the detail builder,
 * then ToMesh joins the two. Parts are placed by literal heights that must agree with each other,
 * while the wheels use the constants and the exhausts start from Dimensions.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A broad-shouldered muscle car: long flat bonnet with a scoop, twin racing stripes, fat rear tyres and a rear wing.</summary>
public static class MuscleCarModel
{
    public static readonly CarDimensions Dimensions = new(1.9f, 0.86f, 0.56f, new Vector3(0.26f, 0.08f, -0.97f));

    // Wheels, in model units: axle positions along the car, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 0.6f;
    private const float RearAxleZ = -0.58f;
    private const float TrackHalfWidth = 0.44f;
    private const float WheelRadius = 0.15f;
    /// <summary>
    /// Reaches the wheels through the optional rearRadius argument, which is what makes the rear
    /// pair larger than WheelRadius.
    /// </summary>
    private const float RearWheelRadius = 0.17f;
    private const float WheelWidth = 0.14f;
    private const float ExhaustRadius = 0.03f;

    private static readonly Color Stripe = Color.FromHex(0xF4F4F0);

    public static Mesh Build()
    {
        var m = new PaintedMeshBuilder();
        var p = m.Paint;
        var d = m.Detail;
        // The body tops out at 0.36, and the cabin, scoop and bonnet stripes all start from that
        // height, so they must move together. The white passed here has no effect on the result,
        // since ToMesh overwrites paint colours.
        SolidShapes.Loft(p, 0.1f, 0.36f, -0.93f, 0.95f, -0.92f, 0.9f, 0.42f, 0.41f, Color.White, Color.White, Color.White);
        CarParts.Cabin(m, 0.36f, 0.54f, -0.6f, 0.14f, -0.44f, -0.12f, 0.38f, 0.32f, 0.07f);
        SolidShapes.Loft(p, 0.36f, 0.42f, 0.22f, 0.62f, 0.26f, 0.52f, 0.12f, 0.1f, Color.White, Color.White, Color.White);
        d.Box(new Vector3(0f, 0.4f, 0.623f), new Vector3(0.18f, 0.035f, 0.01f), CarParts.Trim);
        // Stripes over bonnet, roof and boot.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The stripe spans y 0.359 to 0.365, so it is sunk slightly into the deck and its top
            // stays visible above the 0.36 surface.
            d.Box(new Vector3(s * 0.07f, 0.362f, 0.75f), new Vector3(0.05f, 0.006f, 0.3f), Stripe);
            d.Box(new Vector3(s * 0.07f, 0.362f, -0.76f), new Vector3(0.05f, 0.006f, 0.32f), Stripe);
            d.Box(new Vector3(s * 0.07f, 0.543f, -0.28f), new Vector3(0.05f, 0.006f, 0.3f), Stripe);
            // Wing uprights.
            d.Box(new Vector3(s * 0.3f, 0.41f, -0.86f), new Vector3(0.03f, 0.1f, 0.05f), CarParts.Trim);
        }
        // The underside lies at 0.4575, just below the upright tops at 0.46, so wing and uprights
        // join without a gap.
        d.Box(new Vector3(0f, 0.47f, -0.87f), new Vector3(0.78f, 0.025f, 0.11f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.24f, 0.953f), new Vector3(0.6f, 0.1f, 0.02f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.13f, 0.95f), new Vector3(0.86f, 0.06f, 0.07f), CarParts.Chrome);
        d.Box(new Vector3(0f, 0.13f, -0.95f), new Vector3(0.86f, 0.06f, 0.06f), CarParts.Chrome);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            d.Box(new Vector3(s * 0.34f, 0.25f, 0.955f), new Vector3(0.1f, 0.08f, 0.02f), CarParts.Headlight);
            d.Box(new Vector3(s * 0.3f, 0.28f, -0.935f), new Vector3(0.2f, 0.06f, 0.02f), CarParts.Taillight);
        }
        d.Box(new Vector3(0f, 0.24f, -0.937f), new Vector3(0.2f, 0.07f, 0.02f), CarParts.Plate);
        CarParts.Wheels(d, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.Chrome, rearRadius: RearWheelRadius);
        CarParts.Exhaust(d, Dimensions.Exhaust, ExhaustRadius);
        // The with expression changes a copy, so Dimensions keeps its own exhaust at x = 0.26. The
        // mirrored x is a literal and must be changed along with it.
        CarParts.Exhaust(d, Dimensions.Exhaust with { X = -0.26f }, ExhaustRadius);
        return m.ToMesh("Muscle car");
    }
}
