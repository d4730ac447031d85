using System.Text.Json.Nodes;
using Kestrova.Engine.Diagnostics;

namespace Kestrova;

/// <summary>
/// The desktop player's own settings: volumes, display, comfort options and key bindings, kept in
/// a JSON file of their own in the platform folder (the three switches of "app_settings" stay
/// there). Every change that alters a value is saved at once and raised as <see cref="Changed"/>;
/// setting a value it already has does neither. Numbers outside their range are clamped.
/// Opened without a file (<see cref="DesktopSettings()"/>) it holds the defaults and saves nothing.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "desktop-settings.json";
    public const int MinWindowWidth = 480, MinWindowHeight = 270, MaxWindowSide = 16384;
    public const int DefaultWindowWidth = 1280, DefaultWindowHeight = 720;
    public const int MinRenderScale = 50, MinUiScale = 80, MaxUiScale = 150;

    private readonly string? _path;
    private readonly Log _log;
    // What the file held, unknown keys included; every save writes the known keys over it.
    private readonly JsonObject _file;

    private int _masterVolume = 100, _musicVolume = 100, _effectsVolume = 100;
    private bool _fullscreen, _vsync = true, _showFrameRate, _cameraShake = true, _reducedMotion, _highContrastHazards, _ghosts = true;
    private bool _showDistance = true, _showSpeed = true;
    private int _windowWidth = DefaultWindowWidth, _windowHeight = DefaultWindowHeight;
    private int? _windowX, _windowY;
    private FrameRateCap _frameRateCap = FrameRateCap.Unlimited;
    private AntiAliasing _antiAliasing = AntiAliasing.Auto;
    private int _renderScale = 100, _uiScale = 100, _roadBendStrength = 100;
    private DistanceUnit _distanceUnit = DistanceUnit.Kilometres;
    private KeyBindings _bindings = KeyBindings.Defaults();
    private bool _loading;

    /// <summary>The defaults, kept in memory only.</summary>
    public DesktopSettings() : this(null, new Log(), new JsonObject()) { }

    private DesktopSettings(string? path, Log log, JsonObject file)
    {
        _path = path;
        _log = log;
        _file = file;
    }

    /// <summary>Raised after a value changed and was saved, with which one.</summary>
    public event Action<DesktopSetting>? Changed;

    /// <summary>The file the settings are saved to; null when they are kept in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>
    /// The settings of the file at <paramref name="path"/>. A missing file is written with the
    /// defaults; a value that cannot be used gives its default and one log line naming its key,
    /// and the file is rewritten with the defaults in its place (unknown keys kept). A file that is
    /// not JSON at all is kept beside it as ".bad" before being replaced.
    /// </summary>
    public static DesktopSettings Load(string path, Log log)
    {
        var read = DesktopSettingsFile.Read(path, log, out var rewrite);
        var settings = new DesktopSettings(path, log, read ?? new JsonObject());
        if (read != null)
        {
            settings._loading = true;
            rewrite |= DesktopSettingsFile.Apply(read, settings, path, log);
            settings._loading = false;
        }
        if (rewrite) settings.Save();
        return settings;
    }

    /// <summary>Overall volume, 0 to 100 %.</summary>
    public int MasterVolume { get => _masterVolume; set => Set(ref _masterVolume, Math.Clamp(value, 0, 100), DesktopSetting.MasterVolume); }

    /// <summary>Music volume, 0 to 100 %; the music switch of "app_settings" still mutes it.</summary>
    public int MusicVolume { get => _musicVolume; set => Set(ref _musicVolume, Math.Clamp(value, 0, 100), DesktopSetting.MusicVolume); }

    /// <summary>Sound-effects volume, 0 to 100 %; the sound switch still mutes it.</summary>
    public int EffectsVolume { get => _effectsVolume; set => Set(ref _effectsVolume, Math.Clamp(value, 0, 100), DesktopSetting.EffectsVolume); }

    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value, DesktopSetting.Fullscreen); }

    /// <summary>The window's remembered size in windowed mode.</summary>
    public int WindowWidth => _windowWidth;

    public int WindowHeight => _windowHeight;

    /// <summary>The window's remembered position in windowed mode; null until it has been remembered once.</summary>
    public int? WindowX => _windowX;

    public int? WindowY => _windowY;

    public bool Vsync { get => _vsync; set => Set(ref _vsync, value, DesktopSetting.Vsync); }

    public FrameRateCap FrameRateCap { get => _frameRateCap; set => Set(ref _frameRateCap, Defined(value), DesktopSetting.FrameRateCap); }

    /// <summary>How the frame is smoothed; the window applies a change at once.</summary>
    public AntiAliasing AntiAliasing { get => _antiAliasing; set => Set(ref _antiAliasing, Defined(value), DesktopSetting.AntiAliasing); }

    /// <summary>Resolution of the 3D picture, 50 to 100 % of the window's, for the renderer's scene target.</summary>
    public int RenderScale { get => _renderScale; set => Set(ref _renderScale, Math.Clamp(value, MinRenderScale, 100), DesktopSetting.RenderScale); }

    /// <summary>Size of the interface, 80 to 150 % of its size for the window.</summary>
    public int UiScale { get => _uiScale; set => Set(ref _uiScale, Math.Clamp(value, MinUiScale, MaxUiScale), DesktopSetting.UiScale); }

    public bool ShowFrameRate { get => _showFrameRate; set => Set(ref _showFrameRate, value, DesktopSetting.ShowFrameRate); }

    /// <summary>The run's distance readout, in <see cref="DistanceUnit"/>.</summary>
    public bool ShowDistance { get => _showDistance; set => Set(ref _showDistance, value, DesktopSetting.ShowDistance); }

    /// <summary>The run's speed readout, in km/h or mph as <see cref="DistanceUnit"/> says.</summary>
    public bool ShowSpeed { get => _showSpeed; set => Set(ref _showSpeed, value, DesktopSetting.ShowSpeed); }

    /// <summary>The chase camera shakes on a crash.</summary>
    public bool CameraShake { get => _cameraShake; set => Set(ref _cameraShake, value, DesktopSetting.CameraShake); }

    /// <summary>No zoom after the crash and gentler camera moves.</summary>
    public bool ReducedMotion { get => _reducedMotion; set => Set(ref _reducedMotion, value, DesktopSetting.ReducedMotion); }

    /// <summary>How much of the run's picked bend the road shows, 0 (straight) to 100 %.</summary>
    public int RoadBendStrength { get => _roadBendStrength; set => Set(ref _roadBendStrength, Math.Clamp(value, 0, 100), DesktopSetting.RoadBendStrength); }

    /// <summary>Hazards get a cue that does not rely on red and green.</summary>
    public bool HighContrastHazards { get => _highContrastHazards; set => Set(ref _highContrastHazards, value, DesktopSetting.HighContrastHazards); }

    public DistanceUnit DistanceUnit { get => _distanceUnit; set => Set(ref _distanceUnit, Defined(value), DesktopSetting.DistanceUnit); }

    /// <summary>Ghost cars of earlier runs on the road.</summary>
    public bool Ghosts { get => _ghosts; set => Set(ref _ghosts, value, DesktopSetting.Ghosts); }

    /// <summary>A copy of the key bindings; change them with <see cref="TryBind"/>, <see cref="TryUnbind"/> and <see cref="ResetBindings"/>.</summary>
    public KeyBindings Bindings => _bindings.Clone();

    /// <summary>The bindings themselves, for readers on a hot path that must not copy them.</summary>
    internal KeyBindings BindingsView => _bindings;

    /// <summary>Remembers the window's size and position (clamped to what a window may be).</summary>
    public void SetWindow(int width, int height, int? x, int? y)
    {
        width = Math.Clamp(width, MinWindowWidth, MaxWindowSide);
        height = Math.Clamp(height, MinWindowHeight, MaxWindowSide);
        if (width == _windowWidth && height == _windowHeight && x == _windowX && y == _windowY) return;
        (_windowWidth, _windowHeight, _windowX, _windowY) = (width, height, x, y);
        Commit(DesktopSetting.Window);
    }

    /// <summary>Binds <paramref name="name"/> in <paramref name="slot"/>; false with the reason when it is unknown, reserved or bound elsewhere.</summary>
    public bool TryBind(InputDevice device, GameAction action, int slot, string name, out string? problem)
    {
        var before = _bindings.Get(device, action, slot);
        if (!_bindings.TryBind(device, action, slot, name, out problem)) return false;
        if (_bindings.Get(device, action, slot) != before) Commit(DesktopSetting.KeyBindings);
        return true;
    }

    /// <summary>Empties a slot; false with the reason when the action would be left without a keyboard key.</summary>
    public bool TryUnbind(InputDevice device, GameAction action, int slot, out string? problem)
    {
        var before = _bindings.Get(device, action, slot);
        if (!_bindings.TryClear(device, action, slot, out problem)) return false;
        if (before.Length > 0) Commit(DesktopSetting.KeyBindings);
        return true;
    }

    /// <summary>Back to the game's own keys, on both devices.</summary>
    public void ResetBindings()
    {
        var defaults = KeyBindings.Defaults();
        if (_bindings.SameAs(defaults)) return;
        _bindings = defaults;
        Commit(DesktopSetting.KeyBindings);
    }

    internal void LoadBindings(KeyBindings bindings) => _bindings = bindings;

    internal void LoadWindow(int width, int height, int? x, int? y) => (_windowWidth, _windowHeight, _windowX, _windowY) = (width, height, x, y);

    private void Set<T>(ref T field, T value, DesktopSetting which)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Commit(which);
    }

    private void Commit(DesktopSetting which)
    {
        Save();
        Changed?.Invoke(which);
    }

    private void Save()
    {
        if (_path == null || _loading) return;
        DesktopSettingsFile.Write(_path, _file, this, _log);
    }

    private static T Defined<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"not a {typeof(T).Name}");
}
