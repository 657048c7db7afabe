namespace Deepwood.Engine.Storage;

/// <summary>
/// Picks the folder that holds the player's settings, the log and the analytics file:
/// the folder given on the command line, else $XDG_DATA_HOME/deepwood, else ~/.local/share/deepwood.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "deepwood";

    public static string Resolve(string? overrideDir)
        => Resolve(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeFolder());

    /// <summary>The same choice with the environment passed in, so it can be checked without touching the real one.</summary>
    internal static string Resolve(string? overrideDir, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    private static string HomeFolder()
    {
        string? home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME");
        // With no home at all (a bare service account) the working folder is the last resort.
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }
}
