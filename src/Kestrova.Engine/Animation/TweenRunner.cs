using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Engine.Animation;

/// <summary>
/// Runs a world's tweens right after input, before the frame's component hooks, so a tweened
/// scale is in place for everything that reads it in that frame. Costs nothing while idle.
/// </summary>
public sealed class TweenRunner : IWorldSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>The runner of a world, added on first use.</summary>
    public static TweenRunner Of(World world)
    {
        var runner = world.GetSystem<TweenRunner>();
        if (runner != null) return runner;
        runner = new TweenRunner();
        world.AddSystem(runner);
        return runner;
    }

    /// <summary>Tweens still running.</summary>
    public int Count => _tweens.Count;

    /// <summary>
    /// Tweens <paramref name="target"/>'s local scale from its current value to <paramref name="to"/>
    /// over <paramref name="duration"/> seconds of game time (or real time with
    /// <paramref name="unscaledTime"/>). A running scale tween on the same transform is cancelled,
    /// so the newest one wins. A duration of 0 or less reaches the target at the next frame.
    /// </summary>
    public Tween Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _tweens.Count; i++)
            if (ReferenceEquals(_tweens[i].Target, target)) _tweens[i].Cancel();
        var tween = new Tween(target, target.LocalScale, to, float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f, ease, unscaledTime);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Cancels every running tween on <paramref name="target"/>; true when there was one.</summary>
    public bool Cancel(Transform target)
    {
        var any = false;
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (!ReferenceEquals(_tweens[i].Target, target) || !_tweens[i].IsRunning) continue;
            _tweens[i].Cancel();
            any = true;
        }
        return any;
    }

    void IWorldSystem.AfterInput(World world)
    {
        if (_tweens.Count == 0) return;
        // Tweens started by completion callbacks join the list and first advance next frame.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            t.Advance(t.UnscaledTime ? world.Time.UnscaledDeltaTime : world.Time.ScaledFrameTime, world);
        }
        _tweens.RemoveAll(static t => !t.IsRunning);
    }
}
