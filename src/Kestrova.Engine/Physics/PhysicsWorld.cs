using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Physics;

/// <summary>
/// The bodies and colliders of a world, stepped at the fixed physics rhythm. A step integrates the
/// bodies, finds the overlapping collider pairs (sort and sweep along z, where the road runs, then
/// exact box and sphere tests), compares them with the last step's, and only then calls the contact
/// hooks, so handlers may switch objects on and off freely. Buffers are kept between steps: a
/// steady scene steps without allocating.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private ColliderShape[] _shapes = new ColliderShape[64];
    private float[] _sortKeys = new float[64];
    private int[] _sortIndex = new int[64];
    private List<ContactPair> _pairs = new();
    private HashSet<ulong> _pairKeys = new();
    private List<ContactPair> _found = new();
    private HashSet<ulong> _foundKeys = new();
    private readonly List<ContactEvent> _events = new();
    private int _nextColliderId;

    internal PhysicsWorld(World world) { _world = world; }

    /// <summary>Acceleration given every step to bodies that use gravity; units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Active, enabled bodies.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Active, enabled colliders.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Number of overlapping collider pairs found in the last step.</summary>
    public int ContactCount => _pairs.Count;

    internal IReadOnlyList<ContactPair> Pairs => _pairs;

    /// <summary>
    /// Pushes every body within <paramref name="radius"/> of <paramref name="center"/> away from it,
    /// as <see cref="PhysicsBody.ApplyExplosion"/> describes.
    /// </summary>
    /// <returns>The number of bodies pushed.</returns>
    public int ApplyExplosion(float force, Vector3 center, float radius)
    {
        var pushed = 0;
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].ApplyExplosion(force, center, radius)) pushed++;
        return pushed;
    }

    internal void Add(PhysicsBody b) => _bodies.Add(b);

    internal void Remove(PhysicsBody b) => _bodies.Remove(b);

    internal void Add(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextColliderId;
        _colliders.Add(c);
    }

    /// <summary>A collider leaving drops its pairs silently; its components reset in their disable hooks.</summary>
    internal void Remove(Collider c)
    {
        _colliders.Remove(c);
        for (var i = _pairs.Count - 1; i >= 0; i--)
        {
            var p = _pairs[i];
            if (p.A != c && p.B != c) continue;
            _pairKeys.Remove(p.Key);
            _pairs.RemoveAt(i);
        }
    }

    internal void Simulate(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, Gravity);

        var count = BuildShapes();
        FindPairs(count);
        CollectEvents();
        (_pairs, _found) = (_found, _pairs);
        (_pairKeys, _foundKeys) = (_foundKeys, _pairKeys);
        _found.Clear();
        _foundKeys.Clear();
        Array.Clear(_shapes, 0, count);
        Dispatch();
    }

    private int BuildShapes()
    {
        var n = _colliders.Count;
        if (_shapes.Length < n)
        {
            var size = Math.Max(n, _shapes.Length * 2);
            _shapes = new ColliderShape[size];
            _sortKeys = new float[size];
            _sortIndex = new int[size];
        }
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (!c.TryBuildShape(out var shape)) continue;
            shape.Collider = c;
            shape.Body = c.AttachedBody;
            _shapes[count] = shape;
            _sortKeys[count] = shape.Min.Z;
            _sortIndex[count] = count;
            count++;
        }
        return count;
    }

    private void FindPairs(int count)
    {
        Array.Sort(_sortKeys, _sortIndex, 0, count);
        for (var i = 0; i < count; i++)
        {
            ref readonly var a = ref _shapes[_sortIndex[i]];
            var maxZ = a.Max.Z;
            for (var j = i + 1; j < count && _sortKeys[j] <= maxZ; j++)
            {
                ref readonly var b = ref _shapes[_sortIndex[j]];
                if (a.Min.X > b.Max.X || b.Min.X > a.Max.X || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y) continue;
                if (!CanTouch(a, b) || !ShapeOverlap.Overlap(a, b)) continue;
                AddFound(a, b);
            }
        }
    }

    /// <summary>One side must move with a body, and colliders of one body never touch each other.</summary>
    internal static bool CanTouch(in ColliderShape a, in ColliderShape b) =>
        (a.Body != null || b.Body != null) && a.Body != b.Body;

    private void AddFound(in ColliderShape a, in ColliderShape b)
    {
        var first = a.Collider.Id < b.Collider.Id;
        ref readonly var lo = ref first ? ref a : ref b;
        ref readonly var hi = ref first ? ref b : ref a;
        var pair = new ContactPair
        {
            Key = ContactPair.KeyOf(lo.Collider.Id, hi.Collider.Id),
            A = lo.Collider,
            B = hi.Collider,
            BodyA = lo.Body,
            BodyB = hi.Body,
            Trigger = lo.Collider.isTrigger || hi.Collider.isTrigger,
        };
        if (_foundKeys.Add(pair.Key)) _found.Add(pair);
    }

    private void CollectEvents()
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (p.Trigger && !_foundKeys.Contains(p.Key)) _events.Add(new ContactEvent { Kind = ContactKind.TriggerEnd, Pair = p });
        }
        for (var i = 0; i < _found.Count; i++)
        {
            var p = _found[i];
            if (_pairKeys.Contains(p.Key)) continue;
            _events.Add(new ContactEvent { Kind = p.Trigger ? ContactKind.TriggerBegin : ContactKind.CollisionBegin, Pair = p });
        }
    }

    private void Dispatch()
    {
        // Handlers may switch colliders off: a side hears the contact only while its collider is still in play.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Pair.A.IsActiveAndEnabled) DeliverSide(e.Kind, e.Pair.A, e.Pair.BodyA, e.Pair.B);
            if (e.Pair.B.IsActiveAndEnabled) DeliverSide(e.Kind, e.Pair.B, e.Pair.BodyB, e.Pair.A);
        }
        _events.Clear();
    }

    private void DeliverSide(ContactKind kind, Collider self, PhysicsBody? body, Collider other)
    {
        Deliver(kind, self.SceneObject, other);
        if (body != null && body.SceneObject != self.SceneObject) Deliver(kind, body.SceneObject, other);
    }

    private void Deliver(ContactKind kind, SceneObject target, Collider other)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        // Components added by a handler hear from the next step on.
        var n = components.Count;
        for (var i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Hooks!.Contacts || !c.IsActiveAndEnabled) continue;
            GuardedCall.Run(_world.Log, (kind, c, other, target), static s =>
            {
                switch (s.kind)
                {
                    case ContactKind.TriggerBegin: s.c.OnTriggerBegin(s.other); break;
                    case ContactKind.TriggerEnd: s.c.OnTriggerEnd(s.other); break;
                    default: s.c.OnCollisionBegin(s.other); break;
                }
            }, static s => $"Contact hook of {s.c.GetType().Name} on '{s.target.Name}'");
        }
    }
}
