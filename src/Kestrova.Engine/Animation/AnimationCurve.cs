namespace Kestrova.Engine.Animation;

/// <summary>
/// A value over time given by keyframes. Before the first key it holds the first value, after the
/// last key the last value. Evaluation does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        Interpolation = interpolation;
    }

    public AnimationCurve(CurveInterpolation interpolation, params ReadOnlySpan<Keyframe> keys) : this(interpolation)
    {
        foreach (var k in keys) AddKey(k.Time, k.Value);
    }

    public CurveInterpolation Interpolation { get; set; }

    /// <summary>The keys ordered by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key; 0 without keys.</summary>
    public float Duration => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from <paramref name="from"/> at 0 to <paramref name="to"/> at <paramref name="duration"/>.</summary>
    public static AnimationCurve Line(float from, float to, float duration = 1f) =>
        new(CurveInterpolation.Linear, new Keyframe(0f, from), new Keyframe(duration, to));

    /// <summary>An eased change from <paramref name="from"/> to <paramref name="to"/> that starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut(float from, float to, float duration = 1f) =>
        new(CurveInterpolation.Smooth, new Keyframe(0f, from), new Keyframe(duration, to));

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Linear, new Keyframe(0f, value));

    /// <summary>Adds a key, keeping the keys ordered; a key at an existing time replaces its value.</summary>
    public AnimationCurve AddKey(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value)) throw new ArgumentException($"Curve key ({time}, {value}) is not a finite number.");
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        if (i > 0 && _keys[i - 1].Time == time) _keys[i - 1] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    public void ClearKeys() => _keys.Clear();

    /// <summary>The value at <paramref name="time"/> seconds; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time || float.IsNaN(time)) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = _keys[lo];
        var b = _keys[hi];
        var span = b.Time - a.Time;
        var t = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * t;

        var m0 = Tangent(lo) * span;
        var m1 = Tangent(hi) * span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.Value + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * b.Value + (t3 - t2) * m1;
    }

    // Slope through the neighbouring keys; flat at the ends so the curve settles onto its end values.
    private float Tangent(int i)
    {
        if (i == 0 || i == _keys.Count - 1) return 0f;
        var prev = _keys[i - 1];
        var next = _keys[i + 1];
        return (next.Value - prev.Value) / (next.Time - prev.Time);
    }
}
