using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>An animal the corner map shows as a dot while this marker is enabled.</summary>
public class MinimapMarker : Component
{
    public Color color = new(1f, 0.42f, 0.05f);

    protected override void OnEnable() => Minimap.Add(this);

    protected override void OnDisable() => Minimap.Remove(this);
}
