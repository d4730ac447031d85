using System.Collections;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Routines;

/// <summary>
/// A running timed routine: a C# iterator owned by a component. Yielding another iterator runs it
/// nested and resumes after it; yielding a <see cref="Routine"/> waits until that routine ends.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

    internal WaitKind Kind;
    internal double ResumeAt;
    internal Routine? Awaited;
    internal Func<bool>? Condition;
    internal int ReadyFrame;
}

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    PhysicsStep,
    EndOfFrame,
    Routine,
    Condition,
}
