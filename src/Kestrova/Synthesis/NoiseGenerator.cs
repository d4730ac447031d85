namespace Kestrova.Synthesis;

/// <summary>
/// A seeded xorshift generator: the same seed always gives the same noise, so every clip is built
/// bit for bit the same on every start.
/// </summary>
internal sealed class NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16_777_216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => (int)(NextFloat() * count);

    /// <summary>Adds white noise at <paramref name="gain"/>.</summary>
    public void Add(Span<float> destination, float gain)
    {
        for (var i = 0; i < destination.Length; i++) destination[i] += gain * NextSigned();
    }
}
