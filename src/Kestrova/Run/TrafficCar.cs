/*
 * Moves one traffic car along Z while the game is in its playing state and takes it out on a
 * crash. OnFirstFrame fixes the velocity, OnFrame applies it, and both a crash and OnHidden return
 * the car to inactiveCarManager.
 */
using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>A traffic car: drives straight ahead at 0.3 × speed and leaves the road on any crash.</summary>
public class TrafficCar : BaseVisibility
{
    public float speed = 20f;
    private Vector3 _speedVector = Vector3.UnitZ;

    protected override void OnFirstFrame()
    {
        Renderer = GetComponent<Renderer>();
        _speedVector.Z = speed;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsActiveAndEnabled || GameManager.Instance is not { gameState: GameManager.playing }) return;
        var p = Transform.Position;
        // With speed 20 and a frame of 0.02 s the target lies 0.4 ahead and the car moves 0.12.
        Transform.Position = Vector3.Lerp(p, p + _speedVector * Time.DeltaTime, 0.3f);
    }

    protected override void OnCollisionBegin(Collider other)
    {
        var target = other.SceneObject;
        if (!target.CompareTag("RoadBump") && !target.CompareTag("Car") && !target.CompareTag("Player")) return;
        SceneObject.Deactivate();
        Transform.Position = Vector3.Zero;
        var holder = GameManager.Instance?.inactiveCarManager;
        // The car, already inactive and at the world origin, keeps that placement under its new
        // parent.
        if (holder != null) Transform.SetParent(holder.Transform, keepWorldPlacement: true);
    }

    protected override void OnHidden() => GiveBackTo(GameManager.Instance?.inactiveCarManager);
}
