using System.Runtime.InteropServices;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Counts left-button clicks as the X server records them, on a connection of its own (XInput 2
/// raw events on the root window), for the clicks raylib cannot see: it keeps only each button's
/// state at every poll, so a press and release between two polls leaves no trace there. Only whole
/// clicks count (a press and then its release), so a press still held never reads as one.
/// Raw events come from every window; the caller checks that the window has focus and the
/// pointer. Without X or XInput 2 (another platform, an old server) there is simply no watcher.
/// </summary>
internal sealed unsafe class X11ClickWatcher : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int EventSize = 192; // XEvent: 24 longs

    // Offsets in XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int ExtensionOffset = 32;
    private const int EvTypeOffset = 36;
    private const int DataOffset = 48;
    private const int DetailOffset = 56;

    private readonly byte[] _event = new byte[EventSize];
    private nint _display;
    private readonly int _opcode;
    private bool _pressPending;
    private int _clicks;

    private X11ClickWatcher(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher on the X display of the environment; null (and a line in the log) when there is none to watch.</summary>
    public static X11ClickWatcher? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(0);
            if (display == 0) return Fail(log, "the X display could not be opened", 0);
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
                return Fail(log, "the X server has no XInput extension", display);
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
                return Fail(log, "the X server has no XInput 2", display);
            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
                return Fail(log, "raw button events could not be selected", display);
            XFlush(display);
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(log, e.Message, display);
        }
    }

    private static X11ClickWatcher? Fail(Log log, string why, nint display)
    {
        if (display != 0) XCloseDisplay(display);
        log.Write($"Clicks quicker than a frame may be missed: {why}");
        return null;
    }

    /// <summary>Whole left clicks since the last call; reads the pending events, so call it every poll.</summary>
    public int TakeClicks()
    {
        if (_display == 0) return 0;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + ExtensionOffset) != _opcode) continue;
                if (XGetEventData(_display, ev) == 0) continue;
                var type = *(int*)(ev + EvTypeOffset);
                var data = *(byte**)(ev + DataOffset);
                if (data != null && *(int*)(data + DetailOffset) == LeftButton)
                {
                    if (type == RawButtonPress) _pressPending = true;
                    else if (type == RawButtonRelease && _pressPending)
                    {
                        _pressPending = false;
                        _clicks++;
                    }
                }
                XFreeEventData(_display, ev);
            }
        }
        var clicks = _clicks;
        _clicks = 0;
        return clicks;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern int XFlush(nint display);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(LibX11)] private static extern int XPending(nint display);
    [DllImport(LibX11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(nint display, byte* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(nint display, byte* cookie);

    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(LibXi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
