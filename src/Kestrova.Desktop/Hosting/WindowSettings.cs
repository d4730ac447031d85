using System.Numerics;
using Kestrova.Desktop.Launch;
using Kestrova.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// The window's side of the <see cref="DesktopSettings"/>: the size, position and fullscreen it
/// opens with (the command line's choices win over the remembered ones), vsync and the frame-rate
/// cap applied as they change, the key bindings handed to the <see cref="InputMapper"/>, and the
/// windowed size and position remembered once they have settled and again at close.
/// </summary>
internal sealed class WindowSettings : IDisposable
{
    /// <summary>Seconds a moved or resized window must stay put before it is remembered (a drag saves once).</summary>
    public const double SettleSeconds = 1.0;

    private readonly DesktopSettings _settings;
    private readonly WindowStart _start;
    private (int X, int Y, int W, int H) _seen;
    private double _seenAt = -1;

    public WindowSettings(DesktopSettings settings, WindowStart start)
    {
        _settings = settings;
        _start = start;
    }

    /// <summary>How the window opens.</summary>
    internal readonly record struct WindowStart(int Width, int Height, bool Fullscreen, int? X, int? Y, bool Remembers);

    /// <summary>
    /// The command line's size and fullscreen, else the remembered ones. A size given on the command
    /// line opens a window of that size (not the remembered fullscreen) and leaves the remembered
    /// size alone, as does a scripted screenshot.
    /// </summary>
    internal static WindowStart Initial(LaunchOptions options, DesktopSettings settings)
    {
        var sized = options.Width != null || options.Height != null;
        var oneOff = sized || options.Screenshot != null;
        return new WindowStart(
            options.Width ?? settings.WindowWidth,
            options.Height ?? settings.WindowHeight,
            options.Fullscreen || (!sized && settings.Fullscreen),
            sized ? null : settings.WindowX,
            sized ? null : settings.WindowY,
            !oneOff);
    }

    /// <summary>
    /// Whether a window at (<paramref name="x"/>, <paramref name="y"/>) would show its title bar on
    /// one of <paramref name="monitors"/>: a position remembered on a monitor since unplugged is not used.
    /// </summary>
    internal static bool OnSomeMonitor(int x, int y, int width, IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        // The top strip, where the title bar is grabbed: at least 100 × 40 pixels of it must be on one screen.
        foreach (var m in monitors)
        {
            var overlapX = Math.Min(x + width, m.X + m.W) - Math.Max(x, m.X);
            var overlapY = Math.Min(y + 40, m.Y + m.H) - Math.Max(y, m.Y);
            if (overlapX >= Math.Min(100, width) && overlapY >= 40) return true;
        }
        return false;
    }

    /// <summary>Applies the settings to the open window and follows their changes.</summary>
    public void Opened()
    {
        if (_start.Fullscreen) SetFullscreen(true);
        else if (_start.X is { } x && _start.Y is { } y && OnSomeMonitor(x, y, _start.Width, Monitors())) Raylib.SetWindowPosition(x, y);
        Raylib.SetTargetFPS((int)_settings.FrameRateCap);
        InputMapper.UseBindings(_settings.Bindings);
        _settings.Changed += OnChanged;
    }

    /// <summary>F11 or Alt+Enter: the other mode, remembered.</summary>
    public void ToggleFullscreen()
    {
        var wanted = !IsFullscreen;
        _settings.Fullscreen = wanted;
        // Also when the setting already said so (the command line's --fullscreen differs from it).
        SetFullscreen(wanted);
    }

    /// <summary>Once a frame: notes a moved or resized window and remembers it once it has settled.</summary>
    public void Frame(double now)
    {
        if (!_start.Remembers || IsFullscreen || Raylib.IsWindowMinimized()) return;
        var geometry = Geometry();
        if (geometry != _seen)
        {
            _seen = geometry;
            _seenAt = now;
            return;
        }
        if (_seenAt >= 0 && now - _seenAt >= SettleSeconds)
        {
            _seenAt = -1;
            Remember(geometry);
        }
    }

    /// <summary>Remembers the window as it is closing and stops following the settings.</summary>
    public void Dispose()
    {
        _settings.Changed -= OnChanged;
        if (_start.Remembers && !IsFullscreen && !Raylib.IsWindowMinimized()) Remember(Geometry());
    }

    private void OnChanged(DesktopSetting which)
    {
        switch (which)
        {
            case DesktopSetting.Fullscreen:
                SetFullscreen(_settings.Fullscreen);
                break;
            case DesktopSetting.Vsync:
                if (_settings.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                break;
            case DesktopSetting.FrameRateCap:
                Raylib.SetTargetFPS((int)_settings.FrameRateCap);
                break;
            case DesktopSetting.KeyBindings:
                InputMapper.UseBindings(_settings.Bindings);
                break;
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static void SetFullscreen(bool on)
    {
        if (IsFullscreen != on) Raylib.ToggleBorderlessWindowed();
    }

    private void Remember((int X, int Y, int W, int H) g) => _settings.SetWindow(g.W, g.H, g.X, g.Y);

    private static (int X, int Y, int W, int H) Geometry()
    {
        var p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<(int X, int Y, int W, int H)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 p = Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
