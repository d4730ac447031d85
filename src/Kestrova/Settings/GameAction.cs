namespace Kestrova;

/// <summary>What a bound key does.</summary>
public enum GameAction
{
    Left,
    Right,
    Confirm,
    Back,
    Pause,
    Screenshot,
    Fullscreen,
    Count,
}
