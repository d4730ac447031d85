using Kestrova.Engine.Core;

namespace Kestrova.Engine.Physics;

/// <summary>The bodies and colliders of a world, stepped at the fixed physics rhythm.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(World world) { _world = world; }

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(PhysicsBody b) => _bodies.Add(b);
    internal void Remove(PhysicsBody b) => _bodies.Remove(b);
    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);

    internal void Simulate(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic) continue;
            if (b.velocity != default) b.Transform.Position += b.velocity * dt;
        }
        _ = _world;
    }
}
