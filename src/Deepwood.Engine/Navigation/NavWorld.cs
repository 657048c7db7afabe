using Deepwood.Engine.Core;

namespace Deepwood.Engine.Navigation;

public sealed class NavWorld
{
    internal NavWorld(World world) { }
}
