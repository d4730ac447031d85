using Kestrova.Engine.Core;

namespace Kestrova.Tests.Fakes;

/// <summary>
/// The draws a test writes down, handed out in order in place of the seeded ones. A draw of the
/// other kind, an integer outside the range asked for, or a draw past the end of the script throws,
/// naming the draw, so a test also sees which draws the game made and in what order.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<(bool IsInt, float Value)> _draws = new();
    private int _made;

    /// <summary>Integer draws, in order.</summary>
    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values) _draws.Enqueue((true, v));
        return this;
    }

    /// <summary>Draws in [0, 1], in order.</summary>
    public ScriptedRandom Values(params float[] values)
    {
        foreach (var v in values)
        {
            if (!(v >= 0f && v <= 1f)) throw new ArgumentOutOfRangeException(nameof(values), v, "A value draw lies in [0, 1]");
            _draws.Enqueue((false, v));
        }
        return this;
    }

    /// <summary>Scripted draws not yet made.</summary>
    public int Left => _draws.Count;

    float IRandomSource.Value() => (float)Next(isInt: false, "a value in [0, 1]");

    int IRandomSource.Range(int minInclusive, int maxExclusive)
    {
        var v = (int)Next(isInt: true, $"an integer in [{minInclusive}, {maxExclusive})");
        if (v < minInclusive || v >= maxExclusive)
            throw new InvalidOperationException($"Draw {_made}: the script gives {v}, outside [{minInclusive}, {maxExclusive})");
        return v;
    }

    private float Next(bool isInt, string wanted)
    {
        _made++;
        if (!_draws.TryDequeue(out var d)) throw new InvalidOperationException($"Draw {_made}: the game asked for {wanted} past the end of the script");
        if (d.IsInt != isInt) throw new InvalidOperationException($"Draw {_made}: the game asked for {wanted}, the script gives {(d.IsInt ? "the integer " : "the value ")}{d.Value}");
        return d.Value;
    }
}
