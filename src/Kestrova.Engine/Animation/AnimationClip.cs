namespace Kestrova.Engine.Animation;

/// <summary>
/// A named animation: curves for properties of an object (see <see cref="AnimationProperty"/>) and
/// events at given times. Clips are shared data: copies of a template share them, and so do all
/// players that hold one.
/// </summary>
public sealed class AnimationClip
{
    private static readonly int PropertyCount = Enum.GetValues<AnimationProperty>().Length;
    private readonly AnimationCurve?[] _tracks = new AnimationCurve?[PropertyCount];
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name = "Clip") { Name = name; }

    public string Name { get; set; }

    /// <summary>Seconds of playback: the length set, else the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length.HasValue) return _length.Value;
            var end = 0f;
            foreach (var t in _tracks) if (t != null) end = MathF.Max(end, t.Duration);
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => _length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A clip length is a finite number of seconds, 0 or more.");
    }

    /// <summary>Events in time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Sets (or with null removes) the curve that drives a property.</summary>
    public AnimationClip SetCurve(AnimationProperty property, AnimationCurve? curve)
    {
        _tracks[(int)property] = curve;
        return this;
    }

    public AnimationCurve? GetCurve(AnimationProperty property) => _tracks[(int)property];

    public bool HasCurve(AnimationProperty property) => _tracks[(int)property] != null;

    /// <summary>Sets the x, y and z local position curves at once.</summary>
    public AnimationClip SetPositionCurves(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetCurve(AnimationProperty.LocalPositionX, x).SetCurve(AnimationProperty.LocalPositionY, y).SetCurve(AnimationProperty.LocalPositionZ, z);

    /// <summary>Sets the x, y and z local rotation curves (degrees) at once.</summary>
    public AnimationClip SetEulerCurves(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetCurve(AnimationProperty.LocalEulerX, x).SetCurve(AnimationProperty.LocalEulerY, y).SetCurve(AnimationProperty.LocalEulerZ, z);

    /// <summary>Drives all three scale axes with one curve.</summary>
    public AnimationClip SetUniformScaleCurve(AnimationCurve? curve) =>
        SetCurve(AnimationProperty.LocalScaleX, curve).SetCurve(AnimationProperty.LocalScaleY, curve).SetCurve(AnimationProperty.LocalScaleZ, curve);

    /// <summary>Adds a call at <paramref name="time"/> seconds; a time at or past the length fires when playback reaches the end.</summary>
    public AnimationClip AddEvent(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "An event time is a finite number of seconds, 0 or more.");
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, action));
        return this;
    }

    public void ClearEvents() => _events.Clear();
}
