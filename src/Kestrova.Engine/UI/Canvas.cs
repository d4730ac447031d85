using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>
/// Root of a screen-space UI tree: its object covers the whole window and the objects below it
/// with a <see cref="RectTransform"/> are laid out inside. Canvases are drawn and hit-tested in
/// order of <see cref="sortingOrder"/> (higher on top, ties in the order they became active). A
/// canvas below another canvas is laid out as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;

    /// <summary>The window size the layout is authored for, in reference pixels.</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width ratio, 1 with the height ratio, between blends them (geometrically).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Window pixels per reference pixel in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    public int sortingOrder;

    /// <summary>Scaled by <see cref="UiSystem.UiScale"/> too (the player's interface size); off for what must fill the window exactly.</summary>
    public bool followsUiScale = true;

    /// <summary>The window's size in reference pixels at the last layout: the room the layout has.</summary>
    public Vector2 ReferenceRoom { get; internal set; } = new(1280f, 720f);

    /// <summary>Window pixels per reference pixel at the last layout, the interface size included.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The scale for a window of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScale(Vector2 screenSize)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
            return scaleFactor > 0f ? scaleFactor : 1f;
        if (screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        if (scaleMode == CanvasScaleMode.Expand)
        {
            var longRef = MathF.Max(referenceResolution.X, referenceResolution.Y);
            var shortRef = MathF.Min(referenceResolution.X, referenceResolution.Y);
            var longSide = MathF.Max(screenSize.X, screenSize.Y);
            var shortSide = MathF.Min(screenSize.X, screenSize.Y);
            return MathF.Min(shortSide / shortRef, longSide / longRef);
        }
        var logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    internal override void Bind(World world) => UiSystem.Of(world).Add(this);

    internal override void Unbind(World world) => world.GetSystem<UiSystem>()?.Remove(this);
}
