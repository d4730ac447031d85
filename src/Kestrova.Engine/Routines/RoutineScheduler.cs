/*
 * Keeps started routines in one list and steps each one's stack of iterators when its wait is
 * over. Start runs a body at once up to its first wait; Advance takes the steps, SetWait stores
 * each yielded value as a kind plus its data, and the three resume methods share one loop that
 * picks what is due. Ending or stopping a routine only marks it finished, so list indexes hold
 * while a pass runs. Compact drops the marked entries and therefore has to be called between
 * passes, not from inside one.
 */
using System.Collections;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Routines;

/// <summary>
/// Advances the routines of a world. Frame, game-time and real-time waits resume in the routine
/// pass after the every-frame hooks; physics-step waits right after each physics step;
/// end-of-frame waits after drawing. A routine resumes at most once per pass.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private bool _dirty;

    internal RoutineScheduler(World world) { _world = world; }

    /// <summary>
    /// Finished routines are still counted until Compact removes them.
    /// </summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Counted and listed before the first step, because that step may already end the routine
        // or stop its owner's routines, and both need the count and the entry in place. A body
        // that never waits is returned already finished.
        owner.RoutineCount++;
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        // Finishing twice would lower the owner's count twice. Routines waiting on a stopped one
        // are not advanced here; a frame pass later finds it finished and lets them go on.
        if (routine.IsFinished) return;
        Finish(routine);
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && ReferenceEquals(r.Owner, owner)) Finish(r);
        }
    }

    internal void ResumeFrame() => Resume(WaitKind.Frame, includeTimed: true);

    internal void ResumeAfterPhysics() => Resume(WaitKind.PhysicsStep, includeTimed: false);

    internal void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame, includeTimed: false);

    internal void Compact()
    {
        if (!_dirty) return;
        _routines.RemoveAll(static r => r.IsFinished);
        _dirty = false;
    }

    private void Resume(WaitKind kind, bool includeTimed)
    {
        var frame = _world.Time.FrameCount;
        // Routines started during the pass lie beyond n and are left out, since Start has already
        // run them to their first wait.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            // A waiter moved on by ResumeWaitersOf earlier in this pass may still lie ahead of the
            // loop. If it yielded null in frame 7, its ReadyFrame is 8 and it is skipped here.
            // Physics waits bypass the frame test, so another physics pass in the same frame can
            // resume them again.
            if (r.IsFinished || r.ReadyFrame > frame && r.Kind != WaitKind.PhysicsStep) continue;
            var due = r.Kind == kind;
            if (!due && includeTimed)
            {
                // The margin of 1e-6 seconds lets a wait due at 10.5 resume when the clock reads
                // 10.4999995, instead of one frame later.
                due = r.Kind switch
                {
                    WaitKind.GameTime => _world.Time.GameSeconds + 1e-6 >= r.ResumeAt,
                    WaitKind.RealTime => _world.Time.RealSeconds + 1e-6 >= r.ResumeAt,
                    WaitKind.Routine => r.Awaited?.IsFinished ?? true,
                    WaitKind.Condition => Check(r),
                    _ => false,
                };
            }
            if (due) Advance(r);
        }
    }

    private bool Check(Routine r)
    {
        // A throwing condition ends the wait rather than holding the routine for ever.
        return !GuardedCall.TryGet(_world.Log, r, static x => x.Condition!(), static x => $"A wait condition of {x.Owner.GetType().Name}", out var met) || met;
    }

    /// <summary>Runs the routine up to its next wait, or to its end.</summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsFinished) return;
            var top = r.Stack.Peek();
            if (!GuardedCall.TryGet(_world.Log, (top, r), static s => s.top.MoveNext(),
                    static s => $"A routine of {s.r.Owner.GetType().Name} on '{s.r.Owner.SceneObject.Name}'", out var moved))
            {
                // A failed step ends the whole routine, outer iterators included, so their code
                // after the nested yield does not run.
                Finish(r);
                return;
            }
            // Finish has emptied the stack by then, so the Pop below would throw.
            if (r.IsFinished) return; // the routine stopped itself or its owner was disabled
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); ResumeWaitersOf(r); return; }
                continue; // resume the outer iterator at once
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should continue at once (a nested iterator).</summary>
    private bool SetWait(Routine r, object? value)
    {
        var time = _world.Time;
        // Even a wait of 0 seconds yielded in frame 7 resumes in frame 8 at the earliest. Kinds
        // that can be met within the current frame overwrite this value below.
        r.ReadyFrame = time.FrameCount + 1;
        switch (value)
        {
            case null:
            case WaitNextFrame:
                r.Kind = WaitKind.Frame;
                return true;
            case WaitGameSeconds w:
                r.Kind = WaitKind.GameTime;
                r.ResumeAt = time.GameSeconds + w.Seconds;
                return true;
            case WaitRealSeconds w:
                r.Kind = WaitKind.RealTime;
                r.ResumeAt = time.RealSeconds + w.Seconds;
                return true;
            case WaitPhysicsStep:
                r.Kind = WaitKind.PhysicsStep;
                r.ReadyFrame = 0;
                return true;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                r.ReadyFrame = time.FrameCount;
                return true;
            case WaitUntil w:
                r.Kind = WaitKind.Condition;
                r.Condition = w.Condition;
                r.ReadyFrame = time.FrameCount;
                return true;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.Awaited = other;
                r.ReadyFrame = time.FrameCount;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            default:
                _world.Log.Write($"A routine of {r.Owner.GetType().Name} yielded {value.GetType().Name}, which is not a wait; it resumes next frame");
                r.Kind = WaitKind.Frame;
                return true;
        }
    }

    /// <summary>Routines waiting on one that just ended go on in the same pass.</summary>
    private void ResumeWaitersOf(Routine finished)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.IsFinished && w.Kind == WaitKind.Routine && ReferenceEquals(w.Awaited, finished))
            {
                w.Awaited = null;
                // Chains unwind by recursion: when C ends, B waiting on C advances, and if B ends
                // too, A waiting on B advances before this call returns.
                Advance(w);
            }
        }
    }

    private void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Owner.RoutineCount--;
        r.Stack.Clear();
        _dirty = true;
    }
}
