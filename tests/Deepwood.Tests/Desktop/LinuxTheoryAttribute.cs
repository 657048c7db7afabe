namespace Deepwood.Tests.Desktop;

/// <summary>A table of cases about how the program behaves on Linux desktops; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "only Linux needs a DISPLAY or WAYLAND_DISPLAY to open a window";
    }
}
