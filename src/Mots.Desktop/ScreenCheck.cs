using System.Runtime.InteropServices;

namespace Mots.Desktop;

/// <summary>
/// Asks the X server, before any window is made, whether there is a screen at all and how large it is:
/// without one the window library would only crash, and a window larger than the screen cannot be shown.
/// </summary>
internal static class ScreenCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>Null when a window of that size can open; otherwise the one line that says why not.</summary>
    public static string? Problem(int width, int height)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display to open the window on (DISPLAY is not set)";
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return "no display to open the window on (libX11 is not installed)"; }
        if (display == IntPtr.Zero) return $"cannot open the display {name}";
        try
        {
            int screen = XDefaultScreen(display);
            int sw = XDisplayWidth(display, screen), sh = XDisplayHeight(display, screen);
            if (width > sw || height > sh)
                return $"--size {width}x{height} is larger than the screen ({sw}x{sh})";
            return null;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
}
