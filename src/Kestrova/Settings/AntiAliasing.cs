namespace Kestrova;

/// <summary>Multisampling of the window; chosen when the window opens.</summary>
public enum AntiAliasing
{
    Off,
    On,
    /// <summary>On, except on a software renderer, where it costs more than it shows.</summary>
    Auto,
}
