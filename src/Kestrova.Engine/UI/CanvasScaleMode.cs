namespace Kestrova.Engine.UI;

/// <summary>How a <see cref="Canvas"/> turns reference pixels into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference pixel is <see cref="Canvas.scaleFactor"/> window pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Scales with the window, blending its width and height ratios to the reference resolution by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// Scales by the window's shorter side, as far as the reference resolution turned to the
    /// window's orientation still fits whole: a landscape window always has at least the
    /// reference's room, a portrait one its turned room, and layouts anchored to the edges reflow
    /// into whatever is left over.
    /// </summary>
    Expand,
}
