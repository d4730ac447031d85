using System.Numerics;

namespace Kestrova.Engine.Core;

/// <summary>
/// Seeded random numbers; one per world, so a seed replays a run exactly. Every draw comes down to
/// <see cref="Value"/> or the integer <see cref="Range(int, int)"/>, and those two can be taken
/// from an <see cref="IRandomSource"/> instead (tests script the draws a scene makes).
/// </summary>
public sealed class GameRandom
{
    private Random _random;
    private IRandomSource? _source;

    public GameRandom(int seed) { _random = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    /// <summary>Starts the seeded sequence of <paramref name="seed"/> again, leaving any source.</summary>
    public void Reseed(int seed) { _random = new Random(seed); Seed = seed; _source = null; }

    /// <summary>Takes the draws from <paramref name="source"/> until the next <see cref="Reseed"/>; null goes back to the seeded sequence where it stood.</summary>
    public void DrawFrom(IRandomSource? source) => _source = source;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => _source == null ? _random.Next(0, (1 << 24) + 1) / (float)(1 << 24) : _source.Value();

    /// <summary>An integer in [min, max).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive
        : _source == null ? _random.Next(minInclusive, maxExclusive)
        : _source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>A point inside the unit sphere, uniformly distributed.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
