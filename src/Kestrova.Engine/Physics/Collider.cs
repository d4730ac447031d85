using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A contact volume on an object. Each physics step the world finds which colliders overlap:
/// a pair with a trigger on either side reports <see cref="Component.OnTriggerBegin"/> when the
/// overlap starts and <see cref="Component.OnTriggerEnd"/> when it stops; a pair of solid colliders
/// reports <see cref="Component.OnCollisionBegin"/> when it starts. Each hook gets the other collider
/// and runs on the components of the collider's object and, when different, of its attached body's
/// object. At least one side needs an attached body (kinematic counts); colliders under the same
/// body never report against each other. Only active and enabled colliders take part; disabling or
/// destroying one drops its contacts without an end report.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps begin and end instead of collisions.</summary>
    public bool isTrigger;

    /// <summary>Identifies the collider in contact pairs; given on its first registration.</summary>
    internal int Id;

    /// <summary>World-space axis-aligned bounds of the volume (a point at the object when it has none).</summary>
    public Bounds WorldBounds =>
        TryBuildShape(out var shape) ? Bounds.FromMinMax(shape.Min, shape.Max) : new Bounds(Transform.Position, default);

    /// <summary>The nearest active and enabled physics body on this object or an ancestor; it moves this collider.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is PhysicsBody { IsActiveAndEnabled: true } body) return body;
            }
            return null;
        }
    }

    /// <summary>The volume in world space this step; false when the collider has none and takes no part.</summary>
    internal abstract bool TryBuildShape(out ColliderShape shape);

    internal override void Bind(World world) => world.Physics.Add(this);

    internal override void Unbind(World world) => world.Physics.Remove(this);
}
