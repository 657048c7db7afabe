namespace Deepwood.Engine.Rendering;

public sealed class RenderSettings
{
}
