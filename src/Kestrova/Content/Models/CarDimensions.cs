using System.Numerics;

namespace Kestrova.Content.Models;

/// <summary>
/// A car model's outline in model units (before the scene's scale): the box around it for its
/// collider, standing on y = 0 and centred on x and z, and the tip of its exhaust for the smoke.
/// </summary>
public readonly record struct CarDimensions(float Length, float Width, float Height, Vector3 Exhaust)
{
    public Vector3 Size => new(Width, Height, Length);

    public Vector3 Centre => new(0f, Height * 0.5f, 0f);
}
