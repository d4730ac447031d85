using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A contact volume on an object. A trigger reports overlaps begin and end; a solid collider
/// reports the beginning of a collision. Contacts are reported to the components of both objects.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>World-space bounds used by the broadphase.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The physics body this collider moves with: on its object or the nearest ancestor.</summary>
    public PhysicsBody? AttachedBody => GetComponentInParent<PhysicsBody>();

    internal override void Bind(World world) => world.Physics.Add(this);

    internal override void Unbind(World world) => world.Physics.Remove(this);
}
