/*
 * Checks the in-game alert dialogs by pressing their buttons through simulated pointer input. An
 * alert reports a zero-based button index through Completed, then closes, destroys its objects and
 * leaves the service's Open list. The second test puts a full-size game button beneath an alert to
 * show that the dialog blocks presses while it is open and lets them through afterwards.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Dialogs;

public sealed class ModalAlertsTests : IDisposable
{
    private readonly PlatformWorld _w = new();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_two_button_alert_reports_the_index_of_the_pressed_button_once(int pressed)
    {
        var alerts = new DesktopNativeAlerts(_w.World);
        var alert = (ModalAlert)alerts.ShowTwoButtonAlert("Exit Game", "Are you sure you want to exit?", "Yes", "No")!;
        // A list instead of a single value, so that a duplicate report would show up.
        var got = new List<int>();
        alert.Completed += got.Add;
        Assert.Equal(["Yes", "No"], alert.Buttons.Select(b => UiButtons.CaptionOf(b)!.text));

        _w.Click(alert.Buttons[pressed]);
        // Presses the other button: 1 - 0 is 1 and 1 - 1 is 0. A wrongly accepted second press
        // would therefore add a different index to the list.
        alert.Press(1 - pressed); // the dialog is gone: a second press reports nothing
        Assert.Equal([pressed], got);
        Assert.True(alert.IsClosed);
        Assert.True(alert.Root.IsDestroyed);
        Assert.Empty(alerts.Open);
    }

    [Fact]
    public void A_one_button_alert_reports_zero_and_the_game_beneath_takes_no_press_while_it_is_open()
    {
        var gameCanvas = _w.World.CreateObject("GameCanvas");
        gameCanvas.AddComponent<Canvas>().sortingOrder = 10;
        var gameButtonObject = _w.World.CreateObject("Play", gameCanvas.Transform);
        // The button fills the whole canvas, so the backdrop press at (20, 20) would hit it if the
        // dialog let the press through.
        gameButtonObject.AddComponent<RectTransform>().FillParent();
        gameButtonObject.AddComponent<Image>();
        var gameButton = gameButtonObject.AddComponent<Button>();
        var gameClicks = 0;
        gameButton.onClick.Add(() => gameClicks++);

        var alert = (ModalAlert)new DesktopNativeAlerts(_w.World).ShowOneButtonAlert("Upload Failed", "No connection", "OK")!;
        // Starts at -1, because 0 is the expected answer and must be told apart from no answer.
        var got = -1;
        alert.Completed += i => got = i;

        // A press on the dimmed backdrop, away from the dialog, stays with the dialog.
        _w.World.Input.SetPointer(new Vector2(20f, 20f), true);
        // Press and release fall in separate frames, so the input system sees a complete click.
        _w.Host.Step();
        _w.World.Input.SetPointer(new Vector2(20f, 20f), false);
        _w.Host.Step();
        Assert.Equal(0, gameClicks);
        Assert.False(alert.IsClosed);

        _w.Click(alert.Buttons[0]);
        Assert.Equal(0, got);
        // One frame passes after closing, then the same game button takes a click. This shows that
        // the zero above came from the dialog and not from a dead button.
        _w.Host.Step();
        _w.Click(gameButton);
        Assert.Equal(1, gameClicks);
    }

    public void Dispose() => _w.Dispose();
}
