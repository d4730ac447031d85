using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova;

/// <summary>
/// Hands work from other threads back to the frame loop. Platform services post their callbacks
/// here from whatever thread finished the work; the world drains the queue right after input is
/// polled, before any component hook of the frame, so game code only ever sees them on the frame
/// loop. The host adds it to its world with <see cref="World.AddSystem"/>.
/// </summary>
public sealed class MainLoopDispatcher : IWorldSystem
{
    private readonly object _gate = new();
    private List<Action> _incoming = new();
    private List<Action> _running = new();
    private int _frameThreadId = -1;

    /// <summary>Where a failing callback is reported; the platform log unless replaced.</summary>
    public Log? Log { get; set; }

    /// <summary>Callbacks waiting for the next drain.</summary>
    public int Pending
    {
        get { lock (_gate) return _incoming.Count; }
    }

    /// <summary>True on the thread that last drained the queue (the frame loop).</summary>
    public bool IsFrameThread => Environment.CurrentManagedThreadId == _frameThreadId;

    /// <summary>Queues <paramref name="callback"/> for the next frame; safe from any thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate) _incoming.Add(callback);
    }

    /// <summary>Runs everything queued so far, in order; callbacks posted meanwhile wait for the next drain.</summary>
    public int Drain()
    {
        _frameThreadId = Environment.CurrentManagedThreadId;
        List<Action> batch;
        lock (_gate)
        {
            if (_incoming.Count == 0) return 0;
            batch = _incoming;
            _incoming = _running;
            _running = batch;
        }
        var n = batch.Count;
        for (var i = 0; i < n; i++)
        {
            try
            {
                batch[i]();
            }
            catch (Exception e)
            {
                (Log ?? Services.Log).Write($"A platform callback failed on the frame loop: {e}");
            }
        }
        batch.Clear();
        return n;
    }

    void IWorldSystem.AfterInput(World world) => Drain();
}
