using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// The launch event, "GameLaunched", sent once in every run: by the first menu, or by the hunt when
/// the game starts straight in one. It is kept for the run itself, so a run after a crash or a kill
/// (which never got to store "GameLaunched" = 0 at quit) is reported like any other; the stored
/// flag is still written as before (1 once sent, 0 at quit).
/// </summary>
public sealed class LaunchReport
{
    public bool Sent { get; private set; }

    public static void Send(World world)
    {
        var report = world.GetService<LaunchReport>();
        if (report == null)
        {
            report = new LaunchReport();
            world.SetService(report);
        }
        if (report.Sent) return;
        report.Sent = true;
        world.Analytics.CustomEvent("GameLaunched");
        world.Settings.SetInt(SettingsKeys.GameLaunched, 1);
    }
}
