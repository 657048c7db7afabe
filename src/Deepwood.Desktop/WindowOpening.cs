using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deepwood.Desktop;

/// <summary>
/// Opens the window so that every way it can fail ends the same way: one line,
/// "deepwood: the window could not be opened", and exit 1.
///
/// The window library does not stop when it cannot start: its window call logs a warning and goes
/// on without a window — with the display gone ("X11: Failed to open display", then "Failed to
/// initialize GLFW") it sets up drawing with no context and crashes on a null function pointer; on a
/// display without OpenGL ("GLX: GLX extension not found") it asks the missing window for its place
/// and crashes there. Its log comes through <see cref="OnLog"/>, which ends the program at the first
/// such warning, before the crash. A display whose connection breaks while the window is
/// being made ends in the X library's fatal-error handler, which is ours for that moment too.
/// </summary>
internal static unsafe class WindowOpening
{
    public const string FailedMessage = "deepwood: the window could not be opened";

    // the window library's warnings that mean the window call has failed and will crash next
    private static readonly string[] FatalWarnings =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "GLAD: Cannot load OpenGL extensions",
        "PLATFORM: Failed to initialize",
    };

    // The window system's errors that leave no window behind: not initialised (0x10001), out of memory
    // (0x10005), no such graphics interface (0x10006), no such version (0x10007), no such pixel
    // format (0x10009), no context (0x1000A) and no such platform, the display gone (0x1000E).
    private static readonly int[] FatalErrorCodes = { 0x10001, 0x10005, 0x10006, 0x10007, 0x10009, 0x1000A, 0x1000E };
    private const int PlatformError = 0x10008;
    private const string ErrorPrefix = "GLFW: Error: ";

    private static volatile bool opening;
    private static bool logInstalled;

    /// <summary>The window library's log goes through the game from here on (printed as the library prints it).</summary>
    public static void InstallLog()
    {
        if (logInstalled) return;
        logInstalled = true;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Opens the window, or ends the program with the one line and exit 1. <paramref name="display"/>
    /// is the display check's connection, held until the window is up: an X server resets itself when
    /// its last client leaves, and a window asked for during that reset finds no display.
    /// </summary>
    public static void Open(int width, int height, string title, IDisposable display)
    {
        InstallLog();
        IntPtr oldIoHandler = IntPtr.Zero;
        bool x11 = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (x11) oldIoHandler = TrySetIoErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnIoError);
        opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            opening = false;
            if (x11) TrySetIoErrorHandler(oldIoHandler);
            display?.Dispose();
        }
        if (!Raylib.IsWindowReady()) Fail();
    }

    /// <summary>Says that the window could not be opened and ends the program at once, exit 1.</summary>
    public static void Fail()
    {
        Console.Out.Flush();
        Console.Error.WriteLine(FailedMessage);
        Console.Error.Flush();
        // at once: the window library must not go on to draw without a context
        Environment.Exit(1);
    }

    /// <summary>Whether a warning of the window library means the window call failed.</summary>
    internal static bool IsFatal(string message)
    {
        foreach (var w in FatalWarnings)
            if (message.StartsWith(w, StringComparison.Ordinal)) return true;
        // "GLFW: Error: 65542 Description: GLX: GLX extension not found"
        if (!message.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return false;
        var rest = message.AsSpan(ErrorPrefix.Length);
        int end = rest.IndexOf(' ');
        if (end < 0 || !int.TryParse(rest[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code)) return false;
        if (Array.IndexOf(FatalErrorCodes, code) >= 0) return true;
        // a platform error is fatal when it is the window or its context that could not be made
        return code == PlatformError && (message.Contains("Failed to create", StringComparison.Ordinal) || message.Contains("Failed to find", StringComparison.Ordinal));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try { message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
        catch (Exception) { message = new string(text); }
        Console.WriteLine(Prefix((TraceLogLevel)level) + message);
        if (opening && level >= (int)TraceLogLevel.Warning && IsFatal(message)) Fail();
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    // The X library calls this when the connection to the display breaks; it must not return.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIoError(IntPtr display)
    {
        Fail();
        return 0;
    }

    private static IntPtr TrySetIoErrorHandler(IntPtr handler)
    {
        try { return XSetIOErrorHandler(handler); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);
}
