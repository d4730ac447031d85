using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Layout space has its origin at the parent's
/// bottom left with y up; lengths are reference pixels (the canvas scales them). The anchors mark
/// fractions of the parent's rectangle: equal anchors pin a point, different ones stretch between
/// two points. <see cref="sizeDelta"/> is the size added to the anchors' span,
/// <see cref="anchoredPosition"/> the offset of the <see cref="pivot"/> from the anchors' pivot
/// point. The object's <see cref="Transform.LocalScale"/> (x, y) scales the rectangle and
/// everything below it about the pivot, so a scale tween shrinks both the drawing and the hit area.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle in window pixels at the last layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Frame of the last layout that reached this object (0 if none has).</summary>
    public int LayoutFrame { get; internal set; }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Pins a point of the parent (anchor) and gives a fixed size.</summary>
    public void Pin(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }
}
