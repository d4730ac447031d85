/*
 * Fills the Controls page and the key-binding page of the settings, and builds the overlay shown
 * while a key is being captured. All three work on one SettingsPanel: buttons call its methods,
 * and the labels it must change later are stored on it or updated by closures added to its
 * refreshers list. Folder paths and key names start as empty labels and get their text only when
 * those closures run. A key slot leads to the overlay through panel.StartCapture, and the
 * overlay's buttons lead to ClearCaptured and CancelCapture.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The settings' Controls section: the key-binding screen, the folders and the log's place.</summary>
public static class SettingsControls
{
    public const string KeyBindingsCaption = "KEY BINDINGS";
    public const string SaveFolderCaption = "Open save folder";
    public const string ScreenshotsFolderCaption = "Open screenshots folder";
    public const string ResetCaption = "RESET TO DEFAULTS";
    public const string BackCaption = "BACK";
    public const string ClearCaption = "CLEAR";
    public const string CancelCaption = "CANCEL";

    /// <summary>
    /// KeysPage and Cell both compute positions from these, so headings stay above their slots only
    /// while the two use the same formula: slot column c starts at 190 + c * 218.
    /// </summary>
    public const float ActionWidth = 190f, CellWidth = 206f, CellHeight = 40f, CellGap = 12f, LineGap = 6f, HeaderHeight = 28f;
    public static readonly Vector2 CaptureSize = new(640f, 250f);

    public static SceneObject ControlsPage(RectTransform page, SettingsPanel panel)
    {
        panel.keyBindingsButton = Action(page, 0, KeyBindingsCaption, UiIcons.Tutorial, () => panel.ShowSection(SettingsPanel.Keys));
        // The folder is looked up inside the lambda, so the path is the one current at the press,
        // not at build time.
        Action(page, 1, SaveFolderCaption.ToUpperInvariant(), UiIcons.MoreGames, () => panel.OpenFolder("Save folder", GamePlatform.Folders.SaveFolder));
        Action(page, 2, ScreenshotsFolderCaption.ToUpperInvariant(), UiIcons.Share, () => panel.OpenFolder("Screenshots folder", GamePlatform.Folders.ScreenshotsFolder));

        // Sits in the second column, as tall as three rows and the two gaps between them, to match
        // the three action buttons on its left.
        var paths = UiLayout.Pinned(page.Transform, "Paths", UiLayout.TopLeft, new Vector2(SettingsDialog.RowWidth, 3f * SettingsDialog.RowHeight + 2f * SettingsDialog.RowGap),
            new Vector2(SettingsDialog.RowWidth + SettingsDialog.ColumnGap, 0f));
        UiPanels.Panel(paths, UiTheme.PanelSunken, UiTheme.ButtonRadius).blocksPointer = false;
        var text = UiLayout.Fill(paths.Transform, "Text", UiTheme.Padding * 0.75f);
        var label = UiLabels.Text(text, "", UiTheme.SmallSize, UiTheme.TextMuted, HorizontalAlign.Left, wrap: true);
        panel.refreshers.Add(() =>
        {
            var folders = GamePlatform.Folders;
            // Folders are read again on each refresh, and a null path becomes readable text
            // instead of a blank.
            label.text = $"Saves: {folders.SaveFolder ?? "none"}\nScreenshots: {folders.ScreenshotsFolder ?? "none"}\nLog: {folders.LogFile ?? "not written to a file"}";
        });
        return page.SceneObject;
    }

    /// <summary>One line an action: its name and its two keyboard and two gamepad slots; each slot captures the next key when pressed.</summary>
    public static SceneObject KeysPage(RectTransform page, SettingsPanel panel)
    {
        var header = UiLayout.Pinned(page.Transform, "Header", UiLayout.TopLeft, new Vector2(ActionWidth + 4f * (CellWidth + CellGap), HeaderHeight));
        Cell(header, 0, "ACTION", HorizontalAlign.Left);
        Cell(header, 1, "KEYBOARD", HorizontalAlign.Center, 2);
        Cell(header, 3, "GAMEPAD", HorizontalAlign.Center, 2);
        // Count is the loop's bound, not an action, so the enum's values must run from zero
        // without holes and end with Count; a new action placed before it gets its line here
        // automatically.
        for (var a = 0; a < (int)GameAction.Count; a++)
        {
            var action = (GameAction)a;
            var line = UiLayout.Pinned(page.Transform, "Line" + a, UiLayout.TopLeft, new Vector2(ActionWidth + 4f * (CellWidth + CellGap), CellHeight),
                new Vector2(0f, -(HeaderHeight + LineGap + a * (CellHeight + LineGap))));
            Cell(line, 0, KeyLabels.ActionName(action).ToUpperInvariant(), HorizontalAlign.Left);
            for (var c = 0; c < 4; c++)
            {
                // Columns 0 to 3 become keyboard slots 0 and 1, then gamepad slots 0 and 1; c = 2
                // gives gamepad slot 0 at x = 190 + 2 * 218 = 626. These locals are declared
                // inside the loop so that each closure below keeps its own values; capturing c
                // itself would leave them all with its final value.
                var device = c < 2 ? InputDevice.Keyboard : InputDevice.Gamepad;
                var slot = c % 2;
                var cell = UiLayout.Pinned(line.Transform, $"{KeyBindings.DeviceKey(device)}{slot}", UiLayout.TopLeft, new Vector2(CellWidth, CellHeight),
                    new Vector2(ActionWidth + c * (CellWidth + CellGap), 0f));
                UiButtons.Rounded(cell, "", null, UiButtonStyle.Neutral, UiTheme.SmallSize, () => panel.StartCapture(device, action, slot));
                // A label of its own over a button with an empty caption, so the refresher can
                // rewrite the key's name after a rebind or a reset.
                var caption = UiLabels.Text(UiLayout.Fill(cell.Transform, "Caption"), "", UiTheme.SmallSize, UiTheme.Text, bold: true);
                panel.refreshers.Add(() => caption.text = KeyLabels.Of(device, GamePlatform.Settings.BindingsView.Get(device, action, slot)));
            }
        }

        // Where one more line would start, negative because offsets run down from the top left:
        // lines start at -34, -80, -126 and so on, 46 apart. The bottom buttons therefore move
        // down as actions are added.
        var bottom = -(HeaderHeight + LineGap + (int)GameAction.Count * (CellHeight + LineGap));
        var back = UiLayout.Pinned(page.Transform, "Back", UiLayout.TopLeft, new Vector2(ActionWidth, UiTheme.ButtonHeight - 8f), new Vector2(0f, bottom - 4f));
        // The back key leaves the key screen for Controls rather than closing the dialog.
        UiButtons.Rounded(back, BackCaption, UiIcons.Back, UiButtonStyle.Neutral, UiTheme.BodySize, () => panel.ShowSection(SettingsPanel.Controls)).cancelButton = true;
        var reset = UiLayout.Pinned(page.Transform, "Reset", UiLayout.TopLeft, new Vector2(CellWidth * 1.4f, UiTheme.ButtonHeight - 8f), new Vector2(ActionWidth + CellGap, bottom - 4f));
        UiButtons.Rounded(reset, ResetCaption, UiIcons.Restart, UiButtonStyle.Neutral, UiTheme.BodySize - 4f, panel.ResetBindings);
        // Takes the space right of Reset: Reset spans 202 to 490.4, and one 12-pixel gap later the
        // status starts at 502.4.
        var status = UiLayout.Pinned(page.Transform, "Status", UiLayout.TopLeft, new Vector2(4f * (CellWidth + CellGap) - CellWidth * 1.4f - CellGap, UiTheme.ButtonHeight - 8f),
            new Vector2(ActionWidth + 2f * CellGap + CellWidth * 1.4f, bottom - 4f));
        panel.keyStatus = UiLabels.Text(status, "", UiTheme.SmallSize, UiTheme.TextMuted, HorizontalAlign.Left, wrap: true);
        return page.SceneObject;
    }

    /// <summary>The shade over the whole dialog while a key is awaited, with the mouse's way out (keys are what it captures).</summary>
    public static void CaptureOverlay(RectTransform dialogRoot, SettingsPanel panel)
    {
        var shade = UiLayout.Fill(dialogRoot.Transform, "Capture");
        UiPanels.Overlay(shade);
        // Only this inner holder is scaled to the room; scaling the shade itself could leave parts
        // of the dialog uncovered.
        var fit = UiLayout.Fill(shade.Transform, "Fit");
        UiReflow.On(fit, room => UiLayout.ScaleTo(fit, UiLayout.FitScale(room, CaptureSize)));
        var card = UiLayout.Pinned(fit.Transform, "Card", UiLayout.Center, CaptureSize);
        UiPanels.Panel(card, UiTheme.PanelRaised, UiTheme.PanelRadius);
        var text = UiLayout.Span(card.Transform, "Text", new Vector2(0f, 0.45f), Vector2.One, new Vector2(-2f * UiTheme.Padding, -UiTheme.Padding));
        panel.captureText = UiLabels.Text(text, "", UiTheme.LargeSize, UiTheme.Text, bold: true, wrap: true);
        var hint = UiLayout.Span(card.Transform, "Hint", new Vector2(0f, 0.3f), new Vector2(1f, 0.45f), new Vector2(-2f * UiTheme.Padding, 0f));
        UiLabels.Muted(hint, "Escape cancels", UiTheme.SmallSize);
        // The index picks the side: offsets of -115 and 115 put the 200-pixel buttons 230 apart,
        // leaving 30 pixels between them.
        foreach (var (caption, index, action) in new (string, int, Action)[] { (ClearCaption, -1, panel.ClearCaptured), (CancelCaption, 1, panel.CancelCapture) })
        {
            var slot = UiLayout.Pinned(card.Transform, caption, UiLayout.BottomCenter, new Vector2(200f, UiTheme.ButtonHeight - 6f), new Vector2(index * 115f, UiTheme.Padding));
            // Pointer only: Enter, Space and the pad's buttons are keys to capture.
            var button = UiButtons.Rounded(slot, caption, null, UiButtonStyle.Neutral, UiTheme.BodySize, action, confirmKey: false);
            button.selectable = false;
        }
        panel.captureOverlay = shade.SceneObject;
        shade.SceneObject.SetActive(false);
    }

    private static Button Action(RectTransform page, int row, string caption, Engine.Rendering.Texture icon, Action action)
    {
        // The caption names the row's object as well as labelling the button; column 0 keeps the
        // actions left of the paths box.
        var slot = SettingsDialog.Row(page, 0, row, caption);
        return UiButtons.Rounded(slot, caption, icon, UiButtonStyle.Neutral, UiTheme.BodySize).OnClick(action);
    }

    /// <summary>
    /// Column 0 is the action name with its own width and ignores span. Other columns count slots
    /// from 1: the gamepad heading, column 3 with span 2, starts at 626 and is 2 * 206 + 12 = 424
    /// wide, exactly over its two slots.
    /// </summary>
    private static void Cell(RectTransform line, int column, string text, HorizontalAlign align, int span = 1)
    {
        var x = column == 0 ? 0f : ActionWidth + (column - 1) * (CellWidth + CellGap);
        var width = column == 0 ? ActionWidth : span * CellWidth + (span - 1) * CellGap;
        // The height comes from sizeDelta, which is the real height only because the header and
        // lines are pinned at a fixed size; on a stretched line it would be a difference from the
        // parent.
        var slot = UiLayout.Pinned(line.Transform, "Cell" + column, UiLayout.TopLeft, new Vector2(width, line.sizeDelta.Y), new Vector2(x, 0f));
        UiLabels.Text(slot, text, UiTheme.SmallSize, column == 0 ? UiTheme.Text : UiTheme.TextMuted, align, bold: true);
    }
}
