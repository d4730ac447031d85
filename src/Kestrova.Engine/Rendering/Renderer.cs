using Kestrova.Engine.Core;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Something a camera can draw. <see cref="IsVisible"/> is set by culling: true when at least one
/// camera's culling view held the renderer's world bounds in the last rendered frame. A disabled
/// renderer is neither drawn nor visible.
/// </summary>
public abstract class Renderer : Component
{
    public Material? material;

    /// <summary>
    /// Not drawn while it lies wholly beyond the fog's end, where the fog paints every pixel of it
    /// in the fog colour; it still counts as seen (<see cref="IsVisible"/>). For scenery standing
    /// in front of fogged ground (props, traffic, pickups); off for the ground itself and for what
    /// stands against the sky at that distance.
    /// </summary>
    public bool hiddenBeyondFog;

    /// <summary>Whether a camera's culling saw it in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Bounds in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>Bounds in world space.</summary>
    public virtual Bounds WorldBounds => LocalBounds.Transformed(Transform.WorldMatrix);

    internal override void Bind(World world) => world.Rendering.Add(this);

    internal override void Unbind(World world)
    {
        IsVisible = false;
        world.Rendering.Remove(this);
    }
}
