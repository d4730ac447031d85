using System.Collections;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;

namespace Kestrova;

/// <summary>
/// The player's car: wears the selected car's model and stats, waits for the camera's intro,
/// ramps up, drives along +z, changes lanes, takes speed-zone boosts and dies on a crash.
/// </summary>
public class PlayerController : Component
{
    private const string MagnetColliderTag = "MagnetCollider";
    private const string ParticlesTag = "Particles";

    public static event Action? PlayerDied;

    public CameraController? cameraController;
    public int currentSpeed;
    public float turnTime;
    public float maxAngularVelocity = 25f;
    public int boostZoneSpeed = 150;
    public ParticleSystem? smokeParticles;
    public ParticleSystem? explosionParticles;
    public ParticleSystem? speedLines;
    public Vector3 playerScale = new(2.5f, 2.5f, 2.5f);
    private PhysicsBody? _rigidBody;
    private BoxCollider? _boxCollider;
    private bool _finishTurn;
    private int _currentPlayerSpeed;
    private int _acceleration;
    private bool _shouldStart;
    private readonly WaitGameSeconds _awaitHalfSecond = new(0.5f);
    public WaitGameSeconds awaitTime = new(0.15f);
    private LanePhase _lanePhase;
    private bool _lanePhysicsDone;
    private float _laneDirection;
    private Quaternion _laneSavedRotation;
    private float _laneStartX;
    private float _laneEndX;
    private float _laneTime;
    private int _laneStepFrame;

    private readonly List<Boost> _boosts = new(4);

    private enum LanePhase { Idle, AwaitingPhysics, Sliding }

    static PlayerController()
    {
        GameStatics.Register(static () => PlayerDied = null);
    }

    /// <summary>Top speed of the current car.</summary>
    public int CurrentPlayerSpeed => _currentPlayerSpeed;

    /// <summary>Speed step of the current car.</summary>
    public int Acceleration => _acceleration;

    /// <summary>True once the camera's intro has ended and the car drives.</summary>
    public bool ShouldStart => _shouldStart;

    /// <summary>The traffic car or bump the car crashed into; null until it crashes.</summary>
    public SceneObject? CrashedInto { get; private set; }

    /// <summary>True when no lane change is in progress.</summary>
    public bool FinishTurn => _finishTurn;

    protected override void OnEnabled() => CameraController.OnCameraInitAnimationEnded += OnCameraInitAnimationEnded;

    protected override void OnFirstFrame()
    {
        SetupPlayer();
        // Sized now, so the first boost does not allocate the speed lines' particles.
        speedLines?.Emit(0);
        _finishTurn = true;
        currentSpeed = GameManager.Instance?.initialSpeed ?? 0;
        _rigidBody = GetComponent<PhysicsBody>();
        if (_rigidBody == null)
        {
            Log.Write($"PlayerController on '{SceneObject.Name}' has no physics body; the car cannot drive");
            return;
        }
        _rigidBody.maxAngularVelocity = maxAngularVelocity;
        _rigidBody.ResetCenterOfMass();
    }

    public void SetupPlayer()
    {
        var characters = CharacterManager.Instance;
        if (characters == null || characters.characters.Length == 0)
        {
            Log.Write("PlayerController: no car catalogue to build the car from");
            return;
        }
        var index = CharacterManager.CurrentCharacterIndex;
        if (index < 0 || index >= characters.characters.Length)
        {
            Log.Write($"PlayerController: selected car {index} is not in the catalogue; the first car is used");
            index = 0;
        }
        var template = characters.characters[index];
        DestroyModel();
        var copy = World.Copy(template, Transform, keepWorldPlacement: true);
        _boxCollider = copy.GetComponentInChildren<BoxCollider>(includeInactive: true);
        copy.Transform.LocalScale = playerScale;
        var character = copy.GetComponent<Character>();
        if (character == null)
        {
            Log.Write($"Car template '{template.Name}' has no Character component");
            return;
        }
        _currentPlayerSpeed = (int)character.currentSpeed;
        turnTime = character.handling;
        if (smokeParticles != null) smokeParticles.Transform.Position = character.smokePosition;
        _acceleration = (int)character.acceleration;
    }

