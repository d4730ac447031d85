/*
 * Builds the pop-up for a purchase the player cannot afford. Build makes a titled frame under the
 * given root, adds an InfoDialog to the frame's root object and points both the frame's close
 * button and OK at that dialog's CloseDialog. The dialog is returned switched off, so it stays
 * unseen until a caller opens it.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The pop-up that says a purchase needs more coins.</summary>
public static class NoCoinsDialog
{
    public const string Title = "NOT ENOUGH COINS";
    public const string Message = "Drive further to pick up more coins, or claim your reward when it is ready.";
    public const string OkCaption = "OK";
    public static readonly Vector2 Size = new(540f, 340f);

    // Layout inside the dialog, in pixels.
    public const float CoinIconSize = 56f;
    public const float MessageHeight = 70f;
    /// <summary>How much narrower than the dialog's body the message is, pixels.</summary>
    public const float MessageNarrowing = 20f;
    public const float MessageTop = 64f;
    public const float OkButtonWidth = 200f;

    public static InfoDialog Build(Transform root)
    {
        var frame = UiDialogs.Frame(root, "NoCoinsDialog", Title, Size);
        var dialog = frame.Root.AddComponent<InfoDialog>();
        dialog.dialogContent = frame.Content;
        // Close is set only because the frame above is requested with its close button; with
        // withClose: false this line would have nothing to wire.
        frame.Close!.OnClick(dialog.CloseDialog);
        UiPanels.Picture(UiLayout.Pinned(frame.Body.Transform, "Coin", UiLayout.TopCenter, new Vector2(CoinIconSize, CoinIconSize)), UiIcons.Coin, UiIcons.FullColour);
        // Stretched across the body and hung from its top: starting 64 down and 70 high, it ends
        // at 134, which leaves 8 pixels below the 56-pixel coin.
        var text = UiLayout.Span(frame.Body.Transform, "Message", new Vector2(0f, 1f), Vector2.One, new Vector2(-MessageNarrowing, MessageHeight), new Vector2(0f, -MessageTop), new Vector2(0.5f, 1f));
        UiLabels.Text(text, Message, UiTheme.BodySize, UiTheme.TextMuted, wrap: true);
        var ok = UiLayout.Pinned(frame.Body.Transform, "Ok", UiLayout.BottomCenter, new Vector2(OkButtonWidth, UiTheme.ButtonHeight));
        UiButtons.Rounded(ok, OkCaption, null, UiButtonStyle.Primary, UiTheme.LargeSize - 4f).OnClick(dialog.CloseDialog);
        frame.Root.SetActive(false);
        return dialog;
    }
}
