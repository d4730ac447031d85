namespace Kestrova;

/// <summary>
/// Where a distance falls on the route of scenery bands: the band it is in, the one that follows,
/// and how far the change to that one has got (0 inside a band, rising to 1 across the transition
/// at its end).
/// </summary>
public readonly record struct SceneryPlace(int Band, int Next, float Blend);
