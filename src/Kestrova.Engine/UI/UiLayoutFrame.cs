using System.Numerics;

namespace Kestrova.Engine.UI;

/// <summary>
/// What a parent passes to its children during layout: its rectangle in layout space (y up, before
/// any transform scale), the scale-and-offset that maps layout space to the window (y up), and the
/// canvas-group state so far.
/// </summary>
internal readonly record struct UiLayoutFrame(
    Vector2 Min, Vector2 Size, Vector2 MapScale, Vector2 MapOffset,
    float Alpha, bool Interactable, bool BlocksPointer, float CanvasScale);
