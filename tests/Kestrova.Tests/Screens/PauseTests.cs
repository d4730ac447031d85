/*
 * Drives the pause menu through its states in a loaded main scene: running, panel open, counting
 * down, running again. PauseBy turns a trigger into input, and ButtonOf finds a panel button by
 * its caption. World.GamePaused stays true through the countdown, so game time, car and music
 * stand still while real time goes on. Leaving through the panel reloads the scene, and there the
 * tests check the new GameManager and not the one they paused.
 */
using Kestrova.Content.Screens;
using Kestrova.Content.UI;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>Pausing a run of the real main scene by keys, pad buttons and focus loss; the pause panel's ways on.</summary>
public sealed class PauseTests : KeyDrivenTest
{
    public enum Trigger { P, Escape, Start, FocusLoss }

    private void PauseBy(Trigger trigger)
    {
        switch (trigger)
        {
            case Trigger.P: Press(Key.P); break;
            case Trigger.Escape: Press(Key.Escape); break;
            case Trigger.Start: Press(GamepadButton.Start); break;
            case Trigger.FocusLoss:
                // A step follows each call, so the loss is handled before the focus returns.
                World.SetApplicationPaused(true);
                Host.Step();
                // Focus comes back: the run stays paused until the player resumes it.
                World.SetApplicationPaused(false);
                Host.Step();
                break;
        }
    }

    /// <summary>
    /// The pad flag chooses the device that confirms RESUME, independently of the trigger; focus
    /// loss belongs to neither device and is tried with both.
    /// </summary>
    [Theory]
    [InlineData(Trigger.P, false)]
    [InlineData(Trigger.Escape, false)]
    [InlineData(Trigger.Start, true)]
    [InlineData(Trigger.FocusLoss, false)]
    [InlineData(Trigger.FocusLoss, true)]
    public void A_pause_freezes_the_run_until_resume_has_counted_down(Trigger trigger, bool pad)
    {
        var m = StartRun();
        var car = m.playerController!;
        var pause = m.uiManager!.pauseMenu!;
        var music = SoundManager.Instance!.bgmSource!;
        Host.StepSeconds(0.5);
        Assert.True(music.IsPlaying);

        PauseBy(trigger);
        Assert.True(pause.IsPanelOpen);
        Assert.True(World.GamePaused);
        Assert.Empty(Alerts.Shown);
        Assert.Same(pause.resumeButton, Ui.Focused);
        // Snapshot of what a pause must hold still, compared again after a second of held input.
        var (z, x, gameSeconds, track) = (car.Transform.Position.Z, car.Transform.Position.X, World.Time.GameSeconds, music.PlaybackTime);

        // Arrows move the focus over the panel; none of them steers the car, now or after the pause.
        Press(Key.Left);
        World.Input.SetKey(Key.Down, true);
        Host.StepSeconds(1);
        World.Input.SetKey(Key.Down, false);
        // The arrows have moved the focus, so it is brought back to RESUME before confirming.
        FocusOn(pause.resumeButton!, pad);
        Assert.Equal((z, x, gameSeconds), (car.Transform.Position.Z, car.Transform.Position.X, World.Time.GameSeconds));
        Assert.Equal(track, music.PlaybackTime);

        Confirm(pad);
        Assert.False(pause.panel!.SceneObject.ActiveSelf);
        Assert.True(pause.IsCountingDown);
        var digits = new List<string>();
        // The label is sampled at each step and noted only when its text changes, which reduces
        // many frames of "3" to one entry.
        while (pause.IsCountingDown)
        {
            var shown = pause.countdownLabel!.text;
            if (digits.Count == 0 || digits[^1] != shown) digits.Add(shown);
            Assert.Equal(z, car.Transform.Position.Z);
            Host.Step();
            // Real time runs on during the countdown, so this bound ends the loop with a failure
            // if the countdown never finishes.
            Assert.InRange(World.Time.RealSeconds, 0, 1000);
        }
        Assert.Equal(["3", "2", "1"], digits);
        Assert.False(pause.countdownLabel!.SceneObject.ActiveSelf);
        Assert.False(World.GamePaused);

        Host.StepSeconds(0.5);
        Assert.True(car.Transform.Position.Z > z + 1f);
        // Exact equality: the Left pressed during the pause must not be carried over into a lane
        // change.
        Assert.Equal(x, car.Transform.Position.X);
        Assert.True(music.PlaybackTime > track);
    }

    [Fact]
    public void The_countdown_takes_three_seconds_of_real_time_and_a_pause_during_it_goes_back_to_the_panel()
    {
        var m = StartRun();
        var pause = m.uiManager!.pauseMenu!;
        Press(Key.P);
        // The second P resumes from the open panel, which starts the countdown.
        Press(Key.P);
        Assert.True(pause.IsCountingDown);
        // Halfway through the three seconds. The later measurement must again give the full time,
        // so an interrupted countdown starts over instead of continuing.
        Host.StepSeconds(1.5);
        Press(Key.Escape);
        Assert.True(pause.IsPanelOpen);
        Assert.Empty(Alerts.Shown);

        Press(GamepadButton.Start);
        var started = World.Time.RealSeconds;
        Assert.True(Host.StepUntil(() => !World.GamePaused, 400));
        Assert.InRange(World.Time.RealSeconds - started, PauseMenu.CountdownSeconds - 0.05, PauseMenu.CountdownSeconds + 0.05);
    }

