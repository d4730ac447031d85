using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>
/// The bands of scenery laid one after the other along the road, round and round for ever. Each
/// band hands over to the next across the last <see cref="Transition"/> metres of its length: the
/// light, sky and fog blend smoothly there, and the road-side props of a segment carried into that
/// stretch come from one band or the other, the next band's more often the further on it lies.
/// </summary>
public sealed class SceneryRoute
{
    private readonly SceneryBand[] _bands;
    private readonly float _loop;

    public SceneryRoute(SceneryBand[] bands, float transition)
    {
        if (bands.Length == 0) throw new ArgumentException("A route needs at least one band.", nameof(bands));
        foreach (var band in bands)
        {
            if (!(band.length > transition))
                throw new ArgumentException($"Band '{band.name}' ({band.length} m) is not longer than the {transition} m transition.", nameof(bands));
        }
        if (!(transition >= 0f)) throw new ArgumentOutOfRangeException(nameof(transition), transition, "The transition cannot be negative.");
        _bands = bands;
        Transition = transition;
        foreach (var band in bands) _loop += band.length;
    }

    public IReadOnlyList<SceneryBand> Bands => _bands;

    /// <summary>Metres over which one band blends into the next.</summary>
    public float Transition { get; }

    /// <summary>Length of one round of every band, after which the route starts again.</summary>
    public float LoopLength => _loop;

    public SceneryPlace Locate(float distance)
    {
        if (!float.IsFinite(distance)) distance = 0f;
        var along = distance % _loop;
        if (along < 0f) along += _loop;
        for (var i = 0; i < _bands.Length; i++)
        {
            var length = _bands[i].length;
            if (along < length || i == _bands.Length - 1)
            {
                var next = (i + 1) % _bands.Length;
                var into = along - (length - Transition);
                var blend = Transition > 0f ? Math.Clamp(into / Transition, 0f, 1f) : 0f;
                return new SceneryPlace(i, next, Smooth(blend));
            }
            along -= length;
        }
        return new SceneryPlace(0, 0, 0f);
    }

    /// <summary>
    /// The band whose props dress a segment centred at <paramref name="distance"/>. In a transition
    /// the segment draws a number from <paramref name="salt"/> and the place, and takes the next
    /// band when it falls under the blend, so the props of the two bands mix and then give way.
    /// </summary>
    public int PropBand(float distance, int salt)
    {
        var place = Locate(distance);
        if (place.Blend <= 0f) return place.Band;
        if (place.Blend >= 1f) return place.Next;
        return Hash(salt, (int)MathF.Floor(distance)) < place.Blend ? place.Next : place.Band;
    }

    /// <summary>Writes the blended light, sky and fog at <paramref name="distance"/> into <paramref name="settings"/>; returns the lamp glow.</summary>
    public float Apply(float distance, RenderSettings settings)
    {
        var place = Locate(distance);
        var a = _bands[place.Band];
        var b = _bands[place.Next];
        var t = place.Blend;
        settings.SkyColor = Color.Lerp(a.skyColor, b.skyColor, t);
        settings.HorizonColor = Color.Lerp(a.horizonColor, b.horizonColor, t);
        settings.FogColor = Color.Lerp(a.fogColor, b.fogColor, t);
        settings.FogStart = Lerp(a.fogStart, b.fogStart, t);
        settings.FogEnd = Lerp(a.fogEnd, b.fogEnd, t);
        var sun = Vector3.Lerp(a.sunDirection, b.sunDirection, t);
        settings.SunDirection = sun.LengthSquared() > 1e-6f ? Vector3.Normalize(sun) : a.sunDirection;
        settings.SunColor = Color.Lerp(a.sunColor, b.sunColor, t);
        settings.AmbientColor = Color.Lerp(a.ambientColor, b.ambientColor, t);
        return Lerp(a.lampGlow, b.lampGlow, t);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Eases in and out, so the light never changes pace with a kink at either end of the change.
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    // A fixed number in [0, 1) for a segment at a place: the same on every run, never drawn from the run's random numbers.
    private static float Hash(int salt, int place)
    {
        var h = (uint)salt * 0x9E3779B1u ^ (uint)place * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h >> 8) * (1f / 16_777_216f);
    }
}
