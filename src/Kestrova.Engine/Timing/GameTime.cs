namespace Kestrova.Engine.Timing;

/// <summary>
/// Frame time of a world. Game time is scaled by <see cref="TimeScale"/> and stands still while
/// <see cref="Paused"/>; real time is neither. Inside a physics step <see cref="DeltaTime"/> reads
/// the fixed step, as the physics-step hooks expect.
/// </summary>
public sealed class GameTime
{
    /// <summary>Number of the current frame; 1 during the first frame.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Scaled seconds of the current frame (the fixed step while physics runs).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : ScaledFrameTime;

    /// <summary>Scaled seconds of the current frame, also inside a physics step.</summary>
    public float ScaledFrameTime { get; internal set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>
    /// True while the game is paused (<see cref="Core.World.SetGamePaused"/>): frames read a scaled
    /// time of 0 whatever <see cref="TimeScale"/> says, and the scale is kept for the resume.
    /// </summary>
    public bool Paused { get; internal set; }

    /// <summary>Game-time multiplier (slow motion); 0 stops game time as a pause does, but without the pause hooks.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Largest frame time taken into account, so a stall does not fire a storm of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double GameSeconds { get; internal set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealSeconds { get; internal set; }

    /// <summary>Scaled seconds simulated by physics so far.</summary>
    public double PhysicsSeconds { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    private float _timeScale = 1f;
}
