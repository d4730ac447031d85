using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content;

/// <summary>
/// The share panel over the HUD: the picture or the clip in its frame, the GIF and PNG switch,
/// share (or save the GIF where no upload is set up) and close, the saved file's path with a
/// button to its folder, the status bar with progress in place of the buttons, the modal while a
/// GIF is exported or uploaded, and the Giphy mark. It opens from the game-over panel's share button.
/// </summary>
public static class SharePanel
{
    public const string Title = "SHARE YOUR RUN";
    public static readonly Vector2 ContainerSize = new(512f, 288f);

    /// <summary>The share button's caption while a GIF can only be saved (no upload is set up).</summary>
    public const string SaveGifCaption = "SAVE GIF";
    public const string ShareCaption = "SHARE";
    public const string OpenFolderCaption = "OPEN FOLDER";

    // Short enough that a toast at the top of a 720-pixel room stays clear of the card.
    private static readonly Vector2 Size = new(760f, 552f);
    private const float SavedRowHeight = 48f;
    private const float OpenFolderWidth = 240f;
    private const float BorderWidth = 4f;
    private const float FormatWidth = 120f;
    private const float FormatGap = 8f;
    private const float ShareWidth = 240f;
    private const float CloseWidth = 170f;
    private static readonly Vector2 GiphyMarkSize = new(170f, 34f);

