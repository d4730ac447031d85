namespace Kestrova;

/// <summary>How distances are shown to the player.</summary>
public enum DistanceUnit
{
    Kilometres,
    Miles,
}
