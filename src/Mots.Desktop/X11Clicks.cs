using System.Runtime.InteropServices;

namespace Mots.Desktop;

/// <summary>
/// Finds the clicks whose press and release both arrived between two frames: the window library keeps only the
/// button's state at each frame, so such a click leaves no trace there. A second X connection counts the pointer's
/// raw left-button presses and releases (X Input 2); every press-release pair that the frames did not show while
/// the pointer was over the window is a click to deliver. Without X or its input extension it is unavailable.
/// </summary>
internal sealed class X11Clicks : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private long _rawDown, _rawUp, _seenDown, _seenUp;

    private X11Clicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static unsafe X11Clicks? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            for (int i = 0; i < 4; i++) mask[i] = 0;
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = (IntPtr)mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), ref em, 1);
            _ = XFlush(display);
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes the frame's view of the left button (pressed or released since the last frame, held now, pointer over
    /// the window) and returns how many whole clicks it missed.
    /// </summary>
    public int Missed(bool pressed, bool released, bool held, bool inside)
    {
        Drain();
        if (pressed) _seenDown++;
        if (released) _seenUp++;
        if (!inside)
        {
            // Presses elsewhere are not ours: start counting afresh.
            _seenDown = Math.Max(_seenDown, _rawDown);
            _seenUp = Math.Max(_seenUp, _rawUp);
            return 0;
        }
        if (held) return 0;
        int missed = (int)Math.Max(0, Math.Min(_rawDown - _seenDown, _rawUp - _seenUp));
        _seenDown += missed;
        _seenUp += missed;
        return missed;
    }

    private unsafe void Drain()
    {
        long* ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, (IntPtr)ev);
            // XGenericEventCookie: type, serial, send_event, display, extension, evtype, cookie, data.
            if (*(int*)ev != GenericEvent || *(int*)((byte*)ev + 32) != _opcode) continue;
            if (!XGetEventData(_display, (IntPtr)ev)) continue;
            try
            {
                int evtype = *(int*)((byte*)ev + 36);
                // XIRawEvent: ..., evtype at 36, time at 40, deviceid 48, sourceid 52, detail (the button) 56.
                byte* data = *(byte**)((byte*)ev + 48);
                int button = *(int*)(data + 56);
                if (button != 1) continue;
                if (evtype == XIRawButtonPress) _rawDown++;
                else if (evtype == XIRawButtonRelease) _rawUp++;
            }
            finally { XFreeEventData(_display, (IntPtr)ev); }
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
