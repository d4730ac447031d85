using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// Base of every road object that gives itself back once no camera sees it during a run. The
/// check skips frames whose number is a multiple of 10: those belong to the road recycling, so an
/// object is never spawned and judged out of view in the same frame.
/// </summary>
public abstract class BaseVisibility : Component
{
    public Renderer? Renderer;

    // Built with the object, so a pooled object's first spawn allocates no delegate.
    private readonly Action _speedZoneHandler;

    protected BaseVisibility() => _speedZoneHandler = OnSpeedZoneActivated;

    protected override void OnEnabled() => GameManager.SpeedZoneActivated += _speedZoneHandler;

    protected override void OnDisabled() => GameManager.SpeedZoneActivated -= _speedZoneHandler;

    protected override void OnFrame()
    {
        if (Time.FrameCount % 10 == 0) return;
        if (Renderer == null || Renderer.IsVisible) return;
        if (!IsActiveAndEnabled) return;
        if (GameManager.Instance is not { gameState: GameManager.playing }) return;
        OnHidden();
    }

    protected abstract void OnHidden();

    private void OnSpeedZoneActivated()
    {
        var carrier = Renderer?.SceneObject;
        if (carrier == null) return;
        if (carrier.CompareTag("Car") || carrier.CompareTag("RoadBump")) OnHidden();
    }

    /// <summary>Deactivates the object, puts it at the origin and hangs it under the holder with its local values.</summary>
    protected void GiveBackTo(SceneObject? holder)
    {
        SceneObject.Deactivate();
        Transform.Position = Vector3.Zero;
        if (holder != null) Transform.SetParent(holder.Transform, keepWorldPlacement: false);
    }
}
