using System.Runtime.InteropServices;

namespace Deepwood.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library talks to an X server on Linux and the
/// BSDs; when there is none — no DISPLAY, a DISPLAY naming a server that is not running, or only a
/// Wayland session without its X bridge — it crashes the process outright instead of failing. So the
/// program connects to the server itself first, and keeps that connection until the window is up: an
/// X server resets itself when its last client leaves, and a window asked for in that moment finds no
/// display (see <see cref="WindowOpening"/> for what happens when the window still cannot open).
/// </summary>
internal static class DisplayProbe
{
    /// <summary>True when a window can open; the screen's size in pixels when known, else 0. The connection is closed again.</summary>
    public static bool CanOpenWindow(out int screenWidth, out int screenHeight)
    {
        bool ok = CanOpenWindow(out screenWidth, out screenHeight, out var held);
        held?.Dispose();
        return ok;
    }

    /// <summary>
    /// True when a window can open; the screen's size in pixels when known, else 0. <paramref name="held"/>
    /// is the open connection to the display (null on other window systems), to be closed once the window is up.
    /// </summary>
    public static bool CanOpenWindow(out int screenWidth, out int screenHeight, out IDisposable held)
    {
        screenWidth = screenHeight = 0;
        held = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true; // their own window systems
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            int screen = XDefaultScreen(display);
            screenWidth = XDisplayWidth(display, screen);
            screenHeight = XDisplayHeight(display, screen);
            held = new Connection(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // without the X library the window library cannot start either
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);
}
