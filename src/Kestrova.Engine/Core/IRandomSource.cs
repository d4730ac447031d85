namespace Kestrova.Engine.Core;

/// <summary>
/// Draws that stand in for a <see cref="GameRandom"/>'s seeded generator (see
/// <see cref="GameRandom.DrawFrom"/>), so a test can give a scene exactly the draws it needs. It is
/// asked once for each draw the seeded generator would make, and for nothing else.
/// </summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>An integer in [min, max); asked only when max is above min.</summary>
    int Range(int minInclusive, int maxExclusive);
}
