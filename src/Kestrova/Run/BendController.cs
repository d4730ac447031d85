using Kestrova.Engine.Core;

namespace Kestrova;

/// <summary>
/// The curved-world look: hands the road's sideways bend to the renderer. It bends the picture, not
/// the game's coordinates. The renderer gets the run's bend times the player's road bend strength
/// (<see cref="DesktopSettings.RoadBendStrength"/>; 0 gives a straight road), followed as it changes.
/// </summary>
public class BendController : Component
{
    /// <summary>The bend the run picked, before the player's strength.</summary>
    public float horizontalBend;

    private int _appliedStrength = -1;

    public void SetHorizontalBend(float bend)
    {
        horizontalBend = bend;
        Apply();
    }

    protected override void OnEnabled() => Apply();

    protected override void OnFrame()
    {
        if (GamePlatform.Settings.RoadBendStrength != _appliedStrength) Apply();
    }

    private void Apply()
    {
        _appliedStrength = GamePlatform.Settings.RoadBendStrength;
        World.Rendering.Settings.HorizontalBend = horizontalBend * (_appliedStrength / 100f);
    }
}
