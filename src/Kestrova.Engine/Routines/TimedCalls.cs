/*
 * Holds delayed calls in a list and invokes those whose due time has passed each time Run is
 * called. Cancel only marks entries and Run removes the marked ones after its loop, so a called
 * method may add or cancel calls while the loop is going.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Routines;

/// <summary>
/// Delayed and repeating calls of a component's methods, in game time, keyed by method name.
/// They run in the routine pass of the frame and are cancelled when their component is destroyed.
/// </summary>
public sealed class TimedCalls
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();

    internal TimedCalls(World world) { _world = world; }

    /// <summary>
    /// Includes cancelled entries until the next Run clears them.
    /// </summary>
    public int Count => _entries.Count;

    internal void Add(Component owner, Action method, float delay, float period)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Method = method,
            Name = method.Method.Name,
            DueAt = _world.Time.GameSeconds + Math.Max(0f, delay),
            Period = period,
        });
    }

    internal void Cancel(Component owner, string? name)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            // A null name cancels all of the owner's calls; overloads share a name and are
            // cancelled together.
            if (ReferenceEquals(e.Owner, owner) && (name == null || e.Name == name)) e.Cancelled = true;
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        return false;
    }

    internal void Run()
    {
        if (_entries.Count == 0) return;
        var now = _world.Time.GameSeconds + 1e-6;
        // A call added by a running method waits for the next Run, even with zero delay.
        var n = _entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.DueAt > now) continue;
            // Updated before the call, so a one-shot no longer reads as pending inside its own
            // method and a repeating one can cancel itself. Adding the period to the due time
            // avoids drift: due at 10.0 with period 0.5 and run at 10.02, it is next due at 10.5.
            if (e.Period < 0f) e.Cancelled = true;
            else e.DueAt += e.Period;
            GuardedCall.Run(_world.Log, e, static x => x.Method(), static x => $"Timed call {x.Name} of {x.Owner.GetType().Name}");
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry
    {
        public required Component Owner;
        public required Action Method;
        public required string Name;
        public double DueAt;
        /// <summary>
        /// Negative means one call only; zero repeats on each Run.
        /// </summary>
        public float Period;
        public bool Cancelled;
    }
}
