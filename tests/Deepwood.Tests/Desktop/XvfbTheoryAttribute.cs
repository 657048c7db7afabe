namespace Deepwood.Tests.Desktop;

/// <summary>A table of cases that starts an X server of its own (Xvfb): skipped, with the reason, where there is none.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the X server's faults are Linux's";
        else if (VanishingDisplay.XvfbPath == null) Skip = "no Xvfb: the display cannot be taken away here (install xvfb to run it)";
    }
}
