using System.Collections.Concurrent;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Core;

/// <summary>
/// Hands work from other threads (network replies, bus messages, platform callbacks) to the frame
/// loop. <see cref="Post"/> may be called from any thread; the actions run on the main loop right
/// after input is polled, in the order they were posted, before any component hook of that frame.
/// An action posted while the queue is draining runs in the next frame, so a callback that posts
/// again cannot hold a frame up.
/// </summary>
public sealed class MainThreadQueue : IWorldSystem
{
    private readonly ConcurrentQueue<Action> _actions = new();
    private readonly World _world;

    public MainThreadQueue(World world) { _world = world; }

    /// <summary>The world's queue, added to the world's systems the first time it is asked for.</summary>
    public static MainThreadQueue Of(World world)
    {
        var queue = world.GetSystem<MainThreadQueue>();
        if (queue != null) return queue;
        queue = new MainThreadQueue(world);
        world.AddSystem(queue);
        return queue;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending => _actions.Count;

    /// <summary>Runs <paramref name="action"/> on the frame loop at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _actions.Enqueue(action);

    void IWorldSystem.AfterInput(World world) => Drain();

    /// <summary>Runs the actions posted so far; hosts call it outside the frame loop when they shut down.</summary>
    public void Drain()
    {
        var count = _actions.Count;
        for (var i = 0; i < count && _actions.TryDequeue(out var action); i++)
        {
            GuardedCall.Run(_world.Log, "A callback handed to the frame loop", action);
        }
    }
}
