using System.Numerics;

namespace Kestrova.Engine.Physics;

/// <summary>A sphere in the object's local space; its radius grows with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the sphere in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Radius before scaling.</summary>
    public float radius = 0.5f;

    internal override bool TryBuildShape(out ColliderShape shape)
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        var largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = ColliderShape.Sphere(Transform.TransformPoint(center), radius * largest);
        return true;
    }
}
