using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A moving body. Every physics step a non-kinematic body takes gravity (when
/// <see cref="useGravity"/>) and the forces added since the last step into its velocity, then moves
/// its object by <see cref="velocity"/> and turns it by <see cref="angularVelocity"/> about its
/// centre of mass. There is no collision response: contacts are reported, not resolved. A
/// kinematic body is moved only by the game; forces and explosions leave it alone.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 velocity;

    /// <summary>World-space angular velocity in radians per second: the axis, scaled by the rate.</summary>
    public Vector3 angularVelocity;

    /// <summary>Largest angular speed in radians per second; a faster spin is scaled down every step.</summary>
    public float maxAngularVelocity = 7f;

    /// <summary>Mass for forces and impulses; zero or less makes the body deaf to them.</summary>
    public float mass = 1f;

    /// <summary>Moved only by the game: not integrated, not pushed.</summary>
    public bool isKinematic;

    /// <summary>Takes the world's <see cref="PhysicsWorld.Gravity"/> every step.</summary>
    public bool useGravity;

    /// <summary>Centre of mass in the object's local space; turning pivots here and explosions measure from it.</summary>
    public Vector3 centerOfMass;

    private Vector3 _force;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(centerOfMass);

    /// <summary>Adds a force (mass × units/s²) applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic) _force += force;
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> divided by the mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!isKinematic && mass > 0f) velocity += impulse / mass;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> with an impulse of
    /// <paramref name="force"/> × (1 − distance / <paramref name="radius"/>), the distance measured
    /// to the world centre of mass. Nothing happens beyond the radius, for a radius of zero or
    /// less, or to a kinematic or inactive body. A body at the centre is pushed straight up.
    /// </summary>
    /// <returns>True when the body was pushed.</returns>
    public bool ApplyExplosion(float force, Vector3 center, float radius)
    {
        if (isKinematic || !IsActiveAndEnabled || radius <= 0f || mass <= 0f) return false;
        var offset = WorldCenterOfMass - center;
        var distance = offset.Length();
        if (distance > radius) return false;
        var direction = distance > 1e-6f ? offset / distance : new Vector3(0f, 1f, 0f);
        velocity += direction * (force * (1f - distance / radius) / mass);
        return true;
    }

    /// <summary>
    /// Sets <see cref="centerOfMass"/> to the volume-weighted centre of the solid colliders that move
    /// with this body (on its object or below it, not under another body, active and enabled).
    /// Triggers are left out, so a pick-up area does not shift the balance. Without colliders the
    /// centre is the object's origin.
    /// </summary>
    public void ResetCenterOfMass()
    {
        var weighted = Vector3.Zero;
        var plain = Vector3.Zero;
        var volume = 0f;
        var count = 0;
        Gather(Transform, ref weighted, ref plain, ref volume, ref count);
        if (count == 0) { centerOfMass = Vector3.Zero; return; }
        // Flat colliders have no volume; their plain average still gives a sensible centre.
        var world = volume > 1e-9f ? weighted / volume : plain / count;
        centerOfMass = Transform.InverseTransformPoint(world);
    }

    private void Gather(Transform node, ref Vector3 weighted, ref Vector3 plain, ref float volume, ref int count)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is PhysicsBody { IsActiveAndEnabled: true } other && other != this) return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { IsActiveAndEnabled: true, isTrigger: false } collider) continue;
            if (!collider.TryBuildShape(out var shape)) continue;
            var v = shape.Volume;
            weighted += shape.Center * v;
            plain += shape.Center;
            volume += v;
            count++;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i], ref weighted, ref plain, ref volume, ref count);
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        var cap = MathF.Max(0f, maxAngularVelocity);
        var spin = angularVelocity.LengthSquared();
        if (spin > cap * cap) angularVelocity *= cap / MathF.Sqrt(spin);

        if (isKinematic) { _force = Vector3.Zero; return; }

        if (useGravity) velocity += gravity * dt;
        if (_force != Vector3.Zero)
        {
            if (mass > 0f) velocity += _force * (dt / mass);
            _force = Vector3.Zero;
        }

        if (velocity != Vector3.Zero) Transform.Position += velocity * dt;

        if (angularVelocity != Vector3.Zero)
        {
            var rate = angularVelocity.Length();
            var turn = Quaternion.CreateFromAxisAngle(angularVelocity / rate, rate * dt);
            var pivot = WorldCenterOfMass;
            var position = Transform.Position;
            Transform.Rotation = turn * Transform.Rotation;
            if (centerOfMass != Vector3.Zero) Transform.Position = pivot + Vector3.Transform(position - pivot, turn);
        }
    }

    internal override void Bind(World world) => world.Physics.Add(this);

    internal override void Unbind(World world)
    {
        _force = Vector3.Zero;
        world.Physics.Remove(this);
    }
}
