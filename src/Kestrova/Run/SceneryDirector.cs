using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// Lights the world for the scenery band the player's car is in: every frame it blends the sky,
/// fog, sun and ambient light of the route at the car's distance into the render settings, and
/// sets the street lamps' glow. Only the look changes; the run never reads any of it.
/// </summary>
public class SceneryDirector : Component
{
    public SceneryRoute? route;

    /// <summary>Whose z is the distance: the player's car.</summary>
    public Transform? viewpoint;

    /// <summary>The street lamps' head material; its emission is <see cref="lampEmission"/> times the band's glow.</summary>
    public Material? lampMaterial;
    public Color lampEmission = Color.White;

    protected override void OnFirstFrame() => Apply();

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        if (route == null) return;
        var distance = viewpoint?.Position.Z ?? 0f;
        var glow = route.Apply(distance, World.Rendering.Settings);
        if (lampMaterial != null) lampMaterial.Emission = lampEmission * glow;
    }
}
