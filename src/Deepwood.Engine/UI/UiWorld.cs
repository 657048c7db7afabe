using Deepwood.Engine.Core;

namespace Deepwood.Engine.UI;

public sealed class UiWorld
{
    internal UiWorld(World world) { }
    internal void Update(float unscaledDt, float dt) { }
}
