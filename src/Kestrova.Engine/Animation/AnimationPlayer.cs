using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on its object: the clip's curves drive the local position,
/// rotation and scale and the field of view of a <see cref="Camera"/> on the same object. Playback
/// advances in the every-frame pass. Each event fires once per play, in time order, in the frame
/// whose playback passes its time, however far a long frame jumps; events at or past the clip's end
/// fire in the frame that reaches the end, after the final pose is applied.
/// </summary>
public sealed class AnimationPlayer : Component
{
    public AnimationClip? clip;

    /// <summary>Play the clip from its start each time the component becomes active and enabled.</summary>
    public bool playOnEnable = true;

    /// <summary>Start over at the end instead of stopping.</summary>
    public bool loop;

    /// <summary>Playback rate; 1 plays the clip in its own seconds.</summary>
    public float speed = 1f;

    /// <summary>Advance by real time, which the time scale does not stretch.</summary>
    public bool unscaledTime;

    // Seconds as a double so that many short frames add up to an event's time without falling short of it.
    private double _time;
    private bool _playing;
    private bool _playPending;
    private int _nextEvent;
    private int _playId;
    private Vector3 _baseEuler;
    private Camera? _camera;

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackSeconds => (float)_time;

    /// <summary>Playback position as a share of the clip's length, 0 to 1 (1 for a clip of no length that has played).</summary>
    public float NormalizedTime
    {
        get
        {
            var length = clip?.Length ?? 0f;
            if (length <= 0f) return _playId > 0 && !_playing ? 1f : 0f;
            return Math.Clamp((float)_time / length, 0f, 1f);
        }
    }

    /// <summary>Plays the clip from its start; its pose at time 0 is applied at once.</summary>
    public void Play()
    {
        _playPending = false;
        if (clip == null)
        {
            SceneObject.World?.Log.Write($"Animation player on '{SceneObject.Name}' has no clip to play");
            return;
        }
        _playId++;
        _time = 0f;
        _nextEvent = 0;
        _playing = true;
        _baseEuler = Transform.LocalEulerAngles;
        _camera = GetComponent<Camera>();
        Apply(0f);
    }

    /// <summary>Stops where it is; the pose stays as last applied and no further events fire.</summary>
    public void Stop()
    {
        _playing = false;
        _playPending = false;
    }

    /// <summary>Applies the clip's pose at <paramref name="seconds"/> without playing or firing events.</summary>
    public void Sample(float seconds)
    {
        if (clip == null) return;
        _camera ??= GetComponent<Camera>();
        if (!_playing) _baseEuler = Transform.LocalEulerAngles;
        Apply(Math.Clamp(seconds, 0f, clip.Length));
    }

    protected internal override void OnEnabled()
    {
        if (!playOnEnable) return;
        // Added by code, the player is enabled before its clip is assigned; it starts at its first frame then.
        if (clip == null) _playPending = true;
        else Play();
    }

    protected internal override void OnDisabled() => _playPending = false;

    protected internal override void OnFrame()
    {
        if (_playPending) Play();
        if (!_playing) return;
        Advance((unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed);
    }

    private void Advance(float dt)
    {
        var c = clip;
        if (c == null) { _playing = false; return; }
        var id = _playId;
        var length = c.Length;
        var target = _time + MathF.Max(0f, dt);

        if (loop && length > 0f)
        {
            while (target >= length - Tolerance)
            {
                Apply(length);
                if (!FireEvents(c, double.PositiveInfinity, id) || !_playing) return;
                target = Math.Max(0.0, target - length);
                _nextEvent = 0;
            }
            _time = target;
            Apply((float)target);
            FireEvents(c, target, id);
            return;
        }

        if (target >= length - Tolerance)
        {
            _time = length;
            Apply(length);
            // Not playing before the end events run, so a handler may start the clip again.
            _playing = false;
            FireEvents(c, double.PositiveInfinity, id);
            return;
        }
        _time = target;
        Apply((float)target);
        FireEvents(c, target, id);
    }

    // Frame times are floats; an event this close ahead counts as reached.
    private const double Tolerance = 1e-6;

    // False when a handler restarted, stopped or disabled the player; the rest of the events wait.
    private bool FireEvents(AnimationClip c, double upTo, int id)
    {
        var events = c.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= upTo + Tolerance)
        {
            var e = events[_nextEvent++];
            GuardedCall.Run(Log, (e, c, player: this), static s => s.e.Action(),
                static s => $"Animation event at {s.e.Time} s of '{s.c.Name}' on '{s.player.SceneObject.Name}'");
            if (id != _playId || !IsActiveAndEnabled) return false;
            if (!_playing && !double.IsPositiveInfinity(upTo)) return false;
        }
        return true;
    }

    private void Apply(float t)
    {
        var c = clip!;
        var transform = Transform;

        var px = c.GetCurve(AnimationProperty.LocalPositionX);
        var py = c.GetCurve(AnimationProperty.LocalPositionY);
        var pz = c.GetCurve(AnimationProperty.LocalPositionZ);
        if (px != null || py != null || pz != null)
        {
            var p = transform.LocalPosition;
            if (px != null) p.X = px.Evaluate(t);
            if (py != null) p.Y = py.Evaluate(t);
            if (pz != null) p.Z = pz.Evaluate(t);
            transform.LocalPosition = p;
        }

        var ex = c.GetCurve(AnimationProperty.LocalEulerX);
        var ey = c.GetCurve(AnimationProperty.LocalEulerY);
        var ez = c.GetCurve(AnimationProperty.LocalEulerZ);
        if (ex != null || ey != null || ez != null)
        {
            // Unanimated axes keep the angles the play started with; reading angles back from the
            // rotation each frame could flip them to an equivalent triple.
            var e = _baseEuler;
            if (ex != null) e.X = ex.Evaluate(t);
            if (ey != null) e.Y = ey.Evaluate(t);
            if (ez != null) e.Z = ez.Evaluate(t);
            transform.LocalEulerAngles = e;
        }

        var sx = c.GetCurve(AnimationProperty.LocalScaleX);
        var sy = c.GetCurve(AnimationProperty.LocalScaleY);
        var sz = c.GetCurve(AnimationProperty.LocalScaleZ);
        if (sx != null || sy != null || sz != null)
        {
            var s = transform.LocalScale;
            if (sx != null) s.X = sx.Evaluate(t);
            if (sy != null) s.Y = sy.Evaluate(t);
            if (sz != null) s.Z = sz.Evaluate(t);
            transform.LocalScale = s;
        }

        var fov = c.GetCurve(AnimationProperty.FieldOfView);
        if (fov != null && _camera != null) _camera.fieldOfView = fov.Evaluate(t);
    }
}
