using System.Runtime.InteropServices;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be reached before raylib tries: its window library does not
/// recover from failing to start, so without this a missing display would crash the process
/// instead of giving one clear message.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display answers, else what is wrong.</summary>
    public static string? Problem()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "No display: DISPLAY is not set (the game needs X11 or XWayland; --headless runs without a window)";
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return $"The X display {name} cannot be opened (--headless runs without a window)";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library (libX11.so.6) is missing; install it to open a window ({e.Message})";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
