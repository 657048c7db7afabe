using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>Two pages of one panel (the pause card and its options): each opening starts on the first page.</summary>
public class PanelPages : Component
{
    public SceneObject first, second;

    protected override void OnEnable()
    {
        second?.SetActive(false);
        first?.SetActive(true);
    }
}
