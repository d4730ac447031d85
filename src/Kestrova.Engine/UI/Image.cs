using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>
/// A picture filling its rectangle: a texture, or with no sprite a flat panel with rounded
/// corners. <see cref="fillAmount"/> shows only part of it (a countdown bar). With
/// <see cref="blocksPointer"/> it stops presses from reaching what lies beneath, and a press on it
/// goes to the nearest <see cref="Button"/> on it or above it in the hierarchy.
/// </summary>
public sealed class Image : UiGraphic
{
    /// <summary>The picture; null draws a flat panel in <see cref="UiGraphic.color"/>.</summary>
    public Texture? sprite;

    /// <summary>Corner radius in reference pixels (panels and sprites alike).</summary>
    public float cornerRadius;

    /// <summary>Share shown, 0 to 1.</summary>
    public float fillAmount = 1f;

    public ImageFill fillMethod = ImageFill.Horizontal;

    /// <summary>Fits the sprite inside the rectangle at its own aspect, centred, instead of stretching it.</summary>
    public bool preserveAspect;

    public bool blocksPointer = true;

    /// <summary>The rectangle the picture occupies: <paramref name="rect"/>, or the centred fit when <see cref="preserveAspect"/>.</summary>
    public ScreenRect ContentRect(ScreenRect rect)
    {
        if (!preserveAspect || sprite == null || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var aspect = (float)sprite.Width / sprite.Height;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new ScreenRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>
    /// The part of <paramref name="content"/> shown by a horizontal or vertical fill; the whole of it
    /// for a radial fill, whose sweep is <see cref="FillDegrees"/>.
    /// </summary>
    public ScreenRect FilledRect(ScreenRect content)
    {
        var amount = Math.Clamp(fillAmount, 0f, 1f);
        return fillMethod switch
        {
            ImageFill.Horizontal => content with { Width = content.Width * amount },
            ImageFill.Vertical => new ScreenRect(content.X, content.Bottom - content.Height * amount, content.Width, content.Height * amount),
            _ => content,
        };
    }

    /// <summary>Clockwise sweep from twelve o'clock of a radial fill, 0 to 360.</summary>
    public float FillDegrees => Math.Clamp(fillAmount, 0f, 1f) * 360f;
}
