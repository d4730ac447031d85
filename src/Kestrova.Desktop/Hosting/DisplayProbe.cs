using System.Runtime.InteropServices;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be reached, and shows a screen the window library can place a
/// window on, before raylib tries: its window library does not recover from failing to start
/// (a display without a connected output with a mode ends in a crash inside it), so without this a
/// missing display would crash the process instead of giving one clear message. A virtual screen
/// that is still starting or busy is asked again a few times.
/// </summary>
internal static class DisplayProbe
{
    public const int Attempts = 5;
    public static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(300);

    /// <summary>Null when the display <paramref name="name"/> (default: $DISPLAY) answers with a usable screen, else what is wrong.</summary>
    public static string? Problem(string? name = null, Action<TimeSpan>? sleep = null)
    {
        name ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "No display: DISPLAY is not set (the game needs X11 or XWayland; --headless runs without a window)";
        sleep ??= Thread.Sleep;
        for (var attempt = 1; ; attempt++)
        {
            string? problem;
            try
            {
                problem = ProbeOnce(name);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return $"The X11 library (libX11.so.6) is missing; install it to open a window ({e.Message})";
            }
            if (problem == null || attempt == Attempts) return problem;
            sleep(Pause);
        }
    }

    private static string? ProbeOnce(string name)
    {
        var display = XOpenDisplay(name);
        if (display == 0) return $"The X display {name} cannot be opened (--headless runs without a window)";
        try
        {
            return HasScreen(display) ? null : $"The X display {name} shows no screen (no connected output) (--headless runs without a window)";
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// What the window library asks of RandR: an output that is connected, driven by a CRTC that
    /// has a mode. A display without RandR, or without CRTCs at all, gets a stand-in screen from
    /// the library and is fine.
    /// </summary>
    private static bool HasScreen(nint display)
    {
        try
        {
            if (!XRRQueryExtension(display, out _, out _)) return true;
            var resources = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
            if (resources == 0) return true;
            try
            {
                var r = Marshal.PtrToStructure<ScreenResources>(resources);
                if (r.ncrtc == 0) return true;
                for (var i = 0; i < r.noutput; i++)
                {
                    var output = XRRGetOutputInfo(display, resources, Marshal.ReadIntPtr(r.outputs, i * nint.Size));
                    if (output == 0) continue;
                    var info = Marshal.PtrToStructure<OutputInfo>(output);
                    XRRFreeOutputInfo(output);
                    if (info.connection != Connected || info.crtc == 0) continue;
                    var crtc = XRRGetCrtcInfo(display, resources, info.crtc);
                    if (crtc == 0) continue;
                    var mode = Marshal.PtrToStructure<CrtcInfo>(crtc).mode;
                    XRRFreeCrtcInfo(crtc);
                    if (mode != 0) return true;
                }
                return false;
            }
            finally
            {
                XRRFreeScreenResources(resources);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libXrandr the window library does without it too.
            return true;
        }
    }

    private const ushort Connected = 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenResources
    {
        public nuint timestamp, configTimestamp;
        public int ncrtc;
        public nint crtcs;
        public int noutput;
        public nint outputs;
        public int nmode;
        public nint modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct OutputInfo
    {
        public nuint timestamp;
        public nint crtc;
        public nint name;
        public int nameLen;
        public nuint mmWidth, mmHeight;
        public ushort connection;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CrtcInfo
    {
        public nuint timestamp;
        public int x, y;
        public uint width, height;
        public nint mode;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libXrandr.so.2")]
    private static extern bool XRRQueryExtension(nint display, out int eventBase, out int errorBase);

    [DllImport("libXrandr.so.2")]
    private static extern nint XRRGetScreenResourcesCurrent(nint display, nint window);

    [DllImport("libXrandr.so.2")]
    private static extern void XRRFreeScreenResources(nint resources);

    [DllImport("libXrandr.so.2")]
    private static extern nint XRRGetOutputInfo(nint display, nint resources, nint output);

    [DllImport("libXrandr.so.2")]
    private static extern void XRRFreeOutputInfo(nint info);

    [DllImport("libXrandr.so.2")]
    private static extern nint XRRGetCrtcInfo(nint display, nint resources, nint crtc);

    [DllImport("libXrandr.so.2")]
    private static extern void XRRFreeCrtcInfo(nint info);
}
