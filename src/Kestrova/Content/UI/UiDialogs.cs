using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Dialog cards with a title over a shade that keeps presses from the screen beneath.</summary>
public static class UiDialogs
{
    /// <summary>
    /// A dialog of <paramref name="size"/> centred over the whole of <paramref name="parent"/>, scaled
    /// down to fit inside the margins where the room is smaller. With
    /// <paramref name="withClose"/> a round close button sits in the title bar (its action is the caller's).
    /// An <paramref name="opaque"/> card hides all beneath it, for a dialog that may open over another.
    /// </summary>
    public static UiDialogFrame Frame(Transform parent, string name, string title, Vector2 size, bool withClose = true, bool opaque = false)
    {
        var root = UiLayout.Fill(parent, name);
        UiPanels.Overlay(root);
        // The card shrinks as a whole where the window has less room than it was drawn for (a
        // portrait window); its own scale is left to the dialog's opening tween.
        var fit = UiLayout.Fill(root.Transform, "Fit");
        UiReflow.On(fit, room => UiLayout.ScaleTo(fit, UiLayout.FitScale(room, size)));
        var card = UiLayout.Pinned(fit.Transform, "Content", UiLayout.Center, size);
        UiPanels.Panel(card, opaque ? UiTheme.Panel.WithAlpha(1f) : UiTheme.Panel, UiTheme.PanelRadius);

        var bar = UiLayout.Span(card.Transform, "TitleBar", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, UiTheme.DialogTitleHeight), pivot: new Vector2(0.5f, 1f));
        var titleSlot = UiLayout.Fill(bar.Transform, "Title");
        titleSlot.sizeDelta = new Vector2(-2f * (UiTheme.IconButtonSize + UiTheme.Padding), 0f);
        var titleLabel = UiLabels.Heading(titleSlot, title);
        var rule = UiLayout.Span(bar.Transform, "Rule", Vector2.Zero, new Vector2(1f, 0f), new Vector2(-2f * UiTheme.Padding, 2f));
        UiPanels.Rule(rule);

        Button? close = null;
        if (withClose)
        {
            var side = UiTheme.IconButtonSize * 0.75f;
            var closeSlot = UiLayout.Pinned(bar.Transform, "Close", UiLayout.MiddleRight, new Vector2(side, side), new Vector2(-UiTheme.Padding * 0.75f, 0f));
            close = UiButtons.Icon(closeSlot, UiIcons.Close, UiButtonStyle.Ghost);
            // The back key closes the dialog as its close button does.
            close.cancelButton = true;
        }

        var body = UiLayout.Span(card.Transform, "Body", Vector2.Zero, Vector2.One,
            new Vector2(-2f * UiTheme.Padding, -(UiTheme.DialogTitleHeight + 2f * UiTheme.Padding)), new Vector2(0f, -UiTheme.DialogTitleHeight * 0.5f));
        return new UiDialogFrame(root.SceneObject, card.SceneObject, body, titleLabel, close);
    }
}
