using Deepwood.Engine.Core;

namespace Deepwood.Engine.Rendering;

public sealed class RenderWorld
{
    internal RenderWorld(World world) { }
}
