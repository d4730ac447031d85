using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>A road bump; the player's car and traffic react to its tag.</summary>
public class RoadBump : BaseVisibility
{
    protected override void OnFirstFrame() => Renderer = GetComponent<Renderer>();

    protected override void OnHidden() => GiveBackTo(GameManager.Instance?.inactiveRoadBumpManager);
}
