namespace Kestrova;

/// <summary>
/// One value of the <see cref="DesktopSettings"/>, as <see cref="DesktopSettings.Changed"/> names
/// it. The file's key is the name with a lower-case first letter ("masterVolume").
/// </summary>
public enum DesktopSetting
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    Fullscreen,
    /// <summary>The remembered size and position of the window (four keys in the file).</summary>
    Window,
    Vsync,
    FrameRateCap,
    AntiAliasing,
    RenderScale,
    UiScale,
    ShowFrameRate,
    CameraShake,
    ReducedMotion,
    RoadBendStrength,
    HighContrastHazards,
    DistanceUnit,
    /// <summary>The keyboard and gamepad bindings (the keys "keyboard" and "gamepad").</summary>
    KeyBindings,
    Ghosts,
    ShowDistance,
    ShowSpeed,
}
