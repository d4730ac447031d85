/*
 * Composes dialog screens out of scene objects. CreateCanvas makes the root and its backdrop, and
 * the panel, label and button helpers then add children under whichever transform the caller
 * passes, each starting from CreateRect. Calls only create: nothing is cached or reused, so the
 * caller keeps the returned root and destroys it to take the screen down.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Desktop.Platform.Dialogs;

/// <summary>
/// Builds the desktop services' own screens (alerts, the rating dialog, the sponsor clip) from
/// engine UI objects in the persistent scene, on canvases drawn above the game's.
/// </summary>
internal static class OverlayBuilder
{
    /// <summary>Above every canvas of the game's scenes.</summary>
    public const int BaseSortingOrder = 30_000;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    public static readonly Color PanelColor = Color.FromHex(0x1F2633);
    public static readonly Color AccentColor = Color.FromHex(0xF2B33D);
    public static readonly Color ButtonColor = Color.FromHex(0x3A4A66);
    public static readonly Color TextColor = Color.FromHex(0xF4F6FA);

    /// <summary>A full-window canvas in the persistent scene with a backdrop that takes every press.</summary>
    public static SceneObject CreateCanvas(World world, string name, int sortingOrder, Color backdrop)
    {
        var root = world.Scenes.Persistent.CreateObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var back = CreateRect(root.Transform, "Backdrop");
        back.GetComponent<RectTransform>()!.FillParent();
        var image = back.AddComponent<Image>();
        image.color = backdrop;
        image.blocksPointer = true;
        return root;
    }

    /// <summary>
    /// The child joins the parent's own scene, so anything built under a canvas root stays in that
    /// root's scene. The parent must already belong to a scene; a null Scene would throw here.
    /// </summary>
    public static SceneObject CreateRect(Transform parent, string name)
    {
        var obj = parent.SceneObject.Scene!.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    public static Image CreatePanel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, float cornerRadius = 0f)
    {
        var obj = CreateRect(parent, name);
        obj.GetComponent<RectTransform>()!.Pin(anchor, size, position);
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        // Only the backdrop and the buttons are meant to deal with the pointer; a panel is
        // decoration, so its image opts out.
        image.blocksPointer = false;
        return image;
    }

    public static Label CreateLabel(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, bool bold = false)
    {
        var obj = CreateRect(parent, name);
        obj.GetComponent<RectTransform>()!.Pin(anchor, size, position);
        var label = obj.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.bold = bold;
        label.wrap = true;
        label.color = TextColor;
        return label;
    }

    /// <summary>
    /// A null colour falls back to ButtonColor. The caption is a child object, which is where
    /// TextOf looks for it; moved elsewhere, TextOf would return an empty string.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, Action onClick, Color? color = null)
    {
        var obj = CreateRect(parent, name);
        obj.GetComponent<RectTransform>()!.Pin(anchor, size, position);
        var image = obj.AddComponent<Image>();
        image.color = color ?? ButtonColor;
        image.cornerRadius = 10f;
        var button = obj.AddComponent<Button>();
        button.onClick.Add(onClick);
        // Centred and given the button's own size, so a 200 by 60 button gets a 200 by 60 text box
        // exactly over it.
        var label = CreateLabel(obj.Transform, "Text", text, new Vector2(0.5f, 0.5f), size, Vector2.Zero, 26f, bold: true);
        // CreateLabel turns wrapping on; a caption has to stay on one line.
        label.wrap = false;
        return button;
    }

    /// <summary>Label text of a button built here.</summary>
    public static string TextOf(Button button) => button.SceneObject.GetComponentInChildren<Label>()?.text ?? "";
}
