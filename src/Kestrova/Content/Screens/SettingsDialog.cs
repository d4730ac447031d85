/*
 * Builds the settings dialog once, hidden, and hands it to the UIManager. Build makes the frame
 * and a SettingsPanel, then one page per section, each filled with rows through Toggle, Slider and
 * Choice. Those rows hold no setting of their own: a press writes straight to
 * GamePlatform.Settings, and a closure added to panel.refreshers copies the current value back
 * into the row's look when it runs. The music, sound and reminder switches go through the
 * UIManager's handlers instead. Tabs and pages must both be on the panel before Build selects the
 * first section.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>
/// The settings dialog: tabs for Sound, Display, Comfort and Controls above two columns of rows,
/// the version in the footer. Sound keeps the music, sound and reminder switches of the saved
/// settings record; everything else is a desktop setting, applied and saved as it changes.
/// </summary>
public static class SettingsDialog
{
    public const string Title = "SETTINGS";
    public const string MusicCaption = "MUSIC";
    public const string SoundCaption = "SOUND";
    public const string RemindersCaption = "REMINDERS";
    /// <summary>
    /// Tab i calls ShowSection(i), and the pages are stored under the SettingsPanel constants, so
    /// the order here must match the values of those constants. The Keys page has no caption and so
    /// no tab.
    /// </summary>
    public static readonly string[] SectionCaptions = ["SOUND", "DISPLAY", "COMFORT", "CONTROLS"];

    public static readonly Vector2 Size = new(1120f, 640f);
    public const float TabWidth = 210f, TabHeight = 52f;
    /// <summary>
    /// Rows repeat every RowHeight + RowGap = 70 pixels. The longest column, on the Display page,
    /// has five rows and so ends 4 * 70 + 58 = 338 pixels below the top of the page.
    /// </summary>
    public const float RowHeight = 58f, RowGap = 12f, ColumnGap = 16f;
    public const float FooterHeight = 24f;
    public const float CaptionSize = UiTheme.BodySize;

    /// <summary>Width of a row: half the body, less the gap between the columns.</summary>
    public static float RowWidth => (Size.X - 2f * UiTheme.Padding - ColumnGap) * 0.5f;

    public static InfoDialog Build(Transform root, UIManager ui)
    {
        var frame = UiDialogs.Frame(root, "SettingsUi", Title, Size);
        var dialog = frame.Root.AddComponent<InfoDialog>();
        dialog.dialogContent = frame.Content;
        // The ! relies on the frame being made with its close button, as it is when withClose is
        // left at its default.
        frame.Close!.OnClick(dialog.CloseDialog);
        var panel = frame.Root.AddComponent<SettingsPanel>();

        var body = frame.Body.Transform;
        var tabs = new Button[SectionCaptions.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The closure below needs its own copy: a for loop has one shared i, which is 4 by the
            // time any tab is pressed, so each tab would ask for section 4.
            var section = i;
            var slot = UiLayout.Pinned(body, "Tab" + SectionCaptions[i], UiLayout.TopLeft, new Vector2(TabWidth, TabHeight), new Vector2(i * (TabWidth + UiTheme.Gap), 0f));
            tabs[i] = UiButtons.Rounded(slot, SectionCaptions[i], null, UiButtonStyle.Neutral, UiTheme.BodySize, () => panel.ShowSection(section));
        }
        panel.tabs = tabs;

        // The pages give up TabHeight + Gap at the top and FooterHeight + half a Gap at the
        // bottom. The size shrinks by the sum of the two, and the centre moves by half of bottom
        // less top: (24 + Gap / 2 - 52 - Gap) / 2, a move down. Change both expressions together,
        // or the pages run under the tabs or the footer.
        var pagesArea = UiLayout.Span(body, "Pages", Vector2.Zero, Vector2.One, new Vector2(0f, -(TabHeight + UiTheme.Gap + FooterHeight + UiTheme.Gap * 0.5f)),
            new Vector2(0f, (FooterHeight + UiTheme.Gap * 0.5f - TabHeight - UiTheme.Gap) * 0.5f));
        // One more page than there are tabs, as Keys is reached without one. A new page needs a
        // larger array as well as its own index constant.
        var pages = new SceneObject[5];
        pages[SettingsPanel.Sound] = SoundPage(Page(pagesArea, "Sound"), panel, ui);
        pages[SettingsPanel.Display] = DisplayPage(Page(pagesArea, "Display"), panel);
        pages[SettingsPanel.Comfort] = ComfortPage(Page(pagesArea, "Comfort"), panel);
        pages[SettingsPanel.Controls] = SettingsControls.ControlsPage(Page(pagesArea, "Controls"), panel);
        pages[SettingsPanel.Keys] = SettingsControls.KeysPage(Page(pagesArea, "Keys"), panel);
        panel.pages = pages;
        SettingsControls.CaptureOverlay(frame.Root.GetComponent<RectTransform>()!, panel);

        var footer = UiLayout.Span(body, "Footer", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, FooterHeight), pivot: new Vector2(0.5f, 0f));
        // Starts empty; the text is written through panel.versionLabel.
        panel.versionLabel = UiLabels.Muted(footer, "", UiTheme.CaptionSize, HorizontalAlign.Right);

        ui.settingsUi = dialog;
        ui.settingsPanel = panel;
        // Comes after the tabs, pages and refreshers are in place, and while the root is still
        // active. The dialog is switched off only afterwards, so it starts closed with Sound as
        // its section.
        panel.ShowSection(SettingsPanel.Sound);
        frame.Root.SetActive(false);
        return dialog;
    }

    /// <summary>The slot of the row at <paramref name="row"/> in column <paramref name="column"/> of a page.</summary>
    public static RectTransform Row(RectTransform page, int column, int row, string name) =>
        UiLayout.Pinned(page.Transform, name, UiLayout.TopLeft, new Vector2(RowWidth, RowHeight),
            new Vector2(column * (RowWidth + ColumnGap), -row * (RowHeight + RowGap)));

    private static RectTransform Page(RectTransform area, string name) => UiLayout.Fill(area.Transform, name);

    /// <summary>
    /// The two columns work differently. The left one calls the UIManager and gives it the On and
    /// Off objects of each switch, so it adds no refresher and the UIManager has to show the right
    /// one. The right one edits the desktop volumes and is refreshed by the panel like the other
    /// pages.
    /// </summary>
    private static SceneObject SoundPage(RectTransform page, SettingsPanel panel, UIManager ui)
    {
        var music = UiSwitches.Switch(Row(page, 0, 0, "Music"), MusicCaption, UiIcons.Music, ui.ToggleMusic, CaptionSize);
        var sound = UiSwitches.Switch(Row(page, 0, 1, "Sound"), SoundCaption, UiIcons.Sound, ui.ToggleSound, CaptionSize);
        var reminders = UiSwitches.Switch(Row(page, 0, 2, "Reminders"), RemindersCaption, UiIcons.Notifications, ui.UpdateNotifications, CaptionSize);
        (ui.musicOnBtn, ui.musicOffBtn) = (music.On, music.Off);
        (ui.soundOnBtn, ui.soundOffBtn) = (sound.On, sound.Off);
        (ui.notificationsOn, ui.notificationsOff) = (reminders.On, reminders.Off);
        Slider(page, panel, 1, 0, "MASTER VOLUME", 0, 100, static s => s.MasterVolume, static (s, v) => s.MasterVolume = v);
        Slider(page, panel, 1, 1, "MUSIC VOLUME", 0, 100, static s => s.MusicVolume, static (s, v) => s.MusicVolume = v);
        Slider(page, panel, 1, 2, "EFFECTS VOLUME", 0, 100, static s => s.EffectsVolume, static (s, v) => s.EffectsVolume = v);
        return page.SceneObject;
    }

    private static SceneObject DisplayPage(RectTransform page, SettingsPanel panel)
    {
        Toggle(page, panel, 0, 0, "FULLSCREEN", UiIcons.MoreGames, static s => s.Fullscreen, static (s, v) => s.Fullscreen = v);
        Toggle(page, panel, 0, 1, "VSYNC", UiIcons.Check, static s => s.Vsync, static (s, v) => s.Vsync = v);
        // The array order is the order in which presses walk through the caps. Except for
        // Unlimited, the caption prints the enum member's number, so a new cap must have its frame
        // rate as its value to read correctly.
        Choice(page, panel, 0, 2, "FRAME RATE CAP", [FrameRateCap.Fps30, FrameRateCap.Fps60, FrameRateCap.Fps120, FrameRateCap.Unlimited],
            static c => c == FrameRateCap.Unlimited ? "UNLIMITED" : $"{(int)c} FPS", static s => s.FrameRateCap, static (s, v) => s.FrameRateCap = v);
        // The caption is the member's name in capitals, Auto giving "AUTO", so renaming a member
        // changes what the player reads. Invariant casing keeps it the same in every system
        // language.
        Choice(page, panel, 0, 3, "ANTI-ALIASING", [AntiAliasing.Off, AntiAliasing.On, AntiAliasing.Auto],
            static a => a.ToString().ToUpperInvariant(), static s => s.AntiAliasing, static (s, v) => s.AntiAliasing = v);
        Toggle(page, panel, 0, 4, "SHOW FRAME RATE", UiIcons.Speed, static s => s.ShowFrameRate, static (s, v) => s.ShowFrameRate = v);
        Slider(page, panel, 1, 0, "3D RENDER SCALE", DesktopSettings.MinRenderScale, 100, static s => s.RenderScale, static (s, v) => s.RenderScale = v);
        Slider(page, panel, 1, 1, "UI SCALE", DesktopSettings.MinUiScale, DesktopSettings.MaxUiScale, static s => s.UiScale, static (s, v) => s.UiScale = v);
        Toggle(page, panel, 1, 2, "SHOW DISTANCE", UiIcons.Car, static s => s.ShowDistance, static (s, v) => s.ShowDistance = v);
        Toggle(page, panel, 1, 3, "SHOW SPEED", UiIcons.Acceleration, static s => s.ShowSpeed, static (s, v) => s.ShowSpeed = v);
        return page.SceneObject;
    }

    private static SceneObject ComfortPage(RectTransform page, SettingsPanel panel)
    {
        Toggle(page, panel, 0, 0, "CAMERA SHAKE", UiIcons.Handling, static s => s.CameraShake, static (s, v) => s.CameraShake = v);
        Toggle(page, panel, 0, 1, "REDUCED MOTION", UiIcons.Privacy, static s => s.ReducedMotion, static (s, v) => s.ReducedMotion = v);
        Toggle(page, panel, 0, 2, "HIGH-CONTRAST HAZARDS", UiIcons.Rate, static s => s.HighContrastHazards, static (s, v) => s.HighContrastHazards = v);
        Toggle(page, panel, 0, 3, "GHOSTS", UiIcons.Car, static s => s.Ghosts, static (s, v) => s.Ghosts = v);
        Slider(page, panel, 1, 0, "ROAD BEND", 0, 100, static s => s.RoadBendStrength, static (s, v) => s.RoadBendStrength = v);
        // With two values, left and right both land on the other one: from index 0, (0 + 1 + 2) %
        // 2 and (0 - 1 + 2) % 2 are both 1.
        Choice(page, panel, 1, 1, "DISTANCE UNIT", [DistanceUnit.Kilometres, DistanceUnit.Miles],
            static u => u == DistanceUnit.Kilometres ? "KM" : "MILES", static s => s.DistanceUnit, static (s, v) => s.DistanceUnit = v);
        return page.SceneObject;
    }

    /// <summary>
    /// Adds an on/off row for one desktop setting. The get and set delegates receive the settings
    /// object on each call rather than capturing it, so the row follows whatever
    /// GamePlatform.Settings returns at that moment.
    /// </summary>
    private static void Toggle(RectTransform page, SettingsPanel panel, int column, int row, string caption, Texture icon,
        Func<DesktopSettings, bool> get, Action<DesktopSettings, bool> set)
    {
        // The new value is the opposite of the stored one, read at the press and not taken from
        // the look, so a setting changed elsewhere still flips correctly.
        var look = UiSwitches.Switch(Row(page, column, row, caption), caption, icon, () => set(GamePlatform.Settings, !get(GamePlatform.Settings)), CaptionSize);
        // Exactly one of the two looks is left active: true shows On and hides Off, false the
        // reverse.
        panel.refreshers.Add(() =>
        {
            var on = get(GamePlatform.Settings);
            look.On.SetActive(on);
            look.Off.SetActive(!on);
        });
    }

    /// <summary>
    /// Adds a slider row for a whole-number setting between min and max. Dragging writes through
    /// set; the refresher goes the other way and shows the stored value, so the two must name the
    /// same setting.
    /// </summary>
    private static void Slider(RectTransform page, SettingsPanel panel, int column, int row, string caption, int min, int max,
        Func<DesktopSettings, int> get, Action<DesktopSettings, int> set)
    {
        var slider = UiSliders.Slider(Row(page, column, row, caption), caption, min, max, 5, v => set(GamePlatform.Settings, v), CaptionSize);
        panel.refreshers.Add(() => slider.Show(get(GamePlatform.Settings)));
    }

    /// <summary>A row showing one of <paramref name="values"/>: a press, or right, takes the next; left the one before.</summary>
    private static void Choice<T>(RectTransform page, SettingsPanel panel, int column, int row, string caption, T[] values,
        Func<T, string> text, Func<DesktopSettings, T> get, Action<DesktopSettings, T> set) where T : struct, Enum
    {
        var slot = Row(page, column, row, caption);
        UiPanels.Panel(slot, UiTheme.PanelRaised, UiTheme.ButtonRadius);
        var button = slot.SceneObject.AddComponent<Button>();
        button.keepsSideways = true;
        // The caption takes the left half of the row and the value the right half. Taking Padding
        // off the width and moving the centre by half of it leaves a full Padding at the row's
        // outer edge, while both slots still meet in the middle.
        var captionSlot = UiLayout.Span(slot.Transform, "Caption", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(-UiTheme.Padding, 0f), new Vector2(UiTheme.Padding * 0.5f, 0f));
        UiLabels.Text(captionSlot, caption, CaptionSize, align: HorizontalAlign.Left, bold: true);
        var valueSlot = UiLayout.Span(slot.Transform, "Value", new Vector2(0.5f, 0f), Vector2.One, new Vector2(-UiTheme.Padding, 0f), new Vector2(-UiTheme.Padding * 0.5f, 0f));
        var value = UiLabels.Text(valueSlot, "", CaptionSize, UiTheme.Primary, HorizontalAlign.Right, bold: true);

        void Step(int by)
        {
            // Read once, so that the value is looked up and written on the same settings object.
            var settings = GamePlatform.Settings;
            var at = Array.IndexOf(values, get(settings));
            set(settings, values[((at < 0 ? 0 : at) + by + values.Length) % values.Length]);
        }
        button.onClick.Add(() => Step(1));
        // onClick can only step forward; handing Step over with its button lets the panel step it
        // either way.
        panel.choices.Add((button, Step));
        // The value label is empty until this first runs, and Step does not touch it, so a new
        // choice appears only after a refresh.
        panel.refreshers.Add(() => value.text = "< " + text(get(GamePlatform.Settings)) + " >");
    }
}
