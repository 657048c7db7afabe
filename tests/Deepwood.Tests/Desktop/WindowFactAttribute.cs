namespace Deepwood.Tests.Desktop;

/// <summary>A test that opens the game's window in its own process: skipped, with the reason, where no window can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProgram.HasDisplay && DesktopProgram.XvfbRun == null)
            Skip = "no display and no xvfb-run: the window cannot be opened here (install xvfb to run it)";
    }
}
