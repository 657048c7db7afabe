namespace Deepwood.Tests.Desktop;

/// <summary>A table of cases that each open the game's window in its own process: skipped, with the reason, where no window can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProgram.HasDisplay && DesktopProgram.XvfbRun == null)
            Skip = "no display and no xvfb-run: the window cannot be opened here (install xvfb to run it)";
    }
}
