using System.Runtime.InteropServices;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Gives the game's X11 window the class its desktop entry names (<c>StartupWMClass=kestrova</c>),
/// so docks and task bars show it under the game's menu entry and icon. The window library names
/// the class after the window title and has no setting for it, and its window handle is not the
/// X window; so the window is found on a connection of our own by the process id the window
/// library stamps on it (<c>_NET_WM_PID</c>), and its <c>WM_CLASS</c> set there, before the window
/// is shown. Without X (another platform, Wayland alone) nothing happens.
/// </summary>
internal static unsafe class WindowClass
{
    public const string Name = "kestrova";

    private const string LibX11 = "libX11.so.6";
    private const nuint CardinalAtom = 6;

    /// <summary>Sets the class on every top-level window of this process; how many were set.</summary>
    public static int Apply(Log log)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return 0;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return 0;
            var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            if (pidAtom == 0) return 0;
            var set = 0;
            var name = Marshal.StringToHGlobalAnsi(Name);
            // A window of another client may go while the tree is walked: its error must not end
            // the game, as Xlib's default handler would. Everything here runs on the frame thread,
            // the window library's own, so its handler is back before it talks to X again.
            var previous = XSetErrorHandler(&IgnoreError);
            try
            {
                var hint = new ClassHint { ResName = name, ResClass = name };
                // An unshown window is a child of the root; a shown one may sit in a frame of the window manager.
                foreach (var window in Windows(display, XDefaultRootWindow(display), depth: 2))
                {
                    if (ProcessId(display, window, pidAtom) != Environment.ProcessId) continue;
                    XSetClassHint(display, window, &hint);
                    set++;
                }
                XSync(display, 0);
            }
            finally
            {
                XRestoreErrorHandler(previous);
                Marshal.FreeHGlobal(name);
            }
            if (set == 0) log.Write("The window's class could not be set: its X window was not found");
            return set;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write($"The window's class could not be set: {e.Message}");
            return 0;
        }
        finally
        {
            if (display != 0) XCloseDisplay(display);
        }
    }

    private static List<nuint> Windows(nint display, nuint parent, int depth)
    {
        var found = new List<nuint>();
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0) return found;
        try
        {
            for (var i = 0; i < count; i++)
            {
                found.Add(children[i]);
                if (depth > 1) found.AddRange(Windows(display, children[i], depth - 1));
            }
        }
        finally
        {
            if (children != null) XFree(children);
        }
        return found;
    }

    private static long ProcessId(nint display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, CardinalAtom, out _, out var format, out var items, out _, out var data) != 0) return -1;
        try
        {
            // Format 32 comes as C longs.
            return format == 32 && items == 1 && data != null ? *(long*)data : -1;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public nint ResName;
        public nint ResClass;
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern int XSync(nint display, int discard);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(LibX11)] private static extern int XFree(void* data);
    [DllImport(LibX11)] private static extern int XSetClassHint(nint display, nuint window, ClassHint* hint);
    [DllImport(LibX11)] private static extern nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(LibX11, EntryPoint = "XSetErrorHandler")] private static extern nint XRestoreErrorHandler(nint handler);

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(nint display, string name, int onlyIfExists);

    [DllImport(LibX11)]
    private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [DllImport(LibX11)]
    private static extern int XGetWindowProperty(nint display, nuint window, nuint property, long offset, long length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
}
