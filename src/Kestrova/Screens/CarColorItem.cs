/*
 * Holds the picture and checkmark of one swatch; CharacterScroller decides what both show, and a
 * part that is not assigned is skipped.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>One paint swatch of the car selection screen.</summary>
public class CarColorItem : Component
{
    public Button? button;
    public SceneObject? checkmark;
    public Image? image;

    public void SetColorSelected(bool isSelected) => checkmark?.SetActive(isSelected);

    public void SetImage(Texture? sprite)
    {
        if (image != null) image.sprite = sprite;
    }
}
