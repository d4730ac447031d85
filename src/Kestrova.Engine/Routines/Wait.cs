namespace Kestrova.Engine.Routines;

/// <summary>
/// What a routine may yield. A routine yielding <c>null</c> or <see cref="NextFrame"/> resumes in
/// the next frame's routine pass; wait objects hold only their duration, so one instance can be
/// cached and yielded again and again, by any number of routines.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();

    /// <summary>Resume right after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    private protected Wait() { }
}

public sealed class WaitNextFrame : Wait;

public sealed class WaitPhysicsStep : Wait;

public sealed class WaitEndOfFrame : Wait;

/// <summary>Waits a number of seconds of game time (stretched by the time scale).</summary>
public sealed class WaitGameSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, which the time scale does not stretch.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes when the condition first reads true at a routine pass.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
