/*
 * Checks keyboard and gamepad focus: where it moves, when it shows, who loses it, and what confirm
 * and back do with it. Most tests start from the button layout built by Screen, send input through
 * Tap or Pad, which step the host through a press and a release, and read the result through
 * FocusedName. Two states matter throughout: which control is focused, and whether that focus is
 * visible. The first direction press only makes the focus visible, so tests that count moves spend
 * one press on that beforehand.
 */
using System.Numerics;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Engine.Tests.UI;

public class FocusNavigationTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// A wide "play" on top, then a grid of two rows of three (g00..g12) with g11 disabled; the
    /// rows are closer than the columns, so "nearest" is never a tie.
    /// </summary>
    private static UiFixture Screen()
    {
        var ui = new UiFixture();
        ui.NewButton("play", ui.canvas.Transform, Middle, new Vector2(500f, 80f), new Vector2(0f, 250f));
        // Offsets are from the canvas centre with y upwards: columns stand at -200, 0 and 200,
        // rows at 80 and -80. Neighbours are therefore 160 apart vertically and 200 horizontally.
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
                ui.NewButton($"g{row}{col}", ui.canvas.Transform, Middle, new Vector2(150f, 80f), new Vector2((col - 1) * 200f, 80f - row * 160f));
        Find(ui, "g11").interactable = false;
        // One frame must run so that the buttons have been laid out before a test asks for
        // positions or moves the focus.
        ui.host.Step();
        return ui;
    }

    /// <summary>
    /// Expects the name to exist and to carry a Button; a misspelt name fails here with a null
    /// reference and not in a later assertion.
    /// </summary>
    private static Button Find(UiFixture ui, string name) => ui.host.World.Scenes.ActiveScene.Find(name)!.GetComponent<Button>()!;

    private static void Tap(UiFixture ui, Key key)
    {
        ui.host.World.Input.TapKey(key);
        // Press and release each get a frame of their own, so a following Tap of the same key
        // counts as a new press.
        ui.host.Step(2);
    }

    /// <summary>
    /// Unlike TapKey, SetGamepadButton leaves the button down until told otherwise, so the release
    /// is set by hand and given its own frame.
    /// </summary>
    private static void Pad(UiFixture ui, GamepadButton button)
    {
        ui.host.World.Input.SetGamepadButton(button, true);
        ui.host.Step();
        ui.host.World.Input.SetGamepadButton(button, false);
        ui.host.Step();
    }

    private static string? FocusedName(UiFixture ui) => ui.Ui.Focused?.SceneObject.Name;

    /// <summary>
    /// Each letter is one move, made in turn from where the last one ended. For example "UU" from
    /// g10 goes to g00 and then to play.
    /// </summary>
    public static TheoryData<string, string, string> Moves => new()
    {
        // from, directions (L R U D), where focus ends
        { "play", "D", "g01" },
        { "g00", "RR", "g02" },
        { "g02", "R", "g02" },       // nothing further right: it stays
        { "g10", "R", "g12" },       // the disabled g11 is skipped
        { "g02", "U", "play" },
        { "g12", "U", "g02" },
        { "g10", "UU", "play" },
        { "g12", "L", "g10" },
        { "g00", "L", "g00" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Directions_move_to_the_nearest_control_that_way(string from, string moves, string expected)
    {
        var ui = Screen();
        ui.Ui.Focus(Find(ui, from));
        Assert.True(ui.Ui.Navigate(FocusDirection.Down)); // the first press only shows the focus
        Assert.Equal(from, FocusedName(ui));
        foreach (var m in moves)
            ui.Ui.Navigate(m switch { 'L' => FocusDirection.Left, 'R' => FocusDirection.Right, 'U' => FocusDirection.Up, _ => FocusDirection.Down });
        Assert.Equal(expected, FocusedName(ui));
    }

    [Fact]
    public void Arrows_wasd_and_the_pad_drive_the_focus()
    {
        var ui = Screen();
        Tap(ui, Key.Down);                       // shows the focus where it starts: the top-left control
        Assert.Equal("play", FocusedName(ui));
        // Down from play lands on g01, the button straight below it, and A then goes left to g00.
        Tap(ui, Key.S);
        Tap(ui, Key.A);
        Assert.Equal("g00", FocusedName(ui));
        Pad(ui, GamepadButton.DPadRight);
        // The two presses to the right pass g01 and end on g02, from where down reaches g12.
        Pad(ui, GamepadButton.DPadRight);
        Pad(ui, GamepadButton.DPadDown);
        Assert.Equal("g12", FocusedName(ui));
        Tap(ui, Key.W);
        Tap(ui, Key.Up);
        Assert.Equal("play", FocusedName(ui));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_at_a_steady_pace()
    {
        var ui = new UiFixture();
        for (var i = 0; i < 6; i++)
            ui.NewButton($"r{i}", ui.canvas.Transform, Middle, new Vector2(150f, 80f), new Vector2((i - 2.5f) * 180f, 0f));
        ui.Ui.Focus(Find(ui, "r0"));
        Tap(ui, Key.Right);                      // shows it
        var input = ui.host.World.Input;

        input.SetKey(Key.Right, true);
        ui.host.Step(20);                        // 0.33 s: only the press has moved it
        Assert.Equal("r1", FocusedName(ui));
        ui.host.Step(25);                        // 0.75 s: repeats at 0.45, 0.57 and 0.69 s
        Assert.Equal("r4", FocusedName(ui));
        // A full second with the key up must add no move, which shows that the repeat ends with
        // the release.
        input.SetKey(Key.Right, false);
        ui.host.Step(60);
        Assert.Equal("r4", FocusedName(ui));
        Tap(ui, Key.Right);
        Tap(ui, Key.Right);                      // the end of the row: no wrapping
        Assert.Equal("r5", FocusedName(ui));
    }

    [Fact]
    public void Directions_stay_with_the_game_when_nothing_can_take_the_focus()
    {
        // Three buttons, each ruled out in its own way: not selectable, fully transparent through
        // its group, and anchored at x = 1.5, which is 1920 on a 1280 wide screen.
        var ui = new UiFixture();
        var steer = ui.NewButton("steer", ui.canvas.Transform, Middle, new Vector2(120f, 120f));
        steer.selectable = false;
        var hidden = ui.NewButton("hidden", ui.canvas.Transform, new Vector2(0.2f, 0.5f), new Vector2(120f, 120f));
        hidden.SceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        ui.NewButton("offscreen", ui.canvas.Transform, new Vector2(1.5f, 0.5f), new Vector2(120f, 120f));

        foreach (var key in new[] { Key.Left, Key.Right, Key.A, Key.D })
        {
            ui.host.World.Input.TapKey(key);
            ui.host.Step();
            // Read between the two steps, in the frame of the press, because the flag tells
            // whether the interface used that press.
            Assert.False(ui.Ui.NavigationHandled);
            ui.host.Step();
        }
        Assert.Null(ui.Ui.Focused);
    }

    [Fact]
    public void A_dialog_over_the_screen_traps_the_focus_and_gives_it_back_when_it_closes()
    {
        var ui = Screen();
        ui.Ui.Focus(Find(ui, "g01"));
        Tap(ui, Key.Down);

        var dialogs = ui.NewCanvas("dialogs", 10);
        // Fills the canvas and carries an image, so it covers each button of the screen below and
        // not just those behind the card.
        var shade = ui.Panel("shade", dialogs.Transform, Vector2.Zero, Vector2.Zero);
        shade.FillParent();
        shade.SceneObject.AddComponent<Image>();
        var card = ui.Panel("card", shade.Transform, Middle, new Vector2(500f, 300f));
        card.SceneObject.AddComponent<Image>();
        var yes = ui.NewButton("yes", card.Transform, new Vector2(0.3f, 0.3f), new Vector2(150f, 60f));
        yes.defaultButton = true;
        ui.NewButton("no", card.Transform, new Vector2(0.7f, 0.3f), new Vector2(150f, 60f));
        ui.host.Step();
        Assert.Equal("yes", FocusedName(ui));   // the covered screen lets go; the dialog's default takes it

        var visited = new HashSet<string?>();
        // Tries to leave in all four directions. The two buttons share one height, so up and down
        // find nothing, and the last two presses leave the focus on no, which the reopening below
        // relies on.
        foreach (var key in new[] { Key.Right, Key.Up, Key.Up, Key.Left, Key.Down, Key.Down, Key.Right, Key.Right })
        {
            Tap(ui, key);
            visited.Add(FocusedName(ui));
        }
        // The set would also hold null or a screen button had the focus slipped out even once.
        // Order makes the comparison independent of hashing.
        Assert.Equal(["no", "yes"], visited.Order());

        shade.SceneObject.SetActive(false);
        ui.host.Step();
        // The focus returns to the button that had it before the dialog opened, not to the first
        // one on the screen.
        Assert.Equal("g01", FocusedName(ui));

        ui.canvas.SceneObject.SetActive(false);  // nothing left to hold it
        ui.host.Step();
        Assert.Null(ui.Ui.Focused);
        shade.SceneObject.SetActive(true);       // the ring is on: the reopened dialog gets it where it was
        ui.host.Step();
        Assert.Equal("no", FocusedName(ui));
        Assert.True(ui.Ui.FocusVisible);
    }

    [Fact]
    public void Focus_moves_off_a_control_that_is_hidden_disabled_or_destroyed()
    {
        var ui = Screen();
        ui.Ui.Focus(Find(ui, "g00"));
        ui.host.World.Destroy(Find(ui, "g00").SceneObject);
        ui.host.Step(2);
        // Seen from g00, g10 is 160 away, g01 200 and play about 262, measured between centres.
        Assert.Equal("g10", FocusedName(ui));   // the nearest

        Find(ui, "g10").SceneObject.SetActive(false);
        ui.host.Step();
        // From g10 the disabled g11 is passed over though it is next to it; g01 at about 256 beats
        // play at about 386.
        Assert.Equal("g01", FocusedName(ui));

        Find(ui, "g01").interactable = false;
        ui.host.Step();
        // From g01, play is 170 away and g02 200.
        Assert.Equal("play", FocusedName(ui));
    }

    [Fact]
    public void Confirm_presses_the_shown_focus_else_the_default_and_the_ring_follows_keys_not_the_mouse()
    {
        var ui = Screen();
        Find(ui, "play").defaultButton = true;
        Find(ui, "g00").GetComponent<Image>()!.cornerRadius = 12f;
        var input = ui.host.World.Input;

        Tap(ui, Key.Enter);                      // nothing focused: the default
        Tap(ui, Key.Space);                      // Space presses only a shown focus
        Assert.Equal((1, 0), (ui.clicks["play"], ui.clicks["g00"]));

        ui.Ui.Focus(Find(ui, "g00"));
        Tap(ui, Key.Left);                       // shows it
        Assert.True(ui.Ui.FocusVisible);
        var walk = new RingWalk();
        // The ring is asked for after a walk, here and again once the pointer has moved, so each
        // answer belongs to the current state.
        ui.Ui.Walk(ref walk);
        Assert.True(ui.Ui.TryGetFocusRing(out var ring, out var radius));
        Assert.Equal(Find(ui, "g00").GetComponent<RectTransform>()!.ScreenRect, ring);
        // The canvas scale is 1 at this window size, so the radius comes back as the 12 set on the
        // button's image.
        Assert.Equal(12f, radius, 3);

        Tap(ui, Key.Enter);
        Tap(ui, Key.Space);
        Pad(ui, GamepadButton.Confirm);
        // Enter, Space and the pad's confirm button each clicked g00, while play kept its single
        // click from before, although it is the default.
        Assert.Equal((1, 3), (ui.clicks["play"], ui.clicks["g00"]));

        // Moving the pointer hides the ring but does not clear the focus, which is why the Up
        // press at the end can show g00 again.
        input.SetPointer(new Vector2(5f, 5f), false);
        ui.host.Step();
        Assert.False(ui.Ui.FocusVisible);
        ui.Ui.Walk(ref walk);
        Assert.False(ui.Ui.TryGetFocusRing(out _, out _));
        Tap(ui, Key.Enter);                      // hidden focus: Enter goes to the default again
        Assert.Equal((2, 3), (ui.clicks["play"], ui.clicks["g00"]));
        Tap(ui, Key.Up);                         // back on: shown where it was, not moved
        Assert.Equal("g00", FocusedName(ui));
    }

    /// <summary>
    /// Draws nothing: Walk needs a visitor, and this test wants only the ring that is read
    /// afterwards.
    /// </summary>
    private struct RingWalk : IUiVisitor
    {
        public readonly void Visit(in UiDrawItem item) { }
    }

    [Fact]
    public void Back_clicks_the_top_cancel_button_else_asks_the_handlers_topmost_first()
    {
        var ui = Screen();
        var asked = new List<string>();
        // The handlers capture these two variables, so changing them later changes the answers
        // without registering anything again.
        var screenTakes = true;
        var dialogTakes = false;
        var screen = Find(ui, "play").SceneObject;
        ui.Ui.AddBackHandler(() => { asked.Add("screen"); return screenTakes; }, screen);
        // Registered without an owner object, so it is asked after the handlers that belong to
        // one.
        ui.Ui.AddBackHandler(() => { asked.Add("anywhere"); return true; });

        var dialogs = ui.NewCanvas("dialogs", 10);
        var shade = ui.Panel("shade", dialogs.Transform, Vector2.Zero, Vector2.Zero);
        shade.FillParent();
        shade.SceneObject.AddComponent<Image>();
        var close = ui.NewButton("close", shade.Transform, Middle, new Vector2(60f, 60f));
        close.cancelButton = true;
        // Held in a variable because removing a handler takes the same delegate that was added.
        Func<bool> dialogHandler = () => { asked.Add("dialog"); return dialogTakes; };
        ui.Ui.AddBackHandler(dialogHandler, shade.SceneObject);
        ui.host.Step();

        Tap(ui, Key.Escape);                     // the dialog's cancel button answers
        Assert.Equal(1, ui.clicks["close"]);
        Assert.Empty(asked);

        close.interactable = false;              // no cancel left: the handlers, topmost scope first
        Tap(ui, Key.Back);
        // The dialog declines and the screen accepts, so the handler without an owner is not
        // reached.
        Assert.Equal(["dialog", "screen"], asked);

        asked.Clear();
        dialogTakes = true;
        Pad(ui, GamepadButton.Back);
        Assert.Equal(["dialog"], asked);

        asked.Clear();
        ui.Ui.RemoveBackHandler(dialogHandler);
        shade.SceneObject.SetActive(false);
        screenTakes = false;
        ui.host.World.Input.TapKey(Key.Escape);
        ui.host.Step();
        // Checked after the first of the two steps, while the press is current; the second step
        // delivers the release.
        Assert.True(ui.Ui.BackPressed && ui.Ui.BackHandled);
        ui.host.Step();
        Assert.Equal(["screen", "anywhere"], asked);
    }

    [Fact]
    public void A_click_quicker_than_a_frame_still_clicks_and_takes_the_focus()
    {
        var ui = Screen();
        // Press and release arrive together, with no frame between them in which the pointer is
        // seen as down.
        ui.host.World.Input.TapPointer(UiFixture.Center(Find(ui, "g02")));
        ui.host.Step(2);
        Assert.Equal(1, ui.clicks["g02"]);
        Assert.Equal("g02", FocusedName(ui));
        Assert.False(ui.Ui.FocusVisible);
    }
}
