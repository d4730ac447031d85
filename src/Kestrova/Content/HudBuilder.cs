/*
 * Creates UI objects under a parent and puts components on them. Node and Fill create the object
 * with its rectangle, pinned or stretched over the parent; Image and Button then add to an object
 * the caller already has, while Label does both steps by going through Node. The class holds no
 * state, and the caller keeps what is returned.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content;

/// <summary>Small helpers that make UI objects with a rectangle pinned into their parent.</summary>
public static class HudBuilder
{
    public static SceneObject Node(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var node = scene.CreateObject(name, parent.Transform);
        node.AddComponent<RectTransform>().Pin(anchor, size, position);
        return node;
    }

    public static SceneObject Fill(Scene scene, SceneObject parent, string name)
    {
        var node = scene.CreateObject(name, parent.Transform);
        node.AddComponent<RectTransform>().FillParent();
        return node;
    }

    /// <summary>
    /// Adds to the given node and leaves its rectangle alone, so the node should be placed first,
    /// by Node or Fill.
    /// </summary>
    public static Image Image(SceneObject node, Color color, Texture? sprite = null, float cornerRadius = 0f)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Label Label(Scene scene, SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 position = default, bool bold = false)
    {
        var label = Node(scene, parent, name, anchor, size, position).AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.bold = bold;
        return label;
    }

    /// <summary>
    /// Handlers are appended in argument order; with none given the button is still added.
    /// </summary>
    public static Button Button(SceneObject node, params Action[] onClick)
    {
        var button = node.AddComponent<Button>();
        button.onClick.AddRange(onClick);
        return button;
    }
}
