using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;

namespace Kestrova;

/// <summary>
/// The spin and bob of a coin model, and its fly-away. They are stepped after the frame's hooks,
/// where routines would resume, so a coin coming out of its pool starts no routine. As with
/// routines, spin and bob start once, on the first frame, and end for good when the model is disabled.
/// </summary>
public class CoinController : Component
{
    private const float HalfBounce = 0.5f;
    private const float BounceHeight = 0.5f;
    private const float FlyHeight = 10f;

    public bool stop;

    private bool _spinning;
    private bool _bouncing;
    private bool _rising;
    private bool _flying;
    private float _bounceFrom;
    private float _bounceTime;
    private float _flyFrom;
    private float _flyTime;
    private int _startedFrame = -1;
    private int _flyStartedFrame = -1;

    protected override void OnFirstFrame()
    {
        _bouncing = true;
        _rising = true;
        _bounceFrom = Transform.Position.Y;
        _bounceTime = 0f;
        _spinning = true;
        _startedFrame = Time.FrameCount;
        StepBounce();
        StepSpin();
    }

    protected override void OnDisabled()
    {
        _spinning = _bouncing = _flying = false;
    }

    public void GoUp()
    {
        stop = true;
        _flying = true;
        _flyFrom = Transform.Position.Y;
        _flyTime = 0f;
        _flyStartedFrame = Time.FrameCount;
        StepFly();
    }

    protected override void OnAfterFrame()
    {
        // A motion begun this frame has taken its first step already.
        var frame = Time.FrameCount;
        if (_startedFrame != frame)
        {
            if (_bouncing) StepBounce();
            if (_spinning) StepSpin();
        }
        if (_flying && _flyStartedFrame != frame) StepFly();
    }

    private void StepSpin() => Transform.RotateLocal(new Vector3(0f, 1f, 0f), 2f);

    // Up for half a second, down for half a second, from the height it stood at when each rise began.
    private void StepBounce()
    {
        if (stop)
        {
            _bouncing = false;
            return;
        }
        if (_bounceTime >= HalfBounce)
        {
            _bounceTime = 0f;
            if (!_rising) _bounceFrom = Transform.Position.Y;
            _rising = !_rising;
        }
        _bounceTime += Time.DeltaTime;
        var top = _bounceFrom + BounceHeight;
        var f = MathF.Min(1f, _bounceTime / HalfBounce);
        SetY(_rising ? _bounceFrom + (top - _bounceFrom) * f : top + (_bounceFrom - top) * f);
    }

    private void StepFly()
    {
        if (_flyTime < HalfBounce)
        {
            _flyTime += Time.DeltaTime;
            SetY(_flyFrom + FlyHeight * MathF.Min(1f, _flyTime / HalfBounce));
            return;
        }
        _flying = false;
        SceneObject.Deactivate();
        var collider = GetComponent<MeshCollider>();
        if (collider != null) collider.Enabled = true;
        Transform.Position = Vector3.Zero;
        var coins = CoinManager.Instance;
        if (coins != null) Transform.SetParent(coins.Transform, keepWorldPlacement: true);
    }

    private void SetY(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }
}
