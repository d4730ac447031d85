/*
 * Drives the chase camera frame by frame through its phases: the opening sweep, following the car,
 * sideways moves, the crash shake and the zoom after death. LoadRun gives a scene that has not
 * started, for tests that control the sweep themselves, while StartDriving gives a run already
 * under way. The last tests cover the taller culling view, worked out by BenderCamera.CullingView,
 * and the settings that keep the camera still. Many expected values are exact, so the number of
 * frames stepped matters.
 */
using System.Numerics;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class ChaseCameraTests : RunTest
{
    [Fact]
    public void The_camera_waits_through_the_intro_then_follows_at_the_offset_the_move_ended_at()
    {
        var f = LoadRun(new RunFixtureOptions { ChasePosition = new Vector3(0f, 9f, -21f) });
        Host.Step();
        var ended = 0;
        CameraController.OnCameraInitAnimationEnded += () => ended++;
        f.Play();
        Assert.True(f.Intro.Enabled);
        Host.Step(5);
        Assert.False(f.CameraController.IsAnimationEnded);
        Assert.False(f.Ui.turnLeftBtn!.ActiveSelf);
        Host.StepUntil(() => ended > 0, 120);
        // The follow offset is the position the sweep ended at relative to the car, and the
        // steering buttons appear only once it has ended.
        Assert.Equal(new Vector3(0f, 9f, -21f), f.CameraController.OriginalDistance);
        Assert.False(f.Intro.Enabled);
        Assert.True(f.Ui.turnLeftBtn.ActiveSelf);
        Assert.True(f.Ui.turnRightBtn!.ActiveSelf);
        Host.StepSeconds(1);
        Assert.Equal(f.Player.Transform.Position + new Vector3(0f, 9f, -21f), f.Camera.Transform.Position);
        // Checked after a further second of driving, so an event raised again while following
        // would be counted.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Steering_held_through_the_sweep_waits_for_its_end_and_the_camera_stays_centred_on_the_car()
    {
        var f = LoadRun(new RunFixtureOptions { Handling = 0.2f, IntroSeconds = 0.5f });
        Host.Step();
        f.Play();
        World.Input.SetKey(Key.Right, true);
        Host.StepSeconds(0.4);
        // At 0.4 of the 0.5 seconds the key is already held but the car has not moved. A sideways
        // step during the sweep would end up in the follow offset and leave the car off centre for
        // the rest of the run, which the check on OriginalDistance.X rules out.
        Assert.Equal(0f, f.Player.Transform.Position.X);
        Assert.True(Host.StepUntil(() => f.Player.Transform.Position.X >= 10f, 120));
        World.Input.SetKey(Key.Right, false);
        Host.StepSeconds(0.5);

        Assert.Equal(0f, f.CameraController.OriginalDistance.X);
        Assert.Equal(10f, f.Player.Transform.Position.X);
        Assert.Equal(f.Player.Transform.Position.X, f.Camera.Transform.Position.X);
    }

    [Fact]
    public void The_sweep_plays_after_the_menu_and_a_retry_starts_in_the_chase_view_with_the_car_under_way()
    {
        var f = StartDriving();
        Assert.False(f.Manager.IsRetry);
        Assert.True(World.Time.GameSeconds >= 0.5, "the first run swept in");
        f.Manager.GameOver();
        f.Ui.RestartGame();
        // Taken after RestartGame, so the wait below depends on the scene load arriving in a later
        // frame. Objects of the new scene, such as the intro, are fetched only after that.
        var loads = World.Scenes.LoadCount;
        Host.StepUntil(() => World.Scenes.LoadCount > loads, 60);
        var restartedAt = World.Time.GameSeconds;
        var intro = f.Intro;

        // Two frames are allowed for the car to get going. Together with the limit of 0.1 seconds
        // below, this leaves no room for the half-second sweep of a first run.
        Assert.True(Host.StepUntil(() => f.Player.ShouldStart, 2));
        Assert.True(f.Manager.IsRetry);
        Assert.False(intro.IsPlaying);
        Assert.Equal(new RunFixtureOptions().ChasePosition, f.CameraController.OriginalDistance);
        Assert.True(f.Ui.turnLeftBtn!.ActiveSelf);
        Host.Step();
        Assert.True(World.Time.GameSeconds - restartedAt < 0.1);
        Assert.True(Vector3.Distance(f.Player.Transform.Position + f.CameraController.OriginalDistance, f.Camera.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// A move that would pass twelve is dropped, not shortened: 10 + 4 = 14 stays at 10, while 8 +
    /// 4 = 12 is allowed. From 2.5 the camera ends at 6 and not 6.5, on a whole number. The
    /// negative rows mirror this to the left.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10f)]
    [InlineData(8f, 1f, 12f)]
    [InlineData(2.5f, 1f, 6f)]
    [InlineData(-8f, -1f, -12f)]
    [InlineData(-10f, -1f, -10f)]
    public void Lateral_moves_take_four_units_within_twelve(float startX, float direction, float endX)
    {
        var f = LoadRun(new RunFixtureOptions { Handling = 0.2f });
        Host.Step();
        f.Manager.StartGame();
        // The intro would move the camera itself; without it the camera neither moves nor follows.
        f.Intro.Enabled = false;
        Place(f.Camera.SceneObject, startX, 8f, -18f);
        if (direction > 0f) f.CameraController.MoveRight(); else f.CameraController.MoveLeft();
        Host.StepSeconds(0.5);
        Assert.Equal(endX, f.Camera.Transform.Position.X);
    }

    [Fact]
    public void A_lateral_move_stops_where_it_is_when_the_run_ends()
    {
        var f = LoadRun(new RunFixtureOptions { Handling = 1f });
        Host.Step();
        f.Manager.StartGame();
        f.Intro.Enabled = false;
        f.CameraController.MoveRight();
        // At Handling 1 a quarter of a second catches the move halfway: the range below shows that
        // it had begun but had not covered its four units. After GameOver the camera must stay
        // there rather than finish.
        Host.StepSeconds(0.25);
        f.Manager.GameOver();
        var x = f.Camera.Transform.Position.X;
        Host.StepSeconds(1);
        Assert.InRange(x, 0.5f, 2f);
        Assert.Equal(x, f.Camera.Transform.Position.X);
    }

    [Fact]
    public void A_crash_shakes_the_camera_on_twenty_frames_and_then_zooms_in_by_a_fiftieth_of_a_degree_per_frame()
    {
        var f = StartDriving();
        // The run ends first so that the camera no longer follows a moving car, and any change of
        // position comes from the shake.
        f.Manager.GameOver();
        var positions = new List<Vector3>();
        f.CameraController.ShakeCamera();
        positions.Add(f.Camera.Transform.Position);
        for (var i = 0; i < 25; i++)
        {
            Host.Step();
            positions.Add(f.Camera.Transform.Position);
        }
        // There are 26 samples, and entry i compares sample i with sample i + 1, so moves[20] is
        // the first pair after the twenty shaken frames.
        var moves = positions.Zip(positions.Skip(1), (a, b) => a != b).ToList();
        // The first step is taken at once, 19 more follow, and the 21st resumption puts back the last one and ends.
        Assert.Equal(20, moves.Count(m => m));
        Assert.False(moves[20]);
        Assert.Equal(positions[20], positions[25]);
    }

    [Fact]
    public void The_death_zoom_takes_a_fiftieth_of_a_degree_per_frame_until_forty()
    {
        var f = StartDriving();
        f.Camera.fieldOfView = 41f;
        PlayerControllerDies(f);
        Host.Step();
        // One frame takes 0.02 from 41, and ten frames take 0.2.
        Assert.Equal(40.98f, f.Camera.fieldOfView, 4);
        Host.Step(9);
        Assert.Equal(40.8f, f.Camera.fieldOfView, 3);
        Host.Step(100);
        // Fifty steps of 0.02 lead from 41 to 40, well within the 110 frames run so far. Rounding
        // in the float sums may cost one step more, so the end may lie up to 0.02 below 40; after
        // that it must not change.
        Assert.InRange(f.Camera.fieldOfView, 39.98f, 40f);
        var fov = f.Camera.fieldOfView;
        Host.Step(10);
        Assert.Equal(fov, f.Camera.fieldOfView);
    }

    [Fact]
    public void A_camera_already_at_forty_degrees_is_not_zoomed()
    {
        var f = StartDriving();
        f.Camera.fieldOfView = 40f;
        PlayerControllerDies(f);
        Host.Step(10);
        Assert.Equal(40f, f.Camera.fieldOfView);
    }

    /// <summary>
    /// Causes a real crash by placing a car from the inactive pool four units ahead of the player.
    /// The assertion at the end makes a missed collision fail here instead of in the caller's
    /// camera checks.
    /// </summary>
    private void PlayerControllerDies(RunFixture f)
    {
        var car = f.Manager.inactiveCarManager!.Transform.GetChild(0);
        PutOnRoad(car, () => f.Player.Transform.Position + new Vector3(0f, 0f, 4f));
        Host.StepUntil(() => f.Manager.GameState == GameManager.gameOver, 10);
        Assert.Equal(GameManager.gameOver, f.Manager.GameState);
    }

    /// <summary>
    /// The field of view grows by the given share, 60 * 1.3 = 78, and the aspect shrinks to keep
    /// the width: tan(30°) / tan(39°) is about 0.713. With no extra, both stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 78f, 0.713f)]
    [InlineData(0f, 60f, 1f)]
    public void Culling_uses_a_taller_view_of_the_same_width(float extra, float fov, float aspectShare)
    {
        BenderCamera.CullingView(60f, 16f / 9f, extra, out var cullFov, out var cullAspect);
        Assert.Equal(fov, cullFov, 3);
        Assert.Equal(aspectShare, cullAspect / (16f / 9f), 3);
        // Half the width at unit distance is the tangent of half the vertical angle times the
        // aspect; it has to be the same for both views.
        var halfWidth = MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f;
        Assert.Equal(halfWidth, MathF.Tan(cullFov * 0.5f * MathF.PI / 180f) * cullAspect, 4);
    }

    [Fact]
    public void The_taller_view_is_used_for_culling_and_the_picture_is_drawn_with_the_normal_one()
    {
        var f = StartDriving();
        // An object just above the picture's top edge, inside the taller culling view.
        var camera = f.Camera;
        var probe = World.CreateObject("Probe");
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var distance = 50f;
        var tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        // At 50 units the picture's half height is 50 * tanHalf. The factor 1.15 puts the probe 15
        // percent beyond the top edge, far more than its 0.1 box could reach back across.
        probe.Transform.Position = camera.Transform.Position + forward * distance + up * (distance * tanHalf * 1.15f);
        probe.AddComponent<MeshRenderer>().mesh = RunFixture.BoxMesh(new Vector3(0.1f));
        Host.Step();
        Assert.True(probe.GetComponent<MeshRenderer>()!.IsVisible);
        // The wider projection must be gone again by the end of the frame, or the picture would be
        // drawn with it.
        Assert.False(camera.HasProjectionOverride);
    }

    [Fact]
    public void With_shake_off_and_reduced_motion_the_camera_stays_still_on_a_crash()
    {
        GamePlatform.Settings.CameraShake = false;
        GamePlatform.Settings.ReducedMotion = true;
        var f = StartDriving();
        // 60 degrees is well above the limit of forty where the death zoom stops, so an active
        // zoom would show within the 30 frames.
        f.Camera.fieldOfView = 60f;
        f.Manager.GameOver();
        var position = f.Camera.Transform.Position;
        f.CameraController.ShakeCamera();
        PlayerControllerDies(f);
        Host.Step(30);

        Assert.Equal(position, f.Camera.Transform.Position);
        Assert.Equal(60f, f.Camera.fieldOfView);
    }
}
