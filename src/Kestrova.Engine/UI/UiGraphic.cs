using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.UI;

/// <summary>Something the backend draws in a UI object's rectangle: an <see cref="Image"/> or a <see cref="Label"/>.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Tint; its alpha multiplies the canvas groups' opacity.</summary>
    public Color color = Color.White;
}
