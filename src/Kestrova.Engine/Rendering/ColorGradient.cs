namespace Kestrova.Engine.Rendering;

/// <summary>
/// Colours at positions in [0, 1], blended linearly between keys and held beyond the end keys.
/// A gradient without keys is white. Evaluation does not allocate.
/// </summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    /// <summary>A blend from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ColorGradient Blend(Color from, Color to) => new ColorGradient().AddKey(0f, from).AddKey(1f, to);

    /// <summary>Full colour at the start fading to transparent at the end.</summary>
    public static ColorGradient FadeOut(Color color) => Blend(color, color.WithAlpha(0f));

    public int KeyCount => _keys.Count;

    /// <summary>Adds a key, keeping the keys ordered; a key at an existing position replaces its colour.</summary>
    public ColorGradient AddKey(float time, Color color)
    {
        time = Math.Clamp(time, 0f, 1f);
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        if (i > 0 && _keys[i - 1].Time == time) _keys[i - 1] = (time, color);
        else _keys.Insert(i, (time, color));
        return this;
    }

    public Color Evaluate(float t)
    {
        var n = _keys.Count;
        if (n == 0) return Color.White;
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < n; i++)
        {
            var b = _keys[i];
            if (t > b.Time) continue;
            var a = _keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return _keys[n - 1].Color;
    }
}
