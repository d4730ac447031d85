/*
 * Checks which button the confirm input clicks when default buttons lie on stacked canvases. One
 * test changes the dialog's state between presses and compares the click totals at the end.
 */
using System.Numerics;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Engine.Tests.UI;

public class ConfirmKeyTests
{
    private static void Confirm(UiFixture ui)
    {
        ui.host.World.Input.TapKey(Key.Enter);
        ui.host.Step(2); // pressed, then released: back-to-back taps would read as one held key
    }

    [Fact]
    public void The_confirm_key_clicks_the_topmost_uncovered_default_button()
    {
        var ui = new UiFixture();
        var play = ui.NewButton("play", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 80f));
        play.defaultButton = true;
        // Lies at x = 256, clear of the dialog that spans 340 to 940, so its zero clicks show that
        // being uncovered is not enough without defaultButton.
        ui.NewButton("plain", ui.canvas.Transform, new Vector2(0.2f, 0.5f), new Vector2(80f, 80f));
        var dialogs = ui.NewCanvas("dialogs", 10);
        var dialog = ui.Panel("dialog", dialogs.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 400f));
        dialog.SceneObject.AddComponent<Image>();
        var ok = ui.NewButton("ok", dialog.Transform, new Vector2(0.5f, 0.2f), new Vector2(160f, 60f));
        ok.defaultButton = true;
        ui.host.Step();

        Confirm(ui);                       // the dialog's default is on top
        ok.interactable = false;
        Confirm(ui);                       // the dialog still covers the play button
        dialog.SceneObject.SetActive(false);
        Confirm(ui);                       // closed: the screen below answers
        ui.host.World.Input.SetGamepadButton(GamepadButton.Confirm, true);
        ui.host.Step();

        // The first press goes to ok and the second to nobody; the third press and the gamepad
        // button give play its two.
        Assert.Equal((1, 2, 0), (ui.clicks["ok"], ui.clicks["play"], ui.clicks["plain"]));
    }
}
