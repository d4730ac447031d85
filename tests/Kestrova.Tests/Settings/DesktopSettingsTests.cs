/*
 * Covers the desktop settings file, the key bindings stored in it, and the text and numbers shown
 * for distance and speed. The file tests go through LoadFile, which writes a given JSON text,
 * loads it and collects the log lines; calling it with null reads what the previous settings
 * object saved, as a restart would. The binding tests use a settings object without loading a
 * file, and the formatter tests call pure functions with an explicit unit.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Tests.Settings;

public sealed class DesktopSettingsTests : GameTest
{
    private string SettingsPath => Path.Combine(FolderPath, "platform", DesktopSettings.FileName);

    /// <summary>
    /// Null leaves the disk as it is: at the start of a test that means no file, and later it means
    /// the file saved so far. The log handler stays attached, so the returned list also receives
    /// lines written to that log after loading.
    /// </summary>
    private (DesktopSettings Settings, List<string> Lines) LoadFile(string? json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        if (json != null) File.WriteAllText(SettingsPath, json);
        var log = new Log();
        var lines = new List<string>();
        log.LineWritten += lines.Add;
        return (DesktopSettings.Load(SettingsPath, log), lines);
    }

    [Fact]
    public void Every_value_comes_back_after_a_restart_and_keys_it_does_not_know_are_kept()
    {
        // The unknown key holds a nested array, so keeping it means carrying a whole JSON subtree
        // through the saves.
        var (s, _) = LoadFile("""{ "fromANewerVersion": { "deep": [1, 2] }, "uiScale": 90 }""");
        s.MasterVolume = 40;
        s.MusicVolume = 0;
        s.EffectsVolume = 75;
        s.Fullscreen = true;
        // The negative x has to come back as it was set, without being clamped to zero.
        s.SetWindow(1600, 900, -1200, 30);
        s.Vsync = false;
        s.FrameRateCap = FrameRateCap.Fps120;
        s.AntiAliasing = AntiAliasing.Off;
        s.RenderScale = 60;
        s.UiScale = 150;
        s.ShowFrameRate = true;
        s.CameraShake = false;
        s.ReducedMotion = true;
        s.RoadBendStrength = 0;
        s.HighContrastHazards = true;
        s.DistanceUnit = DistanceUnit.Miles;
        s.Ghosts = false;
        s.ShowDistance = false;
        s.ShowSpeed = false;
        // Slot 1 is the second key of the action, so Left keeps its arrow and gets J in place of
        // A. The lower-case name is accepted and stored as "J".
        Assert.True(s.TryBind(InputDevice.Keyboard, GameAction.Left, 1, "j", out _));
        Assert.True(s.TryBind(InputDevice.Gamepad, GameAction.Screenshot, 0, "Select", out _));

        var (again, lines) = LoadFile(null);

        Assert.Empty(lines);
        Assert.Equal((40, 0, 75), (again.MasterVolume, again.MusicVolume, again.EffectsVolume));
        Assert.Equal((true, 1600, 900, (int?)-1200, (int?)30), (again.Fullscreen, again.WindowWidth, again.WindowHeight, again.WindowX, again.WindowY));
        Assert.Equal((false, FrameRateCap.Fps120, AntiAliasing.Off, 60, 150), (again.Vsync, again.FrameRateCap, again.AntiAliasing, again.RenderScale, again.UiScale));
        Assert.Equal((true, false, true, 0, true), (again.ShowFrameRate, again.CameraShake, again.ReducedMotion, again.RoadBendStrength, again.HighContrastHazards));
        Assert.Equal((DistanceUnit.Miles, false, false, false), (again.DistanceUnit, again.Ghosts, again.ShowDistance, again.ShowSpeed));
        Assert.Equal(["Left", "J"], again.Bindings.Bound(InputDevice.Keyboard, GameAction.Left));
        Assert.Equal(["Select"], again.Bindings.Bound(InputDevice.Gamepad, GameAction.Screenshot));
        var file = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        Assert.Equal(2, (int)file["fromANewerVersion"]!["deep"]![1]!);
    }

    [Fact]
    public void A_change_is_saved_and_raised_once_and_setting_the_same_value_does_neither()
    {
        var (s, _) = LoadFile(null);
        var changes = new List<DesktopSetting>();
        s.Changed += changes.Add;
        var written = File.GetLastWriteTimeUtc(SettingsPath);
        // Loading without a file has already written one, so there is a time to change. Moving it
        // back five minutes makes a rewrite show even where file times are coarse.
        File.SetLastWriteTimeUtc(SettingsPath, written.AddMinutes(-5));

        s.MasterVolume = 100;
        s.MasterVolume = 250; // clamped to the 100 it already is
        s.Fullscreen = false;
        Assert.Empty(changes);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(SettingsPath));

        // Clamped to 0, which differs from the 100 in force, so it is raised and saved as 0.
        s.MasterVolume = -3;
        Assert.Equal([DesktopSetting.MasterVolume], changes);
        Assert.Equal(0, s.MasterVolume);
        Assert.Equal(0, (int)JsonNode.Parse(File.ReadAllText(SettingsPath))!["masterVolume"]!);
    }

    /// <summary>
    /// The third value is the JSON text expected in the repaired file; null means the default
    /// section, looked up through DefaultsJson. A number out of range gives the default and not the
    /// nearest limit: a renderScale of 20 becomes 100. One bad key name, a conflict or an empty
    /// required action resets that device's bindings.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "\"loud\"", "100")]
    [InlineData("musicVolume", "101", "100")]
    [InlineData("effectsVolume", "50.5", "100")]
    [InlineData("fullscreen", "\"yes\"", "false")]
    [InlineData("windowWidth", "100", "1280")]
    [InlineData("windowHeight", "99999", "720")]
    [InlineData("windowX", "\"left\"", "null")]
    [InlineData("vsync", "null", "true")]
    [InlineData("frameRateCap", "75", "0")]
    [InlineData("antiAliasing", "\"8x\"", "\"auto\"")]
    [InlineData("renderScale", "20", "100")]
    [InlineData("uiScale", "200", "100")]
    [InlineData("roadBendStrength", "-1", "100")]
    [InlineData("distanceUnit", "\"furlongs\"", "\"km\"")]
    [InlineData("showSpeed", "0", "true")]
    [InlineData("keyboard", "{\"left\": [\"Nope\"]}", null)]
    [InlineData("keyboard", "{\"confirm\": [\"A\"]}", null)]
    [InlineData("keyboard", "{\"pause\": [\"Space\"]}", null)]
    [InlineData("keyboard", "{\"back\": []}", null)]
    [InlineData("gamepad", "[\"A\"]", null)]
    public void A_bad_value_gives_its_default_with_one_line_naming_it_and_the_file_is_repaired(string key, string bad, string? written)
    {
        // With two dollar signs a single brace is plain JSON and a double one inserts a value. The
        // valid "ghosts" beside the bad value has to survive the repair.
        var (s, lines) = LoadFile($$"""{ "ghosts": false, "{{key}}": {{bad}} }""");

        var line = Assert.Single(lines);
        Assert.Contains(key, line);
        Assert.False(s.Ghosts);
        var file = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        // A JSON null reads back as a null node, so it is turned into the text "null" for the
        // windowX case.
        Assert.Equal(written ?? JsonNode.Parse(DefaultsJson())![key]!.ToJsonString(), file[key]?.ToJsonString() ?? "null");
        Assert.True(KeyBindings.Defaults().SameAs(s.Bindings));

        // Loading again without a log line shows that the repair reached the disk.
        var (_, again) = LoadFile(null);
        Assert.Empty(again);
    }

    [Fact]
    public void A_file_that_is_not_json_gives_the_defaults_and_is_kept_aside()
    {
        var (s, lines) = LoadFile("uiScale = 120");

        Assert.Single(lines);
        Assert.Equal(100, s.UiScale);
        // The unreadable text is kept under an added ".bad", and a fresh file with the defaults
        // takes its place.
        Assert.Equal("uiScale = 120", File.ReadAllText(SettingsPath + ".bad"));
        Assert.Equal(100, (int)JsonNode.Parse(File.ReadAllText(SettingsPath))!["uiScale"]!);
    }

    [Fact]
    public void The_app_settings_record_is_byte_identical_after_using_the_desktop_settings()
    {
        LoadScene(World, "S", scene =>
        {
            var m = scene.CreateObject("settings").AddComponent<AppSettingsManager>();
            m.musicEnabled = m.soundEnabled = true;
        });
        Host.Step();
        // Taken before the desktop settings are touched: their music volume must not leak into the
        // game's own record, whose length is pinned below too.
        var before = BytesOf(AppSettingsManager.RecordIdentifier);
        var (s, _) = LoadFile(null);
        s.MusicVolume = 10;
        s.Fullscreen = true;
        s.ResetBindings();
        Host.Step();
        Assert.Equal(before, BytesOf(AppSettingsManager.RecordIdentifier));
        Assert.Equal(168, before.Length);
    }

    /// <summary>
    /// Loading from a path with no file writes the defaults there. The separate name keeps it away
    /// from the file under test.
    /// </summary>
    private string DefaultsJson()
    {
        var path = Path.Combine(FolderPath, "defaults.json");
        DesktopSettings.Load(path, new Log());
        return File.ReadAllText(path);
    }
}

public sealed class KeyBindingTests
{
    /// <summary>
    /// Names match whatever their case, as "escape" shows. A key counts as taken even when the same
    /// action holds it in its other slot, and keys that work the menus are refused for game
    /// actions, with the reason in the message.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, GameAction.Left, 0, "D", "already bound to Right")]
    [InlineData(InputDevice.Keyboard, GameAction.Pause, 1, "escape", "already bound to Back")]
    [InlineData(InputDevice.Keyboard, GameAction.Left, 0, "A", "already bound to Left")]
    [InlineData(InputDevice.Keyboard, GameAction.Confirm, 0, "Space", "kept for pressing the focused button")]
    [InlineData(InputDevice.Keyboard, GameAction.Right, 1, "W", "kept for moving up")]
    [InlineData(InputDevice.Keyboard, GameAction.Back, 0, "Hyper", "not a key")]
    [InlineData(InputDevice.Gamepad, GameAction.Pause, 0, "B", "already bound to Back")]
    [InlineData(InputDevice.Gamepad, GameAction.Left, 0, "DPadDown", "kept for moving down")]
    public void A_conflicting_or_unknown_key_is_refused_with_the_reason_and_nothing_changes(InputDevice device, GameAction action, int slot, string name, string reason)
    {
        var s = new DesktopSettings();
        var changes = 0;
        s.Changed += _ => changes++;

        Assert.False(s.TryBind(device, action, slot, name, out var problem));

        Assert.Contains(reason, problem);
        Assert.Equal(0, changes);
        Assert.True(KeyBindings.Defaults().SameAs(s.Bindings));
    }

    [Fact]
    public void A_key_moves_between_actions_once_freed_and_a_reset_brings_the_game_keys_back()
    {
        var s = new DesktopSettings();
        // D is the second key of Right and has to be freed before Pause can take it. That leaves
        // Right with one key, which is why unbinding slot 0 is refused next.
        Assert.True(s.TryUnbind(InputDevice.Keyboard, GameAction.Right, 1, out _));
        Assert.True(s.TryBind(InputDevice.Keyboard, GameAction.Pause, 1, "d", out _));
        Assert.Equal(GameAction.Pause, s.Bindings.ActionOf(InputDevice.Keyboard, "D"));

        Assert.False(s.TryUnbind(InputDevice.Keyboard, GameAction.Right, 0, out var problem));
        Assert.Contains("needs at least one key", problem);
        // The pad may go without: the stick and the mouse still steer.
        Assert.True(s.TryUnbind(InputDevice.Gamepad, GameAction.Right, 0, out _));

        s.ResetBindings();
        Assert.True(KeyBindings.Defaults().SameAs(s.Bindings));
    }

    [Fact]
    public void The_bindings_handed_out_are_a_copy()
    {
        var s = new DesktopSettings();
        var copy = s.Bindings;
        Assert.True(s.TryBind(InputDevice.Keyboard, GameAction.Left, 1, "J", out _));
        // The copy was taken before the change and still has A in the slot that now holds J.
        Assert.Equal("A", copy.Get(InputDevice.Keyboard, GameAction.Left, 1));
    }
}

public sealed class DistanceFormatterTests
{
    /// <summary>
    /// Digits are cut off, not rounded: 12,399 m reads 12.3 KM, and 800 / 1609.344 = 0.497 reads
    /// 0.49 MI. The longer mile distance drops to one decimal, and a negative distance reads as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, DistanceUnit.Kilometres, "0 M")]
    [InlineData(999.9, DistanceUnit.Kilometres, "999 M")]
    [InlineData(1000, DistanceUnit.Kilometres, "1.0 KM")]
    [InlineData(12_399, DistanceUnit.Kilometres, "12.3 KM")]
    [InlineData(-5, DistanceUnit.Kilometres, "0 M")]
    [InlineData(1609.344, DistanceUnit.Miles, "1.00 MI")]
    [InlineData(800, DistanceUnit.Miles, "0.49 MI")]
    [InlineData(20_000, DistanceUnit.Miles, "12.4 MI")]
    public void Distances_read_in_the_players_unit_never_ahead_of_the_car(double metres, DistanceUnit unit, string text)
    {
        Assert.Equal(text, DistanceFormatter.Format(metres, unit, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Numbers_follow_the_culture()
    {
        Assert.Equal("2,5 KM", DistanceFormatter.Format(2500, DistanceUnit.Kilometres, CultureInfo.GetCultureInfo("de-DE")));
    }

    /// <summary>
    /// Speeds round to the nearest whole number, unlike distances: 95 m/s is 342 km/h, and 95 ×
    /// 2.23694 = 212.5 and a little more gives 213 mph. NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, DistanceUnit.Kilometres, 0)]
    [InlineData(95, DistanceUnit.Kilometres, 342)]
    [InlineData(95, DistanceUnit.Miles, 213)]
    [InlineData(280, DistanceUnit.Kilometres, 1008)]
    [InlineData(280, DistanceUnit.Miles, 626)]
    [InlineData(double.NaN, DistanceUnit.Miles, 0)]
    public void Speeds_are_whole_kmh_or_mph_of_metres_a_second(double unitsPerSecond, DistanceUnit unit, int shown)
    {
        Assert.Equal(shown, DistanceFormatter.Speed(unitsPerSecond, unit));
    }

    /// <summary>
    /// Step gives a number that can be compared in place of the text, so it must change neither
    /// more nor less often than the text.
    /// </summary>
    [Theory]
    [InlineData(DistanceUnit.Kilometres)]
    [InlineData(DistanceUnit.Miles)]
    public void The_step_changes_exactly_when_the_text_does(DistanceUnit unit)
    {
        var culture = CultureInfo.InvariantCulture;
        var (lastText, lastStep) = (DistanceFormatter.Format(0, unit, culture), DistanceFormatter.Step(0, unit));
        // Strides of 3.7 m are shorter than a tenth of a kilometre or a hundredth of a mile, so
        // neighbouring samples often share a text and both directions of the rule are tested.
        for (var metres = 0.0; metres < 40_000; metres += 3.7)
        {
            var (text, step) = (DistanceFormatter.Format(metres, unit, culture), DistanceFormatter.Step(metres, unit));
            // Reads as (text unchanged) == (step unchanged), so a change in one without the other
            // fails.
            Assert.True(text == lastText == (step == lastStep), $"{metres} m: {lastText} → {text}, step {lastStep} → {step}");
            (lastText, lastStep) = (text, step);
        }
    }
}
