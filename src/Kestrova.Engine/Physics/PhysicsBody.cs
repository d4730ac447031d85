using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Physics;

/// <summary>A moving body: integrated every physics step from its velocity.</summary>
public sealed class PhysicsBody : Component
{
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public float maxAngularVelocity = 7f;
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity;

    internal override void Bind(World world) => world.Physics.Add(this);

    internal override void Unbind(World world) => world.Physics.Remove(this);
}
