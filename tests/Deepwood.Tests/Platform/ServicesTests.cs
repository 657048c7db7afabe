/*
 * Checks the services around the game: analytics, opening web addresses, device queries and log
 * rotation. Each test starts a headless host, with a temporary data folder when files matter, and
 * reads the results from the service's memory, its files or the log. The browser tests swap in a
 * launcher delegate that records its calls, so no real program is started. A temporary folder is
 * declared before its host, so the host is disposed first.
 */
using System.Diagnostics;
using System.Text.Json;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Services;

namespace Deepwood.Tests.Platform;

public class ServicesTests
{
    [Fact]
    public void Analytics_events_are_appended_as_json_lines_across_launches()
    {
        using var dir = new TempDataFolder();
        // The first host is closed before the second opens the same folder, which stands for a
        // relaunch.
        using (var first = new HeadlessHost(dataFolder: dir.Path))
        {
            first.World.Analytics.CustomEvent("GameLaunched");
            // Moves the clock on by 1 min 30.25 s, which the second event's time must show to the
            // millisecond.
            first.Clock.Advance(90.25);
            first.World.Analytics.CustomEvent("LevelSelected :3");
        }
        using var second = new HeadlessHost(dataFolder: dir.Path);
        second.World.Analytics.CustomEvent("a \"quoted\"\nname");

        // The file is read while the second host is still open, so an event must reach it without
        // waiting for shutdown. The line break in the last name has to be escaped, or there would
        // be four lines.
        var lines = File.ReadAllLines(dir.File("analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement)
                          .Select(e => (e.GetProperty("name").GetString(), e.GetProperty("time").GetString())).ToArray();
        Assert.Equal(("GameLaunched", "2026-01-01T12:00:00.000Z"), events[0]);
        Assert.Equal(("LevelSelected :3", "2026-01-01T12:01:30.250Z"), events[1]);
        Assert.Equal("a \"quoted\"\nname", events[2].Item1);
        // The list in memory holds the events of this launch and does not load earlier ones from
        // the file.
        Assert.Equal(new[] { "a \"quoted\"\nname" }, second.World.Analytics.Recent.Select(e => e.Name));
    }

    [Fact]
    public void Analytics_without_a_data_folder_stay_in_memory()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 250; i++) host.World.Analytics.CustomEvent("LevelStart : " + i);
        var a = host.World.Analytics;
        Assert.Null(a.FilePath);
        Assert.Equal(250, a.Count);
        Assert.Equal("LevelStart : 249", a.Recent[^1].Name);
        Assert.True(a.WasSent("LevelStart : 249"));
    }

    /// <summary>
    /// The starts value is what the launcher reports back, so false imitates an opener that did not
    /// start. The caller disposes the returned host.
    /// </summary>
    private static (HeadlessHost host, List<ProcessStartInfo> launched) HostWithLauncher(bool starts = true)
    {
        var host = new HeadlessHost();
        var launched = new List<ProcessStartInfo>();
        host.World.Browser.Launcher = psi => { launched.Add(psi); return starts; };
        return (host, launched);
    }

