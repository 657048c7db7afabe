/*
 * Launches the desktop program in a child process once per run, reads the timing line it prints to
 * standard output, and collects two figures from each run. Field cuts a number out of that line
 * and Median reduces the collected numbers to one. The exit code is 0 on success, and 1 when no
 * window can be opened or a run prints no timing line.
 */
using System.Diagnostics;
using System.Globalization;

namespace Deepwood.Bench;

/// <summary>
/// Starts the built desktop program as a player would, five times, each in a fresh data folder,
/// and reports the median time from the process start to the first menu frame and from asking for
/// the hunt to its first frame.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;

    public static int Run(bool quick)
    {
        if (!Deepwood.Desktop.DisplayProbe.CanOpenWindow(out _, out _))
        {
            Console.Error.WriteLine("startup: needs a display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 1;
        }
        string program = Path.Combine(AppContext.BaseDirectory, "Deepwood.Desktop.dll");
        var menu = new List<double>();
        var hunt = new List<double>();
        int runs = quick ? 1 : Runs;
        for (int i = 0; i < runs; i++)
        {
            // A new folder for each run keeps settings saved by one run from affecting the next.
            string data = Directory.CreateTempSubdirectory("deepwood-startup-").FullName;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { program, "--startup-report", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            // The child has exited by now; a folder that still can't be removed is left behind
            // rather than failing the benchmark.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("startup:", StringComparison.Ordinal));
            if (line == null) { Console.Error.WriteLine("startup: the program printed no timings:\n" + output); return 1; }
            menu.Add(Field(line, "menu_first_frame_ms"));
            hunt.Add(Field(line, "hunt_first_frame_ms"));
            Console.WriteLine($"run {i + 1}: {line.Trim()}");
        }
        Console.WriteLine($"startup: menu_first_frame_ms={Median(menu):F0} hunt_first_frame_ms={Median(hunt):F0}");
        return 0;
    }

    /// <summary>
    /// Takes the text between "key=" and the next space, so "menu_first_frame_ms=812 x" gives 812.
    /// A missing key gives NaN, while a value that isn't a number throws.
    /// </summary>
    private static double Field(string line, string key)
    {
        int at = line.IndexOf(key + "=", StringComparison.Ordinal);
        if (at < 0) return double.NaN;
        var rest = line[(at + key.Length + 1)..].Split(' ')[0];
        return double.Parse(rest, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts the caller's list in place, and needs at least one entry. Five runs pick index 2, a
    /// quick single run index 0.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
