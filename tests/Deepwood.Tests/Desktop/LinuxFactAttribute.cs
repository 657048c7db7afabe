namespace Deepwood.Tests.Desktop;

/// <summary>A test of how the program behaves on Linux desktops (X11 or Wayland); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "only Linux needs a DISPLAY or WAYLAND_DISPLAY to open a window";
    }
}
