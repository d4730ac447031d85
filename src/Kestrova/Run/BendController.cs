using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>The curved-world look: hands the road's sideways bend to the renderer. It bends the picture, not the game's coordinates.</summary>
public class BendController : Component
{
    public float horizontalBend;

    public void SetHorizontalBend(float bend)
    {
        horizontalBend = bend;
        World.Rendering.Settings.HorizontalBend = bend;
    }

    protected override void OnEnabled() => World.Rendering.Settings.HorizontalBend = horizontalBend;
}
