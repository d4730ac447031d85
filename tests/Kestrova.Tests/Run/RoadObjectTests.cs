/*
 * Checks what happens to the things on the road: traffic, bumps, coins, magnets, speed zones,
 * props and the explosion. Pooled objects wait as children of holder objects; a test takes one
 * with Idle, puts it on the road and steps the host until it is hit, picked up or left behind.
 * Being given back shows as an inactive object parented to its holder again. Objects out of view
 * are not checked on frames divisible by ten, so several tests line up the frame count before
 * placing anything.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class RoadObjectTests : RunTest
{
    /// <summary>
    /// Returns the first child without taking it out of the pool, so a second call gives the same
    /// object until the first has been moved to another parent. The pool must not be empty.
    /// </summary>
    private static Transform Idle(SceneObject holder) => holder.Transform.GetChild(0);

    [Fact]
    public void An_object_out_of_view_is_given_back_on_the_next_frame_but_never_on_a_recycling_frame()
    {
        var f = StartDriving();
        var car = Idle(f.Manager.inactiveCarManager!);
        PutOnRoad(car, () => new Vector3(0f, 0f, f.Player.Transform.Position.Z + 60f));
        Host.Step();
        // Fixes the starting point for the frame counting below: the frame just run is a recycling
        // one.
        Assert.Equal(0, World.Time.FrameCount % 10);
        Assert.True(car.SceneObject.ActiveSelf);
        // Out of view from frame 19's picture on: frame 20 would give it back but skips the check, frame 21 does.
        do Host.Step(); while ((World.Time.FrameCount + 2) % 10 != 0);
        // The loop stopped with the frame count at 8 modulo 10, so the three steps below end in 9,
        // 0 and 1, and the car disappears in the last of them.
        car.Position = new Vector3(0f, 0f, -500f);
        Host.Step();
        Assert.True(car.SceneObject.ActiveSelf);
        Host.Step();
        Assert.Equal(0, World.Time.FrameCount % 10);
        Assert.True(car.SceneObject.ActiveSelf);
        Host.Step();
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.Same(f.Manager.inactiveCarManager!.Transform, car.Parent);
        // A returned car is also reset, to the holder's origin and a scale of 1.2, so nothing from
        // its last use carries over.
        Assert.Equal(Vector3.Zero, car.LocalPosition);
        Assert.Equal(new Vector3(1.2f), car.LocalScale);
    }

    [Fact]
    public void Outside_playing_objects_out_of_view_stay_and_traffic_stands_still()
    {
        var f = LoadRun();
        Host.Step();
        var car = Idle(f.Manager.inactiveCarManager!);
        PutOnRoad(car, () => new Vector3(0f, 0f, 5000f));
        // Half a second covers many frames besides the recycling ones, so the car stays because
        // the run has not been started and not because the check was skipped.
        Host.StepSeconds(0.5);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.Equal(5000f, car.Position.Z);
    }

    [Fact]
    public void Traffic_drives_at_three_tenths_of_its_speed()
    {
        var f = StartDriving();
        var car = Idle(f.Manager.inactiveCarManager!);
        PutOnRoad(car, () => new Vector3(10f, 0f, f.Player.Transform.Position.Z + 80f));
        Host.Step();
        var z = car.Position.Z;
        Host.StepSeconds(1);
        // Six units in one second are three tenths of a speed of 20, all of it along Z.
        Assert.Equal(6f, car.Position.Z - z, 2);
        Assert.Equal(10f, car.Position.X);
    }

    [Fact]
    public void A_speed_zone_clears_traffic_and_bumps_only()
    {
        var f = StartDriving();
        var m = f.Manager;
        var ahead = f.Player.Transform.Position.Z + 60f;
        var car = Idle(m.inactiveCarManager!);
        var bump = Idle(m.inactiveRoadBumpManager!);
        var coin = Idle(m.inactiveCoinsManager!);
        var zone = Idle(m.inactiveSpeedZonesManager!);
        var magnet = Idle(m.magnetManager!);
        StepToBeforeRecycling();
        foreach (var (item, x) in new[] { (car, -10f), (bump, 0f), (coin, 10f), (zone, -10f) })
        {
            item.Position = new Vector3(x, 0f, ahead + 40f);
            item.SetParent(null, true);
            // Activated last, when the object already stands in its place, so it enters play there
            // and not at the pool's position.
            item.SceneObject.SetActive(true);
        }
        magnet.Position = new Vector3(0f, 1.5f, ahead + 60f);
        magnet.SceneObject.SetActive(true);
        Host.Step(2);
        // Raised directly, with no car driving through a zone. The checks follow without a step,
        // so the clearing has to happen within this call.
        m.InvokeSpeedZoneActivated(true, 5);
        Assert.False(car.SceneObject.ActiveSelf);
        Assert.False(bump.SceneObject.ActiveSelf);
        Assert.Same(m.inactiveCarManager!.Transform, car.Parent);
        Assert.Same(m.inactiveRoadBumpManager!.Transform, bump.Parent);
        Assert.True(coin.SceneObject.ActiveSelf);
        Assert.True(zone.SceneObject.ActiveSelf);
        Assert.True(magnet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_traffic_cars_colliding_both_vanish_and_a_car_hitting_a_bump_leaves_the_bump()
    {
        var f = StartDriving();
        var m = f.Manager;
        var ahead = f.Player.Transform.Position.Z + 100f;
        // All three cars are fetched before any is moved, because taking one out of the holder
        // would shift the indexes of the rest.
        var a = m.inactiveCarManager!.Transform.GetChild(0);
        var b = m.inactiveCarManager.Transform.GetChild(1);
        var c = m.inactiveCarManager.Transform.GetChild(2);
        var bump = Idle(m.inactiveRoadBumpManager!);
        StepToBeforeRecycling();
        // Two pairs, each one unit apart in its own lane so that the bodies overlap: car against
        // car at -10, car against bump at 10. Both are 100 units ahead, away from the player.
        foreach (var (item, x, z) in new[] { (a, -10f, ahead), (b, -10f, ahead + 1f), (c, 10f, ahead), (bump, 10f, ahead + 1f) })
        {
            item.Position = new Vector3(x, 0f, z);
            item.SetParent(null, true);
            item.SceneObject.SetActive(true);
        }
        Host.Step(3);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.False(c.SceneObject.ActiveSelf);
        Assert.True(bump.SceneObject.ActiveSelf);
        Assert.Same(m.inactiveCarManager.Transform, a.Parent);
        // Counts the pool after the returns; a car destroyed instead of given back would leave it
        // short of 20.
        Assert.Equal(20, m.inactiveCarManager.Transform.ChildCount);
        // A crash between traffic cars must not end the player's run.
        Assert.Equal(GameManager.playing, m.GameState);
    }

    [Fact]
    public void A_coin_picked_up_credits_one_coin_plays_one_sound_and_is_back_in_its_pool_in_the_same_frame()
    {
        var f = StartDriving();
        var coins = CoinManager.Instance!;
        var before = coins.Coins;
        var coin = Idle(f.Manager.inactiveCoinsManager!);
        PutOnRoad(coin, () => new Vector3(0f, 1.5f, f.Player.Transform.Position.Z + 15f));
        // Stops in the frame in which the balance changes, so the checks below prove that the
        // sound and the return to the pool happen in that frame too.
        Host.StepUntil(() => coins.Coins != before, 60);
        Assert.Equal(before + 1, coins.Coins);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Same(f.Manager.inactiveCoinsManager!.Transform, coin.Parent);
        Assert.Equal(1, Host.Audio.StartCount(f.HitGoldSound.clip!));
        // The new balance is already in the stored records, without waiting for the run to end.
        Assert.Equal(before + 1, Records.Load(CoinManager.COINS, 0));
    }

    [Fact]
    public void A_magnet_pulls_coins_inside_its_area_at_100_units_per_second_without_overshooting()
    {
        var f = StartDriving();
        f.Player.currentSpeed = 0;
        Host.Step(70);
        // Zeroed a second time because the start ramp overwrites a speed set while it runs. The
        // car has to stand still, or its own movement would count towards the distance measured
        // below.
        f.Player.currentSpeed = 0;
        Host.Step(2);
        var m = f.Manager;
        var coin = Idle(m.inactiveCoinsManager!);
        var player = f.Player.Transform;
        PutOnRoad(coin, () => player.Position + new Vector3(10f, 1.5f, 20f));
        var component = coin.SceneObject.GetComponent<Coin>()!;
        m.ActivateMagnetPowerUp(3);
        Host.Step(2);
        Assert.True(component.IsInside);
        // A frame of 0.02 s makes the expected pull a round number: 100 units per second × 0.02 s
        // = 2 units.
        Host.FrameSeconds = 0.02f;
        var before = Vector3.Distance(coin.Position, player.Position);
        Host.Step();
        var after = Vector3.Distance(coin.Position, player.Position);
        Assert.Equal(2f, before - after, 3);
        Host.FrameSeconds = 1f / 60f;
        // The coin closes the remaining distance at the normal frame time and must be collected,
        // which it would not be if it shot past the car.
        Host.StepUntil(() => !coin.SceneObject.ActiveSelf, 60);
        Assert.Same(m.inactiveCoinsManager!.Transform, coin.Parent);
    }

    [Fact]
    public void Coins_stop_when_the_magnet_ends_and_when_they_leave_the_area_and_a_new_contact_resumes_the_pull()
    {
        var f = StartDriving();
        Host.Step(70);
        f.Player.currentSpeed = 0;
        Host.Step(2);
        var m = f.Manager;
        var coin = Idle(m.inactiveCoinsManager!);
        var component = coin.SceneObject.GetComponent<Coin>()!;
        var player = f.Player.Transform;
        PutOnRoad(coin, () => player.Position + new Vector3(0f, 1.5f, 24f));
        m.ActivateMagnetPowerUp(5);
        Host.Step(2);
        var moving = coin.Position;
        Host.Step();
        Assert.NotEqual(moving, coin.Position);

        // The end of a period clears the flag; coins in flight stop where they are.
        m.isMagnetActive = false;
        var stopped = coin.Position;
        Host.Step(5);
        Assert.Equal(stopped, coin.Position);
        // Switched on again so that the next part depends on the area alone: the coin is moved 60
        // units ahead, and its contact ends while the magnet is still active.
        m.isMagnetActive = true;

        coin.Position = player.Position + new Vector3(0f, 1.5f, 60f);
        Host.Step(3);
        Assert.False(component.IsInside);
        var outside = coin.Position;
        Host.Step(3);
        Assert.Equal(outside, coin.Position);

        // Back within reach, the coin gets a new contact, and that alone sets IsInside and resumes
        // the pull.
        coin.Position = player.Position + new Vector3(0f, 1.5f, 20f);
        Host.Step(3);
        Assert.True(component.IsInside);
        Assert.True(coin.Position.Z < player.Position.Z + 20f);
    }

    [Fact]
    public void A_magnet_picked_up_starts_its_period_and_disappears_and_a_speed_zone_driven_through_stays()
    {
        var f = StartDriving();
        var m = f.Manager;
        var magnet = Idle(m.magnetManager!);
        var zone = Idle(m.inactiveSpeedZonesManager!);
        StepToBeforeRecycling();
        var z = f.Player.Transform.Position.Z;
        magnet.Position = new Vector3(0f, 1.5f, z + 20f);
        magnet.SceneObject.SetActive(true);
        // Forty units behind the magnet, so the two pickups are met one after the other and each
        // wait below sees its own flag change.
        zone.Position = new Vector3(0f, 2.5f, z + 60f);
        zone.SetParent(m.activeSpeedZonesManager!.Transform, true);
        zone.SceneObject.SetActive(true);
        Host.StepUntil(() => m.isMagnetActive, 60);
        Assert.False(magnet.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, magnet.Position);
        Assert.Same(m.magnetManager!.Transform, magnet.Parent);
        Assert.Equal(10, f.Timer.MaxTimeCounter);
        Host.StepUntil(() => m.isSpeedZoneActivated, 60);
        // Unlike the magnet, the zone stays on the road after it has triggered.
        Assert.True(zone.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_prop_once_out_of_view_during_play_stays_undrawn()
    {
        var f = StartDriving();
        StepToBeforeRecycling();
        var prop = World.CreateObject("Tree");
        prop.Transform.Position = new Vector3(20f, 0f, f.Player.Transform.Position.Z + 40f);
        var renderer = prop.AddComponent<MeshRenderer>();
        // The renderer needs a mesh with some size, here 2 by 6 by 2, for the prop to count as in
        // view or out of it.
        renderer.mesh = RunFixture.BoxMesh(new Vector3(2f, 6f, 2f));
        prop.AddComponent<RoadProp>();
        Host.Step(3);
        Assert.True(renderer.Enabled);
        prop.Transform.Position = new Vector3(20f, 0f, -500f);
        Host.Step(3);
        Assert.False(renderer.Enabled);
        // Thirty units straight ahead of the camera, so plainly in view. The renderer stays off
        // all the same: leaving the view switches it off for good, while the object itself remains
        // active.
        prop.Transform.Position = f.Camera.Transform.Position + f.Camera.Transform.Forward * 30f;
        Host.Step(3);
        Assert.False(renderer.Enabled);
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void The_explosion_pushes_bodies_in_range_and_sets_the_loop_flag()
    {
        var f = LoadRun();
        Host.Step();
        var script = f.Explosion.SceneObject.GetComponent<explosionScript>()!;
        // Force, range and loop flag are set before the object is activated, since activation
        // itself sets off the push; the checks follow it without a step.
        script.explosionForce = 100f;
        script.explosionRange = 30f;
        script.Looping = true;
        var near = World.CreateObject("Near");
        // Ten units away, within the range of 30, and on the +Z side, so a push outwards gives a
        // positive Z velocity.
        near.Transform.Position = f.Explosion.Transform.Position + new Vector3(0f, 0f, 10f);
        var body = near.AddComponent<PhysicsBody>();
        f.Explosion.SceneObject.SetActive(true);
        Assert.True(body.velocity.Z > 0f);
        Assert.Single(script.allParticles);
        Assert.True(f.Explosion.looping);
    }

    [Fact]
    public void A_coin_model_spins_bobs_and_flies_away()
    {
        LoadRun();
        Host.Step();
        var model = World.CreateObject("Coin model");
        model.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var controller = model.AddComponent<CoinController>();
        // Sixteen frames at 2 degrees each make the 32 degrees checked below, and the coin is near
        // the top of its bob. After 61 frames it is back near its starting height of 1.5.
        Host.Step(16);
        Assert.InRange(model.Transform.Position.Y, 1.7f, 2.0f);
        Assert.Equal(32f, model.Transform.LocalEulerAngles.Y, 2);
        Host.Step(45);
        Assert.InRange(model.Transform.Position.Y, 1.45f, 1.6f);
        controller.GoUp();
        Assert.True(controller.stop);
        // By then the flight is over: the model is switched off and parented to the coin manager,
        // not destroyed.
        Host.Step(31);
        Assert.False(model.ActiveSelf);
        Assert.Same(CoinManager.Instance!.Transform, model.Transform.Parent);
    }
}
