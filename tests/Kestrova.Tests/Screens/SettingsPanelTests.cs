/*
 * Opens the settings panel in the loaded main scene and works it by key, pad, pointer and click,
 * checking what the player sees against what is stored. Open loads the scene and brings up a
 * section; Row, Look and Cell then find controls by object name in the pages. Tests that check
 * saving call UseFile first, which swaps GamePlatform.Settings for one backed by a file, and load
 * that file again to compare. Input is set on World.Input and takes effect when the host steps.
 * Key capture is fed by name through PressKeyName, apart from the key states that drive the menus.
 */
using System.Numerics;
using Kestrova.Content.Screens;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>The settings panel in the real main scene: its sections, sliders, key-binding screen and folders, driven as a player would.</summary>
public sealed class SettingsPanelTests : KeyDrivenTest
{
    private string SettingsPath => Path.Combine(FolderPath, DesktopSettings.FileName);

    /// <summary>
    /// Call this before the scene loads, so that the panel is built on these settings. The tests
    /// then read the same path with a second Load, which proves that a value reached the disk and
    /// not just memory.
    /// </summary>
    private DesktopSettings UseFile()
    {
        GamePlatform.Settings = DesktopSettings.Load(SettingsPath, World.Log);
        return GamePlatform.Settings;
    }

    /// <summary>
    /// The panel is taken to open on Sound, so ShowSection is called for the other sections alone.
    /// LetItOpen comes first so that the section changes on a panel that has finished opening.
    /// </summary>
    private SettingsPanel Open(int section = SettingsPanel.Sound)
    {
        var ui = LoadMain().uiManager!;
        ui.ShowSettingsUi();
        LetItOpen();
        var panel = ui.settingsPanel!;
        if (section != SettingsPanel.Sound) panel.ShowSection(section);
        Host.Step();
        return panel;
    }

    /// <summary>
    /// Looks in the section on show, so the right section must be open first. Single makes a
    /// missing or doubled name fail at once, and the name is the row's caption in capitals.
    /// </summary>
    private static Button Row(SettingsPanel panel, string name) =>
        panel.pages[panel.Section].Transform.Children.Single(c => c.SceneObject.Name == name).SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// A switch row holds two children, On and Off, with one active at a time. Each is a button in
    /// its own right, so a test presses the one that matches the present value.
    /// </summary>
    private static SceneObject Look(SettingsPanel panel, string row, bool on) =>
        panel.pages[panel.Section].Transform.Children.Single(c => c.SceneObject.Name == row).SceneObject.Transform.Children
            .Single(c => c.SceneObject.Name == (on ? "On" : "Off")).SceneObject;

    /// <summary>
    /// Rows on the key page are named by the action's number and cells by device key and slot, such
    /// as the device's key followed by 0 for the first slot and 1 for the second. The page is
    /// addressed directly, whatever section is open.
    /// </summary>
    private static Button Cell(SettingsPanel panel, GameAction action, InputDevice device, int slot) =>
        panel.pages[SettingsPanel.Keys].Transform.Children.Single(c => c.SceneObject.Name == "Line" + (int)action).SceneObject.Transform.Children
            .Single(c => c.SceneObject.Name == KeyBindings.DeviceKey(device) + slot).SceneObject.GetComponent<Button>()!;

    [Theory]
    [MemberData(nameof(LayoutChecks.Sizes), MemberType = typeof(LayoutChecks))]
    public void Every_section_and_the_key_screen_fit_the_window(int width, int height)
    {
        // Set before Open, so the scene is laid out at this size from the start.
        UiSystem.Of(World).ScreenSize = new Vector2(width, height);
        var panel = Open();
        for (var section = 0; section < panel.pages.Length; section++)
        {
            panel.ShowSection(section);
            Host.Step();
            // Tabs, close button and the section's rows; switches show one look each.
            LayoutChecks.AssertReachable(World, width, height, panel.SceneObject);
        }
        // The capture overlay lies over the panel, so it is opened last and measured by itself.
        panel.StartCapture(InputDevice.Keyboard, GameAction.Left, 1);
        Host.Step();
        LayoutChecks.AssertReachable(World, width, height, panel.captureOverlay!);
    }

