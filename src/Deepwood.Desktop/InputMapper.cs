using Deepwood.Engine.Core;

namespace Deepwood.Desktop;

/// <summary>Reads keyboard, mouse and gamepad into the world's input state each frame (placeholder until input lands).</summary>
internal sealed class InputMapper
{
    public void Poll(World world, int screenWidth, int screenHeight) { }
}
