using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>Road-side scenery placed in the scene: once passed during a run it is no longer drawn.</summary>
public class RoadProp : BaseVisibility
{
    protected override void OnFirstFrame() => Renderer = GetComponent<Renderer>();

    protected override void OnHidden()
    {
        if (Renderer != null) Renderer.Enabled = false;
    }
}
