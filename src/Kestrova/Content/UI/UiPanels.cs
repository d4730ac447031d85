using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Flat rounded panels, backdrops and the dimming overlay behind dialogs.</summary>
public static class UiPanels
{
    /// <summary>A rounded panel filling <paramref name="slot"/>.</summary>
    public static Image Panel(RectTransform slot, Color? color = null, float radius = UiTheme.PanelRadius)
    {
        var image = slot.SceneObject.AddComponent<Image>();
        image.color = color ?? UiTheme.Panel;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>A full-size shade that catches every press meant for what lies beneath.</summary>
    public static Image Overlay(RectTransform slot)
    {
        var image = slot.SceneObject.AddComponent<Image>();
        image.color = UiTheme.Overlay;
        return image;
    }

    /// <summary>A picture (an icon or a sprite) that fits its slot and lets presses through.</summary>
    public static Image Picture(RectTransform slot, Texture sprite, Color? tint = null)
    {
        var image = slot.SceneObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = tint ?? UiTheme.Text;
        image.preserveAspect = true;
        image.blocksPointer = false;
        return image;
    }

    /// <summary>A thin line, for separators and underlines.</summary>
    public static Image Rule(RectTransform slot, Color? color = null)
    {
        var image = slot.SceneObject.AddComponent<Image>();
        image.color = color ?? UiTheme.Outline;
        image.cornerRadius = 2f;
        image.blocksPointer = false;
        return image;
    }
}
