/*
 * Checks the physics broadphase for correctness and for allocation. RandomScene builds a
 * reproducible crowd of colliders from a seed; BruteForce then works out the touching pairs by
 * testing every combination, and the result must equal the pairs that Simulate reports. A second
 * test drives the same kind of scene back and forth and requires that repeated steps allocate
 * nothing.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Xunit;

namespace Kestrova.Engine.Tests.Physics;

public class BroadphaseTests
{
    private const float Step = 0.02f;

    /// <summary>A road's worth of mixed colliders: boxes, spheres, triggers, bodies with several colliders, static props.</summary>
    private static (World World, List<PhysicsBody> Movers) RandomScene(int seed, int count)
    {
        var world = new HeadlessHost(seed).World;
        var random = new Random(seed);
        var movers = new List<PhysicsBody>();
        float Range(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        SceneObject? lastBody = null;
        for (var i = 0; i < count; i++)
        {
            // Once a body exists, about one object in five becomes its child, placed close to it.
            // This yields bodies with several colliders, whose parts overlap each other.
            var underBody = lastBody != null && random.NextDouble() < 0.2;
            var obj = world.CreateObject($"c{i}", underBody ? lastBody!.Transform : null);
            obj.Transform.LocalPosition = underBody
                ? new Vector3(Range(-1f, 1f), Range(0f, 1f), Range(-2f, 2f))
                : new Vector3(Range(-6f, 6f), Range(0f, 2f), Range(0f, 150f));
            obj.Transform.LocalEulerAngles = new Vector3(Range(-15f, 15f), Range(-30f, 30f), Range(-15f, 15f));
            // Children do not get a body of their own; top-level objects that miss this chance
            // remain static.
            if (!underBody && random.NextDouble() < 0.45)
            {
                var body = obj.AddComponent<PhysicsBody>();
                body.isKinematic = random.NextDouble() < 0.3;
                movers.Add(body);
                lastBody = obj;
            }
            Collider collider = random.NextDouble() < 0.6
                ? obj.AddComponent<BoxCollider>()
                : obj.AddComponent<SphereCollider>();
            if (collider is BoxCollider box) box.size = new Vector3(Range(0.3f, 3f), Range(0.3f, 2f), Range(0.3f, 5f));
            else ((SphereCollider)collider).radius = Range(0.2f, 2f);
            collider.isTrigger = random.NextDouble() < 0.3;
        }
        return (world, movers);
    }

    /// <summary>
    /// The reference answer: it applies the same CanTouch and Overlap tests as the engine's own
    /// types offer, but to all combinations, with no sorting or pruning that could lose a pair.
    /// </summary>
    private static HashSet<ulong> BruteForce(PhysicsWorld physics)
    {
        var shapes = new List<ColliderShape>();
        foreach (var c in physics.Colliders)
        {
            // Colliders that yield no shape are left out; the others get their collider and body
            // filled in here before they are compared.
            if (!c.TryBuildShape(out var s)) continue;
            s.Collider = c;
            s.Body = c.AttachedBody;
            shapes.Add(s);
        }
        var pairs = new HashSet<ulong>();
        // Starting j after i visits each unordered pair once and skips pairing a shape with
        // itself; 200 shapes make 19,900 combinations.
        for (var i = 0; i < shapes.Count; i++)
        for (var j = i + 1; j < shapes.Count; j++)
            if (PhysicsWorld.CanTouch(shapes[i], shapes[j]) && ShapeOverlap.Overlap(shapes[i], shapes[j]))
                pairs.Add(ContactPair.KeyOf(shapes[i].Collider.Id, shapes[j].Collider.Id));
        return pairs;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Sort_and_sweep_finds_the_same_pairs_as_testing_every_pair(int seed)
    {
        var (world, movers) = RandomScene(seed, 200);
        var random = new Random(seed + 1000);
        var total = 0;
        for (var round = 0; round < 6; round++)
        {
            world.Physics.Simulate(Step);
            var found = world.Physics.Pairs.Select(p => p.Key).ToHashSet();
            // Collecting keys into a set would hide duplicates, so equal counts prove that each
            // pair was reported once.
            Assert.Equal(world.Physics.Pairs.Count, found.Count);
            Assert.True(BruteForce(world.Physics).SetEquals(found), $"round {round}");
            total += found.Count;
            // Bodies move only after the comparison, so both methods see the same positions.
            // Shifts of up to 0.5 in x and 3 in z give the next round a different set of
            // neighbours.
            foreach (var body in movers)
                body.Transform.Position += new Vector3((float)random.NextDouble() - 0.5f, 0f, ((float)random.NextDouble() - 0.5f) * 6f);
        }
        // Guards against a hollow pass: two empty sets would also be equal.
        Assert.True(total > 60, $"the scene should have plenty of contacts, had {total}");
    }

    [Fact]
    public void A_steady_scene_steps_without_allocating()
    {
        var (world, movers) = RandomScene(3, 200);
        // Makes every body dynamic, so that the velocity set in each step applies to all of them.
        foreach (var body in movers) body.isKinematic = false;

        // Bodies sweep forward and back, so pairs keep beginning and ending; the second lap repeats the first.
        void Lap()
        {
            for (var i = 0; i < 100; i++)
            {
                // Fifty steps of 0.02 at speed 20 cover 20 units, and the other fifty lead back.
                var v = i < 50 ? 20f : -20f;
                foreach (var body in movers) body.velocity = new Vector3(0f, 0f, v);
                world.Physics.Simulate(Step);
            }
        }
        // An unmeasured first lap lets buffers grow to the size this motion needs, so the
        // measurement covers only the steady state.
        Lap();
        Assert.Equal(0, AllocationMeter.SteadyBytes(Lap));
    }
}
