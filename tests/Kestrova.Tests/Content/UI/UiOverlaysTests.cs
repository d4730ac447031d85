/*
 * Checks that a toast on an overlay canvas sits above the game yet takes no presses, by laying it
 * over a real button and asking the UI system which button lies at the toast's centre.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Content.UI;

public sealed class UiOverlaysTests : GameTest
{
    [Fact]
    public void A_toast_on_an_overlay_canvas_lies_above_the_game_and_lets_its_presses_through()
    {
        var game = World.CreateObject("Game canvas");
        game.AddComponent<Canvas>().sortingOrder = 20;
        var slot = UiLayout.Pinned(game.Transform, "Play", UiLayout.TopCenter, new Vector2(600f, 200f), new Vector2(0f, -20f));
        var play = UiButtons.Rounded(slot, "PLAY", null, UiButtonStyle.Primary);

        var overlay = UiOverlays.Canvas(World, "Toast", 400);
        var label = UiOverlays.Toast(overlay.Transform, "Achievement unlocked");
        Host.Step();

        Assert.Same(World.Scenes.Persistent, overlay.Scene);
        Assert.True(overlay.GetComponent<Canvas>()!.sortingOrder > UiOverlays.SortingOrder);
        var toast = label.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Guards the next assertion: unless the toast's centre falls inside the button's slot,
        // finding the button there would say nothing about presses passing through.
        Assert.True(slot.ScreenRect.Contains(toast.Center));
        Assert.Same(play, UiSystem.Of(World).ButtonAt(toast.Center));
    }
}
