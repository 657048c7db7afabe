using Deepwood.Engine.Core;

namespace Deepwood.Desktop;

/// <summary>Draws the world's UI canvases over the 3D picture (placeholder until the UI renderer lands).</summary>
internal sealed class UiRenderer : IDisposable
{
    public void Load() { }
    public void Draw(World world, int screenWidth, int screenHeight) { }
    public void Dispose() { }
}
