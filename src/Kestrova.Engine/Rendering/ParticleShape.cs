namespace Kestrova.Engine.Rendering;

/// <summary>Where a particle system's particles start and which way they leave (in the object's space).</summary>
public enum ParticleShape
{
    /// <summary>From the object's origin in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of the shape radius, outward.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius across the object's +z, spreading up to the cone angle from +z.</summary>
    Cone,
    /// <summary>From inside a box of the shape's half extents, along +z.</summary>
    Box,
}
