namespace Kestrova.Content.Models;

/// <summary>The road-side signs.</summary>
public enum RoadSignKind
{
    SpeedLimit,
    Direction,
    Warning,
}