    /// <summary>Builds the closed panel on <paramref name="canvas"/>, a canvas of <paramref name="scene"/>.</summary>
    public static ShareUIController Build(Scene scene, SceneObject canvas, GameOverUi? gameOver, Action clickSound)
    {
        // Opaque: it opens over the game-over card, which must not show through.
        var frame = UiDialogs.Frame(canvas.Transform, "Share panel", Title, Size, withClose: false, opaque: true);
        var root = frame.Root;
        // Closed until the game-over panel opens it; the controller sets itself up at that first opening.
        root.SetActive(false);
        var panel = root.AddComponent<ShareUIController>();
        // The format buttons wear the selected and the other look of the kit's switches.
        panel.buttonEnableColor = UiTheme.Secondary;
        panel.buttonDisableColor = UiTheme.Neutral;
        var body = frame.Body.Transform;
        var card = frame.Content.Transform;

        var toolbarHeight = UiTheme.ButtonHeight + 4f;
        // The frame sits in the middle of the room above the buttons and the saved-file row, and
        // grows both ways as it takes the picture's shape, never beyond that room.
        var below = toolbarHeight + SavedRowHeight + 2f * UiTheme.Gap;
        var stage = UiLayout.Span(body, "Share stage", Vector2.Zero, Vector2.One, new Vector2(0f, -below), new Vector2(0f, below * 0.5f));
        var container = UiLayout.Pinned(stage.Transform, "Share frame", UiLayout.Center, ContainerSize);
        panel.container = container.SceneObject;
        var stageHeight = Size.Y - UiTheme.DialogTitleHeight - 2f * UiTheme.Padding - below;
        panel.frameLimit = new Vector2(ContainerSize.X, stageHeight - 2f * BorderWidth);
        // The border is the frame's own child, so it follows the frame as it takes the picture's shape.
        var border = UiLayout.Fill(container.Transform, "Share frame border", -BorderWidth);
        UiPanels.Panel(border, UiTheme.Outline, UiTheme.ButtonRadius * 0.5f + BorderWidth).blocksPointer = false;
        panel.mask = border.SceneObject;
        UiPanels.Panel(UiLayout.Fill(container.Transform, "Share frame fill"), UiTheme.PanelSunken, UiTheme.ButtonRadius * 0.5f).blocksPointer = false;

        var picture = UiLayout.Pinned(container.Transform, "Picture", UiLayout.Center, ContainerSize);
        // White: the picture is shown as captured.
        panel.staticImage = UiPanels.Panel(picture, Color.White, 0f);
        panel.staticImage.blocksPointer = false;
        panel.noImageMsg = Notice(picture, "No picture", "NO PICTURE OF THE CRASH");

        var clip = UiLayout.Pinned(container.Transform, "Clip", UiLayout.Center, ContainerSize);
        panel.clipPlayer = clip.SceneObject;
        panel.noClipMsg = Notice(clip, "No clip", "NO CLIP OF THE RUN");

        var toolbar = UiLayout.Span(body, "Share toolbar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, toolbarHeight), pivot: new Vector2(0.5f, 0f));
        panel.toolbar = toolbar.SceneObject;
        panel.gifButton = ToolButton(toolbar, "GIF", null, UiButtonStyle.Secondary, UiLayout.MiddleLeft, FormatWidth, 0f, clickSound,
            () => { if (panel.ImageType != ShareUIController.ImageFormat.GIF) panel.SwitchFormat(); });
        panel.pngButton = ToolButton(toolbar, "PNG", null, UiButtonStyle.Neutral, UiLayout.MiddleLeft, FormatWidth, FormatWidth + FormatGap, clickSound,
            () => { if (panel.ImageType != ShareUIController.ImageFormat.PNG) panel.SwitchFormat(); });
        // Laid out for the longer caption; the panel shows SHARE whenever sharing is what it does.
        var share = ToolButton(toolbar, SaveGifCaption, UiIcons.Share, UiButtonStyle.Primary, UiLayout.MiddleRight, ShareWidth, -(CloseWidth + UiTheme.Gap), clickSound, panel.Share, "SHARE");
        panel.shareCaption = UiButtons.CaptionOf(share);
        ToolButton(toolbar, "CLOSE", UiIcons.Close, UiButtonStyle.Neutral, UiLayout.MiddleRight, CloseWidth, 0f, clickSound, () => root.SetActive(false)).cancelButton = true;

        // Where a saved GIF went, and the way to it, while GIFs are saved rather than uploaded.
        var saved = UiLayout.Span(body, "Share saved", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, SavedRowHeight), new Vector2(0f, toolbarHeight + UiTheme.Gap), new Vector2(0.5f, 0f));
        panel.savedRow = saved.SceneObject;
        var path = UiLayout.Span(saved.Transform, "Saved path", Vector2.Zero, Vector2.One, new Vector2(-(OpenFolderWidth + UiTheme.Gap), 0f), new Vector2(-(OpenFolderWidth + UiTheme.Gap) * 0.5f, 0f));
        panel.savedText = UiLabels.Text(path, "", UiTheme.SmallSize, UiTheme.TextMuted, HorizontalAlign.Left, wrap: true);
        var open = UiLayout.Pinned(saved.Transform, "Open folder button", UiLayout.MiddleRight, new Vector2(OpenFolderWidth, SavedRowHeight));
        var openButton = UiButtons.Rounded(open, OpenFolderCaption, null, UiButtonStyle.Secondary, UiTheme.BodySize, confirmKey: false);
        openButton.onClick.AddRange([clickSound, panel.OpenFolder]);

        var logo = UiLayout.Pinned(card, "Giphy mark", UiLayout.TopRight, GiphyMarkSize, new Vector2(-UiTheme.Padding, -(UiTheme.DialogTitleHeight - GiphyMarkSize.Y) * 0.5f));
        UiPanels.Panel(logo, UiTheme.PanelRaised, UiTheme.PillRadius).blocksPointer = false;
        UiLabels.Text(UiLayout.Fill(logo.Transform, "Giphy caption"), "POWERED BY GIPHY", UiTheme.CaptionSize, UiTheme.TextMuted, bold: true);
        panel.giphyLogo = logo.SceneObject;

        // On the card above the body, so it dims the buttons and the frame; created before the
        // status bar, so the bar stays readable on top of it.
        var modal = UiLayout.Fill(card, "Share modal");
        UiPanels.Panel(modal, UiTheme.Overlay, UiTheme.PanelRadius);
        panel.modal = modal.SceneObject;

        var status = UiLayout.Span(card, "Share status", Vector2.Zero, new Vector2(1f, 0f), new Vector2(-2f * (UiTheme.Padding + UiTheme.Margin), 90f),
            new Vector2(0f, UiTheme.Padding), new Vector2(0.5f, 0f));
        panel.statusbar = status.SceneObject;
        var caption = UiLayout.Span(status.Transform, "Status caption", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 40f), pivot: new Vector2(0.5f, 1f));
        panel.statusText = UiLabels.Text(caption, "", UiTheme.LargeSize - 2f, UiTheme.Text, bold: true);
        var track = UiLayout.Span(status.Transform, "Progress track", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 18f), new Vector2(0f, 12f), new Vector2(0.5f, 0f));
        UiPanels.Panel(track, UiTheme.BarTrack, UiTheme.PillRadius).blocksPointer = false;
        var bar = UiPanels.Panel(UiLayout.Fill(track.Transform, "Progress fill"), UiTheme.Primary, UiTheme.PillRadius);
        bar.blocksPointer = false;
        bar.fillMethod = ImageFill.Horizontal;
        bar.fillAmount = 0f;
        panel.progressBar = bar;

        var road = UiLayout.Pinned(card, "Road caption", UiLayout.TopLeft, new Vector2(Size.X * 0.3f, UiTheme.DialogTitleHeight), new Vector2(UiTheme.Padding, 0f));
        panel.roadCaption = UiLabels.Text(road, "", UiTheme.CaptionSize, UiTheme.Primary, HorizontalAlign.Left, bold: true, wrap: true);

        // The game-over panel's share button opens this panel through it.
        if (gameOver != null) gameOver.sharePanel = panel;
        return panel;
    }

    /// <summary>A message over the whole of <paramref name="view"/>, hiding it while there is nothing to show.</summary>
    private static SceneObject Notice(RectTransform view, string name, string text)
    {
        var notice = UiLayout.Fill(view.Transform, name);
        UiPanels.Panel(notice, UiTheme.PanelSunken, UiTheme.ButtonRadius * 0.5f).blocksPointer = false;
        UiLabels.Text(UiLayout.Fill(notice.Transform, "Caption", UiTheme.Padding), text, UiTheme.BodySize, UiTheme.TextMuted, bold: true, wrap: true);
        return notice.SceneObject;
    }

    private static Button ToolButton(RectTransform toolbar, string caption, Texture? icon, UiButtonStyle style, Vector2 side, float width, float x,
        Action clickSound, Action action, string? name = null)
    {
        var slot = UiLayout.Pinned(toolbar.Transform, (name ?? caption) + " button", side, new Vector2(width, toolbar.sizeDelta.Y), new Vector2(x, 0f));
        // Sharing is pressed on purpose: the confirm key leaves the panel alone.
        var button = UiButtons.Rounded(slot, caption, icon, style, UiTheme.LargeSize - 4f, confirmKey: false);
        button.onClick.AddRange([clickSound, action]);
        return button;
    }
}
