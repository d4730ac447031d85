using Kestrova.Desktop.Backend;
using Kestrova.Desktop.Composition;
using Kestrova.Desktop.Launch;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.InputSystem;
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
    private const int WindowAttempts = 3;
    private bool _everFocused;
    private RaylibBackend? _backend;
    private AntiAliasing _antiAliasing = AntiAliasing.Auto;
    private float _renderScale = 1f;

    public DesktopWindow(LaunchOptions options, IGameComposition composition, GameContext context, Log log)
    {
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
        var flags = ConfigFlags.ResizableWindow;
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

    private static readonly string ScratchFolder = Path.Combine(Path.GetTempPath(), $"kestrova-window-{Environment.ProcessId}");

    /// <summary>Closes the window and removes the scratch folder it was opened from.</summary>
    public static void Close()
    {
        Raylib.CloseWindow();
        DeleteScratch();
    }

    private static void DeleteScratch()
    {
        try
        {
            if (Directory.Exists(ScratchFolder)) Directory.Delete(ScratchFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover folder in the temporary directory is harmless.
        }
    }

    public int Run()
    {
        if (!Open(_options.Width, _options.Height, "Kestrova", vsync: true, _log)) return 1;
        if (_options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var world = new World(_context.Seed, _log);
        using var signals = new QuitSignals(world);
        var backend = CreateBackend(world);
        var audio = AudioOutput.Open(AudioMixer.Of(world), _context.Mute, _log);
        // Silent (muted or no device), nothing pulls the mixer: without this its voices would never
        // move on, end or loop.
        if (!audio.IsPlaying) NullAudioSink.Attach(world);
        var fonts = backend.Fonts;
        var ui = new UiDrawer(fonts, backend.Textures);
        using var clicks = X11ClickWatcher.TryOpen(_log);
        var exit = 0;
        try
        {
            world.Scenes.LoadSceneNow(_composition.Compose(world, _context));
            // A few frames after a scene change, once the new scene's first frames have taken over
            // what pointed at the old one, the backend frees what only the old scene used.
            var leftoversIn = -1;
            world.Scenes.SceneActivated += _ => leftoversIn = 5;
            var started = Raylib.GetTime();
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                if (leftoversIn >= 0 && leftoversIn-- == 0) backend.ReleaseSceneLeftovers();
                InputMapper.Poll(world.Input, clicks);
                WindowKeys();
                UpdatePause(world);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                backend.BeginFrame();
                world.Step(Raylib.GetFrameTime());
                backend.EndScene();
                ui.Draw(world);
                fonts.EndFrame();
                backend.Present();

                if (InputMapper.WasPressed(KeyboardKey.F12)) SaveScreenshot(UserFolders.UniqueFile(UserFolders.PicturesFolder(), "kestrova", ".png", DateTime.Now));
                if (_options.Screenshot != null && Raylib.GetTime() - started >= _options.ScreenshotAfter)
                {
                    exit = SaveScreenshot(_options.Screenshot) ? 0 : 1;
                    Raylib.EndDrawing();
                    break;
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            _composition.Shutdown(world);
            world.RenderBackend = null;
            audio.Dispose();
            backend.Dispose();
            _backend = null;
            Close();
        }
        return exit;
    }

    private RaylibBackend CreateBackend(World world)
    {
        var backend = new RaylibBackend(world) { AntiAliasing = _antiAliasing, RenderScale = _renderScale };
        world.RenderBackend = backend;
        _backend = backend;
        return backend;
    }

    private static void WindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (InputMapper.WasPressed(KeyboardKey.F11) || (alt && InputMapper.WasPressed(KeyboardKey.Enter))) Raylib.ToggleBorderlessWindowed();
    }

    private void UpdatePause(World world)
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // A window that never had focus (a bare X server without a window manager) is not paused.
        world.SetApplicationPaused(Raylib.IsWindowMinimized() || (_everFocused && !focused));
    }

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
