/*
 * Turns the program's arguments into one settings object, from which the desktop host takes the
 * window size, full screen, start scene, frame limit and screenshot file. Parse starts from the
 * field defaults and walks the arguments once, left to right, so a repeated option keeps its last
 * value. Value, Int and the switch cases report a mistake by throwing FormatException, and a
 * single catch turns it into a null result plus a message. Rules that tie two options together are
 * checked after the loop, so their order on the command line does not matter.
 */
using System.Globalization;

namespace Deepwood.Desktop;

/// <summary>The command line of the desktop program.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// The defaults and limits in this text are typed by hand: 1280x720, 16384, MainMenue, 60
    /// frames and one hunt repeat values set in the fields and in Parse, so change both together.
    /// The column of the closing quotes sets how much indentation is cut from each line.
    /// </summary>
    public const string Usage = """
        Deepwood — a first-person hunting game.

        usage: Deepwood.Desktop [options]

          --help                 show this help and exit
          --version              show the version and exit
          --data-dir DIR         keep settings, the log and analytics in DIR
                                 (default: $XDG_DATA_HOME/deepwood or ~/.local/share/deepwood)
          --fullscreen           fill the screen
          --size WxH             window size in pixels, up to 16384 a side (default 1280x720;
                                 a window larger than the screen is shrunk to fit)
          --seed N               seed of the game's random numbers: the same seed repeats a run,
                                 spawn point and look included (without it they vary)
          --scene NAME           start in that scene (default MainMenue)
          --log                  keep the log on and write it to <data dir>/deepwood.log
          --screenshot FILE      save the window as a PNG after --frames frames and exit
          --frames N             run N frames and exit (default 60 with --screenshot)
          --check-content        load and check every level, rifle, scope, species and wallet record, then exit:
                                 0 when all is well, 3 with the file and field at fault
          --ads on|off           show the game's ads, or none at all (default on)
          --content-dir DIR      read the game's records from DIR (default: beside the program)
          --make-icons DIR       draw the program's icon (PNG, 48, 128 and 256 pixels) into DIR
                                 and exit
          --startup-report       time the start to the first menu frame and a hunt's
                                 load to its first frame, print them and exit
          --autoplay [N]         the bot plays N hunts (default 1) from the main menu, through
                                 the same mouse and keyboard controls, seeing only the screen;
                                 it prints one line a hunt and exits (ads off)
          --level MODE:N         the level the bot plays (TrialOfHunter:2, or Trial:2,
                                 Instincts:1), opened in the profile with its required rifle;
                                 without it the bot takes the level the menu offers
          --headless             with --autoplay: no window, as fast as the machine goes

        To quit: Esc on the main menu, then QUIT (or Enter), or close the window.
        In a hunt Esc pauses it.
        """;

    /// <summary>The largest window side the game asks for; the window system refuses or crashes beyond it.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Parse only records these switches and reads on, so a mistake after --help still ends in an
    /// error instead of the help flag.
    /// </summary>
    public bool Help, Version, Fullscreen, Log, CheckContent, StartupReport, Headless;
    /// <summary>Hunts the bot plays; 0: a player plays.</summary>
    public int Autoplay;
    /// <summary>
    /// Null means --level was not given; the check after the loop relies on that.
    /// </summary>
    public string LevelMode;
    public int LevelNo;
    public bool Ads = true;
    /// <summary>
    /// Null when the option is absent, which leaves the choice of folder to the caller.
    /// </summary>
    public string DataDir, ContentDir, MakeIcons;
    /// <summary>
    /// In pixels; --size only accepts sides from 64 to MaxSide, both included.
    /// </summary>
    public int Width = 1280, Height = 720;
    public int Seed = 1;
    /// <summary>
    /// Tells a seed of 1 typed by the player from the default 1 above.
    /// </summary>
    public bool SeedGiven;
    public string Scene = "MainMenue";
    public string Screenshot;
    /// <summary>
    /// 0 means no limit, and the host then runs until it is closed. As --frames refuses 0, the
    /// value also shows that the option was not given.
    /// </summary>
    public int Frames;

    /// <summary>Reads the arguments; on a mistake returns null and a message saying what is wrong.</summary>
    public static DesktopOptions Parse(string[] args, out string error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the argument taken as a value is not read again as
            // an option. It is taken whatever it looks like, which is how "--seed -5" gets its
            // negative number.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--help": case "-h": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--log": o.Log = true; break;
                    case "--ads":
                        string ads = Value();
                        if (ads != "on" && ads != "off") throw new FormatException("--ads takes on or off");
                        o.Ads = ads == "on";
                        break;
                    case "--startup-report": o.StartupReport = true; break;
                    case "--headless": o.Headless = true; break;
                    case "--autoplay":
                        o.Autoplay = 1;
                        // The count is optional, so the next argument is only looked at first.
                        // "--autoplay 3" plays 3 hunts; in "--autoplay --headless" the dash leaves
                        // the count at 1 and --headless is read on the next turn. "--autoplay 0"
                        // is an error.
                        if (i + 1 < args.Length && !args[i + 1].StartsWith("-", StringComparison.Ordinal))
                        {
                            o.Autoplay = Int(a, Value(), allowNegative: false);
                            if (o.Autoplay < 1) throw new FormatException("--autoplay plays at least one hunt");
                        }
                        break;
                    case "--level":
                        // The parser fills the two level fields directly, and its own message
                        // becomes the error shown.
                        if (!Deepwood.Autoplay.LevelNames.TryParse(Value(), out o.LevelMode, out o.LevelNo, out string levelError)) throw new FormatException(levelError);
                        break;
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--content-dir": o.ContentDir = Value(); break;
                    case "--check-content": o.CheckContent = true; break;
                    case "--make-icons":
                        o.MakeIcons = Value();
                        if (string.IsNullOrWhiteSpace(o.MakeIcons)) throw new FormatException("--make-icons needs a folder, not an empty name");
                        break;
                    case "--scene": o.Scene = Value(); break;
                    case "--screenshot":
                        o.Screenshot = Value();
                        if (string.IsNullOrWhiteSpace(o.Screenshot)) throw new FormatException("--screenshot needs a file name, not an empty one");
                        break;
                    case "--seed": o.Seed = Int(a, Value(), allowNegative: true); o.SeedGiven = true; break;
                    case "--frames":
                        o.Frames = Int(a, Value(), allowNegative: false);
                        if (o.Frames < 1) throw new FormatException("--frames must be at least 1");
                        break;
                    case "--size":
                        string v = Value();
                        // Lower-casing lets 1280X720 pass as well. "1280" gives one part and
                        // "1x2x3" three, and both are refused.
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2) throw new FormatException($"--size takes WxH (like 1280x720), not '{v}'");
                        o.Width = Int(a, parts[0], allowNegative: false);
                        o.Height = Int(a, parts[1], allowNegative: false);
                        if (o.Width < 64 || o.Height < 64) throw new FormatException($"--size {v} is too small (at least 64x64)");
                        if (o.Width > MaxSide || o.Height > MaxSide) throw new FormatException($"--size {v} is too large (at most {MaxSide}x{MaxSide})");
                        break;
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                // The first mistake ends the parsing. The half-filled options are dropped, so a
                // caller has to test for null before using the result.
                error = e.Message;
                return null;
            }
        }
        // A screenshot is taken on the last counted frame, so without a frame count there would
        // never be one. This waits until after the loop so that --frames may come before or after
        // --screenshot.
        if (o.Screenshot != null && o.Frames == 0) o.Frames = 60;
        if (o.Headless && o.Autoplay == 0)
        {
            error = "--headless goes with --autoplay";
            return null;
        }
        if (o.LevelMode != null && o.Autoplay == 0)
        {
            error = "--level goes with --autoplay";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Reads a whole number the same way under every system language. Text, an empty string and a
    /// number beyond the int range, such as 3000000000, all fail in TryParse and give the same
    /// message, which names the option.
    /// </summary>
    private static int Int(string option, string s, bool allowNegative)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || (!allowNegative && v < 0))
            throw new FormatException($"{option} takes a whole number, not '{s}'");
        return v;
    }

}
