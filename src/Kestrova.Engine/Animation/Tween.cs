using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Animation;

/// <summary>
/// A running change of a transform's local scale, made by <see cref="TweenRunner.Scale"/>. At the
/// end the scale is exactly the target and the completion callback runs once. A tween whose object
/// is destroyed ends quietly, without its callback.
/// </summary>
public sealed class Tween
{
    private Action? _onComplete;

    internal Tween(Transform target, Vector3 from, Vector3 to, float duration, Ease ease, bool unscaledTime)
    {
        Target = target;
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        UnscaledTime = unscaledTime;
    }

    public Transform Target { get; }
    public Vector3 From { get; }
    public Vector3 To { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    public bool UnscaledTime { get; }

    /// <summary>Seconds run so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True while the tween still changes its target.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True once it reached its target (not when cancelled or ended by a destroyed object).</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Sets the call made once at the end; returns the tween for chaining.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its callback.</summary>
    public void Cancel() => IsRunning = false;

    /// <summary>Advances by <paramref name="dt"/> seconds; false once the tween is over.</summary>
    internal bool Advance(float dt, World world)
    {
        if (!IsRunning) return false;
        if (Target.SceneObject.IsDestroyed) { IsRunning = false; return false; }
        Elapsed += dt;
        // A small tolerance, so a duration that is a whole number of frames ends on its last frame.
        if (Elapsed + 1e-5f < Duration)
        {
            var k = Easing.Apply(Ease, Elapsed / Duration);
            Target.LocalScale = From + (To - From) * k;
            return true;
        }
        Target.LocalScale = To;
        IsRunning = false;
        IsCompleted = true;
        var callback = _onComplete;
        _onComplete = null;
        if (callback != null)
        {
            GuardedCall.Run(world.Log, (callback, tween: this), static s => s.callback(),
                static s => $"The completion of a scale tween on '{s.tween.Target.SceneObject.Name}'");
        }
        return false;
    }
}
