/*
 * Builds the how-to-play dialog, hidden, from the Rows table: each entry becomes a line of key
 * caps with a text beside it. The first row's text is not fixed but written by a BoundKeysText
 * component from the player's current bindings. The close button and the button at the bottom both
 * close the same InfoDialog, which is handed to the UIManager.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>How to play: the player's keys and the rules of the road, one row each.</summary>
public static class TutorialDialog
{
    public const string Title = "HOW TO PLAY";
    public const string DoneCaption = "GOT IT";
    public static readonly Vector2 Size = new(780f, 520f);
    public const float RowHeight = 70f;

    // The key caps at the start of each row and the button under them, in pixels.
    public const float KeyCapSize = 56f;
    /// <summary>
    /// Cap to cap, so 64 - 56 = 8 pixels lie between neighbours.
    /// </summary>
    public const float KeyCapSpacing = 64f;
    public const float KeyCapRadius = 12f;
    public const float KeyIconSize = 34f;
    public const float DoneButtonWidth = 260f;

    /// <summary>
    /// Shown from top to bottom in this order. Build picks out the steering row by its index 0, so
    /// it must stay first.
    /// </summary>
    public static readonly (string Text, Texture[] Keys)[] Rows =
    {
        // The player's own keys, written in when the dialog shows (BoundKeysText).
        ("", new[] { UiIcons.Left, UiIcons.Right }),
        ("Dodge the traffic and the road bumps: one hit ends the run.", new[] { UiIcons.Car }),
        ("Pick up coins. A magnet pulls them in, a speed zone blasts you ahead.", new[] { UiIcons.Coin, UiIcons.Acceleration }),
        ("Spend your coins on new cars and paint in the garage.", new[] { UiIcons.Gift }),
    };

    public static InfoDialog Build(Transform root, UIManager ui)
    {
        var frame = UiDialogs.Frame(root, "TutorialUi", Title, Size);
        var dialog = frame.Root.AddComponent<InfoDialog>();
        dialog.dialogContent = frame.Content;
        frame.Close!.OnClick(dialog.CloseDialog);

        for (var i = 0; i < Rows.Length; i++)
        {
            var (text, keys) = Rows[i];
            var row = UiLayout.Span(frame.Body.Transform, "Row" + i, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, RowHeight),
                new Vector2(0f, -i * (RowHeight + UiTheme.Gap * 0.5f)), new Vector2(0.5f, 1f));
            for (var k = 0; k < keys.Length; k++)
            {
                var cap = UiLayout.Pinned(row.Transform, "Key" + k, UiLayout.MiddleLeft, new Vector2(KeyCapSize, KeyCapSize), new Vector2(k * KeyCapSpacing, 0f));
                UiPanels.Panel(cap, UiTheme.PanelRaised, KeyCapRadius).blocksPointer = false;
                // The coin is drawn in its own colours; the other icons are tinted with the text
                // colour.
                UiPanels.Picture(UiLayout.Pinned(cap.Transform, "Icon", UiLayout.Center, new Vector2(KeyIconSize, KeyIconSize)), keys[k], keys[k] == UiIcons.Coin ? UiIcons.FullColour : UiTheme.Text);
            }
            // The text starts 150 pixels in and runs to the row's right edge: 150 narrower, with
            // the centre moved by 75. Two caps end at 64 + 56 = 120, but a third would end at 184
            // and run under the text.
            var textSlot = UiLayout.Span(row.Transform, "Text", Vector2.Zero, Vector2.One, new Vector2(-150f, 0f), new Vector2(75f, 0f));
            var label = UiLabels.Text(textSlot, text, UiTheme.BodySize, UiTheme.Text, HorizontalAlign.Left, wrap: true);
            // The bindings are read each time write runs, not while building, so keys changed
            // later appear in the text.
            if (i == 0) textSlot.SceneObject.AddComponent<BoundKeysText>().write = () => label.text = KeyLabels.Steering(GamePlatform.Settings.BindingsView);
        }

        // Pinned to the bottom of the body, apart from the rows, which end at 4 * 70 + 1.5 * Gap
        // from the top; a further row needs a taller Size.
        var done = UiLayout.Pinned(frame.Body.Transform, "Done", UiLayout.BottomCenter, new Vector2(DoneButtonWidth, UiTheme.ButtonHeight));
        UiButtons.Rounded(done, DoneCaption, UiIcons.Check, UiButtonStyle.Primary, UiTheme.LargeSize - 4f).OnClick(dialog.CloseDialog);

        ui.tutorialUi = dialog;
        frame.Root.SetActive(false);
        return dialog;
    }
}
