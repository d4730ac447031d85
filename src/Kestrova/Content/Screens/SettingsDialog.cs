using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The settings dialog: music, sound and reminder switches.</summary>
public static class SettingsDialog
{
    public const string Title = "SETTINGS";
    public const string MusicCaption = "MUSIC";
    public const string SoundCaption = "SOUND";
    public const string RemindersCaption = "REMINDERS";
    public static readonly Vector2 Size = new(560f, 356f);
    public const float RowHeight = 72f;

    public static InfoDialog Build(Transform root, UIManager ui)
    {
        var frame = UiDialogs.Frame(root, "SettingsUi", Title, Size);
        var dialog = frame.Root.AddComponent<InfoDialog>();
        dialog.dialogContent = frame.Content;
        frame.Close!.OnClick(dialog.CloseDialog);

        var music = UiSwitches.Switch(Row(frame.Body, 0), MusicCaption, UiIcons.Music);
        var sound = UiSwitches.Switch(Row(frame.Body, 1), SoundCaption, UiIcons.Sound);
        var reminders = UiSwitches.Switch(Row(frame.Body, 2), RemindersCaption, UiIcons.Notifications);
        Bind(music, ui.ToggleMusic);
        Bind(sound, ui.ToggleSound);
        Bind(reminders, ui.UpdateNotifications);
        (ui.musicOnBtn, ui.musicOffBtn) = (music.On, music.Off);
        (ui.soundOnBtn, ui.soundOffBtn) = (sound.On, sound.Off);
        (ui.notificationsOn, ui.notificationsOff) = (reminders.On, reminders.Off);

        ui.settingsUi = dialog;
        frame.Root.SetActive(false);
        return dialog;
    }

    private static RectTransform Row(RectTransform body, int index) =>
        UiLayout.Span(body.Transform, "Row" + index, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, RowHeight),
            new Vector2(0f, -index * (RowHeight + UiTheme.Gap)), new Vector2(0.5f, 1f));

    private static void Bind(UiSwitch row, Action toggle)
    {
        row.On.GetComponent<Button>()!.OnClick(toggle);
        row.Off.GetComponent<Button>()!.OnClick(toggle);
    }
}