    // Everything but the pull area and the effects is the model.
    private void DestroyModel()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.IsDestroyed || child.CompareTag(MagnetColliderTag) || child.CompareTag(ParticlesTag)) continue;
            World.Destroy(child);
        }
    }

    private void OnCameraInitAnimationEnded()
    {
        _shouldStart = true;
        smokeParticles?.Play();
        StartRoutine(IncreaseCurrentSpeed());
    }

    private IEnumerator IncreaseCurrentSpeed()
    {
        var manager = GameManager.Instance;
        currentSpeed = manager?.initialSpeed ?? currentSpeed;
        while (currentSpeed < _currentPlayerSpeed)
        {
            if (manager == null || !manager.IsGameRunning()) break;
            currentSpeed = Math.Min(currentSpeed + _acceleration, _currentPlayerSpeed);
            yield return _awaitHalfSecond;
        }
        currentSpeed = _currentPlayerSpeed;
        yield return Wait.NextFrame;
    }

    protected override void OnPhysicsStep()
    {
        BeginSlideAfterPhysics();
        if (_lanePhase == LanePhase.AwaitingPhysics) _lanePhysicsDone = true;
        var manager = GameManager.Instance;
        if (manager == null || manager.gameState != GameManager.playing || !_shouldStart || _rigidBody == null) return;
        _rigidBody.velocity = new Vector3(0f, 0f, currentSpeed);
    }

    protected override void OnFrame()
    {
        BeginSlideAfterPhysics();
        ReadDriverInput();
        SlideOneFrame();
    }

    private void ReadDriverInput()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.gameState != GameManager.playing || !_finishTurn || !_shouldStart || World.GamePaused) return;
        var input = World.Input;
        if (input.IsHeld(Key.Left) || input.IsHeld(Key.A)) TurnLeftPublic();
        else if (input.IsHeld(Key.Right) || input.IsHeld(Key.D)) TurnRightPublic();
        else if (input.IsHeld(Key.Up) || input.IsHeld(Key.W)) currentSpeed = Math.Min(_currentPlayerSpeed, currentSpeed + _acceleration);
    }

    protected override void OnDisabled()
    {
        CameraController.OnCameraInitAnimationEnded -= OnCameraInitAnimationEnded;
        // As a stopped routine would: the turn and any boost are dropped where they stood.
        _lanePhase = LanePhase.Idle;
        _boosts.Clear();
    }

    public void TurnLeftPublic()
    {
        if (!CanTurn()) return;
        StartLaneChange(-1f);
        cameraController?.MoveLeft();
    }

    public void TurnRightPublic()
    {
        if (!CanTurn()) return;
        StartLaneChange(1f);
        cameraController?.MoveRight();
    }

    // Not before the intro has ended: a car that slid sideways under the sweep would leave the
    // chase offset, taken at the sweep's end, off-centre for the whole run.
    // Nor while paused: a key pressed on the pause panel would change lanes when the run goes on.
    private bool CanTurn() => GameManager.Instance is { gameState: GameManager.playing } && _finishTurn && _shouldStart && !World.GamePaused;

    // A lane change is a small state machine stepped from the hooks rather than a routine, so a turn
    // allocates nothing. It keeps a routine's timing: it waits for the next physics step and takes
    // its first slide step after it (before the car's next hook), then one slide step a frame, and
    // ends in the after-frame hook of the frame after the last step.
    private void StartLaneChange(float direction)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Write($"Routine not started: {GetType().Name} on '{SceneObject.Name}' is not active");
            return;
        }
        _finishTurn = false;
        _laneDirection = direction;
        _lanePhase = LanePhase.AwaitingPhysics;
        _lanePhysicsDone = false;
    }

    private void BeginSlideAfterPhysics()
    {
        if (_lanePhase != LanePhase.AwaitingPhysics || !_lanePhysicsDone) return;
        var direction = _laneDirection;
        _laneSavedRotation = Transform.LocalRotation;
        Transform.RotateLocal(new Vector3(0f, 1f, 0f), 6f * direction);
        _laneStartX = MathF.Round(Transform.Position.X);
        _laneEndX = _laneStartX + 10f * direction;
        if (direction < 0f ? !(_laneEndX > -12f) : !(_laneEndX < 12f))
        {
            EndLaneChange();
            return;
        }
        _laneTime = 0f;
        if (!(_laneTime < turnTime))
        {
            EndLaneChange();
            return;
        }
        _lanePhase = LanePhase.Sliding;
        SlideStep();
    }

    private void SlideOneFrame()
    {
        if (_lanePhase == LanePhase.Sliding && Time.FrameCount > _laneStepFrame && _laneTime < turnTime) SlideStep();
    }

    // The routine ended after the frame hooks: the car is straightened and free to turn again only
    // once every frame hook of that frame has seen it still turning.
    protected override void OnAfterFrame()
    {
        StepDueBoosts();
        if (_lanePhase == LanePhase.Sliding && Time.FrameCount > _laneStepFrame && !(_laneTime < turnTime)) EndLaneChange();
    }

    private void EndLaneChange()
    {
        Transform.LocalRotation = _laneSavedRotation;
        _finishTurn = true;
        _lanePhase = LanePhase.Idle;
    }

    private void SlideStep()
    {
        _laneTime += Time.ScaledFrameTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(_laneStartX + (_laneEndX - _laneStartX) * MathF.Min(1f, _laneTime / turnTime), p.Y, p.Z);
        _laneStepFrame = Time.FrameCount;
    }

    protected override void OnCollisionBegin(Collider other)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.gameState != GameManager.playing) return;
        var target = other.SceneObject;
        if (!target.CompareTag("Car") && !target.CompareTag("RoadBump")) return;
        CrashedInto = target;
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.gameOver, false, true, 1.0f);
        if (_rigidBody != null)
        {
            _rigidBody.velocity = Vector3.Zero;
            _rigidBody.angularVelocity = Vector3.Zero;
        }
        JustDied();
        cameraController?.ShakeCamera();
    }

    private void JustDied()
    {
        PlayerDied?.Invoke();
        _shouldStart = false;
        currentSpeed = GameManager.Instance?.initialSpeed ?? currentSpeed;
        smokeParticles?.Stop();
        if (explosionParticles != null)
        {
            explosionParticles.SceneObject.Activate();
            explosionParticles.Play();
        }
        DestroyModel();
    }

    public void StartAccelerationInSpeedUpZone(float boostTime)
    {
        if (_boxCollider != null && !_boxCollider.IsDestroyed && _boxCollider.isTrigger) return;
        if (GameManager.Instance is not { gameState: GameManager.playing }) return;
        if (!IsActiveAndEnabled) return;
        if (speedLines != null)
        {
            speedLines.SceneObject.Activate();
            speedLines.Play();
        }
        // The catalogue keeps acceleration within 1..boostZoneSpeed; outside it the step is pinned to 1 so the ramps end.
        var step = _acceleration >= 1 ? Math.Max(1, boostZoneSpeed / _acceleration) : 1;
        var boost = new Boost { UserSpeed = currentSpeed, MaxSpeed = currentSpeed + boostZoneSpeed, Step = step, HoldSeconds = boostTime };
        GameManager.Instance?.InvokeSpeedZoneActivated(true, (int)(boostTime + step * 0.15f));
        StepBoost(ref boost);
        _boosts.Add(boost);
    }

    // Boosts are stepped here, where a routine's waits would resume, so a speed zone starts no
    // routine. Overlapping boosts each run their own ramps, in the order they began.
    private void StepDueBoosts()
    {
        var frame = Time.FrameCount;
        for (var i = 0; i < _boosts.Count; i++)
        {
            var b = _boosts[i];
            var now = b.Phase == BoostPhase.Hold ? Time.RealSeconds : Time.GameSeconds;
            if (frame < b.ReadyFrame || now + 1e-6 < b.ResumeAt) continue;
            if (StepBoost(ref b)) _boosts[i] = b;
            else _boosts.RemoveAt(i--);
        }
    }

    // Up a step every awaitTime to top speed, held for the boost's real seconds, then down the same
    // steps to where it began. False once the boost is over.
    private bool StepBoost(ref Boost b)
    {
        b.ReadyFrame = Time.FrameCount + 1;
        if (b.Phase == BoostPhase.RampUp)
        {
            if (currentSpeed <= b.MaxSpeed)
            {
                currentSpeed += b.Step;
                b.ResumeAt = Time.GameSeconds + awaitTime.Seconds;
                return true;
            }
            b.Phase = BoostPhase.Hold;
            b.ResumeAt = Time.RealSeconds + b.HoldSeconds;
            return true;
        }
        if (b.Phase == BoostPhase.Hold)
        {
            if (speedLines != null && speedLines.IsPlaying) speedLines.Stop();
            b.Phase = BoostPhase.RampDown;
        }
        if (currentSpeed > b.UserSpeed)
        {
            currentSpeed -= b.Step;
            b.ResumeAt = Time.GameSeconds + awaitTime.Seconds;
            return true;
        }
        speedLines?.SceneObject.Deactivate();
        GameManager.Instance?.InvokeSpeedZoneActivated(false, 0);
        return false;
    }

    private enum BoostPhase { RampUp, Hold, RampDown }

    private struct Boost
    {
        public BoostPhase Phase;
        public int UserSpeed;
        public int MaxSpeed;
        public int Step;
        public float HoldSeconds;
        public double ResumeAt;
        public int ReadyFrame;
    }
}
