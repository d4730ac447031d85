namespace Kestrova.Engine.UI;

/// <summary>A button that can take the focus this frame, with its rectangle in window pixels.</summary>
internal readonly record struct UiFocusCandidate(Button Button, ScreenRect Rect);
