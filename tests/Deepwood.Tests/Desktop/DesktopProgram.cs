using System.Diagnostics;
using System.Reflection;

namespace Deepwood.Tests.Desktop;

/// <summary>Starts the built desktop program as its own process (never a window inside the test process).</summary>
public static class DesktopProgram
{
    public const string ScreenArguments = "-screen 0 1280x720x24";

    /// <summary>src/Deepwood.Desktop/bin/&lt;configuration&gt;/net10.0/Deepwood.Desktop.dll of this checkout.</summary>
    public static string DllPath
    {
        get
        {
            string configuration = typeof(DesktopProgram).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Deepwood.sln"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("cannot find the checkout above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "src", "Deepwood.Desktop", "bin", configuration, "net10.0", "Deepwood.Desktop.dll");
        }
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string XvfbRun => FindOnPath("xvfb-run");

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

    // xvfb-run -a takes the first free display number, and two started at once can both take the same
    // one: one program runs at a time here, each from its own random starting number
    private static readonly SemaphoreSlim oneAtATime = new(1, 1);

    /// <summary>Runs the program with the arguments: directly on a display, else under xvfb-run; or with no display at all.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 120, IDictionary<string, string> environment = null)
    {
        oneAtATime.Wait();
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
        finally { oneAtATime.Release(); }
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
            psi.ArgumentList.Add(Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture));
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
