using Deepwood.Game.Scenes;
using Deepwood.Scenarios;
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
            Console.WriteLine("scenes: " + string.Join(", ", SceneNames()));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Deepwood {VersionText()}");
            return 0;
        }
        if (options.CheckContent) return CheckContent(options.ContentDir);
        if (options.MakeIcons != null) return MakeIcons(options.MakeIcons);
        if (options.Autoplay > 0 && options.Headless) return AutoplayHeadless(options);

        // the valley, the forest, the pictures and the interface sounds are made on other threads
        // while the window opens and the shaders compile
        _ = UiRenderer.PrepareFonts();
        GameEntry.Prewarm(options.Scene);
        string dataFolder = Deepwood.Engine.Storage.DataFolder.Resolve(options.DataDir);
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) { Console.Error.WriteLine($"deepwood: cannot make the data folder {dataFolder}: {e.Message}"); }
        var world = new World(new WorldOptions { Seed = options.Seed, SeedGiven = options.SeedGiven, DataFolder = dataFolder, KeepLog = options.Log, CompactAfterLoad = true });
        // the content, the ads, every scene and the scenarios; broken content stops the game here
        // the bot plays ad-free
        string broken = GameEntry.Open(world, options.ContentDir, options.Ads && options.Autoplay == 0, GameScenarios.RegisterAll);
        if (broken != null)
        {
            Console.Error.WriteLine($"deepwood: {broken}");
            return 3;
        }
        if (!world.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"deepwood: there is no scene named '{options.Scene}' (scenes: {string.Join(", ", world.Scenes.RegisteredNames.Order())})");
            return 2;
        }
        // without a display the window library crashes the process outright; say so instead
        if (!DisplayProbe.CanOpenWindow(out int screenWidth, out int screenHeight, out var display))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        FitToScreen(options, screenWidth, screenHeight);
        using var host = new DesktopHost(world, options) { Display = display };
        if (options.StartupReport) StartupReport.Attach(host, world);
        Deepwood.Autoplay.AutoplayDriver driver = null;
        if (options.Autoplay > 0)
        {
            // the bot plays from the main menu, in place of the mouse and keyboard
            options.Scene = GameEntry.FirstScene;
            var plan = Deepwood.Autoplay.Autoplay.Prepare(world, options.LevelMode ?? "TrialOfHunter", options.LevelNo);
            driver = new Deepwood.Autoplay.AutoplayDriver(world, plan, options.Seed, options.Autoplay, Console.Out);
            host.Autopilot = (_, seconds) => driver.BeforeFrame(seconds);
        }
        int rc = host.Run();
        // the bot's run is done when it played every hunt
        if (driver != null && rc == 0 && !driver.Done) return 4;
        return rc;
    }

    /// <summary>The bot's hunts without a window, on the headless host's clock, as fast as the machine goes.</summary>
    private static int AutoplayHeadless(DesktopOptions options)
    {
        string dataFolder = options.DataDir != null ? Deepwood.Engine.Storage.DataFolder.Resolve(options.DataDir) : null;
        var trace = System.Environment.GetEnvironmentVariable("DEEPWOOD_BOT_TRACE") == "1" ? Console.Error : null;
        var driver = Deepwood.Autoplay.Autoplay.RunHeadless(options.LevelMode, options.LevelNo, options.Seed, options.Autoplay, Console.Out, dataFolder, trace);
        return driver.Done ? 0 : 4;
    }

    /// <summary>A window asked larger than the screen opens as large as the screen instead.</summary>
    internal static void FitToScreen(DesktopOptions options, int screenWidth, int screenHeight)
    {
        if (options.Fullscreen || screenWidth <= 0 || screenHeight <= 0) return;
        if (options.Width <= screenWidth && options.Height <= screenHeight) return;
        // the same fit the window gets on its monitor: the shape kept, a little room left around it
        float k = MathF.Min((float)screenWidth / options.Width, (float)screenHeight / options.Height) * 0.95f;
        int w = Math.Max(64, (int)(options.Width * k)), h = Math.Max(64, (int)(options.Height * k));
        Console.Error.WriteLine($"deepwood: {options.Width}x{options.Height} is larger than the screen; the window opens at {w}x{h}");
        options.Width = w;
        options.Height = h;
    }

    private static IEnumerable<string> SceneNames()
    {
        using var world = new World();
        GameEntry.RegisterScenes(world, GameScenarios.RegisterAll);
        return world.Scenes.RegisteredNames.Order().ToList();
    }

    /// <summary>Loads and checks every record without opening a window: a one-line answer for whoever edits a level.</summary>
    private static int CheckContent(string folder)
    {
        if (GameEntry.CheckContent(folder, out string line))
        {
            Console.WriteLine(line);
            return 0;
        }
        Console.Error.WriteLine($"deepwood: {line}");
        return 3;
    }

    /// <summary>Draws the icon at each packaged size into the folder, as deepwood-SIZE.png, without a window.</summary>
    internal static int MakeIcons(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (int size in GameEntry.IconSizes)
            {
                string file = Path.Combine(folder, IconFileName(size));
                Deepwood.Engine.Rendering.PngEncoder.Write(GameEntry.PaintIcon(size), file);
                Console.WriteLine(file);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"deepwood: cannot write the icons into {folder}: {e.Message}");
            return 1;
        }
    }

    internal static string IconFileName(int size) => $"deepwood-{size}.png";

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
