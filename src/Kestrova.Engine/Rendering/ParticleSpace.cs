namespace Kestrova.Engine.Rendering;

/// <summary>Which space a particle system simulates its particles in.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with the object, like a flame on a torch.</summary>
    Local,
    /// <summary>Particles stay where they were emitted as the object moves on, like exhaust smoke left behind.</summary>
    World,
}
