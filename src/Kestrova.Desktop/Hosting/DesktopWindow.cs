using System.Globalization;
using Kestrova.Desktop.Backend;
using Kestrova.Desktop.Composition;
using Kestrova.Desktop.Launch;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Raylib_cs;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// The game in a native window: the frame loop, drawing, window controls (fullscreen, screenshots)
/// and the application pause when the window is minimised or loses focus.
/// </summary>
internal sealed class DesktopWindow
{
    private readonly LaunchOptions _options;
    private readonly IGameComposition _composition;
    private readonly GameContext _context;
    private readonly Log _log;
    private readonly StartupTimes _startup;
    private const int WindowAttempts = 3;
    private bool _everFocused;
    private RaylibBackend? _backend;
    private AntiAliasing _antiAliasing = AntiAliasing.Auto;
    private float _renderScale = 1f;

    public DesktopWindow(LaunchOptions options, IGameComposition composition, GameContext context, Log log, StartupTimes startup)
    {
        _startup = startup;
        _options = options;
        _composition = composition;
        _context = context;
        _log = log;
    }

    /// <summary>Anti-aliasing of the picture: off, on, or chosen by the renderer (the default); applies from the next frame.</summary>
    public AntiAliasing AntiAliasing
    {
        get => _antiAliasing;
        set
        {
            _antiAliasing = value;
            if (_backend != null) _backend.AntiAliasing = value;
        }
    }

