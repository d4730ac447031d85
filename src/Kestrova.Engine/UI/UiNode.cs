using Kestrova.Engine.Core;

namespace Kestrova.Engine.UI;

/// <summary>One active object of a canvas tree as the layout walk reaches it.</summary>
internal readonly record struct UiNode(SceneObject Object, Canvas Canvas, ScreenRect Rect, float Alpha, bool Interactable, bool BlocksPointer, float Scale);