    [Fact]
    public void The_back_key_pauses_a_run_and_asks_to_exit_only_from_the_pause_panel_or_the_menu()
    {
        var m = LoadMain();
        Press(Key.Escape);
        Assert.Equal("Exit Game", Assert.Single(Alerts.Shown).Title);
        // Answers the alert with the button that keeps the game going; the test plays on from the
        // menu.
        Alerts.Shown[0].Press(1);

        Confirm(pad: false);
        Assert.True(Host.StepUntil(() => m.playerController!.ShouldStart, 400));
        Press(Key.Escape);
        Assert.True(m.uiManager!.pauseMenu!.IsPanelOpen);
        // Still the one alert from the menu: during the run the back key paused and asked nothing.
        Assert.Single(Alerts.Shown);

        Back(pad: true);
        Assert.Equal(2, Alerts.Shown.Count);
        Alerts.Shown[1].Press(1);
        Assert.True(m.uiManager.pauseMenu.IsPanelOpen);
        Assert.True(World.GamePaused);
    }

    [Theory]
    [InlineData(PausePanel.RestartCaption, false)]
    [InlineData(PausePanel.GarageCaption, false)]
    [InlineData(PausePanel.QuitCaption, false)]
    [InlineData(PausePanel.QuitCaption, true)]
    public void Leaving_from_the_pause_panel_reloads_unpaused_into_a_run_or_the_menu(string caption, bool pad)
    {
        var m = StartRun(pad);
        if (pad) Press(GamepadButton.Start); else Press(Key.P);
        PressByKeys(ButtonOf(m, caption), pad);
        // The reload comes some steps after the press; a different GameManager instance marks its
        // arrival.
        Assert.True(Host.StepUntil(() => GameManager.Instance != m, 30));
        Host.Step();
        var next = GameManager.Instance!;
        var ui = next.uiManager!;
        Assert.False(World.GamePaused);
        Assert.False(ui.pauseMenu!.IsPaused);
        // Compares two truths: the music must be stopped exactly when the way out was not a
        // restart. For RESTART both sides are false, for GARAGE and QUIT both are true.
        Assert.Equal(SoundManager.PlayingState.Stopped == SoundManager.Instance!.MusicState, caption != PausePanel.RestartCaption);
        if (caption == PausePanel.RestartCaption)
        {
            Assert.Equal(GameManager.playing, next.gameState);
            Assert.True(next.IsRetry);
            return;
        }
        Assert.Equal(GameManager.prepare, next.gameState);
        Assert.False(next.IsRetry);
        Assert.Equal(caption == PausePanel.GarageCaption, ui.characterSelectionUi!.ActiveSelf);
        Assert.Equal(caption != PausePanel.GarageCaption, ui.playBtn!.ActiveInHierarchy);

        // The menu plays on as after a start: its next run begins with the camera's sweep.
        if (caption == PausePanel.GarageCaption) Press(Key.Escape);
        Confirm(pad);
        Assert.Equal(GameManager.playing, next.gameState);
        Host.StepSeconds(1);
        // A second into the run the car does not start yet, because the camera's sweep is still
        // going on.
        Assert.False(next.playerController!.ShouldStart);
    }

    [Fact]
    public void Settings_open_over_the_pause_panel_in_real_time_and_back_closes_them_first()
    {
        var m = StartRun();
        var ui = m.uiManager!;
        Press(Key.P);
        PressByKeys(ButtonOf(m, PausePanel.SettingsCaption));
        // The game is paused here, so the dialog can reach full scale only if its animation runs
        // on real time.
        LetItOpen();
        var settings = ui.settingsUi!;
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.Equal(1f, settings.dialogContent!.Transform.LocalScale.X, 3);
        Assert.True(World.GamePaused);

        // P does not resume under the dialog; the back key closes it and leaves the run paused.
        Press(Key.P);
        Assert.True(ui.pauseMenu!.IsPanelOpen);
        Press(Key.Escape);
        LetItOpen();
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.True(ui.pauseMenu.IsPanelOpen);
        Assert.Empty(Alerts.Shown);
    }

    [Fact]
    public void No_pause_outside_a_run()
    {
        var m = LoadMain();
        // Escape is left out, since at the menu it asks to exit instead of pausing.
        Press(Key.P);
        Press(GamepadButton.Start);
        World.SetApplicationPaused(true);
        Host.Step();
        Assert.False(World.GamePaused);
        Assert.False(m.uiManager!.pauseMenu!.IsPaused);
    }

    /// <summary>
    /// Searches inactive children too, so a hidden button is found as well. Single throws when no
    /// button or more than one has the caption, and a button without a caption simply does not
    /// match.
    /// </summary>
    private static Button ButtonOf(GameManager m, string caption)
    {
        var buttons = new List<Button>();
        m.uiManager!.pauseMenu!.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => UiButtons.CaptionOf(b)?.text == caption);
    }
}
