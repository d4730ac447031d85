using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>An object that takes presses (a button or a pointer-blocking image), in drawing order.</summary>
internal readonly record struct UiPointerTarget(SceneObject Object, Canvas Canvas, ScreenRect Rect);
