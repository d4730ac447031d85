using System.Collections;
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;

namespace Kestrova;

/// <summary>
/// The chase camera: plays the intro move when a run starts, follows the car at the distance the
/// move ended at, makes the lateral moves of lane changes, shakes on the crash and zooms in slowly afterwards.
/// </summary>
public class CameraController : Component
{
    public static event Action? OnCameraInitAnimationEnded;

    public Transform? playerTransform;
    private Vector3 _velocity;
    private Vector3 _originalDistance;
    public PlayerController? playerController;
    public float shakeDuration = 0.1f;
    public float shakeAmount = 0.2f;
    public float decreaseFactor = 0.3f;
    public float magicValue = 0.02f;
    public Vector3 originalPos;
    public float currentShakeDuration;
    private bool _isAnimationEnded;
    private AnimationPlayer? _cameraAnimator;
    private Camera? _mainCamera;
    private Vector3 _defaultEulerAngles;
    private float _defaultFieldOfView;
    public float zoomInFov = 40f;
    private readonly List<SidewaysMove> _sideways = new(2);

    static CameraController()
    {
        GameStatics.Register(static () => OnCameraInitAnimationEnded = null);
    }

    /// <summary>Camera position minus car position, taken when the intro move ended.</summary>
    public Vector3 OriginalDistance => _originalDistance;

    public bool IsAnimationEnded => _isAnimationEnded;

    protected override void OnFirstFrame()
    {
        _mainCamera = GetComponent<Camera>();
        _cameraAnimator = GetComponent<AnimationPlayer>();
        _defaultFieldOfView = _mainCamera?.fieldOfView ?? 60f;
        _defaultEulerAngles = Transform.LocalEulerAngles;
        PlayerController.PlayerDied += OnPlayerDie;
        GameManager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDestroyed()
    {
        PlayerController.PlayerDied -= OnPlayerDie;
        GameManager.GameStateChanged -= OnGameStateChanged;
    }

    private void OnGameStateChanged(int gameState, int oldGameState)
    {
        if (GameManager.Instance is not { gameState: GameManager.playing } manager || _isAnimationEnded) return;
        // The sweep introduces the road once; a retry goes straight to the chase view.
        if (manager.IsRetry) SkipIntro();
        else if (_cameraAnimator != null) _cameraAnimator.Enabled = true;
    }

    /// <summary>Puts the camera at the intro's end pose and hands over to the follow at once.</summary>
    private void SkipIntro()
    {
        _cameraAnimator?.Sample(float.MaxValue);
        OnAnimationEnded();
    }

    public void OnAnimationEnded()
    {
        if (_mainCamera != null) _mainCamera.fieldOfView = _defaultFieldOfView;
        Transform.LocalEulerAngles = _defaultEulerAngles;
        if (playerTransform != null) _originalDistance = Transform.Position - playerTransform.Position;
        _isAnimationEnded = true;
        if (_cameraAnimator != null) _cameraAnimator.Enabled = false;
        OnCameraInitAnimationEnded?.Invoke();
    }

    // As stopped routines would, the moves end where they stood.
    protected override void OnDisabled() => _sideways.Clear();

    protected override void OnAfterFrame()
    {
        StepSidewaysMoves();
        if (!_isAnimationEnded || GameManager.Instance is not { gameState: GameManager.playing } || playerTransform == null) return;
        var target = playerTransform.Position + _originalDistance;
        Transform.Position = SmoothDamp(Transform.Position, target, ref _velocity, 0f, float.PositiveInfinity, Time.DeltaTime);
    }

    public void MoveLeft() => StartSideways(-1f);

    public void MoveRight() => StartSideways(1f);

    public void ShakeCamera()
    {
        if (GamePlatform.Settings.CameraShake) StartRoutine(Shake());
    }

    // Lateral moves are stepped from the after-frame hook instead of routines so a lane change
    // allocates nothing; each takes its first step when it starts, then one a frame, in start order.
    private void StartSideways(float d)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Write($"Routine not started: {GetType().Name} on '{SceneObject.Name}' is not active");
            return;
        }
        var start = MathF.Round(Transform.Position.X);
        var end = start + 4f * d;
        if (d < 0f ? end < -12f : end > 12f) return;
        var move = new SidewaysMove { Start = start, End = end };
        if (StepSideways(ref move)) _sideways.Add(move);
    }

    private void StepSidewaysMoves()
    {
        var kept = 0;
        for (var i = 0; i < _sideways.Count; i++)
        {
            var move = _sideways[i];
            if (move.Frame < Time.FrameCount && !StepSideways(ref move)) continue;
            _sideways[kept++] = move;
        }
        if (kept < _sideways.Count) _sideways.RemoveRange(kept, _sideways.Count - kept);
    }

    /// <summary>One frame of a lateral move; false once it has ended.</summary>
    private bool StepSideways(ref SidewaysMove move)
    {
        var turnTime = playerController?.turnTime ?? 0f;
        if (!(move.T < turnTime) || GameManager.Instance is not { gameState: GameManager.playing }) return false;
        move.T += Time.DeltaTime;
        var x = move.Start + (move.End - move.Start) * MathF.Min(1f, move.T / turnTime);
        var p = Transform.Position;
        Transform.Position = new Vector3(x, p.Y, p.Z);
        move.Frame = Time.FrameCount;
        return true;
    }

    private struct SidewaysMove
    {
        public float Start;
        public float End;
        public float T;
        public int Frame;
    }

    private IEnumerator Shake()
    {
        originalPos = Transform.Position;
        currentShakeDuration = shakeDuration;
        while (currentShakeDuration > 0f)
        {
            originalPos = Transform.Position;
            Transform.Position = originalPos + World.Random.InsideUnitSphere * shakeAmount;
            currentShakeDuration -= Time.DeltaTime * decreaseFactor;
            yield return Wait.NextFrame;
        }
        Transform.Position = originalPos;
    }

    private void OnPlayerDie()
    {
        if (!GamePlatform.Settings.ReducedMotion) StartRoutine(ZoomIn());
    }

    private IEnumerator ZoomIn()
    {
        if (_mainCamera == null) yield break;
        var fov = _mainCamera.fieldOfView;
        while (fov > zoomInFov)
        {
            yield return Wait.NextFrame;
            fov -= magicValue;
            _mainCamera.fieldOfView = fov;
        }
    }

    // The critically damped spring of a follow camera; with a smoothing time of 0 it lands on the target.
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0f) return current;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var original = target;
        var maxChange = maxSpeed * smoothTime;
        var lengthSquared = change.LengthSquared();
        if (lengthSquared > maxChange * maxChange) change *= maxChange / MathF.Sqrt(lengthSquared);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never past the target.
        if (Vector3.Dot(original - current, output - original) > 0f)
        {
            output = original;
            velocity = (output - original) / deltaTime;
        }
        return output;
    }
}
