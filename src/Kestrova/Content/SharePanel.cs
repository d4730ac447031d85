using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;
using static Kestrova.Content.HudBuilder;

namespace Kestrova.Content;

/// <summary>
/// The share panel over the HUD: the picture or the clip in its frame, the GIF and PNG switch,
/// share and close, the status bar with progress in place of the buttons, the modal while a GIF
/// is exported or uploaded, and the Giphy mark. It opens from the game-over panel's share button.
/// </summary>
public static class SharePanel
{
    public static readonly Vector2 ContainerSize = new(480f, 270f);

    private static readonly Color Card = new(0.08f, 0.1f, 0.14f, 0.98f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Accent = Color.FromHex(0xF2B636);
    // Reads on both the selected (white) and the other (grey) tint of a format button.
    private static readonly Color Navy = Color.FromHex(0x16233A);
    private static readonly Color Frame = new(0.02f, 0.02f, 0.03f, 1f);
    private static readonly Color GiphyGreen = Color.FromHex(0x00FF99);
    private static readonly Color GiphyPurple = Color.FromHex(0x9933FF);

    public static ShareUIController Build(Scene scene, SceneObject canvas, GameOverUi? gameOver, Action clickSound)
    {
        var root = Fill(scene, canvas, "Share panel");
        // Closed until the game-over panel opens it; the controller sets itself up at that first opening.
        root.SetActive(false);
        Image(root, Dim);
        var panel = root.AddComponent<ShareUIController>();

        var card = Node(scene, root, "Share card", new Vector2(0.5f, 0.5f), new Vector2(760f, 620f));
        Image(card, Card, cornerRadius: 28f);
        var title = Label(scene, card, "Share title", "SHARE YOUR RUN", 40f, new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -50f), bold: true);
        title.color = Accent;

        var container = Node(scene, card, "Share frame", new Vector2(0.5f, 0.5f), ContainerSize, new Vector2(0f, 30f));
        Image(container, Frame, cornerRadius: 6f);
        panel.container = container;

        var picture = Node(scene, container, "Picture", new Vector2(0.5f, 0.5f), ContainerSize);
        panel.staticImage = Image(picture, Color.White);
        panel.noImageMsg = Label(scene, picture, "No picture", "NO PICTURE OF THE CRASH", 26f, new Vector2(0.5f, 0.5f), new Vector2(440f, 60f), bold: true).SceneObject;

        var clip = Node(scene, container, "Clip", new Vector2(0.5f, 0.5f), ContainerSize);
        panel.clipPlayer = clip;
        panel.noClipMsg = Label(scene, clip, "No clip", "NO CLIP OF THE RUN", 26f, new Vector2(0.5f, 0.5f), new Vector2(440f, 60f), bold: true).SceneObject;

        // A thin border drawn over the picture's edges.
        var mask = Node(scene, card, "Share frame border", new Vector2(0.5f, 0.5f), ContainerSize + new Vector2(8f, 8f), new Vector2(0f, 30f));
        var border = Image(mask, new Color(1f, 1f, 1f, 0.08f), cornerRadius: 8f);
        border.blocksPointer = false;
        panel.mask = mask;

        var toolbar = Node(scene, card, "Share toolbar", new Vector2(0.5f, 0f), new Vector2(700f, 90f), new Vector2(0f, 70f));
        panel.toolbar = toolbar;
        var gif = ToolButton(scene, toolbar, "GIF", new Vector2(-270f, 0f), 120f, Color.White, Navy);
        gif.onClick.AddRange([clickSound, () => { if (panel.ImageType != ShareUIController.ImageFormat.GIF) panel.SwitchFormat(); }]);
        panel.gifButton = gif;
        var png = ToolButton(scene, toolbar, "PNG", new Vector2(-130f, 0f), 120f, Color.White, Navy);
        png.onClick.AddRange([clickSound, () => { if (panel.ImageType != ShareUIController.ImageFormat.PNG) panel.SwitchFormat(); }]);
        panel.pngButton = png;
        var share = ToolButton(scene, toolbar, "SHARE", new Vector2(60f, 0f), 200f, Accent, Color.White);
        share.onClick.AddRange([clickSound, panel.Share]);
        var close = ToolButton(scene, toolbar, "CLOSE", new Vector2(250f, 0f), 140f, new Color(0.3f, 0.32f, 0.36f), Color.White);
        close.onClick.AddRange([clickSound, () => root.SetActive(false)]);

        // Created before the status bar, so the bar stays readable on top of it.
        var modal = Fill(scene, card, "Share modal");
        Image(modal, Dim, cornerRadius: 28f);
        panel.modal = modal;

        var status = Node(scene, card, "Share status", new Vector2(0.5f, 0f), new Vector2(640f, 90f), new Vector2(0f, 70f));
        panel.statusbar = status;
        panel.statusText = Label(scene, status, "Status caption", "", 28f, new Vector2(0.5f, 1f), new Vector2(640f, 40f), new Vector2(0f, -20f), bold: true);
        var track = Node(scene, status, "Progress track", new Vector2(0.5f, 0f), new Vector2(600f, 22f), new Vector2(0f, 22f));
        Image(track, new Color(1f, 1f, 1f, 0.15f), cornerRadius: 8f);
        var fill = Fill(scene, track, "Progress fill");
        var bar = Image(fill, Accent, cornerRadius: 8f);
        bar.fillMethod = ImageFill.Horizontal;
        bar.fillAmount = 0f;
        panel.progressBar = bar;

        var logo = Node(scene, card, "Giphy mark", new Vector2(1f, 1f), new Vector2(190f, 36f), new Vector2(-115f, -110f));
        Image(Node(scene, logo, "Giphy stripe", new Vector2(0f, 0.5f), new Vector2(8f, 30f), new Vector2(8f, 0f)), GiphyGreen, cornerRadius: 2f);
        var mark = Label(scene, logo, "Giphy caption", "POWERED BY GIPHY", 18f, new Vector2(0.5f, 0.5f), new Vector2(170f, 30f), new Vector2(10f, 0f), bold: true);
        mark.color = Color.Lerp(GiphyPurple, Color.White, 0.5f);
        panel.giphyLogo = logo;

        // The game-over panel's share button opens this panel through it.
        if (gameOver != null) gameOver.sharePanel = panel;
        return panel;
    }

    private static Button ToolButton(Scene scene, SceneObject toolbar, string caption, Vector2 position, float width, Color color, Color textColor)
    {
        var node = Node(scene, toolbar, caption + " button", new Vector2(0.5f, 0.5f), new Vector2(width, 72f), position);
        Image(node, color, cornerRadius: 18f);
        var label = Label(scene, node, caption + " caption", caption, 28f, new Vector2(0.5f, 0.5f), new Vector2(width - 10f, 60f), bold: true);
        label.color = textColor;
        return Button(node);
    }
}
