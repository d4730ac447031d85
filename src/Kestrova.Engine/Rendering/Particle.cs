using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// One live particle of a <see cref="ParticleSystem"/>. Position and velocity are in the system's
/// simulation space (<see cref="ParticleSystem.WorldPosition"/> gives the world position); size is
/// the edge of its quad in world units and colour its current colour.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;

    /// <summary>Share of its life lived, 0 to 1.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
