using System.Diagnostics;
using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Game.Scenes;

namespace Deepwood.Desktop;

/// <summary>
/// Times a start as a player meets it: from the process starting to the first menu frame on screen,
/// then from asking for the hunt (as the menu's start button does) to the first frame of the hunt
/// with the loading screen gone. The hunt is asked for <see cref="MenuSeconds"/> after the menu came
/// up: no player gets through the policy, the mode, the level and the rifle screens faster.
/// Prints one line and quits.
/// </summary>
internal static class StartupReport
{
    public const double MenuSeconds = 3.0;

    public static void Attach(DesktopHost host, World world)
    {
        double menuMs = -1;
        var menuClock = new Stopwatch();
        var huntClock = new Stopwatch();
        host.FrameFinished = _ =>
        {
            if (menuMs < 0)
            {
                menuMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                menuClock.Start();
                return;
            }
            if (!huntClock.IsRunning)
            {
                if (menuClock.Elapsed.TotalSeconds < MenuSeconds) return;
                huntClock.Start();
                GameEntry.AskForHunt(world);
                return;
            }
            if (!GameEntry.HuntShowing(world)) return;
            double huntMs = huntClock.Elapsed.TotalMilliseconds;
            Console.WriteLine("startup: menu_first_frame_ms=" + Whole(menuMs) + " hunt_first_frame_ms=" + Whole(huntMs));
            world.Quit();
        };
    }

    private static string Whole(double ms) => Math.Round(ms).ToString(CultureInfo.InvariantCulture);
}