    /// <summary>Size of the 3D picture against the window, 0.5 to 1 (default 1); the UI stays at full resolution.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            _renderScale = value;
            if (_backend != null) _backend.RenderScale = value;
        }
    }

    /// <summary>
    /// The window and GL state the game needs, shared with the render benchmark. The window itself
    /// is not multisampled: the backend smooths the frame in a buffer of its own where the renderer
    /// can afford it (<see cref="FrameTargets"/>).
    /// </summary>
    public static bool Open(int width, int height, string title, bool vsync, Log log)
    {
        var problem = DisplayProbe.Problem();
        if (problem != null)
        {
            log.Write(problem);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RemoveStaleScratch();
        // Opened hidden so the window has its class before a window manager first sees it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // A busy virtual screen can refuse the window library even after the probe got through:
        // ask again briefly before giving up.
        for (var attempt = 1; ; attempt++)
        {
            InitWindowAway(width, height, title);
            if (Raylib.IsWindowReady()) break;
            var why = attempt == WindowAttempts ? "The window could not be opened (no display or no OpenGL 3.3); try --headless" : DisplayProbe.Problem();
            if (why != null)
            {
                log.Write(why);
                DeleteScratch();
                return false;
            }
            Thread.Sleep(DisplayProbe.Pause);
        }
        WindowClass.Apply(log);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        var icon = WindowIcon.Create(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        return true;
    }

    /// <summary>
    /// raylib saves its own F12 capture as screenshotNNN.png, numbered from 0 every launch, in the
    /// working directory it saw when the window opened (often the home folder, overwriting the last
    /// session's). The game takes its own screenshots into the pictures folder, so the window opens
    /// from a scratch folder of this process, which goes when the window closes.
    /// </summary>
    private static void InitWindowAway(int width, int height, string title)
    {
        string? previous = null;
        try
        {
            Directory.CreateDirectory(ScratchFolder);
            previous = Environment.CurrentDirectory;
            Environment.CurrentDirectory = ScratchFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            previous = null;
        }
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (previous != null) Environment.CurrentDirectory = previous;
        }
    }

    private const string ScratchPrefix = "kestrova-window-";
    private static readonly string ScratchFolder = Path.Combine(Path.GetTempPath(), ScratchPrefix + Environment.ProcessId);

    /// <summary>Removes the scratch folders of copies that were killed before they could remove their own.</summary>
    private static void RemoveStaleScratch()
    {
        // Without /proc a live copy cannot be told from a dead one.
        if (!Directory.Exists("/proc/self")) return;
        try
        {
            foreach (var folder in Directory.GetDirectories(Path.GetTempPath(), ScratchPrefix + "*"))
            {
                var id = Path.GetFileName(folder)[ScratchPrefix.Length..];
                if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || pid == Environment.ProcessId) continue;
                if (!Directory.Exists($"/proc/{pid}")) Delete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Closes the window and removes the scratch folder it was opened from.</summary>
    public static void Close()
    {
        Raylib.CloseWindow();
        DeleteScratch();
    }

    private static void DeleteScratch() => Delete(ScratchFolder);

    private static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover folder in the temporary directory is harmless.
        }
    }

    public int Run()
    {
        var display = OpenWithSettings();
        if (display == null) return 1;
        _startup.Mark("window");
        _log.Write(GameVersion.LogLine);

        var world = new World(_context.Seed, _log);
        using var signals = new QuitSignals(world);
        var backend = CreateBackend(world);
        _context.Settings.Changed += ApplyPictureSetting;
        var audio = AudioOutput.Open(AudioMixer.Of(world), _context.Mute, _log);
        // Silent (muted or no device), nothing pulls the mixer: without this its voices would never
        // move on, end or loop.
        if (!audio.IsPlaying) NullAudioSink.Attach(world);
        var fonts = backend.Fonts;
        var ui = new UiDrawer(fonts, backend.Textures);
        using var clicks = X11ClickWatcher.TryOpen(_log);
        var screenSaver = new ScreenSaverInhibitor(null, _log);
        var exit = 0;
        try
        {
            world.Scenes.LoadSceneNow(_composition.Compose(world, _context));
            _startup.Mark("scene");
            // A few frames after a scene change, once the new scene's first frames have taken over
            // what pointed at the old one, the backend frees what only the old scene used.
            var leftoversIn = -1;
            world.Scenes.SceneActivated += _ => leftoversIn = 5;
            var started = Raylib.GetTime();
            var drawn = false;
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                if (leftoversIn >= 0 && leftoversIn-- == 0)
                {
                    backend.ReleaseSceneLeftovers();
                    // The old scene and the new one's building are garbage now: compacting once and
                    // giving the free memory back keeps the window about 35 MiB smaller, for one
                    // frame 15-20 ms longer right after a load, which already took longer.
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
                InputMapper.Poll(world.Input, clicks);
                display.Frame(Raylib.GetTime());
                UpdatePause(world);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                backend.BeginFrame();
                world.Step(Raylib.GetFrameTime());
                screenSaver.Hold(Driving(world));
                backend.EndScene();
                ui.Draw(world);
                fonts.EndFrame();
                backend.Present();
                if (!drawn)
                {
                    drawn = true;
                    _startup.Mark("first frame");
                    _startup.WriteOnce(_log);
                }

                // Read after the frame: a key the game captured for a binding is not the window's too.
                var windowKeys = world.GetSystem<UiSystem>() is not { KeysCaptured: true };
                if (windowKeys && InputMapper.ActionPressed(GameAction.Screenshot)) TakeScreenshot();
                if (_options.Screenshot != null && Raylib.GetTime() - started >= _options.ScreenshotAfter)
                {
                    exit = SaveScreenshot(_options.Screenshot) ? 0 : 1;
                    Raylib.EndDrawing();
                    break;
                }
                Raylib.EndDrawing();
                if (windowKeys) WindowKeys(display);
            }
        }
        finally
        {
            _context.Settings.Changed -= ApplyPictureSetting;
            display.Dispose();
            screenSaver.Dispose();
            _composition.Shutdown(world);
            world.RenderBackend = null;
            audio.Dispose();
            backend.Dispose();
            _backend = null;
            Close();
        }
        return exit;
    }

    /// <summary>Opens the window as the settings and the command line say; null when it cannot open.</summary>
    private WindowSettings? OpenWithSettings()
    {
        var settings = _context.Settings;
        var start = WindowSettings.Initial(_options, settings);
        if (!Open(start.Width, start.Height, "Kestrova", settings.Vsync, _log)) return null;
        // The backend smooths and scales the frame as the settings say (Auto: by the renderer).
        _antiAliasing = settings.AntiAliasing;
        _renderScale = settings.RenderScale / 100f;
        var display = new WindowSettings(settings, start);
        display.Opened();
        GamepadMappings.Apply(_context.Data.Root, _log);
        return display;
    }

    /// <summary>A run is on the road and nothing pauses it: the screen must stay awake.</summary>
    private static bool Driving(World world) =>
        GameManager.Instance is { GameState: GameManager.playing } && !world.GamePaused && !world.ApplicationPaused;

    private void ApplyPictureSetting(DesktopSetting which)
    {
        if (which == DesktopSetting.AntiAliasing) AntiAliasing = _context.Settings.AntiAliasing;
        else if (which == DesktopSetting.RenderScale) RenderScale = _context.Settings.RenderScale / 100f;
    }

    private RaylibBackend CreateBackend(World world)
    {
        var backend = new RaylibBackend(world) { AntiAliasing = _antiAliasing, RenderScale = _renderScale };
        world.RenderBackend = backend;
        _backend = backend;
        return backend;
    }

    private static void WindowKeys(WindowSettings display)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (InputMapper.ActionPressed(GameAction.Fullscreen) || (alt && InputMapper.WasPressed(KeyboardKey.Enter))) display.ToggleFullscreen();
    }

    private void UpdatePause(World world)
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // A window that never had focus (a bare X server without a window manager) is not paused.
        world.SetApplicationPaused(Raylib.IsWindowMinimized() || (_everFocused && !focused));
    }

    /// <summary>The screenshot key: the picture goes to the pictures folder, and a toast (from the next frame, so not in the picture) says where.</summary>
    private void TakeScreenshot()
    {
        var path = UserFolders.UniqueFile(UserFolders.PicturesFolder(), "kestrova", ".png", DateTime.Now);
        _composition.ShowToast(ScreenshotToast(path, SaveScreenshot(path)));
    }

    internal static string ScreenshotToast(string path, bool saved) =>
        saved ? $"Screenshot saved to {path}" : $"The screenshot could not be saved to {path} (see the log)";

    /// <summary>Saves what has been drawn so far this frame; call before the frame is shown.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            _log.Write(ok ? $"Screenshot saved to {path}" : $"Screenshot could not be written to {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
