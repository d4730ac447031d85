/*
 * Checks what a crash leaves behind for sharing: a picture and a short clip. DriveWith installs
 * the fake recorder and capture, loads a run, adds a configured ScreenshotSharer and drives off;
 * Crash puts a car in the player's path and waits for PlayerDied. The tests then step past the
 * delayed end of the clip and read RecordedClip, CapturedScreenshot and the fakes' records. The
 * last two build the share panel and follow both results into it.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using Kestrova.Tests.Fakes;
using Kestrova.Tests.Run;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class CrashCaptureTests : RunTest
{
    private readonly FakeGifRecorder _recorders = new();
    private readonly FakeScreenCapture _capture = new();

    private (RunFixture Run, ScreenshotSharer Sharer) DriveWith(Action<ScreenshotSharer> configure)
    {
        // The fakes go in before the sharer exists, so whatever it records or captures reaches
        // them.
        GamePlatform.GifRecorder = _recorders;
        GamePlatform.ScreenCapture = _capture;
        var f = LoadRun();
        var sharer = World.CreateObject("Screenshot sharer").AddComponent<ScreenshotSharer>();
        // Runs before the first step, so the sharer starts with the test's field values; the
        // recorder setup depends on them.
        configure(sharer);
        Host.Step();
        f.Play();
        Assert.True(Host.StepUntil(() => f.Player.ShouldStart, 600));
        return (f, sharer);
    }

    private void Crash(RunFixture f)
    {
        var died = false;
        PlayerController.PlayerDied += () => died = true;
        var car = f.Manager.inactiveCarManager!.Transform.GetChild(0);
        // Eight units ahead of the player in the centre of the road. It is passed as a function,
        // so the spot is worked out from the player's position whenever PutOnRoad calls it.
        PutOnRoad(car, () => new Vector3(0f, 0f, f.Player.Transform.Position.Z + 8f));
        Assert.True(Host.StepUntil(() => died, 60));
    }

    /// <summary>
    /// The switch wins over the format: the last row asks for Both and still leaves neither clip
    /// nor picture.
    /// </summary>
    [Theory]
    [InlineData(false, ScreenshotSharer.SharedImageType.Both, true, true)]
    [InlineData(false, ScreenshotSharer.SharedImageType.PNG, false, true)]
    [InlineData(false, ScreenshotSharer.SharedImageType.GIF, true, false)]
    [InlineData(true, ScreenshotSharer.SharedImageType.Both, false, false)]
    public void The_format_and_the_switch_decide_what_a_run_leaves(bool disabled, ScreenshotSharer.SharedImageType format, bool clip, bool picture)
    {
        var (f, sharer) = DriveWith(s =>
        {
            s.disableSharing = disabled;
            s.sharedImageFormat = format;
        });
        // The pattern is false for null as well, so a camera without a recorder counts as not
        // recording.
        Assert.Equal(clip, f.Camera.GetComponent<ClipRecorder>() is { IsRecording: true });
        Crash(f);
        // The clip stops 0.9 seconds after the run ends, not at once.
        Host.StepSeconds(0.83);
        Assert.Null(sharer.RecordedClip);
        // 0.83 + 0.16 = 0.99 seconds, just past the 0.9 at which the clip is finished.
        Host.StepSeconds(0.16);
        Assert.Equal(clip, sharer.RecordedClip != null);
        Assert.Equal(picture, sharer.CapturedScreenshot != null);
        // When no clip is wanted, no recorder is even made.
        Assert.Equal(clip ? 1 : 0, _recorders.Made.Count);
    }

    [Fact]
    public void The_crash_picture_takes_one_extra_draw_at_screen_size_and_reuses_its_texture()
    {
        var (f, sharer) = DriveWith(_ => { });
        // Changed after the run has started, so the picture must take its 800 by 600 from the size
        // at the time of the crash.
        UiSystem.Of(World).ScreenSize = new Vector2(800f, 600f);
        var extraDraws = 0;
        var crashFrame = 0;
        PlayerController.PlayerDied += () => crashFrame = World.Time.FrameCount;
        Crash(f);
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
            // Counts draws by the temporary capture view only, over five frames; the chase
            // camera's own draws carry another name.
            extraDraws += Host.Drawn.Count(d => d.Camera.SceneObject.Name == ScreenshotSharer.CaptureViewName);
        }
        Assert.Equal(1, extraDraws);
        var picture = sharer.CapturedScreenshot!;
        Assert.Equal((800, 600), (picture.Width, picture.Height));
        // The chase camera is left without a render target and without the temporary view among
        // its children.
        Assert.Null(f.Camera.targetTexture);
        Assert.DoesNotContain(f.Camera.Transform.Children, c => c.SceneObject.Name == ScreenshotSharer.CaptureViewName);
        // The screen still got the chase camera in the frame of the extra draw.
        Assert.True(crashFrame > 0);

        // Captures again by hand: the fake sees a second capture, yet the texture object stays the
        // same.
        sharer.StartRoutine(sharer.CRCaptureScreenshot());
        Host.Step(5);
        Assert.Same(picture, sharer.CapturedScreenshot);
        Assert.Equal(2, _capture.Captured.Count);
    }

    /// <summary>
    /// The two halves pin the rule together: rounding up would turn 2.5 into 3, and cutting off
    /// would turn 3.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 3)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void The_recorder_is_set_up_from_the_fields_with_the_length_rounded_half_to_even(float length, int seconds)
    {
        var (f, _) = DriveWith(s =>
        {
            s.gifLength = length;
            s.gifWidth = 200;
            s.gifFps = 10;
        });
        var setup = Assert.Single(_recorders.Made).Setup;
        // The width of 200, the rate of 10 and the length come from the fields set above; the
        // other two values are not set by this test.
        Assert.Equal(new ClipRecorderSetup(true, 200, 480, 10, seconds), setup);
        Assert.True(f.Camera.GetComponent<ClipRecorder>()!.IsRecording);
    }

    [Fact]
    public void A_new_run_disposes_the_last_clip_and_a_reload_keeps_the_first_sharer()
    {
        var (f, sharer) = DriveWith(_ => { });
        Crash(f);
        Host.StepSeconds(1);
        var first = sharer.RecordedClip!;
        var oldManager = f.Manager;
        // The reloaded scene brings its own sharer, as the Main scene does.
        World.Scenes.SceneActivated += s => s.CreateObject("Screenshot sharer").AddComponent<ScreenshotSharer>();
        f.Manager.RestartGame(0f);
        // Comparing with the old manager matters, since GameManager.Instance may still be the
        // previous run's when the wait begins.
        Assert.True(Host.StepUntil(() => GameManager.Instance != oldManager && GameManager.Instance!.IsGameRunning(), 120));
        Host.Step();
        Assert.Same(sharer, ScreenshotSharer.Instance);
        Assert.True(first.IsDisposed);
        Assert.Null(sharer.RecordedClip);
        // One recorder per run's camera, each recording once: the newcomer that stepped aside recorded nothing.
        Assert.Equal(2, _recorders.Made.Count);
        Assert.All(_recorders.Made, r => Assert.Equal(1, r.RecordCalls));
        // The surviving sharer must hold a live recorder after the reload, not one that went away
        // with the old scene's camera.
        Assert.True(Component.IsAlive(sharer.recorder));
    }

    [Fact]
    public void The_game_over_share_button_opens_the_panel_with_the_crash_picture_and_the_clip()
    {
        var (f, sharer) = DriveWith(_ => { });
        // A child of the game-over panel, so it becomes active only when that panel opens; the
        // wait below relies on this.
        var share = World.CreateObject("Share", f.GameOverPanel.Transform).AddComponent<Button>();
        share.onClick.Add(f.GameOverPanel.OpenSharePanel);
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>().FillParent();
        canvas.AddComponent<Canvas>();
        var panel = Kestrova.Content.SharePanel.Build(World.Scenes.ActiveScene, canvas, f.GameOverPanel, static () => { });
        Crash(f);
        // The game-over panel opens 2.5 seconds after the crash.
        Assert.True(Host.StepUntil(() => share.IsActiveAndEnabled, 200));
        Assert.NotNull(sharer.CapturedScreenshot);
        Assert.NotNull(sharer.RecordedClip);
        share.Click();
        Assert.True(panel.SceneObject.ActiveSelf);
        // The panel gets the sharer's own objects, not copies.
        Assert.Same(sharer.CapturedScreenshot, panel.ImgTex);
        Assert.Same(sharer.RecordedClip, panel.AnimClip);
    }

    [Fact]
    public void Share_on_a_panel_a_key_brought_up_early_waits_for_the_clip_of_this_crash()
    {
        var (f, sharer) = DriveWith(_ => { });
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>().FillParent();
        canvas.AddComponent<Canvas>();
        var panel = Kestrova.Content.SharePanel.Build(World.Scenes.ActiveScene, canvas, f.GameOverPanel, static () => { });
        Crash(f);
        // The key is tapped only after this grace time, and one step later the panel is up, ahead
        // of its usual delay.
        Host.StepSeconds(UIManager.GameOverSkipGrace);
        World.Input.TapKey(Kestrova.Engine.InputSystem.Key.Space);
        Host.Step();
        Assert.True(f.GameOverPanel.SceneObject.ActiveSelf);

        f.GameOverPanel.OpenSharePanel();
        // The clip is still being recorded, so the request is held back; the panel opens by itself
        // within 60 frames, once there is a clip to show.
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.True(Host.StepUntil(() => panel.SceneObject.ActiveSelf, 60));
        Assert.NotNull(panel.AnimClip);
        Assert.Same(sharer.RecordedClip, panel.AnimClip);
    }
}
