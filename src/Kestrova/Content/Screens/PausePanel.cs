/*
 * Lays out the pause card and the countdown digit and hands both to a PauseMenu, which supplies
 * the button actions. The PauseMenu sits on a holder that Build leaves active, while the card and
 * the digit are separate children that start switched off. Build also links the PauseMenu and the
 * UIManager to each other, and Row places each button and wires its action.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The pause panel: a column of Resume, Restart, Garage, Settings and Quit, and the resume countdown's big digit.</summary>
public static class PausePanel
{
    public const string Title = "PAUSED";
    public const string ResumeCaption = "RESUME";
    public const string RestartCaption = "RESTART";
    public const string GarageCaption = "GARAGE";
    public const string SettingsCaption = "SETTINGS";
    public const string QuitCaption = "QUIT";

    public const float ButtonWidth = 360f;
    public const float ButtonHeight = 58f;
    public const float ButtonGap = 12f;
    /// <summary>
    /// Must equal the number of Row calls in Build, since Size takes the card's height from it: 5
    /// buttons of 58 and 4 gaps of 12 give a column of 338 pixels.
    /// </summary>
    public const int ButtonCount = 5;
    public const float CountdownSize = 220f;

    /// <summary>The card: the title bar, the column of buttons and the padding around it.</summary>
    public static readonly Vector2 Size = new(ButtonWidth + 2f * UiTheme.Padding + 80f,
        UiTheme.DialogTitleHeight + 2f * UiTheme.Padding + ButtonCount * ButtonHeight + (ButtonCount - 1) * ButtonGap);

    /// <summary>Builds the hidden panel and the pause behaviour on an always-active holder under <paramref name="root"/>.</summary>
    public static PauseMenu Build(Transform root, UIManager ui)
    {
        var holder = UiLayout.Fill(root, "Pause");
        var pause = holder.SceneObject.AddComponent<PauseMenu>();
        pause.uiManager = ui;
        ui.pauseMenu = pause;

        var frame = UiDialogs.Frame(holder.Transform, "PausePanel", Title, Size, withClose: false);
        var dialog = frame.Root.AddComponent<InfoDialog>();
        dialog.dialogContent = frame.Content;
        pause.panel = dialog;

        var body = frame.Body.Transform;
        pause.resumeButton = Row(body, 0, ResumeCaption, UiIcons.Play, UiButtonStyle.Primary, pause.Resume);
        Row(body, 1, RestartCaption, UiIcons.Restart, UiButtonStyle.Neutral, pause.Restart);
        Row(body, 2, GarageCaption, UiIcons.Car, UiButtonStyle.Neutral, pause.Garage);
        Row(body, 3, SettingsCaption, UiIcons.Settings, UiButtonStyle.Neutral, pause.OpenSettings);
        Row(body, 4, QuitCaption, UiIcons.Back, UiButtonStyle.Neutral, pause.Quit);
        frame.Root.SetActive(false);

        // A sibling of the card rather than its child, so the digit can show while the card is
        // hidden. The box is 440 by 264, larger than the 220 font size.
        var digit = UiLayout.Pinned(holder.Transform, "Countdown", UiLayout.Center, new Vector2(CountdownSize * 2f, CountdownSize * 1.2f));
        pause.countdownLabel = UiLabels.Text(digit, "", CountdownSize, UiTheme.Primary, bold: true);
        digit.SceneObject.SetActive(false);
        return pause;
    }

    private static Button Row(Transform body, int index, string caption, Engine.Rendering.Texture icon, UiButtonStyle style, Action action)
    {
        // Rows step down 70 pixels (58 plus the 12 gap), so index 4 starts at -280 and ends at
        // -338, the column height Size allows for. The caption doubles as the object's name.
        var slot = UiLayout.Pinned(body, caption, UiLayout.TopCenter, new Vector2(ButtonWidth, ButtonHeight), new Vector2(0f, -index * (ButtonHeight + ButtonGap)));
        return UiButtons.Rounded(slot, caption, icon, style, UiTheme.LargeSize - 4f).OnClick(action);
    }
}
