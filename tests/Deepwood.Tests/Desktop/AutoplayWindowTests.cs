/*
 * Runs the desktop program as its own process with the bot at the controls and judges it by exit
 * code and printed text. One test plays a whole hunt in a window; the other gives wrong option
 * combinations with no display and expects exit code 2 with a message.
 */
namespace Deepwood.Tests.Desktop;

/// <summary>The desktop program with the bot playing: in a window, and its options checked at start.</summary>
public sealed class AutoplayWindowTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("deepwood-autoplay-").FullName;

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_bot_plays_the_first_hunt_in_a_window_from_the_menu_to_the_results_of_a_win()
    {
        var r = DesktopProgram.Run(new[] { "--autoplay", "1", "--seed", "1", "--data-dir", Path.Combine(temp, "data") }, timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        var lines = r.Output.Split('\n').Where(l => l.StartsWith("hunt: ", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        // A win needs at least one shot and one hit, while organ hits may be zero. TrimEnd drops a
        // carriage return that splitting on '\n' would leave.
        Assert.Matches(@"^hunt: level=TrialOfHunter:1 seed=1 outcome=win shots=[1-9]\d* hits=[1-9]\d* organ_hits=\d+ seconds=\d+\.\d$", lines[0].TrimEnd());
    }

    [LinuxTheory]
    [InlineData("--headless", "--headless goes with --autoplay")]
    [InlineData("--level Trial:2", "--level goes with --autoplay")]
    [InlineData("--autoplay 1 --level Safari:2", "there is no mode 'Safari'")]
    [InlineData("--autoplay 0", "--autoplay plays at least one hunt")]
    public void The_bots_options_are_checked_before_anything_opens(string arguments, string message)
    {
        var r = DesktopProgram.Run(arguments.Split(' '), withoutDisplay: true, timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Errors);
    }
}
