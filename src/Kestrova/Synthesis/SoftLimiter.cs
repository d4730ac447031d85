namespace Kestrova.Synthesis;

/// <summary>
/// Leaves samples below the knee untouched and bends the rest smoothly toward the ceiling, so a
/// mix can sit loud without a single sample reaching full scale.
/// </summary>
internal static class SoftLimiter
{
    public static float Limit(float x, float knee, float ceiling)
    {
        var a = MathF.Abs(x);
        if (a <= knee) return x;
        var headroom = ceiling - knee;
        var bent = knee + headroom * MathF.Tanh((a - knee) / headroom);
        return x < 0f ? -bent : bent;
    }

    public static void Apply(Span<float> samples, float knee, float ceiling)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Limit(samples[i], knee, ceiling);
    }

    public static void Apply(MixBus bus, float knee, float ceiling)
    {
        Apply(bus.Left, knee, ceiling);
        if (bus.Right != null) Apply(bus.Right, knee, ceiling);
    }
}
