using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Base of what the player's car drives through: its renderer is found through the particle system on its object.</summary>
public abstract class BaseCollectible : BaseVisibility
{
    protected override void OnFirstFrame()
    {
        var particles = GetComponent<ParticleSystem>();
        if (particles == null)
        {
            Log.Write($"{GetType().Name} on '{SceneObject.Name}' has no particle system; it cannot tell when it is out of view");
            return;
        }
        Renderer = particles.GetComponent<Renderer>();
    }
}
