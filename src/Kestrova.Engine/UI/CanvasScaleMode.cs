namespace Kestrova.Engine.UI;

/// <summary>How a <see cref="Canvas"/> turns reference pixels into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference pixel is <see cref="Canvas.scaleFactor"/> window pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Scales with the window, blending its width and height ratios to the reference resolution by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
