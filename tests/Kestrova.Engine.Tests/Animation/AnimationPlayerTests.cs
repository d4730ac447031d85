/*
 * Checks that an animation player drives a transform and a camera from a clip and fires the clip's
 * timed events on the right frames. Each test builds the same one-second intro on a headless host,
 * steps the host by whole frames and reads a log of entries such as 'half@30', the event name and
 * the frame it fired in. The host's clock alone moves playback, so frame length, time scale and
 * the cap on a frame's delta decide which events a step passes.
 */
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    // At 1/60 s a frame, 0.5 s is reached in frame 30 and the 1 s end in frame 60.
    private static (HeadlessHost Host, AnimationPlayer Player, List<string> Log) IntroFixture(bool enabled = true)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var obj = host.World.CreateObject("camera");
        obj.Transform.LocalPosition = new Vector3(0f, 9f, -20f);
        obj.AddComponent<Camera>().fieldOfView = 60f;
        // The events are added last to first, so the order in the log comes from their times and
        // not from the order of the calls.
        var clip = new AnimationClip("intro")
            .SetCurve(AnimationProperty.LocalPositionZ, AnimationCurve.Line(-20f, -10f))
            .SetCurve(AnimationProperty.LocalEulerX, AnimationCurve.Line(30f, 10f))
            .SetCurve(AnimationProperty.FieldOfView, AnimationCurve.Line(80f, 50f))
            .AddEvent(1f, () => log.Add($"end@{host.World.Time.FrameCount}"))
            .AddEvent(0.5f, () => log.Add($"half@{host.World.Time.FrameCount}"))
            .AddEvent(0f, () => log.Add($"start@{host.World.Time.FrameCount}"));
        var player = obj.AddComponent<AnimationPlayer>();
        player.clip = clip;
        // The component starts enabled and is switched off only here, before any frame has run, so
        // the disabled variant leaves the camera at 60.
        player.Enabled = enabled;
        return (host, player, log);
    }

    [Fact]
    public void Events_fire_once_in_order_at_their_frames_including_the_end()
    {
        var (host, player, log) = IntroFixture();
        host.Step(29);
        Assert.Equal(["start@1"], log);
        host.Step();
        Assert.Equal(["start@1", "half@30"], log);
        host.Step(29);
        Assert.True(player.IsPlaying);
        host.Step();
        Assert.Equal(["start@1", "half@30", "end@60"], log);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.NormalizedTime);
        host.Step(30);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_long_frame_fires_every_passed_event_in_order()
    {
        var (host, player, log) = IntroFixture();
        host.FrameSeconds = 0.3f;
        // Playback reaches 0.3, 0.6 and 0.9 s: the event at 0.5 s falls in frame 2, and the end
        // waits for frame 4 at 1.2 s.
        host.Step(3);
        Assert.Equal(["start@1", "half@2"], log);
        host.Step();
        Assert.Equal(["start@1", "half@2", "end@4"], log);

        // One frame jumping straight past everything.
        var (host2, player2, log2) = IntroFixture();
        // Raised above the 3 s frame, so that the cap on a frame's delta cannot cut the jump
        // short.
        host2.World.Time.MaximumDeltaTime = 5f;
        host2.FrameSeconds = 3f;
        host2.Step();
        Assert.Equal(["start@1", "half@1", "end@1"], log2);
        Assert.False(player2.IsPlaying);
    }

    [Fact]
    public void Tracks_drive_the_transform_and_the_camera_and_end_on_the_last_key()
    {
        var (host, player, _) = IntroFixture();
        var camera = player.GetComponent<Camera>()!;
        // Enabled before its clip was set, it starts at its first frame.
        Assert.Equal(60f, camera.fieldOfView);
        host.Step();
        // One frame in, the 80 to 50 line has dropped by 30 / 60 = 0.5.
        Assert.Equal(79.5f, camera.fieldOfView, 3);
        host.Step(29);
        Assert.Equal(65f, camera.fieldOfView, 3);
        Assert.Equal(-15f, player.Transform.LocalPosition.Z, 3);
        // The clip has no track for Y, so the height set by the fixture must survive.
        Assert.Equal(9f, player.Transform.LocalPosition.Y, 4);
        Assert.Equal(20f, player.Transform.LocalEulerAngles.X, 2);
        host.Step(40);
        Assert.Equal(50f, camera.fieldOfView, 4);
        Assert.Equal(-10f, player.Transform.LocalPosition.Z, 4);
        // After the end, game code owns the field of view again.
        camera.fieldOfView = 42f;
        host.Step();
        Assert.Equal(42f, camera.fieldOfView);
    }

    [Fact]
    public void Enabling_again_replays_from_the_start_and_an_end_handler_may_disable_the_player()
    {
        var (host, player, log) = IntroFixture(enabled: false);
        var camera = player.GetComponent<Camera>()!;
        // Shares the 1 s mark with the 'end' event. The handler's 60 has to outlast the last key's
        // 50, so the player may not write its tracks again after calling it.
        player.clip!.AddEvent(1f, () => { camera.fieldOfView = 60f; player.Enabled = false; });
        host.Step(10);
        Assert.Empty(log);
        Assert.Equal(60f, camera.fieldOfView);

        player.Enabled = true;
        host.Step(70);
        Assert.False(player.Enabled);
        Assert.Equal(60f, camera.fieldOfView);
        // Ten frames passed while disabled, so each event comes ten frames later than in a plain
        // run: 1, 30 and 60 become 11, 40 and 70.
        Assert.Equal(["start@11", "half@40", "end@70"], log);

        log.Clear();
        player.Enabled = true;
        // Enabling applies the first key at once, without waiting for a step.
        Assert.Equal(80f, camera.fieldOfView, 4);
        host.Step(60);
        Assert.Equal(["start@81", "half@110", "end@140"], log);
    }

    [Fact]
    public void Looping_fires_the_events_once_per_cycle()
    {
        var (host, player, log) = IntroFixture();
        player.loop = true;
        host.FrameSeconds = 0.25f;
        host.Step(9);
        // Four frames make a cycle. In the frame that lands on 1 s the end fires first and the
        // next cycle's start follows, so both carry the same number.
        Assert.Equal(["start@1", "half@2", "end@4", "start@4", "half@6", "end@8", "start@8"], log);
        Assert.True(player.IsPlaying);
        // Nine frames are 2.25 s, which is two full cycles and 0.25 s.
        Assert.Equal(0.25f, player.PlaybackSeconds, 4);
    }

    [Fact]
    public void Game_time_scale_stretches_playback_unless_unscaled()
    {
        var (host, player, log) = IntroFixture();
        host.World.Time.TimeScale = 0.5f;
        // Sixty frames at half speed give 0.5 s of playback; the 30 unscaled frames below supply
        // the other half and reach the end event.
        host.Step(60);
        Assert.Equal(0.5f, player.NormalizedTime, 3);
        player.unscaledTime = true;
        host.Step(30);
        Assert.Equal(3, log.Count);
    }
}
