/*
 * Checks how physics bodies respond to explosions, forces, gravity and spin, and how their centre
 * of mass is found. Body creates the objects, and the tests set fields on them directly. Motion
 * tests then call Simulate with a fixed Step instead of running host frames, so the simulated time
 * is exactly the number of calls times 0.02 seconds. The explosion tests need no step, because the
 * push changes the velocity at once.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Xunit;

namespace Kestrova.Engine.Tests.Physics;

public class PhysicsBodyTests
{
    private const float Step = 0.02f;
    private readonly World _world = new HeadlessHost().World;

    private PhysicsBody Body(Vector3 position, float mass = 1f, bool kinematic = false)
    {
        var obj = _world.CreateObject("body");
        obj.Transform.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.mass = mass;
        body.isKinematic = kinematic;
        return body;
    }

    [Fact]
    public void Explosion_push_falls_off_with_distance_and_stops_at_the_radius()
    {
        const float force = 10f, radius = 10f, mass = 2f;
        var center = new Vector3(0f, 0f, 5f);
        // Four of these lie inside the radius of 10; 9.9 and 10.1 bracket the edge.
        var distances = new[] { 0f, 2f, 5f, 9.9f, 10.1f, 30f };
        var bodies = distances.Select(d => Body(center + new Vector3(d, 0f, 0f), mass)).ToList();
        // Both extra bodies are well inside the radius, so only being kinematic or inactive can
        // keep them out of the count of 4.
        var kinematic = Body(center + new Vector3(1f, 0f, 0f), mass, kinematic: true);
        var asleep = Body(center + new Vector3(1f, 0f, 0f), mass);
        asleep.SceneObject.SetActive(false);

        Assert.Equal(4, _world.Physics.ApplyExplosion(force, center, radius));

        // There is no direction away from the centre at distance 0, so the full push of 10 / 2 = 5
        // goes up.
        Assert.Equal(new Vector3(0f, force / mass, 0f), bodies[0].velocity);   // at the centre: straight up
        for (var i = 1; i < distances.Length; i++)
        {
            // The push falls in a straight line to zero: at distance 5 it is 10 * (1 - 0.5) / 2 =
            // 2.5. Max covers the bodies outside, where the formula would turn negative.
            var expected = MathF.Max(0f, force * (1f - distances[i] / radius) / mass);
            Assert.Equal(expected, bodies[i].velocity.X, 5);
            Assert.Equal(0f, bodies[i].velocity.Y);
        }
        Assert.Equal(Vector3.Zero, kinematic.velocity);
        Assert.Equal(Vector3.Zero, asleep.velocity);
        Assert.Equal(0, _world.Physics.ApplyExplosion(force, center, 0f));
    }

    /// <summary>
    /// The centre of mass is at z = 3. The blast at z = -1 is 4 away from it and misses, though the
    /// object's origin is only 1 away; the blast at z = 5 is 2 away and pushes towards negative z.
    /// </summary>
    [Fact]
    public void Explosion_measures_to_the_centre_of_mass()
    {
        var body = Body(Vector3.Zero);
        body.centerOfMass = new Vector3(0f, 0f, 3f);
        Assert.False(body.ApplyExplosion(10f, new Vector3(0f, 0f, -1f), 3.5f));
        Assert.True(body.ApplyExplosion(10f, new Vector3(0f, 0f, 5f), 3.5f));
        Assert.True(body.velocity.Z < 0f);
    }

    /// <summary>
    /// The rows cover a spin above the default-sized cap, one below it that must stay unchanged,
    /// and one above a smaller cap.
    /// </summary>
    [Theory]
    [InlineData(50f, 25f, 25f)]
    [InlineData(10f, 25f, 10f)]
    [InlineData(8f, 7f, 7f)]
    public void Angular_velocity_is_capped_every_step(float spin, float cap, float expected)
    {
        var body = Body(Vector3.Zero);
        body.maxAngularVelocity = cap;
        body.angularVelocity = Vector3.Normalize(new Vector3(0f, 1f, 1f)) * spin;

        _world.Physics.Simulate(Step);

        Assert.Equal(expected, body.angularVelocity.Length(), 4);
        // W is the cosine of half the turned angle. Abs is needed because a quaternion and its
        // negative are the same rotation, and Clamp keeps rounding from giving Acos a value above
        // 1. A capped spin of 25 turns 25 * 0.02 = 0.5 radians.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(body.Transform.Rotation.W), 0f, 1f));
        Assert.Equal(expected * Step, turned, 3);
    }

    [Fact]
    public void Kinematic_body_is_left_where_the_game_puts_it_while_a_dynamic_one_moves_and_falls()
    {
        var kinematic = Body(new Vector3(1f, 2f, 3f), kinematic: true);
        var dynamic = Body(new Vector3(1f, 2f, 3f));
        foreach (var b in new[] { kinematic, dynamic })
        {
            b.useGravity = true;
            b.velocity = new Vector3(0f, 0f, 10f);
            b.angularVelocity = new Vector3(0f, 1f, 0f);
            b.AddForce(new Vector3(100f, 0f, 0f));
        }

        // Fifty steps make one second of simulated time.
        for (var i = 0; i < 50; i++) _world.Physics.Simulate(Step);

        Assert.Equal(new Vector3(1f, 2f, 3f), kinematic.Transform.Position);
        Assert.Equal(Quaternion.Identity, kinematic.Transform.Rotation);
        Assert.Equal(new Vector3(0f, 0f, 10f), kinematic.velocity);

        // The force acted over one step only; gravity over all fifty.
        Assert.Equal(100f * Step, dynamic.velocity.X, 4);
        Assert.Equal(-9.81f * Step * 50, dynamic.velocity.Y, 3);
        Assert.Equal(3f + 10f * Step * 50, dynamic.Transform.Position.Z, 3);
        // One second of falling covers about 4.9, so the limit of 4 leaves room for the error of
        // stepwise integration.
        Assert.True(dynamic.Transform.Position.Y < 2f - 4f);
    }

    [Fact]
    public void Centre_of_mass_weighs_solid_colliders_under_the_body_and_spinning_keeps_it_in_place()
    {
        var body = Body(new Vector3(5f, 0f, 0f));
        var root = body.SceneObject;
        root.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // Adds a box under the turned root, so the local offset runs along the root's own z axis.
        void Child(Vector3 local, float size, bool trigger = false, bool ownBody = false)
        {
            var child = _world.CreateObject("part", root.Transform);
            child.Transform.LocalPosition = local;
            var box = child.AddComponent<BoxCollider>();
            box.size = new Vector3(size);
            box.isTrigger = trigger;
            if (ownBody) child.AddComponent<PhysicsBody>();
        }
        Child(new Vector3(0f, 0f, 2f), 2f);          // volume 8
        Child(new Vector3(0f, 0f, -1f), 1f);         // volume 1
        // The trigger and the child with its own body must be left out; at volume 1000 each,
        // counting either would shift the result clearly.
        Child(new Vector3(0f, 0f, 40f), 10f, trigger: true);
        Child(new Vector3(0f, 0f, -40f), 10f, ownBody: true);

        body.ResetCenterOfMass();

        // Volume serves as weight, in the body's local space: (16 - 1) / 9 is about 1.67.
        var expected = new Vector3(0f, 0f, (8f * 2f + 1f * -1f) / 9f);
        Assert.True(Vector3.Distance(expected, body.centerOfMass) < 1e-4f, $"{body.centerOfMass}");

        var pivot = body.WorldCenterOfMass;
        // The cap is set above the spin of 3 so that it does not interfere. Twenty steps turn the
        // body by 1.2 radians.
        body.maxAngularVelocity = 10f;
        body.angularVelocity = new Vector3(0f, 3f, 0f);
        for (var i = 0; i < 20; i++) _world.Physics.Simulate(Step);
        Assert.True(Vector3.Distance(pivot, body.WorldCenterOfMass) < 1e-3f, $"{body.WorldCenterOfMass} vs {pivot}");
        // The origin must have moved around the pivot; otherwise a body that never turned would
        // pass the check above.
        Assert.NotEqual(new Vector3(5f, 0f, 0f), body.Transform.Position);
    }
}
