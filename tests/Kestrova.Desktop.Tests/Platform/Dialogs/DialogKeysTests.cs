/*
 * Feeds keyboard and gamepad input to the open dialogs and checks which button answers. The
 * constructor registers the alerts and adds the back-key handler, so a key that a dialog failed to
 * consume would open the exit question. Press turns an Answer into input and steps the frames that
 * carry it through. For this reason the tests also check that no alert is open at the end.
 */
using Kestrova.Desktop.Platform;
using Kestrova.Engine.InputSystem;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Dialogs;

/// <summary>
/// The desktop's dialogs answered without a mouse: Enter or A presses the default, Escape or B the
/// cancel button, and the back key never stacks the exit question over an open dialog.
/// </summary>
[Collection(GameRegistryCollection.Name)]
public sealed class DialogKeysTests : IDisposable
{
    private readonly PlatformWorld _w = new();
    private readonly DesktopNativeAlerts _alerts;
    private readonly ServiceScreens _screens;

    public DialogKeysTests()
    {
        _alerts = new DesktopNativeAlerts(_w.World);
        _screens = new ServiceScreens(_w.World, () => TimeZoneInfo.Utc);
        GamePlatform.NativeAlerts = _alerts;
        // The back key's last resort, as in the main scene: it would ask to exit if nothing else took the key.
        _w.World.CreateObject("Back button").AddComponent<AndroidBackButtonHandler>();
        // Runs one frame so that the new handler is part of the scene before the first key
        // arrives.
        _w.Host.Step();
    }

    public void Dispose()
    {
        // The slot is static, so the do-nothing service goes back in before the world behind the
        // alerts is disposed.
        GamePlatform.NativeAlerts = new NullNativeAlerts();
        _w.Dispose();
    }

    public enum Answer { Enter, Escape, PadA, PadB }

    /// <summary>
    /// Sends one complete press and runs two more frames for it to take effect. Keys are tapped in
    /// one call, while a pad button is held for a frame and then released.
    /// </summary>
    private void Press(Answer answer)
    {
        switch (answer)
        {
            case Answer.Enter: _w.World.Input.TapKey(Key.Enter); break;
            case Answer.Escape: _w.World.Input.TapKey(Key.Escape); break;
            default:
                var button = answer == Answer.PadA ? GamepadButton.Confirm : GamepadButton.Back;
                _w.World.Input.SetGamepadButton(button, true);
                _w.Host.Step();
                _w.World.Input.SetGamepadButton(button, false);
                break;
        }
        _w.Host.Step(2);
    }

    /// <summary>
    /// The expected number is the index of the button. Exit confirms with Yes (0) and cancels with
    /// No (1). Rating answers 1, Later, on both kinds of key, so a stray Enter neither opens the
    /// store nor ends the prompts for good. The upload alert has one button, so both keys give 0.
    /// </summary>
    [Theory]
    [InlineData("exit", Answer.Enter, 0)]
    [InlineData("exit", Answer.PadA, 0)]
    [InlineData("exit", Answer.Escape, 1)]
    [InlineData("exit", Answer.PadB, 1)]
    [InlineData("rating", Answer.Enter, 1)]
    [InlineData("rating", Answer.PadA, 1)]
    [InlineData("rating", Answer.Escape, 1)]
    [InlineData("rating", Answer.PadB, 1)]
    [InlineData("upload failed", Answer.Enter, 0)]
    [InlineData("upload failed", Answer.Escape, 0)]
    [InlineData("upload failed", Answer.PadB, 0)]
    public void Each_alert_answers_the_confirm_and_the_back_key_with_its_marked_button(string which, Answer answer, int expected)
    {
        ModalAlert alert;
        switch (which)
        {
            case "exit":
                // Here Escape opens the question through the handler, and in the Escape case a
                // second press must close it again.
                Press(Answer.Escape);
                alert = Assert.Single(_alerts.Open);
                Assert.Equal("Exit Game", alert.Title);
                break;
            case "rating":
                var review = new DesktopStoreReview(_alerts, _w.PlatformFolder, new ManualClock(), "https://store.example", _ => true, _w.World.Log);
                review.RequestRating();
                alert = review.OpenDialog!;
                break;
            default:
                alert = (ModalAlert)_alerts.ShowOneButtonAlert("Upload Failed", "The server did not answer.", "OK")!;
                break;
        }

        Press(answer);
        Assert.True(alert.IsClosed);
        Assert.Equal(expected, alert.PressedIndex);
        Assert.Empty(_alerts.Open);
        // Two further frames catch a late reaction: the key that closed the dialog must not also
        // reach the back-key handler and ask to exit.
        _w.Host.Step(2);
        Assert.Empty(_alerts.Open);
    }

    [Theory]
    [InlineData(Answer.Enter)]
    [InlineData(Answer.Escape)]
    [InlineData(Answer.PadB)]
    public void The_leaderboard_closes_on_either_key_and_asks_nothing(Answer answer)
    {
        // An empty leaderboard is enough, since the test is about the keys and not the rows.
        _screens.ShowLeaderboard(new LeaderboardView("Score", [], null));
        _w.Host.Step();
        Press(answer);
        _w.Host.Step();
        Assert.Null(_screens.OpenScreen);
        Assert.Empty(_alerts.Open);
    }

    /// <summary>
    /// Back skips a running clip and earns nothing. Once the clip has run out, the same key
    /// finishes it with the reward, and so does Enter.
    /// </summary>
    [Theory]
    [InlineData(Answer.Escape, false, ShowResult.Skipped)]
    [InlineData(Answer.PadB, false, ShowResult.Skipped)]
    [InlineData(Answer.Escape, true, ShowResult.Finished)]
    [InlineData(Answer.Enter, true, ShowResult.Finished)]
    public void The_sponsor_clip_is_skipped_by_back_and_once_earned_closed_with_its_reward(Answer answer, bool waitToTheEnd, ShowResult expected)
    {
        // Null stands for no result yet, which is what the early Enter must leave behind.
        ShowResult? result = null;
        SponsorClip.Play(_w.World, "doubleCoins", 2f, r => result = r);
        _w.Host.Step();
        // Enter alone never skips a clip that is still running.
        Press(Answer.Enter);
        Assert.Null(result);
        // 2.1 s alone is longer than the 2 s clip, so the end is reached whatever number of frames
        // Press has used.
        if (waitToTheEnd) _w.Host.StepSeconds(2.1);
        Press(answer);
        Assert.Equal(expected, result);
        Assert.Empty(_alerts.Open);
    }
}
