using Deepwood.Engine.Core;

namespace Deepwood.Engine.Services;

public sealed class DeviceInfo
{
    internal DeviceInfo(World world) { }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
}
