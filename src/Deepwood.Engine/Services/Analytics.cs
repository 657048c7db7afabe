using Deepwood.Engine.Core;

namespace Deepwood.Engine.Services;

/// <summary>Named custom events (stub until the services land).</summary>
public sealed class Analytics
{
    internal Analytics(World world) { }
    public void CustomEvent(string name) { }
}
