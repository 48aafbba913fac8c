/*
 * Opens its own X connection and looks through the window tree for the window that carries this
 * process's id, so that window must already exist when `TryCreate` runs. `WakeIn` then arms a
 * one-shot timer, whose callback `Wake` runs on a pool thread and sends the message that ends the
 * wait. Once the object is built, the timer field and the connection are used only under `_gate`,
 * because the caller and the timer callback run on different threads.
 */
using System.Runtime.InteropServices;

namespace Mots.Desktop;

/// <summary>
/// Wakes the window's blocking event wait at a given time by sending our own window an empty client
/// message over a second X connection. Without X (Wayland, other systems) it is unavailable and the
/// host polls instead.
/// </summary>
internal sealed class X11Waker : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly IntPtr _display;
    private readonly IntPtr _window;
    private readonly object _gate = new();
    private Timer? _timer;

    private X11Waker(IntPtr display, IntPtr window)
    {
        _display = display;
        _window = window;
    }

    /// <summary>Finds this process's top-level window; null when there is no X display or no such window.</summary>
    public static X11Waker? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // With `onlyIfExists` true the result is zero when nobody has registered this name,
            // and then no window can carry the property, so the search is skipped.
            IntPtr pidAtom = XInternAtom(display, "_NET_WM_PID", true);
            IntPtr window = pidAtom == IntPtr.Zero ? IntPtr.Zero : FindByPid(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, 0);
            // No instance will own the connection, so it has to be closed here.
            if (window == IntPtr.Zero) { _ = XCloseDisplay(display); return null; }
            return new X11Waker(display, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Searches depth first, testing a window before its children, so an outer window wins over a
    /// nested one with the same id. The root is depth 0; windows at depth 4 are still tested, but
    /// their children are not.
    /// </summary>
    private static IntPtr FindByPid(IntPtr d, IntPtr w, IntPtr pidAtom, int pid, int depth)
    {
        if (PidOf(d, w, pidAtom) == pid) return w;
        if (depth > 3 || XQueryTree(d, w, out _, out _, out IntPtr children, out uint n) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < n; i++)
            {
                IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                IntPtr found = FindByPid(d, child, pidAtom, pid, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
        return IntPtr.Zero;
    }

    /// <summary>
    /// Returns -1 when the property is missing or malformed, which can never equal a process id.
    /// </summary>
    private static long PidOf(IntPtr d, IntPtr w, IntPtr atom)
    {
        if (XGetWindowProperty(d, w, atom, 0, 1, false, IntPtr.Zero, out _, out int format, out IntPtr items, out _, out IntPtr data) != 0 || data == IntPtr.Zero)
            return -1;
        // Xlib returns format-32 items as C longs, which take 8 bytes each on 64-bit Linux, hence
        // the 64-bit read.
        try { return format == 32 && items != IntPtr.Zero ? Marshal.ReadInt64(data) : -1; }
        finally { _ = XFree(data); }
    }

    /// <summary>Wakes the event wait after the given seconds (replacing any wake planned before).</summary>
    public void WakeIn(double seconds)
    {
        lock (_gate)
        {
            _timer?.Dispose();
            // A negative delay becomes 0 and fires at once; 5000 is cut to 3600. The infinite
            // period keeps the timer from repeating.
            _timer = new Timer(_ => Wake(), null, TimeSpan.FromSeconds(Math.Clamp(seconds, 0, 3600)), Timeout.InfiniteTimeSpan);
        }
    }

    public void Cancel()
    {
        lock (_gate)
        {
            _timer?.Dispose();
            _timer = null;
        }
    }

    private unsafe void Wake()
    {
        lock (_gate)
        {
            // XEvent is a union of 24 longs; a ClientMessage: type, serial, send_event, display, window, message_type, format, data.
            long* ev = stackalloc long[24];
            // Zeroing leaves message_type and data empty, as stack memory may hold leftovers.
            for (int i = 0; i < 24; i++) ev[i] = 0;
            *(int*)ev = 33;                  // ClientMessage
            // Slots are 8 bytes: display is at byte 24, window at 32, format at 48.
            ev[3] = (long)_display;
            ev[4] = (long)_window;
            *(int*)(ev + 6) = 32;            // format
            // With an event mask of 0, the X server delivers the event to the client that created
            // the window, so it reaches the window library's connection, not this one.
            _ = XSendEvent(_display, _window, false, 0, (IntPtr)ev);
            // `XSendEvent` only queues the request; without the flush it could sit in the buffer
            // and the wait would go on.
            _ = XFlush(_display);
        }
    }

    public void Dispose()
    {
        Cancel();
        // Taking the gate lets a `Wake` in progress finish before its connection is closed.
        lock (_gate) _ = XCloseDisplay(_display);
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, IntPtr w, bool propagate, long mask, IntPtr ev);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, IntPtr w, IntPtr property, long offset, long length, bool delete,
        IntPtr reqType, out IntPtr actualType, out int actualFormat, out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
}
