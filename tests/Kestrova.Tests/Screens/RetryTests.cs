/*
 * Plays whole rounds by key and pad input and checks when a retry is accepted, how fast it hands
 * over the steering and what can hold it back. The scene reload replaces GameManager.Instance, so
 * the tests keep the old manager and wait for a different one.
 */
using Kestrova.Content;
using Kestrova.Engine.InputSystem;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>The real main scene driven by keys and pad buttons only: from the menu into a run, and from a crash into the next.</summary>
public sealed class RetryTests : KeyDrivenTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_crash_a_retry_skips_the_sweep_and_steers_within_a_second_of_game_time(bool pad)
    {
        var first = LoadMain();
        if (pad) Press(GamepadButton.Confirm); else Press(Key.Enter);
        Assert.Equal(GameManager.playing, first.gameState);
        Host.StepSeconds(1);
        // A first run begins with the camera's sweep: after a second the car does not yet start.
        // The retry below must do without this wait.
        Assert.False(first.playerController!.ShouldStart);
        Assert.True(Host.StepUntil(() => first.playerController.ShouldStart, 300));

        first.uiManager!.EndGame();
        // Once the grace has passed, a press skips ahead to the panel.
        Host.StepSeconds(UIManager.GameOverSkipGrace);
        if (pad) Press(GamepadButton.Confirm); else Press(Key.Space);
        var panel = first.uiManager.gameOverUi!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Host.StepSeconds(panel.infoDialog!.animationDuration);

        // Mashing the retry key together with PLAY AGAIN's confirm reloads the scene once.
        var pressedAt = World.Time.GameSeconds;
        if (pad)
        {
            // Confirm is held down while Y is pressed, so both reach the game together; the
            // keyboard branch gets the same by tapping Enter just before R.
            World.Input.SetGamepadButton(GamepadButton.Confirm, true);
            Press(GamepadButton.Y);
            World.Input.SetGamepadButton(GamepadButton.Confirm, false);
        }
        else
        {
            World.Input.TapKey(Key.Enter);
            Press(Key.R);
        }
        World.Input.SetKey(Key.Left, true);
        // A negative X on the new car proves that steering already works, as Left has been held
        // since the retry.
        Assert.True(Host.StepUntil(() => GameManager.Instance != first && GameManager.Instance!.playerController!.Transform.Position.X < 0f, 120));
        Assert.InRange(World.Time.GameSeconds - pressedAt, 0.2, 1.0);

        var retry = GameManager.Instance!;
        Assert.True(retry.IsRetry);
        // One load for the first run and one for the retry; a double reload would give 3.
        Assert.Equal(2, World.Scenes.LoadCount);
        var camera = retry.mainCamera!.GetComponent<CameraController>()!;
        Assert.Equal(ChaseCameras.ChasePosition, camera.OriginalDistance);
        Assert.True(retry.uiManager!.turnLeftBtn!.ActiveSelf);
    }

    [Fact]
    public void The_retry_key_waits_while_a_dialog_covers_the_panel()
    {
        var m = LoadMain();
        Press(Key.Enter);
        Assert.True(Host.StepUntil(() => m.playerController!.ShouldStart, 300));
        var ui = m.uiManager!;
        ui.EndGame();
        Assert.True(Host.StepUntil(() => ui.gameOverUi!.SceneObject.ActiveSelf, 200));
        ui.ShowSettingsUi();
        Host.StepSeconds(ui.settingsUi!.animationDuration);

        Press(Key.R);
        Host.StepSeconds(0.5);
        Assert.Same(m, GameManager.Instance);

        ui.settingsUi.CloseDialog();
        // Waits out the closing animation with a small margin, since the dialog covers the panel
        // until it is gone.
        Host.StepSeconds(ui.settingsUi.animationDuration + 0.05);
        Press(Key.R);
        Assert.True(Host.StepUntil(() => GameManager.Instance != m, 30));
    }

    [Fact]
    public void Play_on_a_first_launch_shows_how_to_play_first_and_the_run_starts_once_it_is_closed()
    {
        var m = LoadMain(firstLaunch: true);
        var howTo = m.uiManager!.tutorialUi!;
        Press(Key.Enter);
        Assert.True(howTo.SceneObject.ActiveSelf);
        // Longer than the one-second delay after which the tutorial opens by itself, and the run
        // still has not begun.
        Host.StepSeconds(1.5);
        Assert.Equal(GameManager.prepare, m.gameState);
        Assert.True(m.baseCamera!.ActiveSelf);

        Press(Key.Enter);
        Assert.True(Host.StepUntil(() => m.gameState == GameManager.playing, 60));
        Assert.False(howTo.SceneObject.ActiveSelf);
        Assert.False(m.baseCamera.ActiveSelf);
        Assert.True(m.mainCamera!.Enabled);
        // Gives a delayed opening time to strike, which must not bring the dialog back over the
        // run.
        Host.StepSeconds(2);
        Assert.False(howTo.SceneObject.ActiveSelf);
    }
}
