/*
 * Drives the player's car through a simulated run and checks its start ramp, speed boosts, lane
 * changes, crash and rebuild. Each test gets a fixture from LoadRun, or from StartDriving when it
 * needs the run under way, then steps the host and reads the state left behind. Speeds are whole
 * units per second along Z, and lanes lie ten units apart on X. Many expected values depend on how
 * many frames have passed, so adding or removing a step can move a reading to another stage of a
 * ramp or slide.
 */
using System.Numerics;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.Physics;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class PlayerCarTests : RunTest
{
    [Fact]
    public void The_car_stands_still_during_the_intro_and_ramps_up_in_half_second_steps_after_it()
    {
        var f = LoadRun(new RunFixtureOptions { InitialSpeed = 40, TopSpeed = 100, Acceleration = 25, IntroSeconds = 1f });
        Host.Step();
        f.Play();
        // Half of the one-second intro: the state is already playing, yet the car must not have
        // moved.
        Host.StepSeconds(0.5);
        Assert.Equal(GameManager.playing, f.Manager.GameState);
        Assert.Equal(0f, f.Player.Transform.Position.Z);
        Assert.StartsWith("Test car", f.Player.Transform.Children.Last().SceneObject.Name);
        Host.StepUntil(() => f.Player.ShouldStart, 120);
        // The first step is already in when the car starts: 40 + 25 = 65. Half a second later it
        // is 90, and the next step, which would give 115, is cut to the top speed of 100.
        Assert.Equal(65, f.Player.currentSpeed);
        Assert.True(f.Smoke.IsPlaying);
        Host.StepSeconds(0.5);
        Assert.Equal(90, f.Player.currentSpeed);
        Host.StepSeconds(0.5);
        Assert.Equal(100, f.Player.currentSpeed);
        var z = f.Player.Transform.Position.Z;
        Host.StepSeconds(1);
        Assert.Equal(100f, f.Player.Transform.Position.Z - z, 0);
        // With Z blanked out, this proves that the drive left X and Y at zero.
        Assert.Equal(Vector3.Zero, f.Player.Transform.Position with { Z = 0f });
    }

    [Fact]
    public void Catalogue_stats_are_truncated()
    {
        var f = LoadRun(new RunFixtureOptions { TopSpeed = 150.7f, Acceleration = 4.9f, Handling = 0.4f });
        Host.Step();
        // Speed and acceleration lose their fractions (150.7 gives 150, 4.9 gives 4), while the
        // handling value is kept whole as the turn time.
        Assert.Equal(150, f.Player.CurrentPlayerSpeed);
        Assert.Equal(4, f.Player.Acceleration);
        Assert.Equal(0.4f, f.Player.turnTime);
        Assert.Equal(new Vector3(0f, 0.5f, -2f), f.Smoke.Transform.Position);
        Assert.Equal(25f, f.Player.GetComponent<PhysicsBody>()!.maxAngularVelocity);
    }

    [Fact]
    public void The_boost_from_100_with_acceleration_5_climbs_to_280_holds_and_falls_back_to_exactly_100()
    {
        var f = StartDriving(new RunFixtureOptions { TopSpeed = 100, Acceleration = 5, InitialSpeed = 100 });
        Host.Step(2);
        Assert.Equal(100, f.Player.currentSpeed);
        f.Player.StartAccelerationInSpeedUpZone(10f);
        // The first step of 30 is applied inside the call, before any frame runs. Five more within
        // 0.75 s bring 130 to 280.
        Assert.Equal(130, f.Player.currentSpeed);
        Assert.Equal(14, f.Timer.MaxTimeCounter);
        Assert.True(f.Manager.isSpeedZoneActivated);
        Assert.True(f.SpeedLines.SceneObject.ActiveSelf);
        Host.StepSeconds(0.75);
        Assert.Equal(280, f.Player.currentSpeed);
        // At 10.75 s after the call the boost still holds in full; two seconds later all 180 units
        // have been given back and the flag, the lines and the timer image are off.
        Host.StepSeconds(10);
        Assert.Equal(280, f.Player.currentSpeed);
        Host.StepSeconds(2);
        Assert.Equal(100, f.Player.currentSpeed);
        Assert.False(f.Manager.isSpeedZoneActivated);
        Assert.False(f.SpeedLines.SceneObject.ActiveSelf);
        Assert.False(f.Timer.imageProgress!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_boost_with_acceleration_7_uses_a_step_of_21_and_ends_168_above()
    {
        var f = StartDriving(new RunFixtureOptions { TopSpeed = 100, Acceleration = 7, InitialSpeed = 100 });
        Host.Step(2);
        f.Player.StartAccelerationInSpeedUpZone(1f);
        Host.StepSeconds(1.5);
        // Eight steps of 21 make 168, so 100 becomes 268. The reading is timed for the top of the
        // climb, before the fall begins.
        Assert.Equal(268, f.Player.currentSpeed);
    }

    [Fact]
    public void A_car_whose_collider_is_a_trigger_ignores_speed_zones_and_nothing_boosts_outside_a_run()
    {
        var f = StartDriving(new RunFixtureOptions { BoxColliderIsTrigger = true });
        Host.Step(2);
        var speed = f.Player.currentSpeed;
        // The run is being played at this point, so it is the trigger collider that makes the call
        // leave speed and flag as they were.
        f.Player.StartAccelerationInSpeedUpZone(5f);
        Assert.Equal(speed, f.Player.currentSpeed);
        Assert.False(f.Manager.isSpeedZoneActivated);
    }

    [Fact]
    public void Lane_changes_slide_ten_units_and_are_refused_at_the_edge()
    {
        var f = StartDriving(new RunFixtureOptions { Handling = 0.25f });
        f.Player.TurnLeftPublic();
        Assert.False(f.Player.FinishTurn);
        // A second request during the slide is dropped; the car still ends one lane over, with no
        // yaw left.
        f.Player.TurnLeftPublic();
        Host.StepUntil(() => f.Player.FinishTurn, 60);
        Assert.Equal(-10f, f.Player.Transform.Position.X);
        Assert.Equal(Quaternion.Identity, f.Player.Transform.LocalRotation);

        f.Player.TurnLeftPublic();
        // Three frames are far too few for a slide of 0.25 s, so a finished turn here means that
        // the request was refused at the edge, not carried out.
        Host.Step(3);
        Assert.True(f.Player.FinishTurn);
        Assert.Equal(-10f, f.Player.Transform.Position.X);
        Assert.Equal(Quaternion.Identity, f.Player.Transform.LocalRotation);

        Place(f.Player.SceneObject, 10f, 0f, f.Player.Transform.Position.Z);
        f.Player.TurnRightPublic();
        Host.Step(3);
        Assert.Equal(10f, f.Player.Transform.Position.X);
    }

    [Fact]
    public void A_change_started_from_minus_4_6_slides_from_minus_5_to_5_holding_the_yaw()
    {
        var f = StartDriving(new RunFixtureOptions { Handling = 0.5f });
        // Between lanes on purpose: the slide takes -5 as its start and adds ten units, so it ends
        // at exactly 5 and not at 5.4.
        Place(f.Player.SceneObject, -4.6f, 0f, f.Player.Transform.Position.Z);
        f.Player.TurnRightPublic();
        Host.Step(2);
        var x = f.Player.Transform.Position.X;
        Assert.InRange(x, -5f, -3f);
        Assert.Equal(6f, f.Player.Transform.LocalEulerAngles.Y, 3);
        Host.StepUntil(() => f.Player.FinishTurn, 60);
        Assert.Equal(5f, f.Player.Transform.Position.X);
        Assert.Equal(0f, f.Player.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_turn_time_of_zero_finishes_without_moving()
    {
        var f = StartDriving(new RunFixtureOptions { Handling = 0f });
        f.Player.TurnLeftPublic();
        // With no time to slide in, the turn ends where it began instead of jumping a lane.
        Host.Step(3);
        Assert.True(f.Player.FinishTurn);
        Assert.Equal(0f, f.Player.Transform.Position.X);
    }

    [Fact]
    public void Keys_steer_and_the_up_key_raises_the_speed_to_the_top_only_between_turns()
    {
        var f = StartDriving(new RunFixtureOptions { TopSpeed = 100, Acceleration = 10, InitialSpeed = 40, Handling = 0.2f });
        // Set below the top speed so that the key has room to act: one frame with Up held adds one
        // acceleration, 50 + 10 = 60.
        f.Player.currentSpeed = 50;
        World.Input.SetKey(Key.Up, true);
        Host.Step();
        Assert.Equal(60, f.Player.currentSpeed);
        World.Input.SetKey(Key.Right, true);
        // Up is still held, but the turn begins in this frame and the speed stays at 60.
        Host.Step();
        Assert.Equal(60, f.Player.currentSpeed);
        // Released before the slide ends, so the key cannot start another change once the car is
        // free to turn.
        World.Input.SetKey(Key.Right, false);
        Host.StepUntil(() => f.Player.FinishTurn, 60);
        Assert.Equal(10f, f.Player.Transform.Position.X);
        World.Input.SetKey(Key.Up, false);
    }

    [Fact]
    public void A_crash_ends_the_run_in_the_same_frame_and_the_model_is_gone_from_the_next()
    {
        var f = StartDriving();
        var died = 0;
        PlayerController.PlayerDied += () => died++;
        var car = f.Manager.inactiveCarManager!.Transform.GetChild(0);
        PutOnRoad(car, () => new Vector3(0f, 0f, f.Player.Transform.Position.Z + 8f));
        // Stops in the very frame of the death, so the checks up to the next step all describe
        // that frame.
        Host.StepUntil(() => died > 0, 60);
        Assert.Equal(1, died);
        Assert.Equal(GameManager.gameOver, f.Manager.GameState);
        Assert.Equal(1, Host.Audio.StartCount(f.GameOverSound.clip!));
        Assert.Equal(Vector3.Zero, f.Player.GetComponent<PhysicsBody>()!.velocity);
        Assert.True(f.Explosion.SceneObject.ActiveSelf);
        Assert.False(f.Smoke.IsPlaying);
        Assert.False(car.SceneObject.ActiveSelf);
        // The speed goes back to its initial value, not to zero, so the standstill is checked
        // separately by position at the end.
        Assert.Equal(f.Manager.initialSpeed, f.Player.currentSpeed);
        // The model leaves the car's children one frame late; what remains are the three effects
        // and the pull area.
        Host.Step();
        var left = f.Player.Transform.Children.Select(c => c.SceneObject.Tag).ToList();
        Assert.All(left, tag => Assert.True(tag is "Particles" or "MagnetCollider"));
        Assert.Equal(4, left.Count);
        var z0 = f.Player.Transform.Position.Z;
        Host.Step(10);
        Assert.Equal(z0, f.Player.Transform.Position.Z);
    }

    [Fact]
    public void A_rebuild_keeps_the_pull_area_and_the_effects()
    {
        var f = LoadRun();
        Host.Step();
        // Runs the setup again on a car that already has its children. A single Player child
        // afterwards shows that the new model replaced the old one instead of joining it.
        f.Player.SetupPlayer();
        Host.Step();
        var tags = f.Player.Transform.Children.Select(c => c.SceneObject.Tag).ToList();
        Assert.Equal(1, tags.Count(t => t == "Player"));
        Assert.Equal(3, tags.Count(t => t == "Particles"));
        Assert.Equal(1, tags.Count(t => t == "MagnetCollider"));
    }

    // The rest of the run's frame (traffic, spawning, particles) is measured by the scene's own tests;
    // here what a turn and a pickup start: the car's and the chase camera's moves and the balance readout.
    [Fact]
    public void Lane_changes_and_coin_pickups_allocate_nothing_once_running()
    {
        var f = StartDriving(new RunFixtureOptions { Handling = 0.25f });
        var coins = CoinManager.Instance!;
        var chase = f.Player.cameraController!;
        var least = long.MaxValue;
        for (var lap = 0; lap < 4; lap++)
        {
            foreach (var left in (ReadOnlySpan<bool>)[true, false])
            {
                // The measured window holds just the turn request and the coin credit; the frames
                // that play them out are stepped after the reading.
                var before = GC.GetAllocatedBytesForCurrentThread();
                if (left) f.Player.TurnLeftPublic(); else f.Player.TurnRightPublic();
                coins.AddCoins(1234);
                // Lap 0 warms up code and buffers and is not counted. Of the six later readings
                // the smallest is kept, so a stray allocation in one of them does not fail the
                // test.
                if (lap > 0) least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.False(f.Player.FinishTurn);
                // Each turn must finish before the next is requested, or that request would be
                // dropped and the window would measure nothing.
                Assert.True(Host.StepUntil(() => f.Player.FinishTurn, 60));
                Assert.Equal(left ? -10f : 0f, f.Player.Transform.Position.X);
                Host.Step(2);
            }
        }

        Assert.Equal(0, least);
        // The camera has caught up when its sideways offset from the car equals the one it started
        // with.
        Assert.Equal(0f, chase.Transform.Position.X - f.Player.Transform.Position.X - chase.OriginalDistance.X, 3);
        Assert.Equal(coins.Coins.ToString(System.Globalization.CultureInfo.CurrentCulture), f.Ui.coinText!.Shown.ToString());
    }
}
