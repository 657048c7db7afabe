using System.Diagnostics;
using System.Reflection;

namespace Deepwood.Tests.Desktop;

/// <summary>Starts the built desktop program as its own process (never a window inside the test process).</summary>
public static class DesktopProgram
{
    public const string ScreenArguments = "-screen 0 1280x720x24";

    /// <summary>The checkout the tests were built in: the folder above them that holds Deepwood.sln.</summary>
    public static string Checkout
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Deepwood.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("cannot find the checkout above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>src/Deepwood.Desktop/bin/&lt;configuration&gt;/net10.0/Deepwood.Desktop.dll of this checkout.</summary>
    public static string DllPath
    {
        get
        {
            string configuration = typeof(DesktopProgram).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            return Path.Combine(Checkout, "src", "Deepwood.Desktop", "bin", configuration, "net10.0", "Deepwood.Desktop.dll");
        }
    }

    /// <summary>
    /// One non-empty variable is enough. This does not show that a server answers there.
    /// </summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string XvfbRun => FindOnPath("xvfb-run");

    /// <summary>
    /// Returns the first match in PATH order, or null if there is none. The name is matched as
    /// given, with no extension added.
    /// </summary>
    public static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(dir)) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    // xvfb-run -a takes the first free display number from where it is told to start, and two started
    // at once from the same number can both take it. Each program here starts from a number of its own:
    // a block of this test process (far above the low numbers a plain xvfb-run -a starts at), five apart
    // within it, so the few that run at once never look at the same numbers.
    private const int ProgramsAtOnce = 3;
    private static readonly SemaphoreSlim fewAtOnce = new(ProgramsAtOnce, ProgramsAtOnce);
    private static readonly int displayBlock = 1000 + Environment.ProcessId % 250 * 100;
    private static int programsStarted;

    private static int NextDisplayNumber() => displayBlock + Interlocked.Increment(ref programsStarted) % 20 * 5;

    /// <summary>Runs the program with the arguments: directly on a display, else under xvfb-run; or with no display at all.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 120, IDictionary<string, string> environment = null)
    {
        fewAtOnce.Wait();
        try
        {
            var list = args.ToList();
            var r = RunAlone(list, withoutDisplay, timeoutSeconds, environment);
            // other checkouts on this machine start virtual screens too, and xvfb-run can hand the
            // program a display number another one has just taken and dropped: the window library
            // then finds no display at all. That is the machine, not the game: start again (twice at most).
            for (int retry = 0; retry < 2 && !withoutDisplay && !HasDisplay && LostTheDisplay(r); retry++)
                r = RunAlone(list, withoutDisplay, timeoutSeconds, environment);
            return r;
        }
        finally { fewAtOnce.Release(); }
    }

    private static bool LostTheDisplay(Result r) =>
        r.ExitCode != 0 && (r.Errors + r.Output).Contains("Failed to open display", StringComparison.Ordinal);

    private static Result RunAlone(IEnumerable<string> args, bool withoutDisplay, int timeoutSeconds, IDictionary<string, string> environment)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (withoutDisplay || HasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("no display and no xvfb-run");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add(NextDisplayNumber().ToString(System.Globalization.CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(ScreenArguments);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
