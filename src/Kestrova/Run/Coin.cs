/*
 * Handles a pooled coin from its appearance on the road to its return. Touching the car credits it
 * and gives it back; leaving view gives it back uncredited. Entering the magnet's collider only
 * sets a flag, and the frame step then pulls the coin while the manager says a magnet is active.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;

namespace Kestrova;

/// <summary>A coin on the road: credited on contact with the car, pulled in while a magnet is active.</summary>
public class Coin : BaseCollectible
{
    /// <summary>
    /// World units per second: a frame of 0.02 seconds moves the coin 2 units.
    /// </summary>
    private const float PullSpeed = 100f;

    private Transform? _playerTransform;
    private bool _isInside;

    public bool IsInside => _isInside;

    // Coins keep their own enable and disable handlers: they never hear of speed zones.
    protected override void OnEnabled()
    {
        var player = GameManager.Instance?.playerController;
        if (player != null) _playerTransform = player.Transform;
        var body = GetComponent<PhysicsBody>();
        if (body != null)
        {
            // Clears motion left from an earlier use, since the same coin comes back from the
            // pool.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// A coin given back inside the magnet's range must not return already marked as inside.
    /// </summary>
    protected override void OnDisabled() => _isInside = false;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            var manager = GameManager.Instance;
            CoinManager.Instance?.AddCoins(manager?.coinIntValue ?? 1);
            var sound = SoundManager.Instance;
            if (sound != null) sound.PlaySound(sound.hitGold, false, true, 1.0f);
            GiveBackTo(manager?.inactiveCoinsManager);
            return;
        }
        if (other.SceneObject.CompareTag("MagnetCollider")) _isInside = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.CompareTag("MagnetCollider")) _isInside = false;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // The base step may just have given the coin back, and a pooled coin must not be pulled.
        if (!IsActiveAndEnabled) return;
        if (GameManager.Instance is not { isMagnetActive: true } || !_isInside || _playerTransform == null) return;
        if (_playerTransform.SceneObject.IsDestroyed) return;
        Transform.Position = MoveTowards(Transform.Position, _playerTransform.Position, PullSpeed * Time.DeltaTime);
    }

    protected override void OnHidden() => GiveBackTo(GameManager.Instance?.inactiveCoinsManager);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var offset = target - current;
        var distance = offset.Length();
        // Lands on the target instead of overshooting; the zero test avoids dividing by zero.
        if (distance <= maxStep || distance == 0f) return target;
        return current + offset / distance * maxStep;
    }
}
