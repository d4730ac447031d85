using System.Numerics;

namespace Kestrova.Engine.UI;

/// <summary>
/// A component that places its own object from the room its parent gives, and may place the
/// objects below it. The layout calls <see cref="Arrange"/> each time it reaches the object, before
/// the object's rectangle is worked out; the room is the parent's rectangle in reference pixels.
/// It runs on every layout walk, so it should do nothing when the room has not changed.
/// </summary>
public interface IUiLayoutController
{
    void Arrange(Vector2 room);
}
