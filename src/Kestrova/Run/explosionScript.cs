/*
 * Sets off the blast each time the object is enabled: it pushes the bodies in range, gives the
 * particle systems beneath it the Looping setting and, with destroyOnEnd, schedules its own
 * removal.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

/// <summary>The crash explosion: pushes every body around it and runs its particle systems once or in a loop.</summary>
public class explosionScript : Component
{
    public float explosionForce;
    public float explosionRange;
    public bool Looping;
    public bool destroyOnEnd;
    public ParticleSystem[] allParticles = Array.Empty<ParticleSystem>();

    private readonly List<ParticleSystem> _found = new();

    protected override void OnEnabled()
    {
        World.Physics.ApplyExplosion(explosionForce, Transform.Position, explosionRange);
        _found.Clear();
        SceneObject.GetComponentsInChildren(_found);
        // Replaces whatever the field held, so systems assigned beforehand count only if they are
        // found here.
        allParticles = _found.ToArray();
        for (var i = 0; i < allParticles.Length; i++) allParticles[i].looping = Looping;
        if (!destroyOnEnd) return;
        if (allParticles.Length == 0)
        {
            Log.Write($"Explosion '{SceneObject.Name}' is to be destroyed at its end but has no particle system");
            return;
        }
        // The first system's duration alone sets the delay.
        World.Destroy(SceneObject, allParticles[0].duration);
    }
}
