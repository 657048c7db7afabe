using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Game;

namespace Deepwood.Autoplay;

/// <summary>
/// Plays a number of hunts in one world, before each frame of whichever host runs it: the bot looks
/// at the last frame and moves its hands, which go into the world's input. After each hunt it prints
/// the hunt's line, then takes the results panel's way to the next hunt (the same level again when
/// one was asked for, else the next), and asks the world to quit after the last.
/// </summary>
public sealed class AutoplayDriver
{
    private readonly World world;
    private readonly BotPlan plan;
    private readonly int seed, hunts;
    private readonly TextWriter output;
    private readonly BotHands hands = new();
    private readonly PlayerView view;
    private readonly HuntBot bot;
    private readonly List<HuntReport> reports = new();
    private string levelName = "?";
    private double leaveAt = -1;
    private bool leaving, clickedOnce;
    private int exceptionsAtStart;

    public AutoplayDriver(World world, BotPlan plan, int seed, int hunts, TextWriter output)
    {
        this.world = world;
        this.plan = plan;
        this.seed = seed;
        this.hunts = Math.Max(1, hunts);
        this.output = output;
        view = new PlayerView(world);
        bot = new HuntBot(view, hands, plan, seed);
        exceptionsAtStart = world.Log.ExceptionCount;
    }

    public IReadOnlyList<HuntReport> Reports => reports;
    public bool Done => reports.Count >= hunts;
    public HuntBot Bot => bot;
    public BotHands Hands => hands;

    /// <summary>Exceptions the game caught and logged while the bot played.</summary>
    public int Exceptions => world.Log.ExceptionCount - exceptionsAtStart;

    /// <summary>Runs before each frame: the bot thinks, its hands go into the input.</summary>
    public void BeforeFrame(float frameSeconds)
    {
        if (Done)
        {
            hands.ReleaseAll();
            hands.Apply(world, frameSeconds);
            world.Quit();
            return;
        }
        if (leaving) Leave();
        else
        {
            bot.Think(frameSeconds);
            if (bot.InHunt && levelName == "?") levelName = CurrentLevel();
            if (bot.Report != null) Finish(bot.Report);
        }
        hands.Apply(world, frameSeconds);
    }

    /// <summary>The hunt went on past its budget (a run stuck in a menu or a load): it is counted lost.</summary>
    public void GiveUp() => Finish(new HuntReport(false, 0, 0, 0, Autoplay.HuntBudgetSeconds, true));

    private void Finish(HuntReport r)
    {
        reports.Add(r);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"hunt: level={levelName} seed={seed.ToString(inv)} outcome={(r.Won ? "win" : "loss")} shots={r.Shots.ToString(inv)} hits={r.Hits.ToString(inv)} organ_hits={r.OrganHits.ToString(inv)} seconds={r.Seconds.ToString("0.0", inv)}");
        output.Flush();
        levelName = "?";
        if (Done) return;
        if (bot.Report == null) bot.GiveUp();
        leaving = true;
        leaveAt = view.Seconds + 0.8;
    }

    /// <summary>
    /// From the results (or a hunt given up) to the next hunt, through the panels' buttons: clicked
    /// again now and then until the panel goes (its buttons wait for the tally).
    /// </summary>
    private void Leave()
    {
        bool panel = false, paused = false;
        foreach (var t in view.Things)
        {
            if (t.Name is "Win Game Panel" or "Loose Game Panel") panel = true;
            if (t.Name == "Pause Panel") paused = true;
        }
        if (clickedOnce && !panel && !paused)
        {
            leaving = false;
            clickedOnce = false;
            return;
        }
        if (view.Seconds < leaveAt) return;
        leaveAt = view.Seconds + 1.0;
        // the same level again when one was asked for; after a win without one, the next level
        string want = plan.Level == 0 && reports[^1].Won ? "Button-Next" : "Button-Retry";
        foreach (var t in view.Things)
        {
            if (t.Name != want) continue;
            hands.Pointer = t.Centre;
            hands.Click(0);
            if (!clickedOnce) bot.NextHunt();
            clickedOnce = true;
            return;
        }
        // a hunt given up has no results panel: pause it for the retry button
        if (!panel && !paused) hands.Tap(Key.Escape);
    }

    private string CurrentLevel()
    {
        var level = GameContent.For(world)?.menueStats?.selectedLevel;
        return level == null ? "?" : LevelNames.Format(level.missionMode.ToString(), level.levelNo);
    }
}

/// <summary>The levels as the bot's command line names them: "TrialOfHunter:3", or short, "Trial:3", "Instincts:1".</summary>
public static class LevelNames
{
    public static string Format(string mode, int level) => mode + ":" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "Mode:N"; false with a message when it is not one.</summary>
    public static bool TryParse(string s, out string mode, out int level, out string error)
    {
        mode = null;
        level = 0;
        error = null;
        int colon = s?.IndexOf(':') ?? -1;
        if (colon <= 0 || !int.TryParse(s[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out level) || level < 1)
        {
            error = $"--level takes Mode:N (like TrialOfHunter:1 or Instincts:2), not '{s}'";
            return false;
        }
        string m = s[..colon].Trim();
        if (m.Equals("Trial", StringComparison.OrdinalIgnoreCase) || m.Equals("TrialOfHunter", StringComparison.OrdinalIgnoreCase)) mode = "TrialOfHunter";
        else if (m.Equals("Instincts", StringComparison.OrdinalIgnoreCase) || m.Equals("HunterInstincts", StringComparison.OrdinalIgnoreCase)) mode = "HunterInstincts";
        else
        {
            error = $"--level: there is no mode '{m}' (TrialOfHunter or HunterInstincts)";
            return false;
        }
        return true;
    }
}
