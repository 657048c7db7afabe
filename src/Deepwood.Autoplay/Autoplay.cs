using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;

namespace Deepwood.Autoplay;

/// <summary>
/// The bot's ways in: the profile it plays with, and a whole run without a window on the headless host
/// (as fast as the machine goes, on its repeatable clock).
/// </summary>
public static class Autoplay
{
    /// <summary>The window the headless runs pretend to have.</summary>
    public const int Width = 1280, Height = 720;

    /// <summary>Game seconds a headless run gives each hunt, menus and loading included, before it stops it.</summary>
    public const double HuntBudgetSeconds = 600;

    /// <summary>
    /// The profile of a player who has got as far as the asked level and owns its rifle: the levels of
    /// its mode up to it are open and the level's required rifle is bought (a save, not a rule bent).
    /// Returns the plan with the rifle filled in.
    /// </summary>
    public static BotPlan Prepare(World world, string mode, int level, bool takeRequiredRifle = true)
    {
        var content = GameContent.For(world);
        if (!Enum.TryParse(mode, out MissioMode m)) throw new ArgumentException($"no mode {mode}");
        string rifle = null;
        if (level > 0)
        {
            var target = content.FindLevel(m, level) ?? throw new ArgumentException($"there is no level {LevelNames.Format(mode, level)}");
            foreach (var l in content.Chain(m))
            {
                if (l.levelNo > level) break;
                if (!l.isUnlockded()) l.UnLockLevel();
            }
            if (takeRequiredRifle)
            {
                var gun = content.FindGun(target.requiredWeapon);
                if (gun != null && !gun.HasGun()) gun.PurchaseGun();
                rifle = target.requiredWeapon.ToString();
            }
        }
        return new BotPlan(mode, level, rifle);
    }

    /// <summary>A debugging hook of the benchmark's trace: prints what the bot may not know, beside what it saw.</summary>
    public static Action<World, TextWriter> TruthForDebugging;

    /// <summary>Plays one headless hunt from the main menu and returns its report (and the exceptions the game logged).</summary>
    public static (HuntReport report, int exceptions) PlayHeadless(string mode, int level, int seed, TextWriter output, TextWriter trace = null)
    {
        var driver = RunHeadless(mode, level, seed, 1, output, null, trace);
        var r = driver.Reports.Count > 0 ? driver.Reports[0] : new HuntReport(false, 0, 0, 0, HuntBudgetSeconds, true);
        return (r, driver.Exceptions);
    }

    /// <summary>
    /// Plays hunts one after another in one world on the headless host, from the main menu, and
    /// returns the driver with their reports; a hunt the budget runs out on is printed as lost.
    /// </summary>
    public static AutoplayDriver RunHeadless(string mode, int level, int seed, int hunts, TextWriter output, string dataFolder = null, TextWriter trace = null)
    {
        using var host = new HeadlessHost(seed: seed, dataFolder: dataFolder, seedGiven: true);
        var world = host.World;
        AdsController.SwitchOffForRun(world, true);
        GameContent.LoadInto(world);
        GameScenes.RegisterAll(world);
        world.Render.SetScreenSize(Width, Height);
        world.UI.SetScreenSize(Width, Height);
        var plan = Prepare(world, mode ?? "TrialOfHunter", level);
        var driver = new AutoplayDriver(world, plan, seed, hunts, output);
        host.Load("MainMenue");
        string lastDoing = null;
        var dumpAt = (System.Environment.GetEnvironmentVariable("DEEPWOOD_BOT_DUMP") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        for (int h = driver.Reports.Count; !driver.Done; h = driver.Reports.Count)
        {
            // each hunt its budget of game time
            int frames = (int)(HuntBudgetSeconds / host.FrameTime);
            for (int i = 0; i < frames && driver.Reports.Count == h; i++)
            {
                driver.BeforeFrame(host.FrameTime);
                if (trace != null && driver.Bot.Doing == "fire" && lastDoing != "fire") TruthForDebugging?.Invoke(world, trace);
                host.Step();
                if (trace == null) continue;
                if (dumpAt.Count > 0 && world.Clock.RealSeconds >= dumpAt[0])
                {
                    dumpAt.RemoveAt(0);
                    var v = new PlayerView(world);
                    trace.WriteLine($"--- {world.Clock.RealSeconds:0.0} s, scenes: {string.Join(",", world.Scenes.LoadedScenes.Select(x => x.Name))}");
                    trace.WriteLine($"    view: heading {v.Heading:0.0} pitch {v.Pitch:0.0} fov {v.FieldOfView:0.0} firstperson {v.FirstPerson}");
                    TruthForDebugging?.Invoke(world, trace);
                    foreach (var t in v.Things) trace.WriteLine($"    {t.Name} [{t.Parent}] {t.Min.X:0},{t.Min.Y:0}..{t.Max.X:0},{t.Max.Y:0} a={t.Color.A:0.00} {t.Text}");
                }
                if (driver.Bot.Doing != lastDoing)
                {
                    lastDoing = driver.Bot.Doing;
                    trace.WriteLine($"{world.Clock.RealSeconds,8:0.00} {lastDoing}   {driver.Bot.Detail}");
                }
            }
            if (driver.Reports.Count == h) driver.GiveUp();
        }
        // the frame that lets go of the keys and asks to quit
        driver.BeforeFrame(host.FrameTime);
        host.Step();
        return driver;
    }
}
