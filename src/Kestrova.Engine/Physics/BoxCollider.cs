using System.Numerics;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A box in the object's own space, turning and scaling with the object: overlaps are tested
/// against the oriented box, so a car yawed mid lane change keeps its true outline.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Full size of the box in the object's local space.</summary>
    public Vector3 size = Vector3.One;

    internal override bool TryBuildShape(out ColliderShape shape)
    {
        shape = ColliderShape.Box(Transform.WorldMatrix, center, size);
        return true;
    }
}
