using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;

namespace Kestrova.Desktop.Demo;

/// <summary>
/// Drives the demo: the player car runs down the road (the turn keys or the autopilot pick its
/// lane), traffic and road tiles are recycled ahead, the camera follows, and the world's bend
/// sways slowly so the curve is always visible.
/// </summary>
internal sealed class DemoDrive : Component
{
    public const float PlayerSpeed = 27f;

    public bool autopilot;
    public Transform? player;
    public Transform? cameraTransform;
    public List<Transform> tiles = new();
    public List<Transform> hills = new();
    public List<TrafficCar> traffic = new();
    public AudioSource? horn;
    public AudioClip? laneSound;

    private float _z;
    private int _lane;
    private float _x;
    private float _nextDecision = 1.5f;

    /// <summary>Metres driven since the scene started.</summary>
    public float Distance => _z;

    /// <summary>Lane of the player car: -1 left, 0 middle, 1 right.</summary>
    public int Lane => _lane;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        _z += PlayerSpeed * dt;
        Steer(dt);

        var targetX = _lane * DemoMeshes.LaneWidth;
        var dx = targetX - _x;
        _x += dx * Math.Min(1f, dt * 7f);
        if (player != null)
        {
            player.LocalPosition = new Vector3(_x, 0f, _z);
            player.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), Math.Clamp(dx * 0.08f, -0.25f, 0.25f));
        }

        for (var i = 0; i < traffic.Count; i++)
        {
            var car = traffic[i];
            var p = car.Transform.LocalPosition;
            p.Z += car.Speed * dt;
            if (p.Z < _z - 30f)
            {
                p.Z = _z + 300f + World.Random.Range(0f, 60f);
                p.X = (World.Random.Range(0, 3) - 1) * DemoMeshes.LaneWidth;
            }
            car.Transform.LocalPosition = p;
        }

        var span = DemoScene.TileCount * DemoMeshes.TileLength;
        for (var i = 0; i < tiles.Count; i++)
        {
            var p = tiles[i].LocalPosition;
            if (p.Z + DemoMeshes.TileLength < _z - 20f) tiles[i].LocalPosition = p with { Z = p.Z + span };
        }
        for (var i = 0; i < hills.Count; i++)
        {
            var p = hills[i].LocalPosition;
            if (p.Z < _z - 60f) hills[i].LocalPosition = p with { Z = p.Z + 360f };
        }

        if (cameraTransform != null)
        {
            cameraTransform.LocalPosition = new Vector3(_x * 0.55f, 3.4f, _z - 8.8f);
            cameraTransform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), _x * 0.006f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.15f);
        }

        World.Rendering.Settings.HorizontalBend = 5f * MathF.Sin((float)Time.GameSeconds * 0.11f + 0.9f);
    }

    /// <summary>Moves the player car <paramref name="step"/> lanes over, wrapping from the right lane to the left.</summary>
    public void ChangeLane(int step) => SetLane(((_lane + 1 + step) % 3 + 3) % 3 - 1);

    private void SetLane(int lane)
    {
        if (lane == _lane) return;
        _lane = lane;
        horn?.PlayOneShot(laneSound);
    }

    private void Steer(float dt)
    {
        var input = World.Input;
        if (!autopilot)
        {
            if (input.IsPressed(Key.Left) || input.IsPressed(Key.A)) SetLane(Math.Max(-1, _lane - 1));
            if (input.IsPressed(Key.Right) || input.IsPressed(Key.D)) SetLane(Math.Min(1, _lane + 1));
            return;
        }
        _nextDecision -= dt;
        var blocked = LaneBlocked(_lane, 45f);
        if (_nextDecision > 0f && !blocked) return;
        _nextDecision = World.Random.Range(1.6f, 3.2f);
        var choice = World.Random.Value < 0.5f ? -1 : 1;
        foreach (var step in (ReadOnlySpan<int>)[choice, -choice])
        {
            var lane = _lane + step;
            if (lane is < -1 or > 1 || LaneBlocked(lane, 30f)) continue;
            SetLane(lane);
            return;
        }
    }

    private bool LaneBlocked(int lane, float ahead)
    {
        var x = lane * DemoMeshes.LaneWidth;
        for (var i = 0; i < traffic.Count; i++)
        {
            var p = traffic[i].Transform.LocalPosition;
            if (MathF.Abs(p.X - x) < 1.5f && p.Z > _z - 6f && p.Z < _z + ahead) return true;
        }
        return false;
    }

    /// <summary>A car of the traffic and its speed in metres per second.</summary>
    public readonly record struct TrafficCar(Transform Transform, float Speed);
}
