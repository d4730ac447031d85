namespace Kestrova;

/// <summary>
/// The one place that puts the game's process-wide state (singleton instances, static events,
/// installed services) back to how a fresh process starts. Each class with such state registers
/// its reset from its static constructor, so a class never touched has nothing to reset.
/// </summary>
internal static class GameStatics
{
    private static readonly List<Action> _resets = new();
    private static readonly object _gate = new();

    internal static void Register(Action reset)
    {
        lock (_gate) _resets.Add(reset);
    }

    internal static void ResetForTests()
    {
        Action[] resets;
        lock (_gate) resets = _resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
