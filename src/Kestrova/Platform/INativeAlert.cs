namespace Kestrova;

/// <summary>An alert on screen. <see cref="Completed"/> fires once, with the index of the pressed button (0 for the first).</summary>
public interface INativeAlert
{
    event Action<int>? Completed;

    /// <summary>True once a button has been pressed and the alert is gone.</summary>
    bool IsClosed { get; }
}