    /// <summary>
    /// Covers other schemes, addresses with no scheme, a web scheme without a host, and blank or
    /// null input. None of them may throw.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("www.example.com/store")]
    [InlineData("store/deepwood")]
    [InlineData("http:/no-host")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Addresses_other_than_http_and_https_are_refused_with_a_log_line(string address)
    {
        var (host, launched) = HostWithLauncher();
        using (host)
        {
            Assert.False(host.World.Browser.Open(address));
            Assert.Empty(launched);
            Assert.Contains(host.World.Log.Recent, l => l.Contains("refused to open"));
        }
    }

    /// <summary>
    /// Scheme and host become lower case and spaces become %20, while the semicolon and tilde pass
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=deepwood&ref=menu", "https://example.com/store?id=deepwood&ref=menu")]
    [InlineData("HTTP://Example.com/policy", "http://example.com/policy")]
    [InlineData("https://example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    public void Web_addresses_go_to_the_opener_as_one_argument(string address, string passed)
    {
        var (host, launched) = HostWithLauncher();
        using (host)
        {
            Assert.True(host.World.Browser.Open(address));
            var psi = Assert.Single(launched);
            // On Windows the address itself is what gets started. Elsewhere it is a single entry
            // in ArgumentList with no shell involved, so characters such as the semicolon are not
            // interpreted as commands.
            if (OperatingSystem.IsWindows())
                Assert.Equal(passed, psi.FileName);
            else
            {
                Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
                Assert.False(psi.UseShellExecute);
                Assert.Equal(new[] { passed }, psi.ArgumentList);
                Assert.Equal("", psi.Arguments);
            }
            Assert.Equal(new[] { passed }, host.World.Browser.Opened);
        }
    }

    [Fact]
    public void An_opener_that_fails_is_logged_and_reported()
    {
        var (host, _) = HostWithLauncher(starts: false);
        using (host)
        {
            Assert.False(host.World.Browser.Open("https://example.com"));
            // The second way to fail: the launcher throws instead of returning false. Open must
            // catch that and return false too.
            host.World.Browser.Launcher = _ => throw new System.ComponentModel.Win32Exception("xdg-open not found");
            Assert.False(host.World.Browser.Open("https://example.com"));
            // One error line for each of the two attempts, and neither address counts as opened.
            Assert.Equal(2, host.World.Log.Recent.Count(l => l.StartsWith("[ERROR]") && l.Contains("https://example.com")));
            Assert.Empty(host.World.Browser.Opened);
        }
    }

    [Fact]
    public void The_desktop_answers_the_device_queries_and_fails_the_phone_level_read()
    {
        using var host = new HeadlessHost();
        var d = host.World.Device;
        Assert.False(DeviceInfo.TryReadPhoneApiLevel(out _));
        Assert.Equal(0, d.ApiLevel);
        Assert.InRange(d.SystemMemoryMB, 64, int.MaxValue);
        Assert.False(string.IsNullOrWhiteSpace(d.DeviceModel));
        Assert.True(d.IsNetworkReachable);
        // Reachability can be set by hand, and IsNetworkReachable must follow it.
        d.Reachability = NetworkReachability.NotReachable;
        Assert.False(d.IsNetworkReachable);
    }

    [Fact]
    public void The_log_and_the_analytics_file_rotate_when_they_reach_their_limit()
    {
        using var dir = new TempDataFolder();
        using var host = new HeadlessHost(dataFolder: dir.Path, keepLog: true);
        var w = host.World;
        w.Log.RotateAt = 4096;
        w.Analytics.RotateAt = 4096;
        // The log texts alone come to more than 11,000 characters, so a limit of 4096 is passed
        // more than once. That is what makes the check for a missing ".2" file meaningful: one old
        // file is kept and replaced.
        for (int i = 0; i < 400; i++)
        {
            w.Log.Info("a line of the log, number " + i);
            w.Analytics.CustomEvent("LevelStart : " + i);
        }
        // The log has to be flushed before its size and text are read from disk.
        w.Log.Flush();
        foreach (var name in new[] { "deepwood.log", "analytics.jsonl" })
        {
            long now = new FileInfo(dir.File(name)).Length, old = new FileInfo(dir.File(name + ".1")).Length;
            // A file is rotated only after it has reached the limit, so the old one holds at least
            // 4096 bytes and overshoots by no more than about one entry; 200 bytes allow for that.
            Assert.InRange(now, 1, 4096 + 200);
            Assert.InRange(old, 4096, 4096 + 200);
            Assert.False(File.Exists(dir.File(name + ".2")));
        }
        // the newest entries are in the current files
        Assert.Contains("number 399", File.ReadAllText(dir.File("deepwood.log")));
        Assert.Contains("LevelStart : 399", File.ReadAllText(dir.File("analytics.jsonl")));
    }
}
