namespace Kestrova.Engine.Rendering;

/// <summary><paramref name="Count"/> particles emitted at once when a cycle of a particle system reaches <paramref name="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
