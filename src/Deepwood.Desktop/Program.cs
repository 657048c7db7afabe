using Deepwood.Game.Scenes;
using System.Reflection;
using Deepwood.Engine.Core;

namespace Deepwood.Desktop;

internal static class Program
{
    public const string NoDisplayMessage = "no display: run it in a desktop session or under xvfb-run";

    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine($"deepwood: {error} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Deepwood {VersionText()}");
            return 0;
        }
        string dataFolder = Deepwood.Engine.Storage.DataFolder.Resolve(options.DataDir);
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) { Console.Error.WriteLine($"deepwood: cannot make the data folder {dataFolder}: {e.Message}"); }
        var world = new World(new WorldOptions { Seed = options.Seed, DataFolder = dataFolder, KeepLog = options.Log });
        try
        {
            // broken content stops the game here rather than misbehaving in a hunt later
            Deepwood.Game.GameContent.LoadInto(world);
        }
        catch (Deepwood.Game.ContentException e)
        {
            Console.Error.WriteLine($"deepwood: the game's content is broken: {e.Message}");
            return 3;
        }
        Deepwood.Game.Scenes.GameScenes.RegisterAll(world);
        RenderCheckScenes.Register(world);
        if (!world.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"deepwood: there is no scene named '{options.Scene}' (scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order())})");
            return 2;
        }
        // without a display the window library crashes the process outright; say so instead
        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        using var host = new DesktopHost(world, options);
        return host.Run();
    }

    /// <summary>An X11 or Wayland display on Linux and the BSDs; other systems always have their own.</summary>
    internal static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    private static string VersionText()
    {
        var asm = typeof(Program).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (info != null)
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
