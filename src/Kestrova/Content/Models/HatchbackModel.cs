/*
 * Builds the hatchback's mesh from two builders of one PaintedMeshBuilder: body, cabin and spoiler
 * go into Paint in white, while trim, glass, lamps, plate, wheels and exhaust go into Detail with
 * their own colours.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A short, upright city hatchback: tall glasshouse, flat tail, small roof spoiler.</summary>
public static class HatchbackModel
{
    /// <summary>
    /// The height of 0.62 is the spoiler's top (0.605 + 0.015), so it must follow any change there.
    /// </summary>
    public static readonly CarDimensions Dimensions = new(1.6f, 0.8f, 0.62f, new Vector3(0.2f, 0.09f, -0.84f));

    // Wheels, in model units: axle positions along the car, the outer faces of the tyres either side, and the tyre size.
    private const float FrontAxleZ = 0.5f;
    private const float RearAxleZ = -0.5f;
    private const float TrackHalfWidth = 0.4f;
    private const float WheelRadius = 0.15f;
    private const float WheelWidth = 0.13f;
    private const float ExhaustRadius = 0.025f;

    public static Mesh Build()
    {
        var m = new PaintedMeshBuilder();
        var p = m.Paint;
        var d = m.Detail;
        SolidShapes.Loft(p, 0.1f, 0.36f, -0.78f, 0.8f, -0.76f, 0.64f, 0.38f, 0.37f, Color.White, Color.White, Color.White);
        // The cabin starts at 0.36, the top of the body loft; move both together or a gap opens.
        CarParts.Cabin(m, 0.36f, 0.6f, -0.74f, 0.3f, -0.7f, 0.02f, 0.36f, 0.31f, 0.09f);
        p.Box(new Vector3(0f, 0.605f, -0.66f), new Vector3(0.6f, 0.03f, 0.12f), Color.White);
        d.Box(new Vector3(0f, 0.14f, 0.8f), new Vector3(0.78f, 0.09f, 0.06f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.14f, -0.79f), new Vector3(0.78f, 0.09f, 0.06f), CarParts.Trim);
        d.Box(new Vector3(0f, 0.24f, 0.77f), new Vector3(0.3f, 0.07f, 0.04f), CarParts.Trim);
        // The nose slopes back from 0.8 to 0.64, about 0.69 at lamp height, so headlights centred
        // at 0.7 sit half sunk in it.
        CarParts.LampPairs(d, 0.26f, 0.28f, 0.7f, 0.3f, -0.78f, new Vector3(0.16f, 0.07f, 0.05f), new Vector3(0.12f, 0.1f, 0.04f));
        d.Box(new Vector3(0f, 0.22f, -0.8f), new Vector3(0.2f, 0.07f, 0.02f), CarParts.Plate);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            d.Box(new Vector3(s * 0.39f, 0.42f, 0.28f), new Vector3(0.04f, 0.04f, 0.07f), CarParts.Trim);
        // With no rear radius given, all four wheels share one size.
        CarParts.Wheels(d, FrontAxleZ, RearAxleZ, TrackHalfWidth, WheelRadius, WheelWidth, CarParts.Rim);
        CarParts.Exhaust(d, Dimensions.Exhaust, ExhaustRadius);
        return m.ToMesh("Hatchback");
    }
}
