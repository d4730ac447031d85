namespace Kestrova;

/// <summary>
/// Counts near misses: a traffic car passed with a side gap under <see cref="gap"/> world units
/// between the two bodies. A pass is the moment the car's centre goes from ahead of the player's
/// to level or behind; the side distance is taken at that moment, interpolated between the two
/// samples around it, so the count does not depend on the frame rate. Each tracked car has a slot.
/// </summary>
public sealed class NearMissDetector
{
    public const float DefaultGap = 4.5f;

    public float gap = DefaultGap;
    private readonly float[] _ahead;
    private readonly float[] _across;
    private readonly bool[] _seen;

    public NearMissDetector(int slots)
    {
        _ahead = new float[slots];
        _across = new float[slots];
        _seen = new bool[slots];
    }

    public int Slots => _seen.Length;

    public int Count { get; private set; }

    public void Reset()
    {
        Count = 0;
        Array.Clear(_seen);
    }

    /// <summary>Forgets slot <paramref name="slot"/>: its car left the road, and the next one there starts afresh.</summary>
    public void Forget(int slot) => _seen[slot] = false;

    /// <summary>
    /// Takes a sample of the car in <paramref name="slot"/>: <paramref name="ahead"/> is its z less the
    /// player's, <paramref name="across"/> its x less the player's, <paramref name="halfWidths"/> the
    /// two half widths together. True when this sample completes a near miss, which is counted.
    /// </summary>
    public bool Observe(int slot, float ahead, float across, float halfWidths)
    {
        var wasSeen = _seen[slot];
        var lastAhead = _ahead[slot];
        var lastAcross = _across[slot];
        _seen[slot] = true;
        _ahead[slot] = ahead;
        _across[slot] = across;
        if (!wasSeen || !(lastAhead > 0f) || ahead > 0f) return false;
        var f = lastAhead / (lastAhead - ahead);
        var side = MathF.Abs(lastAcross + (across - lastAcross) * f) - halfWidths;
        if (side < 0f || side >= gap) return false;
        Count++;
        return true;
    }
}
