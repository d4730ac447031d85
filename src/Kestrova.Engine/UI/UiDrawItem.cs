using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>One graphic to draw, as <see cref="UiSystem.Walk{T}"/> hands it to the backend.</summary>
/// <param name="Graphic">The <see cref="Image"/> or <see cref="Label"/>.</param>
/// <param name="Canvas">The canvas whose tree holds it.</param>
/// <param name="Rect">Its object's rectangle in window pixels.</param>
/// <param name="Color">The colour to draw with: its tint, the button state's tint and the groups' opacity combined.</param>
/// <param name="Scale">Window pixels per reference pixel here (canvas scale times the transform scales), for font sizes and corner radii.</param>
public readonly record struct UiDrawItem(UiGraphic Graphic, Canvas Canvas, ScreenRect Rect, Color Color, float Scale);