    /// <summary>
    /// Each row gives the section, the caption in capitals and the setting. The enum's name must
    /// equal the name of a bool property on DesktopSettings, because the test finds the property by
    /// that name.
    /// </summary>
    public static TheoryData<int, string, DesktopSetting> Switches => new()
    {
        { SettingsPanel.Display, "FULLSCREEN", DesktopSetting.Fullscreen },
        { SettingsPanel.Display, "VSYNC", DesktopSetting.Vsync },
        { SettingsPanel.Display, "SHOW FRAME RATE", DesktopSetting.ShowFrameRate },
        { SettingsPanel.Display, "SHOW DISTANCE", DesktopSetting.ShowDistance },
        { SettingsPanel.Display, "SHOW SPEED", DesktopSetting.ShowSpeed },
        { SettingsPanel.Comfort, "CAMERA SHAKE", DesktopSetting.CameraShake },
        { SettingsPanel.Comfort, "REDUCED MOTION", DesktopSetting.ReducedMotion },
        { SettingsPanel.Comfort, "HIGH-CONTRAST HAZARDS", DesktopSetting.HighContrastHazards },
        { SettingsPanel.Comfort, "GHOSTS", DesktopSetting.Ghosts },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_changes_its_setting_saved_and_a_change_elsewhere_shows_on_it(int section, string row, DesktopSetting which)
    {
        var settings = UseFile();
        var panel = Open(section);
        // Reflection lets one test body serve all the switches; a setting without a matching
        // property would give null and fail on its first use.
        var value = typeof(DesktopSettings).GetProperty(which.ToString())!;
        // The starting value is read, not assumed, so the test holds for switches that default to
        // on and to off.
        var before = (bool)value.GetValue(settings)!;
        Assert.True(Look(panel, row, before).ActiveSelf);

        PressByKeys(Look(panel, row, before).GetComponent<Button>()!);
        Assert.Equal(!before, (bool)value.GetValue(settings)!);
        // Read from a fresh Load, so this fails if the change stayed in memory.
        Assert.Equal(!before, (bool)value.GetValue(DesktopSettings.Load(SettingsPath, World.Log))!);
        Assert.True(Look(panel, row, !before).ActiveSelf);
        Assert.False(Look(panel, row, before).ActiveSelf);

        // Changed behind the panel's back, with no frame stepped before the check, so the switch
        // must follow the settings' own change and not wait for an update.
        value.SetValue(settings, before);
        Assert.True(Look(panel, row, before).ActiveSelf);
    }

    [Fact]
    public void Choices_step_with_a_press_and_with_left_and_right()
    {
        var settings = GamePlatform.Settings;
        var panel = Open(SettingsPanel.Display);
        var cap = Row(panel, "FRAME RATE CAP");
        var label = cap.Transform.Children.Single(c => c.SceneObject.Name == "Value").SceneObject.GetComponent<Label>()!;
        // The choice starts on the unlimited cap, and a press moves it on to 30 FPS. Two presses
        // of Right then pass one value in between and arrive at 120.
        Assert.Equal("< UNLIMITED >", label.text);
        PressByKeys(cap);
        Assert.Equal(FrameRateCap.Fps30, settings.FrameRateCap);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(FrameRateCap.Fps120, settings.FrameRateCap);
        Assert.Equal("< 120 FPS >", label.text);
        // Left and Right must change the value and not move the focus to a neighbour.
        Assert.Same(cap, Ui.Focused);

        panel.ShowSection(SettingsPanel.Comfort);
        Host.Step();
        var unit = Row(panel, "DISTANCE UNIT");
        FocusOn(unit);
        Press(Key.Left);
        Assert.Equal(DistanceUnit.Miles, settings.DistanceUnit);
    }

    [Fact]
    public void A_slider_steps_by_five_with_the_keys_and_the_pad_and_stays_in_range()
    {
        var settings = UseFile();
        var panel = Open();
        var master = Row(panel, "MASTER VOLUME");
        FocusOn(master);
        // One step from the key and one from the pad bring 100 to 95 and then 90, so both devices
        // move the same slider by five.
        Press(Key.Left);
        Press(GamepadButton.DPadLeft);
        Assert.Equal(90, settings.MasterVolume);
        Assert.Equal(90, DesktopSettings.Load(SettingsPath, World.Log).MasterVolume);
        Assert.Same(master, Ui.Focused);
        // Three steps up from 90 would make 105; the third must stop at 100.
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(100, settings.MasterVolume);
        Assert.Equal("100 %", master.GetComponent<UiSlider>()!.valueLabel!.text);

        panel.ShowSection(SettingsPanel.Display);
        Host.Step();
        var render = Row(panel, "3D RENDER SCALE");
        FocusOn(render);
        // Starting near the bottom puts the lower limit within two presses, and the result is
        // compared with the constant so that the test follows it if it changes.
        settings.RenderScale = 55;
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(DesktopSettings.MinRenderScale, settings.RenderScale);
    }

    [Fact]
    public void A_held_key_or_a_drag_saves_a_few_times_a_second_and_the_last_value_on_release()
    {
        var settings = GamePlatform.Settings;
        var panel = Open();
        var saves = 0;
        // Counts the notices for music volume alone, each standing for one save, so changes to
        // other settings do not disturb the limits below.
        settings.Changed += w => saves += w == DesktopSetting.MusicVolume ? 1 : 0;
        var music = Row(panel, "MUSIC VOLUME");
        FocusOn(music);

        // Held for 4 s: 20 steps down to 0 (it repeats every 0.12 s), at most four saves a second.
        World.Input.SetKey(Key.Left, true);
        Host.StepSeconds(4);
        World.Input.SetKey(Key.Left, false);
        // This step lets the panel see the release, which is when the last value must be saved
        // even if the previous save was a moment ago.
        Host.Step();
        Assert.Equal(0, settings.MusicVolume);
        // Four seconds at four saves each make 16, and one more for the release gives 17. The
        // lower limit shows that saving goes on during the hold as well as at its end.
        Assert.InRange(saves, 2, 4 * 4 + 1);

        // A drag across the track: many steps, few saves, the value under the pointer kept.
        saves = 0;
        var track = music.GetComponent<UiSlider>()!.track!.ScreenRect;
        var y = track.Center.Y;
        World.Input.SetPointer(new Vector2(track.X + track.Width * 0.1f, y), true);
        // The pointer goes down at 10 % of the track and moves 2 % a frame, so the thirtieth move
        // reaches 70 %. The release is at the same spot, which fixes the expected value at 70.
        for (var i = 1; i <= 30; i++)
        {
            World.Input.SetPointer(new Vector2(track.X + track.Width * (0.1f + i * 0.02f), y), true);
            Host.Step();
        }
        World.Input.SetPointer(new Vector2(track.X + track.Width * 0.7f, y), false);
        Host.Step();
        Assert.Equal(70, settings.MusicVolume);
        // Thirty moves may cause four saves at most, and at least one must happen or the final
        // value would be lost.
        Assert.InRange(saves, 1, 4);
    }

    /// <summary>
    /// Desktop settings are kept apart from the app settings record. Changing a volume, a switch,
    /// the road bend and the key bindings must leave that record's bytes as they were.
    /// </summary>
    [Fact]
    public void The_app_settings_record_is_byte_identical_after_using_every_section()
    {
        var panel = Open();
        // Waits for pending writes before taking the first copy; otherwise a late write from
        // loading the scene could look like a change made by the panel.
        Records.WaitUntilDurable(TimeSpan.FromSeconds(5));
        var before = BytesOf(AppSettingsManager.RecordIdentifier);
        FocusOn(Row(panel, "EFFECTS VOLUME"));
        Press(Key.Left);
        panel.ShowSection(SettingsPanel.Display);
        Host.Step();
        PressByKeys(Look(panel, "VSYNC", on: true).GetComponent<Button>()!);
        panel.ShowSection(SettingsPanel.Comfort);
        Host.Step();
        FocusOn(Row(panel, "ROAD BEND"));
        Press(Key.Left);
        panel.ShowSection(SettingsPanel.Keys);
        Host.Step();
        panel.ResetBindings();
        Host.Step();
        // Waits again, so a wrong write still in the queue would be on disk and seen by the
        // comparison.
        Records.WaitUntilDurable(TimeSpan.FromSeconds(5));
        // The fixed length guards the comparison below, since two empty or cut-off records would
        // also be equal.
        Assert.Equal(168, before.Length);
        Assert.Equal(before, BytesOf(AppSettingsManager.RecordIdentifier));
    }

    [Fact]
    public void A_key_pressed_after_selecting_a_slot_is_bound_and_how_to_play_names_it()
    {
        var settings = UseFile();
        // The scene is loaded here and not through Open, because the test also needs the UIManager
        // to reach the how-to-play dialog later.
        var ui = LoadMain().uiManager!;
        ui.ShowSettingsUi();
        LetItOpen();
        var panel = ui.settingsPanel!;
        panel.ShowSection(SettingsPanel.Keys);
        Host.Step();

        // Enter selects the slot; that press is not the key captured.
        PressByKeys(Cell(panel, GameAction.Left, InputDevice.Keyboard, 1));
        Assert.Equal((InputDevice.Keyboard, GameAction.Left, 1), panel.Capturing);
        World.Input.PressKeyName("Q");
        Host.Step();
        Assert.Null(panel.Capturing);
        // Slot 1 is replaced and slot 0 keeps the Left arrow, so the list reads Left and then Q.
        // The file is loaded again below to show that the binding was saved.
        Assert.Equal(["Left", "Q"], settings.Bindings.Bound(InputDevice.Keyboard, GameAction.Left));
        Assert.Equal(["Left", "Q"], DesktopSettings.Load(SettingsPath, World.Log).Bindings.Bound(InputDevice.Keyboard, GameAction.Left));
        Assert.Equal("Q", UiButtons.CaptionOf(Cell(panel, GameAction.Left, InputDevice.Keyboard, 1))!.text);

        // The pad's slot takes the next pad button, B included, which would otherwise go back.
        Cell(panel, GameAction.Pause, InputDevice.Gamepad, 1).Click();
        Host.Step();
        // One press of the pad's button reaches the game twice, as a name for the capture and as a
        // button state for the menus. Both are set so that the test would notice the menus acting
        // on it too.
        World.Input.PressButtonName("Y");
        World.Input.SetGamepadButton(GamepadButton.Y, true);
        Host.Step();
        World.Input.SetGamepadButton(GamepadButton.Y, false);
        Host.Step();
        Assert.Equal(["Start", "Y"], settings.Bindings.Bound(InputDevice.Gamepad, GameAction.Pause));
        // The settings dialog is still open, so the captured button did not also work as a menu
        // command.
        Assert.True(ui.settingsUi!.SceneObject.ActiveSelf);

        ui.settingsUi.CloseDialog();
        LetItOpen();
        ui.ShowTutorialUi();
        LetItOpen();
        var text = ui.tutorialUi!.SceneObject.GetComponentInChildren<BoundKeysText>()!.GetComponent<Label>()!;
        Assert.Equal("Change lanes with ← and → (or Q and D), or the arrows on screen. P pauses.", text.text);
        // Changed while it shows, it follows.
        settings.ResetBindings();
        Assert.Equal("Change lanes with ← and → (or A and D), or the arrows on screen. P pauses.", text.text);
    }

    /// <summary>
    /// Two kinds of refusal: P already belongs to another action, and Up is reserved for moving
    /// through the menus. In both the slot keeps its old key, and the status line says why.
    /// </summary>
    [Theory]
    [InlineData("P", "P is already bound to Pause")]
    [InlineData("Up", "Up is kept for moving up")]
    public void A_refused_key_leaves_the_bindings_and_shows_the_reason(string key, string reason)
    {
        var settings = GamePlatform.Settings;
        var panel = Open(SettingsPanel.Keys);
        // Taken before the capture and compared by content afterwards, so a partial change to
        // another action would be noticed as well as one to Confirm.
        var before = settings.Bindings;
        Cell(panel, GameAction.Confirm, InputDevice.Keyboard, 1).Click();
        Host.Step();
        World.Input.PressKeyName(key);
        Host.Step();
        Assert.True(settings.Bindings.SameAs(before));
        Assert.Equal(reason, panel.keyStatus!.text);
        Assert.Equal("Keypad Enter", UiButtons.CaptionOf(Cell(panel, GameAction.Confirm, InputDevice.Keyboard, 1))!.text);
    }

    [Fact]
    public void Escape_cancels_a_capture_then_goes_back_to_controls_then_closes()
    {
        var settings = GamePlatform.Settings;
        var ui = LoadMain().uiManager!;
        ui.ShowSettingsUi();
        LetItOpen();
        var panel = ui.settingsPanel!;
        panel.ShowSection(SettingsPanel.Keys);
        Host.Step();
        Cell(panel, GameAction.Back, InputDevice.Keyboard, 0).Click();
        Host.Step();
        // The same press arrives as a captured name and as a key the menus know. It must end the
        // capture and go no further, so the dialog is still open afterwards and Escape has not
        // been bound.
        World.Input.PressKeyName("Escape");
        Press(Key.Escape);
        Assert.Null(panel.Capturing);
        Assert.False(panel.captureOverlay!.ActiveSelf);
        Assert.True(ui.settingsUi!.SceneObject.ActiveSelf);
        Assert.True(settings.Bindings.SameAs(KeyBindings.Defaults()));
        // Not capturing, Escape leaves the key screen for Controls, its way in keeping the focus.
        Press(Key.Escape);
        Assert.True(ui.settingsUi.SceneObject.ActiveSelf);
        Assert.Equal(SettingsPanel.Controls, panel.Section);
        Assert.Equal(Row(panel, SettingsControls.KeyBindingsCaption), Ui.Focused);
        // From Controls there is no further screen to go back to, so this third Escape closes the
        // dialog.
        Press(Key.Escape);
        LetItOpen();
        Assert.False(ui.settingsUi.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_key_taken_by_a_capture_is_flagged_so_the_window_does_not_act_on_it_too()
    {
        const string key = "F11";
        var panel = Open(SettingsPanel.Keys);
        // The flag is clear while nothing is being captured, which gives the later check its
        // meaning.
        Assert.False(Ui.KeysCaptured);
        Cell(panel, GameAction.Pause, InputDevice.Keyboard, 1).Click();
        Host.Step();
        World.Input.PressKeyName(key);
        Host.Step();
        Assert.Null(panel.Capturing);
        // The capture is already over here, yet the flag still has to stand for the frame in which
        // the key was taken, or the window would act on the same press.
        Assert.True(Ui.KeysCaptured);
        // The next frame's keys are the window's again.
        World.Input.PressKeyName(key);
        // The same key is pressed with no capture open, so the flag must drop and leave the key to
        // the window.
        Host.Step();
        Assert.False(Ui.KeysCaptured);
    }

    /// <summary>
    /// Stands in for the desktop's folder service: it notes each folder it is asked to open and
    /// answers with the result given to the constructor, so both outcomes run without a file
    /// manager.
    /// </summary>
    private sealed class Folders(bool opens) : IFolders
    {
        public List<string> Opened { get; } = new();
        public string? SaveFolder => "/home/player/.local/share/kestrova";
        public string? ScreenshotsFolder => "/home/player/Pictures/Kestrova";
        public string? LogFile => "/home/player/.local/share/kestrova/kestrova.log";

        public bool Open(string folder)
        {
            Opened.Add(folder);
            return opens;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_folder_buttons_open_the_folders_or_show_their_paths(bool opens)
    {
        var folders = new Folders(opens);
        // The folders and version are set before the panel opens, as its labels are checked
        // straight after.
        GamePlatform.Folders = folders;
        GamePlatform.Version = "1.4.2";
        var panel = Open(SettingsPanel.Controls);
        Assert.Equal("Version 1.4.2", panel.versionLabel!.text);
        // The log path may be in any row of the page, so the texts of the page's first label and
        // of each child are joined and searched as one.
        Assert.Contains(folders.LogFile!, panel.pages[SettingsPanel.Controls].GetComponentInChildren<Label>()!.text + string.Concat(
            panel.pages[SettingsPanel.Controls].Transform.Children.Select(c => c.SceneObject.GetComponentInChildren<Label>()?.text)));

        PressByKeys(Row(panel, SettingsControls.ScreenshotsFolderCaption.ToUpperInvariant()));
        // The open is asked for once, with the screenshots folder, whether or not it succeeds.
        Assert.Equal([folders.ScreenshotsFolder!], folders.Opened);
        // A folder that opened needs no message, so the toast stays null. When opening fails, the
        // path is shown so that the player can go there by hand.
        Assert.Equal(opens ? null : "Screenshots folder: /home/player/Pictures/Kestrova", panel.ToastText);
        // A tenth of a second past the toast's time is enough for it to be gone.
        Host.StepSeconds(SettingsPanel.ToastSeconds + 0.1);
        Assert.Null(panel.ToastText);
    }
}
