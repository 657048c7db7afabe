/*
 * Plays each chosen level once per seed through PlayHeadless and folds the results into one
 * summary line. Run reads the arguments first; --hunts leaves that path early for a single
 * RunHeadless call. Truth is handed to the bot through the static TruthForDebugging hook, set for
 * --hunts or when the trace variable is on. Losses and exceptions are reported in the summary and
 * do not change the exit code, while a level name that fails to parse returns 2 before a hunt
 * starts.
 */
using System.Diagnostics;
using System.Globalization;
using Deepwood.Autoplay;

namespace Deepwood.Bench;

/// <summary>
/// The bot plays, headless, the first three Trial levels and the first two Instincts levels, eight
/// seeds each, with each level's required rifle, and the run closes on the wins, the losses, the
/// median hunt in seconds and the exceptions the game caught. --quick plays one hunt; --seed N
/// starts the seeds at N (the same seed prints the same lines).
/// </summary>
public static class AutoplayBench
{
    /// <summary>
    /// The order matters: --quick keeps just the first entry.
    /// </summary>
    private static readonly (string mode, int level)[] Levels =
    {
        ("TrialOfHunter", 1), ("TrialOfHunter", 2), ("TrialOfHunter", 3), ("HunterInstincts", 1), ("HunterInstincts", 2),
    };

    // for the trace only: where the markers' animals really are, to check what the bot made of its view
    private static void Truth(Deepwood.Engine.Core.World world, TextWriter trace)
    {
        trace.WriteLine($"    truth: cursor locked {world.Input.CursorLocked}");
        var cam = world.Render.MainCamera;
        if (cam == null) return;
        // The ray stops at 400 m and tests four layers, so "nothing" can also mean something on
        // another layer.
        if (world.Physics.Raycast(cam.Transform.Position, cam.Transform.Forward, out var fh, 400f, Deepwood.Engine.Physics.LayerMask.Of(0, 10, 13, 20)))
            trace.WriteLine($"    truth: crosshair on {fh.SceneObject.Name} (layer {fh.SceneObject.Layer}) at {fh.Distance:0.0} m");
        else trace.WriteLine("    truth: crosshair on nothing");
        // The ray through the centre pixel is printed beside the camera's forward so that a gap
        // between aim and view shows up.
        var mid = cam.ScreenPointToRay(new System.Numerics.Vector2(cam.PixelWidth * 0.5f, cam.PixelHeight * 0.5f));
        trace.WriteLine($"    truth: forward {cam.Transform.Forward} mid-ray {mid.Direction} origin {mid.Origin} pos {cam.Transform.Position} px {cam.PixelWidth}x{cam.PixelHeight}");
        // Turning +Z by the pass's rotation gives the direction that was drawn, to compare with
        // the camera's own.
        foreach (var pass in world.Render.DrawList.Passes) trace.WriteLine($"    truth: pass {pass.Camera.SceneObject.Name} eye {pass.Eye} fwd {System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, pass.Rotation)}");
        foreach (var c in world.FindObjectsOfType<Deepwood.Game.Creature>())
        {
            var to = c.Transform.Position - cam.Transform.Position;
            // A world bearing, not relative to where the camera faces: 0 along +Z, 90 along +X, so
            // an offset of (10, 0, 10) gives 45. The range printed with it includes the height
            // difference.
            float bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            trace.WriteLine($"    truth: creature {c.SceneObject.Name} bearing {bearing:0.0} range {to.Length():0.0} health {c.health:0} dead {c.IsDead}");
        }
        foreach (var ind in world.FindObjectsOfType<Deepwood.Game.Indicator>())
        {
            if (!ind.IsActiveAndEnabled) continue;
            var to = ind.Transform.Position - cam.Transform.Position;
            float bearing = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            // Projects a point one unit above the marker's position.
            var sp = cam.WorldToScreenPoint(ind.Transform.Position + System.Numerics.Vector3.UnitY);
            trace.WriteLine($"    truth: {ind.SceneObject.Name} bearing {bearing:0.0} range {to.Length():0.0} screen {sp.X:0},{sp.Y:0},{sp.Z:0.0} cam px {cam.PixelWidth}x{cam.PixelHeight}");
        }
    }

    public static int Run(bool quick, string[] args)
    {
        int firstSeed = 1, seeds = 8;
        string only = null;
        // Stops one short because each flag reads the argument after it; a flag in last place is
        // ignored.
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seed") firstSeed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--seeds") seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--level") only = args[i + 1];
            // Acts as soon as it is reached, so --seed and --level count here only when they come
            // before it.
            if (args[i] == "--hunts")
            {
                // several hunts in one world, one after the other (a trace of the way between them)
                LevelNames.TryParse(only ?? "Trial:1", out string hm, out int hn, out _);
                Deepwood.Autoplay.Autoplay.TruthForDebugging = Truth;
                Deepwood.Autoplay.Autoplay.RunHeadless(hm, hn, firstSeed, int.Parse(args[i + 1], CultureInfo.InvariantCulture), Console.Out, null, Console.Error);
                return 0;
            }
        }
        var levels = Levels.ToList();
        if (only != null)
        {
            if (!LevelNames.TryParse(only, out string m, out int n, out string error)) { Console.Error.WriteLine(error); return 2; }
            levels = new() { (m, n) };
        }
        // Overrides --seeds but keeps --seed and --level, so a chosen level can be played once.
        if (quick) { levels = levels.Take(1).ToList(); seeds = 1; }
        bool traced = Environment.GetEnvironmentVariable("DEEPWOOD_BOT_TRACE") == "1";
        if (traced) Deepwood.Autoplay.Autoplay.TruthForDebugging = Truth;
        int wins = 0, losses = 0, exceptions = 0;
        var seconds = new List<double>();
        var clock = Stopwatch.StartNew();
        foreach (var (mode, level) in levels)
        {
            // With --seed 3 and the default eight seeds this runs 3 to 10.
            for (int s = firstSeed; s < firstSeed + seeds; s++)
            {
                // A hunt that throws counts as an exception and a loss and the run goes on; it
                // adds no time, so the median covers just the hunts that returned.
                try
                {
                    var (r, ex) = Deepwood.Autoplay.Autoplay.PlayHeadless(mode, level, s, Console.Out, traced ? Console.Error : null);
                    exceptions += ex;
                    if (r.Won) wins++; else losses++;
                    seconds.Add(r.Seconds);
                }
                catch (Exception e)
                {
                    exceptions++;
                    losses++;
                    Console.Error.WriteLine($"autoplay: {LevelNames.Format(mode, level)} seed {s} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        seconds.Sort();
        // Needs the sorted list. An even count averages the middle two: 10, 20, 40, 50 gives 30.
        double median = seconds.Count == 0 ? 0 : seconds.Count % 2 == 1 ? seconds[seconds.Count / 2] : (seconds[seconds.Count / 2 - 1] + seconds[seconds.Count / 2]) / 2;
        var inv = CultureInfo.InvariantCulture;
        // Real time varies between runs, so it goes to the error stream and leaves standard output
        // repeatable for a seed.
        Console.Error.WriteLine($"(played in {clock.Elapsed.TotalSeconds:0} s of real time)");
        Console.WriteLine($"autoplay: hunts={(wins + losses).ToString(inv)} wins={wins.ToString(inv)} losses={losses.ToString(inv)} median_s={median.ToString("0.0", inv)} exceptions={exceptions.ToString(inv)}");
        return 0;
    }
}
