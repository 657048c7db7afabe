using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Deepwood.Tests.Desktop;

/// <summary>
/// A display a test can take away from the program at the moment it chooses: an X server of the
/// test's own (Xvfb) reached through a socket the test serves. The program's display check gets
/// through to the server; what the window then meets depends on the <see cref="Fault"/>.
/// </summary>
public sealed class VanishingDisplay : IDisposable
{
    public enum Fault
    {
        /// <summary>The display goes away once the check has connected: the window's connection finds nothing.</summary>
        GoneAfterTheCheck,
        /// <summary>The window's connection is let through and cut as soon as the server has answered it.</summary>
        CutWhileTheWindowOpens,
        /// <summary>A display that is there but has no OpenGL (no GLX) for the window's context.</summary>
        NoOpenGl,
    }

    private const string SocketFolder = "/tmp/.X11-unix";
    private readonly Process server;
    private readonly int realNumber;
    private readonly Socket listener;
    private readonly string fakePath;
    private readonly List<Socket> open = new();
    private readonly CancellationTokenSource stop = new();

    public static string XvfbPath => DesktopProgram.FindOnPath("Xvfb");

    /// <summary>The DISPLAY value the program is to be started with.</summary>
    public string Name { get; }

    public VanishingDisplay(Fault fault)
    {
        realNumber = FreeNumber();
        var psi = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException("no Xvfb"))
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        };
        foreach (var a in new[] { ":" + N(realNumber), "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        if (fault == Fault.NoOpenGl) { psi.ArgumentList.Add("-extension"); psi.ArgumentList.Add("GLX"); }
        server = Process.Start(psi)!;
        server.StandardError.ReadToEndAsync();
        server.StandardOutput.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!CanConnect(SocketPath(realNumber)))
        {
            if (server.HasExited || DateTime.UtcNow > deadline) throw new InvalidOperationException($"Xvfb :{realNumber} did not start");
            Thread.Sleep(50);
        }
        if (fault == Fault.NoOpenGl)
        {
            Name = ":" + N(realNumber);
            return;
        }

        int fake = FreeNumber();
        fakePath = SocketPath(fake);
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(fakePath));
        listener.Listen(8);
        Name = ":" + N(fake);
        _ = Task.Run(() => Serve(fault));
    }

    private async Task Serve(Fault fault)
    {
        try
        {
            // the display check
            var check = await listener.AcceptAsync(stop.Token);
            var checkServer = Connect();
            Pipe(check, checkServer, cutAfterFirstAnswer: false);
            if (fault == Fault.GoneAfterTheCheck)
            {
                TakeAway();
                return;
            }
            // the window: let the server answer it once, then the display is gone
            var window = await listener.AcceptAsync(stop.Token);
            TakeAway();
            Pipe(window, Connect(), cutAfterFirstAnswer: true, alsoCut: new[] { check, checkServer });
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private Socket Connect()
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Connect(new UnixDomainSocketEndPoint(SocketPath(realNumber)));
        lock (open) open.Add(s);
        return s;
    }

    private void Pipe(Socket client, Socket real, bool cutAfterFirstAnswer, Socket[] alsoCut = null)
    {
        lock (open) open.Add(client);
        var cut = new[] { client, real }.Concat(alsoCut ?? Array.Empty<Socket>()).ToArray();
        _ = Task.Run(() => Copy(client, real, cutAfter: false, cut));
        _ = Task.Run(() => Copy(real, client, cutAfterFirstAnswer, cut));
    }

    private async Task Copy(Socket from, Socket to, bool cutAfter, Socket[] cut)
    {
        var buffer = new byte[65536];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token);
                if (n <= 0) break;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, stop.Token);
                if (cutAfter) break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        foreach (var s in cut) Close(s);
    }

    // no new connection reaches the display from now on
    private void TakeAway()
    {
        Close(listener);
        try { File.Delete(fakePath); } catch (IOException) { }
    }

    private static void Close(Socket s)
    {
        try { s.Shutdown(SocketShutdown.Both); } catch (Exception) { }
        try { s.Close(); } catch (Exception) { }
    }

    private static string SocketPath(int n) => Path.Combine(SocketFolder, "X" + N(n));
    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static bool CanConnect(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException) { return false; }
    }

    // a display number no server and no other test holds (the lock file and the socket are both free)
    private static int FreeNumber()
    {
        Directory.CreateDirectory(SocketFolder);
        for (int tries = 0; tries < 1000; tries++)
        {
            int n = Random.Shared.Next(30000, 32000);
            if (!File.Exists($"/tmp/.X{N(n)}-lock") && !File.Exists(SocketPath(n))) return n;
        }
        throw new InvalidOperationException("no free display number");
    }

    public void Dispose()
    {
        stop.Cancel();
        if (listener != null) TakeAway();
        lock (open) foreach (var s in open) Close(s);
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } } catch (InvalidOperationException) { }
        server.Dispose();
    }
}
