using System.Runtime.InteropServices;

namespace Deepwood.Desktop;

/// <summary>
/// Counts mouse button presses as the X server sends them, on a connection of our own, so a click
/// whose press and release both fall between two frames is not lost (the window library reports
/// only the button's state at each poll, and sees such a click as up on both). It listens to the
/// X input extension's raw button events, which every client may receive beside the window's own.
/// Where there is no X server or no input extension it counts nothing and the game goes on without it.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int ButtonCount = 3;

    private IntPtr display;
    private int opcode;
    // X numbers the buttons 1 left, 2 middle, 3 right; the game's are 0 left, 1 right, 2 middle
    private readonly int[] presses = new int[ButtonCount];

    /// <summary>The raw events are coming in.</summary>
    public bool Listening => display != IntPtr.Zero;

    /// <summary>Opens the connection and asks for raw button presses; false (and nothing counted) if it cannot.</summary>
    public bool Start()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) { Stop(); return false; }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0) { Stop(); return false; }
            // one bit per event type: XI_RawButtonPress is 15, so the mask is two bytes
            byte* bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 1 << (XIRawButtonPress - 8);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 2, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) { Stop(); return false; }
            XFlush(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
            return false;
        }
    }

    /// <summary>Reads what has arrived; call once a frame, before <see cref="Take"/>.</summary>
    public void Pump()
    {
        if (display == IntPtr.Zero) return;
        var ev = stackalloc byte[192]; // XEvent is 24 longs
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            if (cookie->EvType == XIRawButtonPress)
            {
                int detail = ((XIRawEventHead*)cookie->Data)->Detail;
                int button = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0) presses[button]++;
            }
            XFreeEventData(display, cookie);
        }
    }

    /// <summary>Presses of a button (0 left, 1 right, 2 middle) since the last call; the count starts again.</summary>
    public int Take(int button)
    {
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    /// <summary>Forgets the presses counted so far (they happened while the game was not listening, such as in another window).</summary>
    public void Discard() => Array.Clear(presses);

    public void Dispose() => Stop();

    private void Stop()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // the start of XIRawEvent, up to the button number
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
