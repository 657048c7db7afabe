using System.Collections.Concurrent;
using System.Diagnostics;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Services;

/// <summary>
/// Opens web addresses (store pages, the privacy policy, house ads) in the player's browser through
/// the desktop's opener. Only absolute http and https addresses are opened; anything else could
/// run a program or open a local file, so it is refused with a log line.
/// </summary>
public sealed class BrowserOpener
{
    private const int Keep = 50;

    private readonly World world;
    private readonly List<string> opened = new();
    // addresses whose opener started but then gave up (no browser behind it); filled on the opener's exit
    private readonly ConcurrentQueue<string> lateFailures = new();

    internal BrowserOpener(World world)
    {
        this.world = world;
        Launcher = StartProcess;
    }

    /// <summary>
    /// Starts the opener and says whether it started. Replaced by hosts that must never launch a
    /// browser (the headless host and the tests).
    /// </summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; }

    /// <summary>A launcher that opens nothing and reports success.</summary>
    public static bool NoLaunch(ProcessStartInfo startInfo) => true;

    /// <summary>The addresses handed to the launcher this run, oldest first (the latest ones only).</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Opens the address; false when it was refused or the opener could not be started.</summary>
    public bool Open(string address)
    {
        if (!TryWebAddress(address, out var uri))
        {
            world.Log.Warning($"refused to open \"{address}\": only absolute http and https addresses are opened");
            return false;
        }
        string url = uri.AbsoluteUri;
        bool started;
        try { started = Launcher(CreateStartInfo(url)); }
        catch (Exception e)
        {
            world.Log.Error($"cannot open {url} in the browser: {e.Message}");
            return false;
        }
        if (!started)
        {
            world.Log.Error($"cannot open {url} in the browser: the opener did not start");
            return false;
        }
        if (opened.Count == Keep) opened.RemoveAt(0);
        opened.Add(url);
        return true;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool TryWebAddress(string address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        // A rooted path such as /etc/passwd parses as an absolute file address; the scheme test refuses it.
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// The desktop's opener with the address as its one argument: xdg-open on Linux and the BSDs,
    /// open on macOS, the shell's own URL handling on Windows. No command line is ever put together
    /// as text, so nothing in the address can reach a shell.
    /// </summary>
    public static ProcessStartInfo CreateStartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    /// <summary>
    /// An address whose opener started but then ended in failure (xdg-open finds no browser), oldest
    /// first; the opener reports it from its own thread, a caller takes it on the main loop.
    /// </summary>
    public bool TryTakeLateFailure([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? address)
    {
        if (!lateFailures.TryDequeue(out address)) return false;
        world.Log.Error($"cannot open {address} in the browser: the opener found no browser");
        return true;
    }

    /// <summary>Reports an opener that started and then failed (the desktop's opener calls it on its exit).</summary>
    public void ReportLateFailure(string address) => lateFailures.Enqueue(address);

    private bool StartProcess(ProcessStartInfo startInfo)
    {
        string address = startInfo.ArgumentList.Count > 0 ? startInfo.ArgumentList[startInfo.ArgumentList.Count - 1] : startInfo.FileName;
        var p = new Process { StartInfo = startInfo, EnableRaisingEvents = true };
        p.Exited += (_, _) =>
        {
            try
            {
                if (p.ExitCode != 0) ReportLateFailure(address);
            }
            catch (InvalidOperationException) { }
            finally { p.Dispose(); }
        };
        if (p.Start()) return true;
        p.Dispose();
        return false;
    }
}
